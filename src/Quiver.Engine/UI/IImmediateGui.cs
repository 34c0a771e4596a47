namespace Quiver.Engine;

/// <summary>Something that draws immediate-mode controls every frame (debug tools).</summary>
public interface IImmediateGui
{
    void OnGUI();
}
