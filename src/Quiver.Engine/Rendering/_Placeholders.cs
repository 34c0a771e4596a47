namespace Quiver.Engine;

// Stand-ins until the renderer lands: just the members game code touches, no drawing.

/// <summary>Draws a mesh with a material (placeholder: holds the material only).</summary>
public class MeshRenderer : Behaviour
{
    public Material? sharedMaterial;
    public Material? material { get => sharedMaterial; set => sharedMaterial = value; }
}

/// <summary>A particle effect (placeholder: remembers whether it plays).</summary>
public sealed class ParticleSystem : Behaviour
{
    public bool isPlaying { get; private set; }
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;
}

/// <summary>Mesh outline highlight (placeholder: enabled flag only).</summary>
public sealed class Outline : Behaviour
{
    public Color OutlineColor = Color.white;
    public float OutlineWidth = 2f;
}
