namespace Stuntway.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorControllerParameter
{
    public required string name { get; init; }
    public AnimatorControllerParameterType type { get; init; }
    public float defaultFloat { get; init; }
    public int defaultInt { get; init; }
    public bool defaultBool { get; init; }
}

public enum AnimatorConditionMode
{
    /// A bool is true, or a trigger is set.
    If,
    /// A bool is false.
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

/// A way out of a state: taken when every condition holds and, if it has an exit time, once the
/// source state has played that far. A transition needs a condition or an exit time; one with
/// neither is never taken.
public sealed class AnimatorStateTransition
{
    /// Null leaves to the controller's default state.
    public AnimatorState? destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// Normalized time of the source state (1 = its end). Below 1 on a looping state, it is
    /// reached in every loop.
    public float exitTime = 1f;
    /// The blend time is in seconds when set, else a fraction of the source state's length.
    public bool hasFixedDuration = true;
    public float duration = 0.25f;
    /// Normalized time at which the destination starts.
    public float offset;
    /// For transitions from any state: whether one may restart the state it leads to.
    public bool canTransitionToSelf;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// Shorthand for a bool or trigger condition.
    public AnimatorStateTransition When(string parameter, bool value = true)
        => AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);
}

public sealed class AnimatorState
{
    public string name { get; }
    public AnimationClip? motion;
    public float speed = 1f;
    /// A float parameter that multiplies `speed` when set.
    public string? speedParameter;
    public string tag = "";
    public readonly List<AnimatorStateTransition> transitions = new();
    internal readonly int nameHash;

    internal AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name; this.motion = motion;
        nameHash = Animator.StringToHash(name);
    }

    /// Seconds of one pass; an empty state counts as one second so exit times still work.
    public float length => motion != null && motion.length > 0f ? motion.length : 1f;
    public bool loop => motion?.isLooping == true;

    public AnimatorStateTransition AddTransition(AnimatorState? destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }
}

/// A one-layer state machine: parameters, states with clips, and transitions between them.
/// One controller may drive many animators; each animator keeps its own parameter values.
public sealed class AnimatorController
{
    public string name;
    readonly List<AnimatorControllerParameter> parameters = new();
    readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    AnimatorState? _default;

    public AnimatorController(string name = "controller") { this.name = name; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// The state entered first and after a Rebind; the first state added unless set.
    public AnimatorState? defaultState
    {
        get => _default ?? (states.Count > 0 ? states[0] : null);
        set => _default = value;
    }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
        => AddParameter(new AnimatorControllerParameter { name = name, type = type });

    public AnimatorController AddParameter(AnimatorControllerParameter p)
    {
        if (parameters.Exists(x => x.name == p.name)) throw new ArgumentException($"controller '{name}' already has a parameter \"{p.name}\"");
        parameters.Add(p);
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        if (states.Exists(s => s.name == stateName)) throw new ArgumentException($"controller '{name}' already has a state \"{stateName}\"");
        var s = new AnimatorState(stateName, motion);
        states.Add(s);
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    /// By name, "Base Layer.name", or name hash.
    public AnimatorState? FindState(string stateName)
    {
        const string layerPrefix = "Base Layer.";
        if (stateName.StartsWith(layerPrefix, StringComparison.Ordinal)) stateName = stateName[layerPrefix.Length..];
        return states.Find(s => s.name == stateName);
    }

    public AnimatorState? FindState(int hash) => states.Find(s => s.nameHash == hash || Animator.StringToHash("Base Layer." + s.name) == hash);

    public AnimatorControllerParameter? FindParameter(string p) => parameters.Find(x => x.name == p);
}

/// Where a state of an animator stands.
public readonly struct AnimatorStateInfo
{
    public string name { get; init; }
    /// Passes played: the integer part counts loops, 1 is the end of a single pass.
    public float normalizedTime { get; init; }
    public float length { get; init; }
    public float speed { get; init; }
    public float speedMultiplier { get; init; }
    public bool loop { get; init; }
    public int shortNameHash { get; init; }
    public int fullPathHash { get; init; }
    public int tagHash { get; init; }
    public string tag { get; init; }

    public bool IsName(string n) => n == name || n == "Base Layer." + name;
    public bool IsTag(string t) => t == tag;
}
