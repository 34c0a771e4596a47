/*
 * Opens a real window and checks the regular and bold font atlases, first by their measurements
 * and then by drawing with them. For each face loaded from a .ttf or .otf file, the glyph
 * rectangles give the lowest row in use, which the texture height is compared with. Afterwards an
 * overlay draws a caption, one frame is saved as a screenshot, and its dark pixels are counted.
 */
using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>The loaded faces: trimmed to the rows their glyphs fill, still mipmapped, still drawing.</summary>
[Collection(WindowTests.Collection)]
public class FontAtlasWindowTests
{
    /// <summary>
    /// Draws black text at a fixed place, so the test knows which pixels of the screenshot to
    /// examine.
    /// </summary>
    private sealed class Caption : IOverlayRenderer
    {
        public int OverlayOrder => 0;
        public void DrawOverlay(int width, int height) => FontLibrary.DrawText("HHHH", 100f, 100f, 48f, Color.black, bold: true);
    }

    [WindowFact]
    public void Each_face_keeps_only_the_rows_its_glyphs_fill_and_draws_from_them()
    {
        // The using declarations are disposed in reverse order, so the host goes before the
        // runtime it was built on.
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        foreach (bool bold in new[] { false, true })
        {
            var f = FontLibrary.Get(bold);
            string? path = bold ? FontLibrary.BoldPath : FontLibrary.RegularPath;
            // The built-in font, and font collections, load as Raylib makes them.
            if (path is null || Path.GetExtension(path).ToLowerInvariant() is not (".ttf" or ".otf")) continue;
            Assert.True(f.GlyphCount > 200, $"{path}: {f.GlyphCount} glyphs");
            int bottom = 0;
            // Every codepoint up to the dingbats: those the face lacks come back as its fallback glyph.
            for (int c = 32; c < 0x2800; c++)
            {
                var r = Raylib_cs.Raylib.GetGlyphAtlasRec(f, c);
                Assert.True(r.X >= 0 && r.X + r.Width <= f.Texture.Width, $"{path}: glyph {c} runs off the side");
                // The bottom edge is rounded up, so a row that a glyph covers in part counts as
                // used.
                bottom = Math.Max(bottom, (int)MathF.Ceiling(r.Y + r.Height));
            }
            Assert.True(f.Texture.Height >= bottom + f.GlyphPadding, $"{path}: glyphs down to row {bottom} in {f.Texture.Height}");
            // The height is a multiple of 128, so rounding up leaves fewer than 128 spare rows.
            // Glyphs down to row 300 with a padding of 4 need 304 rows and get 384, which leaves
            // 80.
            Assert.True(f.Texture.Height - bottom - f.GlyphPadding < 128, $"{path}: {f.Texture.Height - bottom} empty rows left under the glyphs");
            Assert.Equal(0, f.Texture.Height % 128);   // mipmaps of the kept rows as a square atlas had them
            Assert.True(f.Texture.Mipmaps > 1, $"{path}: no mipmaps");
        }

        rt.GetModule<Renderer>().AddOverlay(new Caption());
        // The process id in the name keeps test runs going on at the same time from overwriting
        // each other's screenshot.
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-font-{Environment.ProcessId}.png");
        Assert.True(host.Step(shot));
        var img = Raylib_cs.Raylib.LoadImage(shot);
        // The image is held in native memory that the garbage collector does not free, so it is
        // unloaded, and the file deleted, even when the assert fails.
        try
        {
            int dark = 0;
            for (int y = 100; y < 150; y++)
                for (int x = 100; x < 250; x++)
                    if (Raylib_cs.Raylib.GetImageColor(img, x, y).R < 60) dark++;
            Assert.True(dark > 400, $"the caption is drawn: {dark} dark pixels");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
            File.Delete(shot);
        }
    }
}
