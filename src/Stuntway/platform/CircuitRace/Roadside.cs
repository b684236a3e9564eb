/*
 * Builds a race's scenery in two independent calls: Environment makes the ground, its collider and
 * the far backdrop around the world origin, and Build strews props beside a given track and adds a
 * grandstand. Both append coloured shapes to a MeshBuilder, whose transform is set before each
 * peak, prop or stand section so its shapes can be given in local coordinates, then turn the
 * builder into one mesh. Nothing is kept between calls. Tiles, peaks and props follow from the
 * seed and the order of random draws, so an added or moved draw shifts whatever is drawn after it.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// The world around a circuit: the ground and backdrop of an environment, and the roadside
/// (trees, cacti or palms, a grandstand by the start) placed clear of the road. Each is merged
/// into a few meshes, so a full environment is a handful of draws.
public static class Roadside
{
    public const float GroundSize = 3200f;

    /// The environment itself: its ground (with a collider, so a car over a barrier lands) and the
    /// far backdrop of mountains, mesas or sea.
    public static GameObject Environment(RaceEnvironmentTemplate env, int seed)
    {
        var root = new GameObject("Environment " + env.name);
        var ground = new GameObject("Ground", root.transform) { isStatic = true };
        var gb = new MeshBuilder();
        var rnd = new Random(seed);
        Color g1 = RaceEnvironmentTemplate.C(env.ground), g2 = RaceEnvironmentTemplate.C(env.groundAlt);
        const int cells = 16;
        float cell = GroundSize / cells;
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                float x0 = -GroundSize / 2 + x * cell, z0 = -GroundSize / 2 + z * cell;
                Color c = Color.Lerp(g1, g2, (float)rnd.NextDouble() * 0.6f);
                gb.Quad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + cell), new Vector3(x0 + cell, 0f, z0 + cell), new Vector3(x0 + cell, 0f, z0), c);
            }
        var mr = ground.AddComponent<MeshRenderer>();
        mr.mesh = gb.ToMesh("Race Ground");
        mr.material = new Material(Color.white, "Race Ground");
        mr.castShadows = false;
        var box = ground.AddComponent<BoxCollider>();
        // Centre -0.55 with a height of 1 puts the collider's top at -0.05, just under the visible
        // ground at 0.
        box.center = new Vector3(0f, -0.55f, 0f);
        box.size = new Vector3(GroundSize, 1f, GroundSize);

        var back = new GameObject("Backdrop", root.transform) { isStatic = true };
        var bb = new MeshBuilder();
        Color bc = RaceEnvironmentTemplate.C(env.backdropColor);
        int count = env.backdrop == "sea" ? 0 : 28;
        for (int k = 0; k < count; k++)
        {
            // 28 peaks stand about 0.224 rad apart; the jitter stays below 0.15, so neighbours
            // never swap places round the ring.
            float a = k / (float)count * MathF.Tau + (float)rnd.NextDouble() * 0.15f;
            // At most 1400 m out, so peak centres stay over the ground, which reaches 1600 m from
            // the origin along each axis.
            float dist = 1100f + (float)rnd.NextDouble() * 300f;
            var c = new Vector3(MathF.Cos(a) * dist, 0f, MathF.Sin(a) * dist);
            float w = 140f + (float)rnd.NextDouble() * 160f, h = 60f + (float)rnd.NextDouble() * 110f;
            Color col = Color.Lerp(bc, CircuitBuilder.Shade(bc, 0.8f), (float)rnd.NextDouble());
            // Turning by -a points local X away from the origin, so for a wedge w * 0.7 is its
            // depth and w the breadth seen from the circuit.
            bb.SetTransform(c, Quat.Euler(0f, -a * Mathf.Rad2Deg, 0f));
            if (env.backdrop == "mesas") bb.Box(new Vector3(0f, h * 0.4f, 0f), new Vector3(w, h * 0.8f, w * 0.6f), col);
            else bb.Wedge(new Vector3(0f, h / 2f, 0f), new Vector3(w * 0.7f, h, w), col);
        }
        if (env.backdrop == "sea")
        {
            // the sea beyond the shore: a wide band of water below the ground's edge
            Color sea = bc;
            // At 0.02 the water lies just over the ground from z = 700 to the ground's edge at
            // 1600, then runs on alone to 3200.
            bb.Quad(new Vector3(-GroundSize, 0.02f, 700f), new Vector3(-GroundSize, 0.02f, GroundSize), new Vector3(GroundSize, 0.02f, GroundSize), new Vector3(GroundSize, 0.02f, 700f), sea);
        }
        var bmr = back.AddComponent<MeshRenderer>();
        bmr.mesh = bb.ToMesh("Race Backdrop");
        bmr.material = new Material(Color.white, "Race Backdrop");
        bmr.castShadows = false;
        return root;
    }

    /// Roadside objects along the circuit, `env.roadsidePerKm` per kilometre, none within reach of
    /// the road, and a grandstand along the start straight.
    public static void Build(Transform parent, RaceTrack t, RaceEnvironmentTemplate env, int seed)
    {
        var rnd = new Random(seed * 31 + 7);
        // A count of attempts: a spot rejected below is not tried again, so winding circuits end
        // up with fewer props.
        int wanted = (int)(t.length / 1000f * env.roadsidePerKm);
        // Measured from the centre line, as are the sideways offsets given to PointAt.
        float clear = t.halfWidth + t.runoff + CircuitBuilder.KerbWidth + CircuitBuilder.BarrierThickness + 5f;
        const int chunks = 8;
        var builders = Enumerable.Range(0, chunks).Select(_ => new MeshBuilder()).ToArray();
        for (int k = 0; k < wanted; k++)
        {
            float along = (float)rnd.NextDouble() * t.length;
            float side = (rnd.Next(2) == 0 ? -1f : 1f) * (clear + 2f + (float)rnd.NextDouble() * 45f);
            Vector3 p = t.PointAt(along, side);
            p.Y = 0f;
            // The offset only clears the road at `along`; a bend or another leg of the circuit may
            // still pass close to this spot.
            if (TooClose(t, p, clear)) continue;
            // Props are grouped by stretch of track: at 1300 m of 4000, 0.325 * 8 = 2.6 gives
            // chunk 2. The Min covers `along` rounding up to the full length, which would give
            // index 8.
            var b = builders[Math.Min(chunks - 1, (int)(along / t.length * chunks))];
            float s = 0.8f + (float)rnd.NextDouble() * 0.6f;
            b.SetTransform(p, Quat.Euler(0f, (float)rnd.NextDouble() * 360f, 0f), new Vector3(s, s, s));
            Prop(b, env.roadside, rnd);
        }
        for (int c = 0; c < chunks; c++)
        {
            var go = new GameObject("Roadside " + c, parent) { isStatic = true };
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = builders[c].ToMesh("Roadside " + c);
            mr.material = new Material(Color.white, "Roadside");
        }
        Grandstand(parent, t, clear);
    }

    /// <summary>
    /// Compares squared distances on the ground plane, ignoring height. It tests every third point
    /// to save work, so track points must be closely spaced compared with `clear`.
    /// </summary>
    static bool TooClose(RaceTrack t, Vector3 p, float clear)
    {
        for (int i = 0; i < t.Count; i += 3)
        {
            Vector3 q = t.points[i];
            float dx = q.X - p.X, dz = q.Z - p.Z;
            if (dx * dx + dz * dz < clear * clear) return true;
        }
        return false;
    }

    /// <summary>
    /// Shapes stand on y = 0 in the local space the caller has set, before its 0.8 to 1.4 scaling.
    /// An unlisted kind gets the conifer. Kinds use different numbers of random draws, so changing
    /// the kind also moves the props that follow.
    /// </summary>
    static void Prop(MeshBuilder b, string kind, Random rnd)
    {
        switch (kind)
        {
            case "cacti":
                Color cactus = Color.Hex(rnd.Next(2) == 0 ? "#5f8f4a" : "#4e7d3d");
                b.Box(new Vector3(0f, 2f, 0f), new Vector3(0.7f, 4f, 0.7f), cactus);
                b.Box(new Vector3(0.8f, 2.2f, 0f), new Vector3(0.5f, 1.8f, 0.5f), cactus);
                b.Box(new Vector3(-0.7f, 2.8f, 0f), new Vector3(0.5f, 1.4f, 0.5f), cactus);
                if (rnd.Next(3) == 0) b.Box(new Vector3(2.5f, 0.6f, 1f), new Vector3(2.2f, 1.2f, 1.8f), Color.Hex("#b07a52"));
                break;
            case "palms":
                b.Cylinder(new Vector3(0f, 3.5f, 0f), 0.25f, 7f, 6, Color.Hex("#8a6a48"));
                for (int l = 0; l < 5; l++)
                {
                    float a = l * MathF.Tau / 5f;
                    b.Box(new Vector3(MathF.Cos(a) * 1.4f, 7f, MathF.Sin(a) * 1.4f), new Vector3(2.8f, 0.2f, 0.8f), Color.Hex("#3f9a4e"));
                }
                break;
            default:
                Color pine = Color.Hex(rnd.Next(2) == 0 ? "#2f6b3a" : "#3a7d45");
                b.Cylinder(new Vector3(0f, 0.8f, 0f), 0.3f, 1.6f, 6, Color.Hex("#6b4a32"));
                // The three tiers span 1.5 to 4.5, 3.7 to 6.3 and 5.8 to 7.4, each overlapping the
                // one below so no gap shows.
                b.Cylinder(new Vector3(0f, 3f, 0f), 2.2f, 3f, 7, pine);
                b.Cylinder(new Vector3(0f, 5f, 0f), 1.5f, 2.6f, 7, pine);
                b.Cylinder(new Vector3(0f, 6.6f, 0f), 0.7f, 1.6f, 7, pine);
                break;
        }
    }

    /// Stepped stands with a roof along the first 60 m after the line, on the left.
    static void Grandstand(Transform parent, RaceTrack t, float clear)
    {
        var b = new MeshBuilder();
        // A fixed seed, so the crowd is the same on every circuit.
        var rnd = new Random(5);
        // Ten sections, at 8 to 62 m; each is 6.2 m long on a 6 m pitch, so they overlap slightly
        // and close the joints.
        for (float along = 8f; along < 68f; along += 6f)
        {
            Vector3 p = t.PointAt(along, -(clear + 3f));
            p.Y = 0f;
            b.SetTransform(p, Quat.LookRotation(t.ForwardAt(along)));
            for (int step = 0; step < 4; step++)
            {
                // Height grows by twice the rise of the centre, which keeps every step's base at 0
                // while the tops climb 1.2, 3.0, 4.8, 6.6. Negative X leads away from the road.
                b.Box(new Vector3(-step * 1.6f, 0.6f + step * 0.9f, 0f), new Vector3(1.6f, 1.2f + step * 1.8f, 6.2f), Color.Hex("#9aa3ad"));
                for (int seat = 0; seat < 5; seat++)
                    if (rnd.Next(3) > 0)
                        b.Box(new Vector3(-step * 1.6f, 1.5f + step * 1.8f, -2.4f + seat * 1.2f), new Vector3(0.5f, 0.7f, 0.5f),
                            Color.Hex(new[] { "#e5484d", "#3db8ff", "#ffc83d", "#f4f6fa", "#2fbf71" }[rnd.Next(5)]));
            }
            // The roof spans local X from -7 to 1, covering the steps, which run from -5.6 to 0.8.
            b.Box(new Vector3(-3f, 9f, 0f), new Vector3(8f, 0.3f, 6.2f), Color.Hex("#e0402f"));
        }
        var go = new GameObject("Grandstand", parent) { isStatic = true };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh("Grandstand");
        mr.material = new Material(Color.white, "Grandstand");
    }
}
