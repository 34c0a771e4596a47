using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Quiver.Engine;

/// <summary>
/// Text metrics and faces for the UI, over the engine's <see cref="FontLibrary"/> (a system sans-serif,
/// or Raylib's built-in font when none is found). Advances are tabled once so measuring never calls
/// native code. Needs the window to be open.
/// </summary>
internal sealed class UIFont : ITextMeasurer
{
    private readonly Face _regular, _bold;

    public UIFont()
    {
        _regular = Face.From(FontLibrary.Get(false), FontLibrary.RegularPath is null);
        _bold = Face.From(FontLibrary.Get(true), FontLibrary.BoldPath is null && FontLibrary.RegularPath is null);
    }

    public int version => 1;

    public bool isSystemFont => !_regular.builtIn;

    internal Face Get(bool bold) => bold ? _bold : _regular;

    public float Measure(string text, int start, int length, float fontSize, bool bold) => Get(bold).Measure(text, start, length, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>One loaded face with an advance table for Latin-1, so measuring never calls native code.</summary>
    internal sealed unsafe class Face
    {
        public RlFont font;
        public bool builtIn;
        private readonly float[] _advance = new float[256];
        private float _fallback;

        public static Face From(RlFont font, bool builtIn)
        {
            var face = new Face { font = font, builtIn = builtIn };
            face.BuildTable();
            return face;
        }

        private void BuildTable()
        {
            float baseSize = MathF.Max(1, font.BaseSize);
            for (int c = 0; c < 256; c++)
            {
                int gi = RL.GetGlyphIndex(font, c);
                var g = font.Glyphs[gi];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width + g.OffsetX;
                _advance[c] = adv / baseSize;
            }
            _fallback = _advance['?'];
        }

        private float Wide(char c)
        {
            int gi = RL.GetGlyphIndex(font, c);
            if (gi == 0 && c != ' ') return _fallback;
            var g = font.Glyphs[gi];
            return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width + g.OffsetX) / MathF.Max(1, font.BaseSize);
        }

        /// <summary>Spacing Raylib adds between glyphs, per unit of font size.</summary>
        public float spacingFactor => builtIn ? 0.1f : 0f;

        public float Measure(string s, int start, int length, float size)
        {
            if (length <= 0) return 0f;
            float w = 0f;
            for (int i = start; i < start + length; i++)
            {
                char c = s[i];
                w += c < 256 ? _advance[c] : Wide(c);
            }
            return w * size + (length - 1) * spacingFactor * size;
        }
    }

    /// <summary>Zero-terminated UTF-8 for native text calls, cached by the caller.</summary>
    internal static byte[] Encode(string s)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(s);
        var bytes = new byte[n + 1];
        System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

}
