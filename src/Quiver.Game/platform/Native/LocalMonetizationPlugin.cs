/*
 * Stands in for a native class by dispatching method names, given as strings, to file operations
 * in one folder. Both CallStatic forms go through Call, which checks the arguments and then either
 * appends a log line or fetches the id. One lock per instance covers the log and the id file, so
 * callers should share the instance from ForDataDirectory. Disk errors are logged and swallowed,
 * while a wrong name or argument throws.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Quiver.Game.Platform;

/// <summary>
/// The native monetization plugin on a desktop: its log methods append to native/monetization.log
/// under the data directory; "getAdvertisingId" answers with a random id made once and kept in
/// native/advertising_id. One instance per directory, safe from any thread.
/// </summary>
public sealed class LocalMonetizationPlugin : INativeClass
{
    public const string LogFileName = "monetization.log";
    public const string AdvertisingIdFileName = "advertising_id";

    // One writer per log file, whichever runtime writes under that directory; the dictionary guards itself.
    private static readonly ConcurrentDictionary<string, LocalMonetizationPlugin> s_byDirectory = new(StringComparer.Ordinal);

    private readonly Lock _lock = new();
    private readonly string _directory;
    private string? _advertisingId;

    /// <summary>
    /// Touches no disk: the folder is created by the first write.
    /// </summary>
    public LocalMonetizationPlugin(string dataDirectory) => _directory = Path.Combine(dataDirectory, "native");

    /// <summary>
    /// The full path is the key, so relative and absolute spellings of a folder share an instance
    /// and its lock. Racing callers may construct a spare, but all receive the one stored.
    /// </summary>
    public static LocalMonetizationPlugin ForDataDirectory(string dataDirectory) =>
        s_byDirectory.GetOrAdd(Path.GetFullPath(dataDirectory), static d => new LocalMonetizationPlugin(d));

    public string ClassName => NativeBridge.MonetizationClassName;

    public string LogPath => Path.Combine(_directory, LogFileName);
    public string AdvertisingIdPath => Path.Combine(_directory, AdvertisingIdFileName);

    public void CallStatic(string methodName, params object?[] args) => Call(methodName, args);

    public T CallStatic<T>(string methodName, params object?[] args)
    {
        object? result = Call(methodName, args);
        // Log methods return null, which matches no T: CallStatic<string>("logMessage", "x")
        // writes its entry and then throws.
        return result is T t ? t : throw new InvalidCastException($"{ClassName}.{methodName} does not return {typeof(T).Name}");
    }

    private string? Call(string methodName, object?[] args)
    {
        switch (methodName)
        {
            case "logMessage": Write("message", TextArg(methodName, args)); return null;
            case "logWarning": Write("warning", TextArg(methodName, args)); return null;
            case "logError": Write("error", TextArg(methodName, args)); return null;
            case "getAdvertisingId":
                // The activity only has to be present; its value is not used.
                if (args.Length != 1 || args[0] is null) throw new ArgumentException("getAdvertisingId takes the current activity");
                return AdvertisingId();
            default:
                throw new MissingMethodException(ClassName, methodName);
        }
    }

    /// <summary>
    /// Accepts an empty string but not null, and throws before anything is written.
    /// </summary>
    private static string TextArg(string methodName, object?[] args) =>
        args.Length == 1 && args[0] is string s ? s : throw new ArgumentException($"{methodName} takes one text");

    /// <summary>
    /// The text "a", line feed, "b" ends up on one line as a\nb, with a visible backslash. If the
    /// disk fails, the entry is lost and the game carries on.
    /// </summary>
    private void Write(string level, string text)
    {
        // One entry per line: line breaks inside a message are kept visible but cannot forge entries.
        string line = $"{Quiver.Engine.SystemClock.Instance.UtcNow:O} [{level}] {text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)}\n";
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(_directory);
                File.AppendAllText(LogPath, line, new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Quiver.Engine.Debug.LogError($"[native] cannot write {LogPath}: {e.Message}");
            }
        }
    }

    private string AdvertisingId()
    {
        // Held across the read, creation and write, so simultaneous first calls get the same id.
        lock (_lock)
        {
            if (_advertisingId is not null) return _advertisingId;
            try
            {
                if (File.Exists(AdvertisingIdPath))
                {
                    string stored = File.ReadAllText(AdvertisingIdPath).Trim();
                    // Text that is no GUID, such as an empty file, falls through and is
                    // overwritten with a new id.
                    if (Guid.TryParse(stored, out _)) return _advertisingId = stored;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Quiver.Engine.Debug.LogError($"[native] cannot read {AdvertisingIdPath}: {e.Message}");
            }

            string id = Guid.NewGuid().ToString("D");
            try
            {
                Directory.CreateDirectory(_directory);
                File.WriteAllText(AdvertisingIdPath, id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Quiver.Engine.Debug.LogError($"[native] cannot keep the advertising id in {AdvertisingIdPath}: {e.Message}");
            }
            // Remembered even when the write failed, so the id stays the same for as long as this
            // instance lives.
            return _advertisingId = id;
        }
    }
}
