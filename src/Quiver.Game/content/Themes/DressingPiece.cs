namespace Quiver.Game.Content.Themes;

/// <summary>Props scattered beside the route to tell the place (they carry no colliders and stay clear of the fight).</summary>
public sealed record DressingPiece(PropKind Kind, int Count, float MinScale = 1f, float MaxScale = 1f);
