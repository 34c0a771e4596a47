using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Quiver.Engine;

/// <summary>
/// The UI's fonts: a system sans-serif TTF (regular and bold) rasterised at a large size with mipmaps,
/// or Raylib's built-in font when none is found. Loaded on first use, which needs a window.
/// </summary>
internal sealed class UIFont : ITextMeasurer, IDisposable
{
    private const int BaseSize = 72;

    private static readonly string[] s_boldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf", "OpenSans-Bold.ttf", "Roboto-Bold.ttf"];
    private static readonly string[] s_regularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf", "OpenSans-Regular.ttf", "Roboto-Regular.ttf"];
    private static readonly string[] s_fontDirs = ["/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", "C:\\Windows\\Fonts"];

    private readonly Face _regular, _bold;
    private bool _disposed;

    public UIFont()
    {
        var regular = Face.Load(Find(s_regularNames));
        var bold = Face.Load(Find(s_boldNames));
        regular ??= bold;
        bold ??= regular;
        if (regular is null || bold is null) regular = bold = Face.BuiltIn();
        _regular = regular;
        _bold = bold;
        version = 1;
    }

    public int version { get; }

    public bool isSystemFont => !_regular.builtIn;

    internal Face Get(bool bold) => bold ? _bold : _regular;

    public float Measure(string text, int start, int length, float fontSize, bool bold) => Get(bold).Measure(text, start, length, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static string? Find(string[] names)
    {
        foreach (var dir in s_fontDirs)
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in names)
            {
                try
                {
                    var hit = Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _regular.Unload();
        if (!ReferenceEquals(_bold, _regular)) _bold.Unload();
    }

    /// <summary>One loaded face with an advance table for Latin-1, so measuring never calls native code.</summary>
    internal sealed unsafe class Face
    {
        public RlFont font;
        public bool builtIn;
        private readonly float[] _advance = new float[256];
        private float _fallback;

        public static Face? Load(string? path)
        {
            if (path is null) return null;
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var f = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (!RL.IsFontValid(f) || f.GlyphCount == 0) return null;
            RL.GenTextureMipmaps(ref f.Texture);
            RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
            var face = new Face { font = f };
            face.BuildTable();
            return face;
        }

        public static Face BuiltIn()
        {
            var face = new Face { font = RL.GetFontDefault(), builtIn = true };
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

        /// <summary>Spacing Raylib adds between glyphs, per unit of font size.</summary>
        public float spacingFactor => builtIn ? 0.1f : 0f;

        public float Measure(string s, int start, int length, float size)
        {
            if (length <= 0) return 0f;
            float w = 0f;
            for (int i = start; i < start + length; i++)
            {
                char c = s[i];
                w += c < 256 ? _advance[c] : _fallback;
            }
            return w * size + (length - 1) * spacingFactor * size;
        }

        public void Unload()
        {
            if (!builtIn) RL.UnloadFont(font);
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

    internal static GCHandle Pin(byte[] b) => GCHandle.Alloc(b, GCHandleType.Pinned);
}
