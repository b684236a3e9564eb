using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.content.ui;

/// Keeps a full-screen HUD panel out of the banner advert's strip: while a banner shows along the top
/// or the bottom edge, the panel (and everything anchored in it) ends at the strip, so the pedals and
/// the speed stay in view and take clicks above the advert instead of under it.
public sealed class HudSafeArea : Behaviour
{
    /// Kept between the HUD and the strip.
    public float gap = UiTheme.HudGap;
    RectTransform? rt;
    (float top, float bottom) applied = (-1f, -1f);

    protected override void Awake() => rt = RectTransform.Of(gameObject);

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var (top, bottom) = AdOverlays.BannerInsets();
        if (top > 0f) top += gap;
        if (bottom > 0f) bottom += gap;
        if (rt == null || applied == (top, bottom)) return;
        applied = (top, bottom);
        rt.Stretch(0f, top, 0f, bottom);
    }
}
