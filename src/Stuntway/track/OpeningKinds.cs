using System.Numerics;
using Stuntway.content;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.intro;

namespace Stuntway.track;

/// "landPlayer": the level opens with its car dropped from a cargo plane onto the start pad, where the car
/// starts (a zone of the start piece). Fields: `lift` (metres from the pad up to
/// the plane's hold, 14..40), `speed` (the plane's, m/s), `other` (the colour of a second car dropped beside
/// the road: red or yellow), `side` (where that one lands, metres right of the centre line).
/// The opening object stays hidden unless the level plays it, and its landing trigger wakes only when the
/// car leaves the hold, so a car standing on the pad is never caught by it.
public static class OpeningKinds
{
    [PieceKinds]
    static void Register() => PieceRegistry.Register("landPlayer", BuildDropOpening);

    /// Game seconds from the opening's start: the second car leaves the plane, touches down, and the plane
    /// is out of sight.
    public const float OtherDropAt = 1.9f, OtherDownAt = 7.2f, PlaneGoneAt = 7f;

    static void BuildDropOpening(PieceContext c)
    {
        var d = c.spec;
        // the car comes down where it starts, so the drop belongs to the start piece, wherever its `at`
        if (c.index != 0) throw c.Fail("kind", "a drop opening lands the car on its start: it belongs to the start piece");
        float lift = d.Float("lift", 22f, 14f, 40f);
        float speed = d.Float("speed", 38f, 15f, 80f);
        bool yellow = d.String("other", "yellow", "red", "yellow") == "yellow";
        float side = d.Float("side", 17f, -60f, 60f);
        float halfWidth = c.path?.halfWidth ?? 6.5f;

        var opening = new GameObject(CameraHandler.DropOpeningName, c.root);
        opening.transform.localPosition = new Vector3(0f, 0f, PieceKinds.StartCarZ - c.at);
        opening.SetActive(false);
        var ctl = opening.AddComponent<FallingCarOpening>();

        // the animated part: the plane, the second car and the ground camera, in the zone's frame (the pad's
        // deck at the origin, the course ahead along z)
        var rig = new GameObject("AnimRig", opening.transform);
        var (plane, ramp) = Aircraft.CargoPlane(rig.transform, "CarrierPlane", Color.Hex("#5b6b3a"));
        // in flight the ramp hangs open below the hold's floor
        ramp.transform.localRotation = Quat.Euler(28f, 0f, 0f);
        var hook = new GameObject("CarHook", plane.transform);
        hook.transform.localPosition = new Vector3(0f, 0.95f, HookZ);
        var other = SceneryProps.ParachuteCar(rig.transform, "OtherFallingCar", yellow ? Color.Hex("#f2b824") : Color.Hex("#d63a2f"));
        var cam2 = new GameObject("Cam2", rig.transform);
        var view = cam2.AddComponent<Camera>();
        view.depth = scenes.Levels.IntroCameraDepth;
        view.fieldOfView = 52f;
        view.farClipPlane = 900f;

        var clip = new AnimationClip("DropIn") { wrapMode = WrapMode.ClampForever };
        // level flight, the hook passing over the car's start as the car is let go
        float startZ = HookToPlane - speed * FallingCarOpening.ReleaseAt;
        clip.SetPosition("CarrierPlane", Interpolation.Linear,
            (0f, new Vector3(0f, lift, startZ)), (PlaneGoneAt, new Vector3(0f, lift + 6f, startZ + speed * PlaneGoneAt)));
        clip.SetActive("CarrierPlane", (0f, true), (PlaneGoneAt, false));
        var otherFrom = new Vector3(3f, lift - 1f, -6f);
        var otherTo = new Vector3(side, 0.1f, 12f);
        clip.SetPosition("OtherFallingCar", Interpolation.Linear,
            (0f, otherFrom), (OtherDropAt, otherFrom), (OtherDropAt + 0.5f, otherFrom + new Vector3(0.4f, -1.6f, 1f)), (OtherDownAt, otherTo));
        clip.SetActive("OtherFallingCar", (0f, false), (OtherDropAt, true));
        // low on the pad's left, looking up; it backs off and comes down as the car does
        // low off the pad's left, well clear of the flight line, looking up; it closes in as the car comes down
        clip.SetPosition("Cam2", Interpolation.Smooth,
            (0f, new Vector3(-halfWidth - 18f, 2f, -42f)), (FallingCarOpening.ReleaseAt, new Vector3(-halfWidth - 12f, 2.2f, -22f)),
            (6.5f, new Vector3(-halfWidth - 6f, 1.4f, -13f)), (9f, new Vector3(-halfWidth - 4f, 1.1f, -11f)));
        var controller = new AnimatorController("DropOpening");
        controller.AddState("DropIn", clip);
        var anim = rig.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;

        // the camera that follows the car once it is down
        var cam3 = new GameObject("Cam3", opening.transform);
        var follow = cam3.AddComponent<Camera>();
        follow.depth = scenes.Levels.IntroCameraDepth;
        follow.fieldOfView = 55f;
        follow.farClipPlane = 900f;
        var chase = cam3.AddComponent<platform.CarChaseCamera>();
        chase.readViewKeys = false;
        chase.distance = 7.5f;
        chase.height = 2.6f;
        chase.sideAngle = 35f;
        cam3.SetActive(false);

        // the landing trigger on the pad, where the car's body meets its springs' rest
        var pad = new GameObject("LandingPad", opening.transform);
        var box = pad.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.55f, 0f);
        box.size = new Vector3(halfWidth * 2f + 1f, 1.1f, 8f);
        var land = pad.AddComponent<LandPlayer>();
        (land.myStartAnim, land.cam2, land.cam3, land.otherFallingCar) = (anim, cam2, cam3, other);
        pad.SetActive(false);

        var chute = SceneryProps.Parachute(opening.transform, "Chute", Color.Hex("#ff7a1a"), 0.3f);
        chute.SetActive(false);

        (ctl.myStartAnim, ctl.hook, ctl.landing, ctl.parachute, ctl.cam2, ctl.plane) = (anim, hook.transform, land, chute, cam2, plane);
    }

    /// The car's place in the hold, from the plane's origin, and the plane's origin from the hook along the
    /// flight.
    const float HookZ = -6f, HookToPlane = -HookZ;
}
