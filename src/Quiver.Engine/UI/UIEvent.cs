/*
 * Keeps listeners added by code and calls them in order after the persistent bindings of the base
 * class. Changes to the list only set a dirty flag; the next Invoke copies the list to an array
 * and reuses that copy until another change, so repeated calls do not allocate for it. A listener
 * added twice runs twice.
 */
namespace Quiver.Engine;

/// <summary>An event without arguments (button clicks).</summary>
public class UIEvent : UIEventBase
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _dirty;

    public void AddListener(Action call) { ArgumentNullException.ThrowIfNull(call); _listeners.Add(call); _dirty = true; }
    public void RemoveListener(Action call) { if (_listeners.Remove(call)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        InvokePersistent(null, false);
        if (_dirty) { _snapshot = [.. _listeners]; _dirty = false; }
        // A listener added during this pass waits for the next Invoke, and one removed during it
        // still runs now.
        var calls = _snapshot; // listeners may change the list while we go through it
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }
}

/// <summary>An event with one argument (toggles, sliders, scroll positions).</summary>
public class UIEvent<T> : UIEventBase
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public void AddListener(Action<T> call) { ArgumentNullException.ThrowIfNull(call); _listeners.Add(call); _dirty = true; }
    public void RemoveListener(Action<T> call) { if (_listeners.Remove(call)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        // Passing the value as an object boxes value types, so the count check spares that when
        // nothing is bound.
        if (GetPersistentEventCount() > 0) InvokePersistent(value, true);
        if (_dirty) { _snapshot = [.. _listeners]; _dirty = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i](value);
    }
}
