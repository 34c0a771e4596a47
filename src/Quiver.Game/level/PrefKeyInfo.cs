namespace Quiver.Game;

/// <summary>One row of the key table.</summary>
/// <param name="Key">The key text, or the prefix of a composed key.</param>
/// <param name="Composed">True when the stored key is <see cref="Key"/> followed by a decimal index.</param>
/// <param name="IntDefault">What an absent integer key reads as.</param>
/// <param name="StringDefault">What an absent string key reads as; null when readers test presence first.</param>
public sealed record PrefKeyInfo(
    string Key,
    PrefType Type,
    bool Composed,
    FlagTest Flag,
    int IntDefault,
    string? StringDefault,
    string Meaning);
