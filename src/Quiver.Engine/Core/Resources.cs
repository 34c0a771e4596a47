namespace Quiver.Engine;

/// <summary>Templates by resource path, registered by the content code at start-up.</summary>
public static class Resources
{
    // A process-wide table of templates: each is a factory that builds a fresh object tree in the
    // runtime that instantiates it, so no runtime's objects are shared. Guarded by its lock.
    private static readonly Dictionary<string, Prefab> s_prefabs = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    public static Prefab Register(string path, Func<GameObject> build)
    {
        var p = new Prefab(path, build);
        lock (s_lock) s_prefabs[path] = p;
        return p;
    }

    /// <summary>The template at <paramref name="path"/>, or null (logged) when nothing is registered there.</summary>
    public static Prefab? Load(string path)
    {
        lock (s_lock)
        {
            if (s_prefabs.TryGetValue(path, out var p)) return p;
        }
        Debug.LogWarning($"Resources.Load: nothing registered at \"{path}\"");
        return null;
    }

    public static bool Exists(string path)
    {
        lock (s_lock) return s_prefabs.ContainsKey(path);
    }
}
