/*
 * Forwards to the services of whichever runtime is current, looked up anew on each access, so no
 * state is held here and a change of runtime takes effect at once.
 */
namespace Quiver.Engine;

/// <summary>Static view of the current runtime's application services.</summary>
public static class Application
{
    private static AppServices A => Runtime.Current.App;

    /// <summary>
    /// Drops the bool result: a refused address shows only as a logged warning.
    /// </summary>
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
