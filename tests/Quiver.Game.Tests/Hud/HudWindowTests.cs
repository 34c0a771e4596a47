/*
 * Draws the built HUD over a gameplay scene in a real window and saves two frames, one in play and
 * one with the victory panel. The public test owns the runtime, data path and window, while Run
 * does the staging and the checks. Run replaces the scene's HUD, sets bars and call-outs by hand,
 * samples two colours, and then triggers the victory.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content.Hud;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;

namespace Quiver.Game.Tests.Hud;

[Collection(WindowCollection.Name)]
public class HudWindowTests
{
    private static string Shot(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("QUIVER_HUD_SHOTS") ?? Path.GetTempPath(), $"{name}-{Environment.ProcessId}.png");

    [WindowFact]
    public void The_hud_draws_over_a_gameplay_scene_and_its_victory_panel_over_that()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        // Declared outside the try block, so it is disposed after the runtime and the host.
        using var data = FreshDataPath.For(rt);
        var host = new WindowHost(rt, WindowTests.Options());
        try
        {
            host.Open();
            Run(rt, host);
        }
        finally
        {
            // The runtime's UI textures go while the window (and its GL context) still exists.
            rt.Dispose();
            host.Dispose();
        }
    }

    private static void Run(Runtime rt, WindowHost host)
    {
        GameScenes.Register(rt.Scenes);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, 12);
        rt.Prefs.SetInt(PrefKeys.Tutorial, 1);
        rt.Scenes.LoadNow(SceneRule.GamePlay);
        host.RunFrames(2, null);

        // The scene's own stand-in HUD makes way for the full one.
        var gm = Object.FindObjectOfType<GameManager>(true)!;
        foreach (var old in Object.FindObjectsOfType<UIManager>(true)) Object.Destroy(old.gameObject);
        // A frame passes so that the destroyed HUD is gone before the new one is built.
        host.RunFrames(1, null);
        var ui = HudBuilder.Build(gm);
        // The health and its green fill get the same 0.62, so the bar has no distance to travel
        // before the screenshot.
        gm.PlayerHealth = gm.ViriHealth = 0.62f;
        gm.greenFill!.fillAmount = 0.62f;
        gm.yellowFill!.fillAmount = 0.75f;
        gm.PlayerShield = 0.4f;
        gm.blueFill!.fillAmount = 0.4f;
        gm.redShieldFill!.fillAmount = 0.55f;
        gm.JillHealth = 0.8f;
        gm.ElektraHealth = 0.35f;
        ui.ArchershiftButton();
        ui.EnableShiftButtons();
        ui.LevelRepresentation!.SetActive(false);
        // A long display time keeps the call-out up through the settling time and the saved frame.
        ui.headShotScenario!.GetComponent<CallOut>()!.showSeconds = 60f;
        ui.headShotScenario.SetActive(true);
        ui.AlertImage!.SetActive(true);
        host.RunSeconds(0.7); // the bars and call-outs settle
        string play = Shot("hud-play");
        Assert.True(host.Step(play));

        var img = Raylib_cs.Raylib.LoadImage(play);
        try
        {
            // Green health bar in the top-left; the orange pause button top-right.
            var health = Raylib_cs.Raylib.GetImageColor(img, (int)(img.Width * 0.12f), (int)(img.Height * 0.055f));
            // Green must lead red by more than 40 as well as be bright, so a white pixel (255,
            // 255, 255) fails.
            Assert.True(health.G > 150 && health.G > health.R + 40, $"health bar colour {health.R},{health.G},{health.B}");
            var pause = Raylib_cs.Raylib.GetImageColor(img, img.Width - (int)(img.Width * 0.035f), (int)(img.Height * 0.09f));
            Assert.True(pause.R > 180 && pause.B < 120, $"pause button colour {pause.R},{pause.G},{pause.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }

        ui.headShotScenario.SetActive(false);
        ui.AlertImage.SetActive(false);
        // The level pays 200 on top of the kill score, hence the 280 expected at the end.
        gm.KillScore = 80;
        GameManager.UpdateProgress(12);
        // The rating counts as already dealt with, so its prompt cannot stand in front of the
        // victory panel.
        rt.Prefs.SetInt(PrefKeys.Rate, 1);
        ui.Victory();
        // Waits for the panel itself rather than a fixed time, with 10 s of game time as the
        // limit.
        Assert.True(host.RunUntil(() => ui.victoryPannel!.activeInHierarchy, maxSeconds: 10), "the victory panel did not open within 10 s of game time");
        host.RunSeconds(0.7); // the panel pops in
        string victory = Shot("hud-victory");
        Assert.True(host.Step(victory));
        Assert.True(ui.victoryPannel!.activeInHierarchy);
        Assert.Equal("280", ui.victoryAmount[0].text);
    }
}
