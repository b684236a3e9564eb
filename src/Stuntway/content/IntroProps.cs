using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content;

/// The intro cinematics' scenery: the harbour stage of the carrier intro (sea, quay, the carrier
/// itself), the start-line dressing of the start-line intro, and the prop kinds of the intro set-up
/// files. Everything is flat-shaded vertex colour, like the rest of the game.
public static partial class IntroProps
{
    /// The harbour where the carrier docks lies far from every level, so the level never shows in its
    /// shots. The stage frame: sea level at y = 0, the docked carrier's bow towards +z, the quay beyond it.
    public static readonly Pose CarrierStage = new(new Vector3(-5200f, 0f, 3400f), Quaternion.Identity);

    /// Heights and edges of the harbour, stage frame.
    public const float DeckTop = 4.3f, QuayTop = 2f, QuayEdgeZ = 22f, BowZ = 16f;
    /// The bow ramp: hinged at the bow's deck edge, lowered onto the quay.
    public const float RampLength = 9.2f, RampWidth = 22f;
    public static float RampLoweredPitch => MathF.Asin((DeckTop - QuayTop) / RampLength) * Mathf.Rad2Deg;
    public const float RampClosedPitch = -84f;

    internal static Material Flat(string name) => new(Color.white, name);

    static Color C(string hex) => Color.Hex(hex);
    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// Puts a renderer with a built mesh on a new child.
    internal static GameObject Part(Transform parent, string name, MeshBuilder b, Vector3? at = null, Material? material = null, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        if (at is Vector3 p) go.transform.localPosition = p;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh(name);
        mr.material = material ?? Flat(name);
        mr.castShadows = shadows;
        return go;
    }

    internal static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return box;
    }

    // ---- the prop kinds of the intro set-up files ----------------------------------------------

    [PieceKinds]
    static void Register()
    {
        PieceRegistry.Register("introCrane", ctx => Anchored(ctx, root => HarbourCrane(root)));
        PieceRegistry.Register("introContainers", ctx => Anchored(ctx, root => Containers(root, ctx.spec.Int("rows", 3, 1, 8), ctx.spec.Int("seed", 1))));
        PieceRegistry.Register("introLighthouse", ctx => Anchored(ctx, root => Lighthouse(root)));
        PieceRegistry.Register("introIsland", ctx => Anchored(ctx, root => Island(root, ctx.spec.Float("radius", 60f, 10f, 400f), ctx.spec.Float("height", 30f, 2f, 200f), ctx.spec.Int("seed", 1))));
        PieceRegistry.Register("introPalms", ctx => Anchored(ctx, root => Palms(root, ctx.spec.Int("count", 5, 1, 30), ctx.spec.Float("spread", 12f, 1f, 100f), ctx.spec.Int("seed", 1))));
        PieceRegistry.Register("introBuoys", ctx => Anchored(ctx, root => Buoys(root, ctx.spec.Int("count", 6, 1, 30), ctx.spec.Float("spacing", 24f, 2f, 200f))));
        PieceRegistry.Register("introStartArch", ctx => Anchored(ctx, root => StartArch(root, ctx.spec.Float("width", 16f, 6f, 40f))));
        PieceRegistry.Register("introPyroCannon", ctx => Anchored(ctx, root => PyroCannon(root)));
        PieceRegistry.Register("introFlags", ctx => Anchored(ctx, root => FlagLine(root, ctx.spec.Int("count", 5, 1, 20), ctx.spec.Float("spacing", 4f, 1f, 40f), ctx.spec.Colour("colour", C("#E8412C")))));
    }

    /// An intro prop sits in its own frame: the harbour stage, or the car's start. The file says which,
    /// and where in that frame; wherever the level builder put the object, the anchor moves it there.
    static void Anchored(PieceContext ctx, Action<Transform> build)
    {
        var d = ctx.spec;
        var anchor = ctx.root.gameObject.AddComponent<IntroAnchor>();
        anchor.target = d.String("anchor", "stage", "stage", "start") == "start" ? IntroAnchor.Target.PlayerStart : IntroAnchor.Target.CarrierStage;
        anchor.offset = d.Vector("position", Vector3.Zero);
        anchor.yaw = d.Float("yaw", 0f, -360f, 360f);
        build(ctx.root);
        anchor.Align();
    }
}

/// Holds an object at a pose in one of the intro frames: the harbour stage, or the player car's start
/// (its position and heading when the intro begins).
public sealed class IntroAnchor : Behaviour
{
    public enum Target { CarrierStage, PlayerStart }

    public Target target;
    /// Position in the frame, metres; and a turn about the vertical, degrees.
    public Vector3 offset;
    public float yaw;

    protected override void OnEnable() => Align();
    protected override void Start() => Align();

    public void Align()
    {
        Pose frame;
        if (target == Target.CarrierStage) frame = IntroProps.CarrierStage;
        else if (PlayerStartPose() is Pose p) frame = p;
        else return;
        var rotation = frame.rotation * Quaternion.CreateFromAxisAngle(Vec3.Up, yaw * Mathf.Deg2Rad);
        transform.SetPositionAndRotation(frame.TransformPoint(offset), rotation);
    }

    /// The player car's pose, turned upright: where the start-line shots are framed.
    public static Pose? PlayerStartPose()
    {
        GameObject? car = Alive(GameManager.instance) ? GameManager.instance!.tempPlayer : null;
        if (car == null || !Alive(car) || !car.activeInHierarchy) car = GameObject.FindWithTag("Player");
        if (car == null)
        {
            // intros that show a display copy first have no car in the scene yet: the start is where it will stand
            var start = Alive(GameManager.instance) ? GameManager.instance!.respawnPosition : null;
            if (start == null || !Alive(start)) return null;
            return Upright(start.position, start.forward);
        }
        return Upright(car.transform.position, car.transform.forward);
    }

    static Pose Upright(Vector3 position, Vector3 f)
    {
        var flat = new Vector3(f.X, 0f, f.Z);
        var heading = flat.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(flat)) : Quaternion.Identity;
        return new Pose(position, heading);
    }
}
