/*
 * Checks the store against files that are damaged as a whole, missing, or impossible to write.
 * Most tests call SaveTwoGenerations first, which leaves 2 in the file and 1 in the backup, so the
 * number read back tells which of the two was used. They then spoil one or both files, open the
 * store with _logs as its sink, and check the values, the number of log lines and whether a save
 * is pending. Later tests cover saving after a restore, under a blocked path and beside an open
 * reader.
 */
using System.Text;

namespace Quiver.Engine.Tests.Storage;

/// <summary>Damaged, missing and unwritable files: the store recovers what it can and never throws.</summary>
public sealed class PreferenceFileRecoveryTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly List<string> _logs = [];

    public PreferenceFileRecoveryTests() => PathName = _dir.File("prefs.json");

    string PathName { get; }

    string Backup => PathName + ".bak";

    public void Dispose() => _dir.Dispose();

    /// <summary>Faults of the file as a whole; a fault of one entry costs only that entry (PreferenceEntryRecoveryTests).</summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "empty file", [] },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"LevelNumber\",\"type\":\"int\",\"value\":4}") },
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x80] },
        { "zeros", new byte[4096] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "no version", Encoding.UTF8.GetBytes("{\"entries\":[]}") },
        { "future version", Encoding.UTF8.GetBytes("{\"version\":2,\"entries\":[]}") },
        { "entries not an array", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{}}") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[]} xyz") },
        { "unclosed deep nesting", Encoding.UTF8.GetBytes(new string('[', 20_000)) },
        { "broken escape in a top-level name", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[],\"\\udff9abc\":0}") },
    };

    /// <summary>Saves twice so that the backup holds "LevelNumber" 1 and the file holds 2.</summary>
    void SaveTwoGenerations()
    {
        // The first save has no older file to keep; the second turns the file with 1 into the
        // backup.
        var store = PreferenceStore.Open(PathName);
        store.SetInt("LevelNumber", 1);
        store.SetString("AppVersion", "first");
        store.Save();
        store.SetInt("LevelNumber", 2);
        store.SetString("AppVersion", "second");
        store.Save();
        // The callers depend on the backup, so a setup without one fails here and not in a
        // puzzling later check.
        Assert.True(File.Exists(Backup));
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_falls_back_to_the_backup_with_one_log_line(string fault, byte[] content)
    {
        SaveTwoGenerations();
        File.WriteAllBytes(PathName, content);

        var store = PreferenceStore.Open(PathName, _logs.Add);

        // The value 1 can only come from the backup, as the file held 2 before it was overwritten.
        // "AppVersion" must be of the same generation.
        Assert.Equal(1, store.GetInt("LevelNumber"));
        Assert.Equal("first", store.GetString("AppVersion"));
        Assert.True(_logs.Count == 1, $"{fault}: expected one log line, got {_logs.Count}");
        Assert.Contains("backup", _logs[0], StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void Both_damaged_gives_an_empty_store_and_one_log_line(string fault, byte[] content)
    {
        SaveTwoGenerations();
        File.WriteAllBytes(PathName, content);
        File.WriteAllBytes(Backup, content);

        var store = PreferenceStore.Open(PathName, _logs.Add);

        Assert.False(store.HasKey("LevelNumber"), fault);
        Assert.False(store.HasKey("AppVersion"), fault);
        // Two unreadable files are one event for the log.
        Assert.Single(_logs);
        // Nothing was recovered, so there is nothing to write back; an empty store must not
        // replace the files by itself.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Every_cut_of_a_saved_file_is_rejected_never_half_loaded()
    {
        var store = PreferenceStore.Open(PathName);
        for (var n = 0; n < 10; n++)
            store.SetInt("RewardCheck" + n, n);
        store.SetString("RemoteValues", "{\"a\": \"b\"}");
        store.SetFloat("Volume", 0.75f);
        store.Save();
        var whole = File.ReadAllBytes(PathName);
        // Ten numbers, one text and one float.
        Assert.Equal(12, PreferenceFile.Parse(whole).Count);

        // The file ends with a newline after the closing brace; cutting only that still leaves a whole document.
        var complete = whole.Length - 1;
        for (var length = 0; length < complete; length++)
        {
            // TryRead refuses a cut file as a whole and hands out no values. Rescuing single
            // entries from such a file happens when PreferenceStore opens it, as
            // PreferenceEntryRecoveryTests shows.
            var status = PreferenceFile.TryRead(WriteCut(whole, length), out var values, out var problem);
            Assert.True(status == PreferenceFile.ReadStatus.Damaged, $"a cut at {length} of {whole.Length} bytes loaded {values.Count} values");
            Assert.Empty(values);
            Assert.NotEmpty(problem);
        }
    }

    /// <summary>
    /// Uses a file of its own, overwritten for each cut, so the saved file and its backup play no
    /// part.
    /// </summary>
    string WriteCut(byte[] whole, int length)
    {
        var path = _dir.File("cut.json");
        File.WriteAllBytes(path, whole.AsSpan(0, length).ToArray());
        return path;
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_log_noise()
    {
        // Neither the file nor its directory exists yet, which is the normal state of a first
        // start and no reason to log.
        var store = PreferenceStore.Open(_dir.File("not-yet/prefs.json"), _logs.Add);

        Assert.False(store.HasKey("LevelNumber"));
        Assert.Empty(_logs);

        // The first save creates the directory.
        store.SetInt("LevelNumber", 3);
        store.Save();
        Assert.Empty(_logs);
        Assert.Equal(3, PreferenceStore.Open(_dir.File("not-yet/prefs.json")).GetInt("LevelNumber"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_restores_the_backup()
    {
        SaveTwoGenerations();
        File.Delete(PathName);

        var store = PreferenceStore.Open(PathName, _logs.Add);

        // A missing file is silent only without a backup; with one, the store goes back to 1 and
        // says so in one line.
        Assert.Equal(1, store.GetInt("LevelNumber"));
        Assert.Single(_logs);
    }

    [Fact]
    public void After_restoring_from_the_backup_the_next_save_keeps_the_good_backup()
    {
        SaveTwoGenerations();
        File.WriteAllText(PathName, "{\"version\":1,\"entr");
        var store = PreferenceStore.Open(PathName, _logs.Add);
        // The restored values differ from what the file holds, so they count as unsaved until the
        // next save.
        Assert.True(store.IsDirty);

        // Saving the restored contents repairs the file, so the next start is quiet.
        store.Save();
        Assert.Equal(1, PreferenceStore.Open(PathName, _logs.Add).GetInt("LevelNumber"));
        // Both opens wrote to the same list, so the one line is from the restore and the second
        // open added none.
        Assert.Single(_logs);

        store.SetInt("LevelNumber", 5);
        store.Save();

        Assert.Equal(PreferenceFile.ReadStatus.Ok, PreferenceFile.TryRead(Backup, out var backup, out _));
        // The repaired file held 1, so 1 is the right backup whether it was kept or rotated in;
        // the broken text must not have ended up there.
        Assert.Equal(1, backup["LevelNumber"].Int);
        Assert.Equal(5, PreferenceStore.Open(PathName).GetInt("LevelNumber"));

        // From then on saves rotate as usual.
        store.SetInt("LevelNumber", 6);
        store.Save();
        Assert.Equal(PreferenceFile.ReadStatus.Ok, PreferenceFile.TryRead(Backup, out backup, out _));
        // The backup is one save behind again: 5 was the file's value before 6 replaced it.
        Assert.Equal(5, backup["LevelNumber"].Int);
    }

    public static TheoryData<string> UnwritableSetups => new() { "temp path is a directory", "parent is a file" };

    [Theory]
    [MemberData(nameof(UnwritableSetups))]
    public void A_save_error_is_logged_once_keeps_the_data_and_the_old_file(string setup)
    {
        var path = PathName;
        // Here the parent directory cannot be created because a file has its name, so there is no
        // earlier save to protect. The other setup saves 1 first and then blocks the temporary
        // path.
        if (setup == "parent is a file")
        {
            File.WriteAllText(_dir.File("blocker"), "not a directory");
            path = Path.Combine(_dir.File("blocker"), "prefs.json");
        }
        else
        {
            var good = PreferenceStore.Open(path);
            good.SetInt("LevelNumber", 1);
            good.Save();
            Directory.CreateDirectory(PreferenceFile.TempPath(path));
        }

        var store = PreferenceStore.Open(path, _logs.Add);
        store.SetInt("LevelNumber", 9);
        // Three attempts follow one another and fail for the same reason, yet only one log line is
        // expected.
        store.Save();
        store.OnFocusLost();
        store.OnQuit();

        Assert.Single(_logs);
        Assert.True(store.IsDirty);
        Assert.Equal(9, store.GetInt("LevelNumber"));
        if (setup == "temp path is a directory")
        {
            // The write fails at the temporary file, before the real one is touched, so the old
            // value is still readable.
            Assert.Equal(1, PreferenceStore.Open(path).GetInt("LevelNumber"));

            Directory.Delete(PreferenceFile.TempPath(path));
            store.Save();
            Assert.False(store.IsDirty);
            Assert.Equal(9, PreferenceStore.Open(path).GetInt("LevelNumber"));

            // A later failure is news again.
            Directory.CreateDirectory(PreferenceFile.TempPath(path));
            store.SetInt("LevelNumber", 10);
            store.Save();
            // The successful save in between ended the first run of failures, so this one is
            // reported again and makes two lines.
            Assert.Equal(2, _logs.Count);
        }
    }

    [Fact]
    public void A_save_while_another_reader_holds_the_file_open_succeeds()
    {
        SaveTwoGenerations();
        // The sharing flags matter on Windows, where an open file can be renamed or replaced only
        // if its reader allows deletion.
        using var reader = new FileStream(PathName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var store = PreferenceStore.Open(PathName, _logs.Add);

        store.SetInt("LevelNumber", 3);
        store.Save();

        Assert.Empty(_logs);
        Assert.False(store.IsDirty);
        Assert.Equal(3, PreferenceStore.Open(PathName).GetInt("LevelNumber"));
        // The reader still sees one complete document: the one it opened.
        Assert.Equal(2, PreferenceFile.Parse(ReadAll(reader))["LevelNumber"].Int);
    }

    /// <summary>
    /// Copies from the stream's current position. The reader has not been read before the call, so
    /// this gives the whole document.
    /// </summary>
    static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
