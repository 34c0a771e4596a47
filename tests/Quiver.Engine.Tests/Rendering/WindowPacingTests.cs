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

        rt.screen.display.frameCap = 20;
        host.Step();
        host.Step();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 4; i++) host.Step();
        // Four more frames shown at 20 per second: at least four gaps of 50 ms (lower bounds only,
        // so a slow machine cannot fail it).
        Assert.True(clock.Elapsed.TotalMilliseconds >= 4 * 50 * 0.97, $"4 capped frames took {clock.Elapsed.TotalMilliseconds:F0} ms");
        // ...and the game saw those gaps as its frame time.
        Assert.True(rt.time.unscaledDeltaTime >= 0.045f, $"frame time under a 20 fps cap: {rt.time.unscaledDeltaTime}");

        rt.screen.display.frameCap = 0;
        host.Step();
        Thread.Sleep(80);
        host.Step();
        Assert.True(rt.time.unscaledDeltaTime >= 0.075f, $"a frame after 80 ms away: {rt.time.unscaledDeltaTime}");
    }
}
