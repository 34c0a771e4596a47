namespace Quiver.Engine;

/// <summary>
/// Named bones of a character and their bind pose. Clips rotate bones relative to the bind pose, so
/// one clip fits every character built on the same skeleton.
/// </summary>
public sealed class Rig : Behaviour
{
    public const string Hips = "hips", Spine = "spine", Chest = "chest", Neck = "neck", Head = "head";
    public const string UpperArmL = "upperArm.L", LowerArmL = "lowerArm.L", HandL = "hand.L";
    public const string UpperArmR = "upperArm.R", LowerArmR = "lowerArm.R", HandR = "hand.R";
    public const string UpperLegL = "upperLeg.L", LowerLegL = "lowerLeg.L", FootL = "foot.L";
    public const string UpperLegR = "upperLeg.R", LowerLegR = "lowerLeg.R", FootR = "foot.R";
    /// <summary>Attachment points for props.</summary>
    public const string HandSocketL = "socket.hand.L", HandSocketR = "socket.hand.R", BackSocket = "socket.back";

    public static readonly string[] HumanoidBones =
    [
        Hips, Spine, Chest, Neck, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    internal readonly List<Transform> bones = [];
    internal readonly List<Quaternion> bindRotations = [];
    internal readonly List<Vector3> bindPositions = [];

    public int boneCount => bones.Count;

    /// <summary>Registers a bone at its current local pose as the bind pose.</summary>
    public void AddBone(string boneName, Transform bone)
    {
        if (_index.ContainsKey(boneName)) throw new ArgumentException($"Bone \"{boneName}\" is already in the rig", nameof(boneName));
        _index[boneName] = bones.Count;
        bones.Add(bone);
        bindRotations.Add(bone.localRotation);
        bindPositions.Add(bone.localPosition);
    }

    public Transform? GetBone(string boneName) => _index.TryGetValue(boneName, out int i) ? bones[i] : null;

    public int IndexOf(string boneName) => _index.TryGetValue(boneName, out int i) ? i : -1;

    /// <summary>Puts every bone back in its bind pose.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < bones.Count; i++) bones[i].SetLocalPositionAndRotation(bindPositions[i], bindRotations[i]);
    }
}
