using System.Diagnostics;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;

namespace Quiver.Bench;

/// <summary>Time from asking for a gameplay scene to its first frame done, cold and warm.</summary>
public static class SceneLoad
{
    /// <summary>
    /// With no arguments: levels 0, 3, 6 and 10, four rounds, the first cold. <c>all</c> times every
    /// level; otherwise the arguments are level numbers, and a trailing <c>xN</c> sets the warm rounds.
    /// Each warm round visits the levels in turn, so a slow spell of the machine is spread over all of
    /// them; a level's figures are the median of its rounds, with the range.
    /// </summary>
    public static int Run(string[] args)
    {
        var levels = new List<int>();
        int rounds = 3;
        foreach (var a in args)
        {
            if (a == "all") levels.AddRange(Enumerable.Range(0, LevelClasses.LevelCount));
            else if (a.StartsWith('x') && int.TryParse(a.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture, out int r) && r > 0) rounds = r;
            else if (int.TryParse(a, System.Globalization.CultureInfo.InvariantCulture, out int l) && l >= 0 && l < LevelClasses.LevelCount) levels.Add(l);
            else
            {
                Console.Error.WriteLine($"scene-load: not a level, 'all' or xROUNDS: {a}");
                return 2;
            }
        }
        if (levels.Count == 0) levels.AddRange([0, 3, 6, 10]);

        // The sound bank is built once per process, at start-up in the game; keep it out of the figure.
        GameSounds.Shared.SynthesiseAll();

        // The first pass of a process: JIT and every one-time cache.
        foreach (int level in levels)
        {
            var s = Load(level);
            Console.WriteLine($"scene-load: first pass level {level,2}: {s.WallMs,7:F1} ms (build {s.BuildMs:F1}, first frame {s.FrameMs:F1}; {s.AllocatedMb:F1} MB allocated)");
        }

        var samples = levels.Distinct().ToDictionary(l => l, _ => new List<Sample>());
        for (int round = 0; round < rounds; round++)
            foreach (int level in samples.Keys)
                samples[level].Add(Load(level));

        Sample? heaviest = null;
        int heaviestLevel = -1;
        var medians = new List<double>();
        foreach (var (level, list) in samples)
        {
            var byWall = list.OrderBy(s => s.WallMs).ToList();
            var m = byWall[byWall.Count / 2];
            double cpu = list.Select(s => s.ThreadCpuMs).OrderBy(x => x).ElementAt(list.Count / 2);
            medians.Add(m.WallMs);
            Console.WriteLine($"scene-load: warm level {level,2}: {m.WallMs,6:F1} ms (range {byWall[0].WallMs:F1}-{byWall[^1].WallMs:F1}; " +
                              $"build {m.BuildMs:F1}, first frame {m.FrameMs:F1}; game thread CPU {cpu:F1} ms; {m.AllocatedMb:F1} MB allocated)");
            if (heaviest is null || m.WallMs > heaviest.Value.WallMs) { heaviest = m; heaviestLevel = level; }
        }
        if (heaviest is { } h)
            Console.WriteLine($"scene-load: warm over {samples.Count} level(s), {rounds} round(s): heaviest level {heaviestLevel} at {h.WallMs:F1} ms, " +
                              $"median of levels {medians.OrderBy(x => x).ElementAt(medians.Count / 2):F1} ms (goal < 50 ms); load average {LoadAverage()}");
        return 0;
    }

    private readonly record struct Sample(double WallMs, double BuildMs, double FrameMs, double ThreadCpuMs, double AllocatedMb);

    private static Sample Load(int level)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        GameScenes.Register(rt.Scenes);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = ThreadCpuMs();
        var sw = Stopwatch.StartNew();
        rt.Scenes.LoadNow(SceneRule.SceneFor(level));
        double build = sw.Elapsed.TotalMilliseconds;
        rt.Frame(1f / 60f);
        sw.Stop();
        double cpu = ThreadCpuMs() - cpu0;
        return new Sample(sw.Elapsed.TotalMilliseconds, build, sw.Elapsed.TotalMilliseconds - build, cpu,
            (GC.GetAllocatedBytesForCurrentThread() - bytes) / (1024.0 * 1024.0));
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var ts) == 0 ? ts.seconds * 1e3 + ts.nanoseconds * 1e-6 : double.NaN;
    }

    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec ts);
}
