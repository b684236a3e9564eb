/*
 * Builds the moving and reacting scenery a level entry can ask for by kind name. Register ties the
 * names to builders, and a builder given a PieceContext reads its settings from `c.spec`, hangs
 * objects under `c.root`, usually through Spot, and adds the behaviours that do the work later.
 * Builders that react to the car call ZoneKinds.Volume and put the trigger behaviour on the root
 * object itself. The plane, parachute car, ice and stunt camera are built dormant, hidden or with
 * the animator off, and wait for their trigger. CinematicAim and IceStart are small per-frame
 * helpers attached by the slow-motion and ice builders.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.content.track;
using Stuntway.Engine;

namespace Stuntway.track;

/// The living scenery of the level files: entries in a piece's `zones` list, placed `at` metres along it
/// like a zone, `side` metres to the right of the centre line (negative: left), `height` up. Those that
/// react to the car put a trigger box across the road there (the zone parameters `width`, `height` of
/// the box, `depth` or `length` apply); the props stand off the road, so none is in a driver's way.
public static class SceneryKinds
{
    /// <summary>
    /// The strings are the kind names that level entries use, so renaming one here breaks the
    /// levels that name it. A new kind needs a line here as well as its builder.
    /// </summary>
    [PieceKinds]
    static void Register()
    {
        PieceRegistry.Register("flyOver", BuildFlyOver);
        PieceRegistry.Register("paraDrop", BuildParaDrop);
        PieceRegistry.Register("animal", BuildAnimal);
        PieceRegistry.Register("iceFall", BuildIceFall);
        PieceRegistry.Register("ghosts", BuildGhosts);
        PieceRegistry.Register("glowSign", BuildGlowSign);
        // `piece` counts forward from the entry's own piece: the default 1 means the next one.
        PieceRegistry.Register("showNext", c => { ZoneKinds.Volume(c, 10f, 3f); c.root.gameObject.AddComponent<activeNextTrack>().pieceOffset = c.spec.Int("piece", 1, 1, 20); });
        // `piece` is written as a positive count in the level and negated here, so the default 2
        // becomes an offset of -2. The minimum of 2 keeps the piece directly behind the car out of
        // reach.
        PieceRegistry.Register("hideBehind", c => { ZoneKinds.Volume(c, 10f, 3f); c.root.gameObject.AddComponent<disableTrigger>().pieceOffset = -c.spec.Int("piece", 2, 2, 20); });
        PieceRegistry.Register("hideOffice", BuildHideOffice);
        PieceRegistry.Register("windmill", BuildWindmill);
        PieceRegistry.Register("fan", BuildFan);
        PieceRegistry.Register("ferrisWheel", BuildFerrisWheel);
        PieceRegistry.Register("balloons", BuildBalloons);
        PieceRegistry.Register("blimp", BuildBlimp);
        PieceRegistry.Register("spinner", BuildSpinner);
        PieceRegistry.Register("waterfall", BuildWaterfall);
        PieceRegistry.Register("river", BuildRiver);
        PieceRegistry.Register("billboard", BuildBillboard);
        PieceRegistry.Register("crossTraffic", BuildCrossTraffic);
        PieceRegistry.Register("slowMo", BuildSlowMo);
    }

    /// A child of the entry at `side` metres right, `height` up, `ahead` metres on, turned `yaw`.
    static Transform Spot(PieceContext c, string name, float defaultSide, float defaultHeight = 0f, float ahead = 0f)
    {
        // The arguments are only a kind's defaults: `side`, `lift`, `ahead` and `yaw` in the entry
        // override them. The height key is `lift`, which leaves `height` to the trigger box.
        // Callers that need the final place must read it back from the returned transform.
        var d = c.spec;
        var go = new GameObject(name, c.root);
        go.transform.localPosition = new Vector3(d.Float("side", defaultSide, -500f, 500f), d.Float("lift", defaultHeight, -100f, 500f), d.Float("ahead", ahead, -500f, 500f));
        // `yaw` is given in degrees and turned into radians for the quaternion.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Up, d.Float("yaw", 0f, -360f, 360f) * Mathf.Deg2Rad);
        return go.transform;
    }

    static Color C(string hex) => Color.Hex(hex);

    // ---- reveals -----------------------------------------------------------------------------

    /// A plane that crosses over the road when the car reaches the trigger: `plane` "airbus", "red",
    /// "yellow" (each held by its holder; one of each a level) or "own" (a plane of its own, any number).
    static void BuildFlyOver(PieceContext c)
    {
        var d = c.spec;
        ZoneKinds.Volume(c, 12f, 4f);
        string kind = d.String("plane", "airbus", "airbus", "red", "yellow", "own");
        float disable = d.Float("disableTime", 10f, 1f, 60f);
        // it comes in low from far ahead and crosses back over the road towards the car, at `speed` m/s
        var from = Spot(c, "FlightStart", -70f, 28f, 220f);
        // This replaces the rotation Spot has set, so `heading` counts here and `yaw` does not. At
        // 160 degrees the local z axis points to about (0.34, 0, -0.94): a path along it from 70 m
        // left and 220 m ahead meets the centre line after some 205 m, about 28 m ahead of the
        // entry.
        from.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Up, d.Float("heading", 160f, -180f, 180f) * Mathf.Deg2Rad);
        GameObject plane;
        if (kind == "airbus") plane = Aircraft.Airliner(from, "AirbusPlane", C("#2f6eb5"), gearDown: false);
        else
        {
            // Only "yellow" changes the name and paint, so an "own" plane looks like the red one.
            var (p, prop) = Aircraft.LightPlane(from, kind == "yellow" ? "YellowPlane" : "RedPlane", kind == "yellow" ? C("#f2b824") : C("#d63a2f"));
            prop.AddComponent<Rotatefan>().speed = 40f;
            plane = p;
            plane.transform.localScale = new Vector3(2f, 2f, 2f);
        }
        var fly = plane.AddComponent<EdgePlaneControl>();
        fly.plane = plane;
        fly.speed = d.Float("speed", kind == "airbus" ? 55f : 35f, 1f, 300f);
        // Hidden last, once its parts and flight are set up; the trigger's Show turns it on.
        plane.SetActive(false);
        var go = c.root.gameObject;
        RevealTrigger trigger;
        // Holder and trigger go on the same root object, but the trigger finds the plane through
        // the holder type's static instance, which keeps the first holder to wake. The holder
        // reads its field only when asked to show, so filling it after AddComponent is in time.
        // "own" skips the holder and gives the plane straight to its trigger.
        switch (kind)
        {
            case "airbus": go.AddComponent<airBusPlane>().airBus_plane = plane; trigger = go.AddComponent<activePlaneAirbus>(); break;
            case "red": go.AddComponent<redPlane>().red_plane = plane; trigger = go.AddComponent<activeRedPlane>(); break;
            case "yellow": go.AddComponent<yellowPlane>().yellow_plane = plane; trigger = go.AddComponent<activeYellowPlane>(); break;
            default: var own = go.AddComponent<activePlane>(); own.airplane = plane; trigger = own; break;
        }
        trigger.disableTime = disable;
    }

    /// A car that floats down on a parachute beside the road: `colour` "red" or "yellow".
    static void BuildParaDrop(PieceContext c)
    {
        var d = c.spec;
        ZoneKinds.Volume(c, 12f, 4f);
        bool yellow = d.String("colour", "red", "red", "yellow") == "yellow";
        float disable = d.Float("disableTime", 10f, 2f, 60f);
        // Spot reads the same `lift` key for the starting height. It is read here too because the
        // fall speed depends on it, and passing it on as the default keeps both equal when the
        // entry leaves it out.
        float height = d.Float("lift", 45f, 5f, 300f);
        var at = Spot(c, "DropFrom", 16f, height, 40f);
        var car = SceneryProps.ParachuteCar(at, yellow ? "ParaYellowCar" : "ParaRedCar", yellow ? C("#f2b824") : C("#d63a2f"));
        // it reaches the ground as it is taken away
        var fall = car.AddComponent<SelfMove>();
        fall.obj = car.transform;
        // The speed covers the height, less half a metre, in exactly the time the car is shown: 45
        // m and 10 s give -4.45 m/s. The minimum of 2 s on `disableTime` keeps the divisor away
        // from zero.
        fall.ySpeed = -(height - 0.5f) / disable;
        fall.zSpeed = -1.5f;
        car.SetActive(false);
        var go = c.root.gameObject;
        RevealTrigger trigger;
        // Holder and trigger must be of the same colour, since the trigger looks only at its own
        // holder type's instance.
        if (yellow) { go.AddComponent<paraYellowCar>().para_red_car = car; trigger = go.AddComponent<activeParaYellowCar>(); }
        else { go.AddComponent<paraRedCar>().para_red_car = car; trigger = go.AddComponent<activeParaRedCar>(); }
        // This must be the value used for the fall speed, or the car would vanish in mid-air or
        // sink into the ground.
        trigger.disableTime = disable;
    }

    // ---- hazards and reactions ---------------------------------------------------------------

    /// An animal beside the road that rears and roars as the car passes: `species` Lion, Elephant, Rhino.
    static void BuildAnimal(PieceContext c)
    {
        ZoneKinds.Volume(c, 8f, 4f);
        string species = c.spec.String("species", "Lion", "Lion", "Elephant", "Rhino");
        // The names allowed above must match members of Species, as Enum.Parse throws on an
        // unknown name.
        var kind = Enum.Parse<SceneryProps.Species>(species);
        // Twelve metres past the entry, so the animal is still ahead when the car sets it off. The
        // turn towards the road is multiplied onto Spot's rotation, so `yaw` remains as an offset
        // from facing the road.
        var at = Spot(c, "AnimalSpot", 11f, 0f, 12f);
        // it faces the road
        at.localRotation *= Quaternion.CreateFromAxisAngle(Vec3.Up, (at.localPosition.X > 0 ? -90f : 90f) * Mathf.Deg2Rad);
        var (animal, head) = SceneryProps.Animal(at, kind);
        float s = c.spec.Float("scale", kind == SceneryProps.Species.Elephant ? 1.6f : 1.4f, 0.2f, 10f);
        animal.transform.localScale = new Vector3(s, s, s);
        // The clips write the head's local position outright, so their keys are built as offsets
        // from where the model has it. Without this the head would jump to the body's origin.
        var rest = head.transform.localPosition;
        var idle = new AnimationClip("Idle") { wrapMode = WrapMode.Loop };
        // First and last keys are equal, so the loop closes without a jerk; the Active clip below
        // keeps the same rule over its 0.9 s.
        idle.SetPosition("Head", Interpolation.Smooth, (0f, rest), (1.2f, rest + new Vector3(0f, -0.06f, 0f)), (2.4f, rest));
        idle.SetEuler("Head", Interpolation.Smooth, (0f, Vector3.Zero), (1.2f, new Vector3(6f, 4f, 0f)), (2.4f, Vector3.Zero));
        var active = new AnimationClip("Active") { wrapMode = WrapMode.Loop };
        active.SetPosition("Head", Interpolation.Smooth, (0f, rest), (0.3f, rest + new Vector3(0f, 0.35f, 0.15f)), (0.6f, rest + new Vector3(0f, 0.2f, 0.1f)), (0.9f, rest));
        active.SetEuler("Head", Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(-30f, -12f, 0f)), (0.6f, new Vector3(-22f, 14f, 0f)), (0.9f, Vector3.Zero));
        active.SetEuler("Body", Interpolation.Smooth, (0f, Vector3.Zero), (0.45f, new Vector3(-6f, 0f, 0f)), (0.9f, Vector3.Zero));
        var anim = animal.AddComponent<Animation>();
        anim.AddClip(idle);
        anim.AddClip(active);
        anim.clip = idle;
        // The zone is given its clips by name, so these strings must stay the same as the names
        // passed to the AnimationClip constructors above.
        var zone = c.root.gameObject.AddComponent<animPlay>();
        zone.animalAnim1 = anim;
        zone.activeAnim1 = "Active";
        zone.idleAnim1 = "Idle";
        zone.animalSound1 = species;
    }

    /// An ice block that breaks from a cliff as the car comes and smashes beside the road, with small
    /// pieces after it.
    static void BuildIceFall(PieceContext c)
    {
        ZoneKinds.Volume(c, 10f, 4f);
        var cliff = Spot(c, "IceCliff", 14f, 0f, 45f);
        var b = new MeshBuilder();
        b.Box(new Vector3(3f, 9f, 0f), new Vector3(8f, 18f, 14f), C("#9fd0e8"));
        b.Box(new Vector3(0.5f, 17.2f, 0f), new Vector3(4f, 1.6f, 10f), C("#cfe9f5"));
        b.Box(new Vector3(3f, 18.4f, 0f), new Vector3(8.4f, 0.8f, 14.4f), C("#f4f8fb"));
        IntroProps.Part(cliff, "Cliff", b, shadows: false);
        // Read back from Spot so that an entry's own `side` counts. The landing point is worked
        // out from it, relative to the cliff: at 14 m with a half width of 4 m, 14 - 4 - 2.5 gives
        // 7.5 m towards the road, which is 6.5 m from the centre line and 2.5 m clear of the edge.
        // The sign is flipped for a cliff on the left, zero counts as right, and a cliff too close
        // for that margin drops its block with no sideways travel.
        float side = cliff.localPosition.X;
        // the block falls from the lip towards the road's edge: its path ends off the road
        var landing = new Vector3(-MathF.Max(0f, MathF.Abs(side) - (c.path?.halfWidth ?? 4f) - 2.5f) * MathF.Sign(side == 0 ? 1 : side), 0.9f, -4f);
        var block = IntroProps.IceBlock(cliff, "IceBlock", 2.2f);
        // Just over the snow cap, whose top is at 18.8 m.
        var lip = new Vector3(0f, 19f, 0f);
        block.transform.localPosition = lip;
        // ClampForever leaves the block lying at its last key when the clip ends.
        var fall = new AnimationClip("Fall") { wrapMode = WrapMode.ClampForever };
        // The keys are linear, so the gaining speed comes from their spacing: down 1.5 m in the
        // first 0.3 s, then about 9.4 m in 0.5 s, then about 7.2 m in 0.3 s. The last 0.2 s is a
        // short slide after the hit.
        fall.SetPosition("", Interpolation.Linear, (0f, lip), (0.3f, lip + new Vector3(-0.6f, -1.5f, 0f)), (0.8f, Vector3.Lerp(lip, landing, 0.6f)), (1.1f, landing), (1.3f, landing + new Vector3(-0.8f, 0f, 0.4f)));
        fall.SetEuler("", Interpolation.Linear, (0f, Vector3.Zero), (1.1f, new Vector3(40f, 15f, 70f)), (1.3f, new Vector3(48f, 18f, 90f)));
        // Timed to the landing key at 1.1 s; move both together or the sound comes apart from the
        // hit. The event names a method of IceBlockEvents, which is therefore added to the same
        // object as the animator.
        fall.AddEvent(1.1f, nameof(IceBlockEvents.playIceHitSound));
        var controller = new AnimatorController("IceBlock");
        controller.AddState("Fall", fall);
        var animator = block.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Off from the start, so the block waits on the lip instead of falling as the level loads.
        animator.enabled = false;
        var zone = c.root.gameObject.AddComponent<activeAnimator>();
        zone.animObj = block;
        zone.myAnimator = animator;
        zone.shouldDeactive = c.spec.Bool("hide", false);
        block.AddComponent<IceBlockEvents>().trigger = zone;

        // the small pieces that follow it down, each telling of its landing
        for (int i = 0; i < 3; i++)
        {
            var piece = IntroProps.IceBlock(cliff, "IcePiece" + i, 0.6f);
            // The pieces start 3 m apart along the lip, at -3, 0 and 3.
            var top = lip + new Vector3(0f, -0.5f, -3f + i * 3f);
            piece.transform.localPosition = top;
            var drop = new AnimationClip("Drop" + i) { wrapMode = WrapMode.ClampForever };
            // A piece holds at the top until t0 and falls for 0.9 s. The three starts are 0.4,
            // 0.65 and 0.9 s, so they land at 1.3, 1.55 and 1.8 s, after the block's hit at 1.1 s.
            float t0 = 0.4f + i * 0.25f;
            var end = landing + new Vector3(0.6f * i, -0.6f, -2f + i * 2.2f);
            drop.SetPosition("", Interpolation.Linear, (0f, top), (t0, top), (t0 + 0.9f, end));
            drop.AddEvent(t0 + 0.9f, nameof(fallingIce.playSound));
            var pc = new AnimatorController("IcePiece");
            pc.AddState("Drop", drop);
            var pa = piece.AddComponent<Animator>();
            pa.runtimeAnimatorController = pc;
            pa.enabled = false;
            piece.AddComponent<fallingIce>();
            // Added after the Animator, which IceStart looks up in its Awake. It watches the
            // block's zone, so one trigger sets off the block and its pieces.
            piece.AddComponent<IceStart>().trigger = zone;
        }
    }

    /// Ghosts that rise beside the road one after another when their stretch of track appears.
    static void BuildGhosts(PieceContext c)
    {
        // There is no trigger box here. The behaviour sits on the holder, which stays active while
        // the ghosts themselves are hidden.
        var holder = Spot(c, "Ghosts", 9f, 0f, 0f);
        var zone = holder.gameObject.AddComponent<activeGhosts>();
        int count = c.spec.Int("count", 3, 3, 8);
        for (int i = 0; i < count; i++)
        {
            var ghost = SceneryProps.Ghost(holder, "Ghost" + i);
            // They stand 6 m apart along the road, alternately 0 and 2.5 m out, each 0.3 m higher
            // than the one before, and are listed from near to far.
            ghost.transform.localPosition = new Vector3((i % 2) * 2.5f, 0.3f * i, i * 6f);
            ghost.AddComponent<SelfMove>().ySpeed = 0.15f;
            ghost.SetActive(false);
            zone.ghosts.Add(ghost);
        }
    }

    /// <summary>
    /// This kind has no trigger box, so `width` is the width of the sign itself.
    /// </summary>
    static void BuildGlowSign(PieceContext c)
    {
        var at = Spot(c, "Sign", 12f);
        var sign = SceneryProps.NeonSign(at, "NeonSign", c.spec.Colour("colour", C("#ff3fa4")), c.spec.Float("width", 10f, 3f, 40f));
        sign.AddComponent<glowFading>();
    }

    /// <summary>
    /// The office stands 30 m behind the entry by default, so it is already at the car's back when
    /// the trigger hides it. Its height is `floors` times 3.2 m: 8 floors make 25.6 m.
    /// </summary>
    static void BuildHideOffice(PieceContext c)
    {
        ZoneKinds.Volume(c, 10f, 3f);
        var at = Spot(c, "OfficeSpot", -22f, 0f, -30f);
        var office = SceneryProps.Office(at, "Office", c.spec.Float("floors", 8f, 2f, 40f) * 3.2f, c.index);
        c.root.gameObject.AddComponent<disableOffice>().office = office;
    }

    // ---- ambient motion ----------------------------------------------------------------------

    static void BuildWindmill(PieceContext c)
    {
        var at = Spot(c, "Windmill", -18f);
        var (_, rotor) = SceneryProps.Windmill(at, "Windmill", c.spec.Float("towerHeight", 14f, 6f, 60f));
        // Only the rotor gets the turning behaviour, so the tower stays still; a negative `rate`
        // turns it the other way.
        var turn = rotor.AddComponent<selfrotate>();
        turn.zRot = true;
        turn.value = c.spec.Float("rate", 1.2f, -20f, 20f);
        // a twin rotor on the far face, held to the first
        var twin = new GameObject("TwinRotor", at);
        twin.transform.localPosition = rotor.transform.localPosition + new Vector3(0f, 0f, 4f);
        var tb = new MeshBuilder();
        // Four vanes a quarter turn apart, with 0.4 radians added so that they do not line up with
        // the axes. The transform is reset after each box so that it does not carry over to later
        // geometry.
        for (int i = 0; i < 4; i++) { tb.SetTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vec3.Forward, i * MathF.PI / 2f + 0.4f)); tb.Box(new Vector3(0f, 2.5f, 0f), new Vector3(0.6f, 4f, 0.08f), C("#6a4a2c")); tb.ResetTransform(); }
        IntroProps.Part(twin.transform, "Vane", tb, shadows: false);
        // The twin follows the rotor's first child, so the rotor model must have at least one
        // child when this runs.
        twin.AddComponent<udateRotation>().tire = rotor.transform.GetChild(0).gameObject;
    }

    /// <summary>
    /// The spin goes on the blades alone, leaving the stand still. `rate` may be negative to turn
    /// them backwards, and zero stops them.
    /// </summary>
    static void BuildFan(PieceContext c)
    {
        var at = Spot(c, "Fan", 10f);
        var (_, blades) = SceneryProps.Fan(at, "Fan", c.spec.Float("radius", 3f, 1f, 20f));
        blades.AddComponent<Rotatefan>().speed = c.spec.Float("rate", 5f, -60f, 60f);
    }

    /// <summary>
    /// `turn` is a duration, so a larger value makes a slower wheel, unlike the `rate` of the fan.
    /// Its minimum of 2 keeps it away from zero.
    /// </summary>
    static void BuildFerrisWheel(PieceContext c)
    {
        var at = Spot(c, "FerrisWheel", 40f);
        var (_, wheel) = SceneryProps.FerrisWheel(at, "FerrisWheel", c.spec.Float("radius", 16f, 6f, 60f));
        wheel.AddComponent<Rotate360>().duration = c.spec.Float("turn", 30f, 2f, 600f);
    }

    /// <summary>
    /// Makes three drift clips once and shares them among the balloons, each of which gets a
    /// selectRandom to choose from the list, so neighbours need not move alike.
    /// </summary>
    static void BuildBalloons(PieceContext c)
    {
        int count = c.spec.Int("count", 3, 1, 8);
        var drifts = new List<AnimatorController>();
        for (int k = 0; k < 3; k++)
        {
            // PingPong plays the path back to its start, so the last key need not match the first.
            // The clips last 12, 16 and 20 s and reach wider and higher with k.
            var clip = new AnimationClip("Drift" + k) { wrapMode = WrapMode.PingPong };
            float r = 3f + k * 2f, h = 2f + k;
            clip.SetPosition("", Interpolation.Smooth, (0f, Vector3.Zero), (6f + k * 2f, new Vector3(r, h, r * 0.5f)), (12f + k * 4f, new Vector3(-r * 0.5f, h * 1.6f, r)));
            var controller = new AnimatorController("Drift" + k);
            controller.AddState("Drift", clip);
            drifts.Add(controller);
        }
        var colours = new[] { (C("#e8412c"), C("#f2b824")), (C("#2f6eb5"), C("#eef1f4")), (C("#2fbf71"), C("#ff8a1f")) };
        var root = Spot(c, "Balloons", -30f, 25f);
        for (int i = 0; i < count; i++)
        {
            // The fixed mount holds the balloon's place and the child inside it is animated. The
            // clips write positions starting from zero, so without the mount the balloons would
            // gather at one point.
            var mount = new GameObject("Balloon" + i, root);
            // The row is spread about the root: three balloons stand at -21, -7 and 7 m, with
            // every second one 8 m higher.
            mount.transform.localPosition = new Vector3(i * 14f - count * 7f, i % 2 * 8f, i * 9f);
            var drift = new GameObject("Drift", mount.transform);
            var (a, b) = colours[i % colours.Length];
            SceneryProps.Balloon(drift.transform, "Envelope", a, b);
            var animator = drift.AddComponent<Animator>();
            var pick = drift.AddComponent<selectRandom>();
            pick.balloonAnim = animator;
            pick.balloonAnimClip = drifts;
        }
    }

    /// <summary>
    /// The blimp moves along its own z axis, so `yaw` steers it; at the default 4 m/s it covers 240
    /// m in a minute, and a speed of 0 leaves it hanging still.
    /// </summary>
    static void BuildBlimp(PieceContext c)
    {
        var at = Spot(c, "Blimp", -60f, 55f);
        var blimp = SceneryProps.Blimp(at, "Blimp", c.spec.Colour("colour", C("#d63a2f")));
        var move = blimp.AddComponent<SelfMove>();
        move.zSpeed = c.spec.Float("speed", 4f, 0f, 50f);
    }

    /// A wind turbine whose kinematic blades sweep through the air beside the road.
    static void BuildSpinner(PieceContext c)
    {
        var at = Spot(c, "Turbine", -16f);
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 10f, 0f), 0.8f, 20f, 10, C("#eef1f4"));
        b.Box(new Vector3(0f, 20.5f, 0.5f), new Vector3(1.6f, 1.6f, 3f), C("#dfe4ea"));
        IntroProps.Part(at, "Tower", b, shadows: false);
        var hub = new GameObject("Blades", at);
        hub.transform.localPosition = new Vector3(0f, 20.5f, -1.3f);
        var blades = new MeshBuilder();
        // Three blades 120 degrees apart, each reaching 10.5 m from the hub. With the hub at 20.5
        // m the lowest tip passes 10 m above the base.
        for (int i = 0; i < 3; i++) { blades.SetTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vec3.Forward, i * MathF.Tau / 3f)); blades.Box(new Vector3(0f, 5.5f, 0f), new Vector3(1f, 10f, 0.2f), C("#f4f6fa")); blades.ResetTransform(); }
        IntroProps.Part(hub.transform, "Blade", blades, shadows: false);
        // This box covers the hub only, not the sweep of the blades.
        var box = hub.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 1f);
        var rb = hub.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the hub down and RigidbodyRotator alone turns it.
        rb.isKinematic = true;
        var rot = hub.AddComponent<RigidbodyRotator>();
        rot.rb = rb;
        rot.velocity_z = c.spec.Float("rate", 60f, -720f, 720f);
    }

    /// <summary>
    /// The water is a still strip whose texture scrolls: only the y offset is switched on, so it
    /// runs along the fall. `fall` is the strip's height, and the strip must carry a MeshRenderer
    /// for its material to be found.
    /// </summary>
    static void BuildWaterfall(PieceContext c)
    {
        var at = Spot(c, "Waterfall", -20f, 0f);
        var strip = SceneryProps.ScrollStrip(at, "Waterfall", new Vector2(c.spec.Float("width", 8f, 1f, 80f), c.spec.Float("fall", 20f, 2f, 200f)), SceneryProps.WaterTexture(), upright: true);
        var scroll = strip.AddComponent<playOffSet>();
        scroll.offSetMat = strip.GetComponent<MeshRenderer>()!.material;
        scroll.isYoffSetChange = true;
        scroll.yOffSetValue = -0.03f;
    }

    /// <summary>
    /// Lies 6 m below the road by default. The quarter turn on the strip lays its `span` across the
    /// road instead of along it, and as it is set on the child, the entry's `yaw` still adds to it.
    /// The sign of `flow` sets which way the water runs.
    /// </summary>
    static void BuildRiver(PieceContext c)
    {
        var at = Spot(c, "River", 0f, -6f);
        var strip = SceneryProps.ScrollStrip(at, "River", new Vector2(c.spec.Float("width", 30f, 2f, 200f), c.spec.Float("span", 200f, 10f, 2000f)), SceneryProps.WaterTexture(), upright: false);
        strip.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Up, MathF.PI / 2f);
        var flow = strip.AddComponent<AnimationtextureMuzi>();
        flow.Animationspeed_x = 0f;
        flow.Animationspeed_y = c.spec.Float("flow", -0.4f, -10f, 10f);
    }

    /// A billboard that shows one of its first two faces at random each time the level starts.
    static void BuildBillboard(PieceContext c)
    {
        var at = Spot(c, "Billboard", 14f);
        var (board, faces) = SceneryProps.Billboard(at, "Billboard", new[] { C("#e8412c"), C("#2f6eb5"), C("#2fbf71") });
        var pick = board.AddComponent<RandomActive>();
        // The whole list of faces is handed over, and the choice is left to RandomActive at run
        // time.
        pick.objects = faces.ToList();
    }

    /// Cars on a service road beside the track, cleared away where the road ends.
    static void BuildCrossTraffic(PieceContext c)
    {
        var d = c.spec;
        var lane = Spot(c, "ServiceRoad", -26f, 0f);
        float length = d.Float("span", 160f, 40f, 1000f);
        var b = new MeshBuilder();
        // With the default span of 160 m the asphalt runs from -25 to 145 m, which leaves 5 m of
        // road behind the first car's start at -20 and 5 m past the lane end at 140.
        b.Box(new Vector3(0f, -0.1f, length / 2f - 20f), new Vector3(7f, 0.2f, length + 10f), C("#3b3d42"));
        IntroProps.Part(lane, "Asphalt", b, shadows: false);
        int count = d.Int("cars", 4, 1, 12);
        var paints = new[] { C("#d63a2f"), C("#2f6eb5"), C("#f2b824"), C("#eef1f4") };
        for (int i = 0; i < count; i++)
        {
            var car = new GameObject("RaceCar" + i, lane);
            // Cars take the two lanes in turn and start 14 m apart, so those sharing a lane are 28
            // m apart.
            car.transform.localPosition = new Vector3(i % 2 == 0 ? -1.7f : 1.7f, 0f, -20f + i * 14f);
            var cb = new MeshBuilder();
            cb.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.7f, 4f), paints[i % paints.Length]);
            cb.Box(new Vector3(0f, 1.15f, -0.3f), new Vector3(1.5f, 0.5f, 2f), C("#30485e"));
            IntroProps.Part(car.transform, "Body", cb, shadows: false);
            var box = car.AddComponent<BoxCollider>();
            // A trigger box on a kinematic body lets the lane end notice the car without anything
            // being pushed.
            box.isTrigger = true;
            box.center = new Vector3(0f, 0.6f, 0f);
            box.size = new Vector3(1.8f, 1.2f, 4f);
            var rb = car.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            // Speeds repeat in threes, at 1, 1.1 and 1.2 times the set value: 14, 15.4 and 16.8
            // m/s by default.
            car.AddComponent<SelfMove>().zSpeed = d.Float("speed", 14f, 1f, 60f) * (1f + 0.1f * (i % 3));
        }
        var end = new GameObject("LaneEnd", lane);
        // Placed `span` metres on from the first car's start, so that car takes about 11 s to
        // arrive at 14 m/s. The box is 8 m wide and so spans both lanes.
        end.transform.localPosition = new Vector3(0f, 1f, length - 20f);
        var trigger = end.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(8f, 3f, 4f);
        end.AddComponent<checkbike>();
    }

    /// The slow-motion stunt over a jump: the clock drops to a fiftieth while a camera shows the car
    /// from `shots` places round its flight, `stay` seconds of game time each.
    static void BuildSlowMo(PieceContext c)
    {
        var d = c.spec;
        ZoneKinds.Volume(c, 12f, 3f);
        var zone = c.root.gameObject.AddComponent<CinematicStunt>();
        int shots = d.Int("shots", 3, 1, 6);
        // Counted on the slowed clock: at a fiftieth, 0.03 s of game time lasts 1.5 s for the
        // player, so three shots take about 4.5 s.
        float stay = d.Float("stay", 0.03f, 0.005f, 1f);
        float reach = d.Float("reach", 24f, 4f, 200f);
        var cam = new GameObject("CinematicCam", c.root);
        var camera = cam.AddComponent<Camera>();
        camera.depth = 5f;
        camera.fieldOfView = 55f;
        camera.farClipPlane = 900f;
        // The camera is off until the stunt needs it, so it does not take over the normal view.
        cam.SetActive(false);
        cam.AddComponent<CinematicAim>();
        zone.cinematicCam = cam;
        var aim = new Vector3(0f, 3f, reach * 0.5f);
        // `shots` takes these from the front, so its maximum of 6 must not exceed the length of
        // this array. Distances scale with `reach`, which should match the length of the jump.
        var places = new[] { new Vector3(-12f, 3f, reach * 0.6f), new Vector3(10f, 8f, reach * 0.2f), new Vector3(0f, 2f, reach * 1.2f), new Vector3(-6f, 14f, -4f), new Vector3(14f, 2f, reach), new Vector3(0f, 20f, reach * 0.5f) };
        for (int i = 0; i < shots; i++)
        {
            var p = new GameObject("Shot" + i, c.root);
            p.transform.localPosition = places[i];
            // Comes after the position is set, since the direction depends on it. LookAt works
            // with a world point, so the aim, given relative to the entry, is converted first.
            p.transform.LookAt(c.root.TransformPoint(aim));
            // camPos and camStay are parallel lists: add to both or the shots lose their times.
            zone.camPos.Add(p.transform);
            zone.camStay.Add(stay);
        }
    }
}

/// Keeps the slow-motion camera on the player's car wherever its shot puts it.
public sealed class CinematicAim : Behaviour
{
    /// <summary>
    /// Runs after the frame's Update calls, so the aim uses the car's newest position. With no
    /// living car the camera keeps the direction its shot gave it.
    /// </summary>
    protected override void LateUpdate()
    {
        var car = ZoneRules.PlayerCar();
        if (car != null && Alive(car)) transform.LookAt(car.transform.position + new Vector3(0f, 0.5f, 0f));
    }
}

/// Sets a small ice piece falling when its block's trigger fires.
public sealed class IceStart : Behaviour
{
    /// <summary>
    /// Set by BuildIceFall only after the component has been added, so Update tests it for null.
    /// </summary>
    public activeAnimator? trigger;
    Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        // Polls the zone's `once` flag instead of being called by it. The test on `enabled` makes
        // this a single switch-on, after which the clip runs on its own clock.
        if (animator != null && !animator.enabled && trigger != null && trigger.once) animator.enabled = true;
    }
}
