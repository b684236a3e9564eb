using Stuntway.scenes;

namespace Stuntway.Tests.scenes;

/// A fact that runs only where there is a display to open a window on (the suite runs under
/// `xvfb-run -a`); without one it is reported as skipped with the reason.
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the tests under xvfb-run -a to check the drawing";
    }
}

public class ShowcaseScreenshotTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "stuntway-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// Runs the game itself, as a player would start it, and returns its last frame. Every frame is
    /// 1/60 s of game time, so the frame shows the same moment however busy the machine is.
    PngReader RunShowcase(int frames)
    {
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "out.png");
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--scene", EngineShowcase.SceneName, "--size", "1280x720", "--frames", frames.ToString(),
            "--fixed-step", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") });
        Assert.True(code == 0, $"the game exited with {code}: {stderr}{stdout}");
        Assert.True(File.Exists(shot), $"no screenshot was written: {stderr}");
        return PngReader.Read(shot);
    }

    static double Luma((byte r, byte g, byte b) c) => 0.299 * c.r + 0.587 * c.g + 0.114 * c.b;

    [NeedsDisplayFact]
    public void The_showcase_draws_sky_above_ground_below_and_the_ui_panel_on_the_left()
    {
        var png = RunShowcase(120);
        Assert.Equal(1280, png.width);
        Assert.Equal(720, png.height);

        // not blank: many colours and real contrast across the frame
        var samples = new List<double>();
        var colours = new HashSet<int>();
        for (int y = 0; y < png.height; y += 16)
            for (int x = 0; x < png.width; x += 16)
            {
                var c = png[x, y];
                samples.Add(Luma(c));
                colours.Add(c.r << 16 | c.g << 8 | c.b);
            }
        double mean = samples.Average();
        double sd = Math.Sqrt(samples.Average(v => (v - mean) * (v - mean)));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(sd > 20, $"luminance spread {sd:0.0}: the frame looks flat");

        // the sky at the top right (clear of the panel) is blue
        foreach (var (x, y) in new[] { (900, 20), (1200, 60), (700, 100) })
        {
            var s = png[x, y];
            Assert.True(s.b > s.r + 40 && s.b >= s.g, $"sky expected at ({x},{y}), got {s}");
        }
        // the grass at the bottom corners is green
        foreach (var (x, y) in new[] { (1240, 705), (470, 705) })
        {
            var g = png[x, y];
            Assert.True(g.g > g.r + 20 && g.g > g.b + 20, $"ground expected at ({x},{y}), got {g}");
        }
        // the UI panel: dark and translucent, at its place on the reference canvas (the window is
        // the canvas's own size, so reference units are pixels); just beside it the scene is bright
        var rect = EngineShowcase.UiPanelRect;
        // inside the panel's left margin, half-way down: frame, not a control
        int px = (int)(rect.x + 8), py = (int)(rect.y + rect.height / 2);
        var panel = png[px, py];
        Assert.True(panel.r < 70 && panel.g < 70 && panel.b < 80 && panel.b >= panel.r, $"panel expected at ({px},{py}), got {panel}");
        var beside = png[(int)(rect.x + rect.width + 24), (int)(rect.y + rect.height - 20)];
        Assert.True(Luma(beside) > Luma(panel) + 60, $"beside the panel {beside} should be much brighter than the panel {panel}");
    }

    /// The town's streets are single large quads: a distance taken at their far corners and
    /// spread over the face read as "beyond the shadows" right under the car, so nothing in the town
    /// had a shadow. The same moment at index 3 (shadows) and index 1 (none) must differ by the
    /// shadows on the road near the camera.
    [NeedsDisplayFact]
    public void Shadows_fall_on_the_town_streets_near_the_camera()
    {
        PngReader Town(int quality)
        {
            string data = Path.Combine(dir, "data" + quality);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"),
                "{\"format\":\"stuntway-settings\",\"version\":1,\"entries\":[{\"key\":\"GfxQuality\",\"int\":" + quality + "}]}");
            string shot = Path.Combine(dir, $"town{quality}.png");
            var (code, stdout, stderr) = GameProcess.Run(new[] { "--scene", FreeDrive.SceneName, "--size", "1280x720", "--frames", "240",
                "--fixed-step", "--screenshot", shot, "--data-dir", data });
            Assert.True(code == 0 && File.Exists(shot), $"the game exited with {code}: {stderr}{stdout}");
            return PngReader.Read(shot);
        }
        var lit = Town(1);
        var shadowed = Town(3);
        int darker = 0, samples = 0;
        for (int y = 400; y < 720; y += 4)
            for (int x = 0; x < 1280; x += 4)
            {
                samples++;
                if (Luma(shadowed[x, y]) < Luma(lit[x, y]) - 30) darker++;
            }
        Assert.True(darker > samples / 100, $"only {darker} of {samples} road pixels are in shadow at index 3");
    }
}
