/*
 * Plays a graph of clip states on one object, holding the current state and, during a blend, the
 * one coming in. Parameter setters only store values; Evaluate reads them later, when it looks for
 * a transition to take. Each Evaluate advances the playing states and collects their events,
 * finishes a blend or picks a transition, mixes the poses, and only then sends the events. Play
 * and the CrossFade methods replace the same current and next pair directly, so their effect on
 * the pose shows at the next Evaluate. The default state is entered lazily, by EnsureRunning,
 * which needs a controller to have been assigned.
 */
namespace Stuntway.Engine;

/// Runs an AnimatorController on this object: parameters, transitions, blends. Sampled after
/// Update (in LateUpdate) on game time unless `updateMode` says otherwise; a disabled animator
/// stands still and leaves the objects where it put them. Animation events of the playing
/// states call the named method on the behaviours of this object.
public class Animator : Behaviour
{
    sealed class Playing
    {
        public required AnimatorState state;
        /// Unwrapped seconds into the state's clip.
        public float time;
        /// <summary>
        /// True until the first Advance, so that an event keyed exactly at the entry time fires.
        /// Later steps leave out their starting time, because the step before already covered it.
        /// </summary>
        public bool fresh = true;
        public float lastNormalized;
    }

    AnimatorController? _controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// Multiplies the playback of every state.
    public float speed = 1f;
    /// The rig description a character model carries; kept for whoever reads it.
    public object? avatar;
    public bool applyRootMotion;

    /// <summary>
    /// Live parameter values by name, one dictionary per kind, with triggers kept in bools beside
    /// the real bools. ResetParameters creates the entries, and the getters and Value index them
    /// directly, so a parameter has to be on the controller when that runs.
    /// </summary>
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, bool> bools = new();
    /// <summary>
    /// Keys of warnings already logged, so a wrong name used every frame is reported once. It is
    /// not cleared when the controller changes.
    /// </summary>
    readonly HashSet<string> warned = new();
    readonly List<(float at, AnimationEvent e)> hits = new();
    /// <summary>
    /// next is set only while a blend runs, and then current is the outgoing state and is not null.
    /// The two fade fields have meaning only during that time.
    /// </summary>
    Playing? current, next;
    float fadeElapsed, fadeDuration;
    PoseMixer? mixer;
    PoseMixer Mixer => mixer ??= new PoseMixer(transform);

