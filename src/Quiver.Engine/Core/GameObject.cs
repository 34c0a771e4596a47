/*
 * Holds the components of one scene object and answers searches for components, names and tags
 * over the tree its transform belongs to. A new object lists its own transform first, becomes a
 * root through Scenes and is then reported to the runtime's Lifecycle. Adding a component or
 * switching activation changes the state here and then hands over to Lifecycle, which may run
 * callbacks before the call returns. Downward searches go depth-first, parent before children, and
 * component lookups pass over those marked destroyed. Tag lists are cached in the runtime and hold
 * while its hierarchyChanges counter stands still.
 */
namespace Quiver.Engine;

/// <summary>
/// A node of a scene: name, tag, activation, a transform and components.
/// Activation cascades to children in hierarchy order; see <see cref="Lifecycle"/>.
/// </summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// Kept in the order added, with the transform at index 0. Lookups by type return the first
    /// live match, so this order decides which of two matching components is found.
    /// </summary>
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// The object's own flag combined with its parent's state, stored so that a read needs no walk
    /// up the tree. Lifecycle rewrites it from the top down when activation changes.
    /// </summary>
    internal bool activeInHierarchyCache;
    // The UI hit test's mark: this object is on the way from a canvas to a graphic that catches the pointer.
    internal int uiHitStamp;
    internal Scene? sceneRef;
    internal readonly Runtime runtime;

    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, Runtime.Current)
    {
        // Each type is attached in full before the next is made, so on an active object outside a
        // suspend scope the Awake of an earlier type cannot find the later ones.
        foreach (var t in componentTypes) AddComponent(t);
    }

    private GameObject(string name, Runtime rt)
    {
        runtime = rt;
        this.name = name;
        transform = new Transform();
        transform.Bind(this);
        components.Add(transform);
        activeSelf = true;
        rt.Scenes.AdoptNewRoot(this);
        // Set directly, as there are no behaviours yet to call. OnObjectCreated only records the
        // object, and only inside a suspend scope, whose end forces a refresh.
        activeInHierarchyCache = true;
        rt.Lifecycle.OnObjectCreated(this);
    }

    public Transform transform { get; }

    public GameObject gameObject => this;

    public string tag
    {
        get => _tag;
        set
        {
            _tag = value;
            // Makes stored tag searches stale; without it FindGameObjectsWithTag would go on
            // giving the answer for the old tag.
            runtime.hierarchyChanges++;
        }
    }

    private string _tag = "Untagged";

    public int layer { get; set; }

    public bool activeSelf { get; private set; }

    public bool activeInHierarchy => activeInHierarchyCache && !IsDestroyed;

    public Scene scene => sceneRef ?? runtime.Scenes.GetActiveScene();

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        // Under an inactive parent only activeSelf changes: the refresh finds the object inactive
        // before and after, so no callback runs until the parent is activated.
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        runtime.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made this object's own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        // Bound and listed first, because OnComponentAdded may run Awake and OnEnable at once and
        // they need the object and its other components. Fields a caller sets after AddComponent
        // returns are therefore too late for that Awake, unless a suspend scope holds it back.
        c.Bind(this);
        components.Add(c);
        // Only the first rectangle is remembered. It stays here after being destroyed, and
        // rectTransform then falls back to the search.
        if (c is RectTransform r) _rect ??= r;
        runtime.Lifecycle.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // The first rectangle added: the UI passes look an element's up for every element every frame.
    private RectTransform? _rect;

    /// <summary>The same as GetComponent&lt;RectTransform&gt;(), without the search while the first one added lives.</summary>
    internal RectTransform? rectTransform => _rect is { IsDestroyed: false } r ? r : GetComponent<RectTransform>();

    public T? GetComponent<T>() where T : class
    {
        // The destroyed test matters while an object is torn down: its components are marked one
        // after another but stay in the list.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Cleared here, whereas the list overload of GetComponentsInChildren appends.
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Appends without clearing, because the recursion shares one list; a caller that reuses a
        // list has to clear it first.
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T c && !components[i].IsDestroyed) results.Add(c);
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and pays no heed to activation, so a component on an
        // inactive ancestor is found too.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the public operation <paramref name="methodName"/> on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            // Neither activation nor the enabled flag is tested, so disabled behaviours are called
            // as well. The last argument tells whether a value was given; an explicit null counts
            // as none.
            if (NamedOperations.For(b.GetType()).TryInvoke(b, methodName, value, value is not null)) received = true;
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage \"{methodName}\" on '{name}' has no receiver");
    }

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        SendMessage(methodName, value, SendMessageOptions.DontRequireReceiver);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.BroadcastMessage(methodName, value, options);
    }

    public static GameObject? Find(string name)
    {
        foreach (var root in Runtime.Current.Scenes.AllRoots())
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // Prunes the whole branch, so an object is found only while it and its ancestors are
        // active.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var f = FindIn(go.transform.GetChild(i).gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        foreach (var root in Runtime.Current.Scenes.AllRoots())
        {
            var f = FindTagIn(root, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var f = FindTagIn(go.transform.GetChild(i).gameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return [.. list];
    }

    /// <summary>The same search into a list the caller keeps (cleared first): nothing allocated per call.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        var rt = Runtime.Current;
        // Searched every frame by some: while nothing a search looks at has changed, the last
        // answer is the answer.
        List<GameObject>? keep = null;
        // An answer stored when the counter stood at 41 is reused while it is still 41; a
        // component added anywhere makes it 42 and the next call searches again. Any new kind of
        // change that affects the result must therefore raise hierarchyChanges. A null tag
        // bypasses the cache.
        if (tag is not null && rt.tagSearches.TryGetValue(tag, out var last))
        {
            if (last.version == rt.hierarchyChanges)
            {
                // Copied, so a caller can alter its own list without spoiling the stored one.
                results.AddRange(last.found);
                return;
            }
            // The answer is stale but its list is refilled below, which saves allocating another.
            keep = last.found;
        }
        var scenes = rt.Scenes;
        for (int i = 0; i < scenes.RootCount; i++) CollectTag(scenes.RootAt(i), tag!, results);
        if (tag is null) return;
        keep ??= [];
        keep.Clear();
        keep.AddRange(results);
        rt.tagSearches[tag] = (rt.hierarchyChanges, keep);
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.activeInHierarchy) return;
        if (go.CompareTag(tag)) list.Add(go);
        for (int i = 0; i < go.transform.childCount; i++) CollectTag(go.transform.GetChild(i).gameObject, tag, list);
    }
}
