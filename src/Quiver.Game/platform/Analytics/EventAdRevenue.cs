namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

/// <summary>Ad-revenue record of the event analytics SDK; unset members stay null.</summary>
public sealed class EventAdRevenue
{
    public double? Amount;
    public string? Currency;
    public EventAdType? AdType;
    public string? AdNetwork;
    public string? AdUnitId;
    public string? Placement;
}
