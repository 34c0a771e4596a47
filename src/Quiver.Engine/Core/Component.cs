/*
 * Ties a component to its game object and forwards lookups, messages, tag and transform to it.
 * Bind must run first: until then gameObject throws, and so does whatever goes through it. name
 * and IsBound read the field directly, so they work unbound.
 */
using System.Runtime.CompilerServices;

namespace Quiver.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    // Read by nearly everything every frame: kept small enough to inline, with the throw out of line.
    public GameObject gameObject
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _gameObject ?? NotAttached();
    }

    /// <summary>
    /// Declared to return a GameObject so it can stand on the right of ??, though it only throws.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Unbound, this reads as an empty string and a set is dropped; once bound it is the object's
    /// own name, so renaming a component renames its object.
    /// </summary>
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject is not null) _gameObject.name = value; } }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>
    /// An override must call this base, or gameObject keeps throwing.
    /// </summary>
    internal virtual void Bind(GameObject go) => _gameObject = go;

    internal bool IsBound => _gameObject is not null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);
}
