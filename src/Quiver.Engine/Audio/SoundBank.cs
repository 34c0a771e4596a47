using System.Diagnostics;

namespace Quiver.Engine;

/// <summary>
/// Every sound effect and music loop of the game, synthesised from small DSP recipes (no sample
/// files) the first time each is asked for. The same seed always gives the same samples. Clips are looked up by the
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

    private static readonly Dictionary<string, int> IndexByName = BuildIndex();

    // Each clip is synthesised the first time it is asked for: a scene pays only for the sounds it
    // uses (the menu never builds the gameplay music), and the synthesis buffers of clips nobody
    // plays never exist.
    private readonly Lazy<AudioClip>[] _clips;
    private long _buildTicks;

    private SoundBank(int seed)
    {
        Seed = seed;
        _clips = new Lazy<AudioClip>[Recipes.Length];
        for (int i = 0; i < Recipes.Length; i++)
        {
            int index = i;
            _clips[i] = new Lazy<AudioClip>(() => Synthesise(index), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    private static Dictionary<string, int> BuildIndex()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Recipes.Length; i++) map.Add(Recipes[i].Name, i);
        return map;
    }

    /// <summary>The bank with <see cref="DefaultSeed"/>, made on first use.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public int Seed { get; }

    /// <summary>Wall time spent synthesising the clips built so far (reported, not asserted on).</summary>
    public TimeSpan BuildTime => TimeSpan.FromTicks(Interlocked.Read(ref _buildTicks));

    /// <summary>Clips synthesised so far.</summary>
    public int BuiltCount
    {
        get
        {
            int n = 0;
            foreach (var c in _clips) if (c.IsValueCreated) n++;
            return n;
        }
    }

    /// <summary>Whether the clip of that name has been synthesised.</summary>
    public bool IsBuilt(string name) => IndexByName.TryGetValue(name, out int i) && _clips[i].IsValueCreated;

    /// <summary>Every clip (synthesising the ones not built yet).</summary>
    public IReadOnlyCollection<AudioClip> Clips
    {
        get
        {
            SynthesiseAll();
            return Array.ConvertAll(_clips, c => c.Value);
        }
    }

    /// <summary>The shared bank's clip of that name.</summary>
    public static AudioClip Get(string name) => Shared.GetClip(name);

    public AudioClip GetClip(string name) =>
        IndexByName.TryGetValue(name, out int i) ? _clips[i].Value : throw new KeyNotFoundException($"No sound named \"{name}\" in the bank.");

    public bool TryGetClip(string name, out AudioClip? clip)
    {
        clip = IndexByName.TryGetValue(name, out int i) ? _clips[i].Value : null;
        return clip is not null;
    }

    /// <summary>A bank for a seed. Nothing is synthesised until a clip is asked for.</summary>
    public static SoundBank Build(int seed = DefaultSeed) => new(seed);

    /// <summary>Synthesises every clip not built yet, in parallel, each with its own seeded random source.</summary>
    public void SynthesiseAll()
    {
        // Longest recipes (the music, listed last) start first so they do not finish last.
        Parallel.For(0, Recipes.Length, new ParallelOptions(), k => _ = _clips[Recipes.Length - 1 - k].Value);
    }

    /// <summary>Synthesises the sound effects (not the music), in parallel: every scene plays them.</summary>
    public void SynthesiseEffects()
    {
        Parallel.For(0, Recipes.Length, new ParallelOptions(), i =>
        {
            if (!Recipes[i].Name.StartsWith("music_", StringComparison.Ordinal)) _ = _clips[i].Value;
        });
    }

    private AudioClip Synthesise(int index)
    {
        long start = Stopwatch.GetTimestamp();
        var entry = Recipes[index];
        var rng = new SynthRandom(Mix((ulong)(uint)Seed, Fnv1a(entry.Name)));
        float[] data = entry.Build(ref rng);
        var clip = AudioClip.Create(entry.Name, data, entry.Channels, Dsp.Rate);
        Interlocked.Add(ref _buildTicks, Stopwatch.GetElapsedTime(start).Ticks);
        // A music recipe leaves tens of megabytes of large mixing buffers behind; hand them back
        // now, while a scene is loading anyway, rather than letting the heap grow on top of them.
#pragma warning disable RS0030 // at load time, by design: see above
        if (entry.Channels == 2) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
#pragma warning restore RS0030
        return clip;
    }

    /// <summary>Writes every clip as a 16-bit PCM WAV file into <paramref name="directory"/>, for listening.</summary>
    public void ExportWav(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var clip in Clips)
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
