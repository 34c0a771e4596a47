using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A soldier's behaviour; disabled in the scene until the wave is alerted.</summary>
public partial class EnemyAI : Behaviour
{
    public enum EnemyAIType { simple = 0, crouch = 1, patrol = 2 }

    public EnemyAIType type;
    public bool Death;
    public float DamageToPlayer = 0.05f;
}
