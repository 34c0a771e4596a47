using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quiver.Game.Platform;

/// <summary>
/// Settings of the outside services that the game leaves to whoever ships it: ad unit ids, SDK keys,
/// web addresses, ad behaviour switches and how the desktop stand-ins behave. The shipped values live
/// in content/settings/services.json; the defaults here are deliberately empty or harmless so that a
/// missing or broken file never ships a key. Keys are never logged.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    public AdsServiceSettings Ads { get; set; } = new();
    public LinkSettings Links { get; set; } = new();
    public AdNetworkSimulation Applovin { get; set; } = new();
    public AdNetworkSimulation Admob { get; set; } = new();
    public AnalyticsServiceSettings Analytics { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public ConnectivitySettings Connectivity { get; set; } = new();

    private static string? s_dataDirectory;

    /// <summary>
    /// Where the local stand-ins keep their files (sinks, remote config, native log): as set by the
    /// host, else the current runtime's data directory, else the user's local application data folder.
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            lock (s_lock)
            {
                if (s_dataDirectory is not null) return s_dataDirectory;
            }
            return Quiver.Engine.Runtime.CurrentOrNull?.App.dataPath
                ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quiver");
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (s_lock) s_dataDirectory = value;
        }
    }

    /// <summary>The shipped settings file next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", FileName);

    private static ServiceSettings? s_current;
    private static readonly Lock s_lock = new();

    /// <summary>The settings in force: set by the host at start-up, else loaded from <see cref="DefaultPath"/>.</summary>
    public static ServiceSettings Current
    {
        get
        {
            lock (s_lock) return s_current ??= Load(DefaultPath);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_lock) s_current = value;
        }
    }

    /// <summary>
    /// Loads the file at <paramref name="path"/>. Never throws: a missing, unreadable or malformed file
    /// gives the defaults and one log line; missing members keep their defaults; out-of-range numbers
    /// are clamped.
    /// </summary>
    public static ServiceSettings Load(string path, Action<string>? log = null)
    {
        log ??= static line => Console.Error.WriteLine(line);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"[services] cannot read {path} ({e.GetType().Name}); using built-in defaults");
            return new ServiceSettings();
        }
        return Parse(text, path, log);
    }

    /// <summary>Parses settings text; <paramref name="source"/> names it in the log line.</summary>
    public static ServiceSettings Parse(string text, string source, Action<string>? log = null)
    {
        log ??= static line => Console.Error.WriteLine(line);
        if (text is null)
        {
            log($"[services] {source} holds no text; using built-in defaults");
            return new ServiceSettings();
        }
        // A lone surrogate would make the reader throw; replaced, it is only a wrong character in some value.
        text = Quiver.Engine.WellFormedText.Repair(text);
        try
        {
            var settings = JsonSerializer.Deserialize<ServiceSettings>(text, s_options);
            if (settings is null)
            {
                log($"[services] {source} holds no settings object; using built-in defaults");
                return new ServiceSettings();
            }
            settings.Normalize();
            return settings;
        }
        catch (JsonException e)
        {
            // The message carries the line and position, never a value.
            log($"[services] {source} is malformed at line {e.LineNumber + 1}, position {e.BytePositionInLine}; using built-in defaults");
            return new ServiceSettings();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            log($"[services] {source} cannot be read ({e.GetType().Name}); using built-in defaults");
            return new ServiceSettings();
        }
    }

    private static readonly JsonSerializerOptions s_options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private void Normalize()
    {
        Ads ??= new();
        Links ??= new();
        Applovin ??= new();
        Admob ??= new();
        Analytics ??= new();
        RemoteConfig ??= new();
        Connectivity ??= new();
        Ads.Normalize();
        Links.Normalize();
        Applovin.Normalize();
        Admob.Normalize();
        Analytics.Normalize();
        RemoteConfig.Normalize();
        Connectivity.Normalize();
    }
}

