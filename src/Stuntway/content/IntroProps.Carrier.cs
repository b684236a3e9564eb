/*
 * Builds the harbour stage and its sound from code: sea, quay, car carrier, harbour props and a
 * synthesised ship's horn. A typical builder fills one MeshBuilder with coloured boxes, cylinders
 * and quads, then turns it into a single mesh, through Part or on a MeshRenderer it adds itself.
 * Quay, Carrier and BowRamp also call Solid, with numbers that repeat the drawn shape and have to
 * change with it. Carrier calls BowRamp and Wake, which hang their objects under the ship so that
 * they travel with it. Scattered props draw from a seeded Random, so the order of the draws
 * decides the layout.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

// The harbour stage: the sea, the quay the car drives onto, the car carrier, and the harbour dressing.
public static partial class IntroProps
{
    static readonly Color SeaDeep = C("#1d5f86"), SeaLight = C("#2f86ad"), Foam = C("#e9f4f7");
    /// <summary>
    /// Shared with the class's other stages: the skid pad, apron and transporter paint with
    /// Concrete, Asphalt, LinePaint, Hazard and Steel too, so a new shade here shows there as well.
    /// </summary>
    static readonly Color Concrete = C("#a9a49a"), ConcreteDark = C("#7c776e"), Asphalt = C("#3b3d42"), LinePaint = C("#f1f1ea"), Hazard = C("#f2b824");
    static readonly Color HullBlue = C("#22324f"), HullRed = C("#a8322d"), HullWhite = C("#eef0f2"), DeckGrey = C("#5d646c"), Steel = C("#8c949c");

    /// The open sea round the stage, with lighter swell bands and scattered white caps.
    public static GameObject Sea(Transform parent)
    {
        var b = new MeshBuilder();
        // The plane is 3200 m on a side, so 48 cells make each about 67 m wide.
        const float half = 1600f;
        b.Plane(Vector3.Zero, new Vector2(2 * half, 2 * half), 48, 48, SeaDeep); // fine cells: fog is worked out per vertex
        // A fixed seed gives the same sea on each run. A skipped streak takes no draws for length,
        // width or angle, so changing the quay test below moves the streaks that follow it.
        var rng = new Random(7);
        for (int i = 0; i < 900; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 420f, z = (float)(rng.NextDouble() * 2 - 1) * 420f - 60f;
            // Tests the streak's centre only, against a quay 70 m to each side, which leaves 5 m
            // spare. A streak can reach up to 8 m from its centre.
            if (z > 18f && MathF.Abs(x) < 75f) continue; // not under the quay
            // Both are half measures, since the quad runs from minus to plus each: a streak is 4
            // to 16 m long and 0.5 to 1.5 m wide.
            float len = 2f + (float)rng.NextDouble() * 6f, w = 0.25f + (float)rng.NextDouble() * 0.5f;
            // Between 0.35 and 0.65 radians, about 20 to 37 degrees, so the streaks run nearly
            // parallel like wind-driven swell.
            float a = 0.35f + (float)rng.NextDouble() * 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            // Lifted 3 cm above the water plane; at the same height the two surfaces would flicker
            // through each other.
            var c = new Vector3(x, 0.03f, z);
            var col = i % 5 == 0 ? Foam : SeaLight;
            b.Quad(c - dir * len - side * w, c - dir * len + side * w, c + dir * len + side * w, c + dir * len - side * w, col);
        }
        var go = Part(parent, "Sea", b, shadows: false);
        // Puts a material that takes no shadows in place of the one the renderer had; the shadows
        // argument above is a separate setting. The lookup relies on Part having put a
        // MeshRenderer on the object it returns.
        go.GetComponent<MeshRenderer>()!.material = new Material(Color.white, "Sea") { receiveShadows = false };
        return go;
    }

    /// The quay: a concrete apron with a painted road leading inland from where the ramp lands.
    public static GameObject Quay(Transform parent)
    {
        var go = new GameObject("Quay", parent);
        const float halfW = 70f, far = 150f, depth = 10f;
        var b = new MeshBuilder();
        // The box is placed by its centre, so half the depth is taken off to bring its top to
        // QuayTop exactly. It runs from QuayEdgeZ inland to z = 150.
        b.Box(new Vector3(0f, QuayTop - depth / 2f, (QuayEdgeZ + far) / 2f), new Vector3(2 * halfW, depth, far - QuayEdgeZ), Concrete);
        // dark fender strip along the edge, the waterline stain under it
        b.Box(new Vector3(0f, QuayTop - 0.35f, QuayEdgeZ - 0.3f), new Vector3(2 * halfW, 0.7f, 0.6f), ConcreteDark);
        b.Box(new Vector3(0f, 0.2f, QuayEdgeZ - 0.05f), new Vector3(2 * halfW, 0.6f, 0.2f), C("#3e5a52"));
        // the road: asphalt, edge lines and a dashed centre line
        float y = QuayTop + 0.02f;
        b.Quad(new(-8f, y, QuayEdgeZ + 0.6f), new(-8f, y, far), new(8f, y, far), new(8f, y, QuayEdgeZ + 0.6f), Asphalt);
        foreach (float x in new[] { -7.4f, 7.4f })
            b.Quad(new(x - 0.15f, y + 0.01f, QuayEdgeZ + 0.6f), new(x - 0.15f, y + 0.01f, far), new(x + 0.15f, y + 0.01f, far), new(x + 0.15f, y + 0.01f, QuayEdgeZ + 0.6f), LinePaint);
        for (float z = QuayEdgeZ + 4f; z < far - 4f; z += 8f)
            b.Quad(new(-0.15f, y + 0.01f, z), new(-0.15f, y + 0.01f, z + 4f), new(0.15f, y + 0.01f, z + 4f), new(0.15f, y + 0.01f, z), LinePaint);
        // hazard chevrons where the ramp lands
        for (int i = 0; i < 8; i++)
        {
            // Eight slanted bars, 1.2 m wide at a pitch of 2.8 m: the first starts at x = -11, the
            // last at 8.6 and ends at 10.8. They spread past the 16 m road on both sides.
            float x0 = -11f + i * 2.8f;
            b.Quad(new(x0, y + 0.005f, QuayEdgeZ + 0.7f), new(x0 + 1f, y + 0.005f, QuayEdgeZ + 2.4f), new(x0 + 2.2f, y + 0.005f, QuayEdgeZ + 2.4f), new(x0 + 1.2f, y + 0.005f, QuayEdgeZ + 0.7f), Hazard);
        }
        // bollards along the edge, clear of the ramp
        for (float x = -64f; x <= 64f; x += 10f)
        {
            // The loop gives -64, -54 and so on up to 56. This drops -14, -4 and 6, but 16 stays
            // because the test is strict, so the gap runs from -24 to 16.
            if (MathF.Abs(x) < 16f) continue;
            b.Cylinder(new Vector3(x, QuayTop + 0.4f, QuayEdgeZ + 1.2f), 0.35f, 0.8f, 10, C("#2b2e33"));
            b.Cylinder(new Vector3(x, QuayTop + 0.85f, QuayEdgeZ + 1.2f), 0.48f, 0.12f, 10, C("#2b2e33"));
        }
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh("Quay");
        mr.material = Flat("Quay");
        // Same centre and size as the concrete box above, so the car rests on the visible top.
        // Paint, fender and bollards get no solid of their own.
        Solid(go, new Vector3(0f, QuayTop - depth / 2f, (QuayEdgeZ + far) / 2f), new Vector3(2 * halfW, depth, far - QuayEdgeZ));
        return go;
    }

    /// The car carrier, in its own frame (the stage frame when docked): hull, flight deck with lane
    /// markings, rails, the bridge tower aft, and the bow ramp (child "BowRamp", pivot on its hinge).
    public static (GameObject carrier, GameObject ramp, GameObject wake) Carrier(Transform parent)
    {
        var go = new GameObject("Carrier", parent);
        const float halfW = 13f, stern = -76f, hullBottom = -4f;
        // BowZ is the forward end and stern the after end, so lengthening the ship at either end
        // also moves midZ, which centres the hull, deck, rails and solids.
        float len = BowZ - stern, midZ = (BowZ + stern) / 2f;
        var b = new MeshBuilder();
        // hull: dark blue above the red boot top, a white sheer stripe under the deck edge
        b.Box(new Vector3(0f, (hullBottom + DeckTop - 0.3f) / 2f + 0.9f, midZ), new Vector3(2 * halfW, DeckTop - 0.3f - hullBottom - 1.8f, len), HullBlue);
        // The red part fills the lowest 1.8 m, from y = -4 to -2.2. The blue box starts at that
        // height and stops at DeckTop - 0.3, where the deck slab begins, so the three stack
        // without overlap.
        b.Box(new Vector3(0f, hullBottom + 0.9f, midZ), new Vector3(2 * halfW - 0.4f, 1.8f, len - 0.6f), HullRed);
        // 5 cm proud of the hull on each side; flush with it, the stripe would flicker against the
        // blue.
        b.Box(new Vector3(0f, DeckTop - 0.65f, midZ), new Vector3(2 * halfW + 0.1f, 0.5f, len + 0.1f), HullWhite);
        // the bow door's frame round the ramp
        b.Box(new Vector3(0f, DeckTop - 0.9f, BowZ + 0.15f), new Vector3(RampWidth + 1.2f, 1.2f, 0.3f), HullWhite);
        // flight deck
        float dy = DeckTop - 0.15f;
        b.Box(new Vector3(0f, dy, midZ), new Vector3(2 * halfW - 0.4f, 0.3f, len - 0.4f), DeckGrey);
        float ly = DeckTop + 0.01f;
        for (float z = stern + 6f; z < BowZ - 3f; z += 7f)
            b.Quad(new(-0.2f, ly, z), new(-0.2f, ly, z + 3.5f), new(0.2f, ly, z + 3.5f), new(0.2f, ly, z), LinePaint);
        foreach (float x in new[] { -10.5f, 10.5f })
            b.Quad(new(x - 0.2f, ly, stern + 3f), new(x - 0.2f, ly, BowZ - 1f), new(x + 0.2f, ly, BowZ - 1f), new(x + 0.2f, ly, stern + 3f), Hazard);
        // parking bays: a row of white boxes each side, as on a car deck
        for (float z = stern + 18f; z < -20f; z += 6f)
            foreach (float x in new[] { -7.5f, 7.5f })
            {
                b.Quad(new(x - 2.2f, ly, z), new(x - 2.2f, ly, z + 0.2f), new(x + 2.2f, ly, z + 0.2f), new(x + 2.2f, ly, z), LinePaint);
            }
        // rails along both sides
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * (halfW - 0.2f), DeckTop + 0.9f, midZ), new Vector3(0.15f, 0.12f, len - 1f), HullWhite);
            b.Box(new Vector3(s * (halfW - 0.2f), DeckTop + 0.45f, midZ), new Vector3(0.1f, 0.08f, len - 1f), HullWhite);
            for (float z = stern + 1f; z < BowZ - 0.5f; z += 3f)
                b.Box(new Vector3(s * (halfW - 0.2f), DeckTop + 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f), HullWhite);
        }
        // the bridge tower aft on the starboard side, with a funnel
        var tower = new Vector3(7f, DeckTop, -64f);
        // The tower's front face lies 6 m ahead of its centre and the bridge's 5 m, which is why
        // the panes below sit at 6.02 and 5.02: just proud of the wall they belong to.
        b.Box(tower + new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 12f), HullWhite);
        b.Box(tower + new Vector3(0f, 11f, 1f), new Vector3(12.5f, 2.2f, 8f), HullWhite);
        for (int i = 0; i < 6; i++)
            b.Box(tower + new Vector3(-5f + i * 2f + 1f, 11.2f, 5.02f), new Vector3(1.4f, 0.9f, 0.05f), C("#253a52"));
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4; i++)
                b.Box(tower + new Vector3(-3.75f + i * 2.5f, 2.5f + row * 2.6f, 6.02f), new Vector3(1f, 0.8f, 0.05f), C("#253a52"));
        b.Cylinder(tower + new Vector3(0f, 15f, -3f), 1.7f, 6f, 12, HullRed);
        b.Cylinder(tower + new Vector3(0f, 17.5f, -3f), 1.75f, 1f, 12, C("#1b1d21"));
        b.Cylinder(tower + new Vector3(-2f, 15.5f, 2f), 0.12f, 7f, 6, Steel);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh("Carrier");
        mr.material = Flat("Carrier");
        // the deck the car stands on, and the rails that keep it aboard
        Solid(go, new Vector3(0f, (hullBottom + DeckTop) / 2f, midZ), new Vector3(2 * halfW, DeckTop - hullBottom, len));
        // The solid rails stand outside the hull, with their inner faces flush with the deck edge
        // at 13 m, and reach 1.2 m above the deck. None closes the bow, where the car drives off.
        Solid(go, new Vector3(-(halfW + 0.3f), DeckTop + 0.6f, midZ), new Vector3(0.6f, 1.2f, len));
        Solid(go, new Vector3(halfW + 0.3f, DeckTop + 0.6f, midZ), new Vector3(0.6f, 1.2f, len));

        // Both become children of the carrier and move with it. They are also returned, so that
        // the caller can turn the ramp or switch the wake without searching for them.
        var ramp = BowRamp(go.transform);
        var wake = Wake(go.transform, stern);
        return (go, ramp, wake);
    }

    static GameObject BowRamp(Transform carrier)
    {
        // The hinge carries no mesh, only the pivot at the deck's forward edge. The plate is
        // modelled from z = 0 out to RampLength with its top at y = 0, so turning the hinge swings
        // it about that edge, and at zero pitch it carries on level from the deck.
        var hinge = new GameObject("BowRamp", carrier);
        hinge.transform.localPosition = new Vector3(0f, DeckTop, BowZ);
        hinge.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Right, RampClosedPitch * Mathf.Deg2Rad);
        var b = new MeshBuilder();
        float hw = RampWidth / 2f;
        b.Box(new Vector3(0f, -0.2f, RampLength / 2f), new Vector3(RampWidth, 0.4f, RampLength), Steel);
        // grip bars across the ramp, yellow edges
        for (float z = 0.6f; z < RampLength - 0.3f; z += 0.9f)
            b.Box(new Vector3(0f, 0.03f, z), new Vector3(RampWidth - 1.2f, 0.06f, 0.12f), C("#6f777f"));
        // The edges are 0.6 m wide each, which is why the grip bars are RampWidth - 1.2 long: they
        // just fill the space between.
        foreach (float x in new[] { -hw + 0.3f, hw - 0.3f })
            b.Box(new Vector3(x, 0.15f, RampLength / 2f), new Vector3(0.6f, 0.3f, RampLength), Hazard);
        var plate = new GameObject("Plate", hinge.transform);
        var mr = plate.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh("BowRamp");
        mr.material = Flat("BowRamp");
        // The solid sits on the plate, so it follows the hinge. It covers the flat slab alone,
        // without the grip bars or the raised edges.
        Solid(plate, new Vector3(0f, -0.2f, RampLength / 2f), new Vector3(RampWidth, 0.4f, RampLength));
        return hinge;
    }

    /// Foam at the bow and a churned wake astern while the carrier moves.
    static GameObject Wake(Transform carrier, float stern)
    {
        // One parent for both emitters, so a caller can handle them together. Nothing here checks
        // whether the ship is moving.
        var wake = new GameObject("Wake", carrier);
        // Inside this method the name Foam means this local function and hides the class's colour
        // of the same name.
        ParticleSystem Foam(string name, Vector3 at, float rate, float size, float speed)
        {
            var go = new GameObject(name, wake.transform);
            go.transform.localPosition = at;
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Right, -90f * Mathf.Deg2Rad);
            var ps = go.AddComponent<ParticleSystem>();
            ps.shape = ParticleShape.Box;
            ps.shapeBoxSize = new Vector3(20f, 2f, 0.5f);
            ps.emissionRate = rate;
            ps.startLifetime = 2.6f;
            ps.startSize = size;
            ps.endSizeMultiplier = 2.2f;
            ps.startSpeed = speed;
            ps.gravityModifier = 0.15f;
            ps.startColor = new Color(0.95f, 0.98f, 1f, 0.85f);
            ps.colorOverLifetime = new[] { new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f) };
            // In world space the foam stays where it was shed and trails behind; in local space it
            // would ride along with the hull.
            ps.worldSpace = true;
            // Well above the need: at 120 a second for 2.6 s the stern has about 312 alive, the
            // bow 156. Raise it if rate times lifetime comes near 700.
            ps.maxParticles = 700;
            return ps;
        }
        Foam("SternWake", new Vector3(0f, 0.3f, stern - 1f), 120f, 1.6f, 1.2f);
        var bow = Foam("BowSpray", new Vector3(0f, 0.4f, BowZ + 2.5f), 60f, 1.1f, 2.2f);
        bow.shapeBoxSize = new Vector3(22f, 0.5f, 0.5f);
        return wake;
    }

    // ---- harbour dressing (the intro set-up file's props) ---------------------------------------

    static void HarbourCrane(Transform root)
    {
        var b = new MeshBuilder();
        var frame = C("#e0a21e");
        foreach (float x in new[] { -5f, 5f })
            foreach (float z in new[] { -4f, 4f })
                b.Box(new Vector3(x, 9f, z), new Vector3(0.9f, 18f, 0.9f), frame);
        b.Box(new Vector3(0f, 18.5f, 0f), new Vector3(11f, 1.2f, 9f), frame);
        // The boom reaches from z = 9 out to -37. The cable hangs at z = -30 from y = 19.5, just
        // inside the boom, down to 4.5, where it meets the top of the spreader.
        b.Box(new Vector3(0f, 20f, -14f), new Vector3(2f, 1.4f, 46f), frame);
        b.Box(new Vector3(0f, 19.5f, 4f), new Vector3(6f, 4f, 5f), C("#c8cdd2"));
        b.Box(new Vector3(0f, 12f, -30f), new Vector3(0.1f, 15f, 0.1f), C("#222222"));
        b.Box(new Vector3(0f, 4.2f, -30f), new Vector3(6f, 0.6f, 2.4f), C("#333333"));
        for (float x = -5f; x <= 5f; x += 10f)
            b.Box(new Vector3(x, 0.4f, 0f), new Vector3(1.6f, 0.8f, 10f), C("#444444"));
        Part(root, "Crane", b);
    }

    /// <summary>
    /// The stack grows from the root towards +x, four across, and +z, one line per row. Rows are
    /// drawn in order from the seed, so asking for more leaves the earlier ones as they were.
    /// </summary>
    static void Containers(Transform root, int rows, int seed)
    {
        var palette = new[] { C("#c0392b"), C("#2f6eb5"), C("#e28a1d"), C("#2e8b57"), C("#7d3c98"), C("#d7d2c8") };
        var rng = new Random(seed);
        var b = new MeshBuilder();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < 4; c++)
            {
                // Next(3) gives 0 to 2, so a stack is one to three high and no place stays empty.
                int height = 1 + rng.Next(3);
                for (int h = 0; h < height; h++)
                {
                    var col = palette[rng.Next(palette.Length)];
                    // The pitch is a little over the container's size, 2.7 against 2.44 m across
                    // and 6.4 against 6.06 m along. The gap across also has room for the ribs,
                    // which stand out 3 cm on the +x side.
                    var centre = new Vector3(c * 2.7f, 1.3f + h * 2.6f, r * 6.4f);
                    b.Box(centre, new Vector3(2.44f, 2.59f, 6.06f), col);
                    for (int k = -2; k <= 2; k++)
                        b.Box(centre + new Vector3(1.23f, 0f, k * 1.1f), new Vector3(0.04f, 2.3f, 0.2f), Shade(col, 0.8f));
                }
            }
        Part(root, "Containers", b);
    }

    static void Lighthouse(Transform root)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 2f, 0f), 9f, 4f, 14, C("#6d6a63"));
        for (int i = 0; i < 6; i++)
            b.Cylinder(new Vector3(0f, 6f + i * 3f, 0f), 2.6f - i * 0.18f, 3f, 14, i % 2 == 0 ? C("#f4f4f0") : C("#c93a32"));
        b.Cylinder(new Vector3(0f, 24.5f, 0f), 2.2f, 1f, 14, C("#2b2e33"));
        b.Cylinder(new Vector3(0f, 26.3f, 0f), 1.5f, 2.6f, 10, C("#fff3b0"));
        b.Cylinder(new Vector3(0f, 28.1f, 0f), 1.9f, 1f, 14, C("#c93a32"));
        var go = Part(root, "Lighthouse", b);
        // The tower is one mesh with one material, so the faint warm emission lights the whole of
        // it and not the lamp alone.
        go.GetComponent<MeshRenderer>()!.materials = new[] { new Material(Color.white, "Lighthouse") { emission = new Color(0.08f, 0.07f, 0.02f) } };
    }

    /// <summary>
    /// Three rings close the island: the shore at y = -0.5, the beach top at -0.45 + 1.5 = 1.05,
    /// and an upper ring at 0.55 to 0.85 of the height, under a single peak. Below a height of
    /// about 2 m the upper ring can sink beneath the beach.
    /// </summary>
    static void Island(Transform root, float radius, float height, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        const int n = 16;
        var sand = C("#d9c58f"); var grass = C("#5f9a45"); var rock = C("#7f7a6c");
        var ring = new Vector3[n]; var top = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float r = radius * (0.8f + 0.3f * (float)rng.NextDouble());
            ring[i] = new Vector3(MathF.Cos(a) * r, -0.5f, MathF.Sin(a) * r);
            top[i] = new Vector3(MathF.Cos(a) * r * 0.55f, height * (0.55f + 0.3f * (float)rng.NextDouble()), MathF.Sin(a) * r * 0.55f);
        }
        var peak = new Vector3(0f, height, 0f);
        for (int i = 0; i < n; i++)
        {
            // Wraps the last segment round to the first, 15 to 0; without it the island would have
            // an open side.
            int j = (i + 1) % n;
            var beachA = ring[i] * 0.9f + new Vector3(0f, 1.5f, 0f); var beachB = ring[j] * 0.9f + new Vector3(0f, 1.5f, 0f);
            b.Quad(ring[i], beachA, beachB, ring[j], sand);
            b.Quad(beachA, top[i], top[j], beachB, i % 3 == 0 ? rock : grass);
            b.Triangle(top[i], peak, top[j], Shade(grass, 0.9f));
        }
        Part(root, "Island", b);
    }

    /// <summary>
    /// Trees stand at y = 0 of the root, spread over a square of twice `spread`. Nothing looks up
    /// the ground, so the root has to be placed at its height.
    /// </summary>
    static void Palms(Transform root, int count, float spread, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var trunk = C("#8a6a45"); var leaf = C("#3f8f3a");
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(((float)rng.NextDouble() * 2 - 1) * spread, 0f, ((float)rng.NextDouble() * 2 - 1) * spread);
            float h = 6f + (float)rng.NextDouble() * 4f;
            var lean = new Vector3(((float)rng.NextDouble() - 0.5f) * 2f, 0f, ((float)rng.NextDouble() - 0.5f) * 2f);
            for (int s = 0; s < 5; s++)
            {
                float t0 = s / 5f, t1 = (s + 1) / 5f;
                // The lean grows with the square of the height, so the trunk leaves the ground
                // upright and bends near the top: 0.04 of the lean after one fifth, 0.64 after
                // four.
                var p0 = at + new Vector3(0f, h * t0, 0f) + lean * t0 * t0;
                var p1 = at + new Vector3(0f, h * t1, 0f) + lean * t1 * t1;
                // The pieces are upright cylinders, each shifted a little; the extra 5 cm of
                // length makes them overlap and hides the joints.
                b.Cylinder((p0 + p1) / 2f, 0.28f - s * 0.03f, h / 5f + 0.05f, 6, trunk);
            }
            // Equals the last p1, where t1 is 1, so the leaves meet the trunk's end. Change the
            // bend and this has to follow.
            var crown = at + new Vector3(0f, h, 0f) + lean;
            for (int k = 0; k < 7; k++)
            {
                // The jitter stays under 0.3 radians while the leaves are about 0.9 apart, so they
                // never swap places.
                float a = k * MathF.Tau / 7f + (float)rng.NextDouble() * 0.3f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var side = new Vector3(-dir.Z, 0f, dir.X) * 0.7f;
                var tip = crown + dir * 4f + new Vector3(0f, -1.6f, 0f);
                var mid = crown + dir * 2f + new Vector3(0f, 0.3f, 0f);
                b.Triangle(crown, mid + side, mid - side, leaf);
                b.Triangle(mid - side, mid + side, tip, Shade(leaf, 0.85f));
            }
        }
        Part(root, "Palms", b);
    }

    static void Buoys(Transform root, int count, float spacing)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(0f, 0f, i * spacing);
            var col = i % 2 == 0 ? C("#d8342c") : C("#2f9e4f");
            // The float reaches from y = -0.3 to 0.9, so its foot is under water when the root
            // lies at sea level. Colours alternate from red at the root.
            b.Cylinder(at + new Vector3(0f, 0.3f, 0f), 0.9f, 1.2f, 10, col);
            b.Cylinder(at + new Vector3(0f, 1.8f, 0f), 0.3f, 2f, 8, col);
            b.Sphere(at + new Vector3(0f, 3f, 0f), 0.35f, 8, 6, C("#f7e27a"));
        }
        Part(root, "Buoys", b);
    }

    // ---- the ship's sound ------------------------------------------------------------------------

    /// Two long blasts of a ship's horn over the wash of the harbour. Made on first use like the library's
    /// clips (and asked for in the background with them), so building the carrier intro costs its load
    /// no synthesis.
    public static AudioClip ShipHorn => shipHorn ??= AudioClip.CreateOnFirstUse("ship_horn", 1, Synth.Rate, MakeShipHorn);
    /// <summary>
    /// Null until ShipHorn is first read, then kept, so later readers share one clip. MakeShipHorn
    /// is handed over as a method and not called there.
    /// </summary>
    static AudioClip? shipHorn;

    /// <summary>
    /// The blasts sound from 0.4 to 2.2 s and from 2.6 to 3.8 s; the wash fills the 7 s and fades
    /// over the last 1.5.
    /// </summary>
    static float[] MakeShipHorn()
    {
        const float seconds = 7f;
        float[] Blast(float length)
        {
            // 138.5 over 92 is about 1.5, a fifth. The low pass at 600 Hz then dulls the buzz of
            // the saw waves.
            var low = Synth.Tone(Wave.Saw, 92f, length, 0.5f);
            var fifth = Synth.Tone(Wave.Saw, 138.5f, length, 0.35f);
            var mix = Synth.LowPass(Synth.Mix(low, fifth), 600f);
            return Synth.Fade(mix, 0.18f, 0.5f);
        }
        var wash = Synth.Tremolo(Synth.LowPass(Synth.Noise(NoiseColor.Pink, seconds, 0.35f, seed: 17), 900f), 0.25f, 0.5f);
        // The wash becomes the buffer the blasts are added to, so its length sets the clip's; a
        // blast has to end within it.
        var buf = Synth.Fade(wash, 0.5f, 1.5f);
        Synth.MixInto(buf, Blast(1.8f), Synth.Frames(0.4f), 0.9f);
        Synth.MixInto(buf, Blast(1.2f), Synth.Frames(2.6f), 0.9f);
        Synth.HighPass(buf, 20f); // the saws' part periods leave an offset
        // Comes last because the mixing and the filter both change the peak; levelled earlier, the
        // sum could end up louder than 0.8.
        return Synth.Normalize(buf, 0.8f);
    }
}
