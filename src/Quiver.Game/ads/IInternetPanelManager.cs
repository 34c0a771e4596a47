namespace Quiver.Game;

/// <summary>
/// What the ads manager needs of the no-internet panel manager: armed once when the ad networks
/// start, and closed by the panel's retry button through <c>AdsManager.Instance.InternetPanel</c>.
/// </summary>
public interface IInternetPanelManager
{
    void Initialize();

    /// <summary>Removes the panel when <paramref name="internetStatus"/> is true, otherwise shows it when allowed.</summary>
    void Hide(bool internetStatus);
}
