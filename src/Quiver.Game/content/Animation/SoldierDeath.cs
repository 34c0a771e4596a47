namespace Quiver.Game.Content;

/// <summary>How a soldier dies, which decides his death clip and the event at its end.</summary>
public enum SoldierDeath
{
    /// <summary>Arrow, blast, rain, sandbag or a punch finisher: the body is removed ("disableEnemy").</summary>
    Shot,
    /// <summary>Knife stealth kill: the end hands control back to the archer ("DisableEnemy").</summary>
    Knife,
    /// <summary>MMA kick: as the knife, flung backwards.</summary>
    Kick,
    /// <summary>Punched down: removed as a shot soldier, after a spinning fall.</summary>
    Punch,
}
