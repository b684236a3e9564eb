using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The full-screen fade to and from black. Steps are per frame, not per second, and run while the
/// game is paused (a pause at time scale 0 must not leave the screen half black).
public sealed class fadeInOut : Behaviour
{
    public static fadeInOut? instance;

    public Image? FadeImage;
    public bool fadein, fadeout;
    /// Last colour written to the image.
    public Color fadeColor = Color.black;
    /// Alpha change per frame.
    public float fadeSpeed = 0.05f;

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// From black to clear.
    public void FadeIn()
    {
        // a new fade replaces the running one; both flags at once would cancel each other's steps
        fadeout = false;
        Show(1f);
        fadein = true;
    }

    /// From clear to black.
    public void FadeOut()
    {
        fadein = false;
        Show(0f);
        fadeout = true;
    }

    /// Black at once.
    public void FadeOutDirect()
    {
        fadein = fadeout = false;
        Show(1f);
    }

    /// Clear at once (the image stays enabled, fully transparent).
    public void FadeInDirect()
    {
        fadein = fadeout = false;
        Show(0f);
    }

    void Show(float alpha)
    {
        if (FadeImage != null) FadeImage.enabled = true;
        SetAlpha(alpha);
    }

    void SetAlpha(float alpha)
    {
        fadeColor.a = alpha;
        if (FadeImage != null)
        {
            var c = fadeColor;
            c.a = Math.Clamp(alpha, 0f, 1f);
            FadeImage.color = c;
        }
    }

    protected override void Update()
    {
        if (fadein)
        {
            SetAlpha(fadeColor.a - fadeSpeed);
            if (fadeColor.a < 0f)
            {
                fadein = fadeout = false;
                if (FadeImage != null) FadeImage.enabled = false;
            }
        }
        else if (fadeout)
        {
            SetAlpha(fadeColor.a + fadeSpeed);
            if (fadeColor.a > 1f) fadein = fadeout = false;
        }
    }

    public static void ResetStatics() => instance = null;
}
