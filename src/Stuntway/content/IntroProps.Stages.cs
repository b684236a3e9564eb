using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

// The stages and props of the start-point intros: the skid pad, the airfield apron, the car transporter
// with its planks, the glacier and its falling block, the start-point dressing.
public static partial class IntroProps
{
    static readonly Color Ice = C("#cfe9f5"), IceDeep = C("#8cc4e0"), Snow = C("#f4f8fb"), Rubber = C("#202124"), Cone = C("#f26b1d");

    /// The skid pad lies far from every level, like the harbour: a round asphalt plaza with a tyre wall.
    public static readonly Pose SkidPadStage = new(new Vector3(4800f, 0f, -3600f), Quaternion.Identity);
    /// The airfield apron of the airliner intro.
    public static readonly Pose ApronStage = new(new Vector3(-4400f, 0f, -4200f), Quaternion.Identity);

    /// A flat round plaza of `radius` metres, drivable, ringed by a tyre wall and floodlights.
    public static GameObject SkidPad(Transform parent, float radius)
    {
        var go = new GameObject("SkidPad", parent);
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.5f, 0f), new Vector3(radius * 2.6f, 1f, radius * 2.6f), C("#6f8f4e"));
        b.Cylinder(new Vector3(0f, 0.01f, 0f), radius, 0.04f, 40, Asphalt);
        // painted circles to skid round
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.Tau / 48f;
            foreach (float r in new[] { radius * 0.35f, radius * 0.7f })
                b.Box(new Vector3(MathF.Cos(a) * r, 0.04f, MathF.Sin(a) * r), new Vector3(0.3f, 0.02f, 1.2f), i % 2 == 0 ? LinePaint : Hazard);
        }
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.Tau / 64f;
            var at = new Vector3(MathF.Cos(a) * (radius + 0.6f), 0f, MathF.Sin(a) * (radius + 0.6f));
            b.Cylinder(at + new Vector3(0f, 0.3f, 0f), 0.55f, 0.6f, 8, Rubber);
            b.Cylinder(at + new Vector3(0f, 0.9f, 0f), 0.55f, 0.6f, 8, i % 4 == 0 ? GantryRed : Rubber);
        }
        foreach (float a in new[] { 0.4f, 2.0f, 3.6f, 5.2f })
        {
            var at = new Vector3(MathF.Cos(a) * (radius + 5f), 0f, MathF.Sin(a) * (radius + 5f));
            b.Box(at + new Vector3(0f, 6f, 0f), new Vector3(0.4f, 12f, 0.4f), Steel);
            b.Box(at + new Vector3(0f, 12.2f, 0f), new Vector3(2.6f, 1f, 0.6f), C("#f7f3d0"));
        }
        var floor = Part(go.transform, "Plaza", b);
        Solid(floor, new Vector3(0f, -0.5f, 0f), new Vector3(radius * 2.6f, 1f, radius * 2.6f));
        // the wall keeps a spinning car on the pad
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            var wall = new GameObject("Wall" + i, go.transform);
            wall.transform.localPosition = new Vector3(MathF.Cos(a) * (radius + 0.6f), 0.6f, MathF.Sin(a) * (radius + 0.6f));
            wall.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Up, -a);
            Solid(wall, Vector3.Zero, new Vector3(1.2f, 1.2f, radius * MathF.Tau / 16f + 0.5f));
        }
        return go;
    }

    /// The apron: concrete with taxi lines, a hangar behind, drivable.
    public static GameObject Apron(Transform parent)
    {
        var go = new GameObject("Apron", parent);
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.5f, 0f), new Vector3(220f, 1f, 220f), Concrete);
        for (float z = -100f; z < 100f; z += 6f) b.Box(new Vector3(0f, 0.01f, z), new Vector3(0.4f, 0.02f, 3f), Hazard);
        b.Box(new Vector3(0f, 0.01f, 0f), new Vector3(200f, 0.02f, 0.4f), LinePaint);
        // the hangar
        b.Box(new Vector3(-40f, 9f, 40f), new Vector3(50f, 18f, 36f), C("#b9c0c7"));
        b.Box(new Vector3(-40f, 7f, 21.9f), new Vector3(40f, 14f, 0.4f), C("#59626c"));
        b.Box(new Vector3(-40f, 18.5f, 40f), new Vector3(52f, 1f, 38f), C("#8a939c"));
        // a control tower
        b.Cylinder(new Vector3(45f, 12f, 60f), 3f, 24f, 12, C("#e3e6ea"));
        b.Cylinder(new Vector3(45f, 25.5f, 60f), 5f, 3f, 12, Glass2);
        var floor = Part(go.transform, "Concrete", b);
        Solid(floor, new Vector3(0f, -0.5f, 0f), new Vector3(220f, 1f, 220f));
        return go;
    }

    static readonly Color Glass2 = C("#3e6a86");

    /// A car transporter, its bed towards -z, with two planks that drop from the bed to the ground.
    /// Returns the truck and the plank pair (hinged at the bed's end).
    public static (GameObject truck, GameObject planks) Transporter(Transform parent)
    {
        var go = new GameObject("Transporter", parent);
        var b = new MeshBuilder();
        const float bed = 1.3f;
        b.Box(new Vector3(0f, bed - 0.15f, -2f), new Vector3(2.7f, 0.3f, 9f), Steel);
        b.Box(new Vector3(0f, 0.8f, -2f), new Vector3(1.2f, 0.6f, 9f), Asphalt);
        b.Box(new Vector3(0f, 1.9f, 4.1f), new Vector3(2.6f, 2.8f, 2.6f), C("#2f6eb5"));
        b.Box(new Vector3(0f, 2.6f, 5.42f), new Vector3(2.3f, 1.1f, 0.05f), Glass2);
        b.Box(new Vector3(0f, 0.7f, 5.5f), new Vector3(2.6f, 0.4f, 0.3f), LinePaint);
        foreach (float z in new[] { 4.3f, -1f, -4.5f })
            foreach (float s in new[] { -1f, 1f })
            {
                b.SetTransform(new Vector3(s * 1.15f, 0.55f, z), Quat.Euler(0f, 0f, 90f));
                b.Cylinder(Vector3.Zero, 0.55f, 0.45f, 10, Rubber);
                b.ResetTransform();
            }
        Part(go.transform, "Truck", b);
        var planks = new GameObject("Planks", go.transform);
        planks.transform.localPosition = new Vector3(0f, bed, -6.5f);
        var pb = new MeshBuilder();
        foreach (float x in new[] { -0.8f, 0.8f }) pb.Box(new Vector3(x, -0.05f, -2.3f), new Vector3(0.5f, 0.1f, 4.6f), C("#a0733f"));
        Part(planks.transform, "Wood", pb);
        return (go, planks);
    }

    /// Traffic cones in a line, `count` of them `spacing` apart along +z.
    public static GameObject Cones(Transform parent, string name, int count, float spacing)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(0f, 0f, i * spacing);
            b.Box(at + new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f), Rubber);
            b.Cylinder(at + new Vector3(0f, 0.4f, 0f), 0.2f, 0.7f, 8, Cone);
            b.Cylinder(at + new Vector3(0f, 0.45f, 0f), 0.21f, 0.14f, 8, LinePaint);
        }
        return Part(parent, name, b);
    }

    /// A glacier wall beside the start, with an overhanging lip the block breaks from.
    public static GameObject Glacier(Transform parent)
    {
        var b = new MeshBuilder();
        var rng = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            float z = -30f + i * 5.5f;
            float h = 14f + (float)rng.NextDouble() * 10f;
            b.Box(new Vector3(0f, h / 2f, z), new Vector3(9f + (float)rng.NextDouble() * 4f, h, 6f), i % 3 == 0 ? IceDeep : Ice);
            b.Box(new Vector3(0f, h + 0.4f, z), new Vector3(10f, 0.8f, 6.2f), Snow);
        }
        return Part(parent, "Glacier", b);
    }

    /// A block of ice, a metre and a half across, its centre at the origin.
    public static GameObject IceBlock(Transform parent, string name, float size = 1.6f)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(size, size * 0.9f, size * 1.1f), Ice);
        b.Box(new Vector3(0.1f * size, 0.2f * size, 0.1f * size), new Vector3(size * 0.8f, size * 0.7f, size * 0.8f), IceDeep);
        b.Box(new Vector3(0f, size * 0.46f, 0f), new Vector3(size * 1.02f, 0.08f * size, size * 1.12f), Snow);
        return Part(parent, name, b);
    }

    /// Shards of a smashed block strewn round a point.
    public static GameObject IceShards(Transform parent, string name, int count, float spread, int seed)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, r = (float)rng.NextDouble() * spread;
            float s = 0.2f + (float)rng.NextDouble() * 0.5f;
            b.SetTransform(new Vector3(MathF.Cos(a) * r, s * 0.3f, MathF.Sin(a) * r), Quat.Euler((float)rng.NextDouble() * 60f, a * 57f, (float)rng.NextDouble() * 60f));
            b.Wedge(Vector3.Zero, new Vector3(s, s * 0.7f, s * 1.4f), i % 3 == 0 ? IceDeep : Ice);
            b.ResetTransform();
        }
        return Part(parent, name, b, shadows: false);
    }

    /// The start-point dressing of the grand-tour intro: banners on poles, speaker stacks, cones.
    public static GameObject StartPointProps(Transform parent)
    {
        var go = new GameObject("StartPointProps", parent);
        var b = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
        {
            for (int i = 0; i < 3; i++)
            {
                var at = new Vector3(s * 7.2f, 0f, -4f + i * 7f);
                b.Cylinder(at + new Vector3(0f, 2.5f, 0f), 0.08f, 5f, 6, Steel);
                b.Box(at + new Vector3(-s * 0.05f, 3.8f, 0f), new Vector3(0.05f, 2.2f, 1.3f), i % 2 == 0 ? GantryRed : Hazard);
            }
            var stack = new Vector3(s * 8.6f, 0f, 9f);
            b.Box(stack + new Vector3(0f, 0.8f, 0f), new Vector3(1.2f, 1.6f, 1f), GantryDark);
            b.Box(stack + new Vector3(0f, 2.2f, 0f), new Vector3(1.1f, 1.2f, 0.9f), GantryDark);
            b.Cylinder(stack + new Vector3(0f, 0.8f, 0.52f), 0.4f, 0.05f, 10, Steel);
        }
        Part(go.transform, "Banners", b);
        foreach (float s in new[] { -1f, 1f })
        {
            var cones = Cones(go.transform, "Cones" + (s < 0 ? "L" : "R"), 6, 2.5f);
            cones.transform.localPosition = new Vector3(s * 5.8f, 0f, -6f);
        }
        return go;
    }
}
