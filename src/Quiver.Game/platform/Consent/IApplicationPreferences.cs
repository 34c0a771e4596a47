namespace Quiver.Game.Platform;

// The consent-management SDK, shaped by what the consent controller calls. Its callbacks may arrive
// on any thread (the desktop stand-in answers on thread-pool threads).

/// <summary>
/// The platform's default application preferences: a key/value store of its own, apart from the
/// game's preference store, where the consent SDK leaves the TCF strings. Any thread.
/// </summary>
public interface IApplicationPreferences
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    bool HasKey(string key);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}
