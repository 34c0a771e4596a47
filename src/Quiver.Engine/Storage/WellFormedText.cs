using System.Text;

namespace Quiver.Engine;

/// <summary>
/// Text from outside (files, other processes, SDK callbacks) may hold lone UTF-16 surrogates, which the
/// JSON readers and writers refuse. Everything that parses or stores such text passes it through here first.
/// </summary>
public static class WellFormedText
{
    public const char Replacement = '\uFFFD';

    /// <summary>True when every surrogate in <paramref name="text"/> is half of a pair.</summary>
    public static bool IsWellFormed(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return false;
        }
        return true;
    }

    /// <summary>The text itself when it is well formed (no copy); otherwise a copy with each lone surrogate replaced by U+FFFD.</summary>
    public static string Repair(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsWellFormed(text)) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) sb.Append(c);
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
            }
            else sb.Append(Replacement);
        }
        return sb.ToString();
    }
}
