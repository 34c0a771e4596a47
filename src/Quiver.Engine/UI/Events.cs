namespace Quiver.Engine;

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Called on press for the object that would be dragged; can switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>State of the pointer as UI handlers see it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    /// <summary>The topmost element under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The element first hit when the button went down.</summary>
    public GameObject? pointerPressRaycast;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used;

    public void Use() => used = true;
}

/// <summary>Delivers events to the first enabled handler on an object or its parents.</summary>
public static class ExecuteEvents
{
    /// <summary>The object (this or a parent) with an active handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.activeInHierarchy) return false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && IsLive(list[i])) return true;
        return false;
    }

    /// <summary>Calls every active handler of <typeparamref name="T"/> on <paramref name="go"/>; false when none.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go is null || !go.activeInHierarchy) return false;
        bool any = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T h || !IsLive(list[i])) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { go.runtime.ReportException(list[i], typeof(T).Name, e); }
        }
        return any;
    }

    /// <summary>Executes on the first object up the hierarchy that has a handler; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    // Cached delegates: sending an event does not allocate.
    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> dragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> endDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> scrollHandler = static (h, d) => h.OnScroll(d);
}

/// <summary>
/// The scene's UI input object. One is current (the first enabled); while its object is inactive or
/// it is disabled, no UI element receives pointer events.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    public static EventSystem? current
    {
        get => Runtime.CurrentOrNull?.GetModule<UISystem>().currentEventSystem;
        set
        {
            if (value is not null) Runtime.Current.GetModule<UISystem>().MakeCurrent(value);
        }
    }

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected) => currentSelectedGameObject = selected;

    /// <summary>True when the pointer is over a UI element that catches it (or an immediate-mode control).</summary>
    public bool IsPointerOverGameObject() => isActiveAndEnabled && runtime.GetModule<UISystem>().pointerOverUI;

    /// <summary>
    /// Null-safe form for game code: the pointer is over UI of the current event system. False while
    /// no event system is current (hidden during a cut-scene), like a press that reaches the 3D view.
    /// </summary>
    public static bool IsPointerOverUI() => current is { } es && es.IsPointerOverGameObject();

    /// <summary>Any hit under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<GameObject> results) =>
        runtime.GetModule<UISystem>().RaycastAll(screenPosition, results);

    protected override void OnEnable() => runtime.GetModule<UISystem>().AddEventSystem(this);

    protected override void OnDisable() => runtime.GetModule<UISystem>().RemoveEventSystem(this);
}

/// <summary>The pointer input of an event system; disabling it stops UI input like hiding the event system.</summary>
public sealed class StandaloneInputModule : Behaviour
{
}
