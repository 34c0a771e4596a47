namespace Quiver.Engine;

/// <summary>
/// A named clip a bank can synthesise: its recipe, channel count (1 mono, 2 interleaved stereo),
/// whether it is made to loop, and whether it is music (built only when a scene asks for it).
/// </summary>
public sealed record SoundRecipe(string Name, SynthesisRecipe Build, int Channels = 1, bool Loops = false, bool IsMusic = false);
