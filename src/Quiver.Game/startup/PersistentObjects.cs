using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// What the first scene leaves alive for the whole run: the ads manager with its children (the
/// no-internet panel manager among them), the analytics and remote-config handlers, the rating
/// manager and the F9 network toggle; toasts go on screen from here on. A run that starts in a
/// later scene creates them first.
/// </summary>
public static class PersistentObjects
{
    public static void Create()
    {
        Content.Splash.StartupTemplates.Register();
        AdConstants.ShowToast = MobileToast.Show;
        if (AdsManager.Instance is null) AdsManager.Create();
        if (AdsManager.Instance is { InternetPanel: null } ads) AddInternetPanel(ads, ServiceSettings.Current.Connectivity);
        if (Object.FindObjectOfType<ConnectivityToggle>() is null) Keep<ConnectivityToggle>(ConnectivityToggle.ObjectName);
        if (FirebaseAnalyticsHandler.Instance is null) Keep<FirebaseAnalyticsHandler>("FirebaseAnalyticsHandler");
        if (FireBaseRemoteConfigHandler.Instance is null) Keep<FireBaseRemoteConfigHandler>("FireBaseRemoteConfigHandler");
        if (FirebaseHandler.Instance is null) Keep<FirebaseHandler>("FirebaseHandler");
        if (RatingManager.Instance is null) Content.Hud.RatingPromptBuilder.Build();
        if (Object.FindObjectOfType<AnalyticsViewerOverlay>() is null) AnalyticsViewerOverlay.Install();
    }

    /// <summary>Gives the ads manager its no-internet panel manager, in the mode the settings name.</summary>
    public static InternetPanelManager AddInternetPanel(AdsManager ads, ConnectivitySettings settings)
    {
        ArgumentNullException.ThrowIfNull(ads);
        var go = new GameObject("InternetPanel");
        go.SetActive(false);
        go.transform.SetParent(ads.transform, false);
        var manager = go.AddComponent<InternetPanelManager>();
        manager.Visibility = InternetPanelManager.FromSettings(settings);
        ads.InternetPanel = manager;
        go.SetActive(true);
        return manager;
    }

    private static void Keep<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        Object.DontDestroyOnLoad(go);
    }

    /// <summary>Starts the ads module as the splash does once the privacy policy is accepted.</summary>
    public static void StartAdsModule(bool showAppOpenOnLoad)
    {
        var ads = AdsManager.Instance;
        if (ads is null) return;
        ads.SetAppOpenAutoShow(showAppOpenOnLoad);
        ads.Initialize_AdNetworks();
    }
}
