using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;

namespace Stuntway.scenes;

// The intro cinematics of the stunt levels: the handler that picks one, and the intro objects
// "startAnimCam2" (the start line) and "startAnimCam6" (the carrier), each with its cameras, its
// animation and the props it cannot do without (the other eight are in Levels.Intros.cs). Their optional dressing comes from the intro set-up files.
public static partial class Levels
{
    /// Intro cameras draw over the chase camera while they are shown.
    public const float IntroCameraDepth = 10f;

    static void BuildIntros(GameManager gm)
    {
        var handlerObject = new GameObject("CameraHandler");
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<CameraHandler>();
        // In this order: the intro set-up files of modes 3 and 4 dress the first four (the start line, the
        // harbour, then start-line dressing for the skid pad's return and the slow start). Each is built
        // when the handler chooses it: a level shows one of the ten.
        handler.startAnimCam = new IntroList
        {
            { "startAnimCam2", BuildStartLineIntro }, { "startAnimCam6", BuildCarrierIntro }, { "startAnimCam4", BuildSkidIntro },
            { "startAnimCam9", BuildCreepIntro }, { "startAnimCam1", BuildFlyOverIntro }, { "startAnimCam3", BuildTransporterIntro },
            { "startAnimCam5", BuildCargoPlaneIntro }, { "startAnimCam7", BuildAirlinerIntro }, { "startAnimCam8", BuildIceIntro },
            { "startAnimCam10", BuildGrandTourIntro },
        };
        // the handler belongs to the stunt modes: it wakes with their objects
        gm.FourModesObjs = gm.FourModesObjs.Append(handlerObject).ToArray();

        // The intros hand the sound manager's listener back and forth; the chase camera hears the game
        // while the manager's is off.
        var view = gm.chaseCamera?.GetComponentInChildren<Camera>();
        if (view != null && view.GetComponent<AudioListener>() == null) view.gameObject.AddComponent<AudioListener>();
    }

    static Camera IntroCamera(Transform parent, string name, float fov = 55f)
    {
        var go = new GameObject(name, parent);
        var cam = go.AddComponent<Camera>();
        cam.depth = IntroCameraDepth;
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 900f;
        return cam;
    }

    /// A camera move from waypoints: where the camera is and what it looks at, both on smooth curves,
    /// baked into position and rotation keys every `step` seconds.
    static void CameraMove(AnimationClip clip, string path, float step, params (float t, Vector3 at, Vector3 look)[] keys)
    {
        var ax = new AnimationCurve(Interpolation.Smooth); var ay = new AnimationCurve(Interpolation.Smooth); var az = new AnimationCurve(Interpolation.Smooth);
        var lx = new AnimationCurve(Interpolation.Smooth); var ly = new AnimationCurve(Interpolation.Smooth); var lz = new AnimationCurve(Interpolation.Smooth);
        foreach (var (t, at, look) in keys)
        {
            ax.AddKey(t, at.X); ay.AddKey(t, at.Y); az.AddKey(t, at.Z);
            lx.AddKey(t, look.X); ly.AddKey(t, look.Y); lz.AddKey(t, look.Z);
        }
        var positions = new List<(float, Vector3)>();
        var rotations = new List<(float, Quaternion)>();
        float start = keys[0].t, end = keys[^1].t;
        for (float t = start; ; t = MathF.Min(end, t + step))
        {
            var p = new Vector3(ax.Evaluate(t), ay.Evaluate(t), az.Evaluate(t));
            var l = new Vector3(lx.Evaluate(t), ly.Evaluate(t), lz.Evaluate(t));
            positions.Add((t, p));
            rotations.Add((t, Quat.LookRotation(Vector3.Normalize(l - p))));
            if (t >= end) break;
        }
        clip.SetPosition(path, Interpolation.Linear, positions.ToArray());
        clip.SetRotation(path, Interpolation.Linear, rotations.ToArray());
    }

