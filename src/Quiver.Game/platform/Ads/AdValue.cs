namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

/// <summary>A paid impression: an amount in millionths of the currency unit.</summary>
public sealed record AdValue(long Value, string CurrencyCode, int Precision = 0) : IAdPaidValue;
