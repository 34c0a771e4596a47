namespace Quiver.Engine;

/// <summary>
/// The UI of one runtime: the canvases, the current event system, the layout pass, hit testing and
/// pointer events (each frame at frame start, before any Update, so the game can ask
/// <see cref="EventSystem.IsPointerOverGameObject"/>), and the immediate-mode GUI (after LateUpdate).
/// </summary>
public sealed class UISystem : IRuntimeModule, IPhaseHandler
{
    private Runtime _rt = null!;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<EventSystem> _eventSystems = [];
    private readonly List<UIDrawItem> _scratch = new(256);
    private long _serial;

    private readonly PointerEventData _pointer = new();
    private GameObject? _pressClickHandler;
    private bool _pressing;
    private bool _drawHooked;

    // Layout groups and size fitters ever attached in this runtime. Without any, the layout pass
    // has nothing to do, and walking every canvas for them each frame is most of its cost.
    private int _layoutComponents;

    internal void NoteLayoutComponent() => _layoutComponents++;

    // Enabled graphics (on active objects): only these can catch the pointer. The hit test marks the
    // way down to those that do and leaves every other branch of the canvases unwalked.
    private readonly List<Graphic> _liveGraphics = [];
    private int _hitStamp;

    internal void AddLiveGraphic(Graphic g)
    {
        if (g.liveIndex >= 0) return;
        g.liveIndex = _liveGraphics.Count;
        _liveGraphics.Add(g);
    }

    internal void RemoveLiveGraphic(Graphic g)
    {
        int i = g.liveIndex;
        if (i < 0 || i >= _liveGraphics.Count || _liveGraphics[i] != g) return;
        var last = _liveGraphics[^1];
        _liveGraphics[i] = last;
        last.liveIndex = i;
        _liveGraphics.RemoveAt(_liveGraphics.Count - 1);
        g.liveIndex = -1;
    }

    /// <summary>
    /// Marks every object from a raycast target up to its root with a new stamp and returns it; 0 when
    /// the marks cannot be trusted (objects built but not yet enabled) and the whole tree must be walked.
    /// </summary>
    private int MarkHitPaths()
    {
        if (_rt.Lifecycle.IsSuspended) return 0;
        if (++_hitStamp == 0) _hitStamp = 1;
        int stamp = _hitStamp;
        for (int i = 0; i < _liveGraphics.Count; i++)
        {
            var g = _liveGraphics[i];
            if (!g.raycastTarget || !g.enabled || g.IsDestroyed) continue;
            for (Transform? t = g.transform; t is not null && t.gameObject.uiHitStamp != stamp; t = t.parent)
                t.gameObject.uiHitStamp = stamp;
        }
        return stamp;
    }

    public ITextMeasurer textMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public ImmediateGuiState gui { get; } = new();

    /// <summary>The pointer was over a UI element (or an immediate-mode control) at this frame's start.</summary>
    public bool pointerOverUI { get; private set; }

    /// <summary>Topmost element under the pointer at this frame's start.</summary>
    public GameObject? hoveredObject { get; private set; }

    public EventSystem? currentEventSystem
    {
        get
        {
            for (int i = 0; i < _eventSystems.Count; i++)
                if (Object.IsAlive(_eventSystems[i])) return _eventSystems[i];
            return null;
        }
    }

    public IReadOnlyList<Canvas> canvases => _canvases;

    public void Attach(Runtime runtime)
    {
        _rt = runtime;
        runtime.AddPhaseHandler(RuntimePhase.FrameStart, this);
        runtime.AddPhaseHandler(RuntimePhase.AfterLateUpdate, this, 100);
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.enableSerial = ++_serial;
        _canvases.Add(c);
        HookDrawing();
    }

    /// <summary>Once a renderer exists (a window is or will be open), the UI draws through it as an overlay.</summary>
    internal void HookDrawing()
    {
        if (_drawHooked || _rt.FindModule<Renderer>() is null) return;
        _drawHooked = true;
        _rt.GetModule<UIRenderer>();
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void AddEventSystem(EventSystem e) { if (!_eventSystems.Contains(e)) _eventSystems.Add(e); }

    internal void RemoveEventSystem(EventSystem e) => _eventSystems.Remove(e);

    internal void MakeCurrent(EventSystem e)
    {
        _eventSystems.Remove(e);
        _eventSystems.Insert(0, e);
    }

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        if (phase == RuntimePhase.FrameStart)
        {
            if (!_drawHooked && (_canvases.Count > 0 || gui.hasClients)) HookDrawing();
            UpdateLayout();
            ProcessPointer();
        }
        else if (phase == RuntimePhase.AfterLateUpdate)
        {
            gui.RunFrame(_rt);
        }
    }

