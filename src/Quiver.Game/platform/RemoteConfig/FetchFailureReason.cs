namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

public enum FetchFailureReason { Invalid, Throttled, Error }
