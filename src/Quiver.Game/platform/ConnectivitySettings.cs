namespace Quiver.Game.Platform;

public sealed class ConnectivitySettings
{
    /// <summary>When the no-internet panel tests the connection: NeverShow, OnUpdateLoop or OnSceneChange.</summary>
    public string InternetPopupStatus { get; set; } = "OnSceneChange";

    internal void Normalize() => InternetPopupStatus = string.IsNullOrWhiteSpace(InternetPopupStatus) ? "OnSceneChange" : InternetPopupStatus;
}
