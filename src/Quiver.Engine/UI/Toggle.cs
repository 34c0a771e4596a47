/*
 * Holds an on/off state that clicks and code change through Set, which updates the check mark,
 * then the group, then the listeners. A click cannot turn off a grouped toggle unless the group
 * allows it, but code can.
 */
namespace Quiver.Engine;

/// <summary>An on/off switch; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    public Graphic? graphic;
    public ToggleGroup? group;
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        // The others switch off first and raise their own events, even when this toggle was set
        // without notification.
        if (value && group is not null) group.NotifyToggleOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    protected override void Start() => ShowGraphic();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        if (_isOn && group is not null && !group.allowSwitchOff) return;
        isOn = !_isOn;
    }
}
