using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.track;

/// The car's stunt player: canned flips and rolls played on the car's visual pivot while the physics body
/// holds its course, and the wings that intros open and close.
public class carStunts : Behaviour
{
    public const string PivotName = "StuntPivot";
    public const string BarrelRoll = "BarrelRoll", FrontFlip = "FrontFlip", Spin360 = "Spin360", SideFlip = "SideFlip";
    public static readonly string[] StuntNames = { BarrelRoll, FrontFlip, Spin360, SideFlip };

    public global::Stuntway.Engine.Animation? carAnim;
    public GameObject? wings;

    static carStunts? _instance;
    /// The first car stunt player created.
    public static carStunts? instance { get => Alive(_instance) ? _instance : null; set => _instance = value; }

    protected override void Awake()
    {
        if (instance == null) _instance = this;
        carAnim ??= GetComponent<global::Stuntway.Engine.Animation>();
    }

    /// Sets the named stunt's speed and plays it.
    public void playCarStunt(string anim, float animSpeed)
    {
        if (carAnim == null) return;
        var state = carAnim[anim];
        if (state == null) { Log.Warn($"car '{gameObject.name}' has no stunt \"{anim}\""); return; }
        state.speed = animSpeed;
        carAnim.Play(anim);
    }

    public void openCloseWings(bool state) => wings?.SetActive(state);

    // ---- fitting a car -------------------------------------------------------------------

    /// Gives a car its stunt player: a pivot at the body's middle that carries everything the player sees
    /// (body, effects, the wheel visuals through stand-ins for their mounts), the stunt clips, and this
    /// component. Physics, colliders and the wheels' rays stay on the car. Fitting twice changes nothing.
    public static carStunts Fit(CarController car)
    {
        var go = car.gameObject;
        var own = go.GetComponent<carStunts>();
        if (own != null) return own;

        var root = go.transform;
        Transform? found = root.Find(PivotName);
        Transform pivot;
        if (found != null) pivot = found;
        else
        {
            var box = go.GetComponent<BoxCollider>();
            pivot = new GameObject(PivotName, root).transform;
            pivot.localPosition = new Vector3(0f, box != null ? box.center.Y : 0.5f, 0f);
            foreach (var child in root.ToArray())
            {
                if (child == pivot) continue;
                var wheel = child.GetComponent<CarWheel>();
                if (wheel != null)
                {
                    // the mount stays for the wheel's ray; its visual moves to a stand-in at the same place
                    if (wheel.visual == null || wheel.visual.parent != child) continue;
                    var proxy = new GameObject(child.gameObject.name + " Visual", pivot);
                    proxy.transform.localPosition = child.localPosition - pivot.localPosition;
                    proxy.transform.localRotation = child.localRotation;
                    wheel.visual.SetParent(proxy.transform, false);
                }
                else if (child.GetComponentInChildren<Collider>(true) == null && child.GetComponentInChildren<Camera>(true) == null)
                    child.SetParent(pivot, true);
            }
        }

        var anim = go.GetComponent<global::Stuntway.Engine.Animation>() ?? go.AddComponent<global::Stuntway.Engine.Animation>();
        anim.playAutomatically = false;
        foreach (var clip in Clips(pivot.localPosition)) if (anim[clip.name] == null) anim.AddClip(clip);
        var stunts = go.AddComponent<carStunts>();
        stunts.carAnim = anim;
        return stunts;
    }

    /// The stunts, about a pivot resting at `rest` (local to the car). Each lifts the body clear of the
    /// road while it turns, and ends where it began so the car lands as it took off.
    public static IEnumerable<AnimationClip> Clips(Vector3 rest)
    {
        Vector3 Up(float h, float side = 0f) => rest + new Vector3(side, h, 0f);

        yield return new AnimationClip(BarrelRoll) { length = 1.1f }
            .SetCurve(PivotName, AnimProperty.EulerZ, AnimationCurve.EaseInOut(0f, 0f, 1.1f, 360f))
            .SetPosition(PivotName, Interpolation.Smooth, (0f, rest), (0.55f, Up(1.1f)), (1.1f, rest));

        yield return new AnimationClip(FrontFlip) { length = 1.2f }
            .SetCurve(PivotName, AnimProperty.EulerX, AnimationCurve.EaseInOut(0f, 0f, 1.2f, 360f))
            .SetPosition(PivotName, Interpolation.Smooth, (0f, rest), (0.6f, Up(1.8f)), (1.2f, rest));

        yield return new AnimationClip(Spin360) { length = 0.9f }
            .SetCurve(PivotName, AnimProperty.EulerY, AnimationCurve.EaseInOut(0f, 0f, 0.9f, 360f))
            .SetPosition(PivotName, Interpolation.Smooth, (0f, rest), (0.45f, Up(0.7f)), (0.9f, rest));

        yield return new AnimationClip(SideFlip) { length = 1.2f }
            .SetCurve(PivotName, AnimProperty.EulerZ, AnimationCurve.EaseInOut(0f, 0f, 1.2f, -360f))
            .SetPosition(PivotName, Interpolation.Smooth, (0f, rest), (0.4f, Up(1.6f, 1.2f)), (0.8f, Up(1.6f, -0.4f)), (1.2f, rest));
    }
}
