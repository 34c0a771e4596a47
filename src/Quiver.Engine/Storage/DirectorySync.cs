using System.Runtime.InteropServices;

namespace Quiver.Engine;

/// <summary>
/// Flushes a directory's entries to the disk, so that a rename done just before survives a power cut.
/// Unix only: Windows has no handle for it and NTFS journals the rename itself.
/// </summary>
internal static partial class DirectorySync
{
    const int ReadOnly = 0;

    /// <summary>Best effort: some file systems refuse to sync a directory, and the file itself is already on the disk.</summary>
    public static void Flush(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(directory, ReadOnly);
        if (fd < 0) return;
        try
        {
            _ = Fsync(fd);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Close(int fd);
}
