namespace Quiver.Engine;

public sealed class ScreenState
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullScreen { get; set; }
    public float dpi { get; set; } = 96f;

    /// <summary>
    /// The display's scale: pixels per unit of a window size, 2 on a display scaled to 200%. Width,
    /// height and the pointer are pixels; window sizes the player picks are in units.
    /// </summary>
    public float displayScale { get; set; } = 1f;

    /// <summary>Pixels per unit for drawing: the display's scale, or 1 when it is below 1 or not a number.</summary>
    public float pixelsPerUnit => PixelsPerUnit(displayScale);

    /// <summary>A display scale as pixels per unit: below 1, or not a number, counts as an unscaled display.</summary>
    public static float PixelsPerUnit(float displayScale) => float.IsFinite(displayScale) && displayScale > 1f ? displayScale : 1f;

    /// <summary>
    /// Pixels at the bottom and top of the screen that something drawn over the game keeps for itself
    /// (an advert banner strip): root canvases lay out in the screen less these strips.
    /// </summary>
    public float safeAreaBottom { get; set; }
    public float safeAreaTop { get; set; }
    /// <summary>What the game asks of the window; the window host applies changes as they come.</summary>
    public DisplayRequest display { get; } = new();
}
