namespace Quiver.Game.Platform;

/// <summary>The ads manager's configuration values.</summary>
public sealed class AdsServiceSettings
{
    /// <summary>Direct ad SDK application id and ad unit ids.</summary>
    public string AppID { get; set; } = "";
    public string BannerID { get; set; } = "";
    public string MrecID { get; set; } = "";
    public string InterstitialID { get; set; } = "";
    public string RewardedID { get; set; } = "";

    /// <summary>Mediation SDK key and ad unit ids.</summary>
    public string MaxSDKKey { get; set; } = "";
    public string MaxBanner { get; set; } = "";
    public string MaxInterstitial { get; set; } = "";
    public string MaxRewarded { get; set; } = "";
    public string MaxAppopen { get; set; } = "";

    /// <summary>Device id registered as a test device in test mode.</summary>
    public string TestDeviceId { get; set; } = "";

    public bool SkipFirstAppopen { get; set; } = true;
    public bool IsForFamily { get; set; }
    public bool TestAds { get; set; }
    public int NextAppOpenDelay { get; set; } = 5;

    /// <summary>"Full" or "Half".</summary>
    public string BannerSize { get; set; } = "Full";
    /// <summary>Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight or Center.</summary>
    public string BannerPos { get; set; } = "Bottom";
    public string MrecPos { get; set; } = "BottomLeft";
    /// <summary>Mediation banner background, r g b a in 0..1.</summary>
    public float[] BannerBgColor { get; set; } = [0f, 0f, 0f, 1f];

    internal void Normalize()
    {
        AppID ??= ""; BannerID ??= ""; MrecID ??= ""; InterstitialID ??= ""; RewardedID ??= "";
        MaxSDKKey ??= ""; MaxBanner ??= ""; MaxInterstitial ??= ""; MaxRewarded ??= ""; MaxAppopen ??= "";
        TestDeviceId ??= "";
        BannerSize = string.IsNullOrWhiteSpace(BannerSize) ? "Full" : BannerSize;
        BannerPos = string.IsNullOrWhiteSpace(BannerPos) ? "Bottom" : BannerPos;
        MrecPos = string.IsNullOrWhiteSpace(MrecPos) ? "BottomLeft" : MrecPos;
        NextAppOpenDelay = Math.Max(0, NextAppOpenDelay);
        if (BannerBgColor is not { Length: 4 }) BannerBgColor = [0f, 0f, 0f, 1f];
        for (int i = 0; i < 4; i++) BannerBgColor[i] = Math.Clamp(BannerBgColor[i], 0f, 1f);
    }
}
