/*
 * Checks Prefs, the typed accessor over a PreferenceStore that takes defaults, flag tests and key
 * checks from the PrefKeys table. Most tests write a raw value into the store, as an old or
 * damaged save might hold it, and read it back through Prefs. The last class checks that
 * Prefs.Current belongs to the running game and changes with it.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Content;

public class PrefsTests
{
    private readonly PreferenceStore _store = new();
    /// <summary>
    /// Builds a new Prefs at each use, all on the same store, so a value has to survive in the
    /// store and not in the accessor.
    /// </summary>
    private Prefs P => new(_store);

    [Fact]
    public void Fresh_store_reads_table_defaults()
    {
        Assert.True(P.IsPersonalized);
        Assert.Equal(0, P.GetInt(PrefKeys.WalletAmount));
        Assert.Equal(0, P.LevelNumber);
        Assert.Equal("", P.GetString(PrefKeys.AppVersion));
        Assert.False(P.GetFlag(PrefKeys.PrivacyPolicy));
        Assert.False(P.HasKey(PrefKeys.RemoteValues));
    }

    [Theory]
    [InlineData("GoHome", 2, false)]     // tested for exactly 1
    [InlineData("GoHome", 1, true)]
    [InlineData("Failed", 2, true)]      // tested for non-zero
    [InlineData("UMP_isPersonalized", 0, false)]
    [InlineData("BowUnlock4", 3, false)]
    public void Flags_are_read_the_way_their_readers_test_them(string key, int stored, bool expected)
    {
        _store.SetInt(key, stored);
        Assert.Equal(expected, P.GetFlag(key));
    }

    [Theory]
    [InlineData(PrefKeys.Armour, 3, 2, 2)]
    [InlineData(PrefKeys.Armour, 3, 3, 0)]
    [InlineData(PrefKeys.Armour, 3, -2, 0)]
    [InlineData(PrefKeys.Bow, 6, 9, 0)]
    [InlineData(PrefKeys.Arrow, 6, 5, 5)]
    [InlineData(PrefKeys.Arrow, 6, -1, 0)]
    [InlineData("Electra", 2, 4, 0)]
    public void Stored_indices_out_of_range_read_as_zero(string key, int count, int stored, int expected)
    {
        // Written straight to the store, because the value must reach GetIndex unchecked.
        _store.SetInt(key, stored);
        Assert.Equal(expected, P.GetIndex(key, count));
    }

    [Fact]
    public void Typed_index_reads_use_the_fallback()
    {
        _store.SetInt("Armour", 7);
        _store.SetInt("Jill", 9);
        _store.SetInt("Bow", 1);
        // Armour supplies its own count, while the other two are given one: 9 is outside 3 outfits
        // and falls to 0, and 1 is inside 6 bows and stays.
        Assert.Equal(0, P.Armour());
        Assert.Equal(0, P.Outfit(1, 3));
        Assert.Equal(1, P.BowIndex(6));
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    [InlineData(61, 61)] // the loaders wrap this, not the accessor
    public void LevelNumber_below_zero_is_zero(int stored, int expected)
    {
        _store.SetInt("LevelNumber", stored);
        Assert.Equal(expected, P.LevelNumber);
    }

    [Fact]
    public void FirstLaunch_is_judged_by_presence_once()
    {
        var prefs = P;
        // The first call records the key as it answers, so the second call gets false, and so does
        // a new accessor on the same store.
        Assert.True(prefs.TakeFirstLaunch());
        Assert.False(prefs.TakeFirstLaunch());
        Assert.False(new Prefs(_store).TakeFirstLaunch());
    }

    [Fact]
    public void Add_reads_then_writes()
    {
        _store.SetInt("WalletAmount", 40);
        Assert.Equal(65, P.Add(PrefKeys.WalletAmount, 25));
        // The fallback of -1 would show up if the sum had been returned but not stored.
        Assert.Equal(65, _store.GetInt("WalletAmount", -1));
    }

    [Fact]
    public void Keys_outside_the_table_are_refused()
    {
        Assert.Throws<ArgumentException>(() => P.GetInt("LevelNumbr"));
        Assert.Throws<ArgumentException>(() => P.SetInt("Walletamount", 1));
        Assert.Throws<ArgumentException>(() => P.GetString(PrefKeys.LevelNumber));
        // The refused SetInt must throw before it writes, or the misspelt key would remain in the
        // store.
        Assert.False(_store.HasKey("Walletamount"));
    }
}

public class PrefsCurrentTests
{
    [Fact]
    public void Current_follows_the_running_game_store()
    {
        using var first = new Runtime();
        var prefs = Prefs.Current;
        Assert.Same(prefs, Prefs.Current);
        prefs.SetInt(PrefKeys.WalletAmount, 120);
        Assert.Equal(120, first.Prefs.GetInt("WalletAmount", 0));

        // The newest Runtime becomes the current one, so Current has to hand out a new accessor.
        // The 120 coins stay in the first store and the second starts from the table defaults.
        using var second = new Runtime();
        Assert.NotSame(prefs, Prefs.Current);
        Assert.Equal(0, Prefs.Current.GetInt(PrefKeys.WalletAmount));
        Assert.True(Prefs.Current.IsPersonalized);
    }
}
