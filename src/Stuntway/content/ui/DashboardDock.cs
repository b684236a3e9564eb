using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content.ui;

/// Keeps the dashboard in the bottom-right corner, and slides it left of the pedals while the on-screen
/// driving buttons show (mouse driving), so neither covers the other and the car stays clear.
public sealed class DashboardDock : Behaviour
{
    /// Seconds the slide takes.
    public float slideTime = 0.18f;
    RectTransform? rt;
    DrivingControls? controls;
    bool searched;

    protected override void Awake() => rt = RectTransform.Of(gameObject);

    protected override void OnEnable()
    {
        // shown again: straight to where it belongs, no slide from where it was hidden
        if (rt != null) rt.anchoredPosition = new Vector2(TargetX(), rt.anchoredPosition.Y);
    }

    protected override void LateUpdate()
    {
        if (rt == null) return;
        float target = TargetX(), x = rt.anchoredPosition.X;
        if (x == target) return;
        float speed = (UiTheme.PedalsWidth + UiTheme.HudGap) / MathF.Max(1e-3f, slideTime);
        rt.anchoredPosition = new Vector2(Mathf.MoveTowards(x, target, speed * Time.unscaledDeltaTime), rt.anchoredPosition.Y);
    }

    float TargetX()
    {
        if (!searched)
        {
            searched = true;
            controls = transform.root.gameObject.GetComponentInChildren<DrivingControls>(includeInactive: true);
        }
        bool pedals = controls != null && Alive(controls) && controls.isActiveAndEnabled && controls.buttonsShown;
        return -(pedals ? UiTheme.PedalsWidth + UiTheme.HudGap : UiTheme.HudMargin);
    }
}
