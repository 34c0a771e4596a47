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

    public Vector3 Shoulder(int side) => new(side * HumanoidBuilder.Reference.ShoulderX * s * (0.85f + 0.15f * build), HumanoidBuilder.Reference.ShoulderY * s, 0f);

    public Vector3 Hip(int side) => new(side * HumanoidBuilder.Reference.HipX * s * (0.8f + 0.2f * build) * (female ? 1.05f : 1f), -0.04f * s, 0f);
}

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

/// <summary>Keys whole poses into a clip at given times and adds its events.</summary>
public sealed class ClipBuilder
{
    private readonly AnimationClip _clip;
    private readonly List<(float t, Pose pose)> _keys = [];

    public ClipBuilder(string name, float length, bool loop = false) { _clip = new AnimationClip(name, length, loop); }

    public ClipBuilder Key(float time, Pose pose)
    {
        _keys.Add((time, pose));
        return this;
    }

    public ClipBuilder Event(float time, string name)
    {
        _clip.Event(time, name);
        return this;
    }

    /// <summary>
    /// Keys per second written into the clip. The runtime eases in and out of every key, so sparse keys
    /// would make each limb stop at each pose; the poses are joined by a spline here instead and written
    /// densely, which keeps the motion flowing through passing poses and overshooting a little at turns.
    /// </summary>
    public const float SampleRate = 30f;

    public AnimationClip Build()
    {
        _keys.Sort((a, b) => a.t.CompareTo(b.t));
        var bones = _keys.SelectMany(k => k.pose.rot.Keys).Distinct().OrderBy(b => Array.IndexOf(Rig.HumanoidBones, b)).ToList();
        var times = Samples();
        foreach (var bone in bones)
        {
            var q = _keys.Select(k => k.pose.Get(bone).normalized).ToArray();
            // Keep neighbouring keys in the same hemisphere so each step turns the short way.
            for (int i = 1; i < q.Length; i++) if (Quaternion.Dot(q[i - 1], q[i]) < 0f) q[i] = new Quaternion(-q[i].x, -q[i].y, -q[i].z, -q[i].w);
            var track = _clip.Track(bone);
            foreach (float t in times) track.rotations.Add((t, SampleRotation(q, t)));
        }
        if (_keys.Any(k => k.pose.hips.sqrMagnitude > 1e-10f))
        {
            var p = _keys.Select(k => k.pose.hips).ToArray();
            var track = _clip.Track(Rig.Hips);
            foreach (float t in times) track.positions.Add((t, SamplePosition(p, t)));
        }
        return _clip;
    }

    private List<float> Samples()
    {
        var times = new List<float>();
        float first = _keys[0].t, last = _keys[^1].t;
        int n = Math.Max(1, (int)MathF.Ceiling((last - first) * SampleRate));
        for (int i = 0; i <= n; i++) times.Add(first + (last - first) * i / n);
        return times;
    }

    // Segment and local parameter of time t; neighbours wrap for loops and clamp otherwise.
    private (int i0, int i1, int i2, int i3, float u) Segment(float t)
    {
        int n = _keys.Count;
        int k = 0;
        while (k + 1 < n - 1 && _keys[k + 1].t <= t) k++;
        float t0 = _keys[k].t, t1 = _keys[Math.Min(k + 1, n - 1)].t;
        float u = t1 > t0 ? Math.Clamp((t - t0) / (t1 - t0), 0f, 1f) : 0f;
        int prev, next;
        if (_clip.isLooping && n > 2)
        {
            // The last key repeats the first: step over it when wrapping.
            prev = k == 0 ? n - 2 : k - 1;
            next = k + 2 <= n - 1 ? k + 2 : 1;
        }
        else
        {
            prev = Math.Max(0, k - 1);
            next = Math.Min(n - 1, k + 2);
        }
        return (prev, k, Math.Min(k + 1, n - 1), next, u);
    }

    private Quaternion SampleRotation(Quaternion[] q, float t)
    {
        var (a, b, c, d, u) = Segment(t);
        Quaternion p0 = q[a], p1 = q[b], p2 = q[c], p3 = q[d];
        if (Quaternion.Angle(p1, p2) < 0.2f) return p1; // a hold stays still
        if (Quaternion.Dot(p0, p1) < 0f) p0 = new Quaternion(-p0.x, -p0.y, -p0.z, -p0.w);
        if (Quaternion.Dot(p3, p2) < 0f) p3 = new Quaternion(-p3.x, -p3.y, -p3.z, -p3.w);
        // Catmull-Rom through the keys, built from slerps (Barry-Goldman).
        var a1 = Quaternion.SlerpUnclamped(p0, p1, u + 1f);
        var a2 = Quaternion.SlerpUnclamped(p1, p2, u);
        var a3 = Quaternion.SlerpUnclamped(p2, p3, u - 1f);
        var b1 = Quaternion.SlerpUnclamped(a1, a2, (u + 1f) * 0.5f);
        var b2 = Quaternion.SlerpUnclamped(a2, a3, u * 0.5f);
        return Quaternion.SlerpUnclamped(b1, b2, u).normalized;
    }

    private Vector3 SamplePosition(Vector3[] p, float t)
    {
        var (a, b, c, d, u) = Segment(t);
        Vector3 p0 = p[a], p1 = p[b], p2 = p[c], p3 = p[d];
        if ((p1 - p2).sqrMagnitude < 1e-8f) return p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
