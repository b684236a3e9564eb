using System.Collections;
using Stuntway.Engine;

namespace Stuntway.track;

/// Shakes a camera by flipping its local angles between an offset and rest: every 0.1 s while a boost
/// is on, every 0.05 s (on the x angle only) while a climb shakes it.
public sealed class cameraJerks : Behaviour
{
    static cameraJerks? _instance;
    /// The first shaker created.
    public static cameraJerks? instance { get => Alive(_instance) ? _instance : null; set => _instance = value; }

    public Transform? myCamera;
    public bool isJerky;
    /// The next step is the offset step.
    public bool isUp = true;
    public float JerkValue_x = 0.6f, JerkValue_y = 0.3f, JerkValue_z;
    public float cameraRot_x, cameraRot_y, cameraRot_z;
    /// The x offset of the climb shake.
    public float newJerksValue;

    public const float BoostStep = 0.1f, ClimbStep = 0.05f;

    Coroutine? climbShake;

    protected override void Awake()
    {
        if (instance == null) _instance = this;
        myCamera ??= transform;
    }

    protected override void Start()
    {
        if (myCamera == null) return;
        var e = myCamera.localEulerAngles;
        (cameraRot_x, cameraRot_y, cameraRot_z) = (e.X, e.Y, e.Z);
    }

    /// The boost shake on or off.
    public void callBumps(bool state)
    {
        isJerky = state;
        if (state) Invoke(nameof(BoostStepNow), BoostStep);
        else
        {
            CancelInvoke(nameof(BoostStepNow));
            if (climbShake != null) { StopCoroutine(climbShake); climbShake = null; }
        }
    }

    /// The climb shake on or off, with its x offset.
    public void callBumps(bool state, float value)
    {
        newJerksValue = value;
        isJerky = state;
        if (!state) { callBumps(false); return; }
        if (climbShake != null) StopCoroutine(climbShake);
        climbShake = StartCoroutine(ClimbShake());
    }

    void BoostStepNow()
    {
        if (!isJerky) return;
        StepAngles(JerkValue_x, JerkValue_y, JerkValue_z);
        Invoke(nameof(BoostStepNow), BoostStep);
    }

    IEnumerator ClimbShake()
    {
        while (isJerky)
        {
            StepAngles(newJerksValue, 0f, 0f);
            yield return Wait.Seconds(ClimbStep);
        }
        climbShake = null;
    }

    void StepAngles(float x, float y, float z)
    {
        if (isUp) { cameraRot_x += x; cameraRot_y += y; cameraRot_z += z; }
        else cameraRot_x = cameraRot_y = cameraRot_z = 0f;
        if (myCamera != null) myCamera.localEulerAngles = new System.Numerics.Vector3(cameraRot_x, cameraRot_y, cameraRot_z);
        isUp = !isUp;
    }
}
