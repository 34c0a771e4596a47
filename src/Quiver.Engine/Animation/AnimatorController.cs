/*
 * Builds the state graph that Animator walks, and holds no playback state itself. Parameter, State
 * and FromAny fill the lists, and Animator finds entries by name through FindState and IndexOf.
 * Declare the parameters before assigning the controller to an animator, which sizes its value
 * array at that moment.
 */
namespace Quiver.Engine;

/// <summary>
/// Parameters, states and transitions. Any-state transitions are checked before the current state's.
/// Shared by every animator that uses it; runtime values live in the <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController(string name)
{
    public string name { get; } = name;
    /// <summary>
    /// A parameter's position here is its slot in each Animator's value array, so the order must
    /// stay fixed once in use.
    /// </summary>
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
        // The first state added becomes the default unless one was set already.
        defaultState ??= s;
        return s;
    }

    public AnimatorTransition FromAny(AnimatorState target, float duration = 0.15f)
    {
        var t = new AnimatorTransition(target) { duration = duration };
        // Order is priority: the first transition that passes is taken.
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
        // Callers test for a negative result: Animator throws on it when setting a value, and a
        // condition with such an index never passes.
        return -1;
    }

    /// <summary>Every name a condition uses must be a parameter; content tests call this.</summary>
    public IEnumerable<string> Validate()
    {
        // Runs lazily, so nothing is checked until the result is enumerated.
        IEnumerable<AnimatorTransition> all = anyStateTransitions.Concat(states.SelectMany(s => s.transitions));
        foreach (var t in all)
            foreach (var c in t.conditions)
                if (IndexOf(c.parameter) < 0) yield return $"{name}: transition to \"{t.destination.name}\" uses unknown parameter \"{c.parameter}\"";
    }
}
