/*
 * Plays the finish sequence by calling completecheck.Finish directly, in place of driving a car
 * over the line. FinishLine finds the level's line or builds one, and Opponent makes rivals to
 * send across before or after the player. The tests then step through the sequence on its own
 * clock: reward at once, fade at about half a second, cut scene by one and a half, win panel at
 * five and a half, or three seconds later in mode 4, where the places board comes first.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.gameplay;

public class FinishTests : OutcomeTestBase
{
    /// The level's finish line; a bare one like the track's when the level has none.
    static completecheck FinishLine()
    {
        // A step has to pass first, so that a line belonging to the level can register itself as
        // the instance before the check.
        Step();
        if (EngineObject.Alive(completecheck.instance)) return completecheck.instance!;
        var go = new GameObject("FinishLine");
        go.transform.position = new Vector3(0f, 0f, 5000f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(12f, 4f, 1f);
        var finish = go.AddComponent<completecheck>();
        // Gives the new component a frame to start up before a test calls Finish on it.
        Step();
        return finish;
    }

    static GameObject Opponent(string name)
    {
        // Built far to the side and high up, clear of the player's car; the tag is what marks it
        // as a rival.
        var car = CarFactory.Build(name, new Vector3(500f, 50f, 0f), Quaternion.Identity, Color.red);
        car.gameObject.tag = "opponent";
        return car.gameObject;
    }

    [Fact]
    public void The_sequence_fades_plays_the_cut_scene_and_completes_at_five_and_a_half_seconds()
    {
        // 2500 plus the level's reward of 1000 gives the 3500 expected from the moment of crossing
        // to the end of the test.
        PlayerPrefs.SetInt(Keys.Coins, 2500);
        var (gm, car) = StartWithCar(1, level: 0, car: 2);
        var finish = FinishLine();

        finish.Finish(car.gameObject);
        Assert.False(Shown(gm.gameplayPanel));
        Assert.True(finish.once);
        // the reward is the player's as the line is crossed, not only once the panel has shown
        Assert.Equal(3500, Coins);

        StepSeconds(0.45f);
        Assert.False(fadeInOut.instance!.fadeout);
        StepSeconds(0.1f);
        Assert.True(fadeInOut.instance!.fadeout);

        // a second crossing while the sequence runs changes nothing
        StepSeconds(0.5f);
        // At about 1.05 s the sequence is still running, and the once flag set by the first
        // crossing makes this one count for nothing.
        finish.Finish(car.gameObject);
        Assert.Equal(1, finish.playerPosNo);

        StepSeconds(0.5f);
        Assert.False(Shown(car.gameObject));
        Assert.False(Shown(gm.chaseCamera));
        Assert.True(Shown(finish.particleEffects));
        // The cut-scene model is picked by car index, so car 2 shows element 2 and no other.
        Assert.Equal(new[] { 2 }, Enumerable.Range(0, finish.cutScenePlayer.Length).Where(i => Shown(finish.cutScenePlayer[i])).ToArray());
        var cams = Enumerable.Range(0, finish.cutSceneCamera.Length).Where(i => Shown(finish.cutSceneCamera[i])).ToArray();
        // Exactly one camera must be on, but which of the first three it is does not matter here.
        Assert.Single(cams);
        Assert.InRange(cams[0], 0, 2);
        Assert.True(fadeInOut.instance.fadein);

        StepSeconds(3.9f);
        // About 5.45 s have passed, just before completion; the next 0.1 s crosses it and also
        // clears the once flag for another run.
        Assert.False(Shown(gm.winAnimPanel));
        Assert.True(finish.once);
        StepSeconds(0.1f);
        Assert.Equal(3500, Coins);
        Assert.True(Shown(gm.winAnimPanel));
        Assert.False(finish.once);

        StepSeconds(10f);
        Assert.Equal(3500, Coins);
    }

    [Fact]
    public void Consecutive_levels_alternate_the_girl_and_the_driver_and_the_girl_cheers_then_idles()
    {
        var shown = new List<string>();
        // Reloading the level three times shows that the choice of character carries over between
        // scenes: the third load is back to the girl.
        for (int load = 0; load < 3; load++)
        {
            var (_, car) = StartWithCar(2);
            var finish = FinishLine();
            finish.Finish(car.gameObject);
            StepSeconds(1.55f);
            shown.Add(Shown(finish.winChar1) ? "girl" : Shown(finish.winChar2) ? "driver" : "none");
            if (load == 0)
            {
                var girl = finish.girlAnim!;
                Assert.True(girl.IsPlaying(Stuntway.content.Figures.Cheer));
                // The girl cheers at 1.55 s, is in VictoryIdle by 2.85 s and in her first listed
                // clip by 3.85 s. Comparing the enabled states alone also fails if two clips
                // overlap.
                StepSeconds(1.3f);
                Assert.Equal(new[] { "VictoryIdle" }, girl.States.Where(s => s.enabled).Select(s => s.name));
                StepSeconds(1f);
                Assert.Equal(new[] { finish.girlAnimClip[0].name }, girl.States.Where(s => s.enabled).Select(s => s.name));
            }
        }
        Assert.Equal(new[] { "girl", "driver", "girl" }, shown);
    }

    /// Crossing the line ends the drive on keyboard and pad too, and a fall over the run-off (or out of the
    /// world) neither sends the car back nor fails a level already won.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]   // the free respawn used: a fall would otherwise fail the level (no video ready)
    [InlineData(true, true)]
    public void After_the_line_the_car_stops_under_the_gate_and_falls_count_for_nothing(bool freeRespawnUsed, bool outOfWorld)
    {
        var (gm, car) = StartWithCar(2);
        var finish = FinishLine();
        gm.respawnPosition = Marker("Respawn", car.transform.position + new Vector3(0f, 2f, 120f));
        var volume = new GameObject("FallVolume");
        // Parked 500 units down so that it catches nothing while the component starts; it is moved
        // onto the car after the finish.
        volume.transform.position = new Vector3(0f, -500f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(20f, 20f, 20f);
        volume.AddComponent<failcheck>();
        Step();
        // Set after the step, so nothing done while the component starts can overwrite the case
        // being tested.
        failcheck.once = freeRespawnUsed;

        finish.Finish(car.gameObject);
        Assert.False(car.canControl);

        Vector3 before = car.transform.position;
        if (outOfWorld) CarController.outOfEnvironment = true;
        else volume.transform.position = car.transform.position;
        Step(3);
        // The flag is still consumed after the finish, though the fall itself is ignored.
        Assert.False(CarController.outOfEnvironment);
        // The car may roll on a little, but a respawn would have carried it about 120 units.
        Assert.True(Vector3.Distance(before, car.transform.position) < 5f);
        Assert.Equal(freeRespawnUsed, failcheck.once);
        Assert.False(Shown(gm.revivePanel) || Shown(gm.failAnimPanel));

        StepSeconds(5.5f);
        Assert.True(Shown(gm.winAnimPanel));
        Assert.False(Shown(gm.failAnimPanel));
    }

    /// <summary>
    /// The order string is read left to right as cars crossing the line: P is the player, and each
    /// other letter is one opponent. In "abP" two rivals are ahead, so the player is third.
    /// </summary>
    [Theory]
    [InlineData("abP", 3)]
    [InlineData("Pab", 1)]
    [InlineData("aPb", 2)]
    [InlineData("aaP", 2)]   // one opponent whose body crosses twice is one place
    public void Mode_four_counts_the_opponents_that_finish_before_the_player(string order, int place)
    {
        var (gm, car) = StartWithCar(4);
        var finish = FinishLine();
        var opponents = new Dictionary<char, GameObject>();
        int next = 0;
        foreach (char c in order)
        {
            if (c == 'P') { finish.Finish(car.gameObject); continue; }
            // A repeated letter reuses the same car, so "aaP" sends Opponent0 over twice and still
            // leaves the player second.
            if (!opponents.TryGetValue(c, out var opp))
                opponents[c] = opp = Opponent("Opponent" + next++);
            finish.Finish(opp);
            var controller = opp.GetComponent<CarController>()!;
            Assert.False(controller.canControl);
            Assert.False(controller.engineRunning);
        }
        Assert.Equal(place, finish.playerPosNo);

        // mode 4 shows the board first and completes three seconds later
        StepSeconds(5.6f);
        Assert.True(Shown(gm.posPanel));
        Assert.False(Shown(gm.winAnimPanel));
        StepSeconds(3f);
        Assert.False(Shown(gm.posPanel));
        Assert.True(Shown(gm.winAnimPanel));
    }
}
