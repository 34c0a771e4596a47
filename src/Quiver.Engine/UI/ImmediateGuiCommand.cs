namespace Quiver.Engine;

/// <summary>One recorded control, for the renderer.</summary>
public struct ImmediateGuiCommand
{
    public ImmediateGuiKind kind;
    /// <summary>Screen pixels, origin top-left.</summary>
    public Rect rect;
    public string? text;
    public Color background, content;
    public int fontSize;
    public bool hovered, pressed;
}
