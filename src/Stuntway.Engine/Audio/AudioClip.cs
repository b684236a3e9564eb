namespace Stuntway.Engine;

/// A sound held in memory as PCM samples (interleaved when stereo), normalised to -1..1.
public sealed class AudioClip
{
    public string name;
    /// 1 (mono) or 2 (stereo).
    public int channels { get; }
    /// Samples per second of one channel.
    public int frequency { get; }
    /// Sample frames: samples of one channel.
    public int samples => pcm.Length / channels;
    public float length => samples / (float)frequency;

    // 16-bit samples: half the memory of floats at the resolution the sound device plays anyway
    // (the game's synthesised library is tens of seconds of music and ambience, always resident).
    short[]? _pcm;
    Func<float[]>? make;
    bool queued;
    readonly object gate = new();

    internal const float FromPcm = 1f / 32768f;

    /// The samples, made now if the clip was created to be made on first use (or waited for
    /// when they are being made in the background).
    internal short[] pcm
    {
        get
        {
            var d = Volatile.Read(ref _pcm);
            if (d != null) return d;
            lock (gate)
            {
                if (_pcm != null) return _pcm;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                var made = MakeLocked();
                Log.Info($"the sound '{name}' was made when first needed ({System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms)");
                return made;
            }
        }
    }

    short[] MakeLocked()
    {
        if (_pcm != null) return _pcm;
        short[] made;
        try { made = make != null ? Quantised(make(), kept: true) : Array.Empty<short>(); }
        catch (Exception e)
        {
            Log.Exception(e, $"making the sound '{name}'");
            made = Array.Empty<short>();
        }
        make = null;
        if (made.Length % channels != 0) Array.Resize(ref made, made.Length - made.Length % channels);
        Volatile.Write(ref _pcm, made);
        return made;
    }

    /// False until a clip made on first use has been made (on the worker thread or at first play).
    public bool isLoaded => Volatile.Read(ref _pcm) != null;

    /// Waiting for the sound worker (queued or being made there): the mixer plays it silent until it is
    /// ready rather than make it in the frame.
    internal bool madeInBackground => Volatile.Read(ref _pcm) == null && Volatile.Read(ref queued);

    // Clips asked for in the background are made one after another on one worker thread, in the
    // order they were asked for: one clip's scratch buffers at a time instead of the whole library's
    // at once, and one core busy instead of all of them while the first scene is drawn.
    static readonly Queue<AudioClip> backlog = new();
    // clips a scene has just wired to a source, taken before the rest of the backlog
    static readonly Queue<AudioClip> soon = new();
    static bool working;
    const long ScratchWorthCollecting = 4L << 20;
    const int LargeObjectBytes = 85_000;

