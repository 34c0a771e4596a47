using System.Diagnostics;
using Quiver.Engine;
using Quiver.Game;

namespace Quiver.Bench;

/// <summary>How much faster than real time a level plays headless, with the bot playing it.</summary>
public static class HeadlessSpeed
{
    public static void Run(int firstLevel = 0, int lastLevel = 11)
    {
        _ = SoundBank.Shared;
        // One short untimed run first so the JIT's tiers settle before anything is timed.
        Play(0, 1200);
        var speeds = new List<double>();
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var (sim, wall, summary) = Play(level, 60L * 60 * 15);
            double speed = sim / wall;
            speeds.Add(speed);
            Console.WriteLine($"headless-speed: level {level}: {sim:F1} s simulated in {wall:F2} s = {speed:F0}x real time ({summary})");
        }
        speeds.Sort();
        double median = speeds.Count % 2 == 1 ? speeds[speeds.Count / 2] : 0.5 * (speeds[speeds.Count / 2 - 1] + speeds[speeds.Count / 2]);
        Console.WriteLine($"headless-speed: median over levels {firstLevel}-{lastLevel}: {median:F0}x real time (min {speeds[0]:F0}x, max {speeds[^1]:F0}x; goal 500x)");
    }

    private static (double simulated, double wall, string summary) Play(int level, long frames)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        GameScenes.Register(rt.Scenes);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        PersistentObjects.Create();
        rt.Scenes.LoadNow(SceneRule.SceneFor(level));
        var director = AutoplayDirector.Install(-1);
        var host = new HeadlessHost(rt);
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        return (host.SimulatedSeconds, sw.Elapsed.TotalSeconds, director.Summary ?? "no summary");
    }
}
