using System.Diagnostics;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;

namespace Quiver.Bench;

/// <summary>Time from asking for a gameplay scene to its first frame done, cold and warm.</summary>
public static class SceneLoad
{
    /// <summary>
    /// With no arguments: levels 0, 3, 6 and 10, a first pass (the first cold) and three warm rounds.
    /// <c>all</c> times every level; otherwise the arguments are level numbers; <c>xN</c> sets the warm
    /// rounds and <c>pause=MS</c> waits that long before each warm load. Each warm round visits the
    /// levels in turn, so a slow spell of the machine is spread over all of them; a level's figures are
    /// the median of its rounds, with the range. Headless, each load gets a fresh runtime; with
    /// <c>window</c> (needs a display) one runtime in a 1280×720 window loads level after level, as the
    /// game does, and the first frame is drawn (uploads, sound starting and all).
    /// </summary>
    public static int Run(string[] args)
    {
        var levels = new List<int>();
        int rounds = 3, pauseMs = 0;
        bool window = false;
        foreach (var a in args)
        {
            if (a == "all") levels.AddRange(Enumerable.Range(0, LevelClasses.LevelCount));
            else if (a == "window") window = true;
            else if (a.StartsWith('x') && int.TryParse(a.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture, out int r) && r > 0) rounds = r;
            else if (a.StartsWith("pause=", StringComparison.Ordinal) && int.TryParse(a.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture, out int p) && p >= 0) pauseMs = p;
            else if (int.TryParse(a, System.Globalization.CultureInfo.InvariantCulture, out int l) && l >= 0 && l < LevelClasses.LevelCount) levels.Add(l);
            else
            {
                Console.Error.WriteLine($"scene-load: not a level, 'all', 'window', xROUNDS or pause=MS: {a}");
                return 2;
            }
        }
        if (levels.Count == 0) levels.AddRange([0, 3, 6, 10]);

        // Headless, the sound bank is built once per process up front, out of the figure. A window does
        // as the game does: the effects build in the background from start-up, music when a scene asks.
        if (!window) GameSounds.Shared.SynthesiseAll();
        using var windowed = window ? new WindowedLoads() : null;
        Func<int, Sample> Load = windowed is not null ? windowed.Load : HeadlessLoad;

        // The first pass of a process: JIT and every one-time cache.
        foreach (int level in levels)
        {
            var s = FirstLoad(Load, level);
            Console.WriteLine($"scene-load: first pass level {level,2}: {s.WallMs,7:F1} ms (build {s.BuildMs:F1}, first frame {s.FrameMs:F1}; {s.AllocatedMb:F1} MB allocated)" +
                              (windowed is not null ? $"; slowest of the next 30 frames {windowed.SlowestAfterMs:F1} ms" : ""));
        }

        var samples = levels.Distinct().ToDictionary(l => l, _ => new List<Sample>());
        for (int round = 0; round < rounds; round++)
            foreach (int level in samples.Keys)
            {
                // A pause stands for the play between two loads of the game: the runtime's tiering
                // catches up in it, as it would while a level is played.
                if (pauseMs > 0) Thread.Sleep(pauseMs);
                samples[level].Add(Load(level));
            }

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
        // What the JIT did over the whole run (the tier-up of hot code included): how the runtime's settings show.
        Console.WriteLine($"scene-load: JIT: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms");
        return 0;
    }

    private readonly record struct Sample(double WallMs, double BuildMs, double FrameMs, double ThreadCpuMs, double AllocatedMb);

    // Apart from Load so that a profile can tell the first pass's samples from the warm rounds'.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Sample FirstLoad(Func<int, Sample> load, int level) => load(level);

    private static Sample HeadlessLoad(int level)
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

    /// <summary>One runtime in a window, loading level after level the way the game's scene changes do.</summary>
    private sealed class WindowedLoads : IDisposable
    {
        private readonly string _data = Path.Combine(Path.GetTempPath(), $"quiver-scene-load-{Environment.ProcessId}");
        private readonly Runtime _rt;
        private readonly WindowHost _host;

        public WindowedLoads()
        {
            var clock = Stopwatch.StartNew();
            _rt = new Runtime(new RuntimeOptions { Headless = false, LogToConsole = false, DataDirectory = _data, RealtimeSource = () => clock.Elapsed.TotalSeconds });
            _host = new WindowHost(_rt, new WindowHostOptions { vsync = false, msaa = false, resizable = false, fixedDelta = 1f / 60f });
            _host.Open();
            GameScenes.Register(_rt.Scenes);
            GameSounds.Register(_rt);
            PersistentObjects.Create();
            _host.feedInput = false;
        }

        public Sample Load(int level)
        {
            _rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double cpu0 = ThreadCpuMs();
            var sw = Stopwatch.StartNew();
            _rt.Scenes.LoadNow(SceneRule.SceneFor(level));
            double build = sw.Elapsed.TotalMilliseconds;
            _host.Step();
            sw.Stop();
            var sample = new Sample(sw.Elapsed.TotalMilliseconds, build, sw.Elapsed.TotalMilliseconds - build, ThreadCpuMs() - cpu0,
                (GC.GetAllocatedBytesForCurrentThread() - bytes) / (1024.0 * 1024.0));
            PlayOn();
            return sample;
        }

        // A moment of the level before the next one, so its sounds and effects have started (apart,
        // so that a profile can leave it out).
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private void PlayOn()
        {
            SlowestAfterMs = 0;
            for (int i = 0; i < 30; i++)
            {
                long t = Stopwatch.GetTimestamp();
                _host.Step();
                SlowestAfterMs = Math.Max(SlowestAfterMs, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        }

        /// <summary>The longest of the frames played after the last load (what a load left for later shows here).</summary>
        public double SlowestAfterMs { get; private set; }

        public void Dispose()
        {
            _rt.Dispose();
            _host.Dispose();
            try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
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
