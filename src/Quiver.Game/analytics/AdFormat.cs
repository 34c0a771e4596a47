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
