using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The boss's dizzy particles.</summary>
public sealed class BossScript : Behaviour
{
    public ParticleSystem? particles;

    public void ParticlesOn() => particles?.Play();

    public void ParticlesOff() => particles?.Stop();
}
