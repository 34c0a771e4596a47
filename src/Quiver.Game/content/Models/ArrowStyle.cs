/*
 * Holds one arrow's look as plain fields; a default stands where the catalogue sets nothing, as
 * with Classic's shaft.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>Look of an arrow: head and colours.</summary>
public sealed class ArrowStyle
{
    public ArrowHead head = ArrowHead.Broadhead;
    public Color shaft = new(0.62f, 0.45f, 0.28f);
    public Color fletching = new(0.9f, 0.2f, 0.15f);
    public Color cockFeather = new(0.95f, 0.95f, 0.9f);
    public Color headColor = new(0.7f, 0.72f, 0.76f);
    public float length = 0.8f;
}
