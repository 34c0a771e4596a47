namespace Quiver.Engine;

/// <summary>
/// A list of calls raised by a UI control: listeners added by code, and persistent bindings (a target
/// component or object and the name of one of its public operations, with an optional argument) as
/// scene data writes them — e.g. a close button bound to its panel's SetActive(false). Persistent
/// calls run first, in the order they were bound.
/// </summary>
public class UIEventBase
{
    private readonly List<PersistentCall> _persistent = [];

    public readonly struct PersistentCall(Object target, string operation, object? argument, bool hasArgument, NamedOperations.Operation resolved)
    {
        public Object target { get; } = target;
        public string operation { get; } = operation;
        public object? argument { get; } = argument;
        public bool hasArgument { get; } = hasArgument;
        internal NamedOperations.Operation resolved { get; } = resolved;
    }

    public int GetPersistentEventCount() => _persistent.Count;
    public string GetPersistentMethodName(int index) => _persistent[index].operation;
    public Object GetPersistentTarget(int index) => _persistent[index].target;
    public IReadOnlyList<PersistentCall> persistentCalls => _persistent;

    /// <summary>Binds <paramref name="target"/>.<paramref name="operation"/>(); an unknown name throws <see cref="MissingOperationException"/> now.</summary>
    public void AddPersistentListener(Component target, string operation) => Bind(target, operation);

    /// <summary>Binds <paramref name="target"/>.<paramref name="operation"/>(<paramref name="argument"/>).</summary>
    public void AddPersistentListener(Component target, string operation, object? argument) => Bind(target, operation, argument);

    /// <summary>Binds an operation of an object itself (SetActive with an argument, most often).</summary>
    public void AddPersistentListener(GameObject target, string operation) => Bind(target, operation);

    public void AddPersistentListener(GameObject target, string operation, object? argument) => Bind(target, operation, argument);

    private void Bind(Object target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        _persistent.Add(new PersistentCall(target, operation, null, false, Resolve(target, operation)));
    }

    private void Bind(Object target, string operation, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        _persistent.Add(new PersistentCall(target, operation, argument, true, Resolve(target, operation)));
    }

    public void RemoveAllPersistentListeners() => _persistent.Clear();

    private static NamedOperations.Operation Resolve(Object target, string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        return NamedOperations.For(target.GetType()).Get(operation);
    }

    private static Runtime? RuntimeOf(Object o) => o switch
    {
        GameObject g => g.runtime,
        Component c when c.IsBound => c.gameObject.runtime,
        _ => null,
    };

    /// <summary>Persistent calls; a destroyed target is skipped.</summary>
    protected void InvokePersistent(object? dynamicArgument, bool hasDynamic)
    {
        for (int i = 0; i < _persistent.Count; i++)
        {
            var p = _persistent[i];
            if (!Object.IsAlive(p.target)) continue;
            try
            {
                if (p.hasArgument) p.resolved.Invoke(p.target, p.argument, true);
                else if (hasDynamic && !p.resolved.HasNoArgForm) p.resolved.Invoke(p.target, dynamicArgument, true);
                else p.resolved.Invoke(p.target);
            }
            catch (Exception e) when (RuntimeOf(p.target) is not null && e is not CallbackException)
            {
                RuntimeOf(p.target)!.ReportException(p.target, $"button binding \"{p.operation}\"", e);
            }
        }
    }
}
