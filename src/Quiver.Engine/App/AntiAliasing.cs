namespace Quiver.Engine;

/// <summary>Edge smoothing: as the machine suits (today's rule), none, or 4× multisampling.</summary>
public enum AntiAliasing { Auto, Off, Msaa4x }
