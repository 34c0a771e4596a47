using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Platform;

namespace Quiver.Desktop;

/// <summary>Builds the runtime for the options and runs it headless or in a window.</summary>
public static class Launcher
{
    /// <summary>Exit code of a run that ended with progress it could not save.</summary>
    public const int SaveFailed = 3;

    /// <summary>Exit code when the data directory cannot be used (or another game holds it).</summary>
    public const int DataDirectoryUnusable = 1;

    public static int Launch(LaunchOptions o)
    {
        string? dir = o.DataDirectory ?? LaunchOptions.DefaultDataDirectory();
        if (dir is null)
        {
            o.Error.WriteLine("quiver: this system names no user data directory; choose one with --data-dir DIR");
            return DataDirectoryUnusable;
        }
        using var data = DataDirectory.TryOpen(dir, out string problem);
        if (data is null)
        {
            o.Error.WriteLine($"quiver: {problem}");
            return DataDirectoryUnusable;
        }
        return Run(o with { DataDirectory = dir }, dir);
    }

    private static int Run(LaunchOptions o, string dataDirectory)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var rt = new Runtime(new RuntimeOptions
        {
            Headless = o.Headless,
            DataDirectory = dataDirectory,
            // Windowed, real-time waits follow the wall clock; headless or fixed-step, the simulated one.
            RealtimeSource = o.Headless || o.FixedStep ? null : () => clock.Elapsed.TotalSeconds,
        });

        // The window comes first, so its first frame shows while the rest starts up.
        WindowHost? window = null;
        if (!o.Headless)
        {
            // The stored size and smoothing: multisampling can only be chosen as the window opens.
            var stored = ControlSettings.Load();
            var size = WindowSizes.Fit(stored.windowSize, null);
            window = new WindowHost(rt, new WindowHostOptions
            {
                fixedDelta = o.FixedStep ? HeadlessHost.StandardDelta : null,
                width = size.width,
                height = size.height,
                msaa = stored.WantsMsaa,
            });
            try
            {
                window.Open();
            }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
            {
                o.Error.WriteLine($"quiver: {e.Message}. Use --headless to run without a window.");
                window.Dispose();
                return 1;
            }
            rt.App.urlOpener = new DesktopUrlOpener();
            // The F2 figures below the HUD's health bars and level title, not over them.
            rt.GetModule<Renderer>().performanceOverlayTop = 0.14f;
            rt.GetModule<AudioSystem>();
            // The error log line says it in the console and the log file; in a window the player sees it too.
            rt.Prefs.SaveFailed += reason => MobileToast.Show("Progress could not be saved: " + reason, isLong: true);
        }

        try
        {
            MixRecorderDriver? audioOut = null;
            if (o.AudioOut is { } wav)
            {
                // The file takes the sound device's place: two readers of one mixer would each hear half.
                rt.GetModule<AudioSystem>().UseOutput(null);
                try { audioOut = MixRecorderDriver.Install(wav); }
                catch (IOException e) { o.Error.WriteLine($"quiver: cannot write {wav}: {e.Message}"); return CommandLine.BadArguments; }
                catch (UnauthorizedAccessException e) { o.Error.WriteLine($"quiver: cannot write {wav}: {e.Message}"); return CommandLine.BadArguments; }
            }
            if (!Prepare(rt, o, out string first)) return CommandLine.BadArguments;
            var director = o.Autoplay ? AutoplayDirector.Install(o.UntilLevel ?? -1, o.UntilWrap, o.BotInput, o.Output) : null;
            if (director is not null && window is not null) window.feedInput = false;
            int code;
            if (window is null)
            {
                var host = new HeadlessHost(rt);
                // Autoplay runs end by themselves; the cap only stops a run that never could.
                long cap = o.Frames ?? (director is not null ? 60L * 60 * 60 * 3 : long.MaxValue);
                host.Run(cap);
                code = 0;
            }
            else
            {
                code = window.RunFrames(o.Frames is long f ? (int)Math.Min(f, int.MaxValue) : -1, o.Screenshot);
            }
            if (director is not null)
            {
                // --frames ends a run on purpose: an unfinished autoplay then is not a failure.
                code = director.ExitCode ?? (o.Frames is not null ? code : 1);
                o.Output.WriteLine(director.Summary ?? "autoplay did not finish: out of frames");
            }
            audioOut?.Close();
            rt.Shutdown();
            if (rt.Prefs.LastSaveError is { } failure)
            {
                o.Error.WriteLine($"quiver: progress could not be saved: {failure}");
                if (code == 0) code = SaveFailed;
            }
            return code;
        }
        finally
        {
            // GPU resources of the runtime's modules go while the window (and its GL context) still exists.
            if (window is not null) rt.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>Services, scenes and the first scene; false when the asked-for scene does not exist.</summary>
    private static bool Prepare(Runtime rt, LaunchOptions o, out string first)
    {
        // Before anything takes a stream of its own: a stream keeps the seed it was forked under.
        if (o.Seed is int seed) rt.GetModule<RandomSource>().Reseed(seed);
        if (o.Offline) rt.App.forcedOffline = true;
        // Engine diagnostics are written only while the stored logs switch is on; errors always are.
        rt.Log.Enabled = AdConstants.UseLogs;
        GameScenes.Register(rt.Scenes);
        // The code-drawn icons are painted on worker threads while the first scene builds.
        rt.GetModule<SpriteRegistry>().WarmUp();
        BuiltInScenes.Register(rt.Scenes);
        var settings = ServiceSettings.Load(o.ServicesFile ?? ServiceSettings.DefaultPath);
        LocalServices.Install(o.DataDirectory!, settings);
        LocalAdServices.Install(o.DataDirectory!, settings, o.Headless, o.Seed);

        first = o.Scene ?? GameScenes.Splash;
        if (!rt.Scenes.HasScene(first))
        {
            o.Error.WriteLine($"quiver: there is no scene \"{first}\"; the scenes are: {string.Join(", ", rt.Scenes.SceneNames)}");
            return false;
        }
        if (o.Level is int level) rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        if (o.AcceptPolicy) AdConstants.AcceptPolicy();
        PersistentObjects.Create();
        rt.Scenes.LoadNow(first);
        // The splash's privacy-policy gate starts the ads module; a run that skips the splash starts it
        // as the gate would once the policy is accepted. Showcase scenes of the runtime run without adverts.
        if (first != GameScenes.Splash && !BuiltInScenes.IsShowcase(first)) PersistentObjects.StartAdsModule(showAppOpenOnLoad: false);
        return true;
    }
}
