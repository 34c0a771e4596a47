namespace Quiver.Engine;

/// <summary>Palette slots of a character's surfaces.</summary>
public enum SkinSlot
{
    Skin = 0, Hair, Top, Bottoms, Boots, Accent, Trim, Leather, Metal, Eyes,
}
