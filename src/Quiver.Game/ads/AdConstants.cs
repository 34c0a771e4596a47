using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Flags and constants the monetization module shares.</summary>
public static class AdConstants
{
    public const string PrivacyPolicyKey = "PrivacyPolicy";
    public const string UseLogsKey = "UseLogs";
    public const string RemoteValuesKey = AdsRemoteSettings.StorageKey;

    /// <summary>True inside the development editor, where diagnostic logs are always on. A desktop build has none.</summary>
    public static bool RunningInEditor { get => GameSingletons.Current?.runningInEditor ?? false; set => GameSingletons.Own.runningInEditor = value; }

    /// <summary>
    /// Shows a toast (message, long). The connectivity module points it at its toast; until then the
    /// text goes to the engine log so it is never lost.
    /// </summary>
    public static Action<string, bool> ShowToast { get => GameSingletons.Current?.showToast ?? s_logToast; set => GameSingletons.Own.showToast = value; }

    private static readonly Action<string, bool> s_logToast = static (message, _) => Debug.Log("Toast: " + message);

    /// <summary>True unless the platform reports the network as not reachable.</summary>
    public static bool InternetAvailable => Application.internetReachability != NetworkReachability.NotReachable;

    public static bool PolicyAccepted => PlayerPrefs.GetInt(PrivacyPolicyKey, 0) == 1;

    public static bool UseLogs => RunningInEditor || PlayerPrefs.GetInt(UseLogsKey, 0) == 1;

    /// <summary>Stores the acceptance and writes the store to disk at once, so an abrupt end cannot lose it.</summary>
    public static void AcceptPolicy()
    {
        PlayerPrefs.SetInt(PrivacyPolicyKey, 1);
        PlayerPrefs.Save();
    }

    public static void EnableLogs()
    {
        ShowToast("Logs Enabled", false);
        PlayerPrefs.SetInt(UseLogsKey, 1);
        PlayerPrefs.Save();
        // Diagnostic lines of the engine follow the same switch.
        if (Runtime.CurrentOrNull is { } rt) rt.Log.Enabled = true;
    }

    /// <summary>The direct ad SDK's published test ad unit id for <paramref name="format"/>, or null.</summary>
    public static string? GetAdmobTestID(AdFormat format) => format switch
    {
        AdFormat.Banner or AdFormat.MREC => "ca-app-pub-3940256099942544/6300978111",
        AdFormat.Interstitial => "ca-app-pub-3940256099942544/1033173712",
        AdFormat.Rewarded => "ca-app-pub-3940256099942544/5224354917",
        AdFormat.AppOpen => "ca-app-pub-3940256099942544/9257395921",
        AdFormat.NativeAd => "ca-app-pub-3940256099942544/2247696110",
        _ => null,
    };
}
