using System.Security;

namespace Quiver.Engine;

/// <summary>
/// The game's persistent key/value store: 32-bit ints, floats and strings under text keys.
/// </summary>
/// <remarks>
/// Writes land in memory at once; a file-backed store writes its file on <see cref="Save"/>, on focus loss, on
/// quit and from <see cref="Tick"/> shortly after the last change. Loading and saving never throw into the
/// game: faults are reported through the log callback and the data stays in memory.
/// Meant for the main thread; every member takes one lock, so a stray call from another thread is safe too.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Quiet time after the last change before <see cref="Tick"/> saves, so a burst of changes is one write.</summary>
    internal const double SaveDelaySeconds = 0.5;

    /// <summary>Changes arriving every frame would keep postponing the save; this caps the wait.</summary>
    internal const double MaxSaveDelaySeconds = 3.0;

    /// <summary>After a failed save, <see cref="Tick"/> waits this long before trying again.</summary>
    internal const double RetryDelaySeconds = 5.0;

    readonly object _gate = new();
    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly Action<string>? _log;

    bool _dirty;
    // The file on disk is damaged (we loaded the backup or nothing): the next save must not rotate it into the backup.
    bool _fileUntrusted;
    // A save failure has been logged; stay quiet until a save succeeds again.
    bool _saveFailing;

    long _changes;
    long _changesSeenByTick;
    double _lastChangeAt;
    double? _firstUnsavedChangeAt;
    double _retryNotBefore = double.NegativeInfinity;

    /// <summary>A store that lives in memory only; <see cref="Save"/> just marks it clean.</summary>
    public PreferenceStore()
    {
    }

    PreferenceStore(string filePath, Action<string>? log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading it at once (the backup if the file is damaged).</summary>
    public static PreferenceStore Open(string filePath, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return new PreferenceStore(filePath, log);
    }

    public string? FilePath { get; }

    /// <summary>There are changes the file does not have yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
                return _dirty;
        }
    }

    /// <summary>Number of files written so far (tests watch the debounce with it).</summary>
    internal int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;
    }

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                MarkChanged();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values.Clear();
            MarkChanged();
        }
    }

    /// <summary>Writes the file now if there are unsaved changes. An I/O error is logged and the data stays dirty.</summary>
    public void Save()
    {
        lock (_gate)
            SaveIfDirty();
    }

    /// <summary>
    /// Called every frame with real time (seconds since start-up). Saves once the store has been quiet for
    /// <see cref="SaveDelaySeconds"/>, or <see cref="MaxSaveDelaySeconds"/> after the first unsaved change at the latest.
    /// </summary>
    public void Tick(double realtimeSeconds)
    {
        lock (_gate)
        {
            if (!_dirty || FilePath is null)
                return;

            if (_changes != _changesSeenByTick)
            {
                _changesSeenByTick = _changes;
                _lastChangeAt = realtimeSeconds;
                _firstUnsavedChangeAt ??= realtimeSeconds;
            }
            // A clock that went backwards (a new session's clock) restarts the wait rather than stalling it.
            if (realtimeSeconds < _lastChangeAt)
                _lastChangeAt = realtimeSeconds;
            if (realtimeSeconds < _firstUnsavedChangeAt)
                _firstUnsavedChangeAt = realtimeSeconds;
            if (realtimeSeconds < _retryNotBefore - RetryDelaySeconds)
                _retryNotBefore = double.NegativeInfinity;

            var quiet = realtimeSeconds - _lastChangeAt >= SaveDelaySeconds;
            var overdue = realtimeSeconds - _firstUnsavedChangeAt >= MaxSaveDelaySeconds;
            if ((quiet || overdue) && realtimeSeconds >= _retryNotBefore && !SaveIfDirty())
                _retryNotBefore = realtimeSeconds + RetryDelaySeconds;
        }
    }

    public void OnFocusLost() => Save();

    public void OnQuit() => Save();

    bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Writing the value already stored is not a change: the game rewrites flags at every start-up.
            if (_values.TryGetValue(key, out var old) && old.SameAs(value))
                return;
            _values[key] = value;
            MarkChanged();
        }
    }

    void MarkChanged()
    {
        _dirty = true;
        _changes++;
    }

    bool SaveIfDirty()
    {
        if (!_dirty)
            return true;
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }

        try
        {
            PreferenceFile.Write(FilePath, PreferenceFile.Serialize(_values), keepBackup: !_fileUntrusted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException)
        {
            if (!_saveFailing)
                _log?.Invoke($"Preferences: could not save {FilePath} ({e.Message}); the changes are kept in memory and saved later.");
            _saveFailing = true;
            return false;
        }

        WriteCount++;
        _dirty = false;
        _saveFailing = false;
        _fileUntrusted = false;
        _firstUnsavedChangeAt = null;
        _retryNotBefore = double.NegativeInfinity;
        return true;
    }

    void Load()
    {
        var path = FilePath!;
        var main = PreferenceFile.TryRead(path, out var values, out var mainProblem);
        if (main == PreferenceFile.ReadStatus.Ok)
        {
            Fill(values);
            return;
        }

        var backupPath = PreferenceFile.BackupPath(path);
        var backup = PreferenceFile.TryRead(backupPath, out values, out var backupProblem);
        if (main == PreferenceFile.ReadStatus.Missing && backup == PreferenceFile.ReadStatus.Missing)
            return; // first run

        _fileUntrusted = main == PreferenceFile.ReadStatus.Damaged;
        var mainState = main == PreferenceFile.ReadStatus.Missing ? "is missing" : $"is damaged: {mainProblem}";
        if (backup == PreferenceFile.ReadStatus.Ok)
        {
            Fill(values);
            // Dirty, so the next save puts a good file back in place (keeping this backup).
            MarkChanged();
            _log?.Invoke($"Preferences: {path} {mainState}; restored {values.Count} values from the backup {backupPath}.");
            return;
        }

        var backupState = backup == PreferenceFile.ReadStatus.Missing ? "there is no backup" : $"the backup is damaged too: {backupProblem}";
        _log?.Invoke($"Preferences: {path} {mainState}; {backupState}; starting with empty preferences.");
    }

    void Fill(Dictionary<string, PreferenceValue> values)
    {
        foreach (var (key, value) in values)
            _values[key] = value;
    }
}
