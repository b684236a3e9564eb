using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.track;

/// The highway vehicle's roll: plays "RollLeft" on the object tagged "RotatingRikshaw" (the car's visual
/// pivot, so the body and wheels roll while the physics body holds its lane) with its sound.
public sealed class AnimatorControllerForRotation : Behaviour
{
    public const string Tag = "RotatingRikshaw", RollLeft = "RollLeft";

    /// The legacy animation player and the sound of the tagged object; found on first use when not set.
    public global::Stuntway.Engine.Animation? anim;
    public AudioSource? audioSource;

    static AnimatorControllerForRotation? _instance;
    public static AnimatorControllerForRotation? instance { get => Alive(_instance) ? _instance : null; set => _instance = value; }

    protected override void Awake()
    {
        if (instance == null) _instance = this;
    }

    /// Starts the roll; false when there is nothing to roll (no tagged object or no "RollLeft" on it).
    public bool RotatingRikshaw()
    {
        if (!Alive(anim))
        {
            var target = GameObject.FindWithTag(Tag);
            anim = target?.GetComponent<global::Stuntway.Engine.Animation>();
            audioSource = target?.GetComponent<AudioSource>();
        }
        if (anim == null || !anim.Play(RollLeft)) return false;
        if (Alive(audioSource)) audioSource!.Play();
        return true;
    }

    /// One barrel roll to the left about the pivot resting at `rest` (local to the car), lifted `lift` clear
    /// of the road at its height; the roll's last moment tells the wheels (through `animationEventCaller`)
    /// that they may spin again.
    public static AnimationClip Clip(Vector3 rest, float seconds = 0.9f, float lift = 0.9f) =>
        new AnimationClip(RollLeft) { length = seconds }
            .SetCurve("", AnimProperty.EulerZ, AnimationCurve.EaseInOut(0f, 0f, seconds, 360f))
            .SetPosition("", Interpolation.Smooth, (0f, rest), (seconds / 2f, rest + new Vector3(-0.3f, lift, 0f)), (seconds, rest))
            .AddEvent(seconds * 0.98f, nameof(animationEventCaller.ConditionFalse));
}

/// The roll's end, called by the clip's event: the wheels' shared rotating flag goes up again.
public sealed class animationEventCaller : Behaviour
{
    public void ConditionFalse() => CarWheel.isRotating = true;
}
