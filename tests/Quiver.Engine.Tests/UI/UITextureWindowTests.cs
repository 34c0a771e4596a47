/*
 * Tests a texture whose CPU pixels are dropped after upload, using a real window. Window builds
 * the runtime, host and a 64 by 64 sky-blue texture stretched over the canvas, then steps one
 * frame so that the upload has happened before a test begins. PaintRed adds a late block, and
 * Shown steps a frame into a screenshot and samples it, so tests compare what is on screen with
 * what GetPixel returns. The flag hasPixels tells whether the CPU copy exists at each stage: after
 * upload, after a read, and after the window closes.
 */
using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;

namespace Quiver.Engine.Tests.UI;

/// <summary>UI art the window holds alone: freed on upload, painted into later, read back, handed back.</summary>
[Collection(WindowTests.Collection)]
public class UITextureWindowTests
{
    private static readonly Color32 Sky = new(40, 90, 200, 255);

    private sealed class Window : IDisposable
    {
        public readonly Runtime rt = new(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        private readonly FreshDataPath _data;
        public readonly WindowHost host;
        /// <summary>
        /// With releasePixelsOnUpload set, the CPU copy goes once the texture is uploaded; the
        /// tests depend on that state.
        /// </summary>
        public readonly Texture2D art = new(64, 64) { name = "Art", releasePixelsOnUpload = true };

        public Window()
        {
            _data = FreshDataPath.For(rt);
            host = new WindowHost(rt, WindowTests.Options(msaa: false));
            host.Open();
            rt.GetModule<UIRenderer>();
            // The block covers the whole texture, so any texel that is not Sky later was painted
            // by a test.
            art.WriteBlock(0, 0, 64, 64, Enumerable.Repeat(Sky, 64 * 64).ToArray());
            art.Apply();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // Over the whole window: a texel is 20 × 11.25 pixels.
            UiFixture.Element("Art", canvas, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero)
                .gameObject.AddComponent<RawImage>().texture = art;
            // This first frame uploads the art. Without it the tests would start with the CPU copy
            // still present.
            host.Step();
        }

        /// <summary>The window's pixel at a texel's centre (texture rows run down, like the window's).</summary>
        public Raylib_cs.Color Shown(int tx, int ty)
        {
            // The process id keeps test processes that run side by side from overwriting each
            // other's screenshot.
            string shot = Path.Combine(Path.GetTempPath(), $"quiver-ui-texture-{Environment.ProcessId}.png");
            Assert.True(host.Step(shot));
            var img = Raylib_cs.Raylib.LoadImage(shot);
            // Half a texel is added to land on its centre, away from blended borders. In a 1280 by
            // 720 image, texel (8, 12) gives 8.5 * 20 = 170 and 12.5 * 11.25 = 140.6, cut to 140.
            try { return Raylib_cs.Raylib.GetImageColor(img, (int)((tx + 0.5f) * img.Width / 64f), (int)((ty + 0.5f) * img.Height / 64f)); }
            finally { Raylib_cs.Raylib.UnloadImage(img); File.Delete(shot); }
        }

        public void Dispose()
        {
            // The host closes while the runtime still exists, and the data path goes last, after
            // the runtime has been disposed.
            host.Dispose();
            rt.Dispose();
            _data.Dispose();
        }
    }

    /// <summary>A red square painted into the left half of the art, rows 8..23.</summary>
    private static void PaintRed(Texture2D into)
    {
        // The constant distance of -10 puts each pixel well inside the shape, so the block is
        // solid with no soft edge. Copied to x 0, y 8, it covers columns 0 to 31 and rows 8 to 23.
        // The colour is stored as (230, 26, 13), since 0.9, 0.1 and 0.05 times 255 are rounded.
        var p = new IconPainter(32, 16);
        p.Fill((_, _) => -10f, new Color(0.9f, 0.1f, 0.05f, 1f));
        p.CopyTo(into, 0, 8, 0);
        into.Apply();
    }

