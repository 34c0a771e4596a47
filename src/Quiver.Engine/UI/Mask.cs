namespace Quiver.Engine;

/// <summary>Clipping by the element's rectangle; the element's own graphic shows unless hidden.</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic = true;
}
