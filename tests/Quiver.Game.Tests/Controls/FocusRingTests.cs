using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Controls;

/// <summary>The focus is a ring round the button: its face is left as it is, and the ring reads on light and dark.</summary>
public class FocusRingTests
{
    [Fact]
    public void The_focus_frame_is_a_hollow_ring_with_a_dark_edge_round_a_bright_band()
    {
        using var w = new GameWorld();
        var nav = FocusNavigator.Install();
        var img = nav.frame!.GetComponent<Image>()!;
        Assert.Equal(Image.Type.Sliced, img.type);
        Assert.False(img.fillCenter);
        var s = img.sprite!;
        Assert.True(s.hasBorder);
        Color32 At(int x, int y) => s.texture.GetPixel((int)s.rect.x + x, (int)s.rect.y + y);
        int w2 = (int)s.rect.width, mid = (int)s.rect.height / 2;

        // Nothing over the button's face.
        Assert.Equal(0, At(w2 / 2, mid).a);
        Assert.True(At(w2 / 2 - (int)(s.border.left / 2), mid).a < 10, "the ring reaches in over the button");

        // Across the band from outside in: dark, bright, dark.
        var outer = At(5, mid);
        var band = At(10, mid);
        var inner = At(15, mid);
        static float Luma(Color32 c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        Assert.True(band.a > 240 && Luma(band) > 170f, $"band {band}");
        Assert.True(outer.a > 180 && Luma(outer) < 60f, $"outer edge {outer}");
        Assert.True(inner.a > 180 && Luma(inner) < 60f, $"inner edge {inner}");
    }
}