/// <summary>The ads manager's configuration values.</summary>
public sealed class AdsServiceSettings
{
    /// <summary>Direct ad SDK application id and ad unit ids.</summary>
    public string AppID { get; set; } = "";
    public string BannerID { get; set; } = "";
    public string MrecID { get; set; } = "";
    public string InterstitialID { get; set; } = "";
    public string RewardedID { get; set; } = "";

    /// <summary>Mediation SDK key and ad unit ids.</summary>
    public string MaxSDKKey { get; set; } = "";
    public string MaxBanner { get; set; } = "";
    public string MaxInterstitial { get; set; } = "";
    public string MaxRewarded { get; set; } = "";
    public string MaxAppopen { get; set; } = "";

    /// <summary>Device id registered as a test device in test mode.</summary>
    public string TestDeviceId { get; set; } = "";

    public bool SkipFirstAppopen { get; set; } = true;
    public bool IsForFamily { get; set; }
    public bool TestAds { get; set; }
    public int NextAppOpenDelay { get; set; } = 5;

    /// <summary>"Full" or "Half".</summary>
    public string BannerSize { get; set; } = "Full";
    /// <summary>Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight or Center.</summary>
    public string BannerPos { get; set; } = "Bottom";
    public string MrecPos { get; set; } = "BottomLeft";
    /// <summary>Mediation banner background, r g b a in 0..1.</summary>
    public float[] BannerBgColor { get; set; } = [0f, 0f, 0f, 1f];

    internal void Normalize()
    {
        AppID ??= ""; BannerID ??= ""; MrecID ??= ""; InterstitialID ??= ""; RewardedID ??= "";
        MaxSDKKey ??= ""; MaxBanner ??= ""; MaxInterstitial ??= ""; MaxRewarded ??= ""; MaxAppopen ??= "";
        TestDeviceId ??= "";
        BannerSize = string.IsNullOrWhiteSpace(BannerSize) ? "Full" : BannerSize;
        BannerPos = string.IsNullOrWhiteSpace(BannerPos) ? "Bottom" : BannerPos;
        MrecPos = string.IsNullOrWhiteSpace(MrecPos) ? "BottomLeft" : MrecPos;
        NextAppOpenDelay = Math.Max(0, NextAppOpenDelay);
        if (BannerBgColor is not { Length: 4 }) BannerBgColor = [0f, 0f, 0f, 1f];
        for (int i = 0; i < 4; i++) BannerBgColor[i] = Math.Clamp(BannerBgColor[i], 0f, 1f);
    }
}

/// <summary>Web addresses opened in the system browser.</summary>
public sealed class LinkSettings
{
    public string PrivacyPolicy { get; set; } = "";
    public string StorePage { get; set; } = "";

    internal void Normalize()
    {
        PrivacyPolicy = SafeAddress(PrivacyPolicy);
        StorePage = SafeAddress(StorePage);
    }

    // Only absolute http(s) addresses are handed to the system browser.
    private static string SafeAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? address! : "";
}

/// <summary>How a simulated ad network behaves on a desktop.</summary>
public sealed class AdNetworkSimulation
{
    /// <summary>Chance, 0..1, that a load request is filled.</summary>
    public double FillRate { get; set; } = 0.9;
    /// <summary>Time from a load request to its loaded or failed event.</summary>
    public int LoadLatencyMs { get; set; } = 800;
    /// <summary>Chance, 0..1, that a load fails with an error rather than no fill, or a show fails.</summary>
    public double FailureRate { get; set; } = 0.05;
    /// <summary>Revenue of one paid impression, in US dollars.</summary>
    public double RevenueUsd { get; set; } = 0.002;
    /// <summary>How long a rewarded advert must be watched before the reward is earned.</summary>
    public float RewardedDurationSeconds { get; set; } = 5f;

    internal void Normalize()
    {
        FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0, 1) : 0.9;
        FailureRate = double.IsFinite(FailureRate) ? Math.Clamp(FailureRate, 0, 1) : 0.05;
        LoadLatencyMs = Math.Clamp(LoadLatencyMs, 0, 60_000);
        RevenueUsd = double.IsFinite(RevenueUsd) ? Math.Clamp(RevenueUsd, 0, 100) : 0.002;
        RewardedDurationSeconds = float.IsFinite(RewardedDurationSeconds) ? Math.Clamp(RewardedDurationSeconds, 0f, 120f) : 5f;
    }
}

