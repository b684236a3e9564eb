using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.camera;

/// Shakes the chase camera once: a landing jolt, or the small knock of a highway collision.
public class CameraShake : Behaviour
{
    public static CameraShake? instance;

    /// The transform that shakes; the camera's own when none is set.
    public Transform? camTransform;
    public float shakeDuration = 0.35f;
    public float tempShakeDuration;
    /// Radius of the random offset.
    public float shakeAmount = 0.7f;
    /// How fast the time left runs down.
    public float decreaseFactor = 1f;
    public bool shaketrue;
    public Vector3 originalPos;

    protected override void Awake()
    {
        if (camTransform == null) camTransform = transform;
    }

    protected override void OnEnable()
    {
        originalPos = camTransform!.localPosition;
    }

    protected override void Start()
    {
        if (!Alive(instance)) instance = this;
        tempShakeDuration = shakeDuration;
    }

    public void shakecamera() => shaketrue = true;

    /// The smaller amount stays for later shakes too.
    public void smallShakeCamera()
    {
        shaketrue = true;
        shakeAmount = 0.5f;
    }

    public void stopshakecamera() => shaketrue = false;

    protected override void Update()
    {
        if (!shaketrue || camTransform == null) return;
        if (tempShakeDuration > 0f)
        {
            camTransform.localPosition = originalPos + Rng.insideUnitSphere * shakeAmount;
            tempShakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            tempShakeDuration = shakeDuration;
            camTransform.localPosition = originalPos;
            shaketrue = false;
            // one armed landing gives one jolt
            if (Alive(GameManager.instance)) GameManager.instance!.allowLandingJerk = false;
        }
    }
}
