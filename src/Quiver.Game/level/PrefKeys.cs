using System.Globalization;

namespace Quiver.Game;

/// <summary>
/// Every key the game keeps in the preference store, with its type and absent default.
/// This is the only place key texts are spelled; everything else goes through these names.
/// It has no engine dependency so it can be read and checked on its own.
/// </summary>
public static class PrefKeys
{
    // Level progression and reward queue.
    public const string LevelNumber = "LevelNumber";
    public const string UnlockedLevel = "UnlockedLevel";
    public const string CompletedAll = "CompletedAll";
    public const string Loop30 = "Loop30";
    public const string Diff = "Diff";
    public const string RewardCheckPrefix = "RewardCheck";
    public const string PrevRewardGiven = "PrevRewardGiven";
    public const string AllUnlocked = "AllUnlocked";

    // Per-run routing flags.
    public const string Failed = "Failed";
    public const string GoHome = "GoHome";
    public const string Banner = "Banner";
    public const string WasRunning = "WasRunning";

    // Tutorials and first-time prompts.
    public const string Tutorial = "Tutorial";
    public const string HealthTutorial = "HealthTutorial";
    public const string ShowPups = "ShowPups";
    public const string OnBoarding = "OnBoarding";
    public const string LevelSelection2nd = "LevelSelection2nd";
    public const string ShowDaily = "ShowDaily";
    public const string AdOnPlay = "AdOnPlay";
    public const string Rate = "Rate";
    public const string ArcherShift = "ArcherShift";
    public const string ArrowEffect = "ArrowEffect";

    // Power-ups.
    public const string Health = "Health";
    public const string Dagger = "Dagger";
    public const string Rage = "Rage";
    public const string Rain = "Rain";
    public const string RageP = "RageP";
    public const string RainP = "RainP";
    public const string DaggerP = "DaggerP";

    // Wallet, equipment and items.
    public const string WalletAmount = "WalletAmount";
    public const string Armour = "Armour";
    public const string Bow = "Bow";
    public const string Arrow = "Arrow";
    public const string BowUnlockPrefix = "BowUnlock";
    public const string ArrowUnlockPrefix = "ArrowUnlock";
    public const string CharacterUnlockPrefix = "CharacterUnlock";
    public const string BowClaimPrefix = "BowClaim";
    public const string ArrowClaimPrefix = "ArrowClaim";
    public const string BowAdPrefix = "BowAd";
    public const string ArrowAdPrefix = "ArrowAd";
    public const string Character = "Character";

    // Archer outfits: the plain key is the selected outfit, the composed key the owned flag.
    public const string Freya = "Freya";
    public const string Jill = "Jill";
    public const string Electra = "Electra";
    public const string ElectraAd = "ElectraAd";

    // Daily reward.
    public const string LastRewardDate = "LastRewardDate";
    /// <summary>The whole date beside the day of the month, so a month later is a new day too.</summary>
    public const string LastRewardDayNumber = "LastRewardDayNumber";
    public const string Today = "Today";
    public const string DailyClaimedPrefix = "DailyClaimed";

    // Audio: 0 = on, 1 = muted.
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";

    // Player controls and display. Levels are percent; the mute flags above still silence a channel.
    public const string AimSensitivity = "AimSensitivity";
    public const string InvertAim = "InvertAim";
    public const string AimToggle = "AimToggle";
    public const string StickSensitivity = "StickSensitivity";
    public const string StickDeadZone = "StickDeadZone";
    public const string MasterLevel = "MasterLevel";
    public const string MusicLevel = "MusicLevel";
    public const string EffectsLevel = "EffectsLevel";
    public const string VSync = "VSync";
    public const string FrameCap = "FrameCap";
    public const string WindowMode = "WindowMode";
    public const string UiScale = "UiScale";
    public const string KeyBindings = "KeyBindings";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string ShadowQuality = "ShadowQuality";
    public const string AntiAliasing = "AntiAliasing";

    // Rating.
    public const string IsRated = "IsRated";
    public const string Rating = "Rating";

