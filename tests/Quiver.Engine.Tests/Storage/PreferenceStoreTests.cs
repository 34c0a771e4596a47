/*
 * Checks the key-value behaviour of PreferenceStore and what survives on disk. A key holds one
 * typed value, read back only by the getter of the same type. The persistence tests open a path in
 * a TempDirectory, change values, call Save and open a second store on the same path, so that the
 * answers come from the file and not from memory.
 */
namespace Quiver.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    /// <summary>
    /// Characters that need escaping or are easily lost in a text file: quotes, control characters,
    /// line separators, a byte order mark and a character outside the 16-bit range, plus one text
    /// of 10,000 characters.
    /// </summary>
    public static TheoryData<string> NastyTexts => new()
    {
        "",
        "quote \" backslash \\ slash / brace { } [ ] , :",
        "new\nline\r\ncarriage\ttab",
        "nul \0 bell \u0007 escape \u001b unit \u001f",
        "unicode é ß 弓 🏹 \u2028 \u2029 \ufeff",
        "<script>&amp;</script>",
        new string('x', 10_000),
    };

    /// <summary>
    /// A mismatched read neither converts nor throws. Count holds the int 7, yet GetFloat returns
    /// the caller's default -1 rather than 7.
    /// </summary>
    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_default()
    {
        var store = new PreferenceStore();
        store.SetInt("Count", 7);
        store.SetString("Name", "Freya");
        store.SetFloat("Speed", 2.5f);

        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(1, store.GetInt("UMP_isPersonalized", 1));
        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal(0f, store.GetFloat("Missing"));

        Assert.Equal(-1, store.GetInt("Name", -1));
        Assert.Equal(-1, store.GetInt("Speed", -1));
        Assert.Equal("none", store.GetString("Count", "none"));
        Assert.Equal("none", store.GetString("Speed", "none"));
        Assert.Equal(-1f, store.GetFloat("Count", -1f));
        Assert.Equal(-1f, store.GetFloat("Name", -1f));

        // The stored values are untouched by the mismatched reads.
        Assert.Equal(7, store.GetInt("Count"));
        Assert.Equal("Freya", store.GetString("Name"));
        Assert.Equal(2.5f, store.GetFloat("Speed"));
    }

    /// <summary>
    /// Types share one key space: after SetString the earlier int is gone, so GetInt gives 0 and
    /// not 1.
    /// </summary>
    [Fact]
    public void Setting_another_type_replaces_the_value_and_HasKey_follows_presence()
    {
        var store = new PreferenceStore();
        Assert.False(store.HasKey("FirstLaunch"));

        store.SetInt("FirstLaunch", 1);
        store.SetString("FirstLaunch", "yes");
        Assert.True(store.HasKey("FirstLaunch"));
        Assert.Equal(0, store.GetInt("FirstLaunch"));
        Assert.Equal("yes", store.GetString("FirstLaunch"));

        store.DeleteKey("FirstLaunch");
        Assert.False(store.HasKey("FirstLaunch"));

        store.SetInt("A", 1);
        store.SetString("B", "b");
        store.DeleteAll();
        Assert.False(store.HasKey("A"));
        Assert.False(store.HasKey("B"));
    }

    /// <summary>
    /// Keys are compared as whole text, with no prefix match and no reading of the digits:
    /// BowUnlock3 exists with value 30, but BowUnlock03 and BowUnlock do not.
    /// </summary>
    [Fact]
    public void Composed_keys_are_distinct_keys()
    {
        var store = new PreferenceStore();
        for (var n = 0; n < 12; n++)
            store.SetInt("BowUnlock" + n, n * 10);

        Assert.Equal(30, store.GetInt("BowUnlock3"));
        Assert.Equal(110, store.GetInt("BowUnlock" + 11));
        Assert.Equal(10, store.GetInt("BowUnlock1"));
        Assert.False(store.HasKey("BowUnlock03"));
        Assert.False(store.HasKey("BowUnlock"));
    }

    [Fact]
    public void Ints_floats_and_strings_survive_a_save_and_reopen()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = PreferenceStore.Open(path);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Zero", 0);
        store.SetInt("Negative", -1);
        // Floats are compared without a tolerance after the reopen, so the file must keep enough
        // digits to restore the exact value, even for float.Epsilon, the smallest positive one.
        store.SetFloat("Tenth", 0.1f);
        store.SetFloat("Big", float.MaxValue);
        store.SetFloat("Tiny", float.Epsilon);
        // NaN and both infinities must come back as themselves, not as the default 0 or a clamped
        // number.
        store.SetFloat("NaN", float.NaN);
        store.SetFloat("Inf", float.PositiveInfinity);
        store.SetFloat("NegInf", float.NegativeInfinity);
        store.SetString("Json", "{\"RemoteValues\": [1, 2]}");
        store.Save();

        var logs = new List<string>();
        var reopened = PreferenceStore.Open(path, logs.Add);

        Assert.Empty(logs);
        // The default 5 tells a stored value from a missing one; for Zero, the plain default of 0
        // would pass even if the key were lost.
        Assert.Equal(int.MinValue, reopened.GetInt("Min", 5));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(0, reopened.GetInt("Zero", 5));
        Assert.Equal(-1, reopened.GetInt("Negative"));
        Assert.Equal(0.1f, reopened.GetFloat("Tenth"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("Big"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("NaN")));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("Inf"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("NegInf"));
        Assert.Equal("{\"RemoteValues\": [1, 2]}", reopened.GetString("Json"));
    }

    [Theory]
    [MemberData(nameof(NastyTexts))]
    public void Any_text_round_trips_as_key_and_as_value(string text)
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = PreferenceStore.Open(path);
        store.SetString(text, text);
        store.SetInt(text + "3", 3);
        store.Save();

        var reopened = PreferenceStore.Open(path);

        Assert.Equal(text, reopened.GetString(text, "absent"));
        Assert.Equal(3, reopened.GetInt(text + "3"));
    }

    [Fact]
    public void A_broken_surrogate_in_a_key_does_not_stop_the_store_from_saving()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = PreferenceStore.Open(path);
        // The key holds a high surrogate with no low surrogate after it, which is legal in a C#
        // string but not in UTF-8. LevelNumber shows that the other keys are still saved.
        store.SetInt("half \ud83c pair", 1);
        store.SetInt("LevelNumber", 7);
        store.Save();

        Assert.False(store.IsDirty);
        var reopened = PreferenceStore.Open(path);
        Assert.Equal(7, reopened.GetInt("LevelNumber"));
        // UTF-8 cannot carry half a pair: it comes back as the replacement character.
        Assert.Equal(1, reopened.GetInt("half \ufffd pair"));
    }

    [Fact]
    public void Changes_stay_in_memory_until_saved()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = PreferenceStore.Open(path);
        Assert.Equal(Path.GetFullPath(path), store.FilePath);
        Assert.False(store.IsDirty);

        store.SetInt("LevelNumber", 4);
        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("LevelNumber"));
        // Neither Open nor a setter creates the file; the first save does.
        Assert.False(File.Exists(path));

        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(4, PreferenceStore.Open(path).GetInt("LevelNumber"));
    }

    /// <summary>
    /// Dirty tracking compares values, so setting an equal value must leave the store clean. NaN
    /// needs care, because NaN == NaN is false in C# and a plain comparison would mark the store
    /// dirty each time.
    /// </summary>
    [Fact]
    public void Rewriting_the_stored_value_is_not_a_change()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.File("prefs.json"));
        store.SetInt("Banner", 0);
        store.SetFloat("NaN", float.NaN);
        store.SetString("AppVersion", "1.0");
        store.Save();

        store.SetInt("Banner", 0);
        store.SetFloat("NaN", float.NaN);
        store.SetString("AppVersion", "1.0");
        // Deleting an absent key changes nothing either.
        store.DeleteKey("NeverSet");

        Assert.False(store.IsDirty);
        // Save on a clean store skips the write, so the count stays at 1 from the first save.
        store.Save();
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void Focus_loss_and_quit_save_only_when_dirty()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = PreferenceStore.Open(path);

        store.OnFocusLost();
        store.OnQuit();
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(path));

        store.SetInt("Rate", 1);
        store.OnFocusLost();
        Assert.Equal(1, store.WriteCount);

        store.SetInt("Rate", 2);
        store.OnQuit();
        // The second quit finds a clean store, so the total stays at 2.
        store.OnQuit();
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("Rate"));
    }

    /// <summary>
    /// Without a path Save still clears the dirty flag and keeps the value, but WriteCount stays 0
    /// because no file is written.
    /// </summary>
    [Fact]
    public void A_memory_store_has_no_file_and_never_writes()
    {
        var store = new PreferenceStore();
        store.SetInt("A", 1);
        Assert.True(store.IsDirty);
        store.Tick(100);
        store.Save();

        Assert.Null(store.FilePath);
        Assert.False(store.IsDirty);
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(1, store.GetInt("A"));
    }
}
