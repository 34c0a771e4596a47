/*
 * Checks that "Mouse X" acts as a rate, so that game code multiplying it by the frame time gets
 * the same turn per pixel at different frame rates. AxisProbe reads the axis from Update, inside
 * the running frame, and hands the value to the test through a callback. The remaining tests cover
 * the cases where pointer travel must read as zero: a stopped clock and a warp.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Input;

public class PointerAxisTests
{
    /// <summary>Moves the pointer by <paramref name="dx"/> pixels in a frame of <paramref name="dt"/> and reads "Mouse X" there.</summary>
    private static float AxisTimesFrame(Runtime rt, float dx, float dt)
    {
        // NaN fails the later comparison, so a probe that never ran cannot pass for a reading.
        float read = float.NaN;
        var start = rt.Input.mousePosition;
        rt.Input.SetPointerScreen(new Vector2(start.x + dx, start.y), true);
        var probe = new GameObject("Probe").AddComponent<AxisProbe>();
        probe.read = v => read = v * Time.deltaTime;
        rt.Frame(dt);
        Object.Destroy(probe.gameObject);
        return read;
    }

    private sealed class AxisProbe : Behaviour
    {
        public Action<float>? read;
        /// <summary>
        /// The full name is needed because plain Input would resolve to the enclosing Tests.Input
        /// namespace.
        /// </summary>
        protected override void Update() => read?.Invoke(Quiver.Engine.Input.GetAxis("Mouse X"));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void Axis_times_frame_time_is_the_same_for_a_pixel_at_any_frame_time(float dt)
    {
        using var rt = new Runtime();
        rt.Frame(1f / 60f);
        float got = AxisTimesFrame(rt, 12f, dt);
        // The frame time cancels out: for the same 12 pixels the axis at 1/30 s must be half its
        // value at 1/60 s.
        float want = 12f * InputSystem.AxisUnitsPerPixel * InputSystem.ReferenceFrameTime;
        Assert.True(MathF.Abs(got - want) <= 0.02f * want, $"{got} at {dt} s, want {want}");
    }

    [Fact]
    public void A_frozen_clock_reads_no_movement()
    {
        using var rt = new Runtime();
        rt.Frame(1f / 60f);
        // With no game time passing there is no rate to form, so the 300-pixel position set next
        // must read as exactly 0.
        rt.time.timeScale = 0f;
        rt.Input.SetPointerScreen(new Vector2(300f, 10f), true);
        float read = float.NaN;
        var probe = new GameObject("Probe").AddComponent<AxisProbe>();
        probe.read = v => read = v;
        rt.Frame(1f / 60f);
        Assert.Equal(0f, read);
    }

    [Fact]
    public void A_warped_pointer_is_a_new_position_not_a_drag()
    {
        using var rt = new Runtime();
        rt.Input.SetPointer(new Vector2(100f, 100f), true);
        rt.Frame(1f / 60f);
        // Holding the cursor recentres it: the jump must not turn the aim.
        rt.Input.WarpPointer(new Vector2(640f, 360f));
        rt.Frame(1f / 60f);
        Assert.Equal(Vector2.zero, rt.Input.mouseDelta);
        Assert.Equal(640f, rt.Input.mousePosition.x);
        // Movement after the warp reads as usual.
        rt.Input.SetPointer(new Vector2(650f, 360f), true);
        rt.Frame(1f / 60f);
        // Measured from the warped position: 650 - 640 = 10, where the position before the warp
        // would give 550.
        Assert.Equal(10f, rt.Input.mouseDelta.x);
    }
}
