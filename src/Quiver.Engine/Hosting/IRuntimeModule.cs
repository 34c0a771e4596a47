namespace Quiver.Engine;

/// <summary>A per-runtime service created on first use (physics world, renderer, audio, animators).</summary>
public interface IRuntimeModule
{
    void Attach(Runtime runtime);
}
