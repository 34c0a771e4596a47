/*
 * Checks two drawing savings made for the scope. The first test compares the grid from
 * ScopeMaskCells with the mask's pixels, so that a cell may be skipped only if nothing in it would
 * show. The second drives a ScopeFrame on a bare canvas and follows the main camera's scissorRect
 * as the scope is shown, hidden and destroyed, with a step after each change so that the frame can
 * react.
 */
using Quiver.Engine;
using Quiver.Game.Content.Hud;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

/// <summary>The crossbow's scope: drawn only where it shows, and the view behind it drawn only inside the lens.</summary>
public class ScopeLensTests
{
    [Fact]
    public void The_scope_cells_hold_every_pixel_that_shows_and_leave_out_most_of_the_clear_lens()
    {
        var mask = GameSprites.scopeMask;
        var cells = GameSprites.ScopeMaskCells();
        var tex = mask.texture;
        int x0 = (int)mask.rect.x, w = (int)mask.rect.width, h = (int)mask.rect.height;
        int top = (int)mask.rect.y; // texture rows run top to bottom
        int rows = cells.GetLength(0), cols = cells.GetLength(1);
        // The loops below use one cell size for both directions, so the cells have to be square.
        Assert.Equal(w / cols, h / rows);
        int cell = w / cols, skipped = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Only skipped cells can lose pixels. A kept cell may be entirely clear, which
                // costs some drawing but is not wrong.
                if (cells[r, c]) continue;
                skipped++;
                // A filtered sample reaches one pixel beyond the cell: all of that must be clear.
                for (int y = Math.Max(0, r * cell - 1); y < Math.Min(h, (r + 1) * cell + 1); y++)
                    for (int x = Math.Max(0, c * cell - 1); x < Math.Min(w, (c + 1) * cell + 1); x++)
                        Assert.True(tex.GetPixel(x0 + x, top + y).a == 0, $"cell ({r}, {c}) is left out but pixel ({x}, {y}) shows");
            }
        // Keeping every cell would pass the pixel check, so this demands that more than 45 percent
        // are really left out.
        Assert.True(skipped > rows * cols * 0.45f, $"only {skipped} of {rows * cols} cells are left out");
        // The lens' middle is clear and its corners dark.
        Assert.False(cells[rows / 2 - 3, cols / 2 - 3]);
        Assert.True(cells[0, 0] && cells[rows - 1, cols - 1]);
    }

    [Fact]
    public void The_view_is_drawn_only_inside_the_lens_while_the_scope_is_up()
    {
        using var w = new GameWorld();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var rt = HudKit.Full(canvas, "CrossBowScope", active: false);
        var scope = rt.gameObject;
        var frame = scope.AddComponent<ScopeFrame>();
        frame.lens = HudKit.Img(rt, "Lens", null, Color.white, HudKit.Center, Vector2.zero, new Vector2(100f, 100f)).rectTransform;
        w.Step();
        Assert.Equal(Camera.FullScreen, cam.scissorRect);

        scope.SetActive(true);
        w.Step();
        Rect r = cam.scissorRect;
        // The scissor rectangle is in fractions of the screen. A square as tall as the canvas
        // takes height over width of it: at 1920 by 1080 that is 0.5625, and the check accepts
        // about 0.506 up to that.
        float side = rt.rect.height / rt.rect.width;
        Assert.InRange(r.width, side * 0.9f, side);
        Assert.Equal(0.5f, r.center.x, 3);
        Assert.Equal((0f, 1f), (r.yMin, r.yMax));

        scope.SetActive(false);
        w.Step();
        Assert.Equal(Camera.FullScreen, cam.scissorRect);
        scope.SetActive(true);
        w.Step();
        Assert.NotEqual(Camera.FullScreen, cam.scissorRect);
        // Destroying the scope while it is up must also give the camera its full view back, or it
        // would stay clipped with nothing left to reset it.
        Object.Destroy(scope);
        w.Step();
        Assert.Equal(Camera.FullScreen, cam.scissorRect);
    }
}
