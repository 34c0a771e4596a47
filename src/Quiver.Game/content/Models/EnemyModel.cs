using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>A built soldier, boss or hostage and the parts the combat code needs.</summary>
public sealed class EnemyModel
{
    public required GameObject root;
    public required Rig rig;
    public required CharacterSkin skin;
    public required Animator animator;
    public required Transform head, spine;
    /// <summary>Upright hit volumes under the model ("HeadCollider", "BodyCollider").</summary>
    public required Transform headCollider, bodyCollider;
    /// <summary>Where the muzzle flash goes (null for hostages).</summary>
    public Transform? muzzle;
}
