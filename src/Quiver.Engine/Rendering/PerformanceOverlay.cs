using System.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quiver.Engine;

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

    /// <summary>
    /// Where the box's top sits, as a share of the window's height: a game puts it clear of its own
    /// top bar (at 0 it sits in the corner).
    /// </summary>
    public float topOfScreen { get; set; }
    public int OverlayOrder => int.MaxValue - 16;
    public FrameTimeWindow frameTimes => _times;

    public void DrawOverlay(int width, int height)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStamp != 0) _times.Add((float)Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds);
        _lastStamp = now;
        // The window's own key, which works while the bot drives the game's input too, or the
        // runtime's, where a tap shorter than a frame still counts.
        if (Raylib.IsKeyPressed(KeyboardKey.F2) || _runtime.Input.GetKeyDown(KeyCode.F2)) { visible = !visible; _lastRefresh = 0; }
        if (!visible) return;
        if (_lastRefresh == 0 || Stopwatch.GetElapsedTime(_lastRefresh, now).TotalSeconds >= RefreshSeconds)
        {
            _lastRefresh = now;
            _times.Refresh();
            Compose();
        }
        Draw(Math.Max(10, (int)(Math.Clamp(topOfScreen, 0f, 0.8f) * height)));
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

    private void Draw(int y)
    {
        const int x = 10, pad = 8, size = 16, graphHeight = 60;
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
