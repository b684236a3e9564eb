/*
 * Builds each piece of triggered scenery from bare objects, drives the test car through its zone
 * and checks what is shown, played or hidden. Reveal and Held make the reveal triggers with a
 * counter on the object they show, so a repeated reveal can be told from one that merely stays
 * visible. The holders are reached through a static instance and the sounds through SoundManager,
 * which a test creates before it needs them. Most timings are checked by running the scene just
 * short of a moment and then past it.
 */
using System.Numerics;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.track;

namespace Stuntway.Tests.track;

/// The triggered scenery: reveals that fire once, the holders behind them, the track switches, the ice
/// block, the animals, the ghosts, the glow and the pop-up's late close button.
public class SceneryTests : ZoneTestBase
{
    /// Counts how often an object is switched on.
    sealed class ShowCounter : Behaviour
    {
        /// <summary>
        /// Raised by OnEnable, so switching on an object that is already active does not count.
        /// </summary>
        public int shown;
        protected override void OnEnable() => shown++;
    }

    static GameObject Held(string name)
    {
        var go = new GameObject(name);
        // Switched off before the counter is added; on an active object OnEnable would run at once
        // and the count would start at 1.
        go.SetActive(false);
        go.AddComponent<ShowCounter>();
        return go;
    }

    /// Each reveal kind with its holder, as a level builds them; returns the trigger and the object it shows.
    public static TheoryData<string> Reveals => new() { "own", "airbus", "red", "yellow", "paraRed", "paraYellow" };

    /// <summary>
    /// Only "own" keeps the object on the trigger itself. The other kinds put a holder component on
    /// the trigger's object and give the plane or car to that. The default branch serves
    /// "paraYellow", whose holder also names its field para_red_car.
    /// </summary>
    static (RevealTrigger trigger, GameObject shown) Reveal(string kind, float z)
    {
        var obj = Held(kind + "Object");
        RevealTrigger t;
        switch (kind)
        {
            case "own": var own = Zone<activePlane>(z); own.airplane = obj; t = own; break;
            case "airbus": t = Zone<activePlaneAirbus>(z); t.gameObject.AddComponent<airBusPlane>().airBus_plane = obj; break;
            case "red": t = Zone<activeRedPlane>(z); t.gameObject.AddComponent<redPlane>().red_plane = obj; break;
            case "yellow": t = Zone<activeYellowPlane>(z); t.gameObject.AddComponent<yellowPlane>().yellow_plane = obj; break;
            case "paraRed": t = Zone<activeParaRedCar>(z); t.gameObject.AddComponent<paraRedCar>().para_red_car = obj; break;
            default: t = Zone<activeParaYellowCar>(z); t.gameObject.AddComponent<paraYellowCar>().para_red_car = obj; break;
        }
        t.disableTime = 3f;
        return (t, obj);
    }

