using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Quiver.Engine;

/// <summary>Application services of one runtime: web pages, quit, network, language, memory, clock.</summary>
public sealed class AppServices
{
    private readonly Runtime _rt;
    private long _lastNetCheck;
    private bool _netProbed, _netUp = true;

    internal AppServices(Runtime rt) { _rt = rt; }

    public IUrlOpener urlOpener { get; set; } = new RecordingUrlOpener();
    public IClock clock { get; set; } = SystemClock.Instance;
    public string version { get; set; } = "1.0.0";
    public string dataPath { get; set; } = Path.Combine(Path.GetTempPath(), "quiver");

    /// <summary>Forced offline by the command line or at run time; null follows the machine.</summary>
    public bool? forcedOffline { get; set; }

    /// <summary>Null reads the machine; tests set it to check memory gates.</summary>
    public int? systemMemoryMbOverride { get; set; }

    public SystemLanguage? languageOverride { get; set; }
    public int sleepTimeout { get; set; } = -2;
    public int targetFrameRate { get; set; } = 60;
    public bool isFocused { get; internal set; } = true;
    /// <summary>The app is in the background (its window minimised).</summary>
    public bool isPaused { get; internal set; }
    public int garbageCollections { get; private set; }

    /// <summary>
    /// A folder of pages that ship with the game (its privacy policy): a file address of an existing
    /// page inside it opens like a web page. Null: no local page opens.
    /// </summary>
    public string? localPagesRoot { get; set; }

    public bool OpenURL(string url)
    {
        // Web pages, and the game's own shipped pages: anything else (other files, javascript:,
        // custom schemes, relative text) is refused.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && !IsLocalPage(uri)))
        {
            Debug.LogWarning($"OpenURL refused \"{url}\": only http and https addresses open");
            return false;
        }
        urlOpener.Open(uri);
        return true;
    }

    /// <summary>A file address of an existing page inside <see cref="localPagesRoot"/>.</summary>
    public bool IsLocalPage(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsFile || localPagesRoot is not { Length: > 0 } root) return false;
        string path = Path.GetFullPath(uri.LocalPath);
        string inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return path.StartsWith(inside, StringComparison.Ordinal) && File.Exists(path);
    }

    public void Quit() => _rt.RequestQuit();

    public NetworkReachability internetReachability
    {
        get
        {
            if (forcedOffline == true) return NetworkReachability.NotReachable;
            // At most one probe per two seconds of the machine's own time, not the game's: headless
            // the game's clock runs hundreds of times faster, and a probe reads several system files
            // per network interface (a probe every two game seconds was a twentieth of a level's time).
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!_netProbed || System.Diagnostics.Stopwatch.GetElapsedTime(_lastNetCheck, now).TotalSeconds > 2.0)
            {
                _netProbed = true;
                _lastNetCheck = now;
                _netUp = MachineHasNetwork();
            }
            return _netUp ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    private static bool MachineHasNetwork()
    {
        try
        {
            // One walk of the interfaces: GetIsNetworkAvailable would walk them all again first
            // (each walk reads a handful of system files per interface), and asks less than this does.
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
            return false;
        }
        catch (NetworkInformationException) { return false; }
    }

    public SystemLanguage systemLanguage => languageOverride ?? LanguageOf(CultureInfo.CurrentUICulture);

    internal static SystemLanguage LanguageOf(CultureInfo c)
    {
        string n = c.Name;
        if (n.StartsWith("zh", StringComparison.Ordinal))
            return n.Contains("Hant", StringComparison.Ordinal) || n.EndsWith("TW", StringComparison.Ordinal) || n.EndsWith("HK", StringComparison.Ordinal)
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        string english = c.TwoLetterISOLanguageName == "iv" ? "English" : c.Parent.EnglishName;
        if (string.IsNullOrEmpty(english) || c.Equals(CultureInfo.InvariantCulture)) return SystemLanguage.English;
        string first = english.Split(' ', '(')[0];
        return Enum.TryParse<SystemLanguage>(first, out var lang) ? lang : SystemLanguage.Unknown;
    }

    public int systemMemorySize => systemMemoryMbOverride ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public void Vibrate() => _rt.RaiseVibration();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The one counted way the game asks for a collection.")]
    public void CollectGarbage()
    {
        garbageCollections++;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
