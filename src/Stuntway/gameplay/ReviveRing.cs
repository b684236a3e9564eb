using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The revive ring fills over the seconds before "No Thanks" shows; a respawn empties it.
public sealed class ReviveRing : Behaviour
{
    public float seconds = 5f;
    Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        if (image != null) image.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (image != null && seconds > 0f) image.fillAmount += Time.deltaTime / seconds;
    }
}
