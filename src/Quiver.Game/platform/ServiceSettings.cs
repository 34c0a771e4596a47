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
    public ConsentSimulation Consent { get; set; } = new();
    public DeviceSimulation Device { get; set; } = new();
    public SimulatedPlayer Player { get; set; } = new();

    /// <summary>
    /// Where the local stand-ins of the current runtime keep their files (sinks, remote config, native
    /// log): the runtime's data directory, or for a runtime that keeps everything in memory a scratch
    /// folder of its own that goes with it. Outside any runtime, the user's local application data.
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            var runtime = Quiver.Engine.Runtime.CurrentOrNull;
            if (runtime is null) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quiver");
            return runtime.Options.DataDirectory ?? runtime.GetModule<ScratchDataDirectory>().Path;
        }
    }

    /// <summary>The shipped settings file next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", FileName);

    /// <summary>
    /// The settings in force in the current runtime: set by the host at start-up, else loaded from
    /// <see cref="DefaultPath"/> on first use. Outside any runtime, the shipped file read afresh.
    /// </summary>
    public static ServiceSettings Current
    {
        get
        {
            if (Quiver.Engine.Runtime.CurrentOrNull is null) return Load(DefaultPath);
            var s = PlatformServices.Current;
            lock (s.gate) return s.settings ??= Load(DefaultPath);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var s = PlatformServices.Current;
            lock (s.gate) s.settings = value;
        }
    }

    /// <summary>
    /// Loads the file at <paramref name="path"/>. Never throws: a missing, unreadable or malformed file
    /// gives the defaults and one log line; missing members keep their defaults; out-of-range numbers
    /// are clamped.
    /// </summary>
    public static ServiceSettings Load(string path, Action<string>? log = null)
    {
        log ??= static line => Quiver.Engine.Debug.LogWarning(line);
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
        return Parse(text, path, log, LinkSettings.PagesDirectory);
    }

    /// <summary>
    /// Parses settings text; <paramref name="source"/> names it in the log line. A link given as a
    /// bare file name is a page in <paramref name="baseDirectory"/> (the game's shipped pages).
    /// </summary>
    public static ServiceSettings Parse(string text, string source, Action<string>? log = null, string? baseDirectory = null)
    {
        log ??= static line => Quiver.Engine.Debug.LogWarning(line);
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
            settings.Normalize(baseDirectory);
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

    private void Normalize(string? baseDirectory)
    {
        Ads ??= new();
        Links ??= new();
        Applovin ??= new();
        Admob ??= new();
        Analytics ??= new();
        RemoteConfig ??= new();
        Connectivity ??= new();
        Consent ??= new();
        Device ??= new();
        Player ??= new();
        Consent.Normalize();
        Device.Normalize();
        Player.Normalize();
        Ads.Normalize();
        Links.Normalize(baseDirectory);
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

    internal void Normalize(string? baseDirectory)
    {
        PrivacyPolicy = SafeAddress(PrivacyPolicy, baseDirectory);
        StorePage = SafeAddress(StorePage, baseDirectory);
    }

    /// <summary>The folder of the pages shipped with the game (beside the shipped settings file).</summary>
    public static string PagesDirectory => Path.GetDirectoryName(ServiceSettings.DefaultPath)!;

    // Absolute http(s) addresses go to the system browser; a bare file name names a page shipped
    // with the game, opened by its file address when it exists. Anything else is dropped.
    private static string SafeAddress(string? address, string? baseDirectory)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp ? address! : "";
        if (string.IsNullOrWhiteSpace(address) || baseDirectory is null || address != Path.GetFileName(address)) return "";
        string page = Path.Combine(baseDirectory, address);
        return File.Exists(page) ? new Uri(page).AbsoluteUri : "";
    }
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

/// <summary>The device the game believes it runs on.</summary>
public sealed class DeviceSimulation
{
    /// <summary>System memory in MB as the platform reports it; 0 reports the machine's own (the mediation gate is at 2048).</summary>
    public int MemoryMb { get; set; }

    internal void Normalize() => MemoryMb = Math.Clamp(MemoryMb, 0, 1 << 22);

    /// <summary>Applies the setting to the runtime's application services (main thread).</summary>
    public void ApplyTo(Quiver.Engine.AppServices app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (MemoryMb > 0) app.systemMemoryMbOverride = MemoryMb;
    }
}

/// <summary>What the simulated player of a headless run does with the forms and adverts put in front of them.</summary>
public sealed class SimulatedPlayer
{
    /// <summary>Accept, Reject or Options: the answer given on a consent or privacy-options form.</summary>
    public string ConsentAnswer { get; set; } = "Accept";
    public float ConsentAnswerAfterSeconds { get; set; } = 1f;
    /// <summary>The form is left open (the consent time-out decides).</summary>
    public bool NeverAnswerConsent { get; set; }
    /// <summary>Rewarded adverts are closed half way through, so no reward is earned.</summary>
    public bool CloseRewardedEarly { get; set; }
    /// <summary>How long an interstitial or app-open advert stays before it is closed.</summary>
    public float FullscreenSeconds { get; set; } = 2f;

    public ConsentAnswer ConsentAnswerValue =>
        Enum.TryParse<ConsentAnswer>(ConsentAnswer, true, out var a) ? a : Platform.ConsentAnswer.Accept;

    internal void Normalize()
    {
        ConsentAnswer = string.IsNullOrWhiteSpace(ConsentAnswer) ? "Accept" : ConsentAnswer;
        ConsentAnswerAfterSeconds = float.IsFinite(ConsentAnswerAfterSeconds) ? Math.Clamp(ConsentAnswerAfterSeconds, 0f, 600f) : 1f;
        FullscreenSeconds = float.IsFinite(FullscreenSeconds) ? Math.Clamp(FullscreenSeconds, 0f, 600f) : 2f;
    }
}

/// <summary>Points every outside service at its desktop stand-in under one data directory.</summary>
public static class LocalServices
{
    /// <summary>
    /// Makes <paramref name="settings"/> current in the current runtime and installs its analytics
    /// sinks, remote-config services and native plugin for <paramref name="dataDirectory"/>. Call once
    /// at start-up, on the main thread, before the services are used.
    /// </summary>
    public static void Install(string dataDirectory, ServiceSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(settings);
        ServiceSettings.Current = settings;
        // The pages shipped with the settings (the privacy policy) open like web pages.
        if (Quiver.Engine.Runtime.CurrentOrNull is { } runtime) runtime.App.localPagesRoot = LinkSettings.PagesDirectory;
        AnalyticsSdks.InstallLocal(dataDirectory, settings);
        RemoteConfigServices.InstallLocal(dataDirectory, settings);
        NativeBridge.ResetToLocal();
        MonetizationLogger.ResetHandle();
    }
}
