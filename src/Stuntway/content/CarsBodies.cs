/*
 * Builds the meshes of the car bodies from their rows in Bodies and keeps one shared Model per
 * body index. A request enters at ModelOf, which hands back the stored model or, holding that
 * body's lock, has BuildModel make it; PrepareModels takes the same path early on a pool thread.
 * BuildModel sends the open-wheel bodies to Formula and the closed ones to Sports. Both fill a
 * single builder for the body, switching SubMesh between paint and trim as they go, and two more
 * builders for the wing halves. Shapes land in whichever sub-mesh was selected last, so the order
 * of those calls matters.
 */
using System.Numerics;
using Stuntway.Engine;
using static Stuntway.content.CarShapes;

namespace Stuntway.content;

public static partial class Cars
{
    /// The meshes of one body and the points its effects hang from (car space).
    public sealed class Model
    {
        /// Sub-mesh 0 is the paint (white, tinted by the main material), sub-mesh 1 the trim.
        public required Mesh body;
        /// <summary>
        /// Modelled in car space at their final place, so they need no offset of their own beside
        /// the body.
        /// </summary>
        public required Mesh wingLeft, wingRight;
        /// <summary>
        /// Centred on the origin with the axle along x, unlike the wings, so whoever shows them
        /// must move them to each corner. One mesh per side serves front and rear, as a body has a
        /// single wheel radius and width.
        /// </summary>
        public required Mesh wheelLeft, wheelRight;
        /// The wheels as drawn past a few tens of metres: tyre and rim, no tread or spokes.
        public required Mesh wheelLeftFar, wheelRightFar;
        /// Exhaust tips; flames point along -z from them.
        public required Vector3[] exhausts;
        /// Where the air streaks leave the car (wing tips, mirrors).
        public required Vector3[] streakPoints;
    }

    /// <summary>
    /// Classic takes its own branch in Formula, with pipes along the sides and no airbox, sidepods
    /// or rear wing. The other three share one layout and differ in a few sizes, the number of
    /// front flaps and the Shark's fin.
    /// </summary>
    enum FormulaStyle { Modern, Sprint, Shark, Classic }

    /// Where the driver's helmet sits in an open cockpit (body space), or null for a closed car.
    public static Vector3? HelmetAt(int body) => body switch
    {
        5 => new Vector3(0f, 0.82f, -0.15f),
        0 or 1 or 4 => new Vector3(0f, 0.76f, -0.05f),
        _ => null,
    };

    /// The model of a body, made once per run. Every car of a body shares its meshes, which nothing edits
    /// once built: a level shows each body many times over (the player's cars, the display cars of three
    /// intros, the walk to the car, the victory stage), and making each afresh was a large part of every
    /// level load.
    public static Model ModelOf(int body)
    {
        // The usual path takes no lock. The volatile read pairs with the volatile write below, so
        // a thread that sees the reference also sees the meshes behind it. A body outside 0 to
        // BodyCount - 1 throws here.
        var m = Volatile.Read(ref models[body]);
        if (m != null) return m;
        // whoever asks first makes it; the other waits only for a body that is being made right now
        lock (modelGates[body])
        {
            // Looks again inside the lock, because a thread that waited at the gate finds the
            // model already stored and must not build a second one. If BuildModel throws, the slot
            // stays null and the next call tries again.
            m = models[body] ?? BuildModel(body);
            // Stored only once the model is complete, since readers outside the lock may pick it
            // up at once.
            Volatile.Write(ref models[body], m);
            return m;
        }
    }

    /// <summary>
    /// Indexed by body; null means not built yet.
    /// </summary>
    static readonly Model?[] models = new Model?[BodyCount];
    /// <summary>
    /// One lock object per body, so building body 2 on the worker does not hold up a caller who
    /// wants body 3. Each slot needs its own object, hence the Select.
    /// </summary>
    static readonly object[] modelGates = Enumerable.Range(0, BodyCount).Select(_ => new object()).ToArray();
    /// <summary>
    /// 0 until the first call of PrepareModels, 1 from then on; an int so that Interlocked can swap
    /// it.
    /// </summary>
    static int modelsPrepared;

