using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// A full-body pose: bone rotations relative to the bind pose (arms hanging, identity frames) and an
/// offset of the hips. Limbs can be placed by two-bone IK in the model's space.
/// </summary>
public sealed class Pose
{
    public readonly Skeleton body;
    internal readonly Dictionary<string, Quaternion> rot = new(StringComparer.Ordinal);
    internal Vector3 hips;

    public Pose(Skeleton body) { this.body = body; }

    public Pose Copy()
    {
        var p = new Pose(body) { hips = hips };
        foreach (var kv in rot) p.rot[kv.Key] = kv.Value;
        return p;
    }

    public Quaternion Get(string bone) => rot.TryGetValue(bone, out var q) ? q : Quaternion.identity;

    public Pose Set(string bone, float x, float y, float z)
    {
        rot[bone] = Quaternion.Euler(x, y, z);
        return this;
    }

    public Pose Set(string bone, Quaternion q)
    {
        rot[bone] = q;
        return this;
    }

    /// <summary>Adds a rotation on top of the bone's current one (in its own frame).</summary>
    public Pose Add(string bone, float x, float y, float z)
    {
        rot[bone] = Get(bone) * Quaternion.Euler(x, y, z);
        return this;
    }

    public Pose Hips(float dx, float dy, float dz)
    {
        hips = new Vector3(dx, dy, dz);
        return this;
    }

    /// <summary>Left/right mirror image.</summary>
    public Pose Mirror()
    {
        var p = new Pose(body) { hips = new Vector3(-hips.x, hips.y, hips.z) };
        foreach (var (bone, q) in rot)
        {
            string other = bone.EndsWith(".L", StringComparison.Ordinal) ? bone[..^2] + ".R"
                : bone.EndsWith(".R", StringComparison.Ordinal) ? bone[..^2] + ".L" : bone;
            p.rot[other] = new Quaternion(q.x, -q.y, -q.z, q.w);
        }
        return p;
    }

    /// <summary>Blend towards <paramref name="other"/> by <paramref name="t"/>.</summary>
    public Pose Lerp(Pose other, float t)
    {
        var p = new Pose(body) { hips = Vector3.LerpUnclamped(hips, other.hips, t) };
        foreach (var b in rot.Keys.Union(other.rot.Keys)) p.rot[b] = Quaternion.Slerp(Get(b), other.Get(b), t);
        return p;
    }

    // ---- forward kinematics in model space --------------------------------------------------------

    public (Vector3 pos, Quaternion rot) HipsFrame() => (new Vector3(0, body.hipsHeight, 0) + hips, Get(Rig.Hips));

    public (Vector3 pos, Quaternion rot) ChestFrame()
    {
        var (hp, hr) = HipsFrame();
        var sr = hr * Get(Rig.Spine);
        var sp = hp + hr * new Vector3(0, body.spineUp, 0);
        var cr = sr * Get(Rig.Chest);
        var cp = sp + sr * new Vector3(0, body.chestUp, 0);
        return (cp, cr);
    }

    // ---- inverse kinematics ----------------------------------------------------------------------

    /// <summary>
    /// Puts the wrist of arm <paramref name="side"/> (-1 left, +1 right) at <paramref name="target"/> (model
    /// space), the elbow towards <paramref name="pole"/>; the hand takes <paramref name="handRotation"/>
    /// (model space) when given.
    /// </summary>
    public Pose Arm(int side, Vector3 target, Vector3 pole, Quaternion? handRotation = null)
    {
        var (cp, cr) = ChestFrame();
        var inv = Quaternion.Inverse(cr);
        var t = inv * (target - cp);
        var p = inv * pole;
        Quaternion? hr = handRotation is Quaternion h ? inv * h : null;
        return ArmInChest(side, t, p, hr);
    }

    /// <summary>As <see cref="Arm"/> with the target, pole and hand rotation given in the chest's frame.</summary>
    public Pose ArmInChest(int side, Vector3 target, Vector3 pole, Quaternion? handRotation = null)
    {
        string sfx = side < 0 ? ".L" : ".R";
        var (q1, q2, q3) = TwoBone(body.Shoulder(side), target, body.upperArm, body.lowerArm, pole, handRotation);
        rot["upperArm" + sfx] = q1;
        rot["lowerArm" + sfx] = q2;
        if (handRotation is not null) rot["hand" + sfx] = q3;
        return this;
    }

    /// <summary>Puts the ankle of leg <paramref name="side"/> at <paramref name="ankle"/> (model space), knee towards <paramref name="pole"/>, the foot turned by <paramref name="footYaw"/> and pitched by <paramref name="footPitch"/> degrees.</summary>
    public Pose Leg(int side, Vector3 ankle, Vector3 pole, float footYaw = 0f, float footPitch = 0f)
    {
        var (hp, hr) = HipsFrame();
        var inv = Quaternion.Inverse(hr);
        var t = inv * (ankle - hp);
        var p = inv * pole;
        var foot = inv * Quaternion.Euler(footPitch, footYaw, 0f);
        string sfx = side < 0 ? ".L" : ".R";
        var (q1, q2, q3) = TwoBone(body.Hip(side), t, body.upperLeg, body.lowerLeg, p, foot);
        rot["upperLeg" + sfx] = q1;
        rot["lowerLeg" + sfx] = q2;
        rot["foot" + sfx] = q3;
        return this;
    }

    /// <summary>Standing feet under the hips, apart by <paramref name="spread"/>, knees over the toes.</summary>
    public Pose Feet(Vector3 left, Vector3 right, float yawL = 0f, float yawR = 0f)
    {
        var (_, hr) = HipsFrame();
        var fwd = hr * Vector3.forward;
        Leg(-1, left, fwd + new Vector3(-0.2f, 0, 0), yawL);
        Leg(1, right, fwd + new Vector3(0.2f, 0, 0), yawR);
        return this;
    }

    public static (Quaternion upper, Quaternion lower, Quaternion end) TwoBone(Vector3 joint, Vector3 target, float l1, float l2, Vector3 pole, Quaternion? endRotation)
    {
        Vector3 d = target - joint;
        float dist = d.magnitude;
        Vector3 dir = dist > 1e-5f ? d / dist : Vector3.down;
        dist = Math.Clamp(dist, MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 1e-3f);
        float a = (l1 * l1 - l2 * l2 + dist * dist) / (2f * dist);
        float h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - a * a));
        Vector3 pn = pole - dir * Vector3.Dot(pole, dir);
        if (pn.sqrMagnitude < 1e-8f) pn = Vector3.Cross(dir, Vector3.right);
        if (pn.sqrMagnitude < 1e-8f) pn = Vector3.Cross(dir, Vector3.forward);
        pn = pn.normalized;
        Vector3 elbow = joint + dir * a + pn * h;
        Vector3 wrist = joint + dir * dist;
        var q1 = Quaternion.FromToRotation(Vector3.down, elbow - joint);
        var q2 = Quaternion.FromToRotation(Vector3.down, Quaternion.Inverse(q1) * (wrist - elbow));
        var end = endRotation is Quaternion e ? Quaternion.Inverse(q1 * q2) * e : Quaternion.identity;
        return (q1, q2, end);
    }
}
