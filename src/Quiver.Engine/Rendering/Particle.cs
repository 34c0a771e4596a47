namespace Quiver.Engine;

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    // Headless: the first logged step of its system's motion this particle has still to take.
    internal int owedStep;

    public readonly float normalizedAge => lifetime <= 0f ? 1f : Mathf.Clamp01(age / lifetime);
}
