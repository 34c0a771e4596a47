namespace Quiver.Engine;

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
