/*
 * Checks the frame time statistics on hand-made sequences of frame times. Frames go in through
 * Add, and Refresh must run before the count, mean and percentiles are read, while Recent looks up
 * single frames counted back from the newest.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Rendering;

public class FrameTimeWindowTests
{
    [Fact]
    public void Figures_cover_only_the_newest_two_seconds_of_frames()
    {
        var w = new FrameTimeWindow(capacity: 1024);
        // Three seconds of slow frames, then two seconds of fast ones with a few spikes.
        for (int i = 0; i < 60; i++) w.Add(50f);
        // The spikes fall on i = 39, 79 and 119, so the newest frame is a 30 ms one and the frame
        // before it took 15 ms.
        for (int i = 0; i < 120; i++) w.Add(i % 40 == 39 ? 30f : 15f);
        w.Refresh();

        // 117 × 15 ms + 3 × 30 ms = 1845 ms; the fourth 50 ms frame before them passes 2 s.
        Assert.Equal(124, w.frames);
        Assert.Equal((117 * 15.0 + 3 * 30.0 + 4 * 50.0) / 124, w.meanMilliseconds, 6);
        // Nearest rank takes the 123rd of the 124 sorted values, and ranks 121 to 124 are the 50
        // ms frames. For p95 it is the 118th, the first of the three 30 ms frames.
        Assert.Equal(50.0, w.p99Milliseconds);
        Assert.Equal(30.0, w.p95Milliseconds);
        Assert.Equal(15f, w.Recent(1));
        Assert.Equal(30f, w.Recent(0));
    }

    [Fact]
    public void Ring_keeps_the_newest_frames_when_it_wraps()
    {
        var w = new FrameTimeWindow(capacity: 8);
        for (int i = 1; i <= 20; i++) w.Add(i);
        w.Refresh();
        Assert.Equal(8, w.frames);
        // Of the frames 1 to 20, the ring of eight still holds 13 to 20, whose mean is 16.5.
        Assert.Equal((13 + 20) / 2.0, w.meanMilliseconds, 6);
        Assert.Equal(20f, w.Recent(0));
        Assert.Equal(13f, w.Recent(7));
        // Asking further back than the ring holds gives 0 rather than an exception.
        Assert.Equal(0f, w.Recent(8));
    }

    [Theory]
    [InlineData(0.95, 95f)]
    [InlineData(0.99, 99f)]
    [InlineData(0.5, 50f)]
    [InlineData(1.0, 100f)]
    public void Percentile_is_nearest_rank(double p, float expected)
    {
        var values = new float[100];
        // With the values 1 to 100 in ascending order, each value equals its own rank, so the 95th
        // percentile is 95.
        for (int i = 0; i < 100; i++) values[i] = i + 1;
        Assert.Equal(expected, FrameTimeWindow.Percentile(values, p));
    }

    [Fact]
    public void Empty_window_reports_zero_instead_of_failing()
    {
        var w = new FrameTimeWindow(16);
        w.Refresh();
        Assert.Equal(0, w.frames);
        Assert.Equal(0.0, w.framesPerSecond);
        Assert.Equal(0.0, FrameTimeWindow.Percentile([], 0.95));
    }
}
