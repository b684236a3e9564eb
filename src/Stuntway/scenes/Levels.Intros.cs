/*
 * Builds eight intro cinematics, each a hidden object holding a controller, cameras, props and an
 * animation clip. The builders sit as delegates in the camera handler's table, and a builder runs
 * only when the handler chooses its intro. A builder gets its object and controller from
 * IntroObject, adds props and cameras, fills the clip with CameraMove and direct keys, and hands
 * it to Play. Clips, events and controllers are tied together by object names, method names and
 * time constants shared with the controller classes, so a rename or a new time on one side has to
 * be matched on the other.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;

namespace Stuntway.scenes;

// The intro cinematics other than the start line and the carrier: the fly-over, the transporter, the skid
// pad, the two planes, the glacier, the slow start and the grand tour. Shots at the start are framed in the
// car's start frame (x right, z ahead, the car at the origin); the skid pad and the apron are stages of
// their own far from every level.
public static partial class Levels
{
    /// The deck under the car's start point, in the start frame.
    const float StartGround = -0.8f;

    /// The intro's object, hidden, held in the car's start frame when `anchored`.
    static (GameObject intro, T controller) IntroObject<T>(string name, bool anchored = true) where T : IntroController, new()
    {
        // The object is switched off before any component goes on, so the anchor and the
        // controller do not wake during the build but when the intro is shown. With `anchored`
        // false nothing places the object, and the caller has to set its pose, as the skid pad and
        // the airliner do.
        var intro = new GameObject(name);
        intro.SetActive(false);
        if (anchored) intro.AddComponent<IntroAnchor>().target = IntroAnchor.Target.PlayerStart;
        return (intro, intro.AddComponent<T>());
    }

    /// <summary>
    /// Makes the clip both the default and a listed clip of a new Animation, but does not start it.
    /// The choice of `on` matters: clip events are delivered to the components of that same object.
    /// The fly-over and the slow start therefore pass the intro, which carries their controller,
    /// and the planes pass the rig, which carries their relay.
    /// </summary>
    static Animation Play(GameObject on, AnimationClip clip)
    {
        var anim = on.AddComponent<Animation>();
        anim.clip = clip;
        anim.AddClip(clip);
        return anim;
    }

    /// One display copy of each car at the start, all hidden; the intro shows the chosen one.
    static List<GameObject> DisplayCars(Transform parent, Vector3 at)
    {
        // The offset goes on a holder, so the cars themselves keep whatever local pose
        // BuildDisplayCar gave them.
        var holder = new GameObject("DisplayCars", parent);
        holder.transform.localPosition = at;
        var list = new List<GameObject>();
        // A car's place in the list is its car index, so the order must stay that of Cars and no
        // car may be skipped.
        for (int i = 0; i < Cars.CarCount; i++)
        {
            var car = Cars.BuildDisplayCar(holder.transform, i);
            car.SetActive(false);
            list.Add(car);
        }
        return list;
    }

    /// <summary>
    /// An aim point 0.3 above the origin of the start frame. The deck there is at -0.8, so the
    /// camera looks 1.1 above the ground. It only makes sense for anchored intros.
    /// </summary>
    static readonly Vector3 CarLook = new(0f, 0.3f, 0f);

    // ---- 1: the fly-over -------------------------------------------------------------------------

    static GameObject BuildFlyOverIntro()
    {
        // The controller needs no references here, so it is dropped; the clip reaches it through
        // the event below.
        var (intro, _) = IntroObject<animCntrl1>("startAnimCam1");
        IntroCamera(intro.transform, "HighCam", 60f);
        IntroCamera(intro.transform, "LowCam", 48f);
        // ClampForever holds the last pose once the keys run out, so the camera stays behind the
        // car until the game takes the view, rather than jumping back to the first frame.
        var clip = new AnimationClip("startAnim1") { wrapMode = WrapMode.ClampForever };
        // high over the course ahead, sweeping back towards the start
        CameraMove(clip, "HighCam", 0.05f,
            (0f, new Vector3(-70f, 70f, 260f), new Vector3(0f, 0f, 140f)),
            (2.5f, new Vector3(-40f, 55f, 140f), new Vector3(0f, 0f, 60f)),
            (5.2f, new Vector3(-12f, 30f, 40f), new Vector3(0f, 0f, 0f)));
        // after the cut: low along the car's flank, round to behind it
        CameraMove(clip, "LowCam", 0.05f,
            (animCntrl1.FadeInAt, new Vector3(-3.5f, 0.2f, 9f), CarLook),
            (8.5f, new Vector3(-4.5f, 0.6f, 0f), CarLook),
            (10.5f, new Vector3(-2f, 1.8f, -6.5f), CarLook + new Vector3(0f, 0.4f, 4f)),
            (animCntrl1.HandOverAt, new Vector3(0f, 2.3f, -7.4f), CarLook + new Vector3(0f, 0.6f, 5f)));
        // Both cameras have the same depth, so one must go off at the very moment the other comes
        // on. The low camera's move also begins at FadeInAt, which must stay below its next key at
        // 8.5 s, as CameraMove takes its start and end from the first and last waypoints.
        clip.SetActive("HighCam", (0f, true), (animCntrl1.FadeInAt, false));
        clip.SetActive("LowCam", (0f, false), (animCntrl1.FadeInAt, true));
        // The call comes 0.05 s before the last camera key, so it falls inside the clip and not on
        // its very end. It is found by method name on the object that plays the clip.
        clip.AddEvent(animCntrl1.HandOverAt - 0.05f, nameof(animCntrl1.activeControls));
        Play(intro, clip);
        return intro;
    }

    // ---- 3: the transporter ----------------------------------------------------------------------

    /// Where the display car leaves the bed and reaches the start.
    public const float PlanksDownAt = 6.5f, DisplayCarAtStart = 8.4f;

    /// <summary>
    /// A display car backs off a truck parked ahead of the start and rolls to the spot where the
    /// real car waits. The planks, the roll and the camera are all keys of one clip, so their times
    /// have to be changed together.
    /// </summary>
    static GameObject BuildTransporterIntro()
    {
        var (intro, c) = IntroObject<animCntrl3>("startAnimCam3");
        var (truck, _) = IntroProps.Transporter(intro.transform);
        truck.transform.localPosition = new Vector3(0f, StartGround, 17f);
        // The clip moves this one parent, so the same keys serve whichever display car is shown.
        var holder = new GameObject("Roll", intro.transform);
        c.raceCar = DisplayCars(holder.transform, Vector3.Zero);
        IntroCamera(intro.transform, "Cam", 46f);

        var clip = new AnimationClip("startAnim3") { wrapMode = WrapMode.ClampForever };
        // The angle of a 4.6 long slope that drops 1.3, the height of the bed: asin(1.3 / 4.6) is
        // about 16.4 degrees. The planks and the car share it, so the car lies along the planks as
        // it descends.
        float lowered = MathF.Asin(1.3f / 4.6f) * Mathf.Rad2Deg;
        // The repeated 80 degree key keeps the planks up until 0.4 s before PlankAt, then they
        // swing down. PlankAt must not fall after PlanksDownAt, when the car starts to roll, or it
        // would leave the bed over raised planks.
        clip.SetEuler("Transporter/Planks", Interpolation.EaseInOut,
            (0f, new Vector3(80f, 0f, 0f)), (animCntrl3.PlankAt - 0.4f, new Vector3(80f, 0f, 0f)), (animCntrl3.PlankAt, new Vector3(-lowered, 0f, 0f)));
        // In the start frame the bed is at -0.8 + 1.3 = 0.5. The car stays at that height back to
        // z 10.6, comes down over the next 4.6 units, and ends on the deck at the origin.
        float bed = StartGround + 1.3f;
        clip.SetPosition("Roll", Interpolation.Smooth,
            (0f, new Vector3(0f, bed, 14.5f)), (PlanksDownAt, new Vector3(0f, bed, 14.5f)), (7.0f, new Vector3(0f, bed, 10.6f)),
            (7.6f, new Vector3(0f, StartGround + 0.05f, 6f)), (DisplayCarAtStart, new Vector3(0f, StartGround, 0f)));
        // The pitch is negative because the car goes down backwards, with its nose, towards +z, on
        // the higher side. It is level again at 7.7 s, just after the 7.6 s key that brings it
        // down to the deck.
        clip.SetEuler("Roll", Interpolation.Smooth,
            (PlanksDownAt, Vector3.Zero), (7.0f, new Vector3(-lowered, 0f, 0f)), (7.5f, new Vector3(-lowered, 0f, 0f)), (7.7f, Vector3.Zero));
        CameraMove(clip, "Cam", 0.05f,
            (0f, new Vector3(-16f, 6f, 36f), new Vector3(0f, 1f, 17f)),
            (3f, new Vector3(-11f, 2.5f, 24f), new Vector3(0f, 1.4f, 15f)),
            (5.8f, new Vector3(-6f, 1.2f, 6f), new Vector3(0f, 0.8f, 12f)),
            (7.6f, new Vector3(-5.5f, 0.6f, -1f), new Vector3(0f, 0f, 6f)),
            (animCntrl3.FadeOutAt, new Vector3(-3f, 1.2f, -6f), new Vector3(0f, 0f, 1f)));
        Play(intro, clip);
        return intro;
    }

    // ---- 4: the skid pad -------------------------------------------------------------------------

    static GameObject BuildSkidIntro()
    {
        // Not anchored: this intro plays on its own stage, so the pose is set here and all
        // positions below are in the stage's frame, not the start frame.
        var (intro, c) = IntroObject<animCntrl4>("startAnimCam4", anchored: false);
        intro.transform.SetPositionAndRotation(IntroProps.SkidPadStage.position, IntroProps.SkidPadStage.rotation);
        IntroProps.SkidPad(intro.transform, 22f);
        var spot = new GameObject("SkidSpot", intro.transform);
        spot.transform.localPosition = new Vector3(-4f, 0.8f, 0f);
        c.skidSpot = spot.transform;
        var cam = IntroCamera(intro.transform, "ViewCam", 50f).gameObject;
        c.viewCam = cam;
        // Only position is keyed for this camera. CameraMove would also bake rotation keys, which
        // would compete with the controller's aiming.
        var clip = new AnimationClip("startAnim4") { wrapMode = WrapMode.ClampForever };
        // the camera circles the pad as the car does, coming down from high to low; the controller aims it
        clip.SetPosition("ViewCam", Interpolation.Smooth,
            (0f, new Vector3(0f, 26f, -34f)), (2.5f, new Vector3(28f, 14f, -16f)), (5f, new Vector3(22f, 6f, 18f)),
            (animCntrl4.StopAt, new Vector3(-10f, 2.2f, 14f)));
        Play(intro, clip);
        return intro;
    }

    // ---- 5 and 7: the planes ---------------------------------------------------------------------

    /// Frames of the plane animations at which they call their relay.
    public const float PlanePlaceAt = 0.05f, PlaneRampDownAt = 2.6f, PlaneReverseAt = 3f;

    /// Each car's spot in the hold, by car index; the sports cars, longer, a little further in.
    static Transform?[] HoldSpots(Transform plane)
    {
        // The array is filled by car index, like the list of display cars. The spots are children
        // of the plane with positions in its own frame, so moving a plane takes them along and the
        // same numbers serve both planes.
        var spots = new Transform?[Cars.CarCount];
        for (int i = 0; i < spots.Length; i++)
        {
            bool sports = Cars.Bodies[Cars.CarTable[i].body].kind == Cars.Kind.Sports;
            var spot = new GameObject("CarSpot" + i, plane);
            spot.transform.localPosition = new Vector3(0f, 0.95f, sports ? -5f : -6f);
            spots[i] = spot.transform;
        }
        return spots;
    }

    /// <summary>
    /// Adds what the two plane intros share: the relay calls and the ramp. The event names are
    /// taken from H_animCam5, but the airliner's rig carries H_animCam7, so both relays must answer
    /// to these two method names.
    /// </summary>
    static void PlaneClip(AnimationClip clip, string rampPath)
    {
        clip.AddEvent(PlanePlaceAt, nameof(H_animCam5.placePlayerInPlane));
        clip.AddEvent(PlaneReverseAt, nameof(H_animCam5.allowPlayerReverse));
        // A drop of 0.15 over a 4.4 long ramp, about 2 degrees. The ramp stays up until 0.8 s and
        // is down at 2.6 s, which leaves 0.4 s before the reverse call at 3 s.
        float lowered = MathF.Asin(0.15f / 4.4f) * Mathf.Rad2Deg;
        clip.SetEuler(rampPath, Interpolation.EaseInOut,
            (0f, new Vector3(78f, 0f, 0f)), (0.8f, new Vector3(78f, 0f, 0f)), (PlaneRampDownAt, new Vector3(-lowered, 0f, 0f)));
    }

    static GameObject BuildCargoPlaneIntro()
    {
        var (intro, c) = IntroObject<animCntrl5>("startAnimCam5");
        // The rig holds the relay, the plane, the camera and the Animation together, while the
        // controller stays on the intro above. The relay has to sit beside the Animation to
        // receive the clip's events.
        var rig = new GameObject("AnimRig", intro.transform);
        rig.AddComponent<H_animCam5>();
        var (plane, _) = Aircraft.CargoPlane(rig.transform, "CargoPlane", Color.Hex("#2f6eb5"));
        // The plane stands on the deck ahead of the start, so the car leaves the hold by reversing
        // towards the origin.
        plane.transform.localPosition = new Vector3(0f, StartGround, 19.4f);
        c.raceCar = HoldSpots(plane.transform);
        c.animCam = IntroCamera(rig.transform, "AnimCam", 50f).gameObject;
        var clip = new AnimationClip("startAnim5") { wrapMode = WrapMode.ClampForever };
        // The path starts with the name given to the plane above; renaming one without the other
        // would leave the ramp without its keys.
        PlaneClip(clip, "CargoPlane/Ramp");
        CameraMove(clip, "AnimCam", 0.05f,
            (0f, new Vector3(-30f, 12f, -22f), new Vector3(0f, 2f, 16f)),
            (PlaneRampDownAt, new Vector3(-14f, 3.5f, -12f), new Vector3(0f, 1.5f, 8f)),
            (PlaneReverseAt + 2.5f, new Vector3(-7f, 1.6f, -9f), new Vector3(0f, 0.6f, 6f)),
            (PlaneReverseAt + 5.2f, new Vector3(-6f, 1.8f, -8f), new Vector3(0f, 0.5f, 2f)));
        c.myAnim = Play(rig, clip);
        return intro;
    }

    static GameObject BuildAirlinerIntro()
    {
        // Like the skid pad, this plays on a stage of its own. The planes therefore stand at
        // height 0, the stage's ground, and not at StartGround.
        var (intro, c) = IntroObject<animCntrl7>("startAnimCam7", anchored: false);
        intro.transform.SetPositionAndRotation(IntroProps.ApronStage.position, IntroProps.ApronStage.rotation);
        IntroProps.Apron(intro.transform);
        var parked = Aircraft.Airliner(intro.transform, "ParkedAirliner", Color.Hex("#d63a2f"));
        parked.transform.localPosition = new Vector3(34f, 0f, 30f);
        // This angle is in radians, about 137 degrees, unlike the clip's Euler keys, which are in
        // degrees.
        parked.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Up, 2.4f);
        var rig = new GameObject("AnimRig", intro.transform);
        rig.AddComponent<H_animCam7>();
        var (plane, _) = Aircraft.CargoPlane(rig.transform, "Freighter", Color.Hex("#e8412c"));
        plane.transform.localPosition = new Vector3(0f, 0f, 20f);
        c.raceCar = HoldSpots(plane.transform);
        c.animCam = IntroCamera(rig.transform, "AnimCam", 52f).gameObject;
        // This camera and Cam3 start hidden, since intro cameras share one depth and AnimCam has
        // the opening shot. The controller gets references to both.
        var look = IntroCamera(intro.transform, "LookAtCam", 44f).gameObject;
        look.transform.localPosition = new Vector3(14f, 2.2f, -6f);
        look.SetActive(false);
        c.myLookAtCam = look;
        var cam3 = IntroCamera(intro.transform, "Cam3", 46f).gameObject;
        cam3.SetActive(false);
        c.cam3 = cam3;
        var clip = new AnimationClip("startAnim7") { wrapMode = WrapMode.ClampForever };
        PlaneClip(clip, "Freighter/Ramp");
        CameraMove(clip, "AnimCam", 0.05f,
            (0f, new Vector3(40f, 16f, -30f), new Vector3(0f, 3f, 16f)),
            (PlaneRampDownAt, new Vector3(16f, 5f, -16f), new Vector3(0f, 1.5f, 8f)),
            (PlaneReverseAt + 0.2f, new Vector3(12f, 3f, -12f), new Vector3(0f, 1f, 6f)));
        // the looking camera takes the car out; the last shot frames the open wings from the front
        float reverse = PlaneReverseAt + PlaneIntro.ReverseAfter;
        clip.SetActive("AnimCam", (0f, true), (reverse, false));
        clip.SetActive("LookAtCam", (0f, false), (reverse, true), (reverse + animCntrl7.ReverseFor + 1.5f, false));
        clip.SetActive("Cam3", (0f, false), (reverse + animCntrl7.ReverseFor + 1.5f, true));
        CameraMove(clip, "Cam3", 0.05f,
            (reverse + animCntrl7.ReverseFor + 1.5f, new Vector3(-9f, 1.2f, -18f), new Vector3(0f, 0.8f, -6f)),
            (reverse + animCntrl7.ReverseFor + animCntrl7.HandOverAfter, new Vector3(-3f, 3.5f, -26f), new Vector3(0f, 0.8f, -6f)));
        c.myAnim = Play(rig, clip);
        return intro;
    }

    // ---- 8: the glacier --------------------------------------------------------------------------

    /// When the block leaves the glacier's lip.
    public const float IceBreaksAt = 7.6f;

    static GameObject BuildIceIntro()
    {
        var (intro, c) = IntroObject<animCntrl8>("startAnimCam8");
        var glacier = IntroProps.Glacier(intro.transform);
        glacier.transform.localPosition = new Vector3(15f, StartGround - 0.5f, 12f);
        // Display cars are set at deck height, 0.8 below the origin of the start frame.
        c.raceCar = DisplayCars(intro.transform, new Vector3(0f, StartGround, 0f));
        var block = IntroProps.IceBlock(intro.transform, "FallingBlock", 2.4f);
        var dust = IntroProps.BlastSmoke(intro.transform, "IceDust", new Vector3(4.5f, StartGround + 0.5f, 7f));
        // The clip has no key for the shards. They start hidden and are handed to the controller,
        // so showing them is not the animation's job.
        var shards = IntroProps.IceShards(intro.transform, "SpreadIce", 40, 5f, 3);
        shards.transform.localPosition = new Vector3(4f, StartGround, 6.5f);
        shards.SetActive(false);
        c.spreadIce = shards;
        IntroCamera(intro.transform, "Cam", 50f);
        var clip = new AnimationClip("startAnim8") { wrapMode = WrapMode.ClampForever };
        // With the deck at -0.8 the lip is 18.2 high and the landing point 0.2, a fall of 18.
        var lip = new Vector3(10f, StartGround + 19f, 8f);
        var ground = new Vector3(4.5f, StartGround + 1f, 7f);
        // Straight pieces that get steeper stand in for gravity: 4 units down in the first 0.6 s,
        // then 5.9 in the next 0.4 s, to a height of 8.3. Linear keys also keep the block still
        // until IceBreaksAt. ImpactAt must be later than IceBreaksAt + 1.0, which is 8.6 s, to
        // keep the keys in order.
        clip.SetPosition("FallingBlock", Interpolation.Linear,
            (0f, lip), (IceBreaksAt, lip), (IceBreaksAt + 0.6f, lip + new Vector3(-1.5f, -4f, 0f)),
            (IceBreaksAt + 1.0f, Vector3.Lerp(lip, ground, 0.55f)), (animCntrl8.ImpactAt, ground));
        clip.SetEuler("FallingBlock", Interpolation.Linear, (IceBreaksAt, Vector3.Zero), (animCntrl8.ImpactAt, new Vector3(50f, 20f, 70f)));
        // The block goes 0.05 s after the dust comes on, so it vanishes behind the smoke and not
        // in plain view.
        clip.SetActive("FallingBlock", (0f, true), (animCntrl8.ImpactAt + 0.05f, false));
        clip.SetActive("IceDust", (0f, false), (animCntrl8.ImpactAt, true));
        // The last waypoint lies half a second past FadeOutAt, so the camera is still moving as
        // the fade begins.
        CameraMove(clip, "Cam", 0.05f,
            (0f, new Vector3(-6f, 1.2f, 10f), CarLook),
            (4f, new Vector3(-9f, 3f, -4f), new Vector3(2f, 1f, 4f)),
            (IceBreaksAt, new Vector3(-10f, 4f, -6f), new Vector3(6f, 8f, 8f)),
            (animCntrl8.ImpactAt, new Vector3(-8f, 2.5f, -6f), new Vector3(3f, 1f, 5f)),
            (animCntrl8.FadeOutAt + 0.5f, new Vector3(-5f, 1.8f, -7f), new Vector3(1f, 0.5f, 3f)));
        Play(intro, clip);
        // The clip finds the dust and the block by object name; these discards only mark the two
        // locals as used.
        _ = dust;
        _ = block;
        return intro;
    }

    // ---- 9: the slow start -----------------------------------------------------------------------

    static GameObject BuildCreepIntro()
    {
        var (intro, _) = IntroObject<animCntrl9>("startAnimCam9");
        IntroCamera(intro.transform, "Cam", 42f);
        // The path is baked every 0.1 s, half as often as the quicker shots, with straight
        // interpolation between the baked keys. A faster move may need the finer step to look
        // smooth.
        var clip = new AnimationClip("startAnim9") { wrapMode = WrapMode.ClampForever };
        // slow shots round the waiting car, then ahead of it as it creeps up to the lens
        CameraMove(clip, "Cam", 0.1f,
            (0f, new Vector3(0f, 0.35f, 5.5f), CarLook),
            (4f, new Vector3(4.5f, 0.5f, 2.5f), CarLook),
            (8f, new Vector3(4f, 1.5f, -4.5f), CarLook + new Vector3(0f, 0.2f, 1f)),
            (11.5f, new Vector3(-1.5f, 0.6f, 9f), CarLook),
            (animCntrl9.HandOverAt, new Vector3(-1.2f, 0.5f, 13f), CarLook + new Vector3(0f, 0f, 6f)));
        // As in the fly-over, the controller is called by name just before the last key, so the
        // clip must play on the intro itself.
        clip.AddEvent(animCntrl9.HandOverAt - 0.05f, nameof(animCntrl9.activeControls));
        Play(intro, clip);
        return intro;
    }

    // ---- 10: the grand tour ----------------------------------------------------------------------

    static GameObject BuildGrandTourIntro()
    {
        var (intro, c) = IntroObject<animCntrl10>("startAnimCam10");
        c.raceCar = DisplayCars(intro.transform, new Vector3(0f, StartGround, 0f));
        // These props stand on the deck and start hidden. The clip never touches them; the
        // controller receives them to show at its own time.
        var props = IntroProps.StartPointProps(intro.transform);
        props.transform.localPosition = new Vector3(0f, StartGround, 0f);
        props.SetActive(false);
        c.startPointProps = props;
        IntroCamera(intro.transform, "Cam", 50f);
        // The last waypoint is at FadeOutAt, which must stay later than the 16 s key before it.
        // After that the clip holds the view behind the car.
        var clip = new AnimationClip("startAnim10") { wrapMode = WrapMode.ClampForever };
        // down the course towards the car, a crane shot over it, round its nose, and in behind
        CameraMove(clip, "Cam", 0.1f,
            (0f, new Vector3(8f, 25f, 220f), new Vector3(0f, 0f, 120f)),
            (5f, new Vector3(-6f, 12f, 80f), new Vector3(0f, 0f, 20f)),
            (9f, new Vector3(-3f, 6f, 18f), CarLook),
            (13f, new Vector3(6f, 1f, 5f), CarLook),
            (16f, new Vector3(5f, 9f, -6f), CarLook + new Vector3(0f, 0f, 3f)),
            (animCntrl10.FadeOutAt, new Vector3(0f, 2.4f, -7.5f), CarLook + new Vector3(0f, 0.6f, 5f)));
        Play(intro, clip);
        return intro;
    }
}
