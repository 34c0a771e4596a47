namespace Quiver.Engine;

public sealed class RenderStats
{
    public int drawCalls;
    public long triangles;
    public int instancedBatches;
    public int instances;
    public int culled;
    public int shadows;
    public int particles;
    public int meshUploads;
    /// <summary>Time spent issuing the frame's drawing (CPU side, before the swap).</summary>
    public double submitMilliseconds;
    /// <summary>Of that, the time of each pass (indexed by <see cref="PassTiming"/>); a software GL shades
    /// vertices and bins triangles while the draw call runs, so this is where that work shows.</summary>
    public readonly double[] passMilliseconds = new double[(int)PassTiming.Count];

    internal void Reset()
    {
        triangles = 0;
        drawCalls = instancedBatches = instances = culled = shadows = particles = meshUploads = 0;
        Array.Clear(passMilliseconds);
    }
}
