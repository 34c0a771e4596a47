using Quiver.Engine;

namespace Quiver.Game.Tests.Combat;

/// <summary>A pixel of drag turns the aim by one angle, whatever the frame rate.</summary>
public class AimFrameRateTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Aims at a soldier, arrived on the shoulder anchor, and drags <paramref name="pixels"/> in steps
    /// of <paramref name="perFrame"/> pixels, one step a frame at <paramref name="fps"/>. Returns the
    /// archer's yaw and the camera's pitch turned per pixel.
    /// </summary>
    private static (float yaw, float pitch) TurnPerPixel(float fps, Vector2 perFrame, int frames)
    {
        using var s = new CombatScene();
        s.AddSoldier(new Vector3(0f, 0f, 25f));
        s.SetUpWave();
        var input = s.w.Runtime.Input;
        var at = new Vector2(640f, 360f);
        float dt = 1f / fps;
        input.SetPointerScreen(at, true);
        s.w.Step(1, dt);
        Assert.True(s.cs.IsZoomed);
        s.Draw();
        s.cs.camTransform!.position = s.zoomedPoint.position;
        s.w.Step(2, dt);
        float yaw0 = s.player.eulerAngles.y, pitch0 = s.cs.rotationOnX;
        for (int i = 0; i < frames; i++)
        {
            at += perFrame;
            input.SetPointerScreen(at, true);
            s.w.Step(1, dt);
        }
        float moved = perFrame.magnitude * frames;
        return (Mathf.DeltaAngle(yaw0, s.player.eulerAngles.y) / moved, (s.cs.rotationOnX - pitch0) / moved);
    }

    [Fact]
    public void One_pixel_turns_the_aim_by_the_same_angle_at_30_60_and_144_fps()
    {
        var rows = new List<(float fps, float yaw, float pitch)>();
        foreach (float fps in new[] { 30f, 60f, 144f })
        {
            var (yaw, _) = TurnPerPixel(fps, new Vector2(6f, 0f), 8);
            var (_, pitch) = TurnPerPixel(fps, new Vector2(0f, 5f), 8);
            rows.Add((fps, yaw, pitch));
        }
        // What the aiming code makes of one pixel at the input's reference frame time.
        float perPixel = InputSystem.AxisUnitsPerPixel * InputSystem.ReferenceFrameTime * 90f;
        foreach (var (fps, yaw, pitch) in rows)
        {
            output.WriteLine($"{fps} fps: yaw {yaw:F5}°/px, pitch {-pitch:F5}°/px");
            Assert.True(MathF.Abs(yaw - perPixel * 1.2f) <= 0.02f * perPixel * 1.2f, $"{fps} fps: {yaw}°/px of yaw");
            // Dragging up lowers rotationOnX: the aim rises.
            Assert.True(MathF.Abs(-pitch - perPixel) <= 0.02f * perPixel, $"{fps} fps: {pitch}°/px of pitch");
        }
        float minYaw = rows.Min(r => r.yaw), maxYaw = rows.Max(r => r.yaw);
        Assert.True(maxYaw - minYaw <= 0.02f * maxYaw, $"yaw per pixel {minYaw}..{maxYaw}");
    }

    [Fact]
    public void A_drag_spread_over_many_fast_frames_turns_as_far_as_the_same_drag_in_one_slow_frame()
    {
        var (slow, _) = TurnPerPixel(30f, new Vector2(48f, 0f), 1);
        var (fast, _) = TurnPerPixel(144f, new Vector2(4f, 0f), 12);
        Assert.True(MathF.Abs(slow - fast) <= 0.02f * slow, $"{slow} vs {fast} °/px");
    }
}
