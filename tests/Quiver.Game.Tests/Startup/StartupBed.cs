using Quiver.Engine;
using Quiver.Game.Content.Splash;
using Quiver.Game.Platform;
using Quiver.Game.Tests.Ads;

namespace Quiver.Game.Tests.Startup;

/// <summary>
/// The ads test bed with the start-up's pieces: the panel templates, toasts on screen, a recording network-settings opener and three small scenes ("Zero" at build index 0
/// standing in for the splash, then "A" and "B").
/// </summary>
public sealed class StartupBed : IDisposable
{
    public AdsTestBed Ads { get; }
    public RecordingNetworkSettings Opener { get; } = new();

    public StartupBed(Action<ServiceSettings>? configure = null)
    {
        Ads = new AdsTestBed(configure);
        StartupTemplates.Register();
        AdConstants.ShowToast = MobileToast.Show;
        NetworkSettings.Opener = Opener;
        Runtime.App.languageOverride = SystemLanguage.English;
        foreach (var name in new[] { "Zero", "A", "B" }) Runtime.Scenes.Register(name, static _ => { });
        Runtime.Scenes.LoadNow("A");
    }

    public Runtime Runtime => Ads.Runtime;

    public bool Online
    {
        set => Runtime.App.forcedOffline = value ? false : true;
    }

    /// <summary>The ads manager with its no-internet panel manager in <paramref name="mode"/>.</summary>
    public (AdsManager Ads, InternetPanelManager Panel) CreateManager(InternetPanelManager.PopupStatus mode)
    {
        InternetPanelManager? panel = null;
        var ads = Ads.CreateManager(m => panel = PersistentObjects.AddInternetPanel(m, new ConnectivitySettings { InternetPopupStatus = mode.ToString() }));
        return (ads, panel!);
    }

    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / AdsTestBed.Dt);
        for (int i = 0; i < frames; i++) Runtime.Frame(AdsTestBed.Dt);
    }

    /// <summary>Loads a scene through the engine's background load and steps until it is active.</summary>
    public void ChangeScene(string name)
    {
        Runtime.Scenes.LoadSceneAsync(name);
        Ads.Frame(2);
        Assert.Equal(name, Runtime.Scenes.GetActiveScene().name);
    }

    public void Dispose()
    {
        Ads.Dispose();
    }
}

public sealed class RecordingNetworkSettings : INetworkSettingsOpener
{
    public bool Succeeds { get; set; } = true;
    public int Opened { get; private set; }

    public bool Open()
    {
        Opened++;
        return Succeeds;
    }
}
