using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The privacy-policy gate of the splash scene: until the policy has been accepted once, the policy
/// panel is up and neither the ad networks nor the game start. Once accepted (now or on an earlier
/// run) it starts the ads module and hands over to <see cref="Callback"/>.
/// </summary>
public sealed class SplashManager : Behaviour
{
    public const string DefaultPanelPath = SplashPolicyPanel.ResourcePath;

    public SplashCallback? Callback;
    public string resourcePath = DefaultPanelPath;
    public bool ShowAppopenOnLoad = true;
    public GameObject? PolicyPanel;

    private Func<bool>? _cover;

    protected override void Start()
    {
        if (AdConstants.PolicyAccepted)
        {
            OnPolicyAccepted();
            return;
        }
        var template = Resources.Load(resourcePath);
        if (template is not null)
        {
            PolicyPanel = Instantiate(template);
            var panel = PolicyPanel.GetComponentInChildren<SplashPolicyPanel>(true);
            if (panel is not null) panel.SetListeners(Accept, VisitWebsite);
            else Debug.LogError($"The policy panel at \"{resourcePath}\" has no {nameof(SplashPolicyPanel)}");
            // The panel covers the game: nothing runs on in game time behind it.
            _cover = () => PolicyPanel is { } p && p && p.activeInHierarchy;
            Platform.ScreenCover.OfCurrentRuntime()?.Add(_cover);
        }
        // The hidden diagnostics switch exists only until the policy has been accepted once.
        new GameObject(MonetizationDebugger.ObjectName).AddComponent<MonetizationDebugger>();
    }

    protected override void OnDestroy()
    {
        if (_cover is not null) Platform.ScreenCover.OfCurrentRuntime()?.Remove(_cover);
    }

    public void Accept()
    {
        OnPolicyAccepted();
        // Stored after the start-up has begun, and flushed at once so a crash cannot ask again.
        AdConstants.AcceptPolicy();
        PolicyPanel?.SetActive(false);
    }

    /// <summary>Opens the policy page; the panel stays up.</summary>
    public void VisitWebsite() => AdsManager.Instance?.VisitPrivacyPolicy();

    public void OnPolicyAccepted()
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.SetAppOpenAutoShow(ShowAppopenOnLoad);
            ads.Initialize_AdNetworks();
        }
        else Debug.LogError("No ads manager at the splash; the ads module does not start");
        if (Callback is not null) Callback.OnPolicyAccepted();
        else Debug.LogError("The splash gate has no callback");
    }
}
