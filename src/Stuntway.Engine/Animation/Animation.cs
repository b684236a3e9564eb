namespace Stuntway.Engine;

/// Which clock drives an animation player.
public enum AnimatorUpdateMode
{
    /// Game time: stands still while the game is paused (time scale 0).
    Normal,
    /// Real time: keeps moving while paused (menus and panels).
    UnscaledTime,
}

/// One clip on a legacy Animation player, with its own time, speed and blend weight.
public sealed class AnimationState
{
    public AnimationClip clip { get; }
    public string name { get; }
    /// Playback rate; negative plays backwards.
    public float speed = 1f;
    /// Unwrapped play time in seconds (the wrap mode maps it into the clip).
    public float time;
    public WrapMode wrapMode;
    public float weight;
    public bool enabled;
    internal float fadeTarget, fadeRate;
    internal bool stopWhenFaded;
    internal bool freshStart;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name; this.clip = clip;
    }

    public float length => clip.length;
    public float normalizedTime { get => length > 0f ? time / length : 0f; set => time = value * length; }
    public float normalizedSpeed { get => length > 0f ? speed / length : 0f; set => speed = value * length; }
    internal WrapMode effectiveWrap => ClipTime.Resolve(wrapMode, clip.wrapMode);
}

/// The legacy clip player: clips by name, Play, CrossFade, Stop, per-state speed. Sampled after
/// Update (in LateUpdate), so it freezes with game time unless it runs on unscaled time.
/// Animation events call the named method on the behaviours of this object.
public class Animation : Behaviour
{
    /// Played when the object starts if `playAutomatically`, and by Play() with no name.
    public AnimationClip? clip;
    public bool playAutomatically = true;
    /// Overrides each clip's wrap mode when not Default.
    public WrapMode wrapMode = WrapMode.Default;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    readonly List<AnimationState> states = new();
    readonly List<(float at, AnimationEvent e)> hits = new();
    PoseMixer? mixer;
    PoseMixer Mixer => mixer ??= new PoseMixer(transform);

    /// The state of the clip added under `name`, or null.
    public AnimationState? this[string name] => states.Find(s => s.name == name);

    public int GetClipCount() => states.Count;
    public IReadOnlyList<AnimationState> States => states;

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    /// Adds a clip under a name; a clip already under that name is replaced.
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int i = states.FindIndex(s => s.name == name);
        var st = new AnimationState(name, clip) { wrapMode = wrapMode };
        if (i >= 0) states[i] = st; else states.Add(st);
    }

    public void RemoveClip(string name) => states.RemoveAll(s => s.name == name);

    public bool isPlaying => states.Exists(s => s.enabled);

    public bool IsPlaying(string name) => this[name]?.enabled == true;

    AnimationState? StateFor(string? name)
    {
        if (name == null)
        {
            if (clip == null) return null;
            var own = states.Find(s => s.clip == clip);
            if (own == null) { AddClip(clip); own = states[^1]; }
            return own;
        }
        var st = this[name];
        if (st == null) Log.Warn($"Animation on '{gameObject.name}' has no clip named \"{name}\"");
        return st;
    }

    /// Plays the default clip.
    public bool Play() => Play(null);

    /// Plays the named clip at full weight and stops every other clip. A clip that is already
    /// playing carries on; one that is not starts from its beginning.
    public bool Play(string? name)
    {
        var st = StateFor(name);
        if (st == null) return false;
        foreach (var s in states) if (s != st) StopState(s);
        if (!st.enabled) Begin(st);
        st.weight = 1f; st.fadeTarget = 1f; st.fadeRate = 0f; st.stopWhenFaded = false;
        return true;
    }

    /// Fades the named clip in and every other clip out over `fadeLength` seconds.
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var st = StateFor(name);
        if (st == null) return;
        fadeLength = MathF.Max(0f, fadeLength);
        if (fadeLength == 0f) { Play(name); return; }
        foreach (var s in states)
        {
            if (s == st || !s.enabled) continue;
            s.fadeTarget = 0f; s.fadeRate = 1f / fadeLength; s.stopWhenFaded = true;
        }
        if (!st.enabled) { Begin(st); st.weight = 0f; }
        st.fadeTarget = 1f; st.fadeRate = 1f / fadeLength; st.stopWhenFaded = false;
    }

    /// Fades a clip towards a weight without touching the others.
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var st = StateFor(name);
        if (st == null) return;
        if (!st.enabled) { Begin(st); st.weight = 0f; }
        st.fadeTarget = Mathf.Clamp01(targetWeight);
        st.fadeRate = fadeLength > 0f ? 1f / fadeLength : float.PositiveInfinity;
        st.stopWhenFaded = false;
    }

    static void Begin(AnimationState st)
    {
        st.enabled = true;
        st.time = st.speed < 0f ? st.length : 0f;
        st.freshStart = true;
    }

    static void StopState(AnimationState s)
    {
        s.enabled = false; s.weight = 0f; s.time = 0f; s.fadeRate = 0f; s.stopWhenFaded = false;
    }

    /// Stops every clip; the objects keep the pose they have.
    public void Stop() { foreach (var s in states) StopState(s); }

    public void Stop(string name) { if (this[name] is { } s) StopState(s); }

    public void Rewind() { foreach (var s in states) s.time = 0f; }
    public void Rewind(string name) { if (this[name] is { } s) s.time = 0f; }

    /// Poses the objects for the current times of the playing clips at once.
    public void Sample() => Evaluate(0f, fireEvents: false);

    protected internal override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play();
    }

    protected internal override void LateUpdate()
        => Evaluate(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime, fireEvents: true);

    internal void Evaluate(float dt, bool fireEvents)
    {
        if (states.Count == 0) return;
        var m = Mixer;
        m.Begin();
        hits.Clear();
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            any = true;
            float u0 = s.time;
            var mode = s.effectiveWrap;
            float len = s.length;
            s.time += dt * s.speed;
            bool ended = false;
            if (mode == WrapMode.Once && (s.time > len || s.time < 0f))
            {
                s.time = Mathf.Clamp(s.time, 0f, len);
                ended = true;
            }
            if (fireEvents) ClipTime.Events(s.clip, mode, u0, s.time, s.freshStart, hits);
            s.freshStart = false;

            if (s.fadeRate > 0f)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.fadeTarget, dt * s.fadeRate);
                if (s.weight == s.fadeTarget) s.fadeRate = 0f;
            }
            m.Add(s.clip, ClipTime.Sample(mode, len, s.time), s.weight);
            if (ended || (s.stopWhenFaded && s.weight <= 0f)) StopState(s);
        }
        if (!any) return;
        m.Apply();
        foreach (var (_, e) in hits)
        {
            if (!gameObject.IsAlive()) break;
            gameObject.SendMessage(e.functionName, e.parameter);
        }
    }

    /// Returns the animated objects to the pose they had before this player first moved them.
    public void Rebind()
    {
        Stop();
        mixer?.RestoreRest();
    }
}
