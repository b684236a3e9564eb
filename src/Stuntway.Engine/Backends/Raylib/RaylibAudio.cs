using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Backends.Raylib;

/// The sound device (opened with the window; the headless audio backend stands in when it cannot open).
/// The engine's own mixer makes the samples; this only hands them to one raylib stream.
internal static class RaylibAudio
{
    /// Frames per device buffer: two of them are queued, about 90 ms in all, enough to ride out a
    /// slow frame of software-rendered drawing without a gap.
    const int Chunk = 2048;

    static bool open;
    static AudioStream stream;
    static Sink? sink;

    public static bool IsOpen => open;

    public static void Open()
    {
        if (open) return;
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("no sound device: sound runs silent");
                return;
            }
            RL.SetAudioStreamBufferSizeDefault(Chunk);
            stream = RL.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
            if (!RL.IsAudioStreamValid(stream))
            {
                Log.Warn("cannot open an audio stream: sound runs silent");
                RL.CloseAudioDevice();
                return;
            }
            RL.PlayAudioStream(stream);
            open = true;
            sink = new Sink();
            AudioMixer.sink = sink;
        }
        catch (Exception e)
        {
            Log.Warn($"sound device failed to open ({e.Message}): sound runs silent");
            open = false;
        }
    }

    public static void Close()
    {
        AudioMixer.sink = null;
        sink = null;
        if (!open) return;
        open = false;
        try
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            RL.CloseAudioDevice();
        }
        catch (Exception e) { Log.Warn($"closing the sound device: {e.Message}"); }
    }

    /// A small queue between the frame-paced mixer and the device-paced stream. It is kept short
    /// (a stall drops the oldest samples instead of piling up delay) and an empty queue plays silence.
    sealed class Sink : IAudioSink
    {
        const int MaxQueued = 3 * Chunk;
        readonly float[] ring = new float[2 * 8 * Chunk];
        int head, count; // in frames
        readonly float[] chunk = new float[2 * Chunk];

        public void Write(float[] stereo, int frames)
        {
            int cap = ring.Length / 2;
            for (int i = 0; i < frames; i++)
            {
                int at = (head + count) % cap;
                ring[2 * at] = stereo[2 * i];
                ring[2 * at + 1] = stereo[2 * i + 1];
                if (count < cap) count++; else head = (head + 1) % cap;
            }
            if (count > MaxQueued)
            {
                int drop = count - MaxQueued;
                head = (head + drop) % cap;
                count -= drop;
            }
            Pump();
        }

        unsafe void Pump()
        {
            int cap = ring.Length / 2;
            while (RL.IsAudioStreamProcessed(stream))
            {
                int n = Math.Min(count, Chunk);
                for (int i = 0; i < n; i++)
                {
                    int at = (head + i) % cap;
                    chunk[2 * i] = ring[2 * at];
                    chunk[2 * i + 1] = ring[2 * at + 1];
                }
                Array.Clear(chunk, 2 * n, 2 * (Chunk - n));
                head = (head + n) % cap;
                count -= n;
                fixed (float* p = chunk) RL.UpdateAudioStream(stream, p, Chunk);
            }
        }
    }
}
