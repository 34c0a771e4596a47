namespace Quiver.Engine;

/// <summary>
/// Rolling frame-time figures: every frame's duration is kept in a ring, and the last
/// <see cref="WindowSeconds"/> of them give the mean, p95 and p99. Allocates nothing after construction.
/// </summary>
public sealed class FrameTimeWindow
{
    public const double WindowSeconds = 2.0;
    private readonly float[] _ring;
    private readonly float[] _sorted;
    private int _next, _count;

    public FrameTimeWindow(int capacity = 8192)
    {
        _ring = new float[capacity];
        _sorted = new float[capacity];
    }

    /// <summary>Frames in the last window (at most the ring's capacity).</summary>
    public int frames { get; private set; }
    public double meanMilliseconds { get; private set; }
    public double p95Milliseconds { get; private set; }
    public double p99Milliseconds { get; private set; }
    public double framesPerSecond => meanMilliseconds > 0 ? 1000.0 / meanMilliseconds : 0;

    public int count => _count;

    public void Add(float milliseconds)
    {
        _ring[_next] = milliseconds;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
    }

    /// <summary>The duration of the frame <paramref name="age"/> frames back (0 = the latest).</summary>
    public float Recent(int age) => age < _count ? _ring[(_next - 1 - age + _ring.Length * 2) % _ring.Length] : 0f;

    /// <summary>Recomputes the figures over the newest frames that add up to the window.</summary>
    public void Refresh()
    {
        double total = 0;
        int n = 0;
        while (n < _count && total < WindowSeconds * 1000.0)
        {
            float ms = Recent(n);
            _sorted[n] = ms;
            total += ms;
            n++;
        }
        frames = n;
        if (n == 0) { meanMilliseconds = p95Milliseconds = p99Milliseconds = 0; return; }
        var span = _sorted.AsSpan(0, n);
        span.Sort();
        meanMilliseconds = total / n;
        p95Milliseconds = Percentile(span, 0.95);
        p99Milliseconds = Percentile(span, 0.99);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(ReadOnlySpan<float> sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
