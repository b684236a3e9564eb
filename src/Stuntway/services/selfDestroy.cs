using Stuntway.Engine;

namespace Stuntway.services;

/// The message script of the toast template: a copy shows the facade's current toast message and
/// removes itself two seconds (game time) later.
public sealed class selfDestroy : Behaviour
{
    public Text? tostText;
    public float lifetime = 2f;

    // The text is taken when the copy is made, so two toasts asked for in one frame each keep their own.
    protected override void Awake()
    {
        if (tostText != null && myAdsManager.instance is { } ads) tostText.text = ads.toastMessage;
    }

    protected override void Start() => Destroy(gameObject, lifetime);
}
