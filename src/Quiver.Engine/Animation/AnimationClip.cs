namespace Quiver.Engine;

/// <summary>A named event at a time in a clip, delivered to the public operation of that name.</summary>
public readonly record struct AnimationEvent(float time, string functionName, object? parameter = null);

/// <summary>Rotation keys (and optional position keys) of one bone.</summary>
public sealed class BoneTrack
{
    public BoneTrack(string bone) { this.bone = bone; }

    public string bone { get; }
    public readonly List<(float time, Quaternion rotation)> rotations = [];
    public readonly List<(float time, Vector3 position)> positions = [];

    public BoneTrack Rot(float time, float x, float y, float z)
    {
        rotations.Add((time, Quaternion.Euler(x, y, z)));
        return this;
    }

    public BoneTrack Pos(float time, float x, float y, float z)
    {
        positions.Add((time, new Vector3(x, y, z)));
        return this;
    }

    internal Quaternion SampleRotation(float t)
    {
        var keys = rotations;
        if (keys.Count == 1 || t <= keys[0].time) return keys[0].rotation;
        if (t >= keys[^1].time) return keys[^1].rotation;
        int i = Upper(keys, t);
        float t0 = keys[i - 1].time, t1 = keys[i].time;
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        // Every frame of every character samples here: the angle between two keys is worked out once.
        return Quaternion.SlerpPrepared(in Segments()[i - 1], Mathf.Clamp01(SmoothKey(u)));
    }

    // Key pairs prepared for slerping; keys are only ever added, so a count that moved means new keys.
    private Quaternion.SlerpEnds[] _segments = [];
    private int _segmentsFor = -1;

    private Quaternion.SlerpEnds[] Segments()
    {
        var keys = rotations;
        if (_segmentsFor == keys.Count) return _segments;
        var segments = new Quaternion.SlerpEnds[Math.Max(0, keys.Count - 1)];
        for (int k = 0; k < segments.Length; k++) segments[k] = new Quaternion.SlerpEnds(keys[k].rotation, keys[k + 1].rotation);
        _segments = segments;
        _segmentsFor = keys.Count;
        return segments;
    }

    /// <summary>Index of the first key after <paramref name="t"/> (keys sorted by time; dense clips have many).</summary>
    private static int Upper<T>(List<(float time, T value)> keys, float t)
    {
        int lo = 1, hi = keys.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time < t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    internal Vector3 SamplePosition(float t)
    {
        var keys = positions;
        if (keys.Count == 1 || t <= keys[0].time) return keys[0].position;
        if (t >= keys[^1].time) return keys[^1].position;
        int i = Upper(keys, t);
        var (t0, p0) = keys[i - 1];
        var (t1, p1) = keys[i];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return Vector3.LerpUnclamped(p0, p1, SmoothKey(u));
    }

    // Ease in and out of each key, as hand-keyed animation does.
    private static float SmoothKey(float u) => u * u * (3f - 2f * u);
}

/// <summary>A clip of bone poses over time with named events. Tracks hold rotations relative to the bind pose.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = Math.Max(1e-3f, length);
        isLooping = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool isLooping { get; set; }
    public readonly List<BoneTrack> tracks = [];
    public readonly List<AnimationEvent> events = [];

    public BoneTrack Track(string bone)
    {
        foreach (var t in tracks) if (t.bone == bone) return t;
        var nt = new BoneTrack(bone);
        tracks.Add(nt);
        return nt;
    }

    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        events.Add(new AnimationEvent(Math.Clamp(time, 0f, length), functionName, parameter));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public override string ToString() => $"Clip({name}, {length:F2}s{(isLooping ? ", loop" : "")})";
}
