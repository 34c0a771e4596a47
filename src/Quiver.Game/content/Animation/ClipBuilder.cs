using Quiver.Engine;

namespace Quiver.Game.Content;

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
