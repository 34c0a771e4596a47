namespace Quiver.Game;

/// <summary>How readers test an integer flag.</summary>
public enum FlagTest
{
    /// <summary>Not a flag: a count, an index or a setting.</summary>
    None,
    /// <summary>Any non-zero value means true.</summary>
    NonZero,
    /// <summary>Only exactly 1 means true.</summary>
    EqualsOne,
}
