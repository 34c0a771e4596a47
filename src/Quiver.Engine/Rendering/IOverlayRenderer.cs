namespace Quiver.Engine;

/// <summary>Draws in screen space after the 3D scene (the UI, debug overlays, advert panels).</summary>
public interface IOverlayRenderer
{
    /// <summary>Lower orders draw first.</summary>
    int OverlayOrder { get; }

    /// <summary>Called inside the frame's drawing with the window size in pixels (origin top-left).</summary>
    void DrawOverlay(int width, int height);
}
