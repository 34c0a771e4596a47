namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

// ---- Ad remote configuration ("AdsSettings") ----

public enum ConfigRequestStatus { None, Failed, Success, Pending }
