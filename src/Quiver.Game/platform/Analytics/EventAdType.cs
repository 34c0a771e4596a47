namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

/// <summary>The event analytics SDK's ad types (its own numbering).</summary>
public enum EventAdType
{
    Native = 0,
    Banner = 1,
    Rewarded = 2,
    Interstitial = 3,
    Mrec = 4,
    AppOpen = 5,
    Other = 6,
}
