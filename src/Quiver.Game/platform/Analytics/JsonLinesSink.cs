using System.Text;
using System.Text.Json;

namespace Quiver.Game.Platform;

/// <summary>
/// Appends one JSON object per line to a file and keeps the most recent lines in memory for the
/// in-game viewer. Safe to call from any thread. A file that cannot be written is reported once on
/// the console and the sink goes on keeping lines in memory.
/// </summary>
public sealed class JsonLinesSink : IDisposable
{
    public const int DefaultRecentCapacity = 200;

    private readonly Lock _lock = new();
    private readonly Queue<string> _recent = new();
    private readonly int _recentCapacity;
    private StreamWriter? _writer;
    private bool _fileFailed;
    private long _count;

    public JsonLinesSink(string name, string path, int recentCapacity = DefaultRecentCapacity)
    {
        Name = name;
        Path = path;
        _recentCapacity = Math.Max(1, recentCapacity);
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>Lines appended since the sink was created.</summary>
    public long Count { get { lock (_lock) return _count; } }

    /// <summary>Builds one line with <paramref name="write"/> (inside an open object) and appends it.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }
        AppendLine(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    public void AppendLine(string line)
    {
        lock (_lock)
        {
            _count++;
            _recent.Enqueue(line);
            while (_recent.Count > _recentCapacity) _recent.Dequeue();
            WriteToFile(line);
        }
    }

    /// <summary>The last <paramref name="max"/> lines, oldest first.</summary>
    public IReadOnlyList<string> Recent(int max = DefaultRecentCapacity)
    {
        lock (_lock)
        {
            int skip = Math.Max(0, _recent.Count - max);
            return _recent.Skip(skip).ToArray();
        }
    }

    private void WriteToFile(string line)
    {
        if (_fileFailed) return;
        try
        {
            if (_writer is null)
            {
                string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (dir is not null) Directory.CreateDirectory(dir);
                var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            }
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Quiver.Engine.Debug.LogError($"[analytics] sink {Name}: cannot write {Path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
