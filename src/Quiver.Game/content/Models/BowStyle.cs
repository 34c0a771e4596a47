using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>Look of a bow: silhouette and colours.</summary>
public sealed class BowStyle
{
    public BowShape shape = BowShape.Recurve;
    /// <summary>Tip-to-tip length in metres.</summary>
    public float length = 1.3f;
    public Color limb = new(0.55f, 0.35f, 0.2f);
    public Color riser = new(0.35f, 0.22f, 0.13f);
    public Color grip = new(0.25f, 0.15f, 0.1f);
    public Color accent = new(0.85f, 0.7f, 0.3f);
    public Color bowString = new(0.93f, 0.9f, 0.82f);
    /// <summary>Glowing accent (emissive-looking bright colour) for magical bows; null for none.</summary>
    public Color? glow;
}
