/*
 * Builds looping keyframe clips in code and attaches them to rigged figures. Each clip method
 * makes a fresh clip through Loop, then gives it one curve per joint, with times in seconds and
 * turns in degrees. BuildGirl and BuildDriver make the rig first, add an Animation to it, register
 * the clips and choose the one that plays automatically. Every curve ends on the value it starts
 * with, so a retimed or edited clip must keep that match or the pose jumps when it repeats.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

// The figures' clips. Arms hang along -y from the shoulder: a positive Z turn swings the right
// arm out and up, a negative one the left; a negative X turn swings an arm or leg forward.
public static partial class Figures
{
    /// <summary>
    /// These become the clips' own names through Loop, so code that picks a clip by name should use
    /// the constants.
    /// </summary>
    public const string Cheer = "Cheer", VictoryIdle = "VictoryIdle", Idle = "Idle", Dance = "Dance";

    /// <summary>
    /// Packs time and three angles into the pairs SetEuler takes, keeping the order given; list
    /// keys by rising time, as the clips here do.
    /// </summary>
    static (float, Vector3)[] Keys(params (float t, float x, float y, float z)[] k)
        => Array.ConvertAll(k, e => (e.t, new Vector3(e.x, e.y, e.z)));

    /// <summary>
    /// Without the loop wrap mode a clip would not repeat, and the matching first and last keys
    /// would serve no purpose.
    /// </summary>
    static AnimationClip Loop(string name) => new(name) { wrapMode = WrapMode.Loop };

    /// <summary>
    /// Position keys replace the hips' place rather than add to it, so the standing height is
    /// included here: HipsAt(-0.08f) is 0.08 below HipHeight, and HipsAt(0f) is the plain stance.
    /// </summary>
    static Vector3 HipsAt(float lift) => new(0, HipHeight + lift, 0);

    /// Jumping with both pom-poms thrown up: the clip the girl starts with.
    public static AnimationClip GirlCheer()
    {
        var c = Loop(Cheer);
        // The jump runs from a crouch 0.08 below standing to a peak 0.16 above it at half a
        // second, a rise of 0.24. The leg, shin and arm curves share that half-second key, so
        // retime them together.
        c.SetPosition(Hips, Interpolation.Smooth, (0f, HipsAt(-0.08f)), (0.25f, HipsAt(0.1f)), (0.5f, HipsAt(0.16f)), (0.75f, HipsAt(0.06f)), (1f, HipsAt(-0.08f)));
        c.SetEuler(ArmL, Interpolation.Smooth, Keys((0f, 0, 0, -120), (0.5f, -10, 0, -165), (1f, 0, 0, -120)));
        c.SetEuler(ArmR, Interpolation.Smooth, Keys((0f, 0, 0, 120), (0.5f, -10, 0, 165), (1f, 0, 0, 120)));
        c.SetEuler(ForearmL, Interpolation.Smooth, Keys((0f, 0, 0, -30), (0.5f, 0, 0, 0), (1f, 0, 0, -30)));
        c.SetEuler(ForearmR, Interpolation.Smooth, Keys((0f, 0, 0, 30), (0.5f, 0, 0, 0), (1f, 0, 0, 30)));
        // Thighs forward by 35 with shins back by 60 make the crouch; both nearly straighten at
        // the peak. Left and right differ only in the sign of Z, which spreads the legs.
        c.SetEuler(LegL, Interpolation.Smooth, Keys((0f, -35, 0, -4), (0.5f, -8, 0, -10), (1f, -35, 0, -4)));
        c.SetEuler(LegR, Interpolation.Smooth, Keys((0f, -35, 0, 4), (0.5f, -8, 0, 10), (1f, -35, 0, 4)));
        c.SetEuler(ShinL, Interpolation.Smooth, Keys((0f, 60, 0, 0), (0.5f, 20, 0, 0), (1f, 60, 0, 0)));
        c.SetEuler(ShinR, Interpolation.Smooth, Keys((0f, 60, 0, 0), (0.5f, 20, 0, 0), (1f, 60, 0, 0)));
        c.SetEuler(Spine, Interpolation.Smooth, Keys((0f, 12, 0, 0), (0.5f, -6, 0, 0), (1f, 12, 0, 0)));
        c.SetEuler(Head, Interpolation.Smooth, Keys((0f, -8, 0, 0), (0.5f, -14, 0, 0), (1f, -8, 0, 0)));
        return c;
    }

    /// Both arms up in a V, swaying from hip to hip.
    public static AnimationClip GirlVictoryIdle()
    {
        var c = Loop(VictoryIdle);
        // The hips dip twice in each 1.6-second loop while the turn below swings across and back
        // once.
        c.SetPosition(Hips, Interpolation.Smooth, (0f, HipsAt(0f)), (0.4f, HipsAt(-0.03f)), (0.8f, HipsAt(0f)), (1.2f, HipsAt(-0.03f)), (1.6f, HipsAt(0f)));
        c.SetEuler(Hips, Interpolation.Smooth, Keys((0f, 0, -8, 5), (0.8f, 0, 8, -5), (1.6f, 0, -8, 5)));
        c.SetEuler(Spine, Interpolation.Smooth, Keys((0f, 0, 0, -7), (0.8f, 0, 0, 7), (1.6f, 0, 0, -7)));
        c.SetEuler(Head, Interpolation.Smooth, Keys((0f, -10, 0, 8), (0.8f, -10, 0, -8), (1.6f, -10, 0, 8)));
        c.SetEuler(ArmL, Interpolation.Smooth, Keys((0f, 0, 0, -150), (0.4f, -15, 0, -160), (0.8f, 0, 0, -150), (1.2f, -15, 0, -160), (1.6f, 0, 0, -150)));
        c.SetEuler(ArmR, Interpolation.Smooth, Keys((0f, 0, 0, 150), (0.4f, -15, 0, 160), (0.8f, 0, 0, 150), (1.2f, -15, 0, 160), (1.6f, 0, 0, 150)));
        // The forearms flip between two poses every 0.2 seconds, so they wave four times per loop
        // while the upper arms pulse twice.
        c.SetEuler(ForearmL, Interpolation.Smooth, Keys((0f, 0, 20, -10), (0.2f, 0, -20, -25), (0.4f, 0, 20, -10), (0.6f, 0, -20, -25), (0.8f, 0, 20, -10), (1.0f, 0, -20, -25), (1.2f, 0, 20, -10), (1.4f, 0, -20, -25), (1.6f, 0, 20, -10)));
        c.SetEuler(ForearmR, Interpolation.Smooth, Keys((0f, 0, -20, 10), (0.2f, 0, 20, 25), (0.4f, 0, -20, 10), (0.6f, 0, 20, 25), (0.8f, 0, -20, 10), (1.0f, 0, 20, 25), (1.2f, 0, -20, 10), (1.4f, 0, 20, 25), (1.6f, 0, -20, 10)));
        // The legs trade roles at 0.8 seconds: the right knee is the more bent at the start (14
        // against 4), the left one halfway through, in step with the hips' roll.
        c.SetEuler(LegL, Interpolation.Smooth, Keys((0f, 0, 0, -6), (0.8f, -6, 0, -2), (1.6f, 0, 0, -6)));
        c.SetEuler(LegR, Interpolation.Smooth, Keys((0f, -6, 0, 2), (0.8f, 0, 0, 6), (1.6f, -6, 0, 2)));
        c.SetEuler(ShinL, Interpolation.Smooth, Keys((0f, 4, 0, 0), (0.8f, 14, 0, 0), (1.6f, 4, 0, 0)));
        c.SetEuler(ShinR, Interpolation.Smooth, Keys((0f, 14, 0, 0), (0.8f, 4, 0, 0), (1.6f, 14, 0, 0)));
        return c;
    }

    /// Standing and clapping the pom-poms together in front of her: her idle.
    public static AnimationClip GirlIdle()
    {
        // Drivers.BuildFigure plays this clip on the driver figures too, so a change here also
        // alters how they stand.
        var c = Loop(Idle);
        c.SetPosition(Hips, Interpolation.Smooth, (0f, HipsAt(0f)), (0.3f, HipsAt(-0.02f)), (0.6f, HipsAt(0f)));
        c.SetEuler(Hips, Interpolation.Smooth, Keys((0f, 0, 0, 3), (0.6f, 0, 0, -3), (1.2f, 0, 0, 3)));
        // The clap closes at 0.3 seconds, when the arms' outward turn shrinks from 28 to 8 on both
        // sides, and opens again by 0.6. The hip and head sway is keyed over 1.2 seconds instead.
        c.SetEuler(ArmL, Interpolation.Smooth, Keys((0f, -55, 0, -28), (0.3f, -60, 0, -8), (0.6f, -55, 0, -28)));
        c.SetEuler(ArmR, Interpolation.Smooth, Keys((0f, -55, 0, 28), (0.3f, -60, 0, 8), (0.6f, -55, 0, 28)));
        c.SetEuler(ForearmL, Interpolation.Smooth, Keys((0f, -45, 0, 20), (0.3f, -55, 0, 30), (0.6f, -45, 0, 20)));
        c.SetEuler(ForearmR, Interpolation.Smooth, Keys((0f, -45, 0, -20), (0.3f, -55, 0, -30), (0.6f, -45, 0, -20)));
        c.SetEuler(Head, Interpolation.Smooth, Keys((0f, -4, 0, 4), (0.6f, -4, 0, -4), (1.2f, -4, 0, 4)));
        // Two equal keys hold the legs still, slightly apart, for the full 1.2 seconds.
        c.SetEuler(LegL, Interpolation.Smooth, Keys((0f, 0, 0, -4), (1.2f, 0, 0, -4)));
        c.SetEuler(LegR, Interpolation.Smooth, Keys((0f, 0, 0, 4), (1.2f, 0, 0, 4)));
        return c;
    }

    /// The driver's dance: hips rocking, arms pumping in turn, knees bouncing on the beat.
    public static AnimationClip DriverDance()
    {
        var c = Loop(Dance);
        // The body drops 0.07 at 0.3 and 0.9 seconds, the same moments the knees bend deepest, so
        // these beats must move together.
        c.SetPosition(Hips, Interpolation.Smooth, (0f, HipsAt(0f)), (0.3f, HipsAt(-0.07f)), (0.6f, HipsAt(0f)), (0.9f, HipsAt(-0.07f)), (1.2f, HipsAt(0f)));
        c.SetEuler(Hips, Interpolation.Smooth, Keys((0f, 0, -15, 6), (0.6f, 0, 15, -6), (1.2f, 0, -15, 6)));
        c.SetEuler(Spine, Interpolation.Smooth, Keys((0f, 8, 10, -6), (0.6f, 8, -10, 6), (1.2f, 8, 10, -6)));
        // The head nods every 0.3 seconds, four times per loop, twice as often as the hips bounce.
        c.SetEuler(Head, Interpolation.Smooth, Keys((0f, -12, 0, 0), (0.15f, 6, 0, 0), (0.3f, -12, 0, 0), (0.45f, 6, 0, 0), (0.6f, -12, 0, 0), (0.75f, 6, 0, 0), (0.9f, -12, 0, 0), (1.05f, 6, 0, 0), (1.2f, -12, 0, 0)));
        // The right arm plays the left arm's keys mirrored and half a loop later: the left is up
        // at 0 (-165), the right at 0.6 (165).
        c.SetEuler(ArmL, Interpolation.Smooth, Keys((0f, 0, 0, -165), (0.3f, -40, 0, -60), (0.6f, -70, 0, -20), (0.9f, -40, 0, -60), (1.2f, 0, 0, -165)));
        c.SetEuler(ArmR, Interpolation.Smooth, Keys((0f, -70, 0, 20), (0.3f, -40, 0, 60), (0.6f, 0, 0, 165), (0.9f, -40, 0, 60), (1.2f, -70, 0, 20)));
        c.SetEuler(ForearmL, Interpolation.Smooth, Keys((0f, 0, 0, 0), (0.3f, -70, 0, 0), (0.6f, -100, 0, 0), (0.9f, -70, 0, 0), (1.2f, 0, 0, 0)));
        c.SetEuler(ForearmR, Interpolation.Smooth, Keys((0f, -100, 0, 0), (0.3f, -70, 0, 0), (0.6f, 0, 0, 0), (0.9f, -70, 0, 0), (1.2f, -100, 0, 0)));
        // Both knees bend on each drop but one goes deeper: the left at 0.3 (thigh -30, shin 45),
        // the right at 0.9.
        c.SetEuler(LegL, Interpolation.Smooth, Keys((0f, -10, 0, -8), (0.3f, -30, 0, -8), (0.6f, -10, 0, -8), (0.9f, -15, 0, -8), (1.2f, -10, 0, -8)));
        c.SetEuler(LegR, Interpolation.Smooth, Keys((0f, -10, 0, 8), (0.3f, -15, 0, 8), (0.6f, -10, 0, 8), (0.9f, -30, 0, 8), (1.2f, -10, 0, 8)));
        c.SetEuler(ShinL, Interpolation.Smooth, Keys((0f, 15, 0, 0), (0.3f, 45, 0, 0), (0.6f, 15, 0, 0), (0.9f, 25, 0, 0), (1.2f, 15, 0, 0)));
        c.SetEuler(ShinR, Interpolation.Smooth, Keys((0f, 15, 0, 0), (0.3f, 25, 0, 0), (0.6f, 15, 0, 0), (0.9f, 45, 0, 0), (1.2f, 15, 0, 0)));
        return c;
    }

    /// The cheering girl, her clip player holding Cheer (played when shown), VictoryIdle and Idle.
    public static (GameObject figure, Animation anim, AnimationClip[] idleClips) BuildGirl(Transform parent)
    {
        var go = BuildRig("CheeringGirl", parent, GirlPalette, skirt: true);
        var anim = go.AddComponent<Animation>();
        var cheer = GirlCheer();
        // Kept in a local because the same clip object is both registered with the player and
        // returned in idleClips, which leaves out Cheer and VictoryIdle.
        var idle = GirlIdle();
        anim.AddClip(cheer);
        anim.AddClip(GirlVictoryIdle());
        anim.AddClip(idle);
        anim.clip = cheer;
        anim.playAutomatically = true;
        return (go, anim, new[] { idle });
    }

    /// <summary>
    /// Builds the dancing driver with Dance as the only clip; a null palette falls back to
    /// DriverPalette, so a caller need pass one only to show a particular driver's colours.
    /// </summary>
    public static (GameObject figure, Animation anim) BuildDriver(Transform parent, Palette? palette = null)
    {
        var go = BuildRig("DancingDriver", parent, palette ?? DriverPalette, skirt: false);
        var anim = go.AddComponent<Animation>();
        var dance = DriverDance();
        anim.AddClip(dance);
        anim.clip = dance;
        anim.playAutomatically = true;
        return (go, anim);
    }
}
