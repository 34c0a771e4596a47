/*
 * Pins down the PrefKeys table: how indexed keys are composed, which type, default and flag test
 * each key has, and which lookups are refused. Composing turns an index into a key string, and
 * Find takes a key string back to its table entry, so the tests cover both directions. The table
 * is also compared with the string constants of PrefKeys by reflection. The last two theories
 * cover the helpers that bring a stored index into range. The tests work on PrefKeys alone and
 * need no running game.
 */
namespace Quiver.Game.Tests.Content;

public class PrefKeysTests
{
    /// <summary>
    /// Each row pairs the composed key with its literal text. RewardCheck 9 and 10 show that a
    /// second digit simply follows, with no padding. For outfits the first index picks the name and
    /// the second is appended: OutfitOwned(2, 1) gives "Electra1". These strings name saved values,
    /// so a changed spelling would orphan what players have stored.
    /// </summary>
    public static TheoryData<string, string> ComposedKeys => new()
    {
        { PrefKeys.BowUnlock(3), "BowUnlock3" },
        { PrefKeys.ArrowUnlock(0), "ArrowUnlock0" },
        { PrefKeys.CharacterUnlock(2), "CharacterUnlock2" },
        { PrefKeys.RewardCheck(9), "RewardCheck9" },
        { PrefKeys.RewardCheck(10), "RewardCheck10" },
        { PrefKeys.BowClaim(4), "BowClaim4" },
        { PrefKeys.ArrowClaim(5), "ArrowClaim5" },
        { PrefKeys.BowAd(1), "BowAd1" },
        { PrefKeys.ArrowAd(7), "ArrowAd7" },
        { PrefKeys.DailyClaimed(6), "DailyClaimed6" },
        { PrefKeys.OutfitOwned(2, 1), "Electra1" },
        { PrefKeys.OutfitOwned(0, 0), "Freya0" },
        { PrefKeys.SelectedOutfit(1), "Jill" },
        { PrefKeys.PowerUpCount(0), "Dagger" },
        { PrefKeys.PowerUpCount(1), "Rain" },
        { PrefKeys.PowerUpCount(2), "Health" },
        { PrefKeys.PowerUpCount(3), "Rage" },
    };

    [Theory]
    [MemberData(nameof(ComposedKeys))]
    public void Composed_keys_are_prefix_and_plain_decimal(string composed, string expected) => Assert.Equal(expected, composed);

    [Fact]
    public void Composing_rejects_negative_indices_and_unknown_archers()
    {
        // Indices just outside the range: -1 lies below the first bow, and 3 and 4 lie one past
        // the last archer and power-up in the rows above.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.BowUnlock(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.OutfitOwned(3, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.PowerUpCount(4));
    }

    /// <summary>
    /// The rows mix fixed and composed keys. "BowAd12" needs a two-digit index to be parsed, and
    /// "Freya" against "Freya2" shows that a bare name is a plain number while the same name with
    /// an index is a flag that must equal 1.
    /// </summary>
    [Theory]
    [InlineData("LevelNumber", PrefType.Int, 0, FlagTest.None)]
    [InlineData("UMP_isPersonalized", PrefType.Int, 1, FlagTest.EqualsOne)]
    [InlineData("UMP_isEurArea", PrefType.Int, 0, FlagTest.EqualsOne)]
    [InlineData("GoHome", PrefType.Int, 0, FlagTest.EqualsOne)]
    [InlineData("Failed", PrefType.Int, 0, FlagTest.NonZero)]
    [InlineData("PrivacyPolicy", PrefType.Int, 0, FlagTest.EqualsOne)]
    [InlineData("FirstLaunch", PrefType.Presence, 0, FlagTest.None)]
    [InlineData("AppVersion", PrefType.String, 0, FlagTest.None)]
    [InlineData("RemoteValues", PrefType.String, 0, FlagTest.None)]
    [InlineData("BowUnlock3", PrefType.Int, 0, FlagTest.EqualsOne)]
    [InlineData("BowAd12", PrefType.Int, 0, FlagTest.None)]
    [InlineData("Freya", PrefType.Int, 0, FlagTest.None)]
    [InlineData("Freya2", PrefType.Int, 0, FlagTest.EqualsOne)]
    [InlineData("DailyClaimed6", PrefType.Int, 0, FlagTest.EqualsOne)]
    public void Table_gives_type_default_and_flag_test(string key, PrefType type, int intDefault, FlagTest flag)
    {
        var info = PrefKeys.Find(key);
        Assert.NotNull(info);
        Assert.Equal(type, info.Type);
        Assert.Equal(intDefault, info.IntDefault);
        Assert.Equal(flag, info.Flag);
    }