    /// Makes every body's model on a worker thread, once per run (start-up asks for it): the first level
    /// then finds its cars made instead of making them inside its load. Making a model is pure: meshes
    /// from the body tables, nothing shared.
    public static void PrepareModels()
    {
        // Exchange writes 1 and returns the old value in one step, so of several callers just the
        // one that gets 0 queues the work. The flag stays 1 even if that work fails.
        if (Interlocked.Exchange(ref modelsPrepared, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // An exception that escaped a pool thread would end the process, so it is logged
            // instead. It also ends the loop: if body 2 fails, 0 and 1 stay stored and the later
            // ones are built by ModelOf when first asked for.
            try { for (int body = 0; body < BodyCount; body++) ModelOf(body); }
            catch (Exception e) { Log.Warn($"car models were not made ahead (the first level makes them): {e.Message}"); }
        }, null);
    }

    /// <summary>
    /// Called by ModelOf under the body's gate. The indexes sent to Formula here are the ones for
    /// which HelmetAt gives a position, so the two switches must change together.
    /// </summary>
    static Model BuildModel(int body)
    {
        var spec = Bodies[body];
        // The last arm takes body 3 and any other index not named, so a new row in Bodies becomes
        // a wedge until it gets an arm of its own.
        Model m = body switch
        {
            0 => Formula(spec, FormulaStyle.Modern),
            1 => Formula(spec, FormulaStyle.Sprint),
            4 => Formula(spec, FormulaStyle.Shark),
            5 => Formula(spec, FormulaStyle.Classic),
            2 => Sports(spec, wedge: false),
            _ => Sports(spec, wedge: true),
        };
        return m;
    }

    // ---- open-wheel racers ------------------------------------------------------------------

