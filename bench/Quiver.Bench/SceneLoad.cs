using System.Diagnostics;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;

namespace Quiver.Bench;

/// <summary>Time from asking for a gameplay scene to its first frame done, cold and warm.</summary>
public static class SceneLoad
{
    public static void Run()
    {
        // The sound bank is built once per process, at start-up in the game; keep it out of the figure.
        GameSounds.Shared.SynthesiseAll();
        for (int round = 0; round < 4; round++)
        {
            foreach (int level in new[] { 0, 3, 6, 10 })
            {
                using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
                GameScenes.Register(rt.Scenes);
                rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
                var sw = Stopwatch.StartNew();
                rt.Scenes.LoadNow(SceneRule.SceneFor(level));
                rt.Frame(1f / 60f);
                sw.Stop();
                Console.WriteLine($"scene-load: round {round} level {level,2}: {sw.Elapsed.TotalMilliseconds,7:F1} ms{(round == 0 ? " (cold: includes JIT)" : "")}");
            }
        }
    }
}
