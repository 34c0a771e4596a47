namespace Quiver.Engine;

/// <summary>The outcome of a rebind: refused ones say why, in words for the player.</summary>
public readonly record struct RebindResult(bool ok, string message);