    static Model Formula(BodySpec s, FormulaStyle style)
    {
        var b = new MeshBuilder();
        Color paint = Color.white;
        // The origin lies midway between the axles and +z is forward: a wheelbase of 3 gives fz =
        // 1.5 and rz = -1.5. Parts placed from fz or rz follow the wheelbase, while those with a
        // plain z, such as the cockpit, stay put.
        float fz = s.wheelBase * 0.5f, rz = -s.wheelBase * 0.5f, r = s.wheelRadius;
        bool classic = style == FormulaStyle.Classic;

        // paint: nose, tub and engine cover as one hull from the nose tip back
        b.SubMesh(0);
        // Sections run from nose to tail with z falling at every step. Loft joins corner j of one
        // to corner j of the next, so all must have the same corner count, here the eight of Oct.
        var hull = new List<Section>();
        if (classic)
        {
            hull.Add(Oct(fz + 0.95f, 0.36f, 0.10f, 0.10f));
            hull.Add(Oct(fz + 0.55f, 0.38f, 0.24f, 0.20f));
            hull.Add(Oct(fz - 0.4f, 0.40f, 0.34f, 0.27f));
            hull.Add(Oct(0.0f, 0.40f, 0.38f, 0.29f));
            hull.Add(Oct(rz + 0.7f, 0.42f, 0.36f, 0.30f));
            hull.Add(Oct(rz - 0.2f, 0.42f, 0.26f, 0.22f));
            hull.Add(Oct(rz - 0.55f, 0.40f, 0.10f, 0.10f));
        }
        else
        {
            float noseLen = style == FormulaStyle.Sprint ? 0.8f : 0.95f;
            hull.Add(Oct(fz + noseLen, 0.19f, 0.06f, 0.045f));
            hull.Add(Oct(fz + 0.45f, 0.24f, 0.15f, 0.10f));
            hull.Add(Oct(fz - 0.15f, 0.30f, 0.23f, 0.16f));
            hull.Add(Oct(fz - 0.65f, 0.35f, 0.29f, 0.23f));
            // This section and the next have a fixed z while their neighbours move with the axles.
            // The order holds as long as the wheelbase exceeds 1.8: fz - 0.65 must stay above 0.25
            // and rz + 0.35 below -0.55.
            hull.Add(Oct(0.25f, 0.37f, 0.34f, 0.26f));
            hull.Add(Oct(-0.55f, 0.37f, 0.36f, 0.26f));
            hull.Add(Oct(rz + 0.35f, 0.40f, 0.25f, 0.22f));
            hull.Add(Oct(rz - 0.25f, 0.40f, 0.13f, 0.13f));
        }
        // Eight sections give 7 x 8 = 56 side quads, plus a fan of 8 triangles at each end.
        Loft(b, hull, paint);

        // Moves the cockpit opening, helmet and visor together along the car.
        float headZ = classic ? -0.15f : -0.05f;
        if (!classic)
        {
            // airbox over the driver's head, the roll hoop behind it
            float boxTop = style == FormulaStyle.Sprint ? 1.04f : 0.96f;
            // Taper takes centres and half sizes, so the centre sits 0.07 below boxTop and the
            // front edge tops out exactly there: 0.89 + 0.07 = 0.96.
            Taper(b, -1.15f, new Vector2(0, 0.62f), new Vector2(0.15f, 0.06f), -0.2f, new Vector2(0, boxTop - 0.07f), new Vector2(0.13f, 0.07f), paint);
            // sidepods
            float podHalf = style == FormulaStyle.Shark ? 0.22f : 0.18f;
            // podX is the pod's centre and podHalf its half width at the front, so the flank
            // reaches 0.77 on the Shark and 0.70 on the others. The trim section repeats both
            // values for the intake and number board; change them in both places.
            float podX = style == FormulaStyle.Shark ? 0.55f : 0.52f;
            foreach (float side in new[] { -1f, 1f })
                Taper(b, -1.0f, new Vector2(side * (podX - 0.04f), 0.28f), new Vector2(podHalf - 0.04f, 0.11f),
                    0.75f, new Vector2(side * podX, 0.31f), new Vector2(podHalf, 0.17f), paint);
            // A fin 2.4 cm thick on the centre line, its top falling from 0.9 at the back to 0.86
            // at the front. Corner i of the bottom array must stand under corner i of the top one,
            // because Slab joins them by index.
            if (style == FormulaStyle.Shark)
                Slab(b, new[] { new Vector3(-0.012f, 0.55f, rz - 0.05f), new Vector3(0.012f, 0.55f, rz - 0.05f), new Vector3(0.012f, 0.62f, -0.75f), new Vector3(-0.012f, 0.62f, -0.75f) },
                        new[] { new Vector3(-0.012f, 0.9f, rz - 0.05f), new Vector3(0.012f, 0.9f, rz - 0.05f), new Vector3(0.012f, 0.86f, -0.75f), new Vector3(-0.012f, 0.86f, -0.75f) }, paint);
        }
        else
        {
            // low wrap-around screen and a head fairing
            Taper(b, -1.05f, new Vector2(0, 0.7f), new Vector2(0.12f, 0.05f), -0.35f, new Vector2(0, 0.78f), new Vector2(0.14f, 0.07f), paint);
        }

        // trim
        b.SubMesh(1);
        // The floor runs from rz + 0.1 to fz - 0.5, written as the centre and full length that Box
        // wants. With a wheelbase of 3 that is -1.4 to 1.0: centre -0.2, length 2.4.
        b.Box(new Vector3(0, 0.09f, (fz - 0.5f + rz + 0.1f) * 0.5f), new Vector3(classic ? 0.62f : 1.36f, 0.04f, fz - 0.5f - rz - 0.1f), Carbon);
        // cockpit opening, driver, mirrors
        b.Box(new Vector3(0, classic ? 0.68f : 0.625f, headZ + 0.32f), new Vector3(0.38f, 0.03f, 0.78f), GlassEdge);
        // The centre equals what HelmetAt returns for these bodies, (0, 0.82, -0.15) for the
        // classic and (0, 0.76, -0.05) for the rest. Move one and the other must follow.
        b.Sphere(new Vector3(0, classic ? 0.82f : 0.76f, headZ), 0.14f, 10, 6, Helmet);
        b.Box(new Vector3(0, classic ? 0.84f : 0.78f, headZ + 0.12f), new Vector3(0.2f, 0.06f, 0.05f), Visor);
        if (classic)
            b.Box(new Vector3(0, 0.78f, 0.55f), new Vector3(0.5f, 0.12f, 0.02f), Glass);
        foreach (float side in new[] { -1f, 1f })
        {
            // The foot of the mirror stalk. The stalk ends at mx + 0.15 and the housing's inner
            // edge is at mx + 0.12, so they overlap and no gap shows.
            float mx = classic ? 0.34f : 0.32f, my = classic ? 0.68f : 0.6f;
            Rod(b, new Vector3(side * mx, my, 0.55f), new Vector3(side * (mx + 0.15f), my + 0.08f, 0.5f), 0.025f, Carbon);
            b.Box(new Vector3(side * (mx + 0.18f), my + 0.09f, 0.5f), new Vector3(0.12f, 0.06f, 0.03f), Carbon);
        }
        if (!classic)
        {
            b.Box(new Vector3(0, 0.9f, -0.18f), new Vector3(0.16f, 0.1f, 0.03f), GlassEdge); // airbox mouth
            float podX = style == FormulaStyle.Shark ? 0.55f : 0.52f, podHalf = style == FormulaStyle.Shark ? 0.22f : 0.18f;
            foreach (float side in new[] { -1f, 1f })
            {
                // Centred 1 cm ahead of the pod's front plane at 0.75 and 2 cm deep, so its
                // visible face stands clear of the paint and does not flicker against it.
                b.Box(new Vector3(side * podX, 0.31f, 0.76f), new Vector3(podHalf * 1.6f, 0.24f, 0.02f), GlassEdge); // pod intake
                // The pod narrows towards the back, and at z = -0.1 its flank has come in from
                // 0.70 to about 0.66 on the narrower pods, so the board at 0.675 to 0.695 stands
                // just outside it.
                b.Box(new Vector3(side * (podX + podHalf - 0.015f), 0.3f, -0.1f), new Vector3(0.02f, 0.15f, 0.42f), Accent); // number board
            }
            // diffuser
            Slab(b, new[] { new Vector3(-0.6f, 0.07f, rz - 0.45f), new Vector3(0.6f, 0.07f, rz - 0.45f), new Vector3(0.6f, 0.07f, rz + 0.2f), new Vector3(-0.6f, 0.07f, rz + 0.2f) },
                    new[] { new Vector3(-0.6f, 0.26f, rz - 0.45f), new Vector3(0.6f, 0.26f, rz - 0.45f), new Vector3(0.6f, 0.11f, rz + 0.2f), new Vector3(-0.6f, 0.11f, rz + 0.2f) }, CarbonLight);
            // rear wing pylon and front wing pylons
            Rod(b, new Vector3(0, 0.45f, rz - 0.2f), new Vector3(0, 0.9f, rz - 0.5f), 0.04f, Carbon);
            // These belong to the body mesh but end at y = 0.1, the top of the front main plane in
            // the wing meshes, so a change of the wing's height needs one here too.
            foreach (float side in new[] { -1f, 1f })
                Rod(b, new Vector3(side * 0.06f, 0.2f, fz + 0.45f), new Vector3(side * 0.1f, 0.1f, fz + 0.6f), 0.025f, Carbon);
        }
        else
        {
            // cigar tail pipes along the sides
            foreach (float side in new[] { -1f, 1f })
                CylinderZ(b, new Vector3(side * 0.3f, 0.36f, rz - 0.05f), 0.045f, 0.9f, 8, Chrome);
        }
        // suspension arms to the four wheels
        float halfTrackF = s.frontTrack * 0.5f, halfTrackR = s.rearTrack * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            // Pairs each axle's z with its own half track, since front and rear tracks may differ.
            // Each wheel gets one upper arm and two lower ones that meet in a V.
            foreach (var (z, ht) in new[] { (fz, halfTrackF), (rz, halfTrackR) })
            {
                float inner = classic ? 0.3f : 0.25f;
                // The arms stop 0.12 short of the half track: with a track of 1.6 they end at x =
                // 0.68.
                Rod(b, new Vector3(side * inner, r + 0.12f, z - 0.12f), new Vector3(side * (ht - 0.12f), r + 0.05f, z), 0.03f, Carbon);
                Rod(b, new Vector3(side * inner, r - 0.1f, z + 0.14f), new Vector3(side * (ht - 0.12f), r - 0.06f, z), 0.03f, Carbon);
                Rod(b, new Vector3(side * inner, r - 0.1f, z - 0.14f), new Vector3(side * (ht - 0.12f), r - 0.06f, z), 0.03f, Carbon);
            }
        }
        // exhaust
        Vector3[] exhausts;
        if (classic)
        {
            // The side pipes are 0.9 long and centred on rz - 0.05, so they end at rz - 0.5, where
            // the flames start.
            exhausts = new[] { new Vector3(-0.3f, 0.36f, rz - 0.5f), new Vector3(0.3f, 0.36f, rz - 0.5f) };
        }
        else
        {
            var tip = new Vector3(0, 0.5f, rz - 0.4f);
            // Centred half its length ahead of the tip, so the pipe's rear end falls exactly on
            // the point the flame hangs from.
            CylinderZ(b, tip + new Vector3(0, 0, 0.12f), 0.055f, 0.24f, 10, Chrome);
            exhausts = new[] { tip };
        }

