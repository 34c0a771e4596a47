namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

public enum AppState { Background, Foreground }
