using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Core;

public class CommandLineTests
{
    static readonly OptionSpec[] Extra = { new("mode", true, "mode", min: 1, max: 6), new("autopilot", false, "drive") };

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
    public void RefusesUnknownOptionsAndBadValues(params string[] args)
        => Assert.Throws<CommandLineError>(() => CommandLine.Parse(args, Extra));

    [Fact]
    public void UsageNamesTheGamesOptions() => Assert.Contains("--autopilot", CommandLine.Usage(Extra));
}
