using System.Globalization;

namespace Quiver.Desktop;

/// <summary>
/// The data directory of one run, checked before anything is written there and held by a lock file so
/// that a second game on the same directory cannot overwrite this one's progress.
/// </summary>
public sealed class DataDirectory : IDisposable
{
    public const string LockFileName = "quiver.lock";

    private readonly FileStream _lock;

    private DataDirectory(string path, FileStream lockFile)
    {
        Path = path;
        _lock = lockFile;
    }

    public string Path { get; }

    /// <summary>
    /// Makes the directory if needed, checks that it can be written and takes its lock. On failure,
    /// <paramref name="problem"/> is one line saying what is wrong (no stack trace, no exception).
    /// </summary>
    public static DataDirectory? TryOpen(string path, out string problem)
    {
        problem = "";
        try
        {
            if (File.Exists(path))
            {
                problem = $"the data directory {path} is a file, not a directory";
                return null;
            }
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot make the data directory {path}: {e.Message}";
            return null;
        }

        string lockPath = System.IO.Path.Combine(path, LockFileName);
        FileStream stream;
        try
        {
            // The share mode is a real lock between processes (flock on Unix); the kernel drops it when a process dies.
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath) && !Directory.Exists(lockPath))
        {
            problem = $"another Quiver is already running on the data directory {path}; close it or choose another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write in the data directory {path}: {e.Message}";
            return null;
        }

        try
        {
            // The process id, for whoever looks at the file by hand; the lock itself is what counts.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException e)
        {
            stream.Dispose();
            problem = $"cannot write in the data directory {path}: {e.Message}";
            return null;
        }
        return new DataDirectory(path, stream);
    }

    public void Dispose() => _lock.Dispose();
}
