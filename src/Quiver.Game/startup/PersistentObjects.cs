using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// What the first scene leaves alive for the whole run: the ads manager with its children and the
/// analytics and remote-config handlers. A run that starts in a later scene creates them first.
/// </summary>
public static class PersistentObjects
{
    public static void Create()
    {
        if (AdsManager.Instance is null) AdsManager.Create();
        if (FirebaseAnalyticsHandler.Instance is null) Keep<FirebaseAnalyticsHandler>("FirebaseAnalyticsHandler");
        if (FireBaseRemoteConfigHandler.Instance is null) Keep<FireBaseRemoteConfigHandler>("FireBaseRemoteConfigHandler");
        if (FirebaseHandler.Instance is null) Keep<FirebaseHandler>("FirebaseHandler");
        if (RatingManager.Instance is null) Content.Hud.RatingPromptBuilder.Build();
        if (Object.FindObjectOfType<AnalyticsViewerOverlay>() is null) AnalyticsViewerOverlay.Install();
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
