using System.Runtime.InteropServices;

namespace Quiver.Engine;

/// <summary>
/// Mesa's software rasteriser (llvmpipe) starts one thread per core. The window shows a frame one
/// step late so those threads fill its pixels while the main thread runs the next frame; with as
/// many of them as there are cores, the main thread — the one the frame waits for — queues behind
/// them. They are one fewer, unless LP_NUM_THREADS says otherwise. No effect on a GPU driver.
/// </summary>
internal static partial class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>The rasteriser threads to ask for, or null to leave the driver's choice.</summary>
    public static int? ThreadsFor(string? variable, int cores) =>
        !string.IsNullOrEmpty(variable) || cores < 3 ? null : cores - 1;

    /// <summary>Sets LP_NUM_THREADS for the driver, before the window's context is made.</summary>
    public static void LeaveCoreForMainThread()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (ThreadsFor(Environment.GetEnvironmentVariable(ThreadsVariable), Environment.ProcessorCount) is not int threads) return;
        // The driver reads the C environment; .NET's own copy does not reach it.
        string value = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (setenv(ThreadsVariable, value, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
