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
    // What was in force when the panel paused the game: the pause panel, the booster offer and the
    // stealth prompt hold time at 0 themselves, and closing this panel must not undo them.
    private float _timeScaleBefore = 1f;
    private bool _audioPausedBefore;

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

    /// <summary>
    /// Pauses time and sound, remembering what was in force; resuming restores exactly that. What
    /// someone else changed while the panel was up (a resume behind it) is theirs and is kept.
    /// </summary>
    public void PauseBackground(bool value)
    {
        if (value == _paused) return;
        _paused = value;
        if (value)
        {
            _timeScaleBefore = Time.timeScale;
            _audioPausedBefore = AudioListener.pause;
            if (PauseTimeScale) Time.timeScale = 0f;
            if (MuteAudioListner) AudioListener.pause = true;
            return;
        }
        if (PauseTimeScale && Time.timeScale == 0f) Time.timeScale = _timeScaleBefore;
        if (MuteAudioListner && AudioListener.pause) AudioListener.pause = _audioPausedBefore;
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
