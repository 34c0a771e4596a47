using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Quiver.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Unknown,
}

/// <summary>Local date and time, injectable so tests can move the calendar.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The one place that reads the wall clock; the rest of the code asks an IClock.
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Opens web pages. The desktop one starts the system browser without a shell.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}

public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try { using var _ = Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}

/// <summary>Records what would have been opened (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<Uri> opened = [];
    public void Open(Uri uri) => opened.Add(uri);
}

/// <summary>Application services of one runtime: web pages, quit, network, language, memory, clock.</summary>
public sealed class AppServices
{
    private readonly Runtime _rt;
    private double _lastNetCheck = double.NegativeInfinity;
    private bool _netUp = true;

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
            double now = _rt.time.realtime;
            if (now - _lastNetCheck > 2.0 || now < _lastNetCheck)
            {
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
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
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

/// <summary>Static view of the current runtime's application services.</summary>
public static class Application
{
    private static AppServices A => Runtime.Current.App;

    public static void OpenURL(string url) => A.OpenURL(url);
    public static void Quit() => A.Quit();
    public static NetworkReachability internetReachability => A.internetReachability;
    public static SystemLanguage systemLanguage => A.systemLanguage;
    public static string version => A.version;
    public static string persistentDataPath => A.dataPath;
    public static bool isFocused => A.isFocused;
    public static bool isHeadless => Runtime.Current.Options.Headless;
    public static int targetFrameRate { get => A.targetFrameRate; set => A.targetFrameRate = value; }
    public static bool isPlaying => true;
}

public static class SystemInfo
{
    public static int systemMemorySize => Runtime.Current.App.systemMemorySize;
    public static string deviceModel => Environment.MachineName;
    public static string operatingSystem => Environment.OSVersion.ToString();
}

public static class Handheld
{
    /// <summary>On a desktop, a short camera shake.</summary>
    public static void Vibrate() => Runtime.Current.App.Vibrate();
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Local date and time of the current runtime's clock.</summary>
public static class Clock
{
    public static DateTime Now => Runtime.Current.App.clock.Now;
    public static DateTime UtcNow => Runtime.Current.App.clock.UtcNow;
}

public sealed class ScreenState
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullScreen { get; set; }
    public float dpi { get; set; } = 96f;

    /// <summary>
    /// The display's scale: pixels per unit of a window size, 2 on a display scaled to 200%. Width,
    /// height and the pointer are pixels; window sizes the player picks are in units.
    /// </summary>
    public float displayScale { get; set; } = 1f;

    /// <summary>
    /// Pixels at the bottom and top of the screen that something drawn over the game keeps for itself
    /// (an advert banner strip): root canvases lay out in the screen less these strips.
    /// </summary>
    public float safeAreaBottom { get; set; }
    public float safeAreaTop { get; set; }
    /// <summary>What the game asks of the window; the window host applies changes as they come.</summary>
    public DisplayRequest display { get; } = new();
}

public static class Screen
{
    private static ScreenState S => Runtime.Current.screen;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    public static int sleepTimeout { get => Runtime.Current.App.sleepTimeout; set => Runtime.Current.App.sleepTimeout = value; }
}