/// <summary>Analytics SDK keys and the app services core stand-in.</summary>
public sealed class AnalyticsServiceSettings
{
    public string EventAnalyticsGameKey { get; set; } = "";
    public string EventAnalyticsSecretKey { get; set; } = "";
    public string AttributionAppToken { get; set; } = "";
    /// <summary>Answer of the simulated dependency check (a <see cref="Platform.DependencyStatus"/> name).</summary>
    public string DependencyStatus { get; set; } = nameof(Platform.DependencyStatus.Available);
    public int DependencyLatencyMs { get; set; } = 200;

    public DependencyStatus DependencyStatusValue =>
        Enum.TryParse<DependencyStatus>(DependencyStatus, true, out var s) ? s : Platform.DependencyStatus.Available;

    internal void Normalize()
    {
        EventAnalyticsGameKey ??= ""; EventAnalyticsSecretKey ??= ""; AttributionAppToken ??= "";
        DependencyStatus ??= nameof(Platform.DependencyStatus.Available);
        DependencyLatencyMs = Math.Clamp(DependencyLatencyMs, 0, 60_000);
    }
}

/// <summary>Status a simulated remote-config service answers with.</summary>
public enum SimulatedFetchStatus { Success, Failed, Pending, Throttled }

public sealed class RemoteConfigServiceSimulation
{
    /// <summary>success, failed, pending or throttled.</summary>
    public string Status { get; set; } = "success";
    public int LatencyMs { get; set; } = 500;
    /// <summary>How long a throttled answer says to wait.</summary>
    public int ThrottleSeconds { get; set; } = 60;

    public SimulatedFetchStatus StatusValue =>
        Enum.TryParse<SimulatedFetchStatus>(Status, true, out var s) ? s : SimulatedFetchStatus.Success;

    internal void Normalize()
    {
        Status ??= "success";
        LatencyMs = Math.Clamp(LatencyMs, 0, 60_000);
        ThrottleSeconds = Math.Clamp(ThrottleSeconds, 0, 86_400);
    }
}

public sealed class RemoteConfigSettings
{
    /// <summary>The game remote configuration ("vfx_test", "ads_timer").</summary>
    public RemoteConfigServiceSimulation Game { get; set; } = new();
    /// <summary>The ad remote configuration ("AdsSettings"); "throttled" answers as failed.</summary>
    public RemoteConfigServiceSimulation Ads { get; set; } = new();

    internal void Normalize()
    {
        Game ??= new();
        Ads ??= new();
        Game.Normalize();
        Ads.Normalize();
    }
}

public sealed class ConnectivitySettings
{
    /// <summary>When the no-internet panel tests the connection: NeverShow, OnUpdateLoop or OnSceneChange.</summary>
    public string InternetPopupStatus { get; set; } = "OnSceneChange";

    internal void Normalize() => InternetPopupStatus = string.IsNullOrWhiteSpace(InternetPopupStatus) ? "OnSceneChange" : InternetPopupStatus;
}

/// <summary>Points every outside service at its desktop stand-in under one data directory.</summary>
public static class LocalServices
{
    /// <summary>
    /// Makes <paramref name="settings"/> current and installs the analytics sinks, the remote-config
    /// services and the native plugin for <paramref name="dataDirectory"/>. Call once at start-up, on
    /// the main thread, before the services are used.
    /// </summary>
    public static void Install(string dataDirectory, ServiceSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(settings);
        ServiceSettings.Current = settings;
        ServiceSettings.DataDirectory = dataDirectory;
        AnalyticsSdks.InstallLocal(dataDirectory, settings);
        RemoteConfigServices.InstallLocal(dataDirectory, settings);
        NativeBridge.ResetToLocal();
        MonetizationLogger.ResetHandle();
    }
}
