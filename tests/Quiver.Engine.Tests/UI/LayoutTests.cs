/*
 * Checks how anchors, pivot, size, scale and rotation turn into screen rectangles, and how the
 * vertical and grid layout groups place their children. Expected values are worked out by hand
 * from the canvas scale, which is 2/3 for a 1280 × 720 window. Screen y grows upwards, so a screen
 * rectangle's y is its bottom edge. Layout results are read only after a frame or a forced
 * rebuild, while rectangles and the canvas size are read straight after a change.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class LayoutTests
{
    // At 1280 × 720 the 1920 × 1080 reference scales by 2/3; at 2560 × 1080 by √(4/3 · 1) ≈ 1.1547.
    public static TheoryData<string, int, int, float, float, float, float> Cases => new()
    {
        { "stretch", 1280, 720, 33.333f, 33.333f, 1213.333f, 653.333f },
        { "corner", 1280, 720, 1133.333f, 640f, 133.333f, 66.667f },
        { "centre", 1280, 720, 540f, 310f, 200f, 100f },
        { "stretch", 2560, 1080, 57.735f, 57.735f, 2444.530f, 964.530f },
        { "corner", 2560, 1080, 2305.966f, 941.436f, 230.940f, 115.470f },
        { "centre", 2560, 1080, 1106.795f, 453.397f, 346.410f, 173.205f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_elements_at_any_window_size(string kind, int w, int h, float x, float y, float width, float height)
    {
        using var f = new UiFixture(w, h);
        // The vectors given to Element are the two anchors, the pivot, the offset from the anchor
        // and the size. With stretched anchors the size is added to the parent's, so −100 leaves
        // 50 units free on either side. "centre" falls to the default arm.
        RectTransform rt = kind switch
        {
            // Full screen with 50-unit insets.
            "stretch" => UiFixture.Element("S", f.canvas, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, new(-100, -100)),
            // 200 × 100 pinned 20 units from the top-right corner.
            "corner" => UiFixture.Element("C", f.canvas, Vector2.one, Vector2.one, Vector2.one, new(-20, -20), new(200, 100)),
            _ => UiFixture.Box("M", f.canvas, Vector2.zero, new(300, 150)),
        };
        Rect r = rt.screenRect;
        Assert.Equal(x, r.x, 1);
        Assert.Equal(y, r.y, 1);
        Assert.Equal(width, r.width, 1);
        Assert.Equal(height, r.height, 1);
    }

    [Fact]
    public void Children_follow_their_parent_rect_scale_and_rotation()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Box("Panel", f.canvas, Vector2.zero, new(300, 150));
        // The child hangs by its bottom-left corner from the panel's, 10 units in: x = 640 + (−150
        // + 10) · 2/3 = 546.667 and y = 360 + (−75 + 10) · 2/3 = 316.667.
        var child = UiFixture.Element("Child", panel, Vector2.zero, Vector2.zero, Vector2.zero, new(10, 10), new(50, 50));
        Rect r = child.screenRect;
        Assert.Equal(546.667f, r.x, 2);
        Assert.Equal(316.667f, r.y, 2);
        Assert.Equal(33.333f, r.width, 2);
        // rect is in the child's own units with its pivot as origin, so neither the canvas scale
        // nor the 10-unit offset shows in it.
        Assert.Equal(new Rect(0, 0, 50, 50), child.rect);
        Assert.Equal(new Vector2(300, 150), panel.rect.size);

        panel.transform.localScale = new Vector3(2, 2, 1);   // pops about the pivot
        Rect p = panel.screenRect;
        Assert.Equal(440f, p.x, 2);
        Assert.Equal(400f, p.width, 2);
        Assert.Equal(640f - 140f * 4f / 3f, child.screenRect.x, 2);   // the child's offset from the pivot doubles too
        // The scale is reset so that the rotation below starts from the plain 200 × 100 pixel
        // panel.
        panel.transform.localScale = Vector3.one;

        panel.transform.localEulerAngles = new Vector3(0, 0, 90);
        // Corner 0 is the bottom-left one. Its offset from the pivot, (−100, −50) pixels, turns
        // into (50, −100).
        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        // Rotated a quarter turn counter-clockwise: the bottom-left corner swings to the bottom-right.
        Assert.Equal(640f + 50f, corners[0].x, 2);
        Assert.Equal(360f - 100f, corners[0].y, 2);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
    }

    [Fact]
    public void Screen_placement_and_transform_offsets_move_elements()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Box("Panel", f.canvas, new(100, 0), new(600, 400));
        var marker = UiFixture.Element("Marker", panel, Vector2.one, Vector2.one, new(0.5f, 0.5f), Vector2.zero, new(40, 40));
        // The marker is anchored to the panel's corner, so placing it by screen position means
        // solving for an offset from that anchor. It is 40 · 2/3 ≈ 26.7 pixels wide: 10 pixels off
        // its centre is inside, 30 is not.
        marker.SetScreenPosition(new Vector2(200, 100));
        Near(new Vector2(200, 100), marker.screenPosition);
        Assert.True(marker.ContainsScreenPoint(new Vector2(210, 110)));
        Assert.False(marker.ContainsScreenPoint(new Vector2(230, 100)));

        panel.transform.DOLocalMoveY(30f, 0.1f).SetRelative();   // a call-out floating up
        // Ten frames make 0.167 s, past the tween's 0.1 s, so the panel has risen the full 30
        // units and carried the marker 20 pixels up.
        for (int i = 0; i < 10; i++) f.rt.Frame(1 / 60f);
        Assert.Equal(100f + 30f * f.canvas.scaleFactor, marker.screenPosition.y, 2);
        // Placing the marker again must allow for the parent's new offset, or it would land 20
        // pixels too high.
        marker.SetScreenPosition(new Vector2(50, 60));
        Near(new Vector2(50, 60), marker.screenPosition);
    }

    [Fact]
    public void Canvas_scale_follows_the_window()
    {
        // The last argument weighs width against height: 0 takes the width ratio alone, 1 the
        // height ratio alone, and 0.5 the square root of their product.
        Assert.Equal(1f, Canvas.ScaleFor(1920, 1080, new(1920, 1080), 0.5f), 4);
        Assert.Equal(2f / 3f, Canvas.ScaleFor(1280, 720, new(1920, 1080), 0.5f), 4);
        Assert.Equal(1280f / 1920f, Canvas.ScaleFor(1280, 1024, new(1920, 1080), 0f), 4);
        Assert.Equal(1024f / 1080f, Canvas.ScaleFor(1280, 1024, new(1920, 1080), 1f), 4);
        using var f = new UiFixture(1280, 720);
        Assert.Equal(new Vector2(1920, 1080), f.canvas.size);
        // No frame runs before the size is read, so it has to follow the window directly: 720 /
        // 0.8165 ≈ 881.8 units high.
        f.rt.screen.width = 1920;
        Assert.Equal(720f / MathF.Sqrt(1f * (720f / 1080f)), f.canvas.size.y, 1);   // scale √(1 · ⅔) on 1920 × 720
    }

    [Fact]
    public void Vertical_layout_with_fitter_stacks_children_and_sizes_the_content()
    {
        using var f = new UiFixture();
        var content = UiFixture.Element("Content", f.canvas, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.zero, new(400, 10));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(20, 20, 30, 40);
        group.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (int i = 0; i < 5; i++) items.Add(UiFixture.Box($"Item{i}", content, Vector2.zero, new(200, 100)));
        items[3].gameObject.SetActive(false);   // inactive children take no room

        f.rt.Frame(1 / 60f);
        // Four active items of 100 with three gaps of 10 and paddings of 30 and 40 make 500, which
        // replaces the initial height of 10.
        Assert.Equal(30 + 4 * 100 + 3 * 10 + 40, content.rect.height, 3);
        for (int i = 0; i < 5; i++)
        {
            if (i == 3) continue;
            // Item 4 moves up into slot 3, so its centre lies at −(30 + 330 + 50) = −410.
            int slot = i < 3 ? i : i - 1;
            // Items are centred across and stacked from the top padding.
            Assert.Equal(new Vector2(200, -(30 + slot * 110 + 50)), items[i].anchoredPosition);
        }
    }

    [Fact]
    public void Grid_layout_fills_rows_of_cells()
    {
        using var f = new UiFixture();
        var content = UiFixture.Box("Grid", f.canvas, Vector2.zero, new(1000, 1000));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new(150, 150);
        grid.spacing = new(20, 30);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        var cells = new List<RectTransform>();
        // Seven cells in three columns need three rows, the last holding cell 6 alone. Their own
        // 10 × 10 size must give way to cellSize.
        for (int i = 0; i < 7; i++) cells.Add(UiFixture.Box($"Cell{i}", content, Vector2.zero, new(10, 10)));
        // Rebuilds the layout on the spot, so no frame is needed before the cells are read.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(new Vector2(150, 150), cells[6].sizeDelta);
        // Cell 4 is column 1, row 1: left 170, top 180 → pivot centre at (245, −255) from the top-left.
        Assert.Equal(new Vector2(245, -255), cells[4].anchoredPosition);
        Assert.Equal(new Vector2(3 * 150 + 2 * 20, 3 * 150 + 2 * 30), grid.preferredSize);
    }
}
