namespace Quiver.Engine;

/// <summary>A number of particles emitted at a time after the system starts playing.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}
