using System.Runtime.InteropServices;

namespace Quiver.Engine;

/// <summary>
/// A connection of our own to the X server, held while GLFW opens the window's. An X server whose
/// last client just left resets and refuses connections for a moment; GLFW then fails to start and
/// Raylib goes on to draw with no GL context, which crashes the process. Connecting first (trying
/// again through a reset) means the server is up when GLFW connects and cannot reset under it.
/// </summary>
internal sealed partial class X11Connection : IDisposable
{
    private nint _display;

    private X11Connection(nint display) => _display = display;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>
    /// Connects to the display named by DISPLAY, trying for up to <paramref name="patience"/>.
    /// Null where windows do not go through X (Windows, macOS, Wayland).
    /// </summary>
    public static X11Connection? Hold(TimeSpan patience)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        nint handle;
        try
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while ((handle = XOpenDisplay(0)) == 0)
            {
                if (waited.Elapsed >= patience) throw new InvalidOperationException($"The display {display} refuses connections");
#pragma warning disable RS0030 // No frame runs yet: the window waits for its X server to accept it.
                Thread.Sleep(50);
#pragma warning restore RS0030
            }
        }
        catch (DllNotFoundException)
        {
            throw new InvalidOperationException("The X11 client library (libX11.so.6) is not installed");
        }
        return new X11Connection(handle);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display); // nothing to do if closing fails
        _display = 0;
    }
}