    [Theory]
    [InlineData("BowUnlock03")]   // no leading zeros
    [InlineData("BowUnlock")]     // a prefix alone is not a key
    [InlineData("Bow3")]          // "Bow" is plain, not a prefix
    [InlineData("levelnumber")]   // keys are case-sensitive
    [InlineData("")]
    public void Table_rejects_keys_it_does_not_hold(string key) => Assert.Null(PrefKeys.Find(key));

    [Fact]
    public void Defaults_are_refused_for_unknown_keys_and_the_wrong_type()
    {
        // A misspelt key, a key in the wrong case and a key of another type all throw, so a typing
        // error can't pass as a default of 0.
        Assert.Throws<ArgumentException>(() => PrefKeys.DefaultInt("LevelNumbr"));
        Assert.Throws<ArgumentException>(() => PrefKeys.DefaultInt("Walletamount"));
        Assert.Throws<ArgumentException>(() => PrefKeys.DefaultString(PrefKeys.LevelNumber));
        Assert.Throws<ArgumentException>(() => PrefKeys.DefaultInt(PrefKeys.AppVersion));
        Assert.Equal(1, PrefKeys.DefaultInt(PrefKeys.UMP_isPersonalized));
        Assert.Equal(0, PrefKeys.DefaultInt(PrefKeys.FirstLaunch)); // a presence key reads as an integer
    }

    [Fact]
    public void Only_levels_vsync_and_UMP_isPersonalized_default_non_zero_and_strings_default_empty()
    {
        // The comparison includes order, so the expected list follows the order of the table. A
        // new integer key with a non-zero default has to be added here at the same place.
        var nonZero = PrefKeys.All.Where(k => k.Type == PrefType.Int && k.IntDefault != 0).Select(k => (k.Key, k.IntDefault));
        Assert.Equal([("AimSensitivity", 100), ("StickSensitivity", 100), ("StickDeadZone", 20), ("MasterLevel", 100),
            ("MusicLevel", 100), ("EffectsLevel", 100), ("VSync", 1), ("UiScale", 100), ("WindowWidth", 1280), ("WindowHeight", 720), ("ShadowQuality", 2),
            ("UMP_isPersonalized", 1)], nonZero);
        // Both string keys read as empty, even RemoteValues, whose entry holds null: DefaultString
        // turns that null into an empty string.
        Assert.Equal("", PrefKeys.DefaultString(PrefKeys.AppVersion));
        Assert.Equal("", PrefKeys.DefaultString(PrefKeys.RemoteValues));
        Assert.Null(PrefKeys.Find(PrefKeys.RemoteValues)!.StringDefault); // read by presence first
    }

    [Fact]
    public void Every_key_appears_once_and_constants_match_the_table()
    {
        // Uniqueness is judged on the pair, so the same text may stand once as a plain key and
        // once as a composed one.
        var keys = PrefKeys.All.Select(k => (k.Key, k.Composed)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Takes the public const strings only. A constant without a table entry fails below, while
        // an entry without a constant is accepted.
        var constants = typeof(PrefKeys).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
        foreach (var c in constants) Assert.Contains(PrefKeys.All, k => k.Key == c);
    }

    /// <summary>
    /// Valid indices run from 0 to count - 1, so 2 of 3 is kept and 3 of 3 becomes 0. With a count
    /// of 0 no index is valid, yet the answer is still 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(-1, 3, 0)]
    [InlineData(int.MinValue, 3, 0)]
    [InlineData(5, 0, 0)]
    public void ClampIndex_falls_back_to_zero(int stored, int count, int expected) =>
        Assert.Equal(expected, PrefKeys.ClampIndex(stored, count));

    /// <summary>
    /// The C# remainder keeps the sign of the dividend, so negative values need the count added: -1
    /// % 3 is -1, which becomes 2, and int.MinValue % 3 is -2, which becomes 1. A count of 0 gives
    /// 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 1)]
    [InlineData(-1, 3, 2)]
    [InlineData(int.MinValue, 3, 1)]
    [InlineData(7, 0, 0)]
    public void WrapIndex_is_a_non_negative_modulo(int stored, int count, int expected) =>
        Assert.Equal(expected, PrefKeys.WrapIndex(stored, count));
}
