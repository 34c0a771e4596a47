namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

/// <summary>Attributes sent with a fetch; the game sends empty ones.</summary>
public readonly record struct UserAttributes;
