using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Platform;

namespace Quiver.Desktop;

/// <summary>Builds the runtime for the options and runs it headless or in a window.</summary>
public static class Launcher
{
    public static int Launch(LaunchOptions o)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var rt = new Runtime(new RuntimeOptions
        {
            Headless = o.Headless,
            DataDirectory = o.DataDirectory,
            // Windowed, real-time waits follow the wall clock; headless, they follow the simulated one.
            RealtimeSource = o.Headless ? null : () => clock.Elapsed.TotalSeconds,
        });
        if (o.Offline) rt.App.forcedOffline = true;
        // Engine diagnostics are written only while the stored logs switch is on; errors always are.
        rt.Log.Enabled = AdConstants.UseLogs;
        if (!o.Headless) rt.App.urlOpener = new DesktopUrlOpener();
        // The code-drawn icons are painted on worker threads while the first scene builds.
        SpriteLibrary.WarmUp();
        GameScenes.Register(rt.Scenes);
        BuiltInScenes.Register(rt.Scenes);
        var settings = ServiceSettings.Load(ServiceSettings.DefaultPath);
        LocalServices.Install(o.DataDirectory, settings);
        LocalAdServices.Install(o.DataDirectory, settings, o.Headless, o.Seed);
        if (o.Level is int level) rt.Prefs.SetInt(PrefKeys.LevelNumber, level);

        string first = o.Scene ?? GameScenes.Splash;
        if (!rt.Scenes.HasScene(first))
        {
            Console.Error.WriteLine($"quiver: there is no scene \"{first}\"");
            return CommandLine.BadArguments;
        }
        PersistentObjects.Create();
        rt.Scenes.LoadNow(first);
        // The privacy-policy gate comes with the splash screens; until then the module starts at once.
        PersistentObjects.StartAdsModule(showAppOpenOnLoad: false);

        if (o.Headless)
        {
            var host = new HeadlessHost(rt);
            host.Run(o.Frames ?? long.MaxValue);
            rt.Shutdown();
            return 0;
        }
        using var window = new WindowHost(rt);
        try
        {
            window.Open();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"quiver: {e.Message}. Use --headless to run without a window.");
            return 1;
        }
        rt.GetModule<AudioSystem>();
        int code = window.RunFrames(o.Frames is long f ? (int)Math.Min(f, int.MaxValue) : -1, o.Screenshot);
        rt.Shutdown();
        return code;
    }
}
