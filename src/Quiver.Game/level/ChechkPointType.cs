namespace Quiver.Game;

/// <summary>
/// What happens when the archer reaches a checkpoint. The values are stored in level data by
/// member name and must never be renumbered: scene data and the dispatcher rely on them.
/// </summary>
public enum ChechkPointType
{
    None = 0,
    Cover = 1,
    Stealth = 2,
    Jump = 3,
    Slide = 4,
    Roll = 5,
    FlipKick = 6,
    Punch = 7,
    Katana = 8,
    Bonus = 9,
    ZipLine = 10,
    Drop = 11,
    FrontKick = 12,
    MMA = 13,
    Plant = 14,
    Truck = 15,
    Complete = 16,
    trigger = 17,
    EnemyPunch = 18,
    EnemyPunchTrigger = 19,
}
