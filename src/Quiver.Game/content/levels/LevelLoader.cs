using System.Text.Json;

namespace Quiver.Game.Content;

/// <summary>Parses and validates level files. Never throws for bad content; faults come back in the result.</summary>
public static class LevelLoader
{
    /// <summary>Reads a level from JSON text. <paramref name="fileName"/> names the file in messages.</summary>
    /// <param name="expectedIndex">The level index the file must hold (from its name), or null to trust its <c>index</c> field.</param>
    public static LevelLoadResult Parse(string fileName, string json, int? expectedIndex = null)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (json is null) return LevelLoadResult.Failure(fileName, new LevelError(fileName, "", "no content"));
        // The reader refuses text with a lone surrogate outright; as U+FFFD it is just a wrong character.
        json = Quiver.Engine.WellFormedText.Repair(json);
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelData);
        }
        catch (JsonException ex)
        {
            return LevelLoadResult.Failure(fileName, FromJsonException(fileName, ex));
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            return LevelLoadResult.Failure(fileName, new LevelError(fileName, "", $"cannot be read: {ex.Message}"));
        }
        if (level is null)
            return LevelLoadResult.Failure(fileName, new LevelError(fileName, "", "the file holds null, not a level"));

        var errors = LevelValidator.Validate(fileName, level, expectedIndex);
        return errors.Count == 0 ? LevelLoadResult.Success(fileName, level) : LevelLoadResult.Failure(fileName, errors);
    }

    /// <summary>Writes a level in the file format (for tools; the game only reads).</summary>
    public static string Serialize(LevelData level) => JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelData);

    /// <summary>Reads a level file from disk; a missing or unreadable file is a fault, not an exception.</summary>
    public static LevelLoadResult LoadFile(string path, int? expectedIndex = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return LevelLoadResult.Failure(name, new LevelError(name, "", $"cannot be read: {ex.Message}"));
        }
        return Parse(name, json, expectedIndex);
    }

    private static LevelError FromJsonException(string file, JsonException ex)
    {
        string field = JsonPathToField(ex.Path);
        string message = ex.Message;
        // The serializer appends its own location; we report it in our own form.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = Reword(message, ref field);
        return new LevelError(file, field, message, ex.LineNumber, ex.BytePositionInLine);
    }

    private static string Reword(string message, ref string field)
    {
        const string unmapped = "The JSON property '";
        if (message.StartsWith(unmapped, StringComparison.Ordinal))
        {
            int end = message.IndexOf('\'', unmapped.Length);
            string name = end > 0 ? message[unmapped.Length..end] : "?";
            if (field.Length == 0) field = name;
            else if (!field.EndsWith(name, StringComparison.Ordinal)) field = $"{field}.{name}";
            return $"unknown field \"{name}\"";
        }
        const string missing = "missing required properties including: ";
        int at = message.IndexOf(missing, StringComparison.Ordinal);
        if (at >= 0)
        {
            string names = message[(at + missing.Length)..].Trim().TrimEnd('.').Replace("'", "", StringComparison.Ordinal);
            string first = names.Split(',')[0].Trim();
            field = field.Length == 0 ? first : $"{field}.{first}";
            return names.Contains(',', StringComparison.Ordinal) ? $"required field is missing (missing: {names})" : "required field is missing";
        }
        const string converted = "The JSON value could not be converted to ";
        if (message.StartsWith(converted, StringComparison.Ordinal))
        {
            string type = message[converted.Length..].TrimEnd('.', ' ');
            string want = type switch
            {
                "System.Int32" => "a whole number",
                "System.Single" or "System.Double" => "a number",
                "System.String" => "text in quotes",
                "System.Boolean" => "true or false",
                _ when type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list [ ... ]",
                _ when type.StartsWith("Quiver.", StringComparison.Ordinal) => "an object { ... }",
                _ => "a different kind of value",
            };
            return $"wrong kind of value; expected {want}";
        }
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            return "must not be null";
        // Our converters speak in lower case; anything else left is the JSON reader's own complaint.
        return message.Length > 0 && char.IsLower(message[0]) ? message : $"malformed JSON: {message}";
    }

    /// <summary>"$.route[3].type" → "route[3].type".</summary>
    internal static string JsonPathToField(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        string p = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        return p;
    }
}
