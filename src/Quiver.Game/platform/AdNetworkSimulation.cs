namespace Quiver.Game.Platform;

/// <summary>How a simulated ad network behaves on a desktop.</summary>
public sealed class AdNetworkSimulation
{
    /// <summary>Chance, 0..1, that a load request is filled.</summary>
    public double FillRate { get; set; } = 0.9;
    /// <summary>Time from a load request to its loaded or failed event.</summary>
    public int LoadLatencyMs { get; set; } = 800;
    /// <summary>Chance, 0..1, that a load fails with an error rather than no fill, or a show fails.</summary>
    public double FailureRate { get; set; } = 0.05;
    /// <summary>Revenue of one paid impression, in US dollars.</summary>
    public double RevenueUsd { get; set; } = 0.002;
    /// <summary>How long a rewarded advert must be watched before the reward is earned.</summary>
    public float RewardedDurationSeconds { get; set; } = 5f;

    internal void Normalize()
    {
        FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0, 1) : 0.9;
        FailureRate = double.IsFinite(FailureRate) ? Math.Clamp(FailureRate, 0, 1) : 0.05;
        LoadLatencyMs = Math.Clamp(LoadLatencyMs, 0, 60_000);
        RevenueUsd = double.IsFinite(RevenueUsd) ? Math.Clamp(RevenueUsd, 0, 100) : 0.002;
        RewardedDurationSeconds = float.IsFinite(RewardedDurationSeconds) ? Math.Clamp(RewardedDurationSeconds, 0f, 120f) : 5f;
    }
}
