namespace Quiver.Engine;

/// <summary>Widths of text runs at a font size, in the same units as the size.</summary>
public interface ITextMeasurer
{
    /// <summary>Changes when the metrics change (a font was loaded), so cached layouts are redone.</summary>
    int version { get; }
    float Measure(string text, int start, int length, float fontSize, bool bold);
    float LineHeight(float fontSize);
}
