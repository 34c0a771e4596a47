using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// A preview model that shows one of several built looks, picked by material: the shop's arrow
/// preview holds one model per arrow skin and shows the skin whose material it is given.
/// </summary>
public sealed class PreviewVariants : Component
{
    public Material?[] looks = [];
    public GameObject?[] variants = [];
    public int shown = -1;
}
