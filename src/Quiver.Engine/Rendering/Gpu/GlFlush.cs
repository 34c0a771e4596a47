using System.Runtime.InteropServices;

namespace Quiver.Engine;

/// <summary>
/// glFlush, which Raylib does not expose: it hands what was drawn so far to the driver. A software
/// driver (Mesa's llvmpipe) collects a frame's triangles and rasterises them on its own threads only
/// when flushed, so a flush lets those threads start while the main thread goes on submitting or
/// running the next frame's logic. A no-op where the library cannot be found.
/// </summary>
internal sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void> _flush;

    public GlFlush()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        // The library the window's context came from is already loaded; this only finds it.
        if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var f))
            _flush = (delegate* unmanaged<void>)f;
    }

    public bool available => _flush != null;

    public void Flush()
    {
        if (_flush != null) _flush();
    }
}
