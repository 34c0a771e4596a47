namespace Quiver.Engine;

/// <summary>
/// Scenes by name and build index. A load completes at the start of a later frame: the old
/// scene's non-persistent objects are destroyed, the builder runs, then the active-scene-changed
/// notification is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _rt;
    private readonly List<(string name, SceneBuilder builder)> _byIndex = [];
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);
    private readonly Queue<(int index, AsyncOperation op, int requestedFrame)> _pending = new();
    private Scene _active;
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private readonly List<GameObject> _rootsScratch = [];

    internal SceneManager(Runtime rt)
    {
        _rt = rt;
        _active = new Scene("Untitled", -1) { isLoaded = true };
    }

    public event Action<Scene, Scene>? activeSceneChanged;
    public event Action<Scene>? sceneLoaded;

    public int sceneCountInBuildSettings => _byIndex.Count;

    /// <summary>Registers a scene at the next build index.</summary>
    public int Register(string name, SceneBuilder builder)
    {
        if (_indexByName.ContainsKey(name)) throw new ArgumentException($"Scene \"{name}\" is already registered", nameof(name));
        _byIndex.Add((name, builder));
        _indexByName[name] = _byIndex.Count - 1;
        return _byIndex.Count - 1;
    }

    public bool HasScene(string name) => _indexByName.ContainsKey(name);

    /// <summary>Registered scene names in build order.</summary>
    public IEnumerable<string> SceneNames => _byIndex.Select(s => s.name);

    public int GetBuildIndex(string name) => _indexByName.TryGetValue(name, out var i) ? i : -1;

    public string? GetSceneNameByBuildIndex(int index) => index >= 0 && index < _byIndex.Count ? _byIndex[index].name : null;

    public Scene GetActiveScene() => _active;

    public bool IsLoading => _pending.Count > 0;

    public AsyncOperation LoadSceneAsync(string name)
    {
        if (!_indexByName.TryGetValue(name, out int index))
        {
            Debug.LogError($"Scene \"{name}\" is not registered");
            var failed = new AsyncOperation(name);
            return failed;
        }
        return LoadSceneAsync(index);
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _byIndex.Count)
        {
            Debug.LogError($"No scene at build index {buildIndex}");
            return new AsyncOperation("#" + buildIndex);
        }
        var op = new AsyncOperation(_byIndex[buildIndex].name) { progress = 0.1f };
        _pending.Enqueue((buildIndex, op, _rt.time.frameCount));
        return op;
    }

    public void LoadScene(string name) => LoadSceneAsync(name);
    public void LoadScene(int buildIndex) => LoadSceneAsync(buildIndex);

    /// <summary>Start of frame: finish the oldest load requested on an earlier frame.</summary>
    internal void ProcessPendingLoads()
    {
        if (_pending.Count == 0) return;
        var (index, op, frame) = _pending.Peek();
        if (frame >= _rt.time.frameCount) return;
        if (!op.allowSceneActivation) { op.progress = 0.9f; return; }
        _pending.Dequeue();
        LoadNow(index);
        op.Complete();
    }

    /// <summary>Replaces the active scene at once. Tests and the host use it for the first scene.</summary>
    public Scene LoadNow(int index)
    {
        _rt.hierarchyChanges++;
        var (name, builder) = _byIndex[index];
        var old = _active;
        _rootsScratch.Clear();
        _rootsScratch.AddRange(old.roots);
        foreach (var go in _rootsScratch)
            if (!go.IsDestroyed) _rt.Lifecycle.DestroyImmediate(go);
        old.roots.Clear();
        old.isLoaded = false;

        var scene = new Scene(name, index);
        _active = scene;
        using (_rt.Lifecycle.Suspend())
        {
            builder(scene);
        }
        scene.isLoaded = true;
        _rt.hierarchyChanges++;
        activeSceneChanged?.Invoke(old, scene);
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    public Scene LoadNow(string name) =>
        _indexByName.TryGetValue(name, out int i) ? LoadNow(i) : throw new ArgumentException($"Scene \"{name}\" is not registered", nameof(name));

    /// <summary>Teardown: every object of the active and the persistent scene, at once.</summary>
    internal void DestroyEverything()
    {
        _rt.hierarchyChanges++;
        _rootsScratch.Clear();
        _rootsScratch.AddRange(_active.roots);
        _rootsScratch.AddRange(_persistent.roots);
        foreach (var go in _rootsScratch)
        {
            if (go.IsDestroyed) continue;
            try { _rt.Lifecycle.DestroyImmediate(go); }
            catch (Exception e) { _rt.Log.Write(LogLevel.Error, $"teardown of '{go.name}': {e.Message}"); }
        }
        _active.roots.Clear();
        _persistent.roots.Clear();
    }

    internal void AdoptNewRoot(GameObject go)
    {
        _rt.hierarchyChanges++;
        go.sceneRef = _active;
        _active.roots.Add(go);
    }

    internal void AddRoot(GameObject go, Scene? scene)
    {
        _rt.hierarchyChanges++;
        var s = scene is { isLoaded: true } || scene == _persistent ? scene! : _active;
        go.sceneRef = s;
        if (!s.roots.Contains(go)) s.roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        _rt.hierarchyChanges++;
        go.sceneRef?.roots.Remove(go);
    }

    internal void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.sceneRef = scene;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i).gameObject, scene);
    }

    internal void MakePersistent(GameObject root)
    {
        _rt.hierarchyChanges++;
        if (root.sceneRef == _persistent) return;
        root.sceneRef?.roots.Remove(root);
        _persistent.roots.Add(root);
        SetSceneRecursive(root, _persistent);
    }

    public Scene persistentScene => _persistent;

    /// <summary>How many roots <see cref="RootAt"/> reaches: the active scene's, then the persistent ones.</summary>
    internal int RootCount => _active.roots.Count + _persistent.roots.Count;

    /// <summary>A root by index, for walks that must not allocate an iterator.</summary>
    internal GameObject RootAt(int i) => i < _active.roots.Count ? _active.roots[i] : _persistent.roots[i - _active.roots.Count];

    /// <summary>Roots of the active scene, then the persistent ones. Safe against changes during iteration.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        for (int i = 0; i < _active.roots.Count; i++) yield return _active.roots[i];
        for (int i = 0; i < _persistent.roots.Count; i++) yield return _persistent.roots[i];
    }
}
