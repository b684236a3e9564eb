/*
 * Turns the command line into an exit code: options are parsed and checked first, then either one
 * export runs or the game is set up and hosted.
 */
using Stuntway.Engine;

namespace Stuntway;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args, GameOptions.Specs);
            GameOptions.Check(options);
        }
        catch (CommandLineError e)
        {
            // An empty message prints the usage alone and returns 0; one with text, such as a
            // level the mode lacks, returns 2.
            if (e.Message.Length > 0) Console.Error.WriteLine($"stuntway: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage(GameOptions.Specs));
            return e.Message.Length > 0 ? 2 : 0;
        }
        // Exports return before any game setup; given both, only the sounds are written.
        if (options.ExtraText("dump-sounds") is string soundDir) return content.SoundDump.Run(soundDir);
        if (options.ExtraText("write-icon") is string iconFile) return content.GameIcon.WritePng(iconFile);
        StartupProfile.Begin(options.headless);
        content.Cars.PrepareModels();
        SceneManager.announceLoads = true;
        AppWindow.icon = content.GameIcon.Draw;
        GameHost.WindowBackendFactory = static _ => new Engine.Backends.Raylib.RaylibBackend();
        scenes.EngineShowcase.bench = options.bench;
        return GameHost.Run(options, GameOptions.StartScene, GameOptions.Apply);
    }
}
