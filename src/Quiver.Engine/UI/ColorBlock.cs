/*
 * Holds a control's tint for each state and the fade time between them.
 */
namespace Quiver.Engine;

public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float fadeDuration;

    /// <summary>
    /// Builds a new value on each read; default(ColorBlock) would instead have every field zero.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.08f, 1.08f, 1.08f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.75f),
        fadeDuration = 0.08f,
    };
}
