using System.Globalization;

namespace Quiver.Game.Content;

/// <summary>
/// The shipped levels, one JSON file per level ("level_00.json" ...). Files are looked for as
/// resources embedded in the game assembly, then in "content/levels/data" beside the game, then
/// in the source tree of a development checkout. Every call reads the file afresh and hands out
/// its own copy, so a scene builder may change what it gets without touching the next load.
/// </summary>
public static class LevelLibrary
{
    public static string FileName(int index) => $"level_{index.ToString("00", CultureInfo.InvariantCulture)}.json";

    /// <summary>The level of an index, validated; faults come back in the result, never as exceptions.</summary>
    public static LevelLoadResult Load(int index)
    {
        string name = FileName(index);
        if (index < 0) return LevelLoadResult.Failure(name, new LevelError(name, "", $"level index {index} is negative"));

        var assembly = typeof(LevelLibrary).Assembly;
        if (FindResource(name) is { } resource)
        {
            using var stream = assembly.GetManifestResourceStream(resource);
            if (stream is not null)
            {
                using var reader = new StreamReader(stream);
                return LevelLoader.Parse(name, reader.ReadToEnd(), index);
            }
        }

        foreach (var dir in DataDirectories())
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return LevelLoader.LoadFile(path, index);
        }
        return LevelLoadResult.Failure(name, new LevelError(name, "", $"no data for level {index}: not embedded and not found in {string.Join(", ", DataDirectories())}"));
    }

    /// <summary>True when the level has a data file of its own (embedded or on disk).</summary>
    public static bool HasData(int index)
    {
        if (index < 0) return false;
        string name = FileName(index);
        if (FindResource(name) is not null) return true;
        return DataDirectories().Any(d => File.Exists(Path.Combine(d, name)));
    }

    /// <summary>
    /// The theme a level file names, read without validating the rest (the level map asks for all sixty);
    /// null when the file is missing or names none.
    /// </summary>
    public static string? ThemeOf(int index)
    {
        if (index < 0 || ReadText(FileName(index)) is not { } json) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("theme", out var t) && t.ValueKind == System.Text.Json.JsonValueKind.String ? t.GetString() : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string? ReadText(string name)
    {
        var assembly = typeof(LevelLibrary).Assembly;
        if (FindResource(name) is { } resource && assembly.GetManifestResourceStream(resource) is { } stream)
        {
            using (stream)
            using (var reader = new StreamReader(stream))
                return reader.ReadToEnd();
        }
        foreach (var dir in DataDirectories())
        {
            string path = Path.Combine(dir, name);
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>The embedded resource holding level file <paramref name="name"/>, if the assembly carries it.</summary>
    private static string? FindResource(string name) =>
        typeof(LevelLibrary).Assembly.GetManifestResourceNames()
            .FirstOrDefault(r => r.EndsWith("." + name, StringComparison.Ordinal) || r == name);

    /// <summary>Folders searched for level files when they are not embedded.</summary>
    public static IReadOnlyList<string> DataDirectories()
    {
        var dirs = new List<string> { Path.Combine(AppContext.BaseDirectory, "content", "levels", "data") };
        string? source = FindSourceDataDirectory();
        if (source is not null) dirs.Add(source);
        return dirs;
    }

    /// <summary>The data folder of a development checkout above the running binaries, if there is one.</summary>
    public static string? FindSourceDataDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Quiver.Game", "content", "levels", "data");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

}
