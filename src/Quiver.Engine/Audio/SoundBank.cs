using System.Diagnostics;

namespace Quiver.Engine;

/// <summary>
/// Every sound effect and music loop of the game, synthesised at start-up from small DSP recipes
/// (no sample files). The same seed always gives the same samples. Clips are looked up by the
/// stable names below.
/// </summary>
public sealed partial class SoundBank
{
    public const string BowDraw = "bow_draw";
    public const string BowRelease = "bow_release";
    public const string ArrowHitFlesh = "arrow_hit_flesh";
    public const string ArrowHitWood = "arrow_hit_wood";
    public const string ArrowHitMetal = "arrow_hit_metal";
    public const string EnemyHurt = "enemy_hurt";
    public const string HeroineHurt = "heroine_hurt";
    public const string Gunshot = "gunshot";
    public const string Explosion = "explosion";
    public const string RunLoop = "run_loop";
    public const string ZipLineLoop = "zipline_loop";
    public const string Coins = "coins";
    public const string VictoryJingle = "victory_jingle";
    public const string DefeatSting = "defeat_sting";
    public const string UiClick = "ui_click";
    public const string UiWhoosh = "ui_whoosh";
    public const string MenuMusic = "music_menu";
    public const string GameplayMusic = "music_gameplay";

    public const int DefaultSeed = 1;

    private delegate float[] Recipe(ref SynthRandom rng);

    private readonly record struct Entry(string Name, Recipe Build, int Channels, bool Loops);

    private static readonly Entry[] Recipes =
    [
        new(BowDraw, MakeBowDraw, 1, false),
        new(BowRelease, MakeBowRelease, 1, false),
        new(ArrowHitFlesh, MakeHitFlesh, 1, false),
        new(ArrowHitWood, MakeHitWood, 1, false),
        new(ArrowHitMetal, MakeHitMetal, 1, false),
        new(EnemyHurt, MakeEnemyHurt, 1, false),
        new(HeroineHurt, MakeHeroineHurt, 1, false),
        new(Gunshot, MakeGunshot, 1, false),
        new(Explosion, MakeExplosion, 1, false),
        new(RunLoop, MakeRunLoop, 1, true),
        new(ZipLineLoop, MakeZipLineLoop, 1, true),
        new(Coins, MakeCoins, 1, false),
        new(VictoryJingle, MakeVictoryJingle, 1, false),
        new(DefeatSting, MakeDefeatSting, 1, false),
        new(UiClick, MakeUiClick, 1, false),
        new(UiWhoosh, MakeUiWhoosh, 1, false),
        new(MenuMusic, MakeMenuMusic, 2, true),
        new(GameplayMusic, MakeGameplayMusic, 2, true),
    ];

    /// <summary>Every clip name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>Names of the clips made to be played looping (their last sample runs on into their first).</summary>
    public static IReadOnlyList<string> LoopNames { get; } = Recipes.Where(r => r.Loops).Select(r => r.Name).ToArray();

    private static readonly Lazy<SoundBank> SharedBank = new(() => Build(DefaultSeed), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> _clips;

    private SoundBank(Dictionary<string, AudioClip> clips, int seed, TimeSpan buildTime)
    {
        _clips = clips;
        Seed = seed;
        BuildTime = buildTime;
    }

    /// <summary>The bank built once with <see cref="DefaultSeed"/>, on first use.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public int Seed { get; }

    /// <summary>Wall time the synthesis took (reported at start-up, not asserted on).</summary>
    public TimeSpan BuildTime { get; }

    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>The shared bank's clip of that name.</summary>
    public static AudioClip Get(string name) => Shared.GetClip(name);

    public AudioClip GetClip(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound named \"{name}\" in the bank.");

    public bool TryGetClip(string name, out AudioClip? clip) => _clips.TryGetValue(name, out clip);

    /// <summary>Synthesises every clip; recipes run in parallel, each with its own seeded random source.</summary>
    public static SoundBank Build(int seed = DefaultSeed)
    {
        var watch = Stopwatch.StartNew();
        var clips = new AudioClip[Recipes.Length];
        // Longest recipes (the music, listed last) start first so they do not finish last.
        Parallel.For(0, Recipes.Length, new ParallelOptions(), k =>
        {
            int i = Recipes.Length - 1 - k;
            var entry = Recipes[i];
            var rng = new SynthRandom(Mix((ulong)(uint)seed, Fnv1a(entry.Name)));
            float[] data = entry.Build(ref rng);
            clips[i] = AudioClip.Create(entry.Name, data, entry.Channels, Dsp.Rate);
        });
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in clips)
            map.Add(clip.name, clip);
        return new SoundBank(map, seed, watch.Elapsed);
    }

    /// <summary>Writes every clip as a 16-bit PCM WAV file into <paramref name="directory"/>, for listening.</summary>
    public void ExportWav(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var clip in _clips.Values)
            WavWriter.Write(Path.Combine(directory, clip.name + ".wav"), clip);
    }

    private static ulong Fnv1a(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    private static ulong Mix(ulong a, ulong b)
    {
        ulong x = a * 0x9E3779B97F4A7C15UL ^ b;
        x ^= x >> 31;
        x *= 0xBF58476D1CE4E5B9UL;
        return x ^ (x >> 29);
    }
}

/// <summary>Minimal RIFF/WAVE writer (16-bit PCM).</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var data = clip.Data;
        int bytes = data.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.channels);
        w.Write(clip.frequency);
        w.Write(clip.frequency * clip.channels * 2);
        w.Write((short)(clip.channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in data)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
