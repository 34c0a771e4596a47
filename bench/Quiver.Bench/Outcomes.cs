using System.Globalization;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;

namespace Quiver.Bench;

/// <summary>
/// Plays levels with the bot, seeded, and prints each level's result line with a hash of every
/// object's local pose and activation, taken every half second of game time and at the end: two
/// builds that play a level alike print the same line (signed zeros count as one value).
/// </summary>
public static class Outcomes
{
    public static int Run(int firstLevel, int lastLevel, int seed)
    {
        _ = GameSounds.Shared;
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var (summary, hash, frames) = Play(level, seed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"outcome: level {level}: {summary}; frames {frames}; poses {hash:x16}"));
        }
        return 0;
    }

    internal static (string summary, ulong hash, long frames) Play(int level, int seed)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        rt.GetModule<RandomSource>().Reseed(seed);
        var director = BotLevel.Start(rt, level);
        var host = new HeadlessHost(rt);
        ulong hash = 14695981039346656037UL;
        long frames = 0;
        while (frames < 60L * 60 * 15 && !rt.QuitRequested && director.Summary is null)
        {
            host.Run(1);
            frames++;
            if (frames % 30 == 0) hash = HashScene(rt, hash);
        }
        hash = HashScene(rt, hash);
        return (director.Summary ?? "no summary", hash, frames);
    }

    // Local values only: reading them leaves every cache as the game left it.
    private static ulong HashScene(Runtime rt, ulong hash)
    {
        var scenes = rt.Scenes;
        for (int i = 0; i < scenes.RootCount; i++) hash = HashTree(scenes.RootAt(i).transform, hash);
        return hash;
    }

    private static ulong HashTree(Transform t, ulong hash)
    {
        Vector3 p = t.localPosition, s = t.localScale;
        Quaternion q = t.localRotation;
        hash = Mix(hash, t.gameObject.activeSelf ? 1u : 0u);
        hash = Mix(hash, p.x); hash = Mix(hash, p.y); hash = Mix(hash, p.z);
        hash = Mix(hash, q.x); hash = Mix(hash, q.y); hash = Mix(hash, q.z); hash = Mix(hash, q.w);
        hash = Mix(hash, s.x); hash = Mix(hash, s.y); hash = Mix(hash, s.z);
        for (int i = 0; i < t.childCount; i++) hash = HashTree(t.GetChild(i), hash);
        return hash;
    }

    // Signed zeros are one number (a bone left at -0 or +0 holds the same pose).
    private static ulong Mix(ulong hash, float v) => Mix(hash, (uint)BitConverter.SingleToInt32Bits(v + 0f));

    private static ulong Mix(ulong hash, uint v) => (hash ^ v) * 1099511628211UL;
}
