namespace Quiver.Game.Platform;

/// <summary>Opens the system's network settings, the desktop's stand-in for a phone's Wi-Fi picker.</summary>
public interface INetworkSettingsOpener
{
    /// <summary>True when a settings screen was started.</summary>
    bool Open();
}
