/*
 * Sends each accepted line to the console, to an optional file and to LineWritten subscribers. The
 * lock guards the file writer, so no thread writes to one that another is replacing or closing.
 * After Dispose, Write still reaches the console and subscribers, and OpenFile can attach a file
 * again.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quiver.Engine;

/// <summary>Engine log lines; the game switches them on and off at run time.</summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The log is what owns the console: its lines go there.")]
public sealed class EngineLog : IDisposable
{
    private readonly Lock _lock = new();
    private StreamWriter? _file;

    /// <summary>When false, Log and LogWarning lines are dropped; errors still go through.</summary>
    public bool Enabled { get; set; } = true;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Every line written, for tests and the in-game viewers.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void OpenFile(string path)
    {
        lock (_lock)
        {
            // The old file is closed first, so if the new one can't be opened, logging goes on
            // without a file.
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Append keeps earlier lines, ReadWrite sharing lets other programs read the log
                // while it is open, and AutoFlush pushes each line out at once.
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error && !Enabled) return;
        string line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (_lock)
        {
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            _file?.WriteLine(FormattableString.Invariant($"{SystemClock.Instance.UtcNow:O} {line}"));
        }
        // Raised outside the lock, so a slow handler doesn't hold up other threads' lines; it gets
        // the message without the level prefix.
        LineWritten?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
