/*
 * Checks how bows look in the shop, first as drawn card icons and then as 3D previews. The icon
 * test reads sprite pixels and compares them with the colours and lengths in BowCatalog, and each
 * icon with the others. The preview test opens the shop in a menu world, shows one bow at a time
 * and projects its ends and grip through the main camera to see where they land on screen.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Menu;

namespace Quiver.Game.Tests.Menu;

public class ShopLooksTests
{
    /// <summary>
    /// Copies only the sprite's own rectangle out of its texture, row by row, so local pixel (x, y)
    /// ends up at index y * width + x.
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

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to 255 before comparing. With a tolerance of
    /// 12, a channel of 0.5 becomes 127.5 and accepts 116 to 139. Pixels with alpha of 200 or less
    /// never match, which leaves out soft edges.
    /// </summary>
    private static bool Near(Color32 p, Color c, int tolerance) =>
        p.a > 200 && Math.Abs(p.r - c.r * 255f) <= tolerance && Math.Abs(p.g - c.g * 255f) <= tolerance && Math.Abs(p.b - c.b * 255f) <= tolerance;

    [Fact]
    public void Every_bow_card_shows_its_own_bow_in_its_own_colours()
    {
        int n = BowCatalog.Count;
        var icons = Enumerable.Range(0, n).Select(MainMenuScene.BowIconSprite).ToArray();
        var pixels = icons.Select(Pixels).ToArray();
        for (int i = 0; i < n; i++)
        {
            var style = BowCatalog.Bows[i].style;
            Assert.Same(icons[i], MainMenuScene.BowIconSprite(i));   // drawn once
            // The grip and the tips are painted flat in the model's colours.
            Assert.True(pixels[i].Count(p => Near(p, style.grip, 12)) >= 10, BowCatalog.Bows[i].name + " grip");
            Assert.True(pixels[i].Count(p => Near(p, style.accent, 12)) >= 10, BowCatalog.Bows[i].name + " accent");
            // Starting at i + 1 compares each pair once and never an icon with itself.
            for (int j = i + 1; j < n; j++)
            {
                int differing = pixels[i].Zip(pixels[j]).Count(q => !q.First.Equals(q.Second));
                Assert.True(differing > 200, $"{BowCatalog.Bows[i].name} and {BowCatalog.Bows[j].name} differ in {differing} pixels");
            }
        }
        // The longest bow stands taller in its card than the shortest.
        static int Rows(Color32[] px, int w) => Enumerable.Range(0, px.Length / w).Count(r => Enumerable.Range(0, w).Any(x => px[r * w + x].a > 128));
        // One width serves to split both icons into rows, so it relies on the icons being equally
        // wide.
        int width = (int)icons[0].rect.width;
        int longest = Array.FindIndex(BowCatalog.Bows, b => b.style.length == BowCatalog.Bows.Max(x => x.style.length));
        int shortest = Array.FindIndex(BowCatalog.Bows, b => b.style.length == BowCatalog.Bows.Min(x => x.style.length));
        // A row counts once any of its pixels is more than half opaque. The margin of 10 rows
        // keeps a slight drawing difference from passing as a longer bow.
        Assert.True(Rows(pixels[longest], width) > Rows(pixels[shortest], width) + 10);
    }

    [Fact]
    public void Bow_previews_face_the_camera_right_of_the_item_panel_and_the_stage_heroine_steps_off()
    {
        using var w = new MenuWorld();
        var menu = MainMenuHandler.instance!;
        w.Frames(2);
        menu.MainScreenShopButton();
        w.Frames(2);
        Assert.DoesNotContain(Quiver.Engine.Object.FindObjectsOfType<Animator>(), a => a.gameObject.activeInHierarchy && a.name.StartsWith("Character", StringComparison.Ordinal));

        var cam = Camera.main!;
        for (int i = 0; i < menu.bows.Length; i++)
        {
            var pivot = menu.bows[i]!;
            pivot.SetActive(true);
            // Single fails if the pivot holds no bow model or more than one.
            var bow = Enumerable.Range(0, pivot.transform.childCount).Select(pivot.transform.GetChild).Single(c => c.name.StartsWith("Bow.", StringComparison.Ordinal));
            // The bow's limbs curve in its local YZ plane: that plane faces the camera when local X looks along the view.
            float facing = MathF.Abs(Vector3.Dot(bow.TransformDirection(Vector3.right).normalized, cam.transform.forward));
            // The absolute value accepts either side of the bow. A dot product of 0.9 allows a
            // turn of about 26 degrees away from the view direction.
            Assert.True(facing > 0.9f, $"bow {i} turned {facing}");
            var style = BowCatalog.Bows[i].style;
            // Half the length is the distance from grip to tip, stretched by 1.3 for the Yumi
            // shape: a length of 2 gives 1, or 1.3 for a Yumi.
            float half = style.length * 0.5f * (style.shape == BowShape.Yumi ? 1.3f : 1f);
            var top = cam.WorldToViewportPoint(bow.TransformPoint(new Vector3(0f, half, 0f)));
            var bottom = cam.WorldToViewportPoint(bow.TransformPoint(new Vector3(0f, -half, 0f)));
            var grip = cam.WorldToViewportPoint(bow.position);
            // The item panel covers the left half of the screen; the header the top eighth.
            Assert.InRange(grip.x, 0.55f, 0.95f);
            Assert.InRange(top.y, 0.1f, 0.88f);
            Assert.InRange(bottom.y, 0.1f, 0.88f);
            pivot.SetActive(false);
        }
    }
}
