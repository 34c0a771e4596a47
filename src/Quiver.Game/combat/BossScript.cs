using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On a boss: its health bar while it is in play, and its stun stars.</summary>
public sealed class BossScript : Behaviour
{
    public GameObject? bossHealthBar;
    public GameObject? StarPaticles;

    protected override void OnEnable() => bossHealthBar?.SetActive(true);

    public void ParticlesStart() => StarPaticles?.SetActive(true);

    /// <summary>Same as <see cref="ParticlesStart"/>, under the name the level flow calls.</summary>
    public void ParticlesOn() => ParticlesStart();

    public void ParticlesOff() => StarPaticles?.SetActive(false);
}
