using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// Application preferences kept in their own file (consent/application_preferences.json under the
/// data directory), written at once on every change: the consent SDK writes rarely, and its strings
/// must survive an abrupt end. Null path: memory only. Any thread (the store takes one lock).
/// </summary>
public sealed class ApplicationPreferences : IApplicationPreferences
{
    public const string DirectoryName = "consent";
    public const string FileName = "application_preferences.json";

    private readonly PreferenceStore _store;

    public ApplicationPreferences(string? filePath)
    {
        _store = filePath is null ? new PreferenceStore() : PreferenceStore.Open(filePath, static line => Debug.LogError("[app prefs] " + line));
    }

    public static string PathFor(string dataDirectory) => Path.Combine(dataDirectory, DirectoryName, FileName);

    public string? FilePath => _store.FilePath;

    public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public bool HasKey(string key) => _store.HasKey(key);

    public void SetString(string key, string value)
    {
        _store.SetString(key, value);
        _store.Save();
    }

    public void SetInt(string key, int value)
    {
        _store.SetInt(key, value);
        _store.Save();
    }

    public void DeleteKey(string key)
    {
        _store.DeleteKey(key);
        _store.Save();
    }
}
