/*
 * Splits a string into measured lines for a rectangle and says where each line starts. Reads of
 * the lines, sizes and origins go through EnsureLayout, which compares the inputs with those of
 * the last layout and returns the stored lines when nothing changed. Otherwise it picks a font
 * size, by binary search when best fit is on, and Layout cuts the text at newlines and hands each
 * paragraph to WrapParagraph if wrapping applies. Setters do not mark anything stale: a change is
 * noticed at the next read.
 */
namespace Quiver.Engine;

/// <summary>
/// A label: wrapped, aligned, optionally bold, outlined and shrunk to fit. Layout is redone only when
/// the text, its size, its rectangle or the font metrics change.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    /// <summary>
    /// One list instance is refilled by each new layout, so a caller that holds it sees the lines
    /// change. While the inputs stay equal the TextLine objects survive, and with them the bytes
    /// cached in their native field.
    /// </summary>
    private readonly List<TextLine> _lines = [];
    private string? _layoutText;
    /// <summary>
    /// NaN equals nothing, itself included, so these starting values can never match a real
    /// rectangle.
    /// </summary>
    private float _layoutWidth = float.NaN, _layoutHeight = float.NaN;
    private int _layoutKey = int.MinValue;
    private float _usedFontSize;
    private float _lineHeight;

    /// <summary>
    /// Labels let the pointer through by default: hit tests pass over graphics whose raycastTarget
    /// is false.
    /// </summary>
    public Text() { raycastTarget = false; }

    /// <summary>
    /// Null is stored as an empty string, so the layout loops can read the length without a check.
    /// </summary>
    public string text { get => _text; set => _text = value ?? ""; }
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Normal;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Drop-shadow offset in canvas units (zero: none).</summary>
    public Vector2 shadowOffset;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public float lineSpacing = 1f;

    /// <summary>
    /// Any style other than Bold reads as false, and setting false resets the style to Normal.
    /// </summary>
    public bool bold { get => fontStyle == FontStyle.Bold; set => fontStyle = value ? FontStyle.Bold : FontStyle.Normal; }

    internal static ITextMeasurer Measurer(Runtime rt) => rt.GetModule<UISystem>().textMeasurer;

    /// <summary>Lines for the current rectangle (laid out on demand).</summary>
    public IReadOnlyList<TextLine> lines { get { EnsureLayout(rectTransform.rect); return _lines; } }

    /// <summary>The font size used after best fit.</summary>
    public float usedFontSize { get { EnsureLayout(rectTransform.rect); return _usedFontSize; } }

    public float lineHeight { get { EnsureLayout(rectTransform.rect); return _lineHeight; } }

    /// <summary>Width of the longest line without wrapping, canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            // Measured anew on each read, at fontSize rather than at the best-fit size.
            var m = Measurer(runtime);
            float best = 0f;
            int start = 0;
            // Running one step past the end closes the last paragraph, which has no newline after
            // it.
            for (int i = 0; i <= _text.Length; i++)
            {
                if (i < _text.Length && _text[i] != '\n') continue;
                best = MathF.Max(best, m.Measure(_text, start, i - start, fontSize, bold));
                start = i + 1;
            }
            return best;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return _lines.Count * _lineHeight;
        }
    }

    /// <summary>Lays out for a rectangle; returns the lines (cached until something changes).</summary>
    internal List<TextLine> EnsureLayout(Rect rect)
    {
        var m = Measurer(runtime);
        // Everything besides text and rectangle that can alter the lines must be in this key, or
        // stale lines are returned. The measurer and its version are in it so that new font
        // metrics force a new layout. Alignment is left out because LineOrigin applies it
        // afterwards.
        int key = HashCode.Combine(fontSize, fontStyle, horizontalOverflow, verticalOverflow, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, HashCode.Combine(lineSpacing, m.version, m));
        if (string.Equals(_layoutText, _text, StringComparison.Ordinal) && key == _layoutKey && _layoutWidth == rect.width && _layoutHeight == rect.height) return _lines;
        _layoutText = _text;
        _layoutKey = key;
        _layoutWidth = rect.width;
        _layoutHeight = rect.height;

        float size = fontSize;
        if (resizeTextForBestFit)
        {
            // Largest size in range whose layout fits the rectangle.
            int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize), fit = lo;
            // Assumes that if a size fits, smaller ones do too. With a range of 10 to 40 and 18
            // the largest that fits, it tries 25, 17, 21, 19, 18 and keeps 18. If nothing fits,
            // the minimum stays.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(m, mid, rect)) { fit = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = fit;
        }
        _usedFontSize = size;
        _lineHeight = m.LineHeight(size) * lineSpacing;
        // Needed even after best fit: the search leaves the lines of its last trial in the list,
        // which may not be those of the chosen size.
        Layout(m, size, rect.width, _lines);
        return _lines;
    }

    /// <summary>
    /// Overwrites _lines as scratch space. The 0.01 margin keeps rounding from rejecting a size
    /// that fits exactly.
    /// </summary>
    private bool Fits(ITextMeasurer m, float size, Rect rect)
    {
        _lines.Clear();
        Layout(m, size, rect.width, _lines);
        if (_lines.Count * m.LineHeight(size) * lineSpacing > rect.height + 0.01f) return false;
        foreach (var l in _lines) if (l.width > rect.width + 0.01f) return false;
        return true;
    }

    private void Layout(ITextMeasurer m, float size, float width, List<TextLine> output)
    {
        output.Clear();
        bool b = bold;
        // With no positive width there is nothing to wrap to, so each paragraph stays on one line
        // instead of breaking after every character.
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap && width > 0f;
        int start = 0;
        string s = _text;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            if (!wrap) output.Add(new TextLine(s[start..i], m.Measure(s, start, i - start, size, b)));
            else WrapParagraph(m, s, start, i, size, b, width, output);
            start = i + 1;
        }
    }

    /// <summary>
    /// With one unit per character and a width of 5, "abc def" overflows at "e", goes back to the
    /// space at 3 and gives "abc" and "def". A word with no space to break at is cut between
    /// characters.
    /// </summary>
    private static void WrapParagraph(ITextMeasurer m, string s, int from, int to, float size, bool b, float width, List<TextLine> output)
    {
        int lineStart = from;
        while (lineStart < to)
        {
            // Longest run from lineStart that fits, breaking after a space when possible.
            int end = lineStart, lastBreak = -1;
            while (end < to)
            {
                // The first character is accepted even when it is too wide; otherwise the line
                // would be empty and the outer loop would never advance.
                if (m.Measure(s, lineStart, end + 1 - lineStart, size, b) > width && end > lineStart) break;
                if (s[end] == ' ') lastBreak = end;
                end++;
            }
            int cut = end;
            if (end < to && lastBreak > lineStart) cut = lastBreak;
            int trimmed = cut;
            while (trimmed > lineStart && s[trimmed - 1] == ' ') trimmed--;
            output.Add(new TextLine(s[lineStart..trimmed], m.Measure(s, lineStart, trimmed - lineStart, size, b)));
            lineStart = cut;
            while (lineStart < to && s[lineStart] == ' ') lineStart++;
        }
        // An empty paragraph still yields a line, so blank lines and empty text take up height.
        if (from == to) output.Add(new TextLine("", 0f));
    }

    /// <summary>Where line <paramref name="index"/> starts (its top-left) inside <paramref name="rect"/>, local units.</summary>
    public Vector2 LineOrigin(Rect rect, int index)
    {
        var lines = EnsureLayout(rect);
        float block = lines.Count * _lineHeight;
        int a = (int)alignment;
        // Relies on TextAnchor counting row by row from the upper left: 5 gives row 1, column 2,
        // which is middle right.
        int row = a / 3, col = a % 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.y + block * 0.5f,
            _ => rect.yMin + block,
        };
        float w = lines[index].width;
        float x = col switch
        {
            0 => rect.xMin,
            1 => rect.center.x - w * 0.5f,
            _ => rect.xMax - w,
        };
        // Y points up, so later lines have smaller values. Three lines of height 10 centred on y =
        // 50 start at 65, 55 and 45.
        return new Vector2(x, top - index * _lineHeight);
    }
}
