using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.track;

namespace Stuntway.intro;

/// The falling-car opening of a level that has one: a cargo plane crosses low over the start pad with the
/// player's car in its hold, drops it out of the back, a chute opens, and the car comes down on the pad.
/// The landing trigger (`LandPlayer`) then stops the opening's animation, holds the car kinematic, hands it
/// to the car's own animator for the bounce on its springs and cuts to the camera that follows it; a moment
/// later the car is released onto the track at its start and the count-down begins.
/// It plays instead of the intro in turn: the level's file asks for it with a "landPlayer" zone.
public sealed class FallingCarOpening : IntroController
{
    public static FallingCarOpening? instance;

    /// Set in the level's build: the animator of the plane, the other car and the ground camera; the car's
    /// place in the hold; the landing trigger; the chute put on the car when it opens; the two cameras.
    public Animator? myStartAnim;
    public Transform? hook;
    public LandPlayer? landing;
    public GameObject? parachute, cam2, plane;

    /// Game seconds from the opening's start: the car leaves the hold, its chute opens; how long the car's
    /// own animator has it after the landing; the longest the car may take to come down before it is put on
    /// the pad regardless (something in its way, a changed level).
    public const float ReleaseAt = 2.6f, ChuteAt = 3.0f, SettleFor = 0.9f, LandWithin = 12f, ControlsDelay = 0.1f;
    /// Body drag under the chute: about 4.5 m/s of fall; the drag the track gives it back after.
    public const float ChuteDrag = 2.2f, GroundDrag = 0.05f;
    public const int Clip = PlaneIntro.Clip;

    Transform? carParent;
    RigidbodyConstraints constraints;
    bool carried;

    /// Game seconds from the opening's start to the touch-down, once it happened.
    public float landedAt { get; private set; } = -1f;
    float startedAt;

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        startedAt = Time.time;
        ActivePlayerCar();
        getPlayer();
        StoreStart();
        TakeChaseCamera();
        TakeCar(true);
        Carry();
        IntroSound(Clip, true);
        StartCoroutine(Timeline());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    Rigidbody? Body => myCarController != null && Alive(myCarController) ? myCarController.rigid : null;

    /// The car in the hold: kinematic, riding on the plane.
    void Carry()
    {
        if (myCarController == null || hook == null || Body is not { } body) return;
        carParent = myCarController.transform.parent;
        constraints = body.constraints;
        body.isKinematic = true;
        myCarController.transform.SetParent(hook, false);
        myCarController.transform.localPosition = Vector3.Zero;
        myCarController.transform.localRotation = Quaternion.Identity;
        carried = true;
    }

    /// Out of the hold, upright and facing the course, falling; it keeps its heading on the way down.
    void Drop()
    {
        if (!carried || myCarController == null || Body is not { } body) return;
        carried = false;
        var t = myCarController.transform;
        var at = t.position;
        t.SetParent(carParent, true);
        t.SetPositionAndRotation(at, startRotation);
        body.isKinematic = false;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        // the pad's trigger wakes only now: the car stood inside it before the plane took it
        landing?.gameObject.SetActive(true);
    }

    void OpenChute()
    {
        if (Body is { } body && !body.isKinematic) body.drag = ChuteDrag;
        if (parachute == null || myCarController == null) return;
        parachute.transform.SetParent(myCarController.transform, false);
        parachute.transform.localPosition = Vector3.Zero;
        parachute.transform.localRotation = Quaternion.Identity;
        parachute.SetActive(true);
    }

    IEnumerator Timeline()
    {
        yield return Wait.Seconds(ReleaseAt);
        Drop();
        yield return Wait.Seconds(ChuteAt - ReleaseAt);
        OpenChute();
        float deadline = Time.time + LandWithin;
        while (landing != null && landing.myCar == null && Time.time < deadline) yield return null;
        landedAt = Time.time - startedAt;
        Sound?.playCarHitGround();
        PackChute();
        yield return Wait.Seconds(SettleFor);
        OnTheTrack();
        yield return CountDownThenControls(Clip, ControlsDelay);
    }

    void PackChute()
    {
        if (parachute != null && Alive(parachute))
        {
            parachute.SetActive(false);
            parachute.transform.SetParent(transform, false);
        }
        if (Body is { } body) body.drag = GroundDrag;
    }

    /// The car's animator lets it go and the car stands on its start, dynamic, the pedals the player's.
    void OnTheTrack()
    {
        // the pad's work is done: a car put on its start inside it must not be caught again
        landing?.gameObject.SetActive(false);
        if (myCarController == null || !Alive(myCarController)) return;
        if (carried) myCarController.transform.SetParent(carParent, true);
        carried = false;
        var animator = myCarController.GetComponent<Animator>();
        if (animator != null && animator.enabled) { animator.Rebind(); animator.enabled = false; }
        if (Body is { } body)
        {
            body.constraints = constraints;
            body.drag = GroundDrag;
        }
        PutCarBack();
        if (Body is { } b) { b.velocity = Vector3.Zero; b.angularVelocity = Vector3.Zero; }
        TakeCar(false);
    }

    protected override void LateUpdate()
    {
        // the ground camera follows the plane in, then the car down
        if (cam2 == null || !cam2.activeInHierarchy) return;
        Vector3? target = carried || myCarController == null ? plane?.transform.position : myCarController.transform.position;
        if (target is Vector3 p && p != cam2.transform.position)
            cam2.transform.rotation = Quat.LookRotation(Vector3.Normalize(p - cam2.transform.position));
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        StopAllCoroutines();
        if (myStartAnim != null) myStartAnim.enabled = false;
        PackChute();
        OnTheTrack();
        cam2?.SetActive(false);
        landing?.cam3?.SetActive(false);
        landing?.otherFallingCar?.SetActive(false);
        ShowChaseCamera();
        StartCoroutine(CountDownThenControls(Clip, ControlsDelay));
    }

    protected override void OnCountDownEnded() => ChaseCameraAndMusic();
}
