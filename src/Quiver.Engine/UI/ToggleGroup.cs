namespace Quiver.Engine;

/// <summary>At most one toggle of the group is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];
    public bool allowSwitchOff;

    public void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); t.group = this; }

    internal void NotifyToggleOn(Toggle on)
    {
        foreach (var t in _toggles) if (t != on && t.isOn) t.isOn = false;
    }
}
