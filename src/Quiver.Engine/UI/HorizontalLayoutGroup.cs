/*
 * Runs the shared row-or-column layout horizontally by returning false from isVertical.
 */
namespace Quiver.Engine;

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}
