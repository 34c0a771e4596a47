using Quiver.Engine;

namespace Quiver.Engine.Tests.Input;

/// <summary>
/// The pointer's movement on the frame a press begins is how it came to the press (a tap, a click
/// after a fast move), not a drag: the aim axes leave it out, later frames aim as ever.
/// </summary>
public class PointerPressTests
{
    private const float Dt = InputSystem.ReferenceFrameTime;

    /// <summary>One frame of input: the pointer in screen points (bottom-left), the buttons down, and the aim drag it should give in pixels.</summary>
    private readonly record struct Step(float x, float y, bool left, bool right, float aimX, float aimY);

    private static Step Up(float x, float y, float aimX = 0f, float aimY = 0f) => new(x, y, false, false, aimX, aimY);
    private static Step Left(float x, float y, float aimX = 0f, float aimY = 0f) => new(x, y, true, false, aimX, aimY);
    private static Step Right(float x, float y, float aimX = 0f, float aimY = 0f) => new(x, y, false, true, aimX, aimY);
    private static Step Both(float x, float y, float aimX = 0f, float aimY = 0f) => new(x, y, true, true, aimX, aimY);

    private static readonly Dictionary<string, Step[]> Cases = new()
    {
        // A tap lands far from where the last one left the pointer; the finger then drags.
        ["tap far away"] = [Up(100f, 100f), Left(900f, 600f), Left(910f, 595f, 10f, -5f), Left(910f, 585f, 0f, -10f)],
        // Moving with no button down still reads (click-to-draw and Space aim that way); the press after does not.
        ["click after a fast move"] = [Up(100f, 100f), Up(400f, 100f, 300f), Left(1000f, 650f), Left(1000f, 660f, 0f, 10f)],
        ["right button"] = [Up(100f, 100f), Right(800f, 500f), Right(820f, 500f, 20f)],
        // A second button during a drag begins no press: the drag goes on.
        ["second button while dragging"] = [Left(100f, 100f), Left(130f, 100f, 30f), Both(160f, 100f, 30f), Left(170f, 100f, 10f)],
        // Let go and pressed again a frame later, far off: only the new press frame is left out.
        ["release and re-press"] = [Left(100f, 100f), Left(120f, 100f, 20f), Up(150f, 100f, 30f), Left(700f, 400f), Left(710f, 400f, 10f)],
        ["re-press on the frame after the release"] = [Left(100f, 100f), Up(100f, 100f), Left(600f, 300f), Up(600f, 300f), Left(200f, 650f), Left(200f, 640f, 0f, -10f)],
    };

    [Theory]
    [InlineData("tap far away")]
    [InlineData("click after a fast move")]
    [InlineData("right button")]
    [InlineData("second button while dragging")]
    [InlineData("release and re-press")]
    [InlineData("re-press on the frame after the release")]
    public void The_press_frame_does_not_aim_and_later_frames_aim_by_their_drag(string name)
    {
        using var rt = new Runtime();
        var input = rt.Input;
        var steps = Cases[name];
        Vector2 last = new(steps[0].x, steps[0].y);
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            input.SetPointer(new Vector2(s.x, rt.screen.height - s.y), s.left, s.right);
            rt.Frame(Dt);
            var at = new Vector2(s.x, s.y);
            string where = $"{name}, frame {i}";
            float aimX = input.GetAxis("Aim X"), aimY = input.GetAxis("Aim Y");
            Assert.True(MathF.Abs(s.aimX * InputSystem.AxisUnitsPerPixel - aimX) < 1e-4f, $"{where}: Aim X {aimX}, want {s.aimX} px");
            Assert.True(MathF.Abs(s.aimY * InputSystem.AxisUnitsPerPixel - aimY) < 1e-4f, $"{where}: Aim Y {aimY}, want {s.aimY} px");
            // The pointer's own movement is still reported in full (menus and sliders read it).
            if (i > 0) Assert.True(at - last == input.mouseDelta, $"{where}: moved {input.mouseDelta}, want {at - last}");
            last = at;
        }
    }

    [Fact]
    public void The_right_stick_still_aims_on_the_frame_a_press_begins()
    {
        using var rt = new Runtime();
        var input = rt.Input;
        input.aim.deadZone = 0.2f;
        input.SetPointerScreen(new Vector2(100f, 100f), false);
        rt.Frame(Dt);
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.RightX, 0.6f);
        input.SetPointerScreen(new Vector2(900f, 100f), true);
        rt.Frame(Dt);
        Assert.Equal(0.5f * input.aim.stickSpeed, input.GetAxis("Aim X"), 4);
        // The next frame adds the drag to the stick.
        input.SetPointerScreen(new Vector2(920f, 100f), true);
        rt.Frame(Dt);
        Assert.Equal(0.5f * input.aim.stickSpeed + 20f * InputSystem.AxisUnitsPerPixel, input.GetAxis("Aim X"), 4);
    }

    [Fact]
    public void A_touch_that_begins_has_not_moved_and_then_moves_by_its_drag()
    {
        using var rt = new Runtime();
        var input = rt.Input;
        input.SetPointerScreen(new Vector2(100f, 100f), false);
        rt.Frame(Dt);
        Assert.Equal(0, input.touchCount);
        input.SetPointerScreen(new Vector2(700f, 500f), true);
        rt.Frame(Dt);
        var began = input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, began.phase);
        Assert.Equal(new Vector2(700f, 500f), began.position);
        Assert.Equal(Vector2.zero, began.deltaPosition);
        input.SetPointerScreen(new Vector2(712f, 495f), true);
        rt.Frame(Dt);
        var moved = input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(new Vector2(12f, -5f), moved.deltaPosition);
    }
}
