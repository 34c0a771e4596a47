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
    readonly Action<LogLevel, string>? _log;
    // Keys already reported as read across types, so a key read every frame is logged once.
    readonly HashSet<string> _convertedReads = new(StringComparer.Ordinal);

    bool _dirty;
    // The file on disk is damaged (we loaded the backup or nothing): the next save must not rotate it into the backup.
    bool _fileUntrusted;
    // A save failure has been logged; stay quiet until a save succeeds again.
    bool _saveFailing;
    string? _lastSaveError;
    bool _backupWarned;

    long _changes;
    long _changesSeenByTick;
    double _lastChangeAt;
    double? _firstUnsavedChangeAt;
    double _retryNotBefore = double.NegativeInfinity;

    /// <summary>A store that lives in memory only; <see cref="Save"/> just marks it clean.</summary>
    public PreferenceStore()
    {
    }

    PreferenceStore(string filePath, Action<LogLevel, string>? log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading it at once (the backup if the file is damaged).</summary>
    public static PreferenceStore Open(string filePath, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return new PreferenceStore(filePath, log is null ? null : (_, line) => log(line));
    }

    /// <summary>As <see cref="Open(string, Action{string})"/>; a failed save is logged at <see cref="LogLevel.Error"/>, recovery at <see cref="LogLevel.Warning"/>.</summary>
    public static PreferenceStore Open(string filePath, Action<LogLevel, string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        return new PreferenceStore(filePath, log);
    }

    /// <summary>
    /// Raised with the reason when a save fails after the last one succeeded (once per run of failures,
    /// outside the store's lock, on the thread that saved). The store keeps trying on each change and at quit.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>Why the last save failed; null when it succeeded or none was needed.</summary>
    public string? LastSaveError
    {
        get
        {
            lock (_gate)
                return _lastSaveError;
        }
    }

    /// <summary>Where the damaged file found at load was copied, if it was.</summary>
    public string? DamagedCopyPath { get; private set; }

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
        {
            if (TryGet(key, PreferenceKind.Int, out var value))
                return value.Int;
            // A number kept as text ("12") reads one way only; a hand-edited or older file may hold one.
            if (_values.TryGetValue(key, out value) && value.Kind == PreferenceKind.String
                && int.TryParse(value.Text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
            {
                // An error, not a warning: it comes long after loading, when the game may have switched diagnostics off.
                if (_convertedReads.Add(key))
                    _log?.Invoke(LogLevel.Error, $"Preferences: \"{key}\" holds the text \"{value.Text}\"; read as the int {parsed}.");
                return parsed;
            }
            return defaultValue;
        }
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
        // Stored as the file will hold it: a lone surrogate cannot be written as JSON.
        Set(key, PreferenceValue.FromString(WellFormedText.Repair(value)));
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
        string? failure;
        lock (_gate)
            SaveIfDirty(out failure);
        Report(failure);
    }

    void Report(string? newFailure)
    {
        if (newFailure is not null)
            SaveFailed?.Invoke(newFailure);
    }

    /// <summary>
    /// Called every frame with real time (seconds since start-up). Saves once the store has been quiet for
    /// <see cref="SaveDelaySeconds"/>, or <see cref="MaxSaveDelaySeconds"/> after the first unsaved change at the latest.
    /// </summary>
    public void Tick(double realtimeSeconds)
    {
        string? failure = null;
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
            if ((quiet || overdue) && realtimeSeconds >= _retryNotBefore && !SaveIfDirty(out failure))
                _retryNotBefore = realtimeSeconds + RetryDelaySeconds;
        }
        Report(failure);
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
        key = WellFormedText.Repair(key);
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
        // After a failed save, a new change is worth trying again at once rather than after the retry delay.
        _retryNotBefore = double.NegativeInfinity;
    }

    /// <summary>Saves if dirty; <paramref name="newFailure"/> is the reason when this save starts a run of failures.</summary>
    bool SaveIfDirty(out string? newFailure)
    {
        newFailure = null;
        if (!_dirty)
            return true;
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }

        try
        {
            if (!PreferenceFile.Write(FilePath, PreferenceFile.Serialize(_values), keepBackup: !_fileUntrusted) && !_backupWarned)
            {
                _backupWarned = true;
                _log?.Invoke(LogLevel.Warning, $"Preferences: {PreferenceFile.BackupPath(FilePath)} is not a file; saving without a backup.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException
                                      or ArgumentException or InvalidOperationException)
        {
            _lastSaveError = $"{FilePath}: {e.Message}";
            if (!_saveFailing)
            {
                _log?.Invoke(LogLevel.Error, $"Preferences: could not save {FilePath} ({e.Message}); the changes are kept in memory and saved again on the next change and at quit.");
                newFailure = e.Message;
            }
            _saveFailing = true;
            return false;
        }

        WriteCount++;
        _dirty = false;
        _saveFailing = false;
        _lastSaveError = null;
        _fileUntrusted = false;
        _firstUnsavedChangeAt = null;
        _retryNotBefore = double.NegativeInfinity;
        return true;
    }

    void Load()
    {
        var path = FilePath!;
        var mainNotes = new List<PreferenceFile.EntryNote>();
        var main = PreferenceFile.TryRead(path, out var values, out var mainProblem, mainNotes);
        if (main == PreferenceFile.ReadStatus.Ok && mainNotes.Count == 0)
        {
            Fill(values);
            return;
        }
        if (main == PreferenceFile.ReadStatus.Ok)
        {
            LoadWithDamagedEntries(path, values, mainNotes);
            return;
        }

        var backupPath = PreferenceFile.BackupPath(path);
        var backupNotes = new List<PreferenceFile.EntryNote>();
        var backup = PreferenceFile.TryRead(backupPath, out values, out var backupProblem, backupNotes);
        if (main == PreferenceFile.ReadStatus.Missing && backup == PreferenceFile.ReadStatus.Missing)
            return; // first run

        _fileUntrusted = main == PreferenceFile.ReadStatus.Damaged;
        var mainState = main == PreferenceFile.ReadStatus.Missing ? "is missing" : $"is damaged: {mainProblem}{KeepCopy(path)}";
        if (backup == PreferenceFile.ReadStatus.Ok)
        {
            Fill(values);
            // Dirty, so the next save puts a good file back in place (keeping this backup).
            MarkChanged();
            var dropped = backupNotes.Count == 0 ? "" : $" ({string.Join("; ", backupNotes.Select(n => n.Message))})";
            _log?.Invoke(LogLevel.Warning, $"Preferences: {path} {mainState}; restored {values.Count} values from the backup {backupPath}{dropped}.");
            return;
        }

        if (main == PreferenceFile.ReadStatus.Damaged && backup == PreferenceFile.ReadStatus.Missing && Salvage(path) is { Count: > 0 } salvaged)
        {
            Fill(salvaged);
            MarkChanged();
            _log?.Invoke(LogLevel.Warning, $"Preferences: {path} {mainState}; there is no backup; kept the {salvaged.Count} complete entries before the damage.");
            return;
        }
        var backupState = backup == PreferenceFile.ReadStatus.Missing ? "there is no backup" : $"the backup is damaged too: {backupProblem}";
        _log?.Invoke(LogLevel.Warning, $"Preferences: {path} {mainState}; {backupState}; starting with empty preferences.");
    }

    /// <summary>
    /// The file reads, but some entries could not be taken as written. Every good entry is kept; a dropped
    /// entry comes back from the backup when the backup has it.
    /// </summary>
    void LoadWithDamagedEntries(string path, Dictionary<string, PreferenceValue> values, List<PreferenceFile.EntryNote> notes)
    {
        Fill(values);
        // Rewritten in our own form at the next save.
        MarkChanged();
        var lines = notes.Select(n => n.Message).ToList();
        var droppedKeys = notes.Where(n => n.Dropped && n.Key is not null && !values.ContainsKey(n.Key)).Select(n => n.Key!).Distinct(StringComparer.Ordinal).ToList();
        bool anyDropped = notes.Any(n => n.Dropped);
        string copy = "";
        if (anyDropped)
        {
            // The file is not what was saved: never rotate it into the backup, and keep it for a human to look at.
            _fileUntrusted = true;
            copy = KeepCopy(path);
            if (droppedKeys.Count > 0
                && PreferenceFile.TryRead(PreferenceFile.BackupPath(path), out var backup, out _, notes: null) == PreferenceFile.ReadStatus.Ok)
            {
                var restored = droppedKeys.Where(backup.ContainsKey).ToList();
                foreach (var key in restored)
                    _values[key] = backup[key];
                if (restored.Count > 0)
                    lines.Add($"restored {string.Join(", ", restored.Select(k => "\"" + k + "\""))} from the backup");
            }
        }
        _log?.Invoke(LogLevel.Warning, $"Preferences: {path}: kept {_values.Count} values; {string.Join("; ", lines)}{copy}.");
    }

    static Dictionary<string, PreferenceValue>? Salvage(string path)
    {
        try
        {
            if (new FileInfo(path).Length > PreferenceFile.MaxFileBytes)
                return null;
            return PreferenceFile.Salvage(File.ReadAllBytes(path), notes: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Copies the damaged file aside; the text for the log line says where (or why not).</summary>
    string KeepCopy(string path)
    {
        if (!File.Exists(path))
            return "";
        var copy = PreferenceFile.KeepDamagedCopy(path, SystemClock.Instance.UtcNow, out var problem);
        DamagedCopyPath = copy;
        return copy is not null ? $" (the damaged file is kept as {copy})" : $" (no copy of the damaged file could be kept: {problem})";
    }

    void Fill(Dictionary<string, PreferenceValue> values)
    {
        foreach (var (key, value) in values)
            _values[key] = value;
    }
}
