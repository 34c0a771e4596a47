namespace Quiver.Engine;

/// <summary>The passes timed in <see cref="RenderStats.passMilliseconds"/>.</summary>
public enum PassTiming { Opaque, Sky, Shadows, Outlines, Transparent, Particles, Lines, Overlays, Count }
