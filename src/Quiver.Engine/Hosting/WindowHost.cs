using System.Diagnostics;
using Raylib_cs;

namespace Quiver.Engine;

/// <summary>
/// Runs a runtime in a Raylib window: each frame feeds the window's input, runs one frame of game
/// logic with the measured delta (or the fixed one, <see cref="WindowHostOptions.fixedDelta"/>), then draws the scene and the overlays. F11 toggles fullscreen;
/// focus changes reach the runtime. Esc belongs to the game (pause), not to the window.
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    private readonly Runtime _runtime;
    private readonly WindowHostOptions _options;
    private bool _open;
    private bool _focused = true;
    private bool _minimized;
    private readonly GlFlush _glFlush = new();
    // A frame drawn and flushed but not yet shown (see Step).
    private bool _framePending;
    private long _lastStepAt, _shownAt;

    public WindowHost(Runtime runtime, WindowHostOptions? options = null)
    {
        _runtime = runtime;
        _options = options ?? new WindowHostOptions();
    }

    public Runtime Runtime => _runtime;
    public long FramesRun { get; private set; }

    /// <summary>The game time each frame moves by, or null when it follows the measured frame time.</summary>
    public float? FixedDelta => _options.fixedDelta;

    /// <summary>Off while a bot drives the game: the window's mouse and keys then leave input alone.</summary>
    public bool feedInput { get; set; } = true;
    public bool IsOpen => _open;

    /// <summary>Opens the window and draws a first frame at once (before any scene work).</summary>
    public void Open()
    {
        if (_open) return;
        // Raylib crashes the process when it cannot reach a display, so make sure there is one first.
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        using var server = X11Connection.Hold(TimeSpan.FromSeconds(5));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (_options.vsync) flags |= ConfigFlags.VSyncHint;
        if (_options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        SoftwareRasteriser.LeaveCoreForMainThread();
        Raylib.InitWindow(_options.width, _options.height, _options.title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display with OpenGL 3.3?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = true;
        _sizeSeen = FitToDisplay();
        GpuRenderer.WindowOpen = true;
        _focused = !_options.followFocus || Raylib.IsWindowFocused();
        _runtime.screen.display.msaaActive = _options.msaa;
        UpdateScreenSize();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(GpuRenderer.ToRl(_runtime.GetModule<Renderer>().settings.skyHorizonColor));
        Raylib.EndDrawing();
    }

    /// <summary>Why no window can open here, or null when a display looks reachable.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "There is no display (DISPLAY is not set)";
        // A local display ":N" listens on /tmp/.X11-unix/XN; remote ones are left to try.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}")) return $"The display {display} is not running";
        }
        return null;
    }

    /// <summary>Runs until the window is closed or the game asks to quit. Returns the exit code.</summary>
    public int Run() => RunFrames(-1, null);

    /// <summary>
    /// Runs <paramref name="frames"/> frames (negative: until closed or quit), then, when asked,
    /// writes the last frame as a PNG to <paramref name="screenshotPath"/>. Returns 0, or 1 when the
    /// screenshot could not be written.
    /// </summary>
    public int RunFrames(int frames, string? screenshotPath)
    {
        Open();
        int code = 0;
        for (long n = 0; frames < 0 || n < frames; n++)
        {
            if (Raylib.WindowShouldClose() || _runtime.QuitRequested) break;
            bool last = frames >= 0 && n == frames - 1;
            if (!Step(last ? screenshotPath : null)) code = 1;
        }
        ShowPendingFrame();
        return code;
    }

    /// <summary>
    /// One frame: input, logic, drawing. Returns false if a requested screenshot failed.
    /// The frame drawn is handed to the driver and shown at the start of the next frame's drawing,
    /// after that frame's logic: a software driver rasterises it on its own threads meanwhile, where
    /// showing it at once would keep the main thread waiting for them. The picture is then one
    /// frame's logic later on screen, and frames come faster.
    /// </summary>
    public bool Step(string? screenshotPath = null)
    {
        float dt = _options.fixedDelta ?? FrameDelta();
        PollWindow();
        if (feedInput) { FeedInput(); FeedGamepad(); }
        _runtime.Frame(dt);
        FramesRun++;
        ApplyCursorHold();
        ShowPendingFrame();

        int w = _runtime.screen.width, h = _runtime.screen.height;
        bool ok = true;
        Raylib.BeginDrawing();
        _runtime.GetModule<Renderer>().Render(w, h);
        if (screenshotPath is not null) ok = SaveScreenshot(screenshotPath);
        // EndDrawing would show the frame now; instead: submit, flush, keep it for the next step.
        Rlgl.DrawRenderBatchActive();
        _glFlush.Flush();
        _framePending = true;
        Raylib.PollInputEvents();
        return ok;
    }

    /// <summary>Seconds since the last frame began (what Raylib's frame time was when EndDrawing kept it).</summary>
    private float FrameDelta()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = _lastStepAt == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastStepAt, now).TotalSeconds;
        _lastStepAt = now;
        return dt;
    }

    /// <summary>Shows the frame drawn last, then holds to the frame cap if one is set.</summary>
    private void ShowPendingFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        Raylib.SwapScreenBuffer();
        int cap = _runtime.screen.display.frameCap;
        long now = Stopwatch.GetTimestamp();
        if (cap > 0 && _shownAt != 0)
        {
            double wait = 1.0 / cap - Stopwatch.GetElapsedTime(_shownAt, now).TotalSeconds;
            if (wait > 0) { Raylib.WaitTime(wait); now = Stopwatch.GetTimestamp(); }
        }
        _shownAt = now;
    }

    private static bool SaveScreenshot(string path)
    {
        // Read the back buffer before it is swapped; TakeScreenshot would write to the working directory.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Debug.LogError($"Screenshot could not be written to {full}");
        return ok;
    }

    private void PollWindow()
    {
        var display = _runtime.screen.display;
        if (FullscreenPressed()) display.ToggleFullscreen();
        ApplyDisplay();
        UpdateScreenSize();
        bool focused = !_options.followFocus || Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.NotifyFocus(focused);
            // A lost focus frees the cursor at once; the game pauses and drops the drag.
            if (!focused) ApplyCursorHold();
        }
        // Minimised is the desktop's "the app went to the background"; restored, back to the foreground.
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _runtime.NotifyPause(minimized);
        }
    }

    private void UpdateScreenSize()
    {
        var screen = _runtime.screen;
        screen.width = Math.Max(1, Raylib.GetScreenWidth());
        screen.height = Math.Max(1, Raylib.GetScreenHeight());
        screen.displayScale = DisplayScale();
        CheckMonitor();
    }

    public void Dispose()
    {
        if (!_open) return;
        _runtime.FindModule<Renderer>()?.ReleaseGpu();
        _runtime.FindModule<UIRenderer>()?.ReleaseGpu();
        FontLibrary.Unload();
        GpuRenderer.WindowOpen = false;
        Raylib.CloseWindow();
        _open = false;
    }
}
