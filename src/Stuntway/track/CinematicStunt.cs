using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.track;

/// A slow-motion stunt: when the car enters, the clock drops to a fiftieth of its speed and a cinematic
/// camera jumps through its positions; then the chase camera and normal time come back. Normal time also
/// comes back when the level is left, restarted or the car is put back after a fall mid-way.
public sealed class CinematicStunt : Behaviour
{
    public GameObject? cinematicCam;
    public GameObject? playerCamera;
    public CarController? activeCar;
    public List<Transform> camPos = new();
    public List<float> camStay = new();
    public float lowTimeScale = 0.02f;
    public float myFixedDeltaTime = 0.004f;
    /// The next camera position; never reset, so the tour runs once.
    public int posCounter;

    public const float NormalFixedDeltaTime = 0.02f;

    /// The stunt whose slow clock is in force, if any.
    static CinematicStunt? slowing;
    RigidbodyConstraints frozenFrom;

    protected override void Start() => playerCamera ??= ZoneRules.Game?.chaseCamera;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        activeCar ??= ZoneRules.Game?.activeCar ?? ZoneRules.CarFor(other);
        var body = activeCar != null && Alive(activeCar) ? activeCar.rigid : null;
        if (body != null)
        {
            if (slowing != this) frozenFrom = body.constraints;
            body.constraints = frozenFrom | RigidbodyConstraints.FreezeRotation;
        }
        if (posCounter == 0) Log.Info($"slow-motion stunt '{gameObject.name}' starts at {Time.time:0.00} s");
        Time.timeScale = lowTimeScale;
        Time.fixedDeltaTime = myFixedDeltaTime;
        slowing = this;
        ZoneRules.ShowControls(false);
        StartCoroutine(Tour());
    }

    IEnumerator Tour()
    {
        yield return Wait.Seconds(0f);
        if (posCounter == 0)
        {
            playerCamera?.SetActive(false);
            cinematicCam?.SetActive(true);
        }
        while (posCounter < camPos.Count)
        {
            var at = camPos[posCounter];
            if (cinematicCam != null && at != null) cinematicCam.transform.SetPositionAndRotation(at.position, at.rotation);
            // one stay per position; a missing one is a scene fault: the camera moves on at once
            yield return Wait.Seconds(posCounter < camStay.Count ? camStay[posCounter] : 0f);
            posCounter++;
        }
        yield return Wait.Seconds(0f);
        End();
    }

    /// The chase camera, normal time, the car free to turn, the controls back.
    void End()
    {
        if (playerCamera != null && Alive(playerCamera)) playerCamera.SetActive(true);
        if (cinematicCam != null && Alive(cinematicCam)) cinematicCam.SetActive(false);
        var body = activeCar != null && Alive(activeCar) ? activeCar.rigid : null;
        if (body != null && slowing == this) body.constraints = frozenFrom;
        if (slowing == this)
        {
            // a pause taken during the stunt keeps its frozen clock; its resume brings normal time
            if (Time.timeScale > 0f) Time.timeScale = 1f;
            Time.fixedDeltaTime = NormalFixedDeltaTime;
            slowing = null;
        }
        ZoneRules.ShowControls(true);
    }

    /// The car has been put back after a fall, or the level is over: no slow motion goes on.
    public static void EndAll()
    {
        if (slowing != null && Alive(slowing)) { slowing.StopAllCoroutines(); slowing.End(); }
        else if (slowing != null) { Time.timeScale = 1f; Time.fixedDeltaTime = NormalFixedDeltaTime; slowing = null; }
    }

    protected override void OnDisable()
    {
        if (slowing != this) return;
        StopAllCoroutines();
        End();
    }
}
