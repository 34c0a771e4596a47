namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

public enum LastFetchStatus { Success, Failure, Pending }
