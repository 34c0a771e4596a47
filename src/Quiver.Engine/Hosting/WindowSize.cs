using System.Globalization;

namespace Quiver.Engine;

/// <summary>
/// A window's client area in units of the display's scaling: on a display scaled to 200% a window
/// of 1280 × 720 units has 2560 × 1440 pixels, and looks on the desk as 1280 × 720 does unscaled.
/// </summary>
public readonly record struct WindowSize(int width, int height)
{
    public override string ToString() =>
        width.ToString(CultureInfo.InvariantCulture) + " × " + height.ToString(CultureInfo.InvariantCulture);
}
