namespace Stuntway.Engine;

/// Plays one clip through the mixer's own voice code without a device, frame by frame, with a
/// pitch and volume chosen per frame the way a behaviour's Update would set them: what a player
/// hears of an engine loop as the revs move, written to a buffer to be looked at.
public static class OfflineMix
{
    /// Mono samples at the mixer's output rate. `at(t)` gives (pitch, volume) for the frame that
    /// starts at t seconds; frames are `frameSeconds` long (1/60 for a 60 Hz game).
    public static float[] Render(AudioClip clip, bool loop, float seconds, float frameSeconds, Func<float, (float pitch, float volume)> at)
    {
        int total = Synth.Frames(seconds, AudioMixer.OutputRate);
        var outBuf = new float[total];
        var voice = new Voice(clip, loopFromSource: true, scale: 1f);
        var block = new float[2 * Math.Max(1, Synth.Frames(frameSeconds, AudioMixer.OutputRate) + 1)];
        double carry = 0;
        int done = 0;
        float t = 0f;
        while (done < total)
        {
            double want = carry + frameSeconds * (double)AudioMixer.OutputRate;
            int frames = Math.Min((int)want, total - done);
            carry = want - (int)want;
            var (pitch, volume) = at(t);
            if (frames > 0)
            {
                Array.Clear(block, 0, 2 * frames);
                bool alive = AudioMixer.MixVoice(voice, loop, Math.Clamp(pitch, 0f, 3f), volume, volume, block, frames);
                for (int i = 0; i < frames; i++) outBuf[done + i] = block[2 * i];
                done += frames;
                if (!alive) break;
            }
            t += frameSeconds;
        }
        return outBuf;
    }

    /// The mixer's master output stage over a whole buffer, in place: what the device is sent.
    public static float[] MasterOut(float[] mix)
    {
        for (int i = 0; i < mix.Length; i++) mix[i] = AudioMixer.Limit(mix[i]);
        return mix;
    }
}
