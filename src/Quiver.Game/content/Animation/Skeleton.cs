/*
 * Scales the reference measurements of HumanoidBuilder by height over 1.72 to give the bone
 * lengths and joint offsets of one body. Lengths depend on height alone, while the sideways
 * shoulder and hip offsets also take build, and the hips the female flag. Values are worked out on
 * each read, so a change to the reference reaches every skeleton.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>Bone lengths of a body built by <see cref="HumanoidBuilder"/>, so poses can be solved for it.</summary>
public sealed record Skeleton(float height, float build, bool female)
{
    public static readonly Skeleton Heroine = new(1.72f, 1f, true);

    public static Skeleton For(BodyPlan plan) => new(plan.height, plan.build, plan.female);

    private float s => height / 1.72f;
    public float hipsHeight => HumanoidBuilder.Reference.HipsHeight * s;
    public float spineUp => HumanoidBuilder.Reference.SpineUp * s;
    public float chestUp => HumanoidBuilder.Reference.ChestUp * s;
    public float upperArm => HumanoidBuilder.Reference.UpperArm * s;
    public float lowerArm => HumanoidBuilder.Reference.LowerArm * s;
    public float upperLeg => HumanoidBuilder.Reference.UpperLeg * s;
    public float lowerLeg => HumanoidBuilder.Reference.LowerLeg * s;
    /// <summary>Ankle height above the ground in the bind pose.</summary>
    public float ankle => hipsHeight - 0.04f * s - upperLeg - lowerLeg;

    /// <summary>
    /// Opposite signs of side mirror the joint across x = 0. Build 1 leaves the width unchanged,
    /// while build 2 gives 1.15 times.
    /// </summary>
    public Vector3 Shoulder(int side) => new(side * HumanoidBuilder.Reference.ShoulderX * s * (0.85f + 0.15f * build), HumanoidBuilder.Reference.ShoulderY * s, 0f);

    public Vector3 Hip(int side) => new(side * HumanoidBuilder.Reference.HipX * s * (0.8f + 0.2f * build) * (female ? 1.05f : 1f), -0.04f * s, 0f);
}
