using System.Buffers;
using System.Globalization;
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
    internal const int MaxFileBytes = 16 * 1024 * 1024;

    public static string TempPath(string path) => path + ".tmp";

    public static string BackupPath(string path) => path + ".bak";

    public enum ReadStatus
    {
        Ok,
        Missing,
        Damaged,
    }

    /// <summary>One entry that could not be taken as written: dropped, or taken after a lossless conversion.</summary>
    public readonly record struct EntryNote(string? Key, bool Dropped, string Message);

    /// <summary>Reads one file; never throws for I/O or content faults, it reports them in <paramref name="problem"/>.</summary>
    public static ReadStatus TryRead(string path, out Dictionary<string, PreferenceValue> values, out string problem) =>
        TryRead(path, out values, out problem, notes: null);

    /// <summary>
    /// As above; entries that are damaged on their own do not make the file damaged: they are left out
    /// (or converted, when their value reads one way only) and described in <paramref name="notes"/>.
    /// </summary>
    public static ReadStatus TryRead(string path, out Dictionary<string, PreferenceValue> values, out string problem, List<EntryNote>? notes)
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
            values = Parse(bytes, notes);
            return ReadStatus.Ok;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or ArgumentException)
        {
            values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            notes?.Clear();
            problem = e is JsonException ? $"the file is not valid JSON ({e.Message})" : e.Message;
            return ReadStatus.Damaged;
        }
    }

    /// <summary>Parses a whole file, failing on any fault (tests and tools that want the strict reading).</summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> bytes)
    {
        var notes = new List<EntryNote>();
        var values = Parse(bytes, notes);
        return notes.Count == 0 ? values : throw new InvalidDataException(notes[0].Message);
    }

    /// <summary>
    /// Parses a file. The document as a whole must be sound (valid JSON, our version, an entries array),
    /// or this throws; a damaged entry is only noted, so one bad value never costs the others.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> bytes, List<EntryNote>? notes)
    {
        if (bytes.Length == 0)
            throw new InvalidDataException("the file is empty");
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];

        // Depth is bounded by the file size; the reader keeps its own stack, so deep nesting costs no call stack.
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxFileBytes });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        JsonElement version, entries;
        bool hasVersion, hasEntries;
        try
        {
            hasVersion = root.TryGetProperty("version", out version);
            hasEntries = root.TryGetProperty("entries", out entries);
        }
        catch (InvalidOperationException)
        {
            // A name with a broken escape (a lone surrogate) cannot even be compared.
            throw new InvalidDataException("the file has a name that is not valid text");
        }
        if (!hasVersion || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var versionNumber) || versionNumber != FormatVersion)
            throw new InvalidDataException($"the file has no supported \"version\" (expected {FormatVersion})");
        if (!hasEntries || entries.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("the file has no \"entries\" array");

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            ParseEntry(entry, index, values, notes);
            index++;
        }
        return values;
    }

    /// <summary>
    /// The complete entries at the start of a file that does not parse (cut short, or damaged part way).
    /// An entry counts only once its closing brace has been read, so a cut inside a value never yields a
    /// shortened number or text. Meant for a damaged file with no backup to fall back on.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Salvage(ReadOnlyMemory<byte> bytes, List<EntryNote>? notes)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        // Not the final block: the reader then never completes a token that the end of the data cuts.
        var reader = new Utf8JsonReader(bytes.Span, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions { MaxDepth = MaxFileBytes }));
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return values;
            bool versionSeen = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isVersion = reader.ValueTextEquals("version"u8), isEntries = reader.ValueTextEquals("entries"u8);
                if (!reader.Read())
                    return values;
                if (isVersion)
                {
                    // Our files state the version first; entries of another version would mean something else.
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v) || v != FormatVersion)
                        return values;
                    versionSeen = true;
                }
                else if (isEntries && versionSeen && reader.TokenType == JsonTokenType.StartArray)
                {
                    for (int index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
                    {
                        int start = (int)reader.TokenStartIndex;
                        if (!reader.TrySkip())
                            return values;
                        using var entry = JsonDocument.Parse(bytes[start..(int)reader.BytesConsumed], new JsonDocumentOptions { MaxDepth = MaxFileBytes });
                        ParseEntry(entry.RootElement, index, values, notes);
                    }
                    return values;
                }
                else if (!reader.TrySkip())
                    return values;
            }
        }
        catch (JsonException)
        {
            // The damage itself: everything before it is kept.
        }
        return values;
    }

    static void ParseEntry(JsonElement entry, int index, Dictionary<string, PreferenceValue> values, List<EntryNote>? notes)
    {
        try
        {
            ParseEntryFields(entry, index, values, notes);
        }
        catch (InvalidOperationException)
        {
            // Looking up "key", "value" or "type" compares every name in the entry; one with a broken
            // escape (a lone surrogate) throws instead of not matching.
            string? key = KeyDespiteBrokenNames(entry);
            notes?.Add(new EntryNote(key, true, key is null
                ? $"entry {index}: a name is not valid text; dropped"
                : $"entry {index} ({Quote(key)}): a name is not valid text; dropped"));
        }
    }

    // The entry's key read name by name, stepping over the broken ones, so the log can still say
    // which setting was lost.
    static string? KeyDespiteBrokenNames(JsonElement entry)
    {
        foreach (var p in entry.EnumerateObject())
        {
            try
            {
                if (p.NameEquals("key") && p.Value.ValueKind == JsonValueKind.String) return p.Value.GetString();
            }
            catch (InvalidOperationException)
            {
            }
        }
        return null;
    }

    static void ParseEntryFields(JsonElement entry, int index, Dictionary<string, PreferenceValue> values, List<EntryNote>? notes)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String)
        {
            notes?.Add(new EntryNote(null, true, $"entry {index} has no text \"key\"; dropped"));
            return;
        }
        string key;
        try
        {
            key = keyElement.GetString()!;
        }
        catch (InvalidOperationException)
        {
            notes?.Add(new EntryNote(null, true, $"entry {index}: the key is not valid text; dropped"));
            return;
        }
        if (!entry.TryGetProperty("value", out var valueElement))
        {
            notes?.Add(new EntryNote(key, true, $"entry {index} ({Quote(key)}) has no \"value\"; dropped"));
            return;
        }
        string? type = entry.TryGetProperty("type", out var typeElement) && typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString() : null;

        PreferenceValue? value;
        bool converted;
        try
        {
            (value, converted) = type switch
            {
                "int" => ReadInt(valueElement),
                "float" => ReadFloat(valueElement),
                "string" => ReadString(valueElement),
                _ => (null, false),
            };
        }
        catch (InvalidOperationException)
        {
            (value, converted) = (null, false);
        }

        if (value is not { } v)
        {
            string what = type is null ? "has no \"type\"" : $"does not hold a value of the type \"{type}\"";
            notes?.Add(new EntryNote(key, true, $"entry {index} ({Quote(key)}) {what}; dropped"));
            return;
        }
        if (!values.TryAdd(key, v))
        {
            notes?.Add(new EntryNote(key, true, $"entry {index}: key {Quote(key)} appears twice; the first is kept"));
            return;
        }
        if (converted)
            notes?.Add(new EntryNote(key, false, $"entry {index} ({Quote(key)}): {valueElement.GetRawText()} read as the {type} {Describe(v)}"));
    }

    static (PreferenceValue?, bool Converted) ReadInt(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number when element.TryGetInt32(out var i):
                return (PreferenceValue.FromInt(i), false);
            // 12.0 is the int 12; 1.5 or 4294967296 is no int at all.
            case JsonValueKind.Number when element.TryGetDouble(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                return (PreferenceValue.FromInt((int)d), true);
            case JsonValueKind.String when int.TryParse(element.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                return (PreferenceValue.FromInt(parsed), true);
            case JsonValueKind.True:
                return (PreferenceValue.FromInt(1), true);
            case JsonValueKind.False:
                return (PreferenceValue.FromInt(0), true);
            default:
                return (null, false);
        }
    }

    static (PreferenceValue?, bool Converted) ReadFloat(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number when element.TryGetSingle(out var f) && float.IsFinite(f):
                return (PreferenceValue.FromFloat(f), false);
            case JsonValueKind.String:
                // JSON has no literal for these, so they are written as strings.
                switch (element.GetString())
                {
                    case "NaN": return (PreferenceValue.FromFloat(float.NaN), false);
                    case "Infinity": return (PreferenceValue.FromFloat(float.PositiveInfinity), false);
                    case "-Infinity": return (PreferenceValue.FromFloat(float.NegativeInfinity), false);
                    case var text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed):
                        return (PreferenceValue.FromFloat(parsed), true);
                    default: return (null, false);
                }
            default:
                return (null, false);
        }
    }

    static (PreferenceValue?, bool Converted) ReadString(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => (PreferenceValue.FromString(element.GetString()!), false),
        // A number has one spelling as text; true, false and null have none we could trust.
        JsonValueKind.Number => (PreferenceValue.FromString(element.GetRawText()), true),
        _ => (null, false),
    };

    static string Describe(PreferenceValue v) => v.Kind switch
    {
        PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Quote(v.Text!),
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
    /// Throws on I/O errors; the current file is untouched unless the final swap succeeded. False when the
    /// backup could not be kept (its path is taken by a directory) but the file was written all the same.
    /// </summary>
    public static bool Write(string path, byte[] content, bool keepBackup)
    {
        bool backupKept = true;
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
            {
                try
                {
                    File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
                }
                catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && Directory.Exists(BackupPath(path)))
                {
                    // Something that is not a file sits where the backup goes: the progress matters more than its copy.
                    File.Move(temp, path, overwrite: true);
                    backupKept = false;
                }
            }
            else
                File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename lives in the directory: until the directory is on the disk, a power cut can undo it.
        DirectorySync.Flush(string.IsNullOrEmpty(directory) ? "." : directory);
        return backupKept;
    }

    /// <summary>
    /// Copies a damaged file to <c>file.damaged-&lt;UTC time&gt;</c> beside it before any save replaces it, so
    /// whatever it held can still be recovered by hand. A copy with the same bytes already kept is enough.
    /// Returns the copy's path, or null with <paramref name="problem"/> set when no copy could be made.
    /// </summary>
    public static string? KeepDamagedCopy(string path, DateTime utcNow, out string problem)
    {
        problem = "";
        try
        {
            var bytes = File.ReadAllBytes(path);
            var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var prefix = Path.GetFileName(path) + ".damaged-";
            foreach (var existing in Directory.EnumerateFiles(directory, prefix + "*"))
            {
                if (new FileInfo(existing).Length == bytes.Length && File.ReadAllBytes(existing).AsSpan().SequenceEqual(bytes))
                    return existing;
            }
            var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var copy = path + ".damaged-" + stamp;
            for (var n = 1; File.Exists(copy); n++)
                copy = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            using (var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            DirectorySync.Flush(directory);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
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
