using Raylib_cs;
using NV2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Quiver.Engine;

/// <summary>
/// The UI font: a system sans-serif found at run time (no font file ships with the game), loaded
/// once at a large size and drawn scaled; Raylib's built-in font when none is found. Drawing and
/// measuring walk the string's characters, so they allocate nothing.
/// </summary>
public static class FontLibrary
{
    /// <summary>Size the glyph atlas is rasterised at; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

    // Raylib opens one window (one GL context) per process and the fonts live in it: process-wide,
    // loaded and unloaded only by the window's thread.
    private static Font? s_regular, s_bold;
    private static bool s_loaded;

    /// <summary>Where the regular and bold faces were found (null = built-in font).</summary>
    public static string? RegularPath { get; private set; }
    public static string? BoldPath { get; private set; }

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>The first existing file of the candidates, else a matching name anywhere under the font folders.</summary>
    public static string? FindFont(bool bold)
    {
        foreach (var p in bold ? BoldCandidates : RegularCandidates)
            if (File.Exists(p)) return p;
        string[] names = bold
            ? ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf"]
            : ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf"];
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var name in names)
                {
                    var hit = Directory.EnumerateFiles(root, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null) return hit;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Latin-1 plus a few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7]);
        return [.. list];
    }

    private static void EnsureLoaded()
    {
        if (s_loaded || !GpuRenderer.WindowOpen) return;
        s_loaded = true;
        var cps = Codepoints();
        RegularPath = FindFont(false);
        BoldPath = FindFont(true) ?? RegularPath;
        s_regular = Load(RegularPath, cps);
        s_bold = BoldPath == RegularPath ? s_regular : Load(BoldPath, cps);
    }

    private static unsafe Font? Load(string? path, int[] cps)
    {
        if (path is null) return null;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        var f = ext is ".ttf" or ".otf" ? LoadTrimmed(path, cps) : Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            if (f.Glyphs is not null && f.Texture.Id == 0) Raylib.UnloadFont(f);
            return null;
        }
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>Space Raylib leaves around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// What <c>LoadFontEx</c> makes, less what drawing never reads: the glyphs fill a little over half
    /// of the square atlas Raylib sizes, so the empty rows below them are cut (kept to a multiple of
    /// 128 rows, so the mipmaps of the rows kept come out the same), and the per-glyph CPU images (for
    /// drawing text into images, which the game never does) are freed.
    /// </summary>
    private static unsafe Font LoadTrimmed(string path, int[] cps)
    {
        int size = 0;
        byte* file = Raylib.LoadFileData(path, ref size);
        if (file is null) return default;
        GlyphInfo* glyphs;
        fixed (int* c = cps) glyphs = Raylib.LoadFontData(file, size, AtlasSize, c, cps.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs is null) return default;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, GlyphPadding, 0);
        int bottom = 0;
        for (int i = 0; i < cps.Length; i++)
        {
            bottom = Math.Max(bottom, (int)MathF.Ceiling(recs[i].Y + recs[i].Height));
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        int rows = Math.Min(atlas.Height, (bottom + GlyphPadding + 127) / 128 * 128);
        if (rows < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, rows));
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = cps.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>The Raylib font to draw with (window open); the built-in font when no system font was found.</summary>
    public static Font Get(bool bold)
    {
        EnsureLoaded();
        return (bold ? s_bold : s_regular) ?? Raylib.GetFontDefault();
    }

    /// <summary>Extra spacing between glyphs as a fraction of the size.</summary>
    public const float SpacingFactor = 0.0f;

    /// <summary>Width and height of one line of text at a pixel size. Headless, an estimate from average glyph widths.</summary>
    public static Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (!GpuRenderer.WindowOpen) return new Vector2(EstimateWidth(text, size, bold), size);
        var font = Get(bold);
        float scale = size / font.BaseSize;
        float w = 0f, best = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { best = MathF.Max(best, w); w = 0f; lines++; continue; }
            w += Advance(font, ch) * scale + size * SpacingFactor;
        }
        return new Vector2(MathF.Max(best, w), size * lines);
    }

    public static Vector2 MeasureText(string text, float size, bool bold = false) => MeasureText(text.AsSpan(), size, bold);

    private static float EstimateWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0f, best = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { best = MathF.Max(best, w); w = 0f; continue; }
            float f = c == ' ' ? 0.32f : char.IsUpper(c) || char.IsDigit(c) ? 0.66f : c is 'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' ? 0.3f : 0.56f;
            w += size * (bold ? f * 1.08f : f);
        }
        return MathF.Max(best, w);
    }

    private static float Advance(Font font, char ch)
    {
        var g = Raylib.GetGlyphInfo(font, ch);
        if (g.AdvanceX != 0) return g.AdvanceX;
        int idx = Raylib.GetGlyphIndex(font, ch);
        unsafe { return font.Recs[idx].Width; }
    }

    /// <summary>Draws one line (or several, split at '\n') with its top-left at <paramref name="x"/>, <paramref name="y"/> (pixels, origin top-left).</summary>
    public static void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Color color, bool bold = false)
    {
        if (!GpuRenderer.WindowOpen) return;
        var font = Get(bold);
        float scale = size / font.BaseSize;
        RlColor c = GpuRenderer.ToRl(color);
        float px = x, py = y;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { px = x; py += size; continue; }
            if (ch != ' ') Raylib.DrawTextCodepoint(font, ch, new NV2(px, py), size, c);
            px += Advance(font, ch) * scale + size * SpacingFactor;
        }
    }

    public static void DrawText(string text, float x, float y, float size, Color color, bool bold = false) =>
        DrawText(text.AsSpan(), x, y, size, color, bold);

    /// <summary>Frees the fonts (when the window closes).</summary>
    internal static void Unload()
    {
        if (s_regular is { } r) Raylib.UnloadFont(r);
        if (s_bold is { } b && (s_regular is null || b.Texture.Id != s_regular.Value.Texture.Id)) Raylib.UnloadFont(b);
        s_regular = s_bold = null;
        s_loaded = false;
    }
}
