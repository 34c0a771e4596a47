using System.Diagnostics;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;

namespace Quiver.Bench;

/// <summary>How much faster than real time a level plays headless, with the bot playing it.</summary>
public static class HeadlessSpeed
{
    public static void Run(int firstLevel = 0, int lastLevel = 11)
    {
        _ = GameSounds.Shared;
        // One short untimed run first so the JIT's tiers settle before anything is timed.
        Play(0, 1200);
        var speeds = new List<double>();
        var cpuSpeeds = new List<double>();
        Console.WriteLine($"headless-speed: load average {LoadAverage()}");
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var (sim, wall, cpu, summary) = Play(level, 60L * 60 * 15);
            double speed = sim / wall;
            speeds.Add(speed);
            cpuSpeeds.Add(sim / cpu);
            Console.WriteLine($"headless-speed: level {level}: {sim:F1} s simulated in {wall:F2} s = {speed:F0}x real time; {cpu:F2} s of CPU = {sim / cpu:F0}x per CPU second ({summary})");
        }
        Console.WriteLine($"headless-speed: median over levels {firstLevel}-{lastLevel}: {Median(speeds):F0}x real time (min {speeds.Min():F0}x, max {speeds.Max():F0}x; goal 500x); " +
                          $"{Median(cpuSpeeds):F0}x per CPU second; load average {LoadAverage()}");
    }

    private static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : 0.5 * (v[v.Count / 2 - 1] + v[v.Count / 2]);
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    // Every thread of the process: the game's and the runtime's (JIT, GC).
    private static double CpuSeconds() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    private static (double simulated, double wall, double cpu, string summary) Play(int level, long frames)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        GameScenes.Register(rt.Scenes);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        PersistentObjects.Create();
        rt.Scenes.LoadNow(SceneRule.SceneFor(level));
        var director = AutoplayDirector.Install(-1);
        var host = new HeadlessHost(rt);
        double cpu0 = CpuSeconds();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        return (host.SimulatedSeconds, sw.Elapsed.TotalSeconds, CpuSeconds() - cpu0, director.Summary ?? "no summary");
    }
}
