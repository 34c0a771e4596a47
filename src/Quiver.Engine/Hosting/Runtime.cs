using System.Collections.Concurrent;

namespace Quiver.Engine;

/// <summary>
/// One game world: objects, scenes, clock, input and services. The frame order is
/// input → fixed steps (FixedUpdate, physics, WaitForFixedUpdate) → Start/Update → coroutines →
/// delayed calls → animators → LateUpdate → tweens → effects → end-of-frame coroutines → destroys
/// → preference autosave. Rendering is the host's, after <see cref="Frame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? t_current;

    // Read from SDK threads that run on this runtime's behalf as well as from the main thread.
    private readonly ConcurrentDictionary<Type, IRuntimeModule> _modules = new();
    private readonly List<(RuntimePhase phase, int order, IPhaseHandler handler)> _handlers = [];
    private IPhaseHandler[][] _byPhase = new IPhaseHandler[5][];
    private double _fixedAccumulator;
    private bool _quitRequested;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = [];
        time = new TimeState();
        screen = new ScreenState();
        Log = new EngineLog { WriteToConsole = Options.LogToConsole };
        Lifecycle = new Lifecycle(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputSystem(this);
        App = new AppServices(this);
        Tweens = new TweenEngine(this);
        if (Options.DataDirectory is { } dir)
        {
            Directory.CreateDirectory(dir);
            App.dataPath = dir;
            Log.OpenFile(Path.Combine(dir, "logs", "engine.log"));
            Prefs = PreferenceStore.Open(Path.Combine(dir, "prefs.json"), (level, line) => Log.Write(level, line));
        }
        else
        {
            Prefs = new PreferenceStore();
        }
        t_current = this;
    }

    /// <summary>The runtime of this thread: game code runs on the main thread only.</summary>
    public static Runtime Current => t_current ?? throw new InvalidOperationException("No runtime is current on this thread (game code must run on the main thread)");

    public static Runtime? CurrentOrNull => t_current;

    public RuntimeOptions Options { get; }

    /// <summary>
    /// Moves on whenever the scene may have changed in a way a cache of it cares about: a watched
    /// transform moved or was re-parented, an object was (de)activated, a behaviour enabled or
    /// disabled, a component added or destroyed. Equal values mean nothing of that happened between.
    /// </summary>
    internal int sceneChanges;

    /// <summary>
    /// Moves on whenever what a search of the scene by tag or by component finds may have changed:
    /// an object made, (de)activated, destroyed, re-tagged, re-parented or moved among its siblings,
    /// a component added or destroyed, a root added or removed, a scene loaded. Equal values mean
    /// every such search answers as it did (enabled flags and other fields are not counted).
    /// </summary>
    internal int hierarchyChanges;

    /// <summary>See <see cref="hierarchyChanges"/>: for callers that keep the answer of a search.</summary>
    public int HierarchyVersion => hierarchyChanges;

    // The last answer of each tag search, with the hierarchy version it was found at.
    internal readonly Dictionary<string, (int version, List<GameObject> found)> tagSearches = new(StringComparer.Ordinal);
    public TimeState time { get; }
    public ScreenState screen { get; }
    public EngineLog Log { get; }
    public Lifecycle Lifecycle { get; }
    internal InvokeScheduler Invokes { get; }
    internal CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public AppServices App { get; }
    public TweenEngine Tweens { get; }
    public PreferenceStore Prefs { get; set; }

    public bool QuitRequested => _quitRequested;

    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    public event Action? VibrationRequested;
    public event Action<bool>? FocusChanged;
    /// <summary>The app went to the background (true: minimised) or came back (false).</summary>
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    /// <summary>Makes this the current runtime of the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>The calling thread has no current runtime any more (a worker done with a runtime's work).</summary>
    public static void ClearCurrent() => t_current = null;

    public T GetModule<T>() where T : class, IRuntimeModule, new()
    {
        if (_modules.TryGetValue(typeof(T), out var m)) return (T)m;
        lock (_modules)
        {
            if (_modules.TryGetValue(typeof(T), out m)) return (T)m;
            var created = new T();
            _modules[typeof(T)] = created;
            created.Attach(this);
            return created;
        }
    }

    public T? FindModule<T>() where T : class, IRuntimeModule =>
        _modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public void AddPhaseHandler(RuntimePhase phase, IPhaseHandler handler, int order = 0)
    {
        _handlers.Add((phase, order, handler));
        RebuildPhases();
    }

    public void RemovePhaseHandler(IPhaseHandler handler)
    {
        _handlers.RemoveAll(h => h.handler == handler);
        RebuildPhases();
    }

    private void RebuildPhases()
    {
        var next = new IPhaseHandler[5][];
        for (int p = 0; p < next.Length; p++)
            next[p] = [.. _handlers.Where(h => (int)h.phase == p).OrderBy(h => h.order).Select(h => h.handler)];
        _byPhase = next;
    }

    private void RunPhase(RuntimePhase phase, float dt)
    {
        var list = _byPhase[(int)phase];
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].RunPhase(phase, dt); }
            catch (Exception e) { ReportException(null, phase.ToString(), e); }
        }
    }

    /// <summary>Runs one frame of game logic with the host's measured delta (clamped to maximumDeltaTime).</summary>
    public void Frame(float rawDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        t_current = this;
        var t = time;
        if (float.IsNaN(rawDeltaSeconds) || rawDeltaSeconds < 0f) rawDeltaSeconds = 0f;
        float unscaled = Math.Min(rawDeltaSeconds, t.maximumDeltaTime);
        t.frameCount++;
        t.frameUnscaledDelta = unscaled;
        t.frameDelta = unscaled * t.timeScale;
        t.unscaledTimeAsDouble += unscaled;
        t.timeAsDouble += t.frameDelta;
        t.realtime = Options.RealtimeSource is { } src ? src() : t.realtime + rawDeltaSeconds;

        Scenes.ProcessPendingLoads();
        Input.Latch();
        RunPhase(RuntimePhase.FrameStart, t.frameDelta);

        // Fixed steps: whole steps of scaled time; a backlog beyond the cap is dropped.
        _fixedAccumulator += t.frameDelta;
        int steps = 0;
        float fdt = t.fixedDeltaTime;
        while (_fixedAccumulator >= fdt - 1e-9)
        {
            if (steps == t.maxFixedStepsPerFrame)
            {
                long dropped = (long)(_fixedAccumulator / fdt);
                t.droppedFixedSteps += dropped;
                _fixedAccumulator -= dropped * fdt;
                break;
            }
            _fixedAccumulator -= fdt;
            t.fixedTimeAsDouble += fdt;
            t.inFixedStep = true;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdates();
            RunPhase(RuntimePhase.FixedStep, fdt);
            t.inFixedStep = false;
            Coroutines.ResumeAfterFixedStep();
            steps++;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Coroutines.ResumeFrame();
        Invokes.RunDue();
        RunPhase(RuntimePhase.Animation, t.frameDelta);
        Lifecycle.RunLateUpdates();
        Tweens.Update(t.frameDelta, unscaled);
        RunPhase(RuntimePhase.AfterLateUpdate, t.frameDelta);
        Coroutines.ResumeEndOfFrame();
        Lifecycle.ProcessDestroys();
        Prefs.Tick(t.realtime);
        RunPhase(RuntimePhase.EndOfFrame, t.frameDelta);
    }

    internal void ReportException(object? where, string callback, Exception e)
    {
        ExceptionCount++;
        LastException = e;
        string who = where is Component c ? $"{c.GetType().Name} on '{c.name}'" : where?.GetType().Name ?? "runtime";
        Log.Write(LogLevel.Error, $"{who} {callback}: {e}");
        if (Options.ThrowOnException) throw new CallbackException($"{who} {callback} threw: {e.Message}", e);
    }

    public void RequestQuit() => _quitRequested = true;

    internal void RaiseVibration() => VibrationRequested?.Invoke();

    /// <summary>The host's window gained or lost focus: the store saves on loss; behaviours hear about it.</summary>
    public void NotifyFocus(bool focused)
    {
        t_current = this;
        if (App.isFocused == focused) return;
        App.isFocused = focused;
        if (!focused)
        {
            Input.ReleaseAll();
            Prefs.OnFocusLost();
        }
        Broadcast(b => b.OnApplicationFocus(focused));
        FocusChanged?.Invoke(focused);
    }

    /// <summary>The host's window was minimised (paused) or restored: behaviours and listeners hear about it.</summary>
    public void NotifyPause(bool paused)
    {
        t_current = this;
        if (App.isPaused == paused) return;
        App.isPaused = paused;
        if (paused) Prefs.OnFocusLost();
        Broadcast(b => b.OnApplicationPause(paused));
        PauseChanged?.Invoke(paused);
    }

    private void Broadcast(Action<Behaviour> call)
    {
        var list = new List<Behaviour>();
        foreach (var root in Scenes.AllRoots().ToArray()) root.GetComponentsInChildren(false, list);
        foreach (var b in list)
        {
            if (!b.isActiveAndEnabled) continue;
            try { call(b); }
            catch (Exception e) { ReportException(b, "application callback", e); }
        }
    }

    /// <summary>Orderly end: OnApplicationQuit, the store saved, the log closed.</summary>
    public void Shutdown()
    {
        if (_disposed) return;
        t_current = this;
        Broadcast(b => b.OnApplicationQuit());
        Quitting?.Invoke();
        Prefs.OnQuit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        // Everything still alive is disabled and destroyed, so class-wide references let go of it.
        t_current = this;
        try { Scenes.DestroyEverything(); }
        catch (Exception e) { Log.Write(LogLevel.Error, "teardown: " + e); }
        foreach (var m in _modules.Values) (m as IDisposable)?.Dispose();
        Log.Dispose();
        if (t_current == this) t_current = null;
    }
}