    /// Setting a controller starts it afresh: default state, default parameter values.
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // The objects are not moved here. With both states cleared, the next EnsureRunning
            // enters the new controller's default state.
            _controller = value;
            ResetParameters();
            current = next = null;
        }
    }

    public bool hasController => _controller != null;
    public IReadOnlyList<AnimatorControllerParameter> parameters => _controller?.Parameters ?? Array.Empty<AnimatorControllerParameter>();

    public static int StringToHash(string s)
    {
        // This is 32-bit FNV-1a, taken over UTF-16 chars rather than bytes. The multiplication
        // relies on wrapping around, and the result may be negative.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in s) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- parameters ----------------------------------------------------------------------

    void ResetParameters()
    {
        floats.Clear(); ints.Clear(); bools.Clear();
        if (_controller == null) return;
        foreach (var p in _controller.Parameters)
        {
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: floats[p.name] = p.defaultFloat; break;
                case AnimatorControllerParameterType.Int: ints[p.name] = p.defaultInt; break;
                // Bools and triggers both land here; a trigger starts unset whatever its
                // defaultBool says.
                default: bools[p.name] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool; break;
            }
        }
    }

    /// <summary>
    /// Gives the parameter only if it exists with the wanted type, otherwise warns once per name
    /// and type and gives null. Callers turn null into a skipped write or a default result.
    /// allowTrigger lets GetBool read a trigger as well.
    /// </summary>
    AnimatorControllerParameter? Param(string name, AnimatorControllerParameterType want, bool allowTrigger = false)
    {
        var p = _controller?.FindParameter(name);
        if (p != null && (p.type == want || (allowTrigger && p.type == AnimatorControllerParameterType.Trigger))) return p;
        if (warned.Add(name + "/" + want))
            Log.Warn(p == null
                ? $"Animator on '{gameObject.name}' has no parameter \"{name}\""
                : $"Animator on '{gameObject.name}': parameter \"{name}\" is a {p.type}, not a {want}");
        return null;
    }

    public void SetBool(string name, bool value) { if (Param(name, AnimatorControllerParameterType.Bool) != null) bools[name] = value; }
    public bool GetBool(string name) => Param(name, AnimatorControllerParameterType.Bool, allowTrigger: true) != null && bools[name];
    public void SetTrigger(string name) { if (Param(name, AnimatorControllerParameterType.Trigger) != null) bools[name] = true; }
    public void ResetTrigger(string name) { if (Param(name, AnimatorControllerParameterType.Trigger) != null) bools[name] = false; }
    public void SetInteger(string name, int value) { if (Param(name, AnimatorControllerParameterType.Int) != null) ints[name] = value; }
    public int GetInteger(string name) => Param(name, AnimatorControllerParameterType.Int) != null ? ints[name] : 0;
    public void SetFloat(string name, float value) { if (Param(name, AnimatorControllerParameterType.Float) != null) floats[name] = value; }
    public float GetFloat(string name) => Param(name, AnimatorControllerParameterType.Float) != null ? floats[name] : 0f;

    /// <summary>
    /// Puts each kind on one float scale so conditions can compare them alike: a set bool or
    /// trigger is 1, an unset one 0. Ints above 16777216 may be rounded.
    /// </summary>
    float Value(AnimatorControllerParameter p) => p.type switch
    {
        AnimatorControllerParameterType.Float => floats[p.name],
        AnimatorControllerParameterType.Int => ints[p.name],
        _ => bools[p.name] ? 1f : 0f,
    };

    // ---- playing states ------------------------------------------------------------------

    /// Jumps to a state. With no normalized time given, a state that is already playing carries
    /// on; otherwise the state starts at that normalized time.
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NaN) => Play(Find(stateName), normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NaN)
        => Play(_controller?.FindState(stateNameHash) ?? Missing(stateNameHash.ToString()), normalizedTime);

    void Play(AnimatorState? st, float normalizedTime)
    {
        if (st == null) return;
        // Without this, calling Play each frame would hold the state at its beginning. During a
        // blend the check does not apply, and the state restarts at full weight.
        if (float.IsNaN(normalizedTime) && next == null && current?.state == st) return;
        current = Enter(st, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
        next = null;
    }

    /// Blends into a state over a fraction of the current state's length.
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NaN)
    {
        EnsureRunning();
        // The fraction is of the outgoing state, even if a blend is running: 0.25 of a 2 s state
        // gives 0.5 s. With no state to leave, the duration is 0 and the switch is immediate.
        float len = current?.state.length ?? 0f;
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * len, layer, normalizedTimeOffset);
    }

    /// Blends into a state over a number of seconds.
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NaN)
    {
        var st = Find(stateName);
        if (st == null) return;
        EnsureRunning();
        // A running blend is cut short by making its target the current state, since at most two
        // states can be mixed. Asking again for the state being blended in therefore completes
        // that blend, and the next line lets it carry on.
        if (next != null) { current = next; next = null; }
        if (current?.state == st && float.IsNaN(normalizedTimeOffset)) return;
        StartFade(st, float.IsNaN(normalizedTimeOffset) ? 0f : normalizedTimeOffset, fixedTransitionDuration);
    }

    AnimatorState? Find(string stateName) => _controller?.FindState(stateName) ?? Missing(stateName);

    AnimatorState? Missing(string what)
    {
        if (_controller == null) Log.Warn($"Animator on '{gameObject.name}' has no controller (asked for state \"{what}\")");
        else if (warned.Add("state/" + what)) Log.Warn($"Animator on '{gameObject.name}': controller '{_controller.name}' has no state \"{what}\"");
        return null;
    }

    /// <summary>
    /// The time is left unwrapped: 1.5 on a 2 s state starts at 3 s, which counts as halfway
    /// through the second pass.
    /// </summary>
    Playing Enter(AnimatorState st, float normalized)
        => new() { state = st, time = normalized * st.length, lastNormalized = normalized };

    void StartFade(AnimatorState st, float normalizedOffset, float seconds)
    {
        var p = Enter(st, normalizedOffset);
        // With nothing to blend from, or no time to blend over, the state takes over at once.
        // Hence fadeDuration is above 0 whenever next is set.
        if (current == null || seconds <= 0f) { current = p; next = null; return; }
        next = p;
        fadeElapsed = 0f;
        fadeDuration = seconds;
    }

    void EnsureRunning()
    {
        if (current == null && _controller?.defaultState is { } d) current = Enter(d, 0f);
    }

    public bool IsInTransition(int layer = 0) => next != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        // Lets a query made before the first Evaluate report the default state rather than an
        // empty result.
        EnsureRunning();
        return Info(current);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) => Info(next);

    AnimatorStateInfo Info(Playing? p)
    {
        if (p == null) return new AnimatorStateInfo { name = "", tag = "" };
        var st = p.state;
        return new AnimatorStateInfo
        {
            name = st.name, tag = st.tag, normalizedTime = p.time / st.length, length = st.length,
            speed = st.speed, speedMultiplier = Multiplier(st), loop = st.loop,
            shortNameHash = st.nameHash, fullPathHash = StringToHash("Base Layer." + st.name), tagHash = StringToHash(st.tag),
        };
    }

    /// <summary>
    /// A state with no speed parameter, or one naming something that is not a float parameter, runs
    /// at a factor of 1.
    /// </summary>
    float Multiplier(AnimatorState st)
        => st.speedParameter != null && floats.TryGetValue(st.speedParameter, out var m) ? m : 1f;

    /// Back to the start: objects to the pose they had before this animator first moved them,
    /// parameters to their defaults, the default state from its beginning.
    public void Rebind()
    {
        mixer?.RestoreRest();
        ResetParameters();
        current = next = null;
        EnsureRunning();
    }

    // ---- the frame -----------------------------------------------------------------------

    protected internal override void LateUpdate()
        => Evaluate(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// Moves the state machine on by `deltaTime` seconds (times `speed`) and poses the objects.
    public void Evaluate(float deltaTime)
    {
        if (_controller == null) return;
        EnsureRunning();
        if (current == null) return;
        float dt = deltaTime * speed;
        hits.Clear();

        // Read before Advance, so that Choose can tell whether this step crossed the end of a
        // pass.
        float n0 = current.time / current.state.length;
        Advance(current, dt);
        if (next != null)
        {
            Advance(next, dt);
            // The blend runs on the scaled dt too: at speed 2, a 1 s blend takes half a second.
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) { current = next; next = null; }
        }
        // Transitions are looked for only when no blend is running, so one in progress is not
        // interrupted by another transition.
        if (next == null && current != null)
        {
            float n1 = current.time / current.state.length;
            var t = Choose(n0, n1);
            if (t != null)
            {
                // A transition without a destination leads back to the default state.
                var dest = t.destinationState ?? _controller.defaultState!;
                float seconds = t.hasFixedDuration ? t.duration : t.duration * current.state.length;
                StartFade(dest, t.offset, seconds);
            }
        }

        var m = Mixer;
        m.Begin();
        if (next != null)
        {
            // On the frame a blend starts, this is 0, so the incoming state adds nothing yet and
            // is first advanced on the next Evaluate.
            float w = fadeDuration > 0f ? Mathf.Clamp01(fadeElapsed / fadeDuration) : 1f;
            Sample(m, current!, 1f - w);
            Sample(m, next, w);
        }
        else Sample(m, current!, 1f);
        m.Apply();

        // Sent after Apply so that handlers see this frame's pose. A handler may call Play or
        // CrossFade, which leave this list alone. The check stops delivery once a handler has
        // destroyed the object.
        foreach (var (_, e) in hits)
        {
            if (!gameObject.IsAlive()) break;
            gameObject.SendMessage(e.functionName, e.parameter);
        }
    }

    void Advance(Playing p, float dt)
    {
        float u0 = p.time;
        p.time += dt * p.state.speed * Multiplier(p.state);
        // A state without a clip still moves its time on, so exit times work for it.
        if (p.state.motion is { } clip)
            ClipTime.Events(clip, ClipTime.Resolve(WrapMode.Default, clip.wrapMode), u0, p.time, p.fresh, hits);
        p.fresh = false;
        p.lastNormalized = p.time / p.state.length;
    }

    static void Sample(PoseMixer m, Playing p, float w)
    {
        if (p.state.motion is not { } clip || w <= 0f) return;
        m.Add(clip, ClipTime.Sample(ClipTime.Resolve(WrapMode.Default, clip.wrapMode), clip.length, p.time), w);
    }

    /// <summary>
    /// Any-state transitions come before the state's own, and within each list the first that
    /// passes wins, so list order is priority.
    /// </summary>
    AnimatorStateTransition? Choose(float n0, float n1)
    {
        foreach (var t in _controller!.anyStateTransitions)
        {
            // Otherwise an any-state transition whose bool stays true would keep re-entering its
            // own destination.
            if (t.destinationState == current!.state && !t.canTransitionToSelf) continue;
            if (Passes(t, n0, n1)) return Take(t);
        }
        foreach (var t in current!.state.transitions)
            if (Passes(t, n0, n1)) return Take(t);
        return null;
    }

    bool Passes(AnimatorStateTransition t, float n0, float n1)
    {
        // With neither a condition nor an exit time, a transition would fire at once, so it is
        // treated as one that does not fire.
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && !ExitReached(n0, n1, t.exitTime, current!.state.loop)) return false;
        // All conditions must hold, and one naming an unknown parameter blocks the transition.
        // Equality is compared exactly, floats included.
        foreach (var c in t.conditions)
        {
            var p = _controller!.FindParameter(c.parameter);
            if (p == null) return false;
            float v = Value(p);
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    static bool ExitReached(float n0, float n1, float exit, bool looping)
    {
        // Here the exit time counts from entry: on a looping state, 2.5 means two and a half
        // passes.
        if (!looping || exit >= 1f) return n1 >= exit;
        // An exit below 1 can be met in each pass. With exit 0.9, a step from 0.85 to 0.92 passes
        // by its fraction; a step from 0.85 to 1.05 has a fraction of only 0.05 but passes because
        // it crossed into a new pass.
        return n1 - MathF.Floor(n1) >= exit || MathF.Floor(n1) > MathF.Floor(n0);
    }

    /// <summary>
    /// Called only once every condition has passed, so a transition that fails on another condition
    /// leaves its triggers set for a later frame.
    /// </summary>
    AnimatorStateTransition Take(AnimatorStateTransition t)
    {
        // a trigger is used up by the transition it fires
        foreach (var c in t.conditions)
            if (_controller!.FindParameter(c.parameter)?.type == AnimatorControllerParameterType.Trigger) bools[c.parameter] = false;
        return t;
    }
}
