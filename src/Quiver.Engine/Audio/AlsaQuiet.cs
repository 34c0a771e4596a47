using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quiver.Engine;

/// <summary>
/// Without a sound card, ALSA prints a dozen configuration errors to stderr while the device is probed.
/// Its error handler is replaced by a silent one; the single "running silent" line says all there is to say.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool s_done;   // the native library's error handler is process-wide: set once

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try
        {
            _ = SetHandler(&Ignore); // the previous handler is of no use to us
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quiet.
        }
    }

    // ALSA's handler is variadic; the extra arguments are ignored, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
