namespace Quiver.Engine;

/// <summary>The body parts a humanoid rig carries a mesh for, one per bone (arms and legs once per side).</summary>
public enum HumanoidPart { Hips, Waist, Chest, Neck, Head, UpperArm, LowerArm, Hand, UpperLeg, LowerLeg, Foot }
