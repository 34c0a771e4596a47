namespace Quiver.Game;

/// <summary>Blob shadows: none, only near the camera, or all of them (as the game always drew).</summary>
public enum ShadowQuality { Off, Low, High }
