/*
 * Checks what the store does when single entries are damaged and when saves fail. The first class
 * writes a faulty file by hand, opens it with PreferenceStore and compares the values, the log
 * lines and the copies kept beside the file; it then often saves and reopens to see that the
 * result lasts. The second class blocks a path with a directory to make a write fail, and drives
 * the delayed save by passing times to Tick. Each test has its own temporary directory, removed in
 * Dispose.
 */
using System.Text;

namespace Quiver.Engine.Tests.Storage;

/// <summary>One damaged entry in an otherwise sound file: that entry alone is lost (or read, if it reads one way only).</summary>
public sealed class PreferenceEntryRecoveryTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly List<(LogLevel Level, string Line)> _logs = [];

    public PreferenceEntryRecoveryTests() => PathName = _dir.File("prefs.json");

    string PathName { get; }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// FileWith swaps this word for 5000 opening and 5000 closing brackets, which keeps the row
    /// itself readable.
    /// </summary>
    const string Deep = "DEEP";

    /// <summary>The entry under test, as it stands in the file, and the "LevelNumber" read back (null: dropped).</summary>
    public static TheoryData<string, string, int?> Faults => new()
    {
        { "int stored as text", """{"key":"LevelNumber","type":"int","value":"12"}""", 12 },
        { "int written with a fraction of zero", """{"key":"LevelNumber","type":"int","value":12.0}""", 12 },
        { "int typed as string", """{"key":"LevelNumber","type":"string","value":"12"}""", 12 },
        { "number typed as string", """{"key":"LevelNumber","type":"string","value":12}""", 12 },
        { "int outside 32 bits", """{"key":"LevelNumber","type":"int","value":4294967296}""", null },
        { "fractional int", """{"key":"LevelNumber","type":"int","value":1.5}""", null },
        { "unknown type", """{"key":"LevelNumber","type":"bool","value":true}""", null },
        { "missing value", """{"key":"LevelNumber","type":"int"}""", null },
        { "value is an object", """{"key":"LevelNumber","type":"int","value":{"a":1}}""", null },
        { "deeply nested value", """{"key":"LevelNumber","type":"int","value":DEEP}""", null },
        { "lone surrogate escape", """{"key":"LevelNumber","type":"string","value":"\ud800"}""", null },
        { "lone surrogate in a name", """{"key":"LevelNumber","type":"int","\udff9":1,"value":12}""", null },
        { "lone surrogate in a name after the value", """{"key":"LevelNumber","value":12,"\udff9":1,"type":"int"}""", null },
        { "duplicate key, first kept", """{"key":"LevelNumber","type":"int","value":12},{"key":"LevelNumber","type":"string","value":"x"}""", 12 },
        { "key not a string", """{"key":7,"type":"int","value":12}""", null },
        { "entry not an object", "42", null },
    };

    /// <summary>A file of 41 good entries with <paramref name="fault"/> among them.</summary>
    static string FileWith(string fault)
    {
        // Twenty numbers, twenty names and the wallet make the 41 good entries; the fault comes on
        // top of them.
        var entries = new List<string>();
        for (var i = 0; i < 20; i++)
            entries.Add($$"""{"key":"RewardCheck{{i}}","type":"int","value":{{i}}}""");
        for (var i = 0; i < 20; i++)
            entries.Add($$"""{"key":"Name{{i}}","type":"string","value":"archer {{i}}"}""");
        // Index 17 puts the fault between "RewardCheck16" and "RewardCheck17", so a reader that
        // gave up at the fault would lose the entries after it. The duplicate row inserts two
        // entries at once.
        entries.Insert(17, fault.Replace(Deep, new string('[', 5000) + new string(']', 5000), StringComparison.Ordinal));
        entries.Add("""{"key":"WalletAmount","type":"int","value":900}""");
        return "{\"version\":1,\"entries\":[" + string.Join(",", entries) + "]}";
    }

    /// <summary>
    /// The fallback -1 tells a lost "RewardCheck0" from its stored 0.
    /// </summary>
    static void AssertGoodEntriesKept(PreferenceStore store)
    {
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(i, store.GetInt("RewardCheck" + i, -1));
            Assert.Equal("archer " + i, store.GetString("Name" + i));
        }
        Assert.Equal(900, store.GetInt("WalletAmount"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Only_the_damaged_entry_is_lost_and_the_log_names_it(string fault, string entry, int? level)
    {
        var text = FileWith(entry);
        File.WriteAllText(PathName, text);

        var store = PreferenceStore.Open(PathName, (l, line) => _logs.Add((l, line)));

        AssertGoodEntriesKept(store);
        // A dropped entry must read like a key that was never there, so null in the row becomes
        // the fallback -1.
        Assert.Equal(level ?? -1, store.GetInt("LevelNumber", -1));
        Assert.True(_logs.Count >= 1, fault);
        // The rows with a numeric key or a bare 42 have no key text to report, so only the other
        // rows must be named in the log.
        if (!entry.StartsWith("{\"key\":7", StringComparison.Ordinal) && entry != "42")
            Assert.Contains(_logs, l => l.Line.Contains("\"LevelNumber\"", StringComparison.Ordinal));

        // A dropped entry means the file is not what was saved: it is kept aside, byte for byte, before any save.
        var copies = Directory.GetFiles(_dir.Path, "prefs.json.damaged-*");
        // The duplicate row reads back as 12 and still loses its second entry, so it counts as
        // dropped although its level is not null. Rows that were merely converted, such as the
        // text "12" read as 12, lose nothing and need no copy.
        bool dropped = level is null || fault.StartsWith("duplicate", StringComparison.Ordinal);
        if (dropped)
        {
            Assert.Single(copies);
            Assert.Equal(text, File.ReadAllText(copies[0]));
            Assert.Equal(copies[0], store.DamagedCopyPath);
        }

        // The next save writes a sound file holding everything that was kept.
        store.Save();
        Assert.Equal(PreferenceFile.ReadStatus.Ok, PreferenceFile.TryRead(PathName, out var saved, out _, notes: null));
        var reopened = PreferenceStore.Open(PathName);
        AssertGoodEntriesKept(reopened);
        Assert.Equal(level ?? -1, reopened.GetInt("LevelNumber", -1));
        // The saved file has the 41 good entries plus "LevelNumber" if it was kept. The duplicate
        // row gives 42, not 43, because one of its pair is gone.
        Assert.Equal(41 + (level is null ? 0 : 1), saved.Count);
    }

    [Fact]
    public void A_dropped_entry_comes_back_from_the_backup_and_the_backup_is_not_replaced_by_the_damaged_file()
    {
        var first = PreferenceStore.Open(PathName);
        first.SetInt("LevelNumber", 11);
        first.SetInt("WalletAmount", 100);
        first.Save();
        first.SetInt("WalletAmount", 200);
        first.Save(); // the backup now holds LevelNumber 11, WalletAmount 100
        // Taken now so that the backup can be compared byte for byte after the later save.
        var backupBefore = File.ReadAllBytes(PreferenceFile.BackupPath(PathName));

        // 99999999999 is beyond the 32-bit maximum of 2147483647, so that entry is dropped, while
        // "WalletAmount" stays sound.
        File.WriteAllText(PathName, """{"version":1,"entries":[{"key":"LevelNumber","type":"int","value":99999999999},{"key":"WalletAmount","type":"int","value":200}]}""");
        var store = PreferenceStore.Open(PathName, (l, line) => _logs.Add((l, line)));

        // The restore works per entry: 11 comes from the backup, but the wallet keeps the file's
        // 200 and does not fall back to the backup's older 100.
        Assert.Equal(11, store.GetInt("LevelNumber"));
        Assert.Equal(200, store.GetInt("WalletAmount"));
        Assert.Contains(_logs, l => l.Line.Contains("restored \"LevelNumber\" from the backup", StringComparison.Ordinal));

        store.SetInt("WalletAmount", 300);
        store.Save();
        // A save normally turns the present file into the backup. Here that file is the damaged
        // one, and moving it there would destroy the only sound 11 on disk.
        Assert.Equal(backupBefore, File.ReadAllBytes(PreferenceFile.BackupPath(PathName)));
        Assert.Equal(300, PreferenceStore.Open(PathName).GetInt("WalletAmount"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_at_all_is_kept_aside_before_the_first_save_overwrites_it()
    {
        // The text stops after a comma inside the open entries array, so it is not a whole JSON
        // document.
        var garbage = Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"LevelNumber\",\"type\":\"int\",\"value\":12},");
        File.WriteAllBytes(PathName, garbage);

        var store = PreferenceStore.Open(PathName, (l, line) => _logs.Add((l, line)));
        store.SetInt("LevelNumber", 0);
        store.Save();

        var copy = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(copy));
        // The single log line must contain the path of the copy, so that a reader of the log can
        // find it.
        Assert.Contains(copy, Assert.Single(_logs).Line, StringComparison.Ordinal);

        // The same damage found again at the next start is not copied a second time.
        File.WriteAllBytes(PathName, garbage);
        PreferenceStore.Open(PathName);
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void Without_a_backup_every_cut_of_a_file_keeps_the_entries_written_whole_before_the_cut_and_no_shortened_value()
    {
        var full = PreferenceStore.Open(PathName);
        // Long numbers make a shortened value visible: 1234567 cut after four digits would still
        // parse, as 1234. Comparing with the expected value catches that.
        for (var i = 0; i < 12; i++)
            full.SetInt("Count" + i, 1_234_567 * (i + 1));
        full.SetString("Text", "a long text that a cut could shorten");
        full.Save();
        var whole = File.ReadAllBytes(PathName);
        var expected = PreferenceFile.Parse(whole);

        int previous = 0;
        // The longest cut is two bytes short of the whole file, which takes away the final newline
        // and the closing brace.
        for (var length = 0; length < whole.Length - 1; length++)
        {
            File.WriteAllBytes(PathName, whole.AsSpan(0, length).ToArray());
            // Cuts differ in content and so can leave a copy each; removing them keeps the
            // directory small over the whole loop.
            foreach (var f in Directory.GetFiles(_dir.Path, "prefs.json.damaged-*")) File.Delete(f);

            var store = PreferenceStore.Open(PathName, (_, _) => { });
            int kept = 0;
            // A missing key is allowed, but a key that is present must have its full value.
            foreach (var (key, value) in expected)
            {
                if (!store.HasKey(key)) continue;
                kept++;
                if (value.Kind == PreferenceKind.Int) Assert.Equal(value.Int, store.GetInt(key));
                else Assert.Equal(value.Text, store.GetString(key));
            }
            // One more byte may add an entry but must not cost one, so the count can only stay or
            // grow from cut to cut.
            Assert.True(kept >= previous, $"a cut at {length} kept {kept} entries, a shorter one {previous}");
            // Counting again after the reads shows that reading neither added nor removed a key.
            Assert.Equal(kept, expected.Keys.Count(store.HasKey));
            previous = kept;
        }
        // There are 13 entries, so the longest cut must keep at least 12.
        Assert.True(previous >= expected.Count - 1, $"the longest cut kept only {previous} of {expected.Count}");
    }

    [Fact]
    public void A_number_kept_as_text_reads_as_an_int_and_is_logged_once()
    {
        var store = PreferenceStore.Open(PathName, (l, line) => _logs.Add((l, line)));
        store.SetString("LevelNumber", "12");
        store.SetString("Name", "twelve");

        // Read twice on purpose: both reads convert the text, yet the single log line expected at
        // the end allows only one report.
        Assert.Equal(12, store.GetInt("LevelNumber"));
        Assert.Equal(12, store.GetInt("LevelNumber"));
        // The conversion happens on reading only; the stored value is still text.
        Assert.Equal("12", store.GetString("LevelNumber"));
        // Text that is not a number gives the fallback, and adds no log line either.
        Assert.Equal(-1, store.GetInt("Name", -1));
        Assert.Single(_logs);
    }

    [Fact]
    public void A_lone_surrogate_in_a_stored_text_is_replaced_so_the_save_cannot_fail()
    {
        var store = PreferenceStore.Open(PathName, (l, line) => _logs.Add((l, line)));
        // A surrogate without its partner has no UTF-8 form. U+FFFD takes its place in values and
        // in keys alike, so the second entry has to be looked up under its changed key.
        store.SetString("RemoteValues", "a\ud800b");
        store.SetString("k\udc00", "v");
        store.Save();

        Assert.Null(store.LastSaveError);
        var reopened = PreferenceStore.Open(PathName);
        Assert.Equal("a\ufffdb", reopened.GetString("RemoteValues"));
        Assert.Equal("v", reopened.GetString("k\ufffd"));
        Assert.Empty(_logs);
    }
}

/// <summary>A save that fails is said loudly, tried again soon, and never reported as done.</summary>
public sealed class PreferenceSaveFailureTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_failed_save_is_an_error_and_an_event_once_per_run_of_failures_and_a_new_change_retries_at_once()
    {
        var path = _dir.File("prefs.json");
        var logs = new List<(LogLevel Level, string Line)>();
        var failures = new List<string>();
        var store = PreferenceStore.Open(path, (l, line) => logs.Add((l, line)));
        store.SaveFailed += failures.Add;
        // A directory at the temporary path stops the write there on any platform, without
        // touching permissions.
        Directory.CreateDirectory(PreferenceFile.TempPath(path));

        store.SetInt("LevelNumber", 4);
        // The test supplies the clock. The first tick lets the store see the change at time 0, and
        // the second arrives exactly when the quiet time is over, which triggers the save.
        store.Tick(0.0);
        store.Tick(PreferenceStore.SaveDelaySeconds);
        Assert.Single(failures);
        Assert.NotNull(store.LastSaveError);
        Assert.Equal(LogLevel.Error, Assert.Single(logs).Level);

        store.Save(); // still failing: no second report
        Assert.Single(failures);

        // The way is clear again; the next change saves after the usual short quiet time, not the long retry wait.
        Directory.Delete(PreferenceFile.TempPath(path));
        store.SetInt("LevelNumber", 5);
        // The change is seen at one delay plus 0.1, and the next tick comes a delay plus 0.1
        // later, just past the quiet time. The assertion after it makes sure that this is still
        // earlier than the retry wait, so the save cannot be credited to a retry.
        store.Tick(PreferenceStore.SaveDelaySeconds + 0.1);
        store.Tick(2 * PreferenceStore.SaveDelaySeconds + 0.2);
        Assert.True(2 * PreferenceStore.SaveDelaySeconds + 0.2 < PreferenceStore.RetryDelaySeconds);
        Assert.False(store.IsDirty);
        Assert.Null(store.LastSaveError);
        Assert.Equal(5, PreferenceStore.Open(path).GetInt("LevelNumber"));
    }

    [Fact]
    public void A_directory_where_the_backup_goes_costs_the_backup_not_the_save()
    {
        var path = _dir.File("prefs.json");
        var logs = new List<(LogLevel Level, string Line)>();
        var store = PreferenceStore.Open(path, (l, line) => logs.Add((l, line)));
        store.SetInt("LevelNumber", 1);
        store.Save();
        // From here on the store cannot put a file at the backup path, while the main file can
        // still be replaced.
        Directory.CreateDirectory(PreferenceFile.BackupPath(path));

        store.SetInt("LevelNumber", 2);
        store.Save();
        store.SetInt("LevelNumber", 3);
        store.Save();

        Assert.Null(store.LastSaveError);
        Assert.Equal(3, PreferenceStore.Open(path).GetInt("LevelNumber"));
        // Two saves went without a backup but only one warning is logged, and it is no error
        // because the data was written.
        Assert.Equal(LogLevel.Warning, Assert.Single(logs).Level);
    }

    [Fact]
    public void Quit_tries_once_more_and_leaves_the_error_for_the_caller_when_it_still_fails()
    {
        var path = _dir.File("prefs.json");
        var store = PreferenceStore.Open(path, _ => { });
        Directory.CreateDirectory(path); // the file itself is a directory: nothing can replace it
        store.SetInt("LevelNumber", 3);
        store.OnQuit();

        // The store stays dirty and keeps the message after the failed attempt, so the caller can
        // still tell that data was not written.
        Assert.True(store.IsDirty);
        Assert.Contains("prefs.json", store.LastSaveError, StringComparison.Ordinal);
    }
}
