/*
 * Checks the pixels that IconPainter.CopyTo leaves in a texture after one or more Fill calls. A
 * shape is a function of the pixel position that is negative inside and positive outside, and
 * fills are laid over one another in call order. The tests paint, copy through the Copy helper and
 * read single pixels back, covering colour and alpha, the bleed, the extruded border and painting
 * on after a copy.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

/// <summary>What a painter writes into a texture: straight colour, bled edges, extruded borders.</summary>
public class IconPainterTests
{
    /// <summary>
    /// Copies the icon into a fresh texture with its first pixel at (x, y), so whatever is read
    /// back was written by this one call.
    /// </summary>
    private static Texture2D Copy(IconPainter p, int texW, int texH, int x, int y, int extrude)
    {
        var t = new Texture2D(texW, texH);
        p.CopyTo(t, x, y, extrude);
        return t;
    }

    [Fact]
    public void Colour_is_written_straight_and_bleeds_three_pixels_into_the_transparent_around_it()
    {
        var p = new IconPainter(16, 16);
        // A half-transparent red square over columns and rows 6..9.
        p.Fill((px, py) => MathF.Max(MathF.Abs(px - 8f), MathF.Abs(py - 8f)) - 2f, new Color(1f, 0f, 0f, 0.5f), softness: 0.5f);
        var t = Copy(p, 16, 16, 0, 0, 0);

        var inside = t.GetPixel(7, 7);
        Assert.Equal(new Color32(255, 0, 0, 128), inside);   // not darkened by its own alpha
        for (int d = 1; d <= 3; d++)
        {
            // The index 5 − d + 1 visits columns 5, 4 and 3, outwards from the square's edge at 6.
            // They hold the red with zero alpha, so filtered sampling at the edge blends red with
            // red and not with black.
            var bled = t.GetPixel(5 - d + 1, 7);
            Assert.True(bled.r == 255 && bled.g == 0 && bled.a == 0, $"{d} px out: {bled.r},{bled.g},{bled.b},{bled.a}");
        }
        Assert.Equal(new Color32(0, 0, 0, 0), t.GetPixel(1, 7));   // beyond the bleed
    }

    [Theory]
    [InlineData("inside the texture", 4, 4)]
    [InlineData("at the top-left corner", 0, 0)]
    [InlineData("at the bottom-right corner", 12, 12)]
    public void The_edges_repeat_outwards_by_the_extrusion_and_stop_at_the_texture(string where, int x, int y)
    {
        var p = new IconPainter(4, 4);
        // The first fill covers px < 2 at full height. The second is inside only where px > 2 and
        // py < 2, so the lower right quarter stays transparent.
        p.Fill((px, _) => px - 2f, Color.green);                          // left half green
        p.Fill((px, py) => MathF.Max(2f - px, py - 2f), Color.blue);    // top right blue, the rest empty
        var t = Copy(p, 16, 16, x, y, 2);

        for (int ty = y - 2; ty < y + 6; ty++)
            for (int tx = x - 2; tx < x + 6; tx++)
            {
                if (tx < 0 || ty < 0 || tx >= 16 || ty >= 16) continue;
                // Clamping maps a border pixel to the nearest icon pixel: with x = 4, column 3
                // gives −1 and so reads as icon column 0, which is green. At (12, 12) the border
                // would run to 17, and the check above skips what lies past 15.
                int sx = Math.Clamp(tx - x, 0, 3), sy = Math.Clamp(ty - y, 0, 3);
                var c = t.GetPixel(tx, ty);
                bool expectGreen = sx < 2, expectBlue = sx >= 2 && sy < 2;
                Assert.True(expectGreen ? c.g == 255 && c.a == 255 : expectBlue ? c.b == 255 && c.a == 255 : c.a == 0,
                    $"{where}: ({tx}, {ty}) is {c.r},{c.g},{c.b},{c.a}");
            }
        // Nothing beyond the extrusion.
        if (x >= 3) Assert.Equal(0, t.GetPixel(x - 3, y + 1).a);
    }

    [Fact]
    public void Painting_after_a_copy_gives_what_one_painting_would_have()
    {
        void First(IconPainter p) => p.Fill(IconPainter.Circle(12, 12, 7), IconPainter.Vertical(Color.white, new Color(0.2f, 0.6f, 1f, 1f), 4, 20));
        // This fill is only 60% opaque, so where it overlaps the first the result depends on the
        // colour the painter still holds beneath it.
        void Second(IconPainter p) => p.Fill(IconPainter.RoundedBox(16, 10, 6, 4, 2), new Color(1f, 0.3f, 0f, 0.6f));

        var twice = new IconPainter(24, 24);
        First(twice);
        // The copy is thrown away; what matters is that making it leaves the painter's own pixels
        // fit for more blending.
        Copy(twice, 24, 24, 0, 0, 0);
        Second(twice);
        var after = Copy(twice, 24, 24, 0, 0, 0);

        var once = new IconPainter(24, 24);
        First(once);
        Second(once);
        var direct = Copy(once, 24, 24, 0, 0, 0);

        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                Color32 a = after.GetPixel(x, y), b = direct.GetPixel(x, y);
                // Takes the largest difference over the four channels and allows one step of 255
                // for rounding.
                int diff = Math.Max(Math.Max(Math.Abs(a.r - b.r), Math.Abs(a.g - b.g)), Math.Max(Math.Abs(a.b - b.b), Math.Abs(a.a - b.a)));
                Assert.True(diff <= 1, $"({x}, {y}): {a.r},{a.g},{a.b},{a.a} against {b.r},{b.g},{b.b},{b.a}");
            }
    }
}