    // ---- the start line ----------------------------------------------------------------------

    /// Four seconds at the start: the camera swings from the front of the car round its right side as
    /// the pyro fountains fire, and settles where the chase camera takes over.
    static GameObject BuildStartLineIntro()
    {
        var intro = new GameObject("startAnimCam2");
        intro.SetActive(false); // the controller wakes when the handler shows its object
        intro.AddComponent<animCntrl2>();

        // the rig stands where the car does when the intro begins
        var rig = new GameObject("IntroRig", intro.transform);
        rig.AddComponent<IntroAnchor>().target = IntroAnchor.Target.PlayerStart;
        IntroCamera(rig.transform, "IntroCam", 52f);
        var hot = Color.Hex("#ffb347");
        foreach (var (name, x) in new[] { ("Left", -6f), ("Right", 6f) })
        {
            IntroProps.SparkFountain(rig.transform, "Sparks" + name, new Vector3(x, 1.6f, 4f), hot);
            IntroProps.BlastSmoke(rig.transform, "Smoke" + name, new Vector3(x, 1.2f, 4f));
        }

        var clip = new AnimationClip("startAnim2") { wrapMode = WrapMode.ClampForever };
        var car = new Vector3(0f, 0.7f, 0f);
        CameraMove(clip, "IntroCam", 0.05f,
            (0.0f, new Vector3(-3.5f, 0.9f, 12f), car + new Vector3(0f, 0.2f, 0f)),
            (1.1f, new Vector3(4f, 1.4f, 9f), car + new Vector3(0f, 0.2f, 0f)),
            (2.0f, new Vector3(10f, 2.6f, -1.5f), car + new Vector3(-1f, 1.6f, 3f)),
            (3.0f, new Vector3(5.5f, 3.4f, -7.5f), car + new Vector3(0f, 1.2f, 4f)),
            (4.0f, new Vector3(0f, 3.1f, -7.6f), car + new Vector3(0f, 0.8f, 5f)));
        float blast = animCntrl2.BlastAt;
        foreach (var side in new[] { "Left", "Right" })
        {
            clip.SetActive("Sparks" + side, (0f, false), (blast, true));
            clip.SetActive("Smoke" + side, (0f, false), (blast, true));
        }
        var anim = rig.AddComponent<Animation>();
        anim.clip = clip;
        anim.AddClip(clip);
        return intro;
    }

    // ---- the carrier ---------------------------------------------------------------------------

    /// Frames of the carrier animation at which it calls its relay.
    public const float CarrierPlaceAt = 0.05f, CarrierFadeInAt = 0.4f, CarrierDockedAt = 5.6f, CarrierRampDownAt = 6.1f, CarrierMoveAt = 6.4f;

    static GameObject BuildCarrierIntro()
    {
        var intro = new GameObject("startAnimCam6");
        intro.SetActive(false);
        intro.transform.SetPositionAndRotation(IntroProps.CarrierStage.position, IntroProps.CarrierStage.rotation);
        var c = intro.AddComponent<animCntrl6>();
        IntroProps.Sea(intro.transform);
        IntroProps.Quay(intro.transform);

        // the animated object: the intro camera and the carrier move under it, the relay takes its calls
        var rig = new GameObject("AnimRig", intro.transform);
        var animCam = IntroCamera(rig.transform, "AnimCam", 50f).gameObject;
        var (carrier, _, _) = IntroProps.Carrier(rig.transform);
        var source = rig.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = IntroProps.ShipHorn;
        source.volume = 0.8f;
        rig.AddComponent<H_animCam6>().myAudioSource = source;

        // a fixed camera on the quay that turns to follow the car down the ramp
        var lookAt = IntroCamera(intro.transform, "LookAtCam", 48f).gameObject;
        lookAt.transform.localPosition = new Vector3(15f, 6.5f, 46f);
        lookAt.transform.LookAt(intro.transform.TransformPoint(new Vector3(0f, 4f, 20f)));
        lookAt.SetActive(false);

        // each car's spot on the deck; the sports cars, slower off the mark, start nearer the bow
        var spots = new Transform?[Cars.CarCount];
        for (int i = 0; i < spots.Length; i++)
        {
            bool sports = Cars.Bodies[Cars.CarTable[i].body].kind == Cars.Kind.Sports;
            var spot = new GameObject("CarSpot" + i, carrier.transform);
            spot.transform.localPosition = sports ? new Vector3(4f, IntroProps.DeckTop + 0.7f, -2f) : new Vector3(5f, IntroProps.DeckTop + 0.7f, -12f);
            spots[i] = spot.transform;
        }

        c.animCam = animCam;
        c.lookAtCam = lookAt;
        c.raceCar = spots;
        c.inCarrier = carrier;
        c.myAnim = rig.AddComponent<Animation>();
        c.myAnim.clip = CarrierClip();
        c.myAnim.AddClip(c.myAnim.clip);
        return intro;
    }