    /// <summary>Root canvases in drawing order: sorting order, then the order they were enabled.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) _sorted.Add(c);
        }
        // Insertion sort: few canvases, no allocation.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Later(_sorted[j], x)) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = x;
        }
        return _sorted;
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.enableSerial > b.enableSerial);

    /// <summary>Runs every layout group and size fitter under the active canvases.</summary>
    public void UpdateLayout()
    {
        if (_layoutComponents == 0) return;
        var list = SortedCanvases();
        for (int i = 0; i < list.Count; i++) LayoutRebuilder.Rebuild(list[i].gameObject);
    }

    /// <summary>The graphics of a canvas in drawing order (parents before children, earlier siblings first).</summary>
    public void BuildDrawList(Canvas canvas, List<UIDrawItem> output)
    {
        output.Clear();
        if (!canvas.isActiveAndEnabled) return;
        canvas.GetRootPlacement(out var m, out var r);
        Visit(canvas.gameObject, m, m, r, 1f, true, default, false, output);
    }

    /// <param name="m">Drawn map of this node (feedback of it and its parents included).</param>
    /// <param name="hm">Logical map of this node, for hit tests and clips.</param>
    private static void Visit(GameObject go, UIMatrix m, UIMatrix hm, Rect rect, float alpha, bool blocks, Rect clip, bool clipped, List<UIDrawItem> output)
    {
        var comps = go.components;
        Mask? hiddenMask = null;
        bool clipsChildren = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup g && g.enabled)
            {
                if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
            }
            else if (c is RectMask2D mask && mask.enabled)
            {
                clipsChildren = true;
                if (mask is Mask mm && !mm.showMaskGraphic) hiddenMask = mm;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || gr.IsDestroyed || !gr.enabled) continue;
            output.Add(new UIDrawItem
            {
                graphic = gr, matrix = m, hitMatrix = hm, rect = rect, groupAlpha = alpha, clip = clip, clipped = clipped,
                raycastable = blocks && gr.raycastTarget, visible = hiddenMask is null,
            });
        }
        if (clipsChildren)
        {
            Rect own = hm.TransformRect(rect);
            clip = clipped ? Rect.Intersect(clip, own) : own;
            clipped = true;
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf || child.IsDestroyed) continue;
            var crt = child.rectTransform;
            if (crt is null) continue;
            crt.ComputeLocal(rect, out var local, out var childRect);
            Visit(child, m * crt.WithFeedback(local, childRect), hm * local, childRect, alpha, blocks, clip, clipped, output);
        }
    }

    /// <summary>Every hit under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<GameObject> results)
    {
        results.Clear();
        var list = SortedCanvases();
        for (int c = list.Count - 1; c >= 0; c--)
        {
            BuildDrawList(list[c], _scratch);
            for (int i = _scratch.Count - 1; i >= 0; i--)
            {
                var item = _scratch[i];
                if (item.raycastable && item.Contains(screen)) results.Add(item.graphic.gameObject);
            }
        }
    }

    /// <summary>The topmost element under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        var list = SortedCanvases();
        int stamp = MarkHitPaths();
        for (int c = list.Count - 1; c >= 0; c--)
        {
            var canvas = list[c];
            if (!canvas.isActiveAndEnabled) continue;
            if (stamp != 0 && canvas.gameObject.uiHitStamp != stamp) continue;
            canvas.GetRootPlacement(out var m, out var r);
            if (HitTest(canvas.gameObject, m, r, true, default, false, screen, stamp) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>
    /// What the draw list would answer (its last raycastable item containing the point), without
    /// building it: the pointer asks every frame, and most frames it is over no UI at all. Drawing
    /// order is parents before children, earlier siblings first, so the topmost hit is found by
    /// trying the last child first, then the node's own graphics. With a <paramref name="stamp"/>, only
    /// branches marked as leading to a raycast target are entered: the others cannot answer.
    /// </summary>
    private static GameObject? HitTest(GameObject go, UIMatrix hm, Rect rect, bool blocks, Rect clip, bool clipped, Vector2 screen, int stamp)
    {
        var comps = go.components;
        bool clipsChildren = false, hasTarget = false;
        // From 1: the first component of every object is its Transform.
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup g && g.enabled)
            {
                if (g.ignoreParentGroups) blocks = g.blocksRaycasts;
                else blocks &= g.blocksRaycasts;
            }
            else if (c is RectMask2D mask && mask.enabled) clipsChildren = true;
            else if (c is Graphic gr && gr.enabled && gr.raycastTarget) hasTarget = true;
        }
        var t = go.transform;
        if (t.childCount > 0)
        {
            Rect childClip = clip;
            bool childClipped = clipped;
            if (clipsChildren)
            {
                Rect own = hm.TransformRect(rect);
                childClip = clipped ? Rect.Intersect(clip, own) : own;
                childClipped = true;
            }
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).gameObject;
                if (!child.activeSelf || child.IsDestroyed) continue;
                if (stamp != 0 && child.uiHitStamp != stamp) continue;
                var crt = child.rectTransform;
                if (crt is null) continue;
                crt.ComputeLocal(rect, out var local, out var childRect);
                if (HitTest(child, hm * local, childRect, blocks, childClip, childClipped, screen, stamp) is { } hit) return hit;
            }
        }
        if (!hasTarget || !blocks) return null;
        var item = new UIDrawItem { hitMatrix = hm, rect = rect, clip = clip, clipped = clipped };
        return item.Contains(screen) ? go : null;
    }

    private bool InputActive()
    {
        var es = currentEventSystem;
        if (es is null || !es.isActiveAndEnabled) return false;
        var module = es.gameObject.GetComponent<StandaloneInputModule>();
        return module is null || module.enabled;
    }

    private void ProcessPointer()
    {
        var input = _rt.Input;
        Vector2 pos = input.mousePosition;
        bool overGui = gui.IsOver(new Vector2(pos.x, _rt.screen.height - pos.y));
        if (!InputActive())
        {
            CancelPointer();
            hoveredObject = null;
            pointerOverUI = overGui;
            return;
        }

        var data = _pointer;
        GameObject? hit = Raycast(pos);
        hoveredObject = hit;
        pointerOverUI = hit is not null || overGui;
        data.position = pos;
        data.delta = input.mouseDelta;
        data.button = PointerEventData.InputButton.Left;
        data.pointerCurrentRaycast = hit;
        data.used = false;

        UpdateHover(hit);

        if (input.GetKeyDown(KeyCode.Mouse0) && !overGui)
        {
            data.pressPosition = pos;
            data.pointerPressRaycast = hit;
            data.eligibleForClick = true;
            data.useDragThreshold = true;
            data.dragging = false;
            var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler);
            _pressClickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            data.pointerPress = pressed ?? _pressClickHandler;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
            if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
            _pressing = true;
        }

        if (_pressing && input.GetKey(KeyCode.Mouse0))
        {
            if (data.pointerDrag is not null && !data.dragging)
            {
                float threshold = currentEventSystem!.pixelDragThreshold;
                if (!data.useDragThreshold || (pos - data.pressPosition).sqrMagnitude >= threshold * threshold)
                {
                    ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
                    data.dragging = true;
                    // A drag that belongs to a parent (a scroll view) cancels the press on the child.
                    if (data.pointerPress is not null && data.pointerPress != data.pointerDrag)
                    {
                        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                        data.eligibleForClick = false;
                        data.pointerPress = null;
                    }
                }
            }
            if (data.dragging && data.pointerDrag is not null && (data.delta.sqrMagnitude > 0f || !data.useDragThreshold))
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }

        if (_pressing && !input.GetKey(KeyCode.Mouse0))
        {
            if (data.pointerPress is not null) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            var clickNow = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            if (data.pointerPress is not null && data.eligibleForClick && clickNow is not null && clickNow == _pressClickHandler)
            {
                data.clickCount++;
                data.clickTime = (float)_rt.time.unscaledTimeAsDouble;
                ExecuteEvents.Execute(clickNow, data, ExecuteEvents.pointerClickHandler);
            }
            if (data.dragging && data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            ResetPress();
        }

        Vector2 wheel = input.mouseScrollDelta;
        if (wheel.sqrMagnitude > 0f && hit is not null)
        {
            data.scrollDelta = wheel;
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.scrollHandler);
        }
    }

    private void ResetPress()
    {
        var data = _pointer;
        _pressing = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
        _pressClickHandler = null;
    }

    /// <summary>UI input stopped (event system hidden): handlers see the pointer leave and the press end.</summary>
    private void CancelPointer()
    {
        var data = _pointer;
        if (_pressing)
        {
            if (Object.IsAlive(data.pointerPress)) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            if (data.dragging && Object.IsAlive(data.pointerDrag)) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            ResetPress();
        }
        UpdateHover(null);
    }

    private void UpdateHover(GameObject? target)
    {
        var data = _pointer;
        var old = Object.IsAlive(data.pointerEnter) ? data.pointerEnter : null;
        if (old == target) return;
        var common = CommonRoot(old, target);
        for (var t = old?.transform; t is not null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
        data.pointerEnter = target;
        for (var t = target?.transform; t is not null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
            for (var y = b.transform; y is not null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }
}
