/*
 * Plays level 6 in a real window with the autoplay components, then checks the HUD both by object
 * state and by pixels of a saved frame. The run goes through the plant prompt to the next
 * checkpoint, takes a screenshot, and then simulates losing and regaining the focus. All waiting
 * goes through the local Until helper, which steps the host.
 */
using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;

namespace Quiver.Game.Tests.Hud;

/// <summary>The HUD's returns, seen in a window: after the level-6 plant, and the pause after a lost focus.</summary>
[Collection(WindowCollection.Name)]
public class HudComesBackWindowTests
{
    /// <summary>
    /// The process id in the name keeps parallel runs from overwriting each other's images.
    /// </summary>
    private static string Shot(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("QUIVER_HUD_SHOTS") ?? Path.GetTempPath(), $"{name}-{Environment.ProcessId}.png");

    [WindowFact]
    public void Level_6_after_the_plant_shows_its_hud_and_a_lost_focus_leaves_the_pause_panel_up()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        var host = new WindowHost(rt, WindowTests.Options());
        try
        {
            host.Open();
            GameScenes.Register(rt.Scenes);
            rt.Prefs.SetInt(PrefKeys.LevelNumber, 6);
            rt.Prefs.SetInt(PrefKeys.Tutorial, 1);
            rt.Scenes.LoadNow(SceneRule.GamePlay);
            host.Step();
            // From here the autoplay components play the level, with the host's input feed
            // switched off.
            host.feedInput = false;
            new GameObject("Autoplay").AddComponent<AutoplayBot>();
            new GameObject("Actions").AddComponent<ActionAutoplay>();
            var gm = GameManager.instance!;
            var ui = UIManager.instance!;

            // Steps the host until the condition holds or the time runs out, then asks once more.
            // It measures unscaled time because the plant prompt and the pause stop scaled time,
            // and a limit on that clock would not be reached.
            bool Until(Func<bool> done, float seconds)
            {
                double end = rt.time.unscaledTime + seconds;
                while (rt.time.unscaledTime < end) { host.Step(); if (done()) return true; }
                return done();
            }

            Assert.True(Until(() => gm.PlantButton is { activeInHierarchy: true }, 120f), "no plant prompt");
            int plantAt = gm.activeCheckPoint;
            // Passing the checkpoint number is not enough: she must also have stopped waiting
            // there.
            Assert.True(Until(() => gm.activeCheckPoint > plantAt && !gm.isWaitingOnPoint, 30f), "the heroine did not run on");
            host.Step();
            Assert.True(ui.pauseBtn!.activeInHierarchy && gm.playerHealthBar!.activeInHierarchy);
            string after = Shot("person-level6-after-plant");
            Assert.True(host.Step(after));
            var img = Raylib_cs.Raylib.LoadImage(after);
            try
            {
                // Green health bar top-left, orange pause button top-right.
                var health = Raylib_cs.Raylib.GetImageColor(img, (int)(img.Width * 0.12f), (int)(img.Height * 0.055f));
                Assert.True(health.G > 150 && health.G > health.R + 40, $"health bar colour {health.R},{health.G},{health.B}");
                var pause = Raylib_cs.Raylib.GetImageColor(img, img.Width - (int)(img.Width * 0.035f), (int)(img.Height * 0.09f));
                Assert.True(pause.R > 180 && pause.B < 120, $"pause button colour {pause.R},{pause.G},{pause.B}");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(img);
            }

            // Another window takes the focus and gives it back.
            rt.NotifyFocus(false);
            host.Step();
            float held = rt.time.time;
            // The condition is never true, so this simply runs one unscaled second. Game time must
            // still equal the held value afterwards, even with the focus back.
            Until(() => false, 1f);
            rt.NotifyFocus(true);
            host.Step();
            Assert.True(ui.pausePannel!.activeInHierarchy);
            Assert.Equal(held, rt.time.time, 3);
            Assert.True(host.Step(Shot("person-pause-after-focus-loss")));
        }
        finally
        {
            // The runtime goes first, because its textures need the window's GL context to be
            // released.
            rt.Dispose();
            host.Dispose();
        }
    }
}
