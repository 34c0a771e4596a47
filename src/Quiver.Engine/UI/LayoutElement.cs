namespace Quiver.Engine;

/// <summary>Per-child overrides for layout groups.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    /// <summary>Negative: use the rectangle's own size.</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}
