/*
 * Builds the stunt levels' scenery from primitives, turning each MeshBuilder into a renderer on a
 * child object, mostly through Part. Nothing here moves anything or adds a collider. Where a piece
 * has something to animate, the method returns that object beside the root, with its origin at the
 * pivot, so that a caller can turn it without touching the rest. Billboard returns its faces in
 * the same way, for switching. Builder transforms set for single shapes are reset before shapes
 * that need the plain frame are drawn.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The moving scenery of the stunt levels, low-poly and vertex-coloured: animals, ghosts, signs, mills,
/// fans, wheels, balloons, the parachute cars. Each is built standing on y = 0, facing +z.
public static class SceneryProps
{
    static Color C(string hex) => Color.Hex(hex);
    static readonly Color Steel = C("#8c949c"), Dark = C("#2a2e35"), White = C("#eef1f4"), Wood = C("#8a5a34");

    // Scenery stands off the road and moves: its shadows cost a shadow pass each and add little to the look.
    static GameObject Part(Transform parent, string name, MeshBuilder b, Vector3? at = null, bool shadows = false)
        => IntroProps.Part(parent, name, b, at, null, shadows);

    // ---- animals -------------------------------------------------------------------------------

    public enum Species { Lion, Elephant, Rhino }

    /// An animal in two parts: the body, and the head (returned) that its animations move.
    public static (GameObject animal, GameObject head) Animal(Transform parent, Species kind)
    {
        var go = new GameObject(kind.ToString(), parent);
        // The body is drawn in the animal's frame, the head in a frame of its own whose origin is
        // placed at `headAt`. Every head shape is therefore given relative to that point, which is
        // also where the head pivots.
        var b = new MeshBuilder();
        var h = new MeshBuilder();
        Vector3 headAt;
        switch (kind)
        {
            case Species.Lion:
            {
                var fur = C("#c8913f"); var mane = C("#7a4a1c");
                b.Box(new Vector3(0f, 1.1f, 0f), new Vector3(1.0f, 0.9f, 2.2f), fur);
                foreach (var (x, z) in new[] { (-0.35f, 0.8f), (0.35f, 0.8f), (-0.35f, -0.8f), (0.35f, -0.8f) })
                    b.Box(new Vector3(x, 0.35f, z), new Vector3(0.28f, 0.7f, 0.3f), fur);
                b.Box(new Vector3(0f, 1.3f, -1.4f), new Vector3(0.12f, 0.12f, 0.9f), fur);
                // Moving this point carries the whole head along. It lies just past the front of
                // the body, which ends at z = 1.1, and the mane block reaches back into the body
                // to hide the join.
                headAt = new Vector3(0f, 1.5f, 1.2f);
                h.Box(Vector3.Zero, new Vector3(1.3f, 1.2f, 0.7f), mane);
                h.Box(new Vector3(0f, -0.05f, 0.45f), new Vector3(0.7f, 0.7f, 0.6f), fur);
                h.Box(new Vector3(0f, -0.25f, 0.8f), new Vector3(0.35f, 0.25f, 0.2f), C("#5a3a22"));
                break;
            }
            case Species.Elephant:
            {
                var hide = C("#8d8f94");
                b.Box(new Vector3(0f, 2.2f, 0f), new Vector3(2.2f, 2.0f, 3.4f), hide);
                foreach (var (x, z) in new[] { (-0.7f, 1.1f), (0.7f, 1.1f), (-0.7f, -1.1f), (0.7f, -1.1f) })
                    b.Cylinder(new Vector3(x, 0.7f, z), 0.38f, 1.4f, 8, hide);
                headAt = new Vector3(0f, 2.8f, 1.9f);
                h.Box(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.1f), hide);
                foreach (float s in new[] { -1f, 1f }) h.Box(new Vector3(s * 1.0f, 0f, -0.2f), new Vector3(0.8f, 1.2f, 0.1f), C("#a2a4a9"));
                // The trunk's lower end is 1.8 below the pivot, so it hangs to 1 m above the
                // ground while the head is level.
                h.Box(new Vector3(0f, -1.0f, 0.55f), new Vector3(0.35f, 1.6f, 0.35f), hide);
                foreach (float s in new[] { -1f, 1f }) h.Box(new Vector3(s * 0.4f, -0.6f, 0.7f), new Vector3(0.14f, 0.14f, 0.8f), White);
                break;
            }
            // Rhino is handled here, as is any value without a case of its own, so `headAt` is set
            // on every path.
            default:
            {
                var hide = C("#6e6a66");
                b.Box(new Vector3(0f, 1.3f, 0f), new Vector3(1.6f, 1.3f, 3.0f), hide);
                foreach (var (x, z) in new[] { (-0.55f, 1.0f), (0.55f, 1.0f), (-0.55f, -1.0f), (0.55f, -1.0f) })
                    b.Box(new Vector3(x, 0.35f, z), new Vector3(0.42f, 0.7f, 0.42f), hide);
                headAt = new Vector3(0f, 1.3f, 1.7f);
                // The skull is centred 0.3 ahead of the pivot, so the head swings from near the
                // neck instead of about its own middle.
                h.Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.8f, 0.8f, 1.0f), hide);
                h.Wedge(new Vector3(0f, 0.6f, 0.7f), new Vector3(0.25f, 0.6f, 0.3f), C("#d8d2c4"));
                break;
            }
        }
        Part(go.transform, "Body", b);
        var head = Part(go.transform, "Head", h, headAt);
        return (go, head);
    }

    // ---- ghosts and signs ----------------------------------------------------------------------

    /// A sheet ghost with dark eyes, floating a little above the ground.
    public static GameObject Ghost(Transform parent, string name)
    {
        var b = new MeshBuilder();
        var sheet = C("#f2f4fa");
        b.Cylinder(new Vector3(0f, 1.6f, 0f), 0.6f, 1.6f, 10, sheet);
        b.Sphere(new Vector3(0f, 2.45f, 0f), 0.62f, 10, 8, sheet);
        for (int i = 0; i < 6; i++)
        {
            // Six hem pieces, 60 degrees apart on a circle of radius 0.45. They are moved round
            // the circle but not turned, so all of them point the same way.
            float a = i * MathF.Tau / 6f;
            b.Wedge(new Vector3(MathF.Cos(a) * 0.45f, 0.7f, MathF.Sin(a) * 0.45f), new Vector3(0.3f, 0.3f, 0.3f), sheet);
        }
        // The head sphere's surface is at about z = 0.585 where the eyes sit, and their fronts
        // reach 0.6, so they barely stand out. Making the head bigger without moving them would
        // bury them.
        foreach (float s in new[] { -1f, 1f }) b.Box(new Vector3(s * 0.2f, 2.5f, 0.55f), new Vector3(0.14f, 0.22f, 0.1f), C("#15161a"));
        b.Box(new Vector3(0f, 2.2f, 0.58f), new Vector3(0.2f, 0.16f, 0.08f), C("#15161a"));
        var go = Part(parent, name, b, shadows: false);
        // Replaces the flat material that Part assigned with one that has a faint emission. Its
        // base stays white, as the sheet and the eyes get their colours from the vertices.
        go.GetComponent<MeshRenderer>()!.material = new Material(Color.white, "Ghost") { emission = C("#30343c") };
        return go;
    }

    /// A sign on two posts: a dark board with a second material, the glow, on its letters' bars.
    public static GameObject NeonSign(Transform parent, string name, Color glow, float width = 10f)
    {
        var b = new MeshBuilder();
        // Submesh 0, the posts and board, pairs with the first entry of `materials` below, and
        // submesh 1, the bars, with the second. The two orders must stay in step. Part sets a
        // single material, so this method makes its own object and leaves castShadows at the
        // renderer's default.
        b.SubMesh(0);
        foreach (float s in new[] { -1f, 1f }) b.Box(new Vector3(s * width * 0.4f, 3f, 0f), new Vector3(0.3f, 6f, 0.3f), Steel);
        b.Box(new Vector3(0f, 6.6f, 0f), new Vector3(width, 2.6f, 0.3f), Dark);
        b.SubMesh(1);
        // Bar positions and widths scale with the sign: at width 10 they stand at x = -3.6, -1.8,
        // 0, 1.8 and 3.6, each 1.2 wide. They rest on the board's -z face, the side the sign is
        // read from.
        for (int i = 0; i < 5; i++) b.Box(new Vector3(-width * 0.36f + i * width * 0.18f, 6.6f, -0.2f), new Vector3(width * 0.12f, 1.6f, 0.1f), Color.white);
        b.Box(new Vector3(0f, 7.75f, -0.2f), new Vector3(width * 0.95f, 0.12f, 0.1f), Color.white);
        b.Box(new Vector3(0f, 5.45f, -0.2f), new Vector3(width * 0.95f, 0.12f, 0.1f), Color.white);
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        r.materials = new[] { new Material(Color.white, name), new Material(glow, name + " Glow") { emission = glow, renderMode = RenderMode.Transparent } };
        return go;
    }

    /// A billboard: posts and a frame; the faces are separate children so one can be shown at a time.
    public static (GameObject board, GameObject[] faces) Billboard(Transform parent, string name, Color[] faces)
    {
        var go = new GameObject(name, parent);
        var b = new MeshBuilder();
        foreach (float s in new[] { -3f, 3f }) b.Box(new Vector3(s, 3f, 0f), new Vector3(0.35f, 6f, 0.35f), Steel);
        b.Box(new Vector3(0f, 7.5f, 0.1f), new Vector3(9f, 4.4f, 0.2f), Dark);
        Part(go.transform, "Frame", b);
        var list = new List<GameObject>();
        // All faces share one position and start out active, so the caller has to hide all but
        // one. An empty `faces` gives just the frame and an empty array.
        for (int i = 0; i < faces.Length; i++)
        {
            var f = new MeshBuilder();
            // The face's front is at z = -0.075, ahead of the frame's at 0, and the white strips
            // start from there. The billboard is thus seen from -z.
            f.Box(new Vector3(0f, 7.5f, -0.05f), new Vector3(8.4f, 3.8f, 0.05f), faces[i]);
            f.Box(new Vector3(-1.8f, 8f, -0.1f), new Vector3(3.6f, 0.7f, 0.05f), White);
            f.Box(new Vector3(1.6f, 6.8f, -0.1f), new Vector3(4.2f, 0.5f, 0.05f), White);
            f.Sphere(new Vector3(2.5f, 8.1f, -0.1f), 0.8f, 8, 6, i % 2 == 0 ? C("#ffd23f") : C("#2fbf71"));
            list.Add(Part(go.transform, "Face" + i, f, shadows: false));
        }
        return (go, list.ToArray());
    }

    // ---- turning things ------------------------------------------------------------------------

    /// A windmill tower; returns the tower and its rotor (turned about its local z, facing -z).
    public static (GameObject mill, GameObject rotor) Windmill(Transform parent, string name, float height = 14f)
    {
        var go = new GameObject(name, parent);
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, height / 2f, 0f), 1.6f, height, 8, C("#e8e1d2"));
        b.Cylinder(new Vector3(0f, height + 1f, 0f), 1.9f, 2f, 8, C("#b0452c"));
        Part(go.transform, "Tower", b);
        var rotor = new GameObject("Rotor", go.transform);
        // An empty pivot at the tower's top, with the sails as its child. The cap's radius is 1.9,
        // so at z = -2 the sails turn just clear of it, while the hub reaches back into it.
        rotor.transform.localPosition = new Vector3(0f, height, -2f);
        var r = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            r.SetTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vec3.Forward, i * MathF.PI / 2f));
            // Each sail runs from 0.5 to 8.5 out from the hub. At the default height of 14 the
            // sweep stays about 5.5 above the ground; a height under about 8.5 would bring the
            // sails into it.
            r.Box(new Vector3(0f, 4.5f, 0f), new Vector3(1.4f, 8f, 0.1f), Wood);
            r.ResetTransform();
        }
        r.Box(Vector3.Zero, new Vector3(0.8f, 0.8f, 0.6f), Dark);
        Part(rotor.transform, "Sails", r);
        return (go, rotor);
    }

    /// A big fan on a frame (the blades returned, turned about local z).
    public static (GameObject fan, GameObject blades) Fan(Transform parent, string name, float radius = 3f)
    {
        var go = new GameObject(name, parent);
        var b = new MeshBuilder();
        // The posts' inner sides are at radius + 0.15 and blade tips stay within `radius`, so the
        // blades clear the frame at any size. The pivot's height of radius + 0.5 likewise leaves
        // about half a metre beneath them.
        foreach (float s in new[] { -1f, 1f }) b.Box(new Vector3(s * (radius + 0.3f), radius + 0.5f, 0f), new Vector3(0.3f, 2f * radius + 1f, 0.3f), Steel);
        b.Box(new Vector3(0f, 2f * radius + 1.1f, 0f), new Vector3(2f * radius + 0.9f, 0.3f, 0.3f), Steel);
        Part(go.transform, "Frame", b);
        var blades = new GameObject("Blades", go.transform);
        blades.transform.localPosition = new Vector3(0f, radius + 0.5f, 0f);
        var f = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            // The right-hand factor applies first: the blade is pitched 20 degrees about its own
            // length, then swung to its place in the circle. Swapped, the pitch would be about the
            // vertical for all five blades.
            f.SetTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vec3.Forward, i * MathF.Tau / 5f) * Quat.Euler(0f, 20f, 0f));
            f.Box(new Vector3(0f, radius * 0.5f, 0f), new Vector3(radius * 0.4f, radius * 0.95f, 0.06f), C("#dfe4ea"));
            f.ResetTransform();
        }
        f.Cylinder(Vector3.Zero, 0.4f, 0.5f, 10, Dark);
        Part(blades.transform, "Blades", f, shadows: false);
        return (go, blades);
    }

    /// A Ferris wheel (the wheel returned, turned about local z).
    public static (GameObject frame, GameObject wheel) FerrisWheel(Transform parent, string name, float radius = 16f)
    {
        var go = new GameObject(name, parent);
        var b = new MeshBuilder();
        foreach (float s in new[] { -1.5f, 1.5f })
        {
            // One A-shaped pair of legs on each side of the wheel, both meeting at axle height,
            // radius + 2. The wheel's pivot below has to use the same height.
            b.SetTransform(new Vector3(0f, 0f, s), Quaternion.Identity);
            CarShapes.Rod(b, new Vector3(-radius * 0.55f, 0f, 0f), new Vector3(0f, radius + 2f, 0f), 0.5f, Steel);
            CarShapes.Rod(b, new Vector3(radius * 0.55f, 0f, 0f), new Vector3(0f, radius + 2f, 0f), 0.5f, Steel);
            b.ResetTransform();
        }
        Part(go.transform, "Stand", b);
        var wheel = new GameObject("Wheel", go.transform);
        wheel.transform.localPosition = new Vector3(0f, radius + 2f, 0f);
        var w = new MeshBuilder();
        const int n = 12;
        var colours = new[] { C("#e8412c"), C("#f2b824"), C("#2f6eb5"), C("#2fbf71") };
        for (int i = 0; i < n; i++)
        {
            // Each step joins one rim point to the next, and the last step's second angle is a
            // full turn, which closes the ring.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            CarShapes.Rod(w, p0, p1, 0.35f, White);
            CarShapes.Rod(w, Vector3.Zero, p0, 0.2f, Steel);
            // The cabins are part of the rim's mesh, so they turn with it and do not stay upright.
            // Their undersides hang 1.9 below the rim points; with the axle at radius + 2, the
            // lowest cabin clears the ground by 0.1.
            w.Box(p0 + new Vector3(0f, -1.2f, 0f), new Vector3(1.6f, 1.4f, 1.6f), colours[i % colours.Length]);
        }
        w.Cylinder(Vector3.Zero, 1f, 3.5f, 10, Dark);
        Part(wheel.transform, "Rim", w);
        return (go, wheel);
    }

    /// A hot-air balloon with its basket; hangs from its own origin so drift animations move it whole.
    public static GameObject Balloon(Transform parent, string name, Color a, Color b2)
    {
        var b = new MeshBuilder();
        const int bands = 8;
        for (int i = 0; i < bands; i++)
        {
            // Eight panels, 45 degrees apart, each pushed out along its own z to form the striped
            // skin. An even number keeps the colours alternating where the ring closes. The sphere
            // behind them fills the gaps at the panels' outer corners.
            b.SetTransform(new Vector3(0f, 9f, 0f), Quaternion.CreateFromAxisAngle(Vec3.Up, i * MathF.Tau / bands));
            b.Box(new Vector3(0f, 0f, 2.9f), new Vector3(2.3f, 7f, 0.6f), i % 2 == 0 ? a : b2);
            b.ResetTransform();
        }
        b.Sphere(new Vector3(0f, 9.2f, 0f), 3.2f, 10, 8, a);
        b.Cylinder(new Vector3(0f, 5f, 0f), 1.2f, 1.6f, 8, b2);
        // The basket is the lowest shape, with its floor at y = 2.05, so the balloon floats about
        // two metres above wherever its origin is put.
        b.Box(new Vector3(0f, 2.6f, 0f), new Vector3(1.4f, 1.1f, 1.4f), Wood);
        foreach (float s in new[] { -0.6f, 0.6f })
            foreach (float t in new[] { -0.6f, 0.6f })
                CarShapes.Rod(b, new Vector3(s, 3.1f, t), new Vector3(s * 1.6f, 4.3f, t * 1.6f), 0.05f, Dark);
        return Part(parent, name, b);
    }

    /// A blimp, nose towards +z.
    public static GameObject Blimp(Transform parent, string name, Color livery)
    {
        var b = new MeshBuilder();
        // A cylinder stands along y, so it is tipped 90 degrees about x to lie along z. The
        // spheres centred on its ends round it off, for 23 m overall. The origin is the middle of
        // the hull, not the ground, so the caller has to supply the flying height.
        b.SetTransform(Vector3.Zero, Quat.Euler(90f, 0f, 0f));
        b.Cylinder(Vector3.Zero, 3.5f, 16f, 12, White);
        b.ResetTransform();
        b.Sphere(new Vector3(0f, 0f, 8f), 3.5f, 12, 8, White);
        b.Sphere(new Vector3(0f, 0f, -8f), 3.5f, 12, 8, White);
        // Slightly wider than the hull, 7.1 against 7, so it shows as a stripe down each flank and
        // stays hidden elsewhere.
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(7.1f, 1.6f, 12f), livery);
        b.Box(new Vector3(0f, -3.9f, 1f), new Vector3(1.4f, 1f, 3.4f), Dark);
        foreach (float s in new[] { -1f, 1f })
        {
            // The hull has narrowed to a radius of about 2.9 here, so fins reaching out to 3.8
            // stand clear of it. The loop makes one side fin and one upright fin per pass.
            b.Box(new Vector3(s * 2.5f, 0f, -10f), new Vector3(2.6f, 0.2f, 2f), livery);
            b.Box(new Vector3(0f, s * 2.5f, -10f), new Vector3(0.2f, 2.6f, 2f), livery);
        }
        return Part(parent, name, b);
    }

    /// A car body under a striped parachute, for the parachute drops.
    public static GameObject ParachuteCar(Transform parent, string name, Color paint)
    {
        var go = new GameObject(name, parent);
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.7f, 4.2f), paint);
        b.Box(new Vector3(0f, 1.2f, -0.3f), new Vector3(1.6f, 0.6f, 2f), C("#30485e"));
        foreach (float x in new[] { -0.95f, 0.95f })
            foreach (float z in new[] { -1.3f, 1.3f })
            {
                // The quarter turn about z lays the wheel's axis across the car. The reset that
                // follows matters for the canopy too, which is drawn in whatever frame the builder
                // has at that point.
                b.SetTransform(new Vector3(x, 0.35f, z), Quat.Euler(0f, 0f, 90f));
                b.Cylinder(Vector3.Zero, 0.36f, 0.3f, 10, Dark);
                b.ResetTransform();
            }
        Canopy(b, paint, 0f);
        Part(go.transform, "CarAndChute", b);
        return go;
    }

    /// A striped canopy on its lines, alone, to be hung over a car whose origin is `carBase` below its roof
    /// line's anchor: the lines meet the car's roof.
    public static GameObject Parachute(Transform parent, string name, Color paint, float carBase = 0f)
    {
        var b = new MeshBuilder();
        // `carBase` raises the whole canopy: at 0 the lines end at y = 1 and the top is at 8.5, at
        // 0.5 they become 1.5 and 9.
        Canopy(b, paint, carBase);
        return Part(parent, name, b);
    }

    /// <summary>
    /// Adds ten panels and ten lines to the caller's builder, shifted up by `y0`. Panels run from
    /// the apex to a rim of radius 4.5 that is 1.5 lower; ten being even, the stripes alternate all
    /// the way round.
    /// </summary>
    static void Canopy(MeshBuilder b, Color paint, float y0)
    {
        for (int i = 0; i < 10; i++)
        {
            float a0 = i * MathF.Tau / 10f, a1 = (i + 1) * MathF.Tau / 10f;
            var top = new Vector3(0f, y0 + 8.5f, 0f);
            var p0 = new Vector3(MathF.Cos(a0) * 4.5f, y0 + 7f, MathF.Sin(a0) * 4.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 4.5f, y0 + 7f, MathF.Sin(a1) * 4.5f);
            // Each panel is added twice with opposite winding, so it can be seen from above and
            // from below. Neither caller makes its material double-sided.
            b.Triangle(top, p1, p0, i % 2 == 0 ? paint : White);
            b.Triangle(top, p0, p1, i % 2 == 0 ? paint : White);
            // One line per panel, from its first rim corner, as the second is the next panel's
            // first. The lower ends form an oval, 1.6 across and 3 along the car, to suit its
            // shape.
            CarShapes.Rod(b, p0, new Vector3(MathF.Cos(a0) * 0.8f, y0 + 1f, MathF.Sin(a0) * 1.5f), 0.03f, Dark);
        }
    }

    /// An office block beside the track.
    public static GameObject Office(Transform parent, string name, float height, int seed)
    {
        var b = new MeshBuilder();
        // The seed decides the wall colour and nothing else, so a level that passes the same seed
        // gets the same building again.
        var rng = new Random(seed);
        var wall = rng.Next(2) == 0 ? C("#9fb3c8") : C("#c9c2b6");
        b.Box(new Vector3(0f, height / 2f, 0f), new Vector3(14f, height, 14f), wall);
        // Window strips go on the front and back walls, every 3.2 m, with their tops at least 0.3
        // below the wall's top. A height of 12 gives y = 3, 6.2 and 9.4; 4 or less gives none.
        for (float y = 3f; y < height - 1f; y += 3.2f)
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(0f, y, s * 7.02f), new Vector3(12f, 1.4f, 0.05f), C("#35506a"));
        b.Box(new Vector3(0f, height + 0.4f, 0f), new Vector3(14.4f, 0.8f, 14.4f), Dark);
        return Part(parent, name, b);
    }

    /// A flat strip for a scrolling texture (a waterfall, a river, a conveyor), u across, v along.
    public static GameObject ScrollStrip(Transform parent, string name, Vector2 size, Texture2D texture, bool upright)
    {
        var b = new MeshBuilder();
        float hx = size.X / 2f, hy = size.Y / 2f;
        // The texture repeats every 4 m both ways, so its scale does not depend on the strip: 8 by
        // 20 runs u to 2 and v to 5. Upright, size.Y is the height above the origin; flat, it is
        // the length centred on it, lifted 0.05 off the ground.
        if (upright) b.Quad(new(-hx, 0f, 0f), new(-hx, size.Y, 0f), new(hx, size.Y, 0f), new(hx, 0f, 0f), Color.white, new(0, 0), new(0, size.Y / 4f), new(size.X / 4f, size.Y / 4f), new(size.X / 4f, 0));
        else b.Quad(new(-hx, 0.05f, -hy), new(-hx, 0.05f, hy), new(hx, 0.05f, hy), new(hx, 0.05f, -hy), Color.white, new(0, 0), new(0, size.Y / 4f), new(size.X / 4f, size.Y / 4f), new(size.X / 4f, 0));
        var go = Part(parent, name, b, shadows: false);
        var r = go.GetComponent<MeshRenderer>()!;
        // Every strip gets a material of its own, so scrolling one need not shift another. Nothing
        // here does the scrolling.
        r.material = new Material(Color.white, name) { mainTexture = texture, doubleSided = true };
        return go;
    }

    /// Water: light and dark bands with foam flecks, repeating.
    public static Texture2D WaterTexture()
    {
        var t = new Texture2D(16, 32) { name = "Water" };
        // A fixed seed gives the same foam on every call, though each call makes a new texture.
        var rng = new Random(5);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 16; x++)
            {
                // Three of every eight rows are light, and the integer division shifts the pattern
                // one row for every four columns, which makes the bands slant. Row 2 is light at x
                // = 0 (2 < 3) but dark at x = 4 (3). The height of 32 is a multiple of 8, so the
                // bands meet when the texture repeats along v.
                bool band = ((y + x / 4) % 8) < 3;
                var c = band ? new Color(0.35f, 0.7f, 0.9f) : new Color(0.18f, 0.5f, 0.75f);
                if (rng.Next(14) == 0) c = new Color(0.9f, 0.97f, 1f);
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
