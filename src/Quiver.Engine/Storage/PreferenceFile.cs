using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quiver.Engine;

/// <summary>
/// The on-disk form of the preference store: one JSON document of typed entries, replaced as a whole.
/// </summary>
/// <remarks>
/// A save writes <c>file.tmp</c>, flushes it to the disk, then swaps it in with <see cref="File.Replace(string, string, string?, bool)"/>,
/// which on Unix hard-links the current file to <c>file.bak</c> and renames the new one over it. A crash at any
/// point therefore leaves the current file complete (old or new contents) and, at worst, a stale or missing
/// backup or a stray <c>.tmp</c>, which loading ignores.
/// </remarks>
internal static class PreferenceFile
{
    public const int FormatVersion = 1;

    // Anything bigger is not a preference file; refusing it keeps a stray huge file from exhausting memory.
    const int MaxFileBytes = 16 * 1024 * 1024;

    public static string TempPath(string path) => path + ".tmp";

    public static string BackupPath(string path) => path + ".bak";

    public enum ReadStatus
    {
        Ok,
        Missing,
        Damaged,
    }

    /// <summary>Reads one file; never throws for I/O or content faults, it reports them in <paramref name="problem"/>.</summary>
    public static ReadStatus TryRead(string path, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        problem = "";
        byte[] bytes;
        try
        {
            // Share everything so that a save in another process can replace the file while we read it.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxFileBytes)
            {
                problem = $"the file is too large ({stream.Length} bytes)";
                return ReadStatus.Damaged;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the file cannot be read ({e.Message})";
            return ReadStatus.Damaged;
        }

        try
        {
            values = Parse(bytes);
            return ReadStatus.Ok;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            problem = e is JsonException ? $"the file is not valid JSON ({e.Message})" : e.Message;
            return ReadStatus.Damaged;
        }
    }

    public static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Length == 0)
            throw new InvalidDataException("the file is empty");
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];

        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var versionNumber) || versionNumber != FormatVersion)
            throw new InvalidDataException($"the file has no supported \"version\" (expected {FormatVersion})");
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("the file has no \"entries\" array");

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            var (key, value) = ParseEntry(entry, index);
            if (!values.TryAdd(key, value))
                throw new InvalidDataException($"entry {index}: key {Quote(key)} appears twice");
            index++;
        }
        return values;
    }

    static (string Key, PreferenceValue Value) ParseEntry(JsonElement entry, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var valueElement))
            throw new InvalidDataException($"entry {index} is not an object with \"key\", \"type\" and \"value\"");

        var key = keyElement.GetString()!;
        var type = typeElement.GetString();
        PreferenceValue? value = type switch
        {
            "int" when valueElement.ValueKind == JsonValueKind.Number && valueElement.TryGetInt32(out var i)
                => PreferenceValue.FromInt(i),
            "float" => ReadFloat(valueElement) is { } f ? PreferenceValue.FromFloat(f) : null,
            "string" when valueElement.ValueKind == JsonValueKind.String
                => PreferenceValue.FromString(valueElement.GetString()!),
            _ => null,
        };
        return value is { } v
            ? (key, v)
            : throw new InvalidDataException($"entry {index} ({Quote(key)}): the value does not match the type \"{type}\"");
    }

    static float? ReadFloat(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number when element.TryGetSingle(out var f) => f,
        // JSON has no literal for these, so they are written as strings.
        JsonValueKind.String => element.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 48);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // Keeps accents and symbols readable in the file; it is never embedded in HTML, so the relaxed set is safe.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartArray("entries");
            // Sorted, so that the same contents always give the same bytes.
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject();
                writer.WriteString("key", key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", value.Int);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString("type", "float");
                        if (float.IsFinite(value.Float))
                            writer.WriteNumber("value", value.Float);
                        else
                            writer.WriteString("value", float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", value.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes <paramref name="content"/> as the new file. With <paramref name="keepBackup"/> the current file becomes
    /// the backup; without it the backup is left alone (used when the current file is known to be damaged).
    /// Throws on I/O errors; the current file is untouched unless the final swap succeeded.
    /// </summary>
    public static void Write(string path, byte[] content, bool keepBackup)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);

        var temp = TempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            if (keepBackup && File.Exists(path))
                File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is harmless: loading never reads it and the next save overwrites it.
        }
    }

    static string Quote(string key) => JsonSerializer.Serialize(key);
}
