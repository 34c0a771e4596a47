using System.Globalization;
using Quiver.Engine;
using Quiver.Game;

namespace Quiver.Bench;

/// <summary>
/// Whether one seed gives one run: plays a level headless twice with the same seed and compares a
/// hash of every object's position each second of game time, printing the first second they part.
/// Two processes can be compared by printing the hashes (QUIVER_SEED_PRINT=1).
/// </summary>
public static class SeedCheck
{
    /// <summary>seed-check FIRST LAST [seconds]</summary>
    public static int Run(string[] args)
    {
        int first = int.Parse(args[0], CultureInfo.InvariantCulture);
        int last = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : first;
        int seconds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        int worst = 0;
        for (int level = first; level <= last; level++)
        {
            var a = Play(level, seconds);
            // One process's runs against each other; QUIVER_SEED_PRINT=1 prints the hashes to compare processes.
            if (Environment.GetEnvironmentVariable("QUIVER_SEED_PRINT") == "1")
                Console.WriteLine($"{level,3}: " + string.Join(' ', a.Select(x => x.ToString("x16", CultureInfo.InvariantCulture))));
            var b = Play(level, seconds);
            int part = -1;
            for (int i = 0; i < Math.Min(a.Count, b.Count); i++) if (a[i] != b[i]) { part = i; break; }
            Console.WriteLine(part < 0 ? $"{level,3}: same over {a.Count} s" : $"{level,3}: parts at {part} s");
            if (part >= 0) worst = 1;
        }
        return worst;
    }

    private static List<ulong> Play(int level, int seconds)
    {
        string data = Path.Combine(Path.GetTempPath(), $"quiver-seed-check-{Environment.ProcessId}");
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, DataDirectory = data });
            rt.GetModule<RandomSource>().Reseed(1);
            GameScenes.Register(rt.Scenes);
            rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
            PersistentObjects.Create();
            rt.Scenes.LoadNow(SceneRule.SceneFor(level));
            AutoplayDirector.Install(-1);
            var host = new HeadlessHost(rt);
            var hashes = new List<ulong>();
            for (int s = 0; s < seconds; s++)
            {
                host.Run(60);
                hashes.Add(Hash());
                // QUIVER_SEED_DUMP=S writes every object's position after S + 1 seconds, to find what parted.
                if (Environment.GetEnvironmentVariable("QUIVER_SEED_DUMP") is { } dump && int.TryParse(dump, CultureInfo.InvariantCulture, out int at) && at == s)
                    File.WriteAllLines(Path.Combine(Path.GetTempPath(), $"quiver-seed-dump-{Environment.ProcessId}-{level}-{s + 1}.txt"),
                        Quiver.Engine.Object.FindObjectsOfType<Transform>().Select(t => $"{t.gameObject.name} {t.position.x:R} {t.position.y:R} {t.position.z:R}"));
            }
            return hashes;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static ulong Hash()
    {
        ulong h = 1469598103934665603UL;
        void Mix(float f) { h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL; }
        foreach (var t in Quiver.Engine.Object.FindObjectsOfType<Transform>())
        {
            var p = t.position;
            Mix(p.x); Mix(p.y); Mix(p.z);
        }
        return h;
    }
}
