namespace Quiver.Game.Content;

/// <summary>How the boss is finished; the boss's body stays where it falls.</summary>
public enum BossFinish { Shot, Kick, Punch, Slash }
