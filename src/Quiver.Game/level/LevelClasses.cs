using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>What kind of level an index is: bosses and their finishers, hostages, bonus ranges.</summary>
public static class LevelClasses
{
    public const int LevelCount = 60;

    public static bool IsBossLevel(int level) => level >= 0 && level % 6 == 4;

    public static bool IsFlipKickBossLevel(int level) => level is 10 or 34;

    public static bool IsPunchBossLevel(int level) => level is 16 or 28;

    public static bool IsKatanaBossLevel(int level) => level is 22 or 40 or 46;

    public static bool IsJumpShotBossLevel(int level) => level is 4 or 52 or 58;

    /// <summary>Bosses finished by a melee button: every wave check completes the level.</summary>
    public static bool IsMeleeFinisherLevel(int level) =>
        IsFlipKickBossLevel(level) || IsPunchBossLevel(level) || IsKatanaBossLevel(level);

    public static bool IsHostageLevel(int level) => level is 3 or 6 or 20 or 27 or 39 or 51 or 57;

    /// <summary>The crossbow ranges: the last level of every block of six.</summary>
    public static bool IsBonusLevel(int level) => level >= 0 && level % 6 == 5;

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

    /// <summary>
    /// The type a checkpoint plays on a level: on a melee finisher level every melee-finisher checkpoint
    /// is the level's own finisher (a layout made for a flip kick still ends in a punch on a punch level).
    /// </summary>
    public static ChechkPointType CheckpointTypeOn(int level, ChechkPointType type)
    {
        if (type is not (ChechkPointType.FlipKick or ChechkPointType.Punch or ChechkPointType.Katana)) return type;
        return IsMeleeFinisherLevel(level) && Finisher(level) is { } kind && FinisherCheckpoint(kind) is { } own ? own : type;
    }

    /// <summary>Levels on which a sandbag also drops away from the last checkpoint.</summary>
    public static bool SandbagDropsAnywhere(int level) => level is 12 or 36;

    /// <summary>Environment themes the scene builders know how to dress.</summary>
    public static IReadOnlyList<string> Themes { get; } =
        ["desert_outpost", "snow_base", "jungle_ruins", "night_harbour",
         "mountain_monastery", "canyon_railyard", "rainy_rooftops", "oil_platform"];

    /// <summary>Camera shake of the melee finish: 2.5 for flip kicks, 0.5 for punches, none for the katana.</summary>
    public static float FinisherShake(int level) =>
        IsFlipKickBossLevel(level) ? 2.5f : IsPunchBossLevel(level) ? 0.5f : 0f;
}
