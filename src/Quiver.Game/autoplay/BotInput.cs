namespace Quiver.Game;

/// <summary>The device an autoplay bot plays with.</summary>
public enum BotInput { Mouse, Gamepad }
