/*
 * Checks what the UI graphics produce for drawing: image meshes, draw list entries, text lines and
 * tweened properties. The image tests call PopulateMesh with a rectangle of their own and then
 * measure the area, positions, texture coordinates and indices of the resulting UIMesh. A mesh can
 * be filled repeatedly, since a new call replaces the earlier content. Some checks rely on vertex
 * order, such as the moving edge of a radial fill being the last vertex.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class GraphicsTests
{
    /// <summary>
    /// NaN needs a case of its own: it compares false with both bounds, so a clamp made of plain
    /// comparisons would let it through.
    /// </summary>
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

    /// <summary>
    /// Only quarter steps are used, because there the share of the area equals the amount even in a
    /// rectangle that is not square. With an edge turning at an even rate, an eighth of a turn from
    /// the bottom would cover 1250 of the 20000 units and not 2500.
    /// </summary>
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
        // Corner points must stay on the rectangle's outline; the 0.001 allows for rounding.
        foreach (var p in mesh.positions)
        {
            Assert.InRange(p.x, -100.001f, 100.001f);
            Assert.InRange(p.y, -50.001f, 50.001f);
        }
    }

    /// <summary>
    /// In the second case the top row has two runs and the bottom row one, giving three quads over
    /// 4 of 12 cells. The first case gives two quads, because runs are not merged across rows.
    /// </summary>
    [Theory]
    // Rows from the sprite's top; each row's runs of visible cells become one quad.
    [InlineData(new[] { "##", "##" }, 1f, 2)]
    [InlineData(new[] { "#..#", "....", ".##." }, 4f / 12f, 3)]
    [InlineData(new[] { "...", "..." }, 0f, 0)]
    [InlineData(new[] { "#.#.#" }, 3f / 5f, 3)]
    public void An_image_with_visible_cells_draws_only_them_with_their_own_sprite_coordinates(string[] rows, float share, int quads)
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Lens", f.canvas, Vector2.zero, new(200, 120)).gameObject.AddComponent<Image>();
        // The width comes from the first row, so the rows of a case must be equally long.
        var cells = new bool[rows.Length, rows[0].Length];
        for (int r = 0; r < rows.Length; r++) for (int c = 0; c < rows[r].Length; c++) cells[r, c] = rows[r][c] == '#';
        img.visibleCells = cells;
        var mesh = new UIMesh();
        var rect = new Rect(-100, -60, 200, 120);
        img.PopulateMesh(mesh, rect);
        Assert.Equal(share * 200 * 120, mesh.Area(), 1);
        // A quad is two triangles, which makes six indices.
        Assert.Equal(quads * 6, mesh.indexCount);
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            // A corner's sprite coordinate is where it stands in the rectangle (v upwards), as for the whole quad.
            Vector2 p = mesh.positions[i], uv = mesh.uvs[i];
            Assert.Equal((p.x - rect.xMin) / rect.width, uv.x, 4);
            Assert.Equal((p.y - rect.yMin) / rect.height, uv.y, 4);
        }
        // Every visible cell's centre is covered, and no hidden one's.
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                // Row 0 is at the top while y grows upwards, so the row offset is taken from yMax.
                // With three rows and four columns, the cell in row 0, column 3 has its centre at
                // (-100 + 3.5 / 4 * 200, 60 - 0.5 / 3 * 120) = (75, 40).
                var centre = new Vector2(rect.xMin + (c + 0.5f) / rows[r].Length * rect.width, rect.yMax - (r + 0.5f) / rows.Length * rect.height);
                Assert.Equal(cells[r, c], Covers(mesh, centre));
            }
    }

    /// <summary>
    /// Tells whether a triangle of the mesh contains the point. For each side, a cross product
    /// gives the side of the line on which the point lies; equal signs mean inside. Both sign
    /// patterns are accepted, so the winding does not matter, and zero counts as inside, so points
    /// on an edge are covered. For (0,0), (1,0), (0,1) and the point (0.2, 0.2) the values are 0.2,
    /// 0.6 and 0.2.
    /// </summary>
    private static bool Covers(UIMesh mesh, Vector2 p)
    {
        for (int i = 0; i + 2 < mesh.indexCount; i += 3)
        {
            Vector2 a = mesh.positions[mesh.indices[i]], b = mesh.positions[mesh.indices[i + 1]], c = mesh.positions[mesh.indices[i + 2]];
            float d1 = (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);
            float d2 = (c.x - b.x) * (p.y - b.y) - (c.y - b.y) * (p.x - b.x);
            float d3 = (a.x - c.x) * (p.y - c.y) - (a.y - c.y) * (p.x - c.x);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    [Fact]
    public void Radial_fill_edge_turns_at_an_even_rate()
    {
        using var f = new UiFixture();
        var img = UiFixture.Box("Clock", f.canvas, Vector2.zero, new(100, 100)).gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        var mesh = new UIMesh();
        // Ten samples from 0.05 to 0.95, which avoid the quarter turns and the corners of the
        // square.
        for (float amount = 0.05f; amount < 1f; amount += 0.1f)
        {
            img.fillAmount = amount;
            img.PopulateMesh(mesh, new Rect(-50, -50, 100, 100));
            // The last vertex is taken as the end of the moving edge, so a change in
            // PopulateMesh's vertex order would break this test.
            Vector2 edge = mesh.positions[mesh.vertexCount - 1];
            float angle = MathF.Atan2(edge.y, edge.x) * Mathf.Rad2Deg;
            float expected = -90f - amount * 360f;   // clockwise from the bottom
            // DeltaAngle compares modulo a full turn. At 0.95 the expected angle is -432 while
            // Atan2 gives -72, the same direction.
            Assert.Equal(0f, Mathf.DeltaAngle(expected, angle), 2);
        }
    }

    /// <summary>
    /// The signs name the quadrant that the mesh must stay in; origins 0, 1 and 2 stand for bottom,
    /// right and top.
    /// </summary>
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
            // Multiplying by the expected sign makes points in the right half positive. Points on
            // the axes, such as the centre, give zero, hence the small tolerance.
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
        // Filling 0.3 from the right leaves the left edge at 300 * (1 - 0.3) = 210, and the sprite
        // is cut at the same share, 0.7, instead of being squeezed.
        Assert.Equal(210f, mesh.positions[0].x, 3);
        Assert.Equal(0.7f, mesh.uvs[0].x, 3);

        var tex = new Texture2D(64, 64);
        img.sprite = new Sprite(tex, SpriteBorder.All(16));
        img.type = Image.Type.Sliced;
        img.PopulateMesh(mesh, new Rect(0, 0, 300, 40));
        // Three columns by three rows of quads, the centre included, so the area below is that of
        // the whole rectangle.
        Assert.Equal(9 * 6, mesh.indexCount);
        Assert.Equal(300f * 40f, mesh.Area(), 2);
        // The borders keep their 16 units at either end, at 16 and 300 - 16 = 284, while the
        // middle stretches.
        Assert.Contains(mesh.positions.ToArray(), p => p.x == 16f);
        Assert.Contains(mesh.positions.ToArray(), p => p.x == 284f);

        img.PopulateMesh(mesh, new Rect(0, 0, 20, 20));   // smaller than the borders: they shrink to meet
        // Exactly 20 * 20: borders kept at 16 + 16 = 32 would overlap or leave the rectangle, and
        // the summed area would differ.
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
        // Spans 150 to 250 within a mask that ends at 150. The image is still listed, with the
        // clip rectangle attached, and is not dropped.
        var img = UiFixture.Box("Img", inner, new(200, 0), new(100, 100)).gameObject.AddComponent<Image>();
        var list = new List<UIDrawItem>();
        f.ui.BuildDrawList(f.canvas, list);
        var item = Assert.Single(list);
        // The alphas of both groups multiply, 0.5 * 0.5. The boxes without a graphic add no
        // entries of their own.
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
        // Compared without spaces, since wrapping may drop a space at a break but must not lose or
        // reorder letters.
        Assert.Equal(text.text.Replace(" ", ""), string.Concat(lines.Select(l => l.text)).Replace(" ", ""));

        text.alignment = TextAnchor.MiddleCenter;
        Vector2 o = text.LineOrigin(new Rect(-150, -100, 300, 200), 0);
        // The rectangle is centred on zero, so a centred line starts half its width to the left.
        Assert.Equal(-lines[0].width / 2, o.x, 3);

        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 80;
        text.text = "VICTORY";
        // Best fit also enlarges: the short word may grow beyond fontSize, up to the maximum of
        // 80.
        Assert.InRange(text.usedFontSize, 40, 80);
        float big = text.usedFontSize;
        text.text = "VICTORY VICTORY VICTORY VICTORY VICTORY VICTORY";
        Assert.True(text.usedFontSize < big);
        // The shrunk text has to fit the box's height of 200 as well as its width.
        Assert.True(text.lines.Count * text.lineHeight <= 200.01f);

        // With best fit off and overflow on, only the explicit newline may break the text.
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
        // 40 frames are about 0.67 s, enough for the 0.5 s tweens to finish.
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
        // Only three frames of the 1 s colour tween have passed, so it can be gone only because
        // its target was destroyed. Zero also shows that the five finished tweens were removed.
        Assert.Equal(0, f.rt.Tweens.ActiveCount);
    }
}
