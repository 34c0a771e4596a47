using System.Diagnostics.CodeAnalysis;

namespace Quiver.Engine;

/// <summary>
/// The runtime's one seeded random source. Each consumer takes its own stream with
/// <see cref="Fork"/>, derived from the seed and the consumer's name, so the numbers one consumer
/// draws do not depend on how often another drew before it (or on which thread).
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The runtime's random source: the one place a Random is made.")]
public sealed class RandomSource : IRuntimeModule
{
    /// <summary>The seed of a runtime nobody seeded: headless runs are repeatable by default.</summary>
    public const int DefaultSeed = 20240607;

    private readonly Lock _lock = new();
    private Random _shared = new(DefaultSeed);

    public int Seed { get; private set; } = DefaultSeed;

    public void Attach(Runtime runtime) { }

    /// <summary>Starts every stream afresh from <paramref name="seed"/>; streams forked earlier keep theirs.</summary>
    public void Reseed(int seed)
    {
        lock (_lock)
        {
            Seed = seed;
            _shared = new Random(seed);
        }
    }

    /// <summary>A stream of its own for <paramref name="name"/>: the same seed and name always give the same numbers.</summary>
    public Random Fork(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = StableHash.Of(name);
        lock (_lock) return new Random(unchecked(Seed * 31 + (int)hash));
    }

    /// <summary>
    /// A fixed stream for content that must look the same in every run whatever the seed (prop
    /// shapes, level dressing, voices): the same <paramref name="seed"/> always gives the same numbers.
    /// </summary>
    public static Random Fixed(int seed) => new(seed);

    /// <summary>A number in [0, 1) from the shared stream. Any thread.</summary>
    public double NextDouble()
    {
        lock (_lock) return _shared.NextDouble();
    }

    /// <summary>A number in [min, max) from the shared stream. Any thread.</summary>
    public int Next(int min, int max)
    {
        lock (_lock) return _shared.Next(min, max);
    }
}
