using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>A seeded random source that lambdas can capture (the engine's is a struct passed by reference).</summary>
internal sealed class SynthRandomBox(ulong seed)
{
    private SynthRandom _r = new(seed);

    public float Signed() => _r.NextSigned();
    public float Unit() => _r.Next01();
    public float Range(float min, float max) => _r.Range(min, max);
}
