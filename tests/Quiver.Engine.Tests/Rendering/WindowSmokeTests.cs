using Quiver.Engine;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>Runs only where a display is available (a desktop, or CI under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            : Environment.GetEnvironmentVariable("QUIVER_WINDOW_TESTS") == "1";
        if (!display) Skip = "no display (set DISPLAY, e.g. under Xvfb)";
    }
}

public class WindowSmokeTests
{
    private static float Luma(Raylib_cs.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [WindowFact]
    public void The_sample_scene_renders_where_the_camera_math_says_it_is()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-render-{Environment.ProcessId}.png");
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using (var host = new WindowHost(rt, new WindowHostOptions { vsync = false }))
        {
            host.Open();
            Assert.True(host.IsOpen);
            var cam = SampleScene.Build();
            Assert.Equal(0, host.RunFrames(12, null));

            var stats = rt.GetModule<Renderer>().stats;
            Assert.True(stats.instancedBatches >= 1, "the pillars share a mesh and a material and should draw instanced");
            Assert.True(stats.shadows >= 3);
            Assert.True(stats.particles > 0);
            Assert.Equal(1280, cam.pixelWidth);

            // Meshes upload once; a changed mesh uploads again, once.
            host.Step();
            Assert.Equal(0, stats.meshUploads);
            GameObject.Find("Ball")!.GetComponent<MeshRenderer>()!.mesh!.MarkChanged();
            host.Step();
            Assert.Equal(1, stats.meshUploads);
            host.Step();
            Assert.Equal(0, stats.meshUploads);

            Assert.True(host.Step(shot));
            var img = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, img.Width);
                Assert.Equal(720, img.Height);
                Raylib_cs.Color At(Vector3 world)
                {
                    Vector3 s = cam.WorldToScreenPoint(world);
                    return Raylib_cs.Raylib.GetImageColor(img, (int)s.x, img.Height - 1 - (int)s.y);
                }

                var sky = Raylib_cs.Raylib.GetImageColor(img, 640, 10);
                Assert.True(sky.B > 170 && sky.B > sky.R + 40, $"sky at the top: {sky.R},{sky.G},{sky.B}");
                var grass = Raylib_cs.Raylib.GetImageColor(img, 640, 700);
                Assert.True(grass.G > grass.R + 20 && grass.G > grass.B + 20, $"grass at the bottom: {grass.R},{grass.G},{grass.B}");

                var hero = At(new Vector3(-1.2f, 0.9f, 1f));
                Assert.True(hero.B > hero.R + 60, $"blue hero where projected: {hero.R},{hero.G},{hero.B}");
                var ball = At(new Vector3(0.6f, 1.8f, 3.5f));
                Assert.True(ball.R > ball.G + 60 && ball.R > ball.B + 60, $"red ball where projected: {ball.R},{ball.G},{ball.B}");

                // The ball's blob shadow darkens the grass under it.
                var shaded = At(new Vector3(0.6f, 0f, 3.5f));
                var open = At(new Vector3(-0.6f, 0f, 6.5f));
                Assert.True(Luma(shaded) < 0.85f * Luma(open), $"shadow {Luma(shaded)} vs open grass {Luma(open)}");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(img);
                File.Delete(shot);
            }
        }
    }
}
