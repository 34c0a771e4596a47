namespace Quiver.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, int index) { this.name = name; this.clip = clip; this.index = index; }

    public string name { get; }
    public AnimationClip clip { get; }
    internal int index { get; }
    public float speed { get; set; } = 1f;
    public readonly List<AnimatorTransition> transitions = [];

    public AnimatorTransition To(AnimatorState target, float duration = 0.15f)
    {
        var t = new AnimatorTransition(target) { duration = duration };
        transitions.Add(t);
        return t;
    }
}

public sealed class AnimatorTransition(AnimatorState destination)
{
    public AnimatorState destination { get; } = destination;
    public readonly List<AnimatorCondition> conditions = [];
    public bool hasExitTime;
    /// <summary>Normalised time of the source state at which an exit-time transition may fire.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.15f;
    public bool canTransitionToSelf;

    // Parameter index of each condition, resolved once per controller (animators test transitions
    // every frame; names are looked up again only when the conditions or parameters change).
    private int[] _indexes = [];
    private AnimatorController? _indexedFor;
    private int _indexedParameters = -1;

    internal int[] ConditionIndexes(AnimatorController c)
    {
        if (_indexedFor != c || _indexedParameters != c.parameters.Count || _indexes.Length != conditions.Count)
        {
            var next = new int[conditions.Count];
            for (int i = 0; i < next.Length; i++) next[i] = c.IndexOf(conditions[i].parameter);
            _indexes = next;
            _indexedFor = c;
            _indexedParameters = c.parameters.Count;
        }
        return _indexes;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition OnExit(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

/// <summary>
/// Parameters, states and transitions. Any-state transitions are checked before the current state's.
/// Shared by every animator that uses it; runtime values live in the <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController(string name)
{
    public string name { get; } = name;
    internal readonly List<(string name, AnimatorControllerParameterType type, float defaultValue)> parameters = [];
    public readonly List<AnimatorState> states = [];
    public readonly List<AnimatorTransition> anyStateTransitions = [];
    public AnimatorState? defaultState { get; set; }

    public AnimatorController Parameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (IndexOf(parameterName) >= 0) throw new ArgumentException($"Parameter \"{parameterName}\" already exists in {name}", nameof(parameterName));
        parameters.Add((parameterName, type, defaultValue));
        return this;
    }

    public AnimatorState State(string stateName, AnimationClip clip)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"State \"{stateName}\" already exists in {name}", nameof(stateName));
        var s = new AnimatorState(stateName, clip, states.Count);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorTransition FromAny(AnimatorState target, float duration = 0.15f)
    {
        var t = new AnimatorTransition(target) { duration = duration };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    internal int IndexOf(string parameterName)
    {
        for (int i = 0; i < parameters.Count; i++) if (parameters[i].name == parameterName) return i;
        return -1;
    }

    /// <summary>Every name a condition uses must be a parameter; content tests call this.</summary>
    public IEnumerable<string> Validate()
    {
        IEnumerable<AnimatorTransition> all = anyStateTransitions.Concat(states.SelectMany(s => s.transitions));
        foreach (var t in all)
            foreach (var c in t.conditions)
                if (IndexOf(c.parameter) < 0) yield return $"{name}: transition to \"{t.destination.name}\" uses unknown parameter \"{c.parameter}\"";
    }
}
