using System.Collections;
using Stuntway.Engine;

namespace Stuntway.track;

/// A glowing mesh that pulses: bursts of blinking (alpha down and up at `fadeSpeed` a frame at 60 Hz),
/// then a dark rest, at random lengths, for ever.
public sealed class glowFading : Behaviour
{
    public Material? myMaterial;
    public bool fadein, fadeout, exitFading;
    public float fade_r = 1f, fade_g = 1f, fade_b = 1f, fade_a = 1f;
    public float fadeSpeed = 0.02f;

    protected override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null && r.materials.Length > 1) myMaterial = r.materials[1];
        if (myMaterial != null) (fade_r, fade_g, fade_b, fade_a) = (myMaterial.color.r, myMaterial.color.g, myMaterial.color.b, myMaterial.color.a);
        StartCoroutine(Pulses());
    }

    IEnumerator Pulses()
    {
        yield return Wait.Seconds(Rng.Range(1, 5));
        while (true)
        {
            fadein = true;
            exitFading = false;
            yield return Wait.Seconds(Rng.Range(3, 7));
            exitFading = true;
            yield return Wait.Seconds(Rng.Range(1, 5));
        }
    }

    protected override void Update()
    {
        // the step was made for a 60 Hz frame: scaled so the blink keeps its speed at any frame rate
        float step = fadeSpeed * Time.deltaTime * 60f;
        if (fadein)
        {
            fade_a -= step;
            if (fade_a < 0f) { fadein = false; if (!exitFading) fadeout = true; }
        }
        else if (fadeout)
        {
            fade_a += step;
            if (fade_a > 1f) { fadein = true; fadeout = false; }
        }
        if (myMaterial != null) myMaterial.color = new Color(fade_r, fade_g, fade_b, Mathf.Clamp01(fade_a));
    }
}
