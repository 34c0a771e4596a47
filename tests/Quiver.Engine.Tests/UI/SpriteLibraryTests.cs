/*
 * Checks the library's UI sprites by reading their pixels, their packing in the shared texture,
 * and the registry and mesh code that use them. Names finds the static Sprite properties by
 * reflection and feeds them one by one to the theory, which takes each sprite's pixels through
 * Pixels. The other tests cover sliced borders, atlas padding, lookup by name in one runtime, and
 * the mesh of a half-filled bar. The sprites are static and so shared between the tests, while a
 * registry belongs to a runtime, so the tests that need a runtime create and dispose their own.
 */
using System.Reflection;
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class SpriteLibraryTests
{
    /// <summary>
    /// Reflection makes a new public static Sprite property join the theory with no edit here;
    /// properties of other types are passed over.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var p in typeof(SpriteLibrary).GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.PropertyType == typeof(Sprite)) data.Add(p.Name);
        return data;
    }

    /// <summary>
    /// Reads just the sprite's rect, not the whole texture, because the sprites share one atlas and
    /// neighbours would spoil the counts. The result is row by row from the rect's y.
    /// </summary>
    private static Color32[] Pixels(Sprite s)
    {
        var r = s.rect;
        var list = new Color32[(int)r.width * (int)r.height];
        int k = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
                list[k++] = s.texture.GetPixel(x, y);
        return list;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_has_an_opaque_body_and_smooth_edges(string name)
    {
        var sprite = (Sprite)typeof(SpriteLibrary).GetProperty(name)!.GetValue(null)!;
        var px = Pixels(sprite);
        int opaque = 0, partial = 0;
        foreach (var c in px)
        {
            // Alpha 250 to 255 counts as solid and 6 to 249 as a soft edge; 0 to 5 counts as empty
            // and enters neither total.
            if (c.a >= 250) opaque++;
            else if (c.a > 5) partial++;
        }
        // More than 2% of the rect must be painted: for 64 by 64, 4096 / 50 is 81, so at least 82
        // pixels.
        Assert.True(opaque + partial > px.Length / 50, $"{name} is nearly empty");
        // These three names are excused from needing both solid and soft pixels, but the coverage
        // check above still holds for them.
        if (name is not ("white" or "softCircle" or "shine"))
        {
            Assert.True(opaque > 0, $"{name} has no solid part");
            Assert.True(partial > 0, $"{name} has hard, aliased edges");
        }
        Assert.True(sprite.texture.version > 0, "pixels were applied");
        Assert.Same(sprite, typeof(SpriteLibrary).GetProperty(name)!.GetValue(null));   // made once
    }

    [Fact]
    public void Sliced_art_has_borders()
    {
        foreach (var s in new[] { SpriteLibrary.panel, SpriteLibrary.buttonGreen, SpriteLibrary.barFrame, SpriteLibrary.barFill, SpriteLibrary.ribbon })
            Assert.True(s.hasBorder, s.name);
    }

    [Fact]
    public async Task Library_art_shares_one_texture_without_overlaps()
    {
        await SpriteLibrary.WarmUp();
        // A sprite painted at run time joins the list, so Paint is held to the same atlas and
        // padding rules as the library's own properties.
        var sprites = typeof(SpriteLibrary).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(Sprite)).Select(p => (Sprite)p.GetValue(null)!)
            .Append(SpriteLibrary.Paint("Painted", 40, 24, p => p.Fill(IconPainter.Circle(20, 12, 10), Color.white))).ToList();
        Assert.All(sprites, s => Assert.Same(SpriteLibrary.atlasTexture, s.texture));
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                Rect a = sprites[i].rect, b = sprites[j].rect;
                // Two pixels of padding on every side: regions never touch.
                var grown = new Rect(a.x - 2, a.y - 2, a.width + 4, a.height + 4);
                // Growing one rect of the pair is enough, since the gap is the same seen from
                // either side. A sprite 20 wide at x 10 is tested as 8 to 32, so a neighbour
                // starting at 31 fails.
                Assert.False(grown.Overlaps(b), $"{sprites[i].name} and {sprites[j].name}");
            }
        // Edge pixels repeat into the padding, so filtering at a sprite's border samples its own colour.
        var white = SpriteLibrary.white;
        // One pixel left of the rect lies in the padding, so its alpha is 255 only if the edge was
        // repeated outwards.
        var edge = white.texture.GetPixel((int)white.rect.x - 1, (int)white.rect.y);
        Assert.Equal(255, edge.a);
    }

    [Fact]
    public void A_runtime_names_the_art_registered_to_it()
    {
        using var rt = new Runtime();
        var registry = rt.GetModule<SpriteRegistry>();
        int painted = 0;
        // The counter shows when the art is painted: it must still be 0 after Register, which
        // proves that registering does not call the source.
        var lazy = new Lazy<Sprite>(() => { painted++; return SpriteLibrary.Paint("Registered", 8, 8, p => p.Fill(IconPainter.Circle(4, 4, 3), Color.white)); });
        registry.Register("Dot", () => lazy.Value);
        Assert.Equal(0, painted);
        Assert.True(registry.Contains("Dot") && !registry.Contains("Dash"));
        // The first argument is evaluated first, so this line paints the sprite, and Get must then
        // hand back that same instance.
        Assert.Same(lazy.Value, registry.Get("Dot"));
        // Get throws for an unknown name and puts the name in the message, while TryGet reports
        // the same miss by returning false.
        Assert.Contains("Dash", Assert.Throws<KeyNotFoundException>(() => registry.Get("Dash")).Message);
        Assert.False(registry.TryGet("Dash", out _));

        // Registering again replaces the source and keeps one entry.
        registry.Register("Dot", () => SpriteLibrary.circle);
        Assert.Equal(["Dot"], registry.Names);
        Assert.Same(SpriteLibrary.circle, registry.Get("Dot"));
        Assert.Throws<ArgumentException>(() => registry.Register("", () => SpriteLibrary.circle));

        // Another runtime knows nothing of it.
        using var other = new Runtime();
        Assert.False(other.GetModule<SpriteRegistry>().Contains("Dot"));
    }

    [Fact]
    public void Filled_bar_from_a_sliced_sprite_keeps_its_rounded_end()
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Bar", f.canvas, Vector2.zero, new(480, 40)).gameObject.AddComponent<Image>();
        img.sprite = SpriteLibrary.barFill;
        img.type = Image.Type.Filled;
        img.fillAmount = 0.5f;
        var mesh = new UIMesh();
        // The mesh is built straight from a given rect, so neither layout nor a drawn frame
        // affects the numbers below.
        img.PopulateMesh(mesh, new Rect(0, 0, 480, 40));
        Assert.Equal(240f * 40f, mesh.Area(), 1);
        // The left cap is drawn unstretched: its quads span exactly the sprite's left border.
        var xs = mesh.positions.ToArray().Select(p => p.x).Distinct().OrderBy(x => x).ToArray();
        // Half of 480 ends the bar at 240. The cap runs from 0 to 18 and the middle from 18 to
        // 240; a squeezed cap would move the 18.
        Assert.Equal([0f, 18f, 240f], xs);
        Assert.Equal(0f, mesh.uvs.ToArray().Min(u => u.x));
    }
}
