/*
 * Runs the shared layout code along the vertical axis.
 */
namespace Quiver.Engine;

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
