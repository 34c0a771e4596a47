namespace Quiver.Game.Content;

/// <summary>Which kind of level an index is. The level flow and the content checks share these rules.</summary>
public static class LevelClasses
{
    public static bool IsBossLevel(int level) => level >= 0 && level % 6 == 4;

    /// <summary>The timed crossbow range levels.</summary>
    public static bool IsBonusLevel(int level) => level >= 0 && level % 6 == 5;

    public static bool IsHostageLevel(int level) => level is 3 or 6 or 20 or 27 or 39 or 51 or 57;

    /// <summary>How the boss of a boss level is finished; null on other levels.</summary>
    public static FinisherKind? Finisher(int level) => level switch
    {
        10 or 34 => FinisherKind.FlipKick,
        16 or 28 => FinisherKind.Punch,
        22 or 40 or 46 => FinisherKind.Katana,
        4 or 52 or 58 => FinisherKind.JumpShot,
        _ => null,
    };

    /// <summary>The checkpoint the archer jumps to for a melee finisher; null for the jump shot.</summary>
    public static ChechkPointType? FinisherCheckpoint(FinisherKind kind) => kind switch
    {
        FinisherKind.FlipKick => ChechkPointType.FlipKick,
        FinisherKind.Punch => ChechkPointType.Punch,
        FinisherKind.Katana => ChechkPointType.Katana,
        _ => null,
    };

    /// <summary>Levels on which a sandbag also drops away from the last checkpoint.</summary>
    public static bool SandbagDropsAnywhere(int level) => level is 12 or 36;

    /// <summary>Environment themes the scene builders know how to dress.</summary>
    public static IReadOnlyList<string> Themes { get; } =
        ["desert_outpost", "snow_base", "jungle_ruins", "night_harbour"];
}
