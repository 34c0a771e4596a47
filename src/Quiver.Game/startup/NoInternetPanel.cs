using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The no-internet panel: while it exists the game is paused, its sound is held and the ad banners
/// are hidden. Its retry button closes it once the connection is back.
/// </summary>
public sealed class NoInternetPanel : Behaviour
{
    public const string ResourcePath = "NoInternetPanel";
    public const string ToastText = "No Internet Connection!";

    public bool PauseTimeScale = true;
    public bool MuteAudioListner = true;

    private bool _paused;

    protected override void Start()
    {
        PauseBackground(true);
        if (AdsManager.Instance is { } ads)
        {
            ads.BannerWasActive = ads.BannerStatus;
            ads.MrecWasActive = ads.MrecStatus;
            ads.HideBanner();
            ads.HideMREC();
        }
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, "Monetization", "InternetPopup", "Show");
    }

    protected override void OnDestroy()
    {
        // A panel destroyed before its first frame never paused anything, so it resumes nothing.
        if (!_paused) return;
        PauseBackground(false);
        AdsManager.Instance?.ResumeAllBanners();
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, "Monetization", "InternetPopup", "Hide");
    }

    public void PauseBackground(bool value)
    {
        _paused = value;
        if (PauseTimeScale) Time.timeScale = value ? 0f : 1f;
        if (MuteAudioListner) AudioListener.pause = value;
    }

    public void Panel_RetryBtn()
    {
        if (AdConstants.InternetAvailable)
        {
            if (AdsManager.Instance?.InternetPanel is { } manager) manager.Hide(true);
            else Destroy(gameObject);
            return;
        }
        ShowToast();
    }

    /// <summary>On an English system a notice; otherwise the network settings, or the notice when they cannot open.</summary>
    public void ShowToast()
    {
        if (Application.systemLanguage != SystemLanguage.English && OpenWifiSettings()) return;
        MobileToast.Show(ToastText, false);
    }

    /// <summary>Opens the system's network settings; false when this machine offers none.</summary>
    public bool OpenWifiSettings() => NetworkSettings.Open();
}
