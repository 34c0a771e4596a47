namespace Quiver.Game.Content.Themes;

/// <summary>What falls through the air of a theme, drawn around the camera.</summary>
public enum Weather
{
    None,
    /// <summary>Slow drifting grains in hot light.</summary>
    Dust,
    Snow,
    Rain,
    /// <summary>Glowing insects hovering over the ground.</summary>
    Fireflies,
    /// <summary>Sparks rising from a gas flare.</summary>
    Embers,
}
