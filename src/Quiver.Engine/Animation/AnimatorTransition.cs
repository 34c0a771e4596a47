namespace Quiver.Engine;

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
