namespace Quiver.Game;

/// <summary>Advert formats. The member names are written verbatim into analytics events.</summary>
public enum AdFormat
{
    Banner = 0,
    MREC = 1,
    Interstitial = 2,
    Rewarded = 3,
    AppOpen = 4,
    NativeAd = 5,
    /// <summary>An interstitial shown while a reward callback is pending.</summary>
    RewardedInt = 6,
}

public enum AdNetwork
{
    Admob = 0,
    Applovin = 1,
    ironSource = 2,
}

/// <summary>What the mediation SDK tells us about a paid advert (revenue in US dollars).</summary>
public interface IMediationAdInfo
{
    string NetworkName { get; }
    string AdUnitIdentifier { get; }
    double Revenue { get; }
}

/// <summary>What the direct ad SDK tells us about a paid advert.</summary>
public interface IAdPaidValue
{
    /// <summary>Amount in millionths of the currency unit.</summary>
    long Value { get; }
    string CurrencyCode { get; }
}
