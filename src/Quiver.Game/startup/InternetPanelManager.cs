using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Shows the no-internet panel over every scene while the connection is missing, tested on every
/// scene change or once a second, as <see cref="Visibility"/> says. Owned by the ads manager.
/// </summary>
public sealed class InternetPanelManager : Behaviour, IInternetPanelManager
{
    public enum PopupStatus { NeverShow = 0, OnUpdateLoop = 1, OnSceneChange = 2 }

    public PopupStatus Visibility = PopupStatus.OnSceneChange;
    public string resourcePath = NoInternetPanel.ResourcePath;
    public GameObject? Panel;

    private SceneManager? _scenes;

    /// <summary>The mode named in the services settings; an unknown name keeps the default.</summary>
    public static PopupStatus FromSettings(ConnectivitySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Enum.TryParse<PopupStatus>(settings.InternetPopupStatus, true, out var s) && Enum.IsDefined(s)
            ? s : PopupStatus.OnSceneChange;
    }

    public void Initialize()
    {
        if (Visibility != PopupStatus.OnUpdateLoop) return;
        var poller = gameObject.GetComponent<CheckInternetOverTime>() ?? gameObject.AddComponent<CheckInternetOverTime>();
        poller.statusChanged = Hide;
    }

    // Subscribed whatever the mode, and the mode read at each change, so setting it after creation works.
    protected override void OnEnable()
    {
        _scenes = Runtime.Current.Scenes;
        _scenes.activeSceneChanged += ActiveSceneChanged;
    }

    protected override void OnDisable()
    {
        if (_scenes is not null) _scenes.activeSceneChanged -= ActiveSceneChanged;
        _scenes = null;
    }

    public void ActiveSceneChanged(Scene oldScene, Scene newScene)
    {
        // The splash asks for the privacy policy first; connectivity is watched from the scene after it.
        if (Visibility != PopupStatus.OnSceneChange || newScene.buildIndex == 0) return;
        Hide(AdConstants.InternetAvailable);
    }

    public void Hide(bool internetStatus)
    {
        if (internetStatus)
        {
            if (Panel is not null && Object.IsAlive(Panel)) Destroy(Panel);
            Panel = null;
            return;
        }
        if (!AdsManager.RemoteSettings.ShowInternetPopup) return;
        if (Panel is not null && Object.IsAlive(Panel)) return;
        var template = Resources.Load(resourcePath);
        if (template is null) return;
        Panel = Instantiate(template);
        DontDestroyOnLoad(Panel);
    }
}
