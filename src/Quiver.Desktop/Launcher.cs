using Quiver.Engine;

namespace Quiver.Desktop;

/// <summary>Builds the runtime for the options and runs it headless or in a window.</summary>
public static class Launcher
{
    public static int Launch(LaunchOptions o)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = o.Headless, DataDirectory = o.DataDirectory });
        if (o.Offline) rt.App.forcedOffline = true;
        if (!o.Headless) rt.App.urlOpener = new DesktopUrlOpener();
        BuiltInScenes.Register(rt.Scenes);

        string first = o.Scene ?? BuiltInScenes.Boot;
        if (!rt.Scenes.HasScene(first))
        {
            Console.Error.WriteLine($"quiver: there is no scene \"{first}\"");
            return CommandLine.BadArguments;
        }
        rt.Scenes.LoadNow(first);

        if (o.Headless)
        {
            var host = new HeadlessHost(rt);
            host.Run(o.Frames ?? long.MaxValue);
            rt.Shutdown();
            return 0;
        }
        Console.Error.WriteLine("quiver: the window host is not available in this build; use --headless");
        return 1;
    }
}
