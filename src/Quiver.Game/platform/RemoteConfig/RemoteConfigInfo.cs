namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

public sealed record RemoteConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime);
