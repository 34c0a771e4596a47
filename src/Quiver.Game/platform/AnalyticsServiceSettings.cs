/*
 * Holds the analytics keys and the simulated dependency check's settings, which Normalize brings
 * into range after they are filled in.
 */
namespace Quiver.Game.Platform;

/// <summary>Analytics SDK keys and the app services core stand-in.</summary>
public sealed class AnalyticsServiceSettings
{
    public string EventAnalyticsGameKey { get; set; } = "";
    public string EventAnalyticsSecretKey { get; set; } = "";
    public string AttributionAppToken { get; set; } = "";
    /// <summary>Answer of the simulated dependency check (a <see cref="Platform.DependencyStatus"/> name).</summary>
    public string DependencyStatus { get; set; } = nameof(Platform.DependencyStatus.Available);
    public int DependencyLatencyMs { get; set; } = 200;

    /// <summary>
    /// Case is ignored, and an unknown name falls back to Available. The Platform prefix is needed
    /// because the string property hides the enum's name here.
    /// </summary>
    public DependencyStatus DependencyStatusValue =>
        Enum.TryParse<DependencyStatus>(DependencyStatus, true, out var s) ? s : Platform.DependencyStatus.Available;

    internal void Normalize()
    {
        EventAnalyticsGameKey ??= ""; EventAnalyticsSecretKey ??= ""; AttributionAppToken ??= "";
        DependencyStatus ??= nameof(Platform.DependencyStatus.Available);
        // For example, -5 becomes 0 and 90000 becomes 60000.
        DependencyLatencyMs = Math.Clamp(DependencyLatencyMs, 0, 60_000);
    }
}
