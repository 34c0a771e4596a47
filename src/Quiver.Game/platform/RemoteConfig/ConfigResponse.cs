namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

public sealed record ConfigResponse(ConfigRequestStatus requestStatus);
