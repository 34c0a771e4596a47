namespace Quiver.Engine;

/// <summary>
/// The renderer of one runtime: the registries of cameras, lights, renderers, particles, lines and
/// outlines (kept by their components' OnEnable / OnDisable), particle and shake simulation after
/// LateUpdate, and the frame drawing once a window is open. Headless it only simulates.
/// </summary>
public sealed class Renderer : IRuntimeModule, IPhaseHandler, IDisposable
{
    internal static readonly Material DefaultMaterial = new("Default") { color = new Color(0.72f, 0.72f, 0.72f) };

    internal readonly List<Camera> cameras = [];
    internal readonly List<Light> lights = [];
    internal readonly List<MeshRenderer> meshRenderers = [];
    internal readonly List<ParticleSystem> particleSystems = [];
    internal readonly List<LineRenderer> lines = [];
    internal readonly List<Outline> outlines = [];
    private readonly List<IOverlayRenderer> _overlays = [];
    private bool _overlaysDirty;
    private Runtime? _runtime;
    private GpuRenderer? _gpu;
    private PerformanceOverlay? _performance;

    public RenderSettingsState settings { get; } = new();

    /// <summary>Enabled mesh renderers (drawn or culled each frame).</summary>
    public int rendererCount => meshRenderers.Count;
    public ShakeState shake { get; } = new();

    /// <summary>Ground height under a world point for blob shadows; null = estimate from the
    /// renderers that cast no shadow (floors, terrain), or 0.</summary>
    public Func<Vector3, float?>? groundHeightProvider { get; set; }

    /// <summary>Per-frame counters of the last <see cref="Render"/> (for benchmarks and the debug overlay).</summary>
    public RenderStats stats { get; } = new();

    /// <summary>Which passes draw (all by default); benchmarks switch passes off to price each one.</summary>
    public RenderPasses passes { get; set; } = RenderPasses.All;

    /// <summary>Blob shadows farther than this from the camera are not drawn (a lower shadow quality).</summary>
    public float shadowDistance { get; set; } = float.PositiveInfinity;

    /// <summary>When set, every mesh the renderer draws is reported to it (benchmarks replay them bare).</summary>
    public IDrawListRecorder? drawRecorder { get; set; }

    /// <summary>The F2 frame-time and memory overlay (exists once a window has drawn a frame).</summary>
    public PerformanceOverlay? performanceOverlay => _performance;

    private float _overlayTop;

