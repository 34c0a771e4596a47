using System.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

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

/// <summary>
/// F2 shows frame rate, frame times (mean, p95, p99 over the last two seconds and a graph), the
/// renderer's draw calls and triangles, live objects, physics bodies, the managed heap and the
/// process's resident memory. Frame times are recorded while hidden too, so it opens with history.
/// Nothing is allocated per frame: text is formatted into a reused buffer.
/// </summary>
public sealed class PerformanceOverlay : IOverlayRenderer, IDisposable
{
    private const int GraphFrames = 180;
    private const double RefreshSeconds = 0.25;

    private readonly Runtime _runtime;
    private readonly FrameTimeWindow _times = new();
    private readonly char[] _text = new char[512];
    private readonly ResidentMemory _resident = new();
    private long _lastStamp;
    private long _lastRefresh;
    private int _textLength;

    public PerformanceOverlay(Runtime runtime) { _runtime = runtime; }

    public bool visible { get; set; }
    public int OverlayOrder => int.MaxValue - 16;
    public FrameTimeWindow frameTimes => _times;

    public void DrawOverlay(int width, int height)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStamp != 0) _times.Add((float)Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds);
        _lastStamp = now;
        if (Raylib.IsKeyPressed(KeyboardKey.F2)) { visible = !visible; _lastRefresh = 0; }
        if (!visible) return;
        if (_lastRefresh == 0 || Stopwatch.GetElapsedTime(_lastRefresh, now).TotalSeconds >= RefreshSeconds)
        {
            _lastRefresh = now;
            _times.Refresh();
            Compose();
        }
        Draw();
    }

    private void Compose()
    {
        _textLength = 0;
        var w = this;
        var stats = _runtime.GetModule<Renderer>().stats;
        var physics = _runtime.FindModule<PhysicsWorld>();
        w.Put("fps ").Num(_times.framesPerSecond, 0).Put("   frame ").Num(_times.meanMilliseconds, 2).Put(" ms\n");
        w.Put("p95 ").Num(_times.p95Milliseconds, 2).Put(" ms   p99 ").Num(_times.p99Milliseconds, 2).Put(" ms\n");
        w.Put("draw calls ").Num(stats.drawCalls, 0).Put("   triangles ").Num(stats.triangles, 0).Put('\n');
        w.Put("objects ").Num(CountObjects(), 0).Put("   bodies ").Num(physics?.bodyCount ?? 0, 0)
         .Put(" / colliders ").Num(physics?.colliderCount ?? 0, 0).Put('\n');
        w.Put("managed heap ").Num(GC.GetTotalMemory(false) / 1048576.0, 1).Put(" MB   resident ")
         .Num(_resident.Read() / 1048576.0, 1).Put(" MB");
    }

    private int CountObjects()
    {
        var scenes = _runtime.Scenes;
        return CountIn(scenes.GetActiveScene()) + CountIn(scenes.persistentScene);
    }

    private static int CountIn(Scene scene)
    {
        int n = 0;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) n += CountTree(roots[i].transform);
        return n;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    private void Draw()
    {
        const int x = 10, y = 10, pad = 8, size = 16, graphHeight = 60;
        int boxW = Math.Max(GraphFrames * 2, 330) + pad * 2;
        int lines = 1;
        for (int i = 0; i < _textLength; i++) if (_text[i] == '\n') lines++;
        int textH = lines * (size + 2);
        int boxH = pad * 3 + textH + graphHeight;
        Raylib.DrawRectangle(x, y, boxW, boxH, new RlColor(0, 0, 0, 170));
        FontLibrary.DrawText(_text.AsSpan(0, _textLength), x + pad, y + pad, size, Color.white);

        // Graph: one bar per frame, newest on the right; the line marks 16.7 ms, the top 33.3 ms.
        int gx = x + pad, gy = y + pad * 2 + textH, gw = GraphFrames * 2;
        Raylib.DrawRectangle(gx, gy, gw, graphHeight, new RlColor(255, 255, 255, 24));
        for (int age = 0; age < GraphFrames && age < _times.count; age++)
        {
            float ms = _times.Recent(age);
            int h = (int)MathF.Min(graphHeight, ms / 33.3f * graphHeight);
            var c = ms <= 16.7f ? new RlColor(90, 220, 110, 230) : ms <= 33.3f ? new RlColor(240, 200, 60, 230) : new RlColor(240, 80, 70, 230);
            Raylib.DrawRectangle(gx + gw - (age + 1) * 2, gy + graphHeight - h, 2, h, c);
        }
        Raylib.DrawLine(gx, gy + graphHeight / 2, gx + gw, gy + graphHeight / 2, new RlColor(255, 255, 255, 120));
    }

    public void Dispose() => _resident.Dispose();

    // Text goes into the reused buffer; the writers chain on the overlay itself.
    private PerformanceOverlay Put(string s)
    {
        int n = Math.Min(s.Length, _text.Length - _textLength);
        s.AsSpan(0, n).CopyTo(_text.AsSpan(_textLength));
        _textLength += n;
        return this;
    }

    private PerformanceOverlay Put(char c)
    {
        if (_textLength < _text.Length) _text[_textLength++] = c;
        return this;
    }

    private PerformanceOverlay Num(double v, int decimals)
    {
        ReadOnlySpan<char> format = decimals switch { 0 => "F0", 1 => "F1", _ => "F2" };
        if (v.TryFormat(_text.AsSpan(_textLength), out int written, format, System.Globalization.CultureInfo.InvariantCulture)) _textLength += written;
        return this;
    }
}

/// <summary>
/// The process's resident set size. On Linux it is read from /proc/self/statm through one open
/// file and a reused buffer (no allocation); elsewhere from the working set.
/// </summary>
public sealed class ResidentMemory : IDisposable
{
    private readonly FileStream? _statm;
    private readonly byte[] _buffer = new byte[128];
    private readonly long _pageSize = Environment.SystemPageSize;

    public ResidentMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _statm = new FileStream("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 0); }
        catch (IOException) { _statm = null; }
        catch (UnauthorizedAccessException) { _statm = null; }
    }

    /// <summary>Resident bytes now.</summary>
    public long Read()
    {
        if (_statm is null) return Environment.WorkingSet;
        _statm.Position = 0;
        int n = _statm.Read(_buffer, 0, _buffer.Length);
        // "size resident shared ...": the second field, in pages.
        int i = 0;
        while (i < n && _buffer[i] != ' ') i++;
        i++;
        long pages = 0;
        while (i < n && _buffer[i] >= '0' && _buffer[i] <= '9') pages = pages * 10 + (_buffer[i++] - '0');
        return pages * _pageSize;
    }

    public void Dispose() => _statm?.Dispose();
}
