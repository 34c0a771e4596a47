namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

/// <summary>One ad request; the extras go to the network (for example "npa").</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
