/*
 * Holds one finger's touch data by value; editing a copy leaves the source unchanged.
 */
namespace Quiver.Engine;

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
