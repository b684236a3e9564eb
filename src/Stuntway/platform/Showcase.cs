using System.Diagnostics;
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// Keeps the showcase's fills and fading group moving.
public sealed class ShowcaseUiAnimator : Behaviour
{
    public Image? pie, ring, bar;
    public Text? value;
    public CanvasGroup? group;

    protected override void Update()
    {
        float t = Time.unscaledTime;
        float cycle = (t * 0.25f + 0.35f) % 1f;
        if (pie != null) pie.fillAmount = cycle;
        if (ring != null) ring.fillAmount = 1f - cycle;
        float level = 0.5f + 0.45f * MathF.Sin(t * 1.3f);
        if (bar != null) bar.fillAmount = level;
        if (value != null) value.text = $"{MathF.Round(level * 100f):0}%";
        if (group != null) group.alpha = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Cos(t * 1.2f));
    }
}

/// Circles a point, bobbing and spinning.
public sealed class ShowcaseMover : Behaviour
{
    public Vector3 center;
    public float radius = 5f, height, bob, phase, speed = 0.5f, spin;
    public bool faceMotion;

    protected override void Update()
    {
        float t = Time.time * speed + phase;
        Vector3 p = center + new Vector3(MathF.Cos(t) * radius, height + MathF.Sin(t * 2.3f) * bob, MathF.Sin(t) * radius);
        if (faceMotion) transform.SetPositionAndRotation(p, Quat.LookRotation(new Vector3(-MathF.Sin(t), 0, MathF.Cos(t))));
        else
        {
            transform.position = p;
            if (spin != 0f) transform.Rotate(new Vector3(0.3f, 1f, 0.2f), spin * Time.deltaTime);
        }
    }
}

/// Times 600 frames at each graphics-quality index and prints "bench quality=<i> fps=<n>".
public sealed class ShowcaseBench : Behaviour
{
    // The first index warms up longer: the first few hundred frames of a run are slower whatever
    // the quality (code still being compiled to its fast form, first uploads), and measured in
    // them index 0 came out about a third below the same index measured later.
    const int FirstWarmUp = 300, WarmUp = 30, Measured = 600;
    int index, frame;
    readonly Stopwatch watch = new();

    protected override void Start() => QualitySettings.ApplyGraphicsIndex(0);

    protected override void Update()
    {
        frame++;
        int warmUp = index == 0 ? FirstWarmUp : WarmUp;
        if (frame == warmUp) watch.Restart();
        if (frame < warmUp + Measured) return;
        double fps = Measured / watch.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"bench quality={index} fps={fps:0.0}"));
        index++;
        frame = 0;
        if (index > 3) { EngineLoop.Quit(); return; }
        QualitySettings.ApplyGraphicsIndex(index);
    }
}
