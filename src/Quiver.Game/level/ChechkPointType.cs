namespace Quiver.Game;

/// <summary>
/// What happens when the archer reaches a checkpoint. Level data names these by member name and the
/// values must never be renumbered: scene data and the dispatcher rely on them.
/// </summary>
public enum ChechkPointType
{
    /// <summary>Run straight on to the next checkpoint.</summary>
    None = 0,
    /// <summary>Take cover and fight the checkpoint's wave.</summary>
    Cover = 1,
    /// <summary>Sneak up and knife the checkpoint's enemy after the prompt.</summary>
    Stealth = 2,
    /// <summary>Jump while running on.</summary>
    Jump = 3,
    /// <summary>Slide while running on.</summary>
    Slide = 4,
    /// <summary>Roll while running on.</summary>
    Roll = 5,
    /// <summary>Flip-kick the enemy in front; the finisher of the flip-kick boss levels.</summary>
    FlipKick = 6,
    /// <summary>Punch the enemy in front; the finisher of the punch boss levels.</summary>
    Punch = 7,
    /// <summary>Sword strike on the enemy in front; the finisher of the katana boss levels.</summary>
    Katana = 8,
    /// <summary>Start the timed crossbow range.</summary>
    Bonus = 9,
    /// <summary>Hang on the zip line; the next checkpoint is its Drop.</summary>
    ZipLine = 10,
    /// <summary>Let go of the zip line and land.</summary>
    Drop = 11,
    /// <summary>Front-kick the enemy in front.</summary>
    FrontKick = 12,
    /// <summary>Kick the checkpoint's enemy down after the prompt.</summary>
    MMA = 13,
    /// <summary>Plant a bomb after the prompt.</summary>
    Plant = 14,
    /// <summary>Run on; the checkpoint drives its vehicle.</summary>
    Truck = 15,
    /// <summary>The level is won.</summary>
    Complete = 16,
    /// <summary>A volume run through: knocks its enemies over.</summary>
    trigger = 17,
    /// <summary>Punch the enemy who stepped out; one punch clears it.</summary>
    EnemyPunch = 18,
    /// <summary>A volume run through: plays its tween (an enemy stepping out).</summary>
    EnemyPunchTrigger = 19,
}
