using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.content;

/// `--dump-sounds DIR`: every synthesised clip as a WAV file, plus what the mixer makes of the
/// looping car sounds at several revs and of the effects over the music, so each can be looked at
/// and listened to outside the game.
public static class SoundDump
{
    /// The revs (0 idle .. 1 red line) the engine loop is written at.
    public static readonly float[] Revs = { 0f, 0.25f, 0.5f, 0.75f, 1f };

    const float FrameSeconds = 1f / 60f;

    /// Every clip the game can play, each once.
    public static IReadOnlyList<AudioClip> Clips()
    {
        var all = new List<AudioClip>(Sounds.Library()) { Sounds.CarHorn, Sounds.BoxBreak };
        return all.DistinctBy(c => c.name).ToList();
    }

    /// Writes the files into `dir` (made when missing); returns the process exit code.
    public static int Run(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var (name, write) in Files())
            {
                string path = Path.Combine(dir, name + ".wav");
                write(path);
                Console.WriteLine($"sound: {path}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stuntway: cannot write the sounds into {dir}: {e.Message}");
            return 1;
        }
    }

    /// The file names (without .wav) and how each is written.
    public static IEnumerable<(string name, Action<string> write)> Files()
    {
        foreach (var c in Clips()) yield return (c.name, path => WavFile.Write(path, c));

        // the car's loops as CarController plays them: pitch 0.6 + 1.3 * revs
        foreach (float r in Revs)
        {
            string tag = ((int)MathF.Round(r * 100)).ToString(CultureInfo.InvariantCulture);
            yield return ($"engine_loop_revs{tag}", path => Mono(path, OfflineMix.Render(Sounds.EngineLoop, true, 3f, FrameSeconds, _ => (EnginePitch(r), 1f))));
        }
        // revs climbing to the red line and falling back, set once a frame like the car does
        yield return ("engine_rev_sweep", path => Mono(path, OfflineMix.Render(Sounds.EngineLoop, true, 6f, FrameSeconds,
            t => (EnginePitch(t < 3f ? t / 3f : (6f - t) / 3f), 1f))));
        yield return ("skid_loop", path => Mono(path, OfflineMix.Render(Sounds.Skid, true, 3.6f, FrameSeconds, _ => (1f, 1f))));
        yield return ("mix_effects_over_music", path => Mono(path, EffectsOverMusic()));
    }

    static float EnginePitch(float revs) => 0.6f + revs * 1.3f;

    /// A gameplay track and its ambience at their channel volumes with a coin, a checkpoint and a
    /// nitro burst on top at theirs: the effects must stand out of the music.
    static float[] EffectsOverMusic()
    {
        const float seconds = 8f;
        var mix = OfflineMix.Render(Sounds.TrackTurbo, true, seconds, FrameSeconds, _ => (1f, audio.SoundManager.GameplayMusicVolume));
        Add(mix, OfflineMix.Render(Sounds.AmbienceJungle, true, seconds, FrameSeconds, _ => (1f, audio.SoundManager.AmbienceVolume)), 0f);
        (AudioClip clip, float at)[] hits = { (Sounds.Coin, 1f), (Sounds.Coin, 1.6f), (Sounds.Checkpoint, 3f), (Sounds.Nitro, 5f) };
        foreach (var (clip, at) in hits)
            Add(mix, OfflineMix.Render(clip, false, clip.length, FrameSeconds, _ => (1f, 1f)), at);
        return OfflineMix.MasterOut(mix);
    }

    static void Add(float[] into, float[] part, float atSeconds)
    {
        int o = Synth.Frames(atSeconds);
        for (int i = 0; i < part.Length && o + i < into.Length; i++) into[o + i] += part[i];
    }

    static void Mono(string path, float[] samples) => WavFile.Write(path, samples, 1, Synth.Rate);
}
