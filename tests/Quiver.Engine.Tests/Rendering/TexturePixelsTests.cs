/*
 * Checks how a texture gives up its CPU pixels after an upload and gets them back when someone
 * reads them. GpuCopy plays the uploader: Take copies the pixels and releases them under the
 * texture's lock, and ReadBack later returns them. While released, written blocks queue up until
 * the uploader takes them or a read merges them over the returned copy. A read on the owner's
 * thread restores at once, whereas one on another thread waits until the owner calls Restore.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>A texture's CPU copy, freed to an uploader and brought back from it.</summary>
public class TexturePixelsTests
{
    private static readonly Color32 Sky = new(40, 90, 200, 255), Red = new(230, 20, 10, 255), Clear = new(0, 0, 0, 0);

    /// <summary>Stands in for the window: holds what was "uploaded" and hands it back.</summary>
    private sealed class GpuCopy : ITexturePixelOwner
    {
        public Color32[] held = [];
        /// <summary>
        /// Ownership belongs to the thread that creates this object, which in these tests is the
        /// one running the test body.
        /// </summary>
        public int thread = Environment.CurrentManagedThreadId;
        public int readBacks;

        public bool isOwnerThread => Environment.CurrentManagedThreadId == thread;

        public void ReadBack(Texture2D texture, Span<Color32> into)
        {
            readBacks++;
            held.CopyTo(into);
        }

        /// <summary>Uploads the whole texture and frees its CPU copy, as the UI renderer does.</summary>
        public void Take(Texture2D t)
        {
            lock (t.Sync)
            {
                // The copy has to come before the release, which leaves the texture without pixels
                // to copy.
                held = t.pixels.ToArray();
                t.ReleaseLocked(this);
            }
        }
    }

    private static Texture2D Filled(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h) { name = "Test", releasePixelsOnUpload = true };
        t.WriteBlock(0, 0, w, h, Enumerable.Repeat(c, w * h).ToArray());
        t.Apply();
        return t;
    }

    [Fact]
    public void Blocks_written_before_the_release_land_in_the_pixels_and_after_it_wait_for_the_uploader()
    {
        var t = Filled(8, 6, Sky);
        t.WriteBlock(2, 1, 3, 2, Enumerable.Repeat(Red, 6).ToArray());
        // The block covers columns 2 to 4 and rows 1 to 2, so this is its last pixel; the next two
        // reads lie just past its right and bottom edges.
        Assert.Equal(Red, t.GetPixel(4, 2));
        Assert.Equal(Sky, t.GetPixel(5, 2));
        Assert.Equal(Sky, t.GetPixel(2, 3));

        var gpu = new GpuCopy();
        gpu.Take(t);
        Assert.False(t.hasPixels);
        Assert.Same(gpu, t.owner);
        // Four different colours, so a block queued with its pixels in the wrong order would be
        // noticed.
        var first = Enumerable.Range(0, 4).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray();
        t.WriteBlock(0, 0, 2, 2, first);
        t.WriteBlock(6, 4, 2, 2, Enumerable.Repeat(Red, 4).ToArray());
        lock (t.Sync)
        {
            var pending = t.TakePendingLocked();
            Assert.NotNull(pending);
            Assert.Equal([(0, 0, 2, 2), (6, 4, 2, 2)], pending.Select(b => (b.x, b.y, b.width, b.height)));
            Assert.Equal(first, pending[0].pixels);
            Assert.Null(t.TakePendingLocked());   // each block goes up once
        }
        Assert.False(t.hasPixels);
        // Writing to a released texture must only queue, without forcing a costly read-back.
        Assert.Equal(0, gpu.readBacks);
    }

    [Fact]
    public void A_reader_on_the_uploaders_thread_gets_the_gpu_copy_back_with_later_blocks_over_it()
    {
        var t = Filled(8, 6, Sky);
        var gpu = new GpuCopy();
        gpu.Take(t);
        t.WriteBlock(1, 1, 2, 2, Enumerable.Repeat(Red, 4).ToArray());

        // This first read triggers the restore; the reads after it use the pixels already brought
        // back.
        Assert.Equal(Sky, t.GetPixel(0, 0));
        Assert.Equal(Red, t.GetPixel(2, 2));
        Assert.Equal(Sky, t.GetPixel(3, 2));
        Assert.True(t.hasPixels);
        Assert.Null(t.owner);
        Assert.Equal(1, gpu.readBacks);
        lock (t.Sync) Assert.Null(t.TakePendingLocked());   // merged, not uploaded twice

        // Back for good: later writes go to the pixels, and reads cost no more read-backs.
        t.SetPixel(7, 5, Red);
        // Pixels are stored row by row, so (7, 5) in a texture 8 wide is entry 47, the last one.
        Assert.Equal(Red, t.pixels[5 * 8 + 7]);
        Assert.Equal(1, gpu.readBacks);
    }

    [Fact]
    public async Task A_reader_on_another_thread_waits_for_the_uploader_to_hand_the_pixels_back()
    {
        var t = Filled(4, 4, Sky);
        var gpu = new GpuCopy();
        gpu.Take(t);
        t.WriteBlock(3, 3, 1, 1, [Red]);

        var read = Task.Run(() => (t.GetPixel(3, 3), t.GetPixel(0, 0)));
        // The wait only bounds a failure: the reader asks, and the uploader serves it on its next frame.
        Assert.True(SpinWait.SpinUntil(() => t.restoreWanted, TimeSpan.FromSeconds(20)), "the reader asked for the pixels");
        Assert.False(read.IsCompleted);
        t.Restore();
        Assert.Equal((Red, Sky), await read.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.False(t.restoreWanted);
        Assert.Equal(1, gpu.readBacks);
    }

    /// <summary>
    /// Columns are x, y, width, height and pixel count, tried against an 8 x 6 texture; the first
    /// row fails because 6 + 3 exceeds 8. The misplaced blocks carry the right number of pixels, so
    /// only their position can be refused. The negative width uses a count of 0 because
    /// Enumerable.Repeat would itself throw on a negative one and hide the result.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> BadBlocks() => new()
    {
        { "past the right edge", 6, 0, 3, 1, 3 },
        { "past the bottom", 0, 5, 1, 2, 2 },
        { "left of the texture", -1, 0, 2, 1, 2 },
        { "above the texture", 0, -1, 1, 1, 1 },
        { "negative width", 0, 0, -1, 1, 0 },
        { "too few pixels for its size", 0, 0, 2, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(BadBlocks))]
    public void A_block_that_does_not_fit_is_refused_and_changes_nothing(string what, int x, int y, int w, int h, int count)
    {
        var t = Filled(8, 6, Sky);
        var ex = Record.Exception(() => t.WriteBlock(x, y, w, h, Enumerable.Repeat(Red, count).ToArray()));
        Assert.True(ex is ArgumentException, $"{what}: {ex?.GetType().Name ?? "accepted"}");
        Assert.All(t.pixels.ToArray(), c => Assert.Equal(Sky, c));
    }

    /// <summary>
    /// For (8, 0) the flat index would be 8, a real entry belonging to (0, 1), so each coordinate
    /// has to be checked separately.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(8, 0)]
    [InlineData(0, 6)]
    [InlineData(3, -1)]
    public void A_pixel_outside_the_texture_is_refused(int x, int y)
    {
        var t = Filled(8, 6, Clear);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(x, y, Red));
    }
}