        // wings, one renderer each side
        var left = new MeshBuilder();
        var right = new MeshBuilder();
        Vector3[] streaks;
        if (classic)
        {
            // Each builder is paired with the sign of its side, so one set of positive x values
            // makes both halves.
            foreach (var (wb, side) in new[] { (left, -1f), (right, 1f) })
            {
                // nose canards and a small tail fin per side
                Slab(wb, new[] { P(side, 0.1f, 0.3f, fz + 0.7f), P(side, 0.42f, 0.28f, fz + 0.6f), P(side, 0.42f, 0.28f, fz + 0.8f), P(side, 0.12f, 0.3f, fz + 0.92f) },
                         new[] { P(side, 0.1f, 0.33f, fz + 0.7f), P(side, 0.42f, 0.3f, fz + 0.6f), P(side, 0.42f, 0.3f, fz + 0.8f), P(side, 0.12f, 0.33f, fz + 0.92f) }, Color.white);
                Slab(wb, new[] { P(side, 0.2f, 0.5f, rz - 0.4f), P(side, 0.24f, 0.5f, rz - 0.4f), P(side, 0.24f, 0.55f, rz + 0.3f), P(side, 0.2f, 0.55f, rz + 0.3f) },
                         new[] { P(side, 0.2f, 0.86f, rz - 0.45f), P(side, 0.24f, 0.86f, rz - 0.45f), P(side, 0.24f, 0.6f, rz + 0.3f), P(side, 0.2f, 0.6f, rz + 0.3f) }, Color.white);
            }
            // The rear outer corners of the canards, at the height of their upper face.
            streaks = new[] { new Vector3(-0.42f, 0.3f, fz + 0.6f), new Vector3(0.42f, 0.3f, fz + 0.6f) };
        }
        else
        {
            float span = style == FormulaStyle.Shark ? 0.96f : 0.92f;
            float rearY = style == FormulaStyle.Sprint ? 0.98f : 0.9f;
            int flaps = style == FormulaStyle.Modern ? 1 : 2;
            foreach (var (wb, side) in new[] { (left, -1f), (right, 1f) })
            {
                // front wing: main plane, flaps, end plate
                Plate(wb, side, 0.02f, span, 0.06f, 0.1f, fz + 0.42f, fz + 0.85f);
                // Each further flap sits 0.06 higher and 0.04 further back: the first spans y 0.12
                // to 0.15 from fz + 0.40 to fz + 0.58, the second y 0.18 to 0.21 from fz + 0.36 to
                // fz + 0.54. They start at |x| = 0.12, which leaves room for the nose.
                for (int f = 0; f < flaps; f++)
                    Plate(wb, side, 0.12f, span, 0.12f + f * 0.06f, 0.15f + f * 0.06f, fz + 0.4f - f * 0.04f, fz + 0.58f - f * 0.04f, 0.05f);
                EndPlate(wb, side * span, 0.05f, 0.26f, fz + 0.38f, fz + 0.88f);
                // rear wing: main plane, flap, end plate
                float rspan = style == FormulaStyle.Shark ? 0.56f : 0.52f;
                // An inner edge of 0 makes the two halves meet on the centre line and read as one
                // wing.
                Plate(wb, side, 0f, rspan, rearY, rearY + 0.05f, rz - 0.75f, rz - 0.42f);
                Plate(wb, side, 0f, rspan, rearY + 0.09f, rearY + 0.13f, rz - 0.58f, rz - 0.4f, 0.05f);
                EndPlate(wb, side * rspan, 0.55f, rearY + 0.18f, rz - 0.8f, rz - 0.32f);
            }
            // BuildAirLines makes one streak object per entry, so these cars get four and the
            // classic two.
            streaks = new[] { new Vector3(-0.56f, 1.0f, rz - 0.7f), new Vector3(0.56f, 1.0f, rz - 0.7f),
                              new Vector3(-span, 0.24f, fz + 0.4f), new Vector3(span, 0.24f, fz + 0.4f) };
        }

