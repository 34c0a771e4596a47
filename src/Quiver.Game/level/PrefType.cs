namespace Quiver.Game;

/// <summary>How a stored key holds its value.</summary>
public enum PrefType
{
    /// <summary>A 32-bit integer; flags are 0 and 1.</summary>
    Int,
    /// <summary>A text value.</summary>
    String,
    /// <summary>Only whether the key exists matters.</summary>
    Presence,
}
