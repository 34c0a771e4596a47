using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>The parts of a built archer that the level code wires up (bows, anchors, effects' hosts).</summary>
public sealed class ArcherModel
{
    public required GameObject root;
    public required Rig rig;
    public required CharacterSkin skin;
    public required Animator animator;
    /// <summary>Bows in the hand and on the back, by the stored "Bow" index; all hidden when built.</summary>
    public required GameObject[] bows, hangingBows;
    /// <summary>The bow-string joint: its local position is the draw (rest z = -0.05, drawn z = -0.4).</summary>
    public required Transform joint;
    public required Transform arrowPoint, crossBowArrowPoint;
    public required GameObject knife, crossBow, zip;
    /// <summary>Katana 0 in the right hand, katana 1 in the left.</summary>
    public required GameObject[] katana;
    /// <summary>Camera anchors: the zoomed-out view, its look point, the zoomed views with bow and crossbow; the dagger spawn.</summary>
    public required Transform target, cameraLookPoint, zoomedPoint, zoomedPointCrossBow, daggerPoint;
    /// <summary>Her power-up effects (heal, dagger, rage, fire, lightning), all hidden when built.</summary>
    public required ArcherEffectSet effects;
    /// <summary>The spine bone the aim bends and the enemies shoot at.</summary>
    public Transform spine => rig.GetBone(Rig.Spine)!;
}
