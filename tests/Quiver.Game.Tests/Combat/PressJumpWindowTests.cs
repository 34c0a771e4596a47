using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;
using Raylib_cs;

namespace Quiver.Game.Tests.Combat;

/// <summary>
/// In a real window: the system pointer jumps across the window onto a press in one frame (a tap,
/// a click after a fast move), on the open view and on the aim control. She draws facing the
/// soldier, not swung by the jump, and the drag after it turns her by the drag alone.
/// </summary>
[Collection(WindowCollection.Name)]
public class PressJumpWindowTests
{
    [WindowFact]
    public void A_press_that_jumps_across_the_window_draws_facing_the_soldier_and_the_drag_after_it_turns_her()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        var host = new WindowHost(rt, WindowTests.Options());
        try
        {
            host.Open();
            Play(rt, host);
        }
        finally
        {
            // The runtime lets go of its GPU resources while the window's context still exists.
            rt.Dispose();
            host.Dispose();
        }
    }

    private static void Play(Runtime rt, WindowHost host)
    {
        GameScenes.Register(rt.Scenes);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, 1);
        rt.Prefs.SetInt(PrefKeys.Tutorial, 1);
        rt.Scenes.LoadNow(SceneRule.GamePlay);
        host.Step();

        foreach (bool onTheControl in new[] { false, true })
        {
            var gm = GameManager.instance!;
            var cs = CameraScript.instance!;
            string what = onTheControl ? "on the aim control" : "on the view";
            Assert.True(host.RunUntil(() => cs.AimControlAvailable && !cs.IsZoomed && gm.isWaitingOnPoint
                && gm.controllerButton is { activeInHierarchy: true }, 40), $"{what}: no aim control");
            int w = Screen.width, h = Screen.height;
            // Window pixels, y down. The control's rectangle is in screen points, y up.
            var control = gm.controllerButton!.GetComponent<RectTransform>()!.screenRect;
            var press = onTheControl ? new Vector2(control.center.x, h - control.center.y) : new Vector2(w * 0.3f, h * 0.45f);
            var rest = onTheControl ? new Vector2(w * 0.05f, h * 0.9f) : new Vector2(w * 0.95f, h * 0.9f);
            Raylib.SetMousePosition((int)rest.x, (int)rest.y);
            host.Step();
            host.Step();

            Raylib.SetMousePosition((int)press.x, (int)press.y);
            host.holdLeftButton = true;
            host.Step();
            Assert.True(cs.IsZoomed, $"{what}: the press at {press} did not draw the bow");
            float off = OffTheSoldier(gm, cs);
            Assert.True(MathF.Abs(off) <= 4.5f, $"{what}: she faces {off} degrees off the soldier after the jump of {press - rest}");
            host.Step();
            Assert.True(host.CursorHeld, $"{what}: the cursor is held while the drag aims");

            float yaw = cs.player!.eulerAngles.y;
            var p = Raylib.GetMousePosition();
            Raylib.SetMousePosition((int)MathF.Round(p.X) + 40, (int)MathF.Round(p.Y));
            host.Step();
            float perPixel = InputSystem.AxisUnitsPerPixel * InputSystem.ReferenceFrameTime * cs.sensitivity * rt.Input.aim.pointerScale * 1.2f;
            float turned = Mathf.DeltaAngle(yaw, cs.player.eulerAngles.y);
            Assert.True(MathF.Abs(turned - 40f * perPixel) < 0.05f, $"{what}: a drag of 40 px turned her {turned} degrees, want {40f * perPixel}");

            // Held until drawn, the release shoots and she goes back into cover for the next aim.
            Assert.True(host.RunUntil(() => cs.isDrawn, 5), $"{what}: the bow was never drawn");
            host.holdLeftButton = false;
            Assert.True(host.RunUntil(() => !cs.IsZoomed && !host.CursorHeld, 2), $"{what}: the release did not let go");
        }
    }

    /// <summary>How far her heading is from the soldier the aim starts on (the aim starts a little to one side of him).</summary>
    private static float OffTheSoldier(GameManager gm, CameraScript cs)
    {
        var her = cs.player!;
        var to = gm.AimStartEnemy()!.position - her.position;
        return Mathf.DeltaAngle(MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg, her.eulerAngles.y);
    }
}
