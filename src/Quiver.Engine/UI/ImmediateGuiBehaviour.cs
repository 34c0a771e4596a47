namespace Quiver.Engine;

/// <summary>A behaviour whose <see cref="OnGUI"/> runs each frame while it is enabled.</summary>
public abstract class ImmediateGuiBehaviour : Behaviour, IImmediateGui
{
    public abstract void OnGUI();

    protected override void OnEnable() => runtime.GetModule<UISystem>().gui.Add(this);

    protected override void OnDisable() => runtime.GetModule<UISystem>().gui.Remove(this);
}