    // Privacy, consent and monetization.
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string UseLogs = "UseLogs";
    public const string FirstLaunch = "FirstLaunch";
    public const string AppVersion = "AppVersion";
    public const string RemoteValues = "RemoteValues";
    public const string UMP_initializeAds = "UMP_initializeAds";
    public const string UMP_isEurArea = "UMP_isEurArea";
    public const string UMP_isPersonalized = "UMP_isPersonalized";

    /// <summary>Number of levels; level indices run 0 to <c>LevelCount - 1</c>.</summary>
    public const int LevelCount = 60;

    /// <summary>Number of rewards in the progression reward list.</summary>
    public const int RewardCount = 10;

    /// <summary>Key words of archers 0, 1 and 2, used as outfit key prefixes.</summary>
    public static IReadOnlyList<string> ArcherKeyWords { get; } = [Freya, Jill, Electra];

    /// <summary>Power-up count keys by power-up index (0 dagger, 1 rain, 2 health, 3 rage).</summary>
    public static IReadOnlyList<string> PowerUpKeys { get; } = [Dagger, Rain, Health, Rage];

    public static string RewardCheck(int n) => Compose(RewardCheckPrefix, n);
    public static string BowUnlock(int n) => Compose(BowUnlockPrefix, n);
    public static string ArrowUnlock(int n) => Compose(ArrowUnlockPrefix, n);
    public static string CharacterUnlock(int n) => Compose(CharacterUnlockPrefix, n);
    public static string BowClaim(int n) => Compose(BowClaimPrefix, n);
    public static string ArrowClaim(int n) => Compose(ArrowClaimPrefix, n);
    public static string BowAd(int n) => Compose(BowAdPrefix, n);
    public static string ArrowAd(int n) => Compose(ArrowAdPrefix, n);
    public static string DailyClaimed(int day) => Compose(DailyClaimedPrefix, day);

    /// <summary>Key of the selected outfit of an archer ("Freya", "Jill", "Electra").</summary>
    public static string SelectedOutfit(int archer) => ArcherKeyWord(archer);

    /// <summary>Key of the owned flag of an archer's outfit ("Electra" followed by 1, ...).</summary>
    public static string OutfitOwned(int archer, int outfit) => Compose(ArcherKeyWord(archer), outfit);

    /// <summary>Count key of a power-up by its index.</summary>
    public static string PowerUpCount(int powerUp) =>
        (uint)powerUp < (uint)PowerUpKeys.Count
            ? PowerUpKeys[powerUp]
            : throw new ArgumentOutOfRangeException(nameof(powerUp), powerUp, "power-up index is 0 to 3");

    public static string ArcherKeyWord(int archer) =>
        (uint)archer < (uint)ArcherKeyWords.Count
            ? ArcherKeyWords[archer]
            : throw new ArgumentOutOfRangeException(nameof(archer), archer, "archer index is 0 to 2");