    [Theory]
    [MemberData(nameof(Reveals))]
    public void A_reveal_shows_its_object_once_and_is_gone_after_its_time(string kind)
    {
        var (trigger, shown) = Reveal(kind, 8f);
        Step(1);
        DriveTo(10f, 30f);
        Assert.True(shown.activeSelf);
        // back through it before its time is up: nothing new
        Rewind();
        // This second pass falls within the 3 seconds of disableTime, so the trigger is still
        // there to be entered and the count must stay at 1.
        DriveTo(10f, 30f);
        Assert.Equal(1, shown.GetComponent<ShowCounter>()!.shown);
        Run(3f);
        Assert.False(shown.activeSelf);
        Assert.False(trigger.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_holder_of_a_kind_is_the_one_reached_until_it_goes()
    {
        var first = new GameObject("A").AddComponent<redPlane>();
        var second = new GameObject("B").AddComponent<redPlane>();
        Step(1);
        Assert.Same(first, redPlane.instance);
        // The instance becomes null once the first holder is gone: the second, already awake, does
        // not move up, and only a holder created afterwards takes the place.
        EngineObject.Destroy(first.gameObject);
        Step(1);
        Assert.Null(redPlane.instance);
        var third = new GameObject("C").AddComponent<redPlane>();
        Step(1);
        Assert.Same(third, redPlane.instance);
        Assert.NotSame(second, redPlane.instance);
    }

    [Fact]
    public void Track_switches_show_the_next_piece_and_hide_the_one_behind_but_never_the_respawn()
    {
        var pieces = Enumerable.Range(0, 5).Select(i => new GameObject("Piece" + i)).ToList();
        var show = Zone<activeNextTrack>(8f);
        show.transform.SetParent(pieces[2].transform, true);
        var hide = Zone<disableTrigger>(8f);
        hide.transform.SetParent(pieces[2].transform, true);
        var spare = new GameObject("Respawn", pieces[3].transform);
        // Links follow the order of the list. From piece 2 the show switch gets piece 3, the next
        // one, and the hide switch gets piece 0, two back; the piece to be shown is also switched
        // off here.
        TrackLinks.Resolve(pieces);
        Assert.Same(pieces[3], show.nextTrack);
        Assert.Same(pieces[0], hide.trackObj);
        Assert.False(pieces[3].activeSelf);

        Step(1);
        DriveTo(10f, 30f);
        Assert.True(pieces[3].activeSelf);
        Assert.False(pieces[0].activeSelf);
        Assert.False(show.gameObject.activeInHierarchy);
        Assert.False(hide.gameObject.activeInHierarchy);

        // the piece that holds the respawn point stays
        gm.respawnPosition = spare.transform;
        var keep = Zone<disableTrigger>(20f);
        keep.trackObj = pieces[3];
        DriveTo(22f, 30f, 4f);
        Assert.True(pieces[3].activeSelf);
    }

    [Fact]
    public void The_ice_block_falls_once_and_its_impact_sounds_and_marks_it_for_hiding()
    {
        var sound = SoundManager.Create();
        PlayerPrefs.SetInt(Keys.soundOnOff, 1);
        var block = new GameObject("Block");
        block.transform.position = new Vector3(0f, 10f, 0f);
        var fall = new AnimationClip("Fall") { wrapMode = WrapMode.ClampForever };
        fall.SetPosition("", Interpolation.Linear, (0f, new Vector3(0f, 10f, 0f)), (0.5f, Vector3.Zero));
        // The event names its method as text and fires as the block lands, at 0.5 seconds;
        // IceBlockEvents on the same object receives it and marks its trigger zone.
        fall.AddEvent(0.5f, nameof(IceBlockEvents.playIceHitSound));
        var controller = new AnimatorController("Ice");
        controller.AddState("Fall", fall);
        var animator = block.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.enabled = false;
        var zone = Zone<activeAnimator>(8f);
        zone.animObj = block;
        block.AddComponent<IceBlockEvents>().trigger = zone;
        Step(1);
        Assert.Same(animator, zone.myAnimator);
        // A full second is twice the fall's length, so a block still at height 10 shows that the
        // animation waits for the zone.
        Run(1f);
        Assert.Equal(10f, block.transform.position.Y, 2);

        DriveTo(6f, 30f);
        Assert.True(animator.enabled);
        Run(0.7f);
        Assert.Equal(0f, block.transform.position.Y, 2);
        Assert.True(zone.shouldDeactive);
        Assert.Same(sound.iceBlockSound, sound.other_sounds!.clip);
        // set off once: nothing more happens, and it was not marked at its entry, so it stays
        Run(6f);
        Assert.True(block.activeSelf);
    }

    [Theory]
    [InlineData("Lion", "lionRoar")]
    [InlineData("Elephant", "eleSound")]
    [InlineData("Rhino", "rhinoSound")]
    [InlineData("Tiger", null)]
    public void An_animal_rears_and_roars_on_every_pass_then_settles(string species, string? clipField)
    {
        var sound = SoundManager.Create();
        PlayerPrefs.SetInt(Keys.soundOnOff, 1);
        var animal = new GameObject("Animal");
        var anim = animal.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Idle") { wrapMode = WrapMode.Loop });
        anim.AddClip(new AnimationClip("Active") { wrapMode = WrapMode.Loop });
        var zone = Zone<animPlay>(8f);
        (zone.animalAnim1, zone.activeAnim1, zone.idleAnim1, zone.animalSound1) = (anim, "Active", "Idle", species);
        Step(1);
        for (int pass = 0; pass < 2; pass++)
        {
            // Silences the previous pass, so a sound found playing belongs to this one.
            sound.other_sounds!.Stop();
            Rewind();
            DriveTo(10f, 30f);
            Run(0.3f);
            Assert.True(anim.IsPlaying("Active"));
            // Looks the expected clip up by field name on SoundManager; the Tiger has none, and
            // then nothing may play.
            var expected = clipField == null ? null : (AudioClip?)typeof(SoundManager).GetField(clipField)!.GetValue(sound);
            if (expected == null) Assert.False(sound.other_sounds.isPlaying);
            else Assert.Same(expected, sound.other_sounds.clip);
            Run(animPlay.SettleAfter);
            Assert.True(anim.IsPlaying("Idle"));
            Assert.False(anim.IsPlaying("Active"));
        }
    }

    [Fact]
    public void Ghosts_rise_one_after_another_when_their_stretch_starts()
    {
        var holder = new GameObject("Ghosts");
        // Kept inactive until the list is filled, so that the ghosts are in place when the
        // component is enabled and its timing begins.
        holder.SetActive(false);
        var zone = holder.AddComponent<activeGhosts>();
        for (int i = 0; i < 4; i++) { var g = new GameObject("Ghost" + i, holder.transform); g.SetActive(false); zone.ghosts.Add(g); }
        holder.SetActive(true);
        float t0 = Time.time;
        int Shown() => zone.ghosts.Count(g => g.activeSelf);
        // Each sample runs the scene on to its own time, so the times must ascend. The counts
        // expected are none at 0.65 seconds, one at 0.75, two at 0.85 and three from 1.05 on, with
        // one of the four still hidden at 2.
        var seen = new[] { 0.65f, 0.75f, 0.85f, 1.05f, 2f }.Select(t => { RunUntil(() => Time.time - t0 >= t, 3f); return Shown(); }).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 3 }, seen);
    }

    [Fact]
    public void The_glow_blinks_down_and_up_at_its_rate_while_pulsing_and_rests_dark_after()
    {
        var go = new GameObject("Sign");
        var r = go.AddComponent<MeshRenderer>();
        var glow = new Material(Color.white, "Glow");
        // The glow is the second material, and the component must hold this very object, since the
        // test reads its alpha directly.
        r.materials = new[] { new Material(Color.white), glow };
        var fade = go.AddComponent<glowFading>();
        Step(1);
        Assert.Same(glow, fade.myMaterial);
        // While fadein is set the alpha falls, so waiting for it gives a known direction to
        // measure in.
        RunUntil(() => fade.fadein, 5f);
        float a0 = glow.color.a;
        Step(10);
        // 0.02 a frame at 60 Hz: ten 50 Hz frames take 0.24 off
        Assert.Equal(a0 - 0.24f, glow.color.a, 2);
        fade.exitFading = true;
        RunUntil(() => !fade.fadein && !fade.fadeout, 3f);
        // Half a second more shows that the glow stays dark and does not start another blink.
        Run(0.5f);
        Assert.Equal(0f, glow.color.a, 2);
    }
}
