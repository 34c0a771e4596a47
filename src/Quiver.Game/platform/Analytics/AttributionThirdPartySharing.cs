namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

/// <summary>Third-party data-sharing record of the attribution SDK (consent signals).</summary>
public sealed class AttributionThirdPartySharing
{
    public AttributionThirdPartySharing(bool? isEnabled) => IsEnabled = isEnabled;

    public bool? IsEnabled { get; }
    public List<(string Partner, string Key, string Value)> GranularOptions { get; } = [];

    public void AddGranularOption(string partner, string key, string value) => GranularOptions.Add((partner, key, value));
}