        var body = b.ToMesh($"{s.name} Body");
        return new Model
        {
            body = body,
            wingLeft = left.ToMesh($"{s.name} Wing L"),
            wingRight = right.ToMesh($"{s.name} Wing R"),
            wheelLeft = CarShapes.Wheel(r, s.wheelWidth, -1f, 5, Rim),
            wheelRight = CarShapes.Wheel(r, s.wheelWidth, 1f, 5, Rim),
            wheelLeftFar = CarShapes.DistantWheel(r, s.wheelWidth, -1f, Rim),
            wheelRightFar = CarShapes.DistantWheel(r, s.wheelWidth, 1f, Rim),
            exhausts = exhausts,
            streakPoints = streaks,
        };
    }

    /// <summary>
    /// Mirrors a point across the centre line by the sign of side. On the left that reverses the
    /// winding of a corner list, which does no harm because Slab turns each face outward by itself.
    /// </summary>
    static Vector3 P(float side, float x, float y, float z) => new(side * x, y, z);

    /// A flat wing element from |x| = inner to outer on one side, rising `rake` towards its trailing edge.
    static void Plate(MeshBuilder b, float side, float inner, float outer, float yBottom, float yTop, float zBack, float zFront, float rake = 0f)
    {
        // The rake lifts both the lower and the upper rear corners, so the plate tilts without
        // growing thicker: y 0.12 to 0.15 with a rake of 0.05 gives a rear edge from 0.17 to 0.20.
        Slab(b, new[] { P(side, inner, yBottom + rake, zBack), P(side, outer, yBottom + rake, zBack), P(side, outer, yBottom, zFront), P(side, inner, yBottom, zFront) },
                new[] { P(side, inner, yTop + rake, zBack), P(side, outer, yTop + rake, zBack), P(side, outer, yTop, zFront), P(side, inner, yTop, zFront) }, Color.white);
    }

    /// <summary>
    /// Takes a signed x, unlike Plate, so the caller multiplies by side first. The two edges in y
    /// and z become Box's centre and size, which calls for yTop above yBottom and zFront ahead of
    /// zBack.
    /// </summary>
    static void EndPlate(MeshBuilder b, float x, float yBottom, float yTop, float zBack, float zFront)
        => b.Box(new Vector3(x, (yBottom + yTop) * 0.5f, (zBack + zFront) * 0.5f), new Vector3(0.025f, yTop - yBottom, zFront - zBack), Color.white);

    // ---- sports bodies ------------------------------------------------------------------------

    static Model Sports(BodySpec s, bool wedge)
    {
        var b = new MeshBuilder();
        Color paint = Color.white;
        float fz = s.wheelBase * 0.5f, rz = -s.wheelBase * 0.5f, r = s.wheelRadius;
        // The shell's floor, 2 cm less than the wheel radius: 0.34 gives 0.32. Sills, splitter,
        // diffuser, grille and exhausts take their height from it and follow the wheel size.
        float yb = r - 0.02f;

        b.SubMesh(0);
        // Listed from tail to nose, the reverse of Formula's hull. The lamps and wing below read
        // shell[0] as the tail and shell[^1] as the nose, so the order must stay.
        List<Section> shell = wedge
            ? new()
            {
                Hex(rz - 0.85f, yb, 0.84f, 0.72f, 0.9f, 0.9f, 0.78f),
                Hex(rz + 0.2f, yb, 0.9f, 0.7f, 0.97f, 0.9f, 0.8f),
                Hex(0.4f, yb, 0.9f, 0.64f, 0.97f, 0.76f, 0.8f),
                Hex(fz - 0.1f, yb, 0.88f, 0.54f, 0.93f, 0.62f, 0.76f),
                Hex(fz + 0.85f, yb, 0.8f, 0.4f, 0.84f, 0.44f, 0.68f),
            }
            : new()
            {
                Hex(rz - 0.78f, yb + 0.04f, 0.8f, 0.74f, 0.86f, 0.84f, 0.66f),
                Hex(rz - 0.3f, yb, 0.86f, 0.72f, 0.92f, 0.88f, 0.74f),
                Hex(rz + 0.6f, yb, 0.87f, 0.7f, 0.93f, 0.9f, 0.76f),
                Hex(fz - 0.55f, yb, 0.87f, 0.68f, 0.93f, 0.8f, 0.76f),
                Hex(fz + 0.3f, yb, 0.85f, 0.6f, 0.9f, 0.68f, 0.7f),
                Hex(fz + 0.75f, yb + 0.04f, 0.78f, 0.46f, 0.82f, 0.52f, 0.6f),
            };
        Loft(b, shell, paint);

        // the cabin: glass all round, painted roof and pillars
        float roof = wedge ? 1.16f : 1.3f;
        // The cabin's two inner sections stand 0.55 and 0.75 in from these ends, so the cabin must
        // be longer than 1.3 for its sections to stay in order.
        float cabBack = wedge ? -1.0f : -1.25f, cabFront = wedge ? 1.05f : 0.95f;
        float baseY = wedge ? 0.86f : 0.86f;
        b.SubMesh(1);
        // The end sections are just 4 cm high, so the loft slopes from them up to the roof and
        // forms the windscreen and rear window.
        var cabin = new List<Section>
        {
            Hex(cabBack, baseY, 0.74f, baseY + 0.02f, 0.72f, baseY + 0.04f, 0.6f),
            Hex(cabBack + 0.55f, baseY, 0.76f, baseY + 0.18f, 0.7f, roof, 0.56f),
            Hex(cabFront - 0.75f, baseY - 0.04f, 0.76f, baseY + 0.14f, 0.7f, roof, 0.58f),
            Hex(cabFront, baseY - 0.12f, 0.76f, baseY - 0.1f, 0.74f, baseY - 0.08f, 0.66f),
        };
        Loft(b, cabin, Glass);
        // Back to paint for the roof and pillars; without this they would land in the trim and
        // miss the car's colour.
        b.SubMesh(0);
        // Its centre lies one half height above the glass roof, so the underside rests on it and
        // the top stands 2.4 cm higher.
        Taper(b, cabBack + 0.58f, new Vector2(0, roof + 0.012f), new Vector2(0.54f, 0.012f), cabFront - 0.78f, new Vector2(0, roof + 0.012f), new Vector2(0.56f, 0.012f), paint);
        foreach (float side in new[] { -1f, 1f })
        {
            Rod(b, new Vector3(side * 0.72f, baseY - 0.06f, cabFront - 0.05f), new Vector3(side * 0.6f, roof, cabFront - 0.75f), 0.05f, paint); // A pillar
            Rod(b, new Vector3(side * 0.75f, baseY + 0.02f, cabBack + 0.05f), new Vector3(side * 0.58f, roof, cabBack + 0.58f), 0.06f, paint); // C pillar
        }
        if (wedge)
        {
            // rear engine deck louvres
            b.SubMesh(1);
            // Four bars, 0.16 apart going back from the cabin: z = -1.18, -1.34, -1.50 and -1.66.
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(0, 0.905f, cabBack - 0.18f - i * 0.16f), new Vector3(1.1f, 0.02f, 0.06f), Carbon);
        }

        // Needed for the plain body, which arrives here with paint selected. Everything added to b
        // from here on is trim, including the wing uprights.
        b.SubMesh(1);
        // sills and underbody close the gap between the wheels
        b.Box(new Vector3(0, (0.12f + yb) * 0.5f, 0), new Vector3(1.5f, yb - 0.12f, s.wheelBase - 2f * r - 0.1f), Carbon);
        b.Box(new Vector3(0, yb - 0.06f, fz + 0.55f), new Vector3(1.3f, 0.12f, 0.5f), Carbon);   // front splitter
        b.Box(new Vector3(0, yb - 0.04f, rz - 0.6f), new Vector3(1.4f, 0.14f, 0.42f), CarbonLight); // rear diffuser
        // lamps, grille, mirrors, door lines
        float noseZ = shell[^1].z, tailZ = shell[0].z;
        // Less the 0.04 taken off below, this puts the front lamps at the shoulder height of the
        // last shell section: 0.40 for the wedge, 0.46 for the other.
        float noseY = wedge ? 0.44f : 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            // Pushed 5 mm past the nose and 3 cm deep, so 1 cm sinks into the shell and 2 cm
            // shows. The rear lamps do the same at the tail.
            b.Box(new Vector3(side * (wedge ? 0.5f : 0.56f), noseY - 0.04f, noseZ + 0.005f), new Vector3(wedge ? 0.34f : 0.26f, wedge ? 0.05f : 0.1f, 0.03f), LampFront);
            b.Box(new Vector3(side * 0.6f, 0.74f, tailZ - 0.005f), new Vector3(0.34f, 0.08f, 0.03f), LampRear);
            b.Box(new Vector3(side * 0.82f, baseY + 0.12f, cabFront - 0.15f), new Vector3(0.16f, 0.09f, 0.05f), Carbon);
            b.Box(new Vector3(side * 0.93f, 0.5f, wedge ? -0.45f : 0.05f), new Vector3(0.02f, 0.02f, 1.2f), Carbon);
            if (wedge) b.Box(new Vector3(side * 0.95f, 0.56f, rz + 0.75f), new Vector3(0.04f, 0.2f, 0.5f), GlassEdge); // side intake
        }
        b.Box(new Vector3(0, yb + 0.1f, noseZ + 0.005f), new Vector3(wedge ? 0.9f : 0.7f, 0.12f, 0.03f), GlassEdge);
        b.Box(new Vector3(0, 0.5f, tailZ - 0.01f), new Vector3(0.5f, 0.14f, 0.02f), Accent); // number plate
        var exhausts = new[] { new Vector3(-0.38f, yb + 0.04f, tailZ - 0.12f), new Vector3(0.38f, yb + 0.04f, tailZ - 0.12f) };
        // The pipe reaches 1 cm behind the tip, so the flame starts just inside its mouth.
        foreach (var e in exhausts) CylinderZ(b, e + new Vector3(0, 0, 0.1f), 0.06f, 0.22f, 10, Chrome);

        // the rear wing, one half per renderer; its uprights are trim
        var left = new MeshBuilder();
        var right = new MeshBuilder();
        float wingY = wedge ? 1.2f : 1.0f, span = wedge ? 0.9f : 0.8f;
        // Rear and front edge of the wing, measured forward from the tail; the chord is 0.42 on
        // the wedge and 0.32 otherwise.
        float wz0 = tailZ + (wedge ? 0.1f : 0.05f), wz1 = wz0 + (wedge ? 0.42f : 0.32f);
        foreach (var (wb, side) in new[] { (left, -1f), (right, 1f) })
        {
            Plate(wb, side, 0f, span, wingY, wingY + 0.05f, wz0, wz1, 0.05f);
            EndPlate(wb, side * span, wingY - 0.12f, wingY + 0.16f, wz0 - 0.04f, wz1 + 0.02f);
            // Goes into b, not wb, so the uprights are part of the body mesh while the wing halves
            // stay separate. They lean back from the deck to the underside of the wing.
            Rod(b, new Vector3(side * span * 0.6f, 0.86f, wz1 - 0.05f), new Vector3(side * span * 0.6f, wingY, wz0 + 0.12f), 0.05f, Carbon);
        }
        // Two points above the wing's rear corners, then two at the mirrors' outer edges (0.82 +
        // 0.08 = 0.9).
        var streaks = new[] { new Vector3(-span, wingY + 0.1f, wz0), new Vector3(span, wingY + 0.1f, wz0),
                              new Vector3(-0.9f, baseY + 0.14f, cabFront - 0.15f), new Vector3(0.9f, baseY + 0.14f, cabFront - 0.15f) };

        // The body mesh is taken only now because the wing loop above still adds uprights to b.
        return new Model
        {
            body = b.ToMesh($"{s.name} Body"),
            wingLeft = left.ToMesh($"{s.name} Wing L"),
            wingRight = right.ToMesh($"{s.name} Wing R"),
            wheelLeft = CarShapes.Wheel(r, s.wheelWidth, -1f, wedge ? 10 : 6, wedge ? RimDark : Rim),
            wheelRight = CarShapes.Wheel(r, s.wheelWidth, 1f, wedge ? 10 : 6, wedge ? RimDark : Rim),
            wheelLeftFar = CarShapes.DistantWheel(r, s.wheelWidth, -1f, wedge ? RimDark : Rim),
            wheelRightFar = CarShapes.DistantWheel(r, s.wheelWidth, 1f, wedge ? RimDark : Rim),
            exhausts = exhausts,
            streakPoints = streaks,
        };
    }
}
