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
        log ??= static line => Quiver.Engine.Debug.LogError(line);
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
        log ??= static line => Quiver.Engine.Debug.LogError(line);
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