    /// <summary>Where the F2 overlay's top sits, as a share of the window's height (it is made with the first frame).</summary>
    public float performanceOverlayTop
    {
        get => _overlayTop;
        set
        {
            _overlayTop = value;
            if (_performance is not null) _performance.topOfScreen = value;
        }
    }

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(RuntimePhase.AfterLateUpdate, this);
        runtime.VibrationRequested += OnVibration;
    }

    private void OnVibration() => Shake(0.2f, 0.25f);

    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first enabled directional light.</summary>
    public Light? sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++) if (lights[i].isActiveAndEnabled) return lights[i];
            return null;
        }
    }

    /// <summary>Shakes the view for <paramref name="duration"/> seconds; magnitude is degrees of jolt.</summary>
    public void Shake(float duration, float magnitude) =>
        shake.Add(magnitude, 4f, Math.Min(0.05f, duration * 0.2f), MathF.Max(0.01f, duration * 0.8f), 0f);

    public void Shake(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        shake.Add(magnitude, roughness, fadeInTime, fadeOutTime);

    public void AddOverlay(IOverlayRenderer overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (_overlays.Contains(overlay)) return;
        _overlays.Add(overlay);
        _overlaysDirty = true;
    }

    public void RemoveOverlay(IOverlayRenderer overlay) => _overlays.Remove(overlay);

    internal List<IOverlayRenderer> SortedOverlays()
    {
        if (_overlaysDirty)
        {
            // Stable by order: insertion sort keeps registration order among equals.
            for (int i = 1; i < _overlays.Count; i++)
            {
                var x = _overlays[i];
                int j = i - 1;
                while (j >= 0 && _overlays[j].OverlayOrder > x.OverlayOrder) { _overlays[j + 1] = _overlays[j]; j--; }
                _overlays[j + 1] = x;
            }
            _overlaysDirty = false;
        }
        return _overlays;
    }

    /// <summary>Re-sorts overlays whose order changed after they were added.</summary>
    public void InvalidateOverlayOrder() => _overlaysDirty = true;

    internal void Register(Camera c) => AddOnce(cameras, c);
    internal void Unregister(Camera c) => cameras.Remove(c);
    internal void Register(Light l) => AddOnce(lights, l);
    internal void Unregister(Light l) => lights.Remove(l);
    // Renderers come and go by the thousand with scenes: each knows its slot, so both are O(1).
    internal void Register(MeshRenderer r)
    {
        if (r.rendererSlot >= 0) return;
        r.rendererSlot = meshRenderers.Count;
        meshRenderers.Add(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        int i = r.rendererSlot;
        if (i < 0 || i >= meshRenderers.Count || meshRenderers[i] != r) return;
        int last = meshRenderers.Count - 1;
        meshRenderers[i] = meshRenderers[last];
        meshRenderers[i].rendererSlot = i;
        meshRenderers.RemoveAt(last);
        r.rendererSlot = -1;
    }
    internal void Register(ParticleSystem p) => AddOnce(particleSystems, p);
    internal void Unregister(ParticleSystem p) => particleSystems.Remove(p);
    internal void Register(LineRenderer l) => AddOnce(lines, l);
    internal void Unregister(LineRenderer l) => lines.Remove(l);
    internal void Register(Outline o) => AddOnce(outlines, o);
    internal void Unregister(Outline o) => outlines.Remove(o);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        if (phase != RuntimePhase.AfterLateUpdate) return;
        for (int i = 0; i < particleSystems.Count; i++)
        {
            var p = particleSystems[i];
            if (p.isActiveAndEnabled) p.Simulate(deltaTime);
        }
        shake.Update(_runtime?.time.unscaledDeltaTime ?? deltaTime);
    }

    /// <summary>How many corners the GPU copy of <paramref name="mesh"/> holds (shared ones once); -1 before it is uploaded.</summary>
    internal int UploadedCorners(Mesh mesh) => _gpu?.UploadedCorners(mesh) ?? -1;

    /// <summary>Draws the frame into the open window; does nothing without one.</summary>
    public void Render(int width, int height)
    {
        if (!GpuRenderer.WindowOpen) return;
        if (_gpu is null)
        {
            _gpu = new GpuRenderer(this);
            if (_runtime is not null) AddOverlay(_performance ??= new PerformanceOverlay(_runtime) { topOfScreen = _overlayTop });
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _gpu.Render(width, height);
        stats.submitMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Ground height for a blob shadow under <paramref name="p"/>: the provider's answer, else the
    /// top of the highest floor (a renderer that casts no shadow) below it, else 0.</summary>
    internal float GroundHeightBelow(Vector3 p, List<Bounds>? floors = null)
    {
        if (groundHeightProvider?.Invoke(p) is float y) return y;
        float best = float.NegativeInfinity;
        if (floors is null) { floors = _floorScratch; CollectFloors(floors); }
        for (int i = 0; i < floors.Count; i++)
        {
            Bounds b = floors[i];
            if (p.x < b.min.x || p.x > b.max.x || p.z < b.min.z || p.z > b.max.z) continue;
            float top = b.max.y;
            if (top <= p.y + 0.05f && top > best) best = top;
        }
        return float.IsNegativeInfinity(best) ? 0f : best;
    }

    private readonly List<Bounds> _floorScratch = [];

    /// <summary>World boxes of the surfaces blob shadows land on.</summary>
    internal void CollectFloors(List<Bounds> into)
    {
        into.Clear();
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (r.castShadows || !r.receiveShadows || r.mesh is null || !r.isActiveAndEnabled) continue;
            into.Add(r.bounds);
        }
    }

    /// <summary>Frees the GPU side (the window is closing); drawing starts afresh if a window opens again.</summary>
    internal void ReleaseGpu()
    {
        _gpu?.Dispose();
        _gpu = null;
    }

    public void Dispose()
    {
        ReleaseGpu();
        _performance?.Dispose();
        if (_runtime is not null) _runtime.VibrationRequested -= OnVibration;
    }
}