    static AnimationClip CarrierClip()
    {
        var clip = new AnimationClip("startAnim6") { wrapMode = WrapMode.ClampForever };
        clip.AddEvent(0f, nameof(H_animCam6.fadeOutDirectCam));
        clip.AddEvent(CarrierPlaceAt, nameof(H_animCam6.placeInCarrier));
        clip.AddEvent(CarrierFadeInAt, nameof(H_animCam6.fadeInCam));
        clip.AddEvent(CarrierMoveAt, nameof(H_animCam6.allowPlayerMove));

        // the carrier steams in and comes to rest against the quay, swinging straight as it slows
        clip.SetPosition("Carrier", Interpolation.Smooth,
            (0f, new Vector3(-6f, 0f, -62f)), (1.5f, new Vector3(-3.5f, 0f, -40f)), (3f, new Vector3(-1.2f, 0f, -19f)),
            (4.5f, new Vector3(-0.2f, 0f, -5f)), (CarrierDockedAt, Vector3.Zero));
        clip.SetEuler("Carrier", Interpolation.Smooth,
            (0f, new Vector3(0f, 6f, 0f)), (3f, new Vector3(0f, 2f, 0f)), (CarrierDockedAt, Vector3.Zero));
        clip.SetEuler("Carrier/BowRamp", Interpolation.EaseInOut,
            (0f, new Vector3(IntroProps.RampClosedPitch, 0f, 0f)), (4.3f, new Vector3(IntroProps.RampClosedPitch, 0f, 0f)),
            (CarrierRampDownAt, new Vector3(IntroProps.RampLoweredPitch, 0f, 0f)));
        clip.SetActive("Carrier/Wake", (0f, true), (CarrierDockedAt - 0.4f, false));

        // wide from the harbour mouth, down the port side, in behind the car, then after it to the ramp
        CameraMove(clip, "AnimCam", 0.05f,
            (CarrierFadeInAt, new Vector3(-58f, 27f, 28f), new Vector3(0f, 4f, -85f)),
            (1.7f, new Vector3(-50f, 21f, 18f), new Vector3(0f, 4f, -66f)),
            (3.1f, new Vector3(-38f, 14f, 2f), new Vector3(2f, 5f, -40f)),
            (4.5f, new Vector3(-20f, 9f, -26f), new Vector3(5f, 5f, -18f)),
            (5.6f, new Vector3(-3f, 7.2f, -30f), new Vector3(5f, 5f, -10f)),
            (CarrierMoveAt, new Vector3(3.5f, 6.6f, -22f), new Vector3(4.5f, 4.8f, 2f)),
            (7.4f, new Vector3(5f, 7.6f, -17f), new Vector3(2f, 4.5f, 6f)),
            (8.6f, new Vector3(-1f, 9.5f, -10f), new Vector3(-4f, 3.5f, 16f)));
        return clip;
    }
}
