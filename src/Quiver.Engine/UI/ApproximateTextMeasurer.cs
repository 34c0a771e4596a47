/*
 * Estimates text width by summing a fixed advance per character, as a fraction of the font size.
 */
namespace Quiver.Engine;

/// <summary>Metrics of a typical sans-serif face, for runs without a window or font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public int version => 0;

    public float Measure(string text, int start, int length, float fontSize, bool bold)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++) w += Advance(text[i]);
        // "Hi" at size 10 is (0.68 + 0.26) × 10 = 9.4, or about 9.96 in bold.
        return w * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>
    /// The first matching arm wins, so I, M and W must stay above the A to Z range.
    /// </summary>
    private static float Advance(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' => 0.26f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.36f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.54f,
    };
}
