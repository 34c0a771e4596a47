namespace Quiver.Game.Platform;

/// <summary>The device the game believes it runs on.</summary>
public sealed class DeviceSimulation
{
    /// <summary>System memory in MB as the platform reports it; 0 reports the machine's own (the mediation gate is at 2048).</summary>
    public int MemoryMb { get; set; }

    internal void Normalize() => MemoryMb = Math.Clamp(MemoryMb, 0, 1 << 22);

    /// <summary>Applies the setting to the runtime's application services (main thread).</summary>
    public void ApplyTo(Quiver.Engine.AppServices app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (MemoryMb > 0) app.systemMemoryMbOverride = MemoryMb;
    }
}
