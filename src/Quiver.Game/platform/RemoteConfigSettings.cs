namespace Quiver.Game.Platform;

public sealed class RemoteConfigSettings
{
    /// <summary>The game remote configuration ("vfx_test", "ads_timer").</summary>
    public RemoteConfigServiceSimulation Game { get; set; } = new();
    /// <summary>The ad remote configuration ("AdsSettings"); "throttled" answers as failed.</summary>
    public RemoteConfigServiceSimulation Ads { get; set; } = new();

    internal void Normalize()
    {
        Game ??= new();
        Ads ??= new();
        Game.Normalize();
        Ads.Normalize();
    }
}
