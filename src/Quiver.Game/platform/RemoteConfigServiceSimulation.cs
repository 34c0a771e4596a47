namespace Quiver.Game.Platform;

public sealed class RemoteConfigServiceSimulation
{
    /// <summary>success, failed, pending or throttled.</summary>
    public string Status { get; set; } = "success";
    public int LatencyMs { get; set; } = 500;
    /// <summary>How long a throttled answer says to wait.</summary>
    public int ThrottleSeconds { get; set; } = 60;

    public SimulatedFetchStatus StatusValue =>
        Enum.TryParse<SimulatedFetchStatus>(Status, true, out var s) ? s : SimulatedFetchStatus.Success;

    internal void Normalize()
    {
        Status ??= "success";
        LatencyMs = Math.Clamp(LatencyMs, 0, 60_000);
        ThrottleSeconds = Math.Clamp(ThrottleSeconds, 0, 86_400);
    }
}
