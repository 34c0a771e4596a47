using System.Diagnostics;

namespace Quiver.Engine;

/// <summary>
/// Clips synthesised from DSP recipes (no sample files) the first time each is asked for. The recipes
/// come from whoever builds the bank; the same recipes and seed always give the same samples. Clips are
/// looked up by the recipes' names.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 1;

    private readonly SoundRecipe[] _recipes;
    private readonly Dictionary<string, int> _indexByName;

    /// <summary>Every clip name, in the recipes' order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Names of the clips made to be played looping (their last sample runs on into their first).</summary>
    public IReadOnlyList<string> LoopNames { get; }

    // Each clip is synthesised the first time it is asked for: a scene pays only for the sounds it
    // uses (the menu never builds the gameplay music), and the synthesis buffers of clips nobody
    // plays never exist. With DeferSynthesis even asking is not enough: only hearing is.
    private readonly AudioClip[] _clips;
    private long _buildTicks;

    /// <summary>A bank of <paramref name="recipes"/> for a seed. Nothing is synthesised until a clip is asked for.</summary>
    public SoundBank(IReadOnlyList<SoundRecipe> recipes, int seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        Seed = seed;
        _recipes = [.. recipes];
        _indexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _recipes.Length; i++)
        {
            var r = _recipes[i] ?? throw new ArgumentException($"Recipe {i} is null.", nameof(recipes));
            if (r.Channels is not (1 or 2)) throw new ArgumentException($"Sound \"{r.Name}\" has {r.Channels} channels; a clip has 1 or 2.", nameof(recipes));
            if (!_indexByName.TryAdd(r.Name, i)) throw new ArgumentException($"Two recipes are named \"{r.Name}\".", nameof(recipes));
        }
        Names = Array.ConvertAll(_recipes, r => r.Name);
        LoopNames = _recipes.Where(r => r.Loops).Select(r => r.Name).ToArray();
        _clips = new AudioClip[_recipes.Length];
        for (int i = 0; i < _recipes.Length; i++)
        {
            int index = i;
            _clips[i] = AudioClip.CreateDeferred(_recipes[i].Name, _recipes[i].Channels, Dsp.Rate, () => Synthesise(index));
        }
    }

    /// <summary>
    /// When set, <see cref="GetClip"/> hands out clips whose samples are made only when something needs
    /// them (a mixer mixing them, their length read). Runs with no sound device set it: they start and
    /// stop sounds exactly as a window does, but never pay for synthesising them.
    /// </summary>
    public bool DeferSynthesis { get; set; }

    public int Seed { get; }

    /// <summary>Wall time spent synthesising the clips built so far (reported, not asserted on).</summary>
    public TimeSpan BuildTime => TimeSpan.FromTicks(Interlocked.Read(ref _buildTicks));

    /// <summary>Clips synthesised so far.</summary>
    public int BuiltCount
    {
        get
        {
            int n = 0;
            foreach (var c in _clips) if (c.isBuilt) n++;
            return n;
        }
    }

    /// <summary>Whether the clip of that name has been synthesised.</summary>
    public bool IsBuilt(string name) => _indexByName.TryGetValue(name, out int i) && _clips[i].isBuilt;

    /// <summary>Every clip (synthesising the ones not built yet).</summary>
    public IReadOnlyCollection<AudioClip> Clips
    {
        get
        {
            SynthesiseAll();
            return [.. _clips];
        }
    }

    /// <summary>Whether the bank has a recipe of that name (built or not).</summary>
    public bool Contains(string name) => _indexByName.ContainsKey(name);

    public AudioClip GetClip(string name) =>
        _indexByName.TryGetValue(name, out int i) ? Handed(_clips[i]) : throw new KeyNotFoundException($"No sound named \"{name}\" in the bank.");

    /// <summary>
    /// The clip of that name without synthesising it here, whatever <see cref="DeferSynthesis"/> says:
    /// for a caller that has it made off the frame (<see cref="AudioClip.EnsureBuilt"/> on a worker)
    /// before it plays.
    /// </summary>
    public AudioClip GetClipUnmade(string name) =>
        _indexByName.TryGetValue(name, out int i) ? _clips[i] : throw new KeyNotFoundException($"No sound named \"{name}\" in the bank.");

    public bool TryGetClip(string name, out AudioClip? clip)
    {
        clip = _indexByName.TryGetValue(name, out int i) ? Handed(_clips[i]) : null;
        return clip is not null;
    }

    private AudioClip Handed(AudioClip clip)
    {
        if (!DeferSynthesis) clip.EnsureBuilt();
        return clip;
    }

    /// <summary>Synthesises every clip not built yet, in parallel, each with its own seeded random source.</summary>
    public void SynthesiseAll()
    {
        // Recipes listed last (by habit the music, the longest) start first so they do not finish last.
        Parallel.For(0, _recipes.Length, new ParallelOptions(), k => _clips[_recipes.Length - 1 - k].EnsureBuilt());
    }

    /// <summary>
    /// Synthesises the sound effects (not the music): every scene plays them. In parallel by default;
    /// one at a time, each effect's scratch buffers are garbage before the next one's exist, which
    /// keeps the peak memory of a background warm-up down.
    /// </summary>
    public void SynthesiseEffects(bool inParallel = true)
    {
        if (!inParallel)
        {
            for (int i = 0; i < _recipes.Length; i++)
                if (!_recipes[i].IsMusic) _clips[i].EnsureBuilt();
            return;
        }
        Parallel.For(0, _recipes.Length, new ParallelOptions(), i =>
        {
            if (!_recipes[i].IsMusic) _clips[i].EnsureBuilt();
        });
    }

    private float[] Synthesise(int index)
    {
        long start = Stopwatch.GetTimestamp();
        var entry = _recipes[index];
        var rng = new SynthRandom(Mix((ulong)(uint)Seed, Fnv1a(entry.Name)));
        // The recipe's buffer is fresh and nobody else holds it: the clip keeps it rather than a copy.
        float[] data = entry.Build(ref rng);
        Interlocked.Add(ref _buildTicks, Stopwatch.GetElapsedTime(start).Ticks);
        return data;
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
