using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The common base of the two ad network adapters the ads manager owns.</summary>
public abstract class AdNetworkBase : Behaviour
{
    /// <summary>The network's SDK has reported that it is ready (set on the main thread).</summary>
    public bool isInitialized;

    public abstract void Initialize();

    /// <summary>An interstitial is ready; on a miss, <paramref name="doRequest"/> asks for a load.</summary>
    public abstract bool HasInterstitial(bool doRequest);

    /// <summary>A rewarded advert is ready; on a miss, <paramref name="doRequest"/> asks for a load.</summary>
    public abstract bool HasRewarded(bool doRequest);
}
