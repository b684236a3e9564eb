using System.Numerics;
using Stuntway.Engine;
using Stuntway.track;

namespace Stuntway.content.track;

/// The wall climb: the road runs in, bends up a building's face (`face` degrees steep, `height` metres of
/// face), rounds over its edge onto the roof and runs on along it. As the car enters, the world's gravity
/// turns to press it into the face (`gravity`, in the piece's frame: x right, y up, z ahead; by default
/// square into the face) and the car is pushed on (`push`, newtons) while the building's sign rises; the
/// section hands gravity back a few seconds later, when the car is on the roof. The exit is at roof height.
public static class ClimbPiece
{
    [PieceKinds]
    static void Register() => PieceRegistry.Register("climb", Layout, Build);

    public const float RunIn = 14f;

    static PiecePath Layout(PieceDescriptor d, PiecePath? _)
    {
        float face = d.Float("face", 62f, 20f, 80f) * Mathf.Deg2Rad;
        float height = d.Float("height", 10f, 2f, 60f);
        float r = d.Float("foot", 9f, 4f, 40f), R = d.Float("edge", 22f, 6f, 80f);
        float roof = d.Float("roof", 36f, 10f, 200f);
        float hw = d.Float("width", 10f, 6f, 30f) / 2f;
        float speed = d.Has("speed") ? d.Float("speed", null, 20f, 200f) / 3.6f : 17f;
        var p = new PiecePath { halfWidth = hw, runUpSpeed = speed };
        void Add(Vector3 at, float pitch) => p.Add(new Pose(at, Quat.LookRotation(new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch)), new Vector3(0f, MathF.Cos(pitch), -MathF.Sin(pitch)))), speed);

        for (int i = 0; i <= 5; i++) Add(new Vector3(0f, 0f, RunIn * i / 5f), 0f);
        // the foot: a concave bend up to the face
        const int n = 14;
        for (int i = 1; i <= n; i++)
        {
            float t = face * i / n;
            Add(new Vector3(0f, r - r * MathF.Cos(t), RunIn + r * MathF.Sin(t)), t);
        }
        var footTop = new Vector3(0f, r - r * MathF.Cos(face), RunIn + r * MathF.Sin(face));
        var along = new Vector3(0f, MathF.Sin(face), MathF.Cos(face));
        var up = new Vector3(0f, MathF.Cos(face), -MathF.Sin(face));
        float faceLength = height / MathF.Sin(face);
        for (int i = 1; i <= 6; i++) Add(footTop + along * (faceLength * i / 6f), face);
        // the edge: a convex bend over onto the roof
        var centre = footTop + along * faceLength - up * R;
        for (int i = 1; i <= n; i++)
        {
            float th = face * (1f - (float)i / n);
            Add(centre + R * new Vector3(0f, MathF.Cos(th), -MathF.Sin(th)), th);
        }
        var edgeEnd = centre + new Vector3(0f, R, 0f);
        int m = Math.Max(3, (int)(roof / 4f));
        for (int i = 1; i <= m; i++) Add(edgeEnd + new Vector3(0f, 0f, roof * i / m), 0f);
        p.exit = new Pose(edgeEnd + new Vector3(0f, 0f, roof), Quaternion.Identity);
        return p;
    }

    static void Build(PieceContext c)
    {
        var d = c.spec; var path = c.path!;
        var pal = TrackPalette.For(c.theme);
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        var poses = path.points.Select(x => x.pose).ToList();
        TrackMeshes.Road(vis, col, poses, path.halfWidth, pal, pal.rampA, new RoadStyle(kerbHeight: 0.6f, depth: 0.4f, stripe: 3f));
        TrackMeshes.Solid(c.root, "Climb", vis, col);

        // the building under the face and the roof
        float top = path.exit.position.Y, end = path.exit.position.Z;
        float faceStart = RunIn + d.Float("foot", 9f, 4f, 40f) * 0.6f;
        var b = new MeshBuilder();
        float w = path.halfWidth * 2f + 8f;
        var wall = Color.Hex("#8ea4b8");
        b.Box(new Vector3(0f, (top - 0.5f) / 2f, (faceStart + end) / 2f + 4f), new Vector3(w, top - 0.5f, end - faceStart - 2f), wall);
        for (float y = 3f; y < top - 2f; y += 3.4f)
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(s * w / 2f, y, (faceStart + end) / 2f + 4f), new Vector3(0.06f, 1.5f, end - faceStart - 6f), Color.Hex("#2d4a63"));
        b.Box(new Vector3(0f, -0.1f, end / 2f), new Vector3(w + 10f, 0.2f, end + 10f), pal.side);
        IntroProps.Part(c.root, "Building", b);

        // the rooftop sign that rises as the car climbs
        var sign = SceneryProps.NeonSign(c.root, "ClimbSign", Color.Hex("#ffd23f"), path.halfWidth * 2f);
        // beside the roof, facing the road
        var signAt = new Vector3(-(path.halfWidth + 4f), top - 7f, end - 12f);
        sign.transform.localPosition = signAt;
        sign.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Up, -MathF.PI / 2f);
        var rise = new AnimationClip("Rise") { wrapMode = WrapMode.ClampForever };
        rise.SetPosition("", Interpolation.EaseInOut, (0f, signAt), (2.5f, signAt + new Vector3(0f, 6.5f, 0f)));
        var controller = new AnimatorController("ClimbSign");
        controller.AddState("Rise", rise);
        var animator = sign.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.enabled = false;

        // the section's trigger at the run-in
        var zone = new GameObject("ClimbZone", c.root);
        zone.transform.localPosition = new Vector3(0f, 0f, 3f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 3f, 0f);
        box.size = new Vector3(path.halfWidth * 2f + 1f, 6f, 3f);
        var climb = zone.AddComponent<handleClimb>();
        climb.myAnimator = animator;
        float face = d.Float("face", 62f, 20f, 80f) * Mathf.Deg2Rad;
        var g = d.Vector("gravity", new Vector3(0f, -MathF.Cos(face), MathF.Sin(face)) * 9.8f);
        climb.gravityInSectionFrame = true;
        (climb.newGravityDirection_x, climb.newGravityDirection_y, climb.newGravityDirection_z) = (g.X, g.Y, g.Z);
        climb.pushForce = d.Float("push", 4000f, 0f, 40000f);
    }
}
