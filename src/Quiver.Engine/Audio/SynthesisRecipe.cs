namespace Quiver.Engine;

/// <summary>Builds one clip's samples from its own seeded random source.</summary>
public delegate float[] SynthesisRecipe(ref SynthRandom rng);
