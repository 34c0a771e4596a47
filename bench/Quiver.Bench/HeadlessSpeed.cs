using System.Diagnostics;
using Quiver.Engine;
using Quiver.Game;

namespace Quiver.Bench;

/// <summary>How much faster than real time a level plays headless, with the bot playing it.</summary>
public static class HeadlessSpeed
{
    public static void Run()
    {
        _ = SoundBank.Shared;
        foreach (int level in new[] { 0, 1, 0, 1, 3 })
        {
            using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
            GameScenes.Register(rt.Scenes);
            rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
            PersistentObjects.Create();
            rt.Scenes.LoadNow(SceneRule.SceneFor(level));
            var director = AutoplayDirector.Install(-1);
            var host = new HeadlessHost(rt);
            var sw = Stopwatch.StartNew();
            host.Run(60L * 60 * 15);
            sw.Stop();
            double sim = host.SimulatedSeconds;
            Console.WriteLine($"headless-speed: level {level}: {sim:F1} s simulated in {sw.Elapsed.TotalSeconds:F2} s = {sim / sw.Elapsed.TotalSeconds:F0}x real time ({director.Summary})");
        }
    }
}
