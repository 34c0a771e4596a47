using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class GraphicsTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Bar", f.canvas, Vector2.zero, new(100, 100)).gameObject.AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void Radial_fill_covers_its_share_of_the_rectangle(float amount, float share)
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Cooldown", f.canvas, Vector2.zero, new(200, 100)).gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = amount;
        var mesh = new UIMesh();
        var rect = new Rect(-100, -50, 200, 100);
        img.PopulateMesh(mesh, rect);
        Assert.Equal(share * 200 * 100, mesh.Area(), 1);
        foreach (var p in mesh.positions)
        {
            Assert.InRange(p.x, -100.001f, 100.001f);
            Assert.InRange(p.y, -50.001f, 50.001f);
        }
    }

    [Fact]
    public void Radial_fill_edge_turns_at_an_even_rate()
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Clock", f.canvas, Vector2.zero, new(100, 100)).gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        var mesh = new UIMesh();
        for (float amount = 0.05f; amount < 1f; amount += 0.1f)
        {
            img.fillAmount = amount;
            img.PopulateMesh(mesh, new Rect(-50, -50, 100, 100));
            Vector2 edge = mesh.positions[mesh.vertexCount - 1];
            float angle = MathF.Atan2(edge.y, edge.x) * Mathf.Rad2Deg;
            float expected = -90f - amount * 360f;   // clockwise from the bottom
            Assert.Equal(0f, Mathf.DeltaAngle(expected, angle), 2);
        }
    }

    [Theory]
    [InlineData(0, true, -1, -1)]    // from the bottom, clockwise: the bottom-left quadrant
    [InlineData(0, false, 1, -1)]    // anticlockwise: bottom-right
    [InlineData(2, true, 1, 1)]      // from the top, clockwise: top-right
    [InlineData(1, true, 1, -1)]     // from the right, clockwise: bottom-right
    public void Quarter_radial_fill_is_the_expected_quadrant(int origin, bool clockwise, int sx, int sy)
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Cooldown", f.canvas, Vector2.zero, new(100, 100)).gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.25f;
        var mesh = new UIMesh();
        img.PopulateMesh(mesh, new Rect(-50, -50, 100, 100));
        foreach (var p in mesh.positions)
        {
            Assert.True(p.x * sx >= -0.001f, $"x {p.x}");
            Assert.True(p.y * sy >= -0.001f, $"y {p.y}");
        }
        // Texture coordinates follow the positions (u = 0.5 at the centre).
        for (int i = 0; i < mesh.vertexCount; i++)
            Assert.Equal((mesh.positions[i].x + 50) / 100, mesh.uvs[i].x, 4);
    }

    [Fact]
    public void Linear_fills_and_slices_keep_borders()
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Bar", f.canvas, Vector2.zero, new(300, 40)).gameObject.AddComponent<Image>();
        var mesh = new UIMesh();
        img.type = Image.Type.Filled;
        img.fillOrigin = (int)Image.OriginHorizontal.Right;
        img.fillAmount = 0.3f;
        img.PopulateMesh(mesh, new Rect(0, 0, 300, 40));
        Assert.Equal(210f, mesh.positions[0].x, 3);
        Assert.Equal(0.7f, mesh.uvs[0].x, 3);

        var tex = new Texture2D(64, 64);
        img.sprite = new Sprite(tex, SpriteBorder.All(16));
        img.type = Image.Type.Sliced;
        img.PopulateMesh(mesh, new Rect(0, 0, 300, 40));
        Assert.Equal(9 * 6, mesh.indexCount);
        Assert.Equal(300f * 40f, mesh.Area(), 2);
        Assert.Contains(mesh.positions.ToArray(), p => p.x == 16f);
        Assert.Contains(mesh.positions.ToArray(), p => p.x == 284f);

        img.PopulateMesh(mesh, new Rect(0, 0, 20, 20));   // smaller than the borders: they shrink to meet
        Assert.Equal(400f, mesh.Area(), 2);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_masks_clip()
    {
        using var f = new UiFixture();
        var outer = UiFixture.Box("Outer", f.canvas, Vector2.zero, new(400, 400));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Box("Inner", outer, Vector2.zero, new(300, 300));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.gameObject.AddComponent<RectMask2D>();
        var img = UiFixture.Box("Img", inner, new(200, 0), new(100, 100)).gameObject.AddComponent<Image>();
        var list = new List<UIDrawItem>();
        f.ui.BuildDrawList(f.canvas, list);
        var item = Assert.Single(list);
        Assert.Equal(0.25f, item.groupAlpha, 4);
        Assert.True(item.clipped);
        Assert.Equal(inner.screenRect, item.clip);
        Assert.Same(img, item.graphic);
    }

    [Fact]
    public void Text_wraps_aligns_and_shrinks_to_fit()
    {
        using var f = new UiFixture();
        var text = UiFixture.Box("Label", f.canvas, Vector2.zero, new(300, 200)).gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "TAP AND HOLD TO AIM AT THE ENEMY";
        var lines = text.lines;
        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.True(l.width <= 300.01f, l.text));
        Assert.Equal(text.text.Replace(" ", ""), string.Concat(lines.Select(l => l.text)).Replace(" ", ""));

        text.alignment = TextAnchor.MiddleCenter;
        Vector2 o = text.LineOrigin(new Rect(-150, -100, 300, 200), 0);
        Assert.Equal(-lines[0].width / 2, o.x, 3);

        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 80;
        text.text = "VICTORY";
        Assert.InRange(text.usedFontSize, 40, 80);
        float big = text.usedFontSize;
        text.text = "VICTORY VICTORY VICTORY VICTORY VICTORY VICTORY";
        Assert.True(text.usedFontSize < big);
        Assert.True(text.lines.Count * text.lineHeight <= 200.01f);

        text.resizeTextForBestFit = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.text = "one\ntwo";
        Assert.Equal(["one", "two"], text.lines.Select(l => l.text));
    }

    [Fact]
    public void Ui_tweens_reach_their_end_and_stop_with_their_target()
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Bar", f.canvas, Vector2.zero, new(100, 100)).gameObject.AddComponent<Image>();
        var group = img.gameObject.AddComponent<CanvasGroup>();
        img.fillAmount = 0f;
        img.DOFillAmount(0.75f, 0.5f);
        img.DOFade(0.2f, 0.5f);
        group.DOFade(0f, 0.5f);
        img.rectTransform.DOAnchorPos(new Vector2(100, 50), 0.5f);
        img.rectTransform.DOSizeDelta(new Vector2(10, 20), 0.5f);
        for (int i = 0; i < 40; i++) f.rt.Frame(1 / 60f);
        Assert.Equal(0.75f, img.fillAmount, 4);
        Assert.Equal(0.2f, img.color.a, 4);
        Assert.Equal(0f, group.alpha, 4);
        Assert.Equal(new Vector2(100, 50), img.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(10, 20), img.rectTransform.sizeDelta);

        img.DOColor(Color.red, 1f);
        f.rt.Frame(1 / 60f);
        Object.Destroy(img.gameObject);
        f.rt.Frame(1 / 60f);
        f.rt.Frame(1 / 60f);
        Assert.Equal(0, f.rt.Tweens.ActiveCount);
    }
}