    /// <summary>A prefix followed by a decimal index, no separator, no leading zeros.</summary>
    public static string Compose(string prefix, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return prefix + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A stored index used to pick from a list of <paramref name="count"/>; out of range reads as 0.</summary>
    public static int ClampIndex(int stored, int count) => (uint)stored < (uint)count ? stored : 0;

    /// <summary>A stored index reduced modulo <paramref name="count"/>, never negative (0 for an empty list).</summary>
    public static int WrapIndex(int stored, int count) => count <= 0 ? 0 : ((stored % count) + count) % count;

    /// <summary>Every key, plain and composed, in the order of the key tables.</summary>
    public static IReadOnlyList<PrefKeyInfo> All { get; } = BuildTable();

    private static readonly Dictionary<string, PrefKeyInfo> Plain =
        All.Where(k => !k.Composed).ToDictionary(k => k.Key, StringComparer.Ordinal);

    private static readonly Dictionary<string, PrefKeyInfo> Prefixes =
        All.Where(k => k.Composed).ToDictionary(k => k.Key, StringComparer.Ordinal);

    /// <summary>
    /// The table row of a stored key: an exact plain key first, then a composed key whose
    /// prefix is followed by a canonical decimal index ("BowUnlock3", not "BowUnlock03").
    /// </summary>
    public static PrefKeyInfo? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Plain.TryGetValue(key, out var plain)) return plain;
        int digits = 0;
        while (digits < key.Length && char.IsAsciiDigit(key[key.Length - 1 - digits])) digits++;
        if (digits == 0 || digits == key.Length) return null;
        var index = key.AsSpan(key.Length - digits);
        if (index.Length > 1 && index[0] == '0') return null;
        return Prefixes.TryGetValue(key[..^digits], out var composed) ? composed : null;
    }

    /// <summary>The absent default of an integer key; throws for a key not in the table.</summary>
    public static int DefaultInt(string key) => Require(key, PrefType.Int).IntDefault;

    /// <summary>The absent default of a string key; throws for a key not in the table.</summary>
    public static string DefaultString(string key) => Require(key, PrefType.String).StringDefault ?? "";

    private static PrefKeyInfo Require(string key, PrefType type)
    {
        var info = Find(key) ?? throw new ArgumentException($"\"{key}\" is not a stored key", nameof(key));
        if (info.Type != type && !(type == PrefType.Int && info.Type == PrefType.Presence))
            throw new ArgumentException($"\"{key}\" holds a {info.Type}, not a {type}", nameof(key));
        return info;
    }

    private static List<PrefKeyInfo> BuildTable()
    {
        var t = new List<PrefKeyInfo>();
        void Int(string k, string meaning, int def = 0) => t.Add(new(k, PrefType.Int, false, FlagTest.None, def, null, meaning));
        void Flag(string k, string meaning, FlagTest test = FlagTest.NonZero, int def = 0) => t.Add(new(k, PrefType.Int, false, test, def, null, meaning));
        void ComposedInt(string k, string meaning) => t.Add(new(k, PrefType.Int, true, FlagTest.None, 0, null, meaning));
        void ComposedFlag(string k, string meaning, FlagTest test) => t.Add(new(k, PrefType.Int, true, test, 0, null, meaning));
        void Text(string k, string meaning, string? def) => t.Add(new(k, PrefType.String, false, FlagTest.None, 0, def, meaning));

        Int(LevelNumber, "level index to play next");
        Int(UnlockedLevel, "highest level index reached");
        Flag(CompletedAll, "all levels completed once");
        Flag(Loop30, "level index 30 reached; rewards come from the queue");
        Int(Diff, "reward milestones passed before Loop30");
        ComposedFlag(RewardCheckPrefix, "progression reward n given", FlagTest.EqualsOne);
        Int(PrevRewardGiven, "last reward picked from the queue");
        Flag(AllUnlocked, "the reward queue is empty");

        Flag(Failed, "retry the current gameplay scene");
        Flag(GoHome, "go to the main menu after loading", FlagTest.EqualsOne);
        Flag(Banner, "banner requested in this run");
        Flag(WasRunning, "run sound was playing at pause", FlagTest.EqualsOne);

        Flag(Tutorial, "aiming tutorial passed");
        Flag(HealthTutorial, "health power-up tutorial done");
        Flag(ShowPups, "power-up buttons shown during play");
        Flag(OnBoarding, "shop onboarding finished");
        Int(LevelSelection2nd, "onboarding step of the level selection");
        Flag(ShowDaily, "daily reward opened automatically once");
        Flag(AdOnPlay, "level selection opened at level 5 or later");
        Flag(Rate, "rating prompt shown after an early victory");
        Flag(ArcherShift, "first in-level archer swap used");
        Flag(ArrowEffect, "first arrow-effect booster taken");

        Int(Health, "health packs owned");
        Int(Dagger, "dagger power-ups owned");
        Int(Rage, "rage power-ups owned");
        Int(Rain, "arrow-rain power-ups owned");
        Flag(RageP, "rage unlocked");
        Flag(RainP, "arrow rain unlocked");
        Flag(DaggerP, "dagger unlocked");

        Int(WalletAmount, "coin balance");
        Int(Armour, "active archer index");
        Int(Bow, "equipped bow index");
        Int(Arrow, "equipped arrow index");
        ComposedFlag(BowUnlockPrefix, "bow n owned", FlagTest.EqualsOne);
        ComposedFlag(ArrowUnlockPrefix, "arrow n owned", FlagTest.EqualsOne);
        ComposedFlag(CharacterUnlockPrefix, "archer n owned", FlagTest.EqualsOne);
        ComposedFlag(BowClaimPrefix, "reward bow n passed without claiming", FlagTest.NonZero);
        ComposedFlag(ArrowClaimPrefix, "reward arrow n passed without claiming", FlagTest.NonZero);
        ComposedInt(BowAdPrefix, "rewarded adverts watched towards bow n");
        ComposedInt(ArrowAdPrefix, "rewarded adverts watched towards arrow n");
        Int(Character, "material index of the menu archer");

        foreach (var archer in ArcherKeyWords) Int(archer, $"selected outfit of {archer}");
        foreach (var archer in ArcherKeyWords) ComposedFlag(archer, $"outfit n of {archer} owned", FlagTest.EqualsOne);
        Int(ElectraAd, "rewarded adverts watched towards Electra's outfit 1");

        Int(LastRewardDate, "day of month the daily counter last advanced; 0 never");
        Int(LastRewardDayNumber, "that date as days since 1 January of year 1; 0 for a store from before it was kept");
        Int(Today, "day changes seen since the first visit");
        ComposedFlag(DailyClaimedPrefix, "daily reward of day n claimed", FlagTest.EqualsOne);

        Int(MusicVolume, "0 music on, 1 muted");
        Int(SoundVolume, "0 sound on, 1 muted");

        Int(AimSensitivity, "pointer aim speed in percent", 100);
        Flag(InvertAim, "vertical aim inverted", FlagTest.EqualsOne);
        Flag(AimToggle, "a press draws and the next releases, instead of holding", FlagTest.EqualsOne);
        Int(StickSensitivity, "right-stick aim speed in percent", 100);
        Int(StickDeadZone, "right-stick dead zone in percent of full tilt", 20);
        Int(MasterLevel, "whole mix level in percent", 100);
        Int(MusicLevel, "music level in percent", 100);
        Int(EffectsLevel, "sound effects level in percent", 100);
        Flag(VSync, "wait for the display's refresh", FlagTest.NonZero, def: 1);
        Int(FrameCap, "frames per second at most; 0 no cap");
        Int(WindowMode, "0 windowed, 1 borderless, 2 fullscreen");
        Int(UiScale, "menu and HUD size in percent", 100);
        Int(WindowWidth, "windowed client width in screen units", 1280);
        Int(WindowHeight, "windowed client height in screen units", 720);
        Int(ShadowQuality, "0 no shadows, 1 near shadows only, 2 all shadows", 2);
        Int(AntiAliasing, "0 as the machine suits, 1 off, 2 multisampling 4x; read when the window opens");
        Text(KeyBindings, "rebound actions as Name=Key+Key/PadButton;...; empty for the defaults", "");

        Flag(IsRated, "rating prompt answered");
        Int(Rating, "stars given");

        Flag(PrivacyPolicy, "privacy policy accepted", FlagTest.EqualsOne);
        Flag(UseLogs, "verbose monetization logging", FlagTest.EqualsOne);
        t.Add(new(FirstLaunch, PrefType.Presence, false, FlagTest.None, 0, null, "present once the first launch has been asked about"));
        Text(AppVersion, "application version last reported", "");
        Text(RemoteValues, "remote ad settings record as JSON; readers test presence first", null);
        Flag(UMP_initializeAds, "consent allows initialising ad networks", FlagTest.EqualsOne);
        Flag(UMP_isEurArea, "user is in the consent-required region", FlagTest.EqualsOne);
        Flag(UMP_isPersonalized, "personalized adverts allowed", FlagTest.EqualsOne, def: 1);
        return t;
    }
}
