namespace Quiver.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object converts to false, so
/// <c>if (target)</c> reads "still alive".
/// </summary>
public abstract class Object
{
    private string _name = "";

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object has really been destroyed (end of the frame of the Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A Destroy call is waiting for the end of the frame.</summary>
    internal bool destroyPending;

    public static implicit operator bool(Object? o) => o is not null && !o.IsDestroyed;

    public static bool IsAlive(Object? o) => o is not null && !o.IsDestroyed;

    public static void Destroy(Object? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Lifecycle.ScheduleDestroy(obj, delaySeconds);
    }

    public static void DontDestroyOnLoad(Object? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        Runtime.Current.Scenes.MakePersistent(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(Prefab template) =>
        Instantiate(template, null, worldPositionStays: false);

    public static GameObject Instantiate(Prefab template, Transform? parent, bool worldPositionStays = false)
    {
        var rt = Runtime.Current;
        using (rt.Lifecycle.Suspend())
        {
            GameObject go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, worldPositionStays);
            return go;
        }
    }

    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var rt = Runtime.Current;
        using (rt.Lifecycle.Suspend())
        {
            GameObject go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(position, rotation);
            return go;
        }
    }

    /// <summary>First live component of a type in all loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var root in Runtime.Current.Scenes.AllRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var root in Runtime.Current.Scenes.AllRoots())
            root.GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    /// <summary>The same search into a list the caller keeps (cleared first): nothing allocated per call.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var scenes = Runtime.Current.Scenes;
        for (int i = 0; i < scenes.RootCount; i++) scenes.RootAt(i).GetComponentsInChildren(includeInactive, results);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
