/*
 * Follows a play choice from the command line into the game: Parse reads the arguments against
 * GameOptions.Specs, Check refuses impossible combinations, and Apply writes mode, level and car
 * to the store and picks the scene. The first class starts from an empty store and looks at what
 * Apply leaves there; the second only looks at errors.
 */
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class PlayChoiceOptionTests : GameTestBase
{

    [Fact]
    public void Mode_level_and_car_go_to_the_store_and_start_the_gameplay_scene()
    {
        var o = CommandLine.Parse(new[] { "--mode", "3", "--level", "7", "--car", "8" }, GameOptions.Specs);
        GameOptions.Apply(o);

        Assert.Equal(3, PlayerPrefs.GetInt(Keys.ModeIs));
        Assert.Equal(7, PlayerPrefs.GetInt("StarterMode3"));
        Assert.Equal(8, PlayerPrefs.GetInt(Keys.CurrentCar));
        Assert.Equal("Levels", o.scene);
    }

    [Fact]
    public void A_level_alone_belongs_to_the_saved_mode_and_a_named_scene_wins()
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 2);
        // No mode is given, so the saved mode 2 decides that the level goes under StarterMode2.
        // The car was not named either, and its key must stay unwritten.
        var o = CommandLine.Parse(new[] { "--level", "4", "--scene", "TestTrack" }, GameOptions.Specs);
        GameOptions.Apply(o);

        Assert.Equal(4, PlayerPrefs.GetInt("StarterMode2"));
        Assert.False(PlayerPrefs.HasKey(Keys.CurrentCar));
        Assert.Equal("TestTrack", o.scene);
    }

    [Fact]
    public void Without_a_play_choice_nothing_is_written()
    {
        var o = CommandLine.Parse(Array.Empty<string>(), GameOptions.Specs);
        GameOptions.Apply(o);
        Assert.Null(o.scene);
        Assert.False(PlayerPrefs.HasKey(Keys.ModeIs));
    }
}

/// What the option table cannot refuse alone: a level the chosen mode does not have, a car there is not.
public class PlayChoiceRefusalTests
{
    /// <summary>
    /// With a mode, the level is held to that mode's own range, so 10 fails for mode 4. Alone it is
    /// refused only when no mode has it, which is why 19 passes and 20 does not.
    /// </summary>
    [Theory]
    [InlineData("--mode 2 --level 20", "mode 2 has levels 0 to 19")]
    [InlineData("--mode 4 --level 10", "mode 4 has levels 0 to 9")]
    [InlineData("--mode 5 --level 0", "mode 5 has no level list")]
    [InlineData("--level 20", "no mode has a level 20")]
    [InlineData("--car 9", "--car: '9' is not a whole number from 0 to 8")]
    [InlineData("--mode 2 --level 0", null)]
    [InlineData("--mode 4 --level 9", null)]
    [InlineData("--mode 6 --level 19", null)]
    [InlineData("--level 19", null)]
    [InlineData("--car 8", null)]
    public void A_level_or_car_the_game_does_not_have_is_refused(string args, string? refusal)
    {
        // Parsing happens inside the recorded call, so a refusal counts whether it comes from
        // Parse or from Check.
        var error = Record.Exception(() => GameOptions.Check(CommandLine.Parse(args.Split(' '), GameOptions.Specs)));
        if (refusal == null) Assert.Null(error);
        else Assert.StartsWith(refusal, Assert.IsType<CommandLineError>(error).Message);
    }
}
