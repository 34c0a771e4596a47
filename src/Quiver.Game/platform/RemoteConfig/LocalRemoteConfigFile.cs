using System.Globalization;
using System.Text.Json;

namespace Quiver.Game.Platform;

/// <summary>
/// The file both local remote-config services serve: remote_config.json under the data directory,
/// created with the game's defaults when absent and read afresh on every fetch, so it can be edited
/// while the game runs. Layout: {"Game": {key: scalar, …}, "Ads": {key: JSON object or text, …}}.
/// </summary>
public sealed class LocalRemoteConfigFile
{
    public const string FileName = "remote_config.json";

    // Values the services answer with on a fresh installation.
    public const string DefaultText =
        "{\n" +
        "  \"Game\": { \"vfx_test\": true, \"ads_timer\": 10 },\n" +
        "  \"Ads\": { \"AdsSettings\": {\"ShowInternetPopup\":true,\"ShowMediationOn2GB\":true,\"NextInterstitialDelay\":10} }\n" +
        "}\n";

    private static readonly Lock s_createLock = new();

    public LocalRemoteConfigFile(string path) => Path = path;

    public string Path { get; }

    public static LocalRemoteConfigFile InDataDirectory(string dataDirectory) =>
        new(System.IO.Path.Combine(dataDirectory, FileName));

    /// <summary>Reads one section as key → text. Throws <see cref="RemoteConfigFileException"/> when the file is unusable.</summary>
    public Dictionary<string, string> ReadSection(string section, bool rawJsonForObjects)
    {
        EnsureExists();
        string text;
        try
        {
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigFileException($"cannot read {Path}: {e.Message}", e);
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new RemoteConfigFileException($"{Path}: the top level is not an object", null);
            if (!doc.RootElement.TryGetProperty(section, out var values)) return result;
            if (values.ValueKind != JsonValueKind.Object)
                throw new RemoteConfigFileException($"{Path}: \"{section}\" is not an object", null);
            foreach (var p in values.EnumerateObject())
            {
                string? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.Object or JsonValueKind.Array when rawJsonForObjects => p.Value.GetRawText(),
                    _ => null,
                };
                if (value is not null) result[p.Name] = value;
            }
            return result;
        }
        catch (JsonException e)
        {
            throw new RemoteConfigFileException(
                string.Create(CultureInfo.InvariantCulture, $"{Path} is malformed at line {e.LineNumber + 1}"), e);
        }
    }

    /// <summary>Writes the defaults when the file is absent (new file moved into place, so readers never see half of it).</summary>
    public void EnsureExists()
    {
        if (File.Exists(Path)) return;
        lock (s_createLock)
        {
            if (File.Exists(Path)) return;
            try
            {
                string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (dir is not null) Directory.CreateDirectory(dir);
                string temp = Path + ".tmp";
                File.WriteAllText(temp, DefaultText);
                File.Move(temp, Path, overwrite: false);
            }
            catch (IOException) when (File.Exists(Path))
            {
                // Another process created it first.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new RemoteConfigFileException($"cannot create {Path}: {e.Message}", e);
            }
        }
    }
}
