namespace Quiver.Engine;

/// <summary>One laid-out line: its text, width and the glyph bytes the renderer caches.</summary>
public sealed class TextLine(string text, float width)
{
    public string text { get; } = text;
    public float width { get; } = width;
    /// <summary>Renderer-owned encoding of <see cref="text"/>, kept with the line so drawing does not allocate.</summary>
    internal byte[]? native;
}
