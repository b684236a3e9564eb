/*
 * Checks the objective controller by playing its three kinds, parkour, streetX and time trial, in
 * the free-drive scene. A test usually stores a level, starts the scene, enters a kind through its
 * offer and briefing, then drives into volumes or calls the manager directly. Complete and Failed
 * take effect at once on the flags, but panels and payment are read only after
 * Manager.OutcomeDelay. Levels and cash live in PlayerPrefs, so a stored level has to be written
 * before the kind is started.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.modes;

namespace Stuntway.Tests.modes;

/// The objective controller's rules in the built scene: rewards, completion once, leave, next, retry,
/// respawn, street-X's bar, time trial's clock, pause and the boost.
public sealed class ManagerRuleTests : FreeDriveTestBase
{
    /// level, what the panels show, what "cash" gets (a double pays it again and shows twice the figure)
    public static IEnumerable<object[]> Rewards() => new[]
    {
        new object[] { 0, "500", 500 }, new object[] { 3, "2000", 2000 }, new object[] { 4, "2000", 2000 },
        new object[] { 6, "3000", 3000 }, new object[] { 9, "4000", 4000 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_completed_level_pays_its_reward_once_and_the_double_reward_once_more(int level, string shown, int credited)
    {
        // Stored before the kind starts, since that is when the level is picked.
        PlayerPrefs.SetInt(FreeDriveKeys.streetXlLevel, level);
        var m = StartFreeDrive();
        StartKind(m, Manager.Mode.streetX);
        Assert.Equal(shown, m.rewardedTextObjective[1].text);

        // a completion arriving twice (the bar full, then the finish volume) is taken once
        m.Complete();
        m.Complete();
        m.Failed(); // the clock running out after it changes nothing
        // The outcome is shown after a delay, and the extra 0.2 s steps safely past it before the
        // panels are read.
        StepSeconds(Manager.OutcomeDelay + 0.2f);
        Assert.True(m.completePanel!.activeSelf);
        Assert.False(m.failedPanel!.activeSelf);
        Assert.Equal(credited, Cash);
        Assert.Equal(shown, m.rewardedTextComplete!.text);
        StepSeconds(2f);
        // The figure counts up over time, so it is read after 2 s, with a thousands separator:
        // $2,000 for level 3.
        Assert.Equal("$" + credited.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), m.countAnimation!.text!.text);

        Press(m.completePanel, "DoubleButton");
        Press(m.completePanel, "CollectButton");
        // Collecting after doubling must not add a third share: level 3 ends at 4000, not 6000.
        Assert.Equal(2 * credited, Cash);
        Assert.Equal(2f * credited, m.countAnimation.targetValue);
        // a second press of the offer (or a stray call) must not pay a third time
        m.doubleRewad();
        Assert.Equal(2 * credited, Cash);

        Press(m.completePanel, "ContinueButton");
        // Levels run from 0 to 9 and wrap, so 6 leads to 7 and 9 to 0. The default of -1 tells a
        // stored 0 from a key that was never written.
        Assert.Equal(level < 9 ? level + 1 : 0, PlayerPrefs.GetInt(FreeDriveKeys.streetXlLevel, -1));
        Assert.Equal(Manager.Mode.idle, m.mode);
        Assert.True(m.isOnce);
        Assert.Equal("No Thanks", m.noThanksText!.text);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_level_outside_the_table_pays_and_shows_nothing(int level)
    {
        var m = StartFreeDrive();
        // Level 2 first puts 1500 in the text, so finding it unchanged shows that the call with -1
        // or 10 wrote nothing.
        m.RewardedTextsByLevel(2);
        m.RewardedTextsByLevel(level);
        m.RewardedCash(level);
        Assert.Equal("1500", m.rewardedTextComplete!.text);
        Assert.Equal(0, Cash);
    }

    [Fact]
    public void A_completion_after_a_failure_is_ignored()
    {
        var m = StartFreeDrive();
        StartKind(m, Manager.Mode.timeTrail);
        // Both outcomes arrive before the delay has run, so the test shows that the first one
        // wins, not the last.
        m.Failed();
        m.Complete();
        StepSeconds(Manager.OutcomeDelay + 0.2f);
        Assert.True(m.failedPanel!.activeSelf);
        Assert.False(m.completePanel!.activeSelf);
        Assert.Equal(0, Cash);
        Assert.False(Car(m).canControl);
    }

    /// <summary>
    /// Mode, the key its level is stored under, and the message shown on leaving it.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => new[]
    {
        new object[] { Manager.Mode.parkour, FreeDriveKeys.parkourLevel, "You have left the parkour mode!" },
        new object[] { Manager.Mode.streetX, FreeDriveKeys.streetXlLevel, "You have left the streetX mode!" },
        new object[] { Manager.Mode.timeTrail, FreeDriveKeys.timeTrailLevel, "You have left the time trial mode!" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Leaving_an_objective_keeps_its_level_and_the_next_start_replays_it(Manager.Mode kind, string key, string message)
    {
        PlayerPrefs.SetInt(key, 4);
        var m = StartFreeDrive();
        StartKind(m, kind);
        Assert.False(m.objectivePoints!.activeSelf);
        // Parkour is the one kind that clears the traffic; leaving brings it back.
        Assert.Equal(kind != Manager.Mode.parkour, m.Traffic!.activeSelf);
        // Remembered so that the second start can be shown to use the very same level object, not
        // merely one with equal contents.
        var level = ActiveLevel(m, kind);
        StepSeconds(2f);

        m.onPause();
        Assert.True(m.leaveButton!.activeSelf);
        m.onLeave();
        // Leaving happens from the pause menu, so it has to undo the pause too, or the free drive
        // would stay frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(m.paused);
        Assert.Equal(4, PlayerPrefs.GetInt(key, -1));
        Assert.Equal(Manager.Mode.idle, m.mode);
        Assert.Equal("ALERT", m.TitleText!.text);
        Assert.Equal(message, m.objectiveText!.text);
        Assert.False(m.ParentOf(kind)!.activeSelf);
        Assert.True(m.objectivePoints.activeSelf);
        Assert.True(m.Traffic.activeSelf);
        Assert.True(Car(m).canControl);
        if (kind == Manager.Mode.streetX)
        {
            var street = level.GetComponent<LevelManagerStreetX>()!;
            Assert.Equal(0f, m.fillBar!.fillAmount);
            // Leaving switches off the boxes, including those not hit, so none stay on the road in
            // free drive; the replay below must switch them on again.
            Assert.All(street.allHitingObjects, b => Assert.False(b.activeSelf));
        }
        // The alert uses the same popup as the briefing. Closing it first means the popup that
        // StartKind checks was opened by the new offer.
        Press(m.objectivePOPUP!, "GoButton");

        StartKind(m, kind);
        Assert.Same(level, ActiveLevel(m, kind));
        if (kind == Manager.Mode.streetX) Assert.All(level.GetComponent<LevelManagerStreetX>()!.allHitingObjects, b => Assert.True(b.activeSelf));
        if (kind == Manager.Mode.parkour)
        {
            var p = level.GetComponent<LevelManagerParkOur>()!;
            // A fresh parkour level shows its first checkpoint alone: for four checkpoints that is
            // true, false, false, false.
            Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, p.checkPoints.Length - 1)), p.checkPoints.Select(c => c.activeSelf));
        }
    }

    [Fact]
    public void Pausing_with_no_objective_hides_the_leave_button_and_freezes_the_game()
    {
        var m = StartFreeDrive();
        m.onPause();
        Assert.False(m.leaveButton!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(m.Controls!.activeSelf);
        m.onResume();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(m.Controls.activeSelf);

        // HOME: the loading panel, then the main menu by its second name
        m.onPause();
        m.onHome();
        // The clock has to run again before the scene changes, as the time scale is global and
        // would carry over into the menu.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(m.loadingPanel!.activeSelf);
        Step(2);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Level_9_leads_back_to_level_0_and_a_stored_level_past_9_starts_again_at_0()
    {
        PlayerPrefs.SetInt(FreeDriveKeys.parkourLevel, 9);
        // 12 is past the last level, and starting the kind has to store 0 as well as play level 0.
        PlayerPrefs.SetInt(FreeDriveKeys.timeTrailLevel, 12);
        var m = StartFreeDrive();
        StartKind(m, Manager.Mode.parkour);
        m.Complete();
        StepSeconds(Manager.OutcomeDelay + 0.2f);
        Assert.Equal(4000, Cash);
        m.onNext();
        Assert.Equal(0, PlayerPrefs.GetInt(FreeDriveKeys.parkourLevel, -1));

        StartKind(m, Manager.Mode.timeTrail);
        Assert.Equal(0, PlayerPrefs.GetInt(FreeDriveKeys.timeTrailLevel, -1));
        Assert.Same(m.LevelsTimeTrail[0], ActiveLevel(m, Manager.Mode.timeTrail));
    }

    [Fact]
    public void Respawn_puts_the_car_at_the_start_before_the_first_checkpoint_and_at_the_last_passed_after_it()
    {
        PlayerPrefs.SetInt(FreeDriveKeys.parkourLevel, 1);
        var m = StartFreeDrive();
        StartKind(m, Manager.Mode.parkour);
        var level = ActiveLevel(m, Manager.Mode.parkour).GetComponent<LevelManagerParkOur>()!;
        var car = Car(m);
        // Moved away from the start first, otherwise a respawn that did nothing would pass.
        car.transform.position += new Vector3(0f, 0f, 20f);
        m.Respawn();
        Assert.Equal(level.startPos!.transform.position, car.transform.position);
        Assert.Equal(Vector3.Zero, m.playerRigid!.velocity);

        DriveInto(m, level.checkPoints[0].transform.Find("Volume")!.gameObject);
        // The index names the next checkpoint to reach, so the respawn place is the one before it:
        // at 1 the car returns to checkpoint 0.
        Assert.Equal(1, level.currentCheckPoint);
        Assert.False(level.checkPoints[0].activeSelf);
        Assert.True(level.checkPoints[1].activeSelf);
        car.transform.position += new Vector3(30f, -3f, 0f);
        m.Respawn();
        Assert.Equal(level.checkPoints[0].transform.position, car.transform.position);
        Assert.Equal(level.checkPoints[0].transform.rotation, car.transform.rotation);
        // Respawning moves the car but keeps the progress and the objective.
        Assert.Equal(1, level.currentCheckPoint);
        Assert.Equal(Manager.Mode.parkour, m.mode);
    }

    [Fact]
    public void Yellow_boxes_fill_the_bar_red_boxes_empty_it_and_a_red_box_at_zero_keeps_it_empty()
    {
        var m = StartFreeDrive();
        StartKind(m, Manager.Mode.streetX);
        var street = ActiveLevel(m, Manager.Mode.streetX).GetComponent<LevelManagerStreetX>()!;
        var yellow = street.allHitingObjects.Where(b => b.tag == "hitYellow").ToList();
        var red = street.allHitingObjects.Where(b => b.tag == "hitRed").ToList();
        // One box's share of the bar: with 10 points to fill it, a box is worth 0.1.
        float per = 1f / street.totalPointsForFill;

        DriveInto(m, red[0]);
        Assert.False(red[0].activeSelf);
        // The red box is used up although there is nothing to take, and the score stops at 0
        // instead of going to -1.
        Assert.Equal(0f, street.scoreValue);
        Assert.Equal(0f, m.fillBar!.fillAmount);

        DriveInto(m, yellow[0]);
        DriveInto(m, yellow[1]);
        Assert.Equal(2f, street.scoreValue);
        Assert.Equal(2f * per, m.fillBar.fillAmount, 4);
        DriveInto(m, red[1]);
        // Two yellow boxes and one red leave 2 - 1 = 1 point.
        Assert.Equal(1f, street.scoreValue);
        Assert.Equal(per, m.fillBar.fillAmount, 4);

        // the rest of the points, one box at a time: the level completes on the one that fills the bar
        for (int i = 2; i <= street.totalPointsForFill; i++)
        {
            // The score is 1 on entry and the loop hits total - 1 boxes: for 10 points, boxes 2 to
            // 10 add nine. Checking before each hit shows that the level did not complete early.
            Assert.False(m.isComplete);
            DriveInto(m, yellow[i]);
        }
        Assert.True(m.isComplete);
        Assert.Equal(1f, m.fillBar.fillAmount);
    }

    [Fact]
    public void The_time_trial_clock_counts_down_in_minutes_and_seconds_and_fails_the_level_at_zero()
    {
        PlayerPrefs.SetInt(FreeDriveKeys.timeTrailLevel, 2);
        var m = StartFreeDrive();
        StartKind(m, Manager.Mode.timeTrail);
        var trial = ActiveLevel(m, Manager.Mode.timeTrail).GetComponent<LevelManagerTimeTrail>()!;
        Assert.Equal("/" + trial.checkPoints.Length, trial.totalCheckpointsText!.text);
        // The countdown has to start above 65 so that stepping down to it crosses real time and
        // shows a minutes part.
        Assert.True(trial.totalSeconds > 65);
        // hold the car still: no checkpoint is passed
        Car(m).canControl = false;
        Assert.Equal(trial.totalSeconds, trial.seconds);
        while (trial.seconds > 65) Step();
        Assert.Equal(65, trial.seconds);
        Assert.Equal("01:05", trial.timeText!.text);
        Assert.False(m.isFailed);
        while (trial.seconds > 1) Step();
        Assert.False(m.isFailed);
        // Slightly more than a second, enough for the last tick from 1 to 0.
        StepSeconds(1.05f);
        Assert.Equal(0, trial.seconds);
        Assert.Equal("00:00", trial.timeText.text);
        Assert.True(m.isFailed);
        StepSeconds(Manager.OutcomeDelay + 0.2f);
        Assert.True(m.failedPanel!.activeSelf);

        // retry starts the level afresh: the full clock, waiting for GO again
        Press(m.failedPanel, "RetryButton");
        Assert.False(m.isFailed);
        Assert.Equal(trial.totalSeconds, trial.seconds);
        Assert.True(m.objectivePOPUP!.activeSelf);
    }

    [Fact]
    public void Passing_the_last_checkpoint_with_a_second_left_completes_and_the_clock_cannot_fail_it()
    {
        var m = StartFreeDrive();
        StartKind(m, Manager.Mode.timeTrail);
        var trial = ActiveLevel(m, Manager.Mode.timeTrail).GetComponent<LevelManagerTimeTrail>()!;
        Car(m).canControl = false;
        while (trial.seconds > 1) Step();
        // Each visit takes three steps, 0.05 s, so the remaining second has room for fewer than
        // twenty checkpoints before the clock would fail the level.
        foreach (var cp in trial.checkPoints) DriveInto(m, cp.transform.Find("Volume")!.gameObject);
        Assert.True(m.isComplete);
        Assert.Equal(trial.checkPoints.Length.ToString(), trial.checkPointsText!.text);
        // A second beyond the delay outlasts what was left on the clock, so a countdown still
        // running after completion would be caught.
        StepSeconds(Manager.OutcomeDelay + 1f);
        Assert.False(m.isFailed);
        Assert.True(m.completePanel!.activeSelf);
    }

    public static IEnumerable<object[]> BoostEnders() => new[]
    {
        new object[] { "pause" }, new object[] { "focus lost" }, new object[] { "completion" },
    };

    [Theory]
    [MemberData(nameof(BoostEnders))]
    public void The_boost_ends_on_pause_focus_loss_and_completion(string what)
    {
        var m = StartFreeDrive();
        // Completion needs an objective under way; pause and lost focus are tested in plain free
        // drive.
        if (what == "completion") StartKind(m, Manager.Mode.parkour);
        m.NOS();
        Assert.Equal(Manager.BoostTopSpeed, Car(m).maxspeed);
        Assert.InRange(m.vehicleCamera!.TPSMinimumFOV, 60f, 70f);
        // Equal limits pin the camera's view angle to the boosted value whatever the car's speed.
        Assert.Equal(m.vehicleCamera.TPSMinimumFOV, m.vehicleCamera.TPSMaximumFOV);
        Assert.Equal(1f, m.NOSEffect!.alpha);
        switch (what)
        {
            case "pause": m.onPause(); break;
            case "focus lost": EngineLoop.NotifyFocus(false); break;
            case "completion": m.Complete(); break;
        }
        // No frame is stepped after the event, so the boost has to be undone within the call
        // itself and not on a later update.
        Assert.Equal(Manager.NormalTopSpeed, Car(m).maxspeed);
        Assert.Equal(Manager.NormalFov, m.vehicleCamera.TPSMinimumFOV);
        Assert.Equal(Manager.NormalFov, m.vehicleCamera.TPSMaximumFOV);
        Assert.Equal(0f, m.NOSEffect.alpha);
    }
}