    [WindowFact]
    public void Art_painted_after_the_upload_reaches_the_screen_without_the_cpu_copy()
    {
        using var w = new Window();
        Assert.False(w.art.hasPixels);   // the window holds it alone
        var before = w.Shown(8, 12);
        Assert.True(before.B > 180 && before.R < 60, $"the art shows: {before.R},{before.G},{before.B}");

        PaintRed(w.art);
        var red = w.Shown(8, 12);
        // Texel 48 is in the same rows but right of the block, so it shows that the late upload
        // left its surroundings alone.
        var beside = w.Shown(48, 12);
        Assert.True(red.R > 200 && red.B < 40, $"the late paint shows: {red.R},{red.G},{red.B}");
        Assert.True(beside.B > 180 && beside.R < 60, $"the rest is as it was: {beside.R},{beside.G},{beside.B}");
        lock (w.art.Sync) Assert.Null(w.art.TakePendingLocked());   // uploaded, not waiting
        Assert.False(w.art.hasPixels);

        // Read on the window's thread, the pixels come back from the GPU: the late block among them.
        Assert.Equal(new Color32(230, 26, 13, 255), w.art.GetPixel(8, 12));
        Assert.Equal(Sky, w.art.GetPixel(48, 12));
        // Row 40 is below the block, in its columns, which checks the block's height as the
        // previous line checks its width.
        Assert.Equal(Sky, w.art.GetPixel(8, 40));
        // Reading has a lasting effect: the CPU copy is back and stays until the next upload frees
        // it.
        Assert.True(w.art.hasPixels);

        // Changed again, it goes up whole and is freed again.
        w.art.SetPixel(63, 63, new Color32(0, 255, 0, 255));
        w.art.Apply();
        var green = w.Shown(63, 63);
        Assert.True(green.G > 200 && green.R < 60, $"the change after the read shows: {green.R},{green.G},{green.B}");
        Assert.False(w.art.hasPixels);
    }

    [WindowFact]
    public void A_reader_on_another_thread_gets_the_pixels_at_the_next_frame()
    {
        using var w = new Window();
        PaintRed(w.art);
        // This frame uploads the red block and leaves no CPU copy, so the reader below has to get
        // its pixels from the GPU.
        w.host.Step();
        var read = Task.Run(() => (w.art.GetPixel(8, 12), w.art.GetPixel(48, 12)));
        // The window's thread must keep stepping while the reader waits, because a frame serves
        // the request. Blocking on the task here would leave both waiting.
        Assert.True(w.host.RunUntil(() => read.IsCompleted, 10), "the reader was served");
        Assert.Equal((new Color32(230, 26, 13, 255), Sky), read.GetAwaiter().GetResult());
    }

    [WindowFact]
    public void Closing_the_window_hands_the_pixels_back_with_what_was_painted_last()
    {
        // Declared outside the using block so the texture can be examined after the window is
        // disposed.
        Texture2D art;
        using (var w = new Window())
        {
            art = w.art;
            w.host.Step();
            Assert.False(art.hasPixels);
            PaintRed(art);   // not drawn before the window closes
        }
        Assert.True(art.hasPixels);
        // Texel (31, 23) is the block's last corner; the two checks after it are one step right
        // and one step down, where Sky must remain.
        Assert.Equal(new Color32(230, 26, 13, 255), art.GetPixel(31, 23));
        Assert.Equal(Sky, art.GetPixel(32, 23));
        Assert.Equal(Sky, art.GetPixel(31, 24));
    }

    [WindowFact]
    public void Steady_frames_of_freed_art_allocate_nothing()
    {
        using var w = new Window();
        PaintRed(w.art);
        // The late paint is uploaded and first-time work gets done before measuring, so the count
        // covers steady frames.
        w.host.RunSeconds(0.1);
        long bytes = Quiver.Tests.Allocations.AllocationMeter.Bytes(() => { for (int i = 0; i < 20; i++) w.host.Step(); });
        Assert.Equal(0, bytes);
        Assert.False(w.art.hasPixels);
    }
}
