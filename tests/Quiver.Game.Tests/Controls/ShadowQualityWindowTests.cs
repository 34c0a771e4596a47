using Quiver.Engine;
using Quiver.Tests.Windows;

namespace Quiver.Game.Tests.Controls;

/// <summary>The shadow setting as the renderer draws it: every blob, only the near ones, none.</summary>
[Collection(WindowCollection.Name)]
public class ShadowQualityWindowTests
{
    [WindowFact]
    public void High_draws_every_blob_shadow_low_only_the_near_ones_and_off_none()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        var host = new WindowHost(rt, WindowTests.Options());
        try
        {
            host.Open();
            host.feedInput = false;
            GameScenes.Register(rt.Scenes);
            rt.Prefs.SetInt(PrefKeys.LevelNumber, 13);     // soldiers near the heroine and far down the road
            rt.Prefs.SetInt(PrefKeys.Tutorial, 1);
            rt.Scenes.LoadNow(SceneRule.GamePlay);
            host.RunSeconds(0.5);
            // The scene held still, so each quality draws the very same frame.
            rt.time.timeScale = 0f;
            var renderer = rt.GetModule<Renderer>();
            int Blobs(ShadowQuality q)
            {
                new ControlSettings { shadows = q }.Apply(rt, window: false);
                host.Step();
                return renderer.stats.shadows;
            }
            int high = Blobs(ShadowQuality.High), low = Blobs(ShadowQuality.Low), off = Blobs(ShadowQuality.Off);
            Assert.True(high > 0, "no blob shadows at all on high");
            Assert.True(low > 0 && low < high, $"low {low} of high {high}");
            Assert.Equal(0, off);
            Assert.Equal(high, Blobs(ShadowQuality.High));
        }
        finally
        {
            rt.Dispose();
            host.Dispose();
        }
    }
}