    /// Queues a first-use clip to be made on the sound worker thread, so that playing it later costs
    /// no frame time. The maker must touch nothing but its own locals (synthesis is pure). A clip
    /// played before its turn is made by whoever plays it, and the worker skips it.
    public void PrepareInBackground()
    {
        lock (backlog)
        {
            lock (gate) { if (_pcm != null || make == null || queued) return; queued = true; }
            backlog.Enqueue(this);
            if (working) return;
            working = true;
        }
        var worker = new Thread(WorkThroughBacklog) { IsBackground = true, Name = "sound maker", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// Moves a clip still waiting in the background backlog to its front: a source has been given it,
    /// so it will play soon, and made on the worker now it need not be made in that frame by the mixer.
    internal void NeedSoon()
    {
        if (Volatile.Read(ref _pcm) != null || Volatile.Read(ref soonQueued)) return;
        lock (backlog)
        {
            lock (gate) { if (_pcm != null || !queued || soonQueued) return; soonQueued = true; }
            soon.Enqueue(this);
            Monitor.PulseAll(backlog);
        }
    }

    bool soonQueued;

    static void WorkThroughBacklog()
    {
        while (true)
        {
            AudioClip next;
            lock (backlog)
            {
                while (true)
                {
                    if (soon.Count > 0) { next = soon.Dequeue(); break; }
                    if (backlog.Count == 0) { working = false; return; }
                    long waited = sceneLoading ? Environment.TickCount64 - loadStartedAt : long.MaxValue;
                    if (waited >= MaxLoadHoldMs) { next = backlog.Dequeue(); break; }
                    Monitor.Wait(backlog, (int)(MaxLoadHoldMs - waited));
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            lock (next.gate) next.MakeLocked();
            // A long clip leaves megabytes of scratch buffers on the large-object heap, which the
            // collector would otherwise let pile up (and stay resident) until the library is done:
            // a background collection frees them while the game goes on drawing.
            if (GC.GetAllocatedBytesForCurrentThread() - before > ScratchWorthCollecting) Volatile.Write(ref collectionOwed, 1);
            CollectIfOwed();
        }
    }

    // While a scene is being built (to the end of its first frame) the worker makes only the clips its
    // sources have been given: the rest of the library waits, and so do the worker's collections. Its
    // scratch buffers fill the large-object heap's budget, and each time they do the collector stops every
    // thread, the loading one with it, for a full collection. A load that never gets its first frame
    // holds the backlog for two seconds at most.
    static bool sceneLoading;
    static long loadStartedAt;
    static int collectionOwed;
    const int MaxLoadHoldMs = 2000;

    internal static void SceneLoadStarted()
    {
        lock (backlog)
        {
            sceneLoading = true;
            loadStartedAt = Environment.TickCount64;
        }
    }

    internal static void SceneLoadEnded()
    {
        lock (backlog)
        {
            if (!sceneLoading) return;
            sceneLoading = false;
            Monitor.PulseAll(backlog);
        }
        CollectIfOwed();
    }

    static void CollectIfOwed()
    {
        if (!Volatile.Read(ref sceneLoading) && Interlocked.Exchange(ref collectionOwed, 0) != 0)
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    AudioClip(string name, short[]? pcm, Func<float[]>? make, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _pcm = pcm;
        this.make = make;
    }

    /// Clamped to -1..1 (a loud source must not wrap around in the mix), NaN as silence, to 16 bits.
    /// `kept`: the samples of a clip, held as long as the game runs. A long one goes to the pinned heap,
    /// apart from the large scratch arrays its synthesis leaves behind: among them on the large-object
    /// heap, which is never compacted, every clip kept the holes around it resident for good (34 MB of a
    /// 70 MB large-object heap after the library was made, on a level's run).
    internal static short[] Quantised(ReadOnlySpan<float> v, bool kept = false)
    {
        var q = kept && v.Length * sizeof(short) >= LargeObjectBytes ? GC.AllocateUninitializedArray<short>(v.Length, pinned: true) : new short[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float x = v[i];
            q[i] = float.IsNaN(x) ? (short)0 : (short)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f);
        }
        return q;
    }

    static void Check(int length, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        if (length % channels != 0) throw new ArgumentException($"{length} samples do not split into {channels} channels");
    }

    /// A clip from float samples (interleaved when stereo), kept as 16-bit samples; values
    /// outside -1..1 are clamped so a loud source cannot wrap around in the mix.
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        return new AudioClip(name, Quantised(samples, kept: true), null, channels, frequency);
    }

    /// A clip whose samples (interleaved when stereo) are made the first time anything needs
    /// them: playing it, or asking its length. Keeps start-up cheap when a library of
    /// synthesised sounds is wired up front.
    public static AudioClip CreateOnFirstUse(string name, int channels, int frequency, Func<float[]> make)
    {
        Check(0, channels, frequency);
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, null, make, channels, frequency);
    }

    /// A clip from signed 16-bit samples (interleaved when stereo).
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        return new AudioClip(name, samples.ToArray(), null, channels, frequency);
    }

    /// Copies samples (interleaved) starting at sample frame `offsetSamples` into `destination`;
    /// false when the offset lies outside the clip.
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        var d = pcm;
        int start = offsetSamples * channels;
        int n = Math.Min(destination.Length, d.Length - start);
        for (int i = 0; i < n; i++) destination[i] = d[start + i] * FromPcm;
        return true;
    }

    /// Loudest absolute sample value.
    public float Peak()
    {
        int p = 0;
        foreach (short v in pcm) p = Math.Max(p, Math.Abs((int)v));
        return p * FromPcm;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s, {channels} ch, {frequency} Hz)";
}
