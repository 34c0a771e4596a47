using System.Diagnostics;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;

namespace Quiver.Bench;

/// <summary>How much faster than real time a level plays headless, with the bot playing it.</summary>
public static class HeadlessSpeed
{
    /// <summary>
    /// Plays every level once to let the JIT's tiers settle on each level's code (that pass is
    /// reported too, as the first play of a process), then each level <paramref name="rounds"/>
    /// times; a level's figures are its median round's.
    /// </summary>
    public static void Run(int firstLevel = 0, int lastLevel = 11, int rounds = 1)
    {
        _ = GameSounds.Shared;
        Console.WriteLine($"headless-speed: load average {LoadAverage()}");
        var cold = new List<double>();
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var (sim, wall, _, _, _) = Play(level, MaxFrames);
            cold.Add(sim / wall);
        }
        var speeds = new List<double>();
        var cpuSpeeds = new List<double>();
        var threadSpeeds = new List<double>();
        // The game thread's CPU per simulated second of each level's fastest round: other work on the
        // machine only ever adds to it, so it moves least from run to run.
        var fastest = new List<double>();
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var runs = new List<(double sim, double wall, double cpu, double threadCpu, string summary)>();
            for (int r = 0; r < Math.Max(1, rounds); r++) runs.Add(Play(level, MaxFrames));
            // On a shared machine the median round is the fairest single figure.
            var (sim, wall, _, _, summary) = runs.OrderBy(x => x.wall / x.sim).ElementAt(runs.Count / 2);
            double cpu = Median(runs.Select(x => x.cpu / x.sim).ToList()) * sim;
            double threadCpu = Median(runs.Select(x => x.threadCpu / x.sim).ToList()) * sim;
            fastest.Add(runs.Min(x => x.threadCpu / x.sim));
            double speed = sim / wall;
            speeds.Add(speed);
            cpuSpeeds.Add(sim / cpu);
            threadSpeeds.Add(sim / threadCpu);
            Console.WriteLine($"headless-speed: level {level}: {sim:F1} s simulated in {wall:F2} s = {speed:F0}x real time; {cpu:F2} s of CPU = {sim / cpu:F0}x per CPU second; " +
                              $"game thread {sim / threadCpu:F0}x per CPU second; first play {cold[level - firstLevel]:F0}x ({summary})");
        }
        Console.WriteLine($"headless-speed: median over levels {firstLevel}-{lastLevel}: {Median(speeds):F0}x real time (min {speeds.Min():F0}x, max {speeds.Max():F0}x; goal 500x); " +
                          $"{Median(cpuSpeeds):F0}x per CPU second, game thread {Median(threadSpeeds):F0}x; first play of a process {Median(cold):F0}x; load average {LoadAverage()}");
        Console.WriteLine($"headless-speed: fastest rounds: game thread {fastest.Sum() * 1000:F2} ms of CPU per simulated second summed over levels {firstLevel}-{lastLevel} " +
                          $"(median level {Median(fastest) * 1000:F3} ms, {1 / Median(fastest):F0}x)");
    }

    private const long MaxFrames = 60L * 60 * 15;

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

    // The game's own thread only: what other threads and other processes do leaves it alone.
    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(ClockThreadCpuTime, out var ts) == 0 ? ts.seconds + ts.nanoseconds * 1e-9 : double.NaN;
    }

    private const int ClockThreadCpuTime = 3;

    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private static (double simulated, double wall, double cpu, double threadCpu, string summary) Play(int level, long frames)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        var director = BotLevel.Start(rt, level);
        var host = new HeadlessHost(rt);
        double cpu0 = CpuSeconds(), thread0 = ThreadCpuSeconds();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        return (host.SimulatedSeconds, sw.Elapsed.TotalSeconds, CpuSeconds() - cpu0, ThreadCpuSeconds() - thread0, director.Summary ?? "no summary");
    }
}
