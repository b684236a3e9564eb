using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.modes;

/// A looping road of four segments that rolls towards the viewer: every frame each segment moves
/// one unit along its local -z, and one that has gone past -264 jumps 562 units forward to the
/// head of the loop. Per frame, not per second, as a backdrop that only has to look like motion.
public sealed class TrackMove : Behaviour
{
    public Transform?[] segments = new Transform?[4];
    public const float Step = 1f, BackLimit = -264f, Jump = 562f;

    /// The segments' local positions when the scene started.
    public Vector3[] startPositions { get; private set; } = Array.Empty<Vector3>();

    protected override void Start() => startPositions = segments.Select(s => s?.localPosition ?? Vector3.Zero).ToArray();

    protected override void Update()
    {
        foreach (var s in segments)
        {
            if (s == null) continue;
            var p = s.localPosition;
            p.Z -= Step;
            if (p.Z <= BackLimit) p.Z += Jump;
            s.localPosition = p;
        }
    }
}

/// Makes one copy of its template when the scene starts.
public sealed class GenerateAI : Behaviour
{
    public GameObject? template;
    public GameObject? copy { get; private set; }

    protected override void Start()
    {
        if (template == null) return;
        copy = Instantiate(template, transform);
        copy.SetActive(true);
    }
}
