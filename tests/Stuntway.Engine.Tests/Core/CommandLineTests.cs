/*
 * Checks CommandLine.Parse from both sides: accepted arguments must land in the right typed
 * fields, and unknown options or bad values must end in CommandLineError. Options of the game
 * itself are described by the shared Extra table, which most tests hand to Parse and then read
 * back by name through ExtraInt, ExtraFlag and ExtraText.
 */
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Core;

public class CommandLineTests
{
    /// <summary>
    /// The rows below depend on these limits: mode needs an integer from 1 to 6, while autopilot
    /// stands alone or takes the single word "fast".
    /// </summary>
    static readonly OptionSpec[] Extra = { new("mode", true, "mode", min: 1, max: 6), new("autopilot", false, "drive", words: new[] { "fast" }) };

    [Fact]
    public void ParsesEveryEngineOptionAndTheGamesOwn()
    {
        var o = CommandLine.Parse(new[] { "--fullscreen", "--size", "1600x900", "--data-dir", "/tmp/d", "--scene", "TestTrack",
            "--frames", "10", "--seed", "7", "--bench", "--mode", "3", "--autopilot" }, Extra);
        Assert.True(o.fullscreen);
        Assert.Equal((1600, 900), (o.width, o.height));
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal("TestTrack", o.scene);
        Assert.Equal(10, o.frames);
        Assert.Equal(7, o.seed);
        Assert.True(o.bench);
        Assert.Equal(3, o.ExtraInt("mode"));
        Assert.True(o.ExtraFlag("autopilot"));
    }

    /// <summary>
    /// Each row breaks one rule. Mode 9 is above the maximum of 6, "--frames" alone lacks its
    /// value, and "--data-dir --headless" shows that an option name is not swallowed as a value.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--size", "1600")]
    [InlineData("--size", "axb")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--mode", "9")]
    [InlineData("--mode", "two")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot", "--fixed-step")]
    [InlineData("--autopilot", "slow")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-2")]
    [InlineData("--seconds", "soon")]
    public void RefusesUnknownOptionsAndBadValues(params string[] args)
        => Assert.Throws<CommandLineError>(() => CommandLine.Parse(args, Extra));

    [Theory]
    [InlineData(new[] { "--autopilot" }, true, null)]
    [InlineData(new[] { "--autopilot", "fast" }, true, "fast")]
    [InlineData(new[] { "--autopilot", "--mode", "2" }, true, null)]
    [InlineData(new[] { "--mode", "2" }, false, null)]
    public void AFlagTakesOneOfItsWordsWhenOneFollows(string[] args, bool flag, string? word)
    {
        var o = CommandLine.Parse(args, Extra);
        Assert.Equal(flag, o.ExtraFlag("autopilot"));
        // A flag given without its word is set but has null text, so a following "--mode" stays a
        // separate option.
        Assert.Equal(word, o.ExtraText("autopilot"));
    }

    [Fact]
    public void FixedStepAndSecondsAreEngineOptions()
    {
        // No game options are passed here, so both must be known to the engine itself.
        var o = CommandLine.Parse(new[] { "--fixed-step", "--seconds", "2.5" });
        Assert.True(o.fixedStep);
        Assert.Equal(2.5f, o.seconds);
    }

    [Fact]
    public void UsageNamesTheGamesOptions() => Assert.Contains("--autopilot", CommandLine.Usage(Extra));
}
