using System.Diagnostics;
using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>
/// A frame is shown one step late (the driver draws it while the next frame's logic runs), so the
/// frame cap and the measured frame time are the window's own work, not Raylib's EndDrawing.
/// </summary>
[Collection(WindowTests.Collection)]
public class WindowPacingTests
{
    [WindowFact]
    public void A_frame_cap_spaces_the_frames_shown_and_game_time_follows_the_clock()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        // No fixed delta: game time is measured.
        using var host = new WindowHost(rt, new WindowHostOptions { vsync = false, followFocus = false, msaa = false });
        host.Open();
        SampleScene.Build();

        // Warm up uncapped first: the first frames compile shaders and code, and a slow first step
        // would shift where the capped frames start.
        for (int i = 0; i < 5; i++) host.Step();

        rt.screen.display.frameCap = 20;
        var clock = Stopwatch.StartNew();
        host.Step();
        double gameTime = 0;
        for (int i = 0; i < 4; i++) { host.Step(); gameTime += rt.time.unscaledDeltaTime; }
        // Each step shows the frame before it, at least 50 ms after the last one shown, and the
        // first capped show came after the clock started: five shows span four gaps. Lower bounds
        // only, so a slow machine cannot fail it.
        Assert.True(clock.Elapsed.TotalMilliseconds >= 4 * 50 * 0.97, $"4 capped frames took {clock.Elapsed.TotalMilliseconds:F0} ms");
        // The game's frame time is measured from step start to step start, which the logic before
        // each show can shift either way by a few ms (a late frame is followed by a shorter one),
        // so the four frames are summed, with room for one hiccup. Uncapped they take a few ms.
        Assert.True(gameTime >= 4 * 0.050 * 0.8, $"four frames under a 20 fps cap: {gameTime:F4} s of game time");

        rt.screen.display.frameCap = 0;
        host.Step();
        Thread.Sleep(80);
        host.Step();
        Assert.True(rt.time.unscaledDeltaTime >= 0.075f, $"a frame after 80 ms away: {rt.time.unscaledDeltaTime}");
    }
}
