namespace Quiver.Engine;

/// <summary>Key-value store of ints, floats and strings (memory only until the file backend lands).</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public static PreferenceStore Open(string filePath, Action<string>? log = null) => new() { FilePath = filePath };

    public string? FilePath { get; private set; }
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; IsDirty = true; }
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) { _values[key] = value; IsDirty = true; }
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) { _values[key] = value; IsDirty = true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { _values.Remove(key); IsDirty = true; }
    public void DeleteAll() { _values.Clear(); IsDirty = true; }
    public void Save() => IsDirty = false;
    public void Tick(double realtimeSeconds) { }
    public void OnFocusLost() => Save();
    public void OnQuit() => Save();
}
