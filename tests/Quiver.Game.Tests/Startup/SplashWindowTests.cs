/*
 * Opens a real window on the splash scene and checks by pixel colour that the policy panel is
 * drawn, and that accepting it reveals the title and a filling loading bar. The test steps the
 * host in game time, saves a picture at two moments, and passes the files to Pixels for single
 * points and to Share for a stretch of one row. Positions are fractions of the picture's size, so
 * the checks are not tied to one resolution.
 */
using Quiver.Engine;
using Quiver.Tests.Windows;

namespace Quiver.Game.Tests.Startup;

[Collection(WindowCollection.Name)]
public class SplashWindowTests
{
    /// <summary>
    /// The process id keeps test processes that share the folder from overwriting each other's
    /// pictures.
    /// </summary>
    private static string Shot(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("QUIVER_HUD_SHOTS") ?? Path.GetTempPath(), $"{name}-{Environment.ProcessId}.png");

    [WindowFact]
    public void A_first_launch_draws_the_policy_panel_and_accepting_reveals_the_loading_bar()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-splash-window-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false, DataDirectory = dir });
        // These options set a fixed delta, without which RunSeconds throws.
        var host = new WindowHost(rt, WindowTests.Options());
        try
        {
            host.Open();
            GameScenes.Register(rt.Scenes);
            rt.Scenes.LoadNow(GameScenes.Splash);
            host.RunSeconds(0.3);

            var gate = Quiver.Engine.Object.FindObjectOfType<SplashManager>()!;
            Assert.True(gate.PolicyPanel!.activeInHierarchy);
            string asking = Shot("splash-policy");
            Assert.True(host.Step(asking));
            Pixels(asking, (0.63f, 0.71f, c => c.G > 150 && c.G > c.R + 40, "accept button green"),
                           (0.37f, 0.71f, c => c.B > 180 && c.B > c.R + 60, "policy button blue"));

            gate.PolicyPanel.GetComponent<SplashPolicyPanel>()!.m_AcceptBtn!.onClick.Invoke();
            host.RunSeconds(1.5); // a fifth of the way through the loading time
            string loading = Shot("splash-loading");
            Assert.True(host.Step(loading));
            // The gold title across the middle; the bar's left end has filled with orange.
            Assert.InRange(Share(loading, 0.57f, 0.33f, 0.67f, c => c.R > 200 && c.G > 150 && c.B < 120), 0.3f, 1f);
            // The point lies near the bar's left end because only about a fifth is filled by now.
            Pixels(loading, (0.265f, 0.84f, c => c.R > 200 && c.G is > 100 and < 200 && c.B < 110, "orange bar fill"));
        }
        finally
        {
            // The folder is deleted last, once the runtime that uses it has been disposed.
            rt.Dispose();
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The share of a row's pixels between two fractions of the width that pass <paramref name="ok"/>.</summary>
    private static float Share(string file, float y, float x0, float x1, Func<Raylib_cs.Color, bool> ok)
    {
        var img = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            // The end column is left out: at a width of 1000, 0.33 and 0.67 give columns 330 to
            // 669.
            int from = (int)(img.Width * x0), to = (int)(img.Width * x1), row = (int)(img.Height * y), hits = 0;
            for (int x = from; x < to; x++)
                if (ok(Raylib_cs.Raylib.GetImageColor(img, x, row))) hits++;
            // The cast avoids whole-number division, which would give 0 for any partial share.
            return hits / (float)(to - from);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    private static void Pixels(string file, params (float X, float Y, Func<Raylib_cs.Color, bool> Ok, string What)[] checks)
    {
        var img = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            foreach (var (x, y, ok, what) in checks)
            {
                var c = Raylib_cs.Raylib.GetImageColor(img, (int)(img.Width * x), (int)(img.Height * y));
                Assert.True(ok(c), $"{what}: {c.R},{c.G},{c.B}");
            }
        }
        finally
        {
            // Raylib's image memory is not garbage collected, so it is released here even when a
            // check fails.
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }
}
