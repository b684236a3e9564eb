using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class PlayChoiceOptionTests : IDisposable
{
    public PlayChoiceOptionTests() => PlayerPrefs.UseMemory();
    public void Dispose() => PlayerPrefs.UseMemory();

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
