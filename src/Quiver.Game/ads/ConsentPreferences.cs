using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The settings-screen button that reopens the privacy options; shown only where they are required.</summary>
public sealed class ConsentPreferences : Behaviour
{
    /// <summary>Shown while the privacy-options form is up.</summary>
    public GameObject? LoadingPanel;
    /// <summary>The button that opens the privacy options.</summary>
    public Button? SettingsBtn;

    protected override void Start() => SetActiveBtn();

    public void SetActiveBtn()
    {
        bool required = AdsManager.Instance?.ConsentSettings is { } consent && consent.PrivacyOptionsRequired;
        if (SettingsBtn) SettingsBtn!.gameObject.SetActive(required);
    }

    /// <summary>Button click.</summary>
    public void OpenSettings()
    {
        var manager = AdsManager.Instance;
        if (manager is null) return;
        if (LoadingPanel) LoadingPanel!.SetActive(true);
        manager.ConsentSettings.ShowPrivacyOptionsForm(error => ThreadDispatcher.Enqueue(() =>
        {
            if (LoadingPanel) LoadingPanel!.SetActive(false);
            SetActiveBtn();
            if (error is not null) MonetizationLogger.LogError("Failed to show privacy options with error : " + error);
            else AdsManager.ApplyConsentSettings();
        }));
    }
}
