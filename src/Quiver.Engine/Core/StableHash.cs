namespace Quiver.Engine;

/// <summary>
/// A string hash that is the same in every process (FNV-1a over the UTF-16 code units):
/// string.GetHashCode is seeded per process, so content picked by it changes from run to run.
/// </summary>
public static class StableHash
{
    public static uint Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint h = 2166136261;
        foreach (char c in text) h = unchecked((h ^ c) * 16777619);
        return h;
    }

    /// <summary>The hash as a non-negative int, for indexing and modulo.</summary>
    public static int Positive(string text) => (int)(Of(text) & 0x7fffffff);
}
