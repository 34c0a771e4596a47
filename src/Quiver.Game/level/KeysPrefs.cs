using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The operations the game uses on the preference store. The engine's store has exactly these;
/// the game reads it through <see cref="Prefs"/> so every read gets the table's default.
/// </summary>
public interface IPrefStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool HasKey(string key);
    void Save();
}

/// <summary>
/// Typed reads and writes of the stored progress. Defaults come from <see cref="PrefKeys"/>;
/// index reads that pick from a list fall back to index 0 when the stored value is out of range,
/// so a damaged or hand-edited store can never index past a list.
/// </summary>
public sealed class Prefs
{
    private readonly IPrefStore _store;

    public Prefs(IPrefStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Typed access to an engine store.</summary>
    public Prefs(PreferenceStore store) : this(new EnginePrefStore(store)) => _engine = store;

    private readonly PreferenceStore? _engine;
    [ThreadStatic] private static Prefs? _current;

    /// <summary>The store of the running game; the same wrapper while the store stays the same, so reading it every frame costs nothing.</summary>
    public static Prefs Current
    {
        get
        {
            var store = Runtime.Current.Prefs;
            var current = _current;
            if (current is null || !ReferenceEquals(current._engine, store)) _current = current = new Prefs(store);
            return current;
        }
    }

    public IPrefStore Store => _store;

    /// <summary>An integer key read with its table default.</summary>
    public int GetInt(string key) => _store.GetInt(key, PrefKeys.DefaultInt(key));

    public void SetInt(string key, int value)
    {
        PrefKeys.DefaultInt(key); // rejects keys that are not in the table
        _store.SetInt(key, value);
    }

    /// <summary>Read, add, write: how every counter and the wallet change.</summary>
    public int Add(string key, int delta)
    {
        int value = unchecked(GetInt(key) + delta);
        _store.SetInt(key, value);
        return value;
    }

    /// <summary>A flag read the way its readers test it (non-zero, or exactly 1).</summary>
    public bool GetFlag(string key)
    {
        var info = PrefKeys.Find(key) ?? throw new ArgumentException($"\"{key}\" is not a stored key", nameof(key));
        int value = _store.GetInt(key, info.IntDefault);
        return info.Flag == FlagTest.EqualsOne ? value == 1 : value != 0;
    }

    public void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>A string key read with its table default ("" when absent).</summary>
    public string GetString(string key) => _store.GetString(key, PrefKeys.DefaultString(key));

    public void SetString(string key, string value)
    {
        PrefKeys.DefaultString(key);
        _store.SetString(key, value ?? "");
    }

    public bool HasKey(string key) => _store.HasKey(key);

    public void Save() => _store.Save();

    /// <summary>
    /// An index key used to pick one of <paramref name="count"/> entries; anything outside
    /// 0..count-1 reads as 0.
    /// </summary>
    public int GetIndex(string key, int count) => PrefKeys.ClampIndex(GetInt(key), count);

    /// <summary>Level index to play next. A negative stored value is treated as 0; 60 and above is left for the loaders' wrap.</summary>
    public int LevelNumber => Math.Max(0, GetInt(PrefKeys.LevelNumber));

    /// <summary>Active archer (0..2) for the <paramref name="archerCount"/> archers of a scene.</summary>
    public int Armour(int archerCount = 3) => GetIndex(PrefKeys.Armour, archerCount);

    /// <summary>Selected outfit of an archer among <paramref name="outfitCount"/> materials.</summary>
    public int Outfit(int archer, int outfitCount) => GetIndex(PrefKeys.SelectedOutfit(archer), outfitCount);

    public int BowIndex(int bowCount) => GetIndex(PrefKeys.Bow, bowCount);

    public int ArrowIndex(int arrowCount) => GetIndex(PrefKeys.Arrow, arrowCount);

    /// <summary>Personalized adverts allowed; absent reads as allowed.</summary>
    public bool IsPersonalized => GetFlag(PrefKeys.UMP_isPersonalized);

    /// <summary>
    /// Answers whether this is the first launch by the key's presence alone: the first query
    /// stores the key and answers true, every later one answers false.
    /// </summary>
    public bool TakeFirstLaunch()
    {
        if (_store.HasKey(PrefKeys.FirstLaunch)) return false;
        _store.SetInt(PrefKeys.FirstLaunch, 1);
        return true;
    }
}

/// <summary>The engine's preference store seen through <see cref="IPrefStore"/>.</summary>
public sealed class EnginePrefStore(PreferenceStore store) : IPrefStore
{
    private readonly PreferenceStore _store = store ?? throw new ArgumentNullException(nameof(store));

    public int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _store.SetInt(key, value);
    public string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);
    public void SetString(string key, string value) => _store.SetString(key, value);
    public bool HasKey(string key) => _store.HasKey(key);
    public void Save() => _store.Save();
}
