namespace Quiver.Engine;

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

    /// <summary>The track's pose at <paramref name="t"/>: a track without rotation (position) keys gives the identity (zero).</summary>
    internal void Sample(float t, out Quaternion rotation, out Vector3 position)
    {
        rotation = rotations.Count > 0 ? SampleRotation(t) : Quaternion.identity;
        position = positions.Count > 0 ? SamplePosition(t) : Vector3.zero;
    }

    internal Quaternion SampleRotation(float t)
    {
        var keys = rotations;
        if (keys.Count == 1 || t <= keys[0].time) return keys[0].rotation;
        if (t >= keys[^1].time) return keys[^1].rotation;
        // Every frame of every character samples here: key times sit in an array, and the angle
        // between two keys is worked out once.
        Prepare();
        var times = _rotationTimes;
        int i = Upper(times, t, _rotationKeysPerSecond);
        float t0 = times[i - 1], t1 = times[i];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return Quaternion.SlerpPrepared(in _segments[i - 1], Mathf.Clamp01(SmoothKey(u)));
    }

    internal Vector3 SamplePosition(float t)
    {
        var keys = positions;
        if (keys.Count == 1 || t <= keys[0].time) return keys[0].position;
        if (t >= keys[^1].time) return keys[^1].position;
        Prepare();
        int i = Upper(_positionTimes, t, _positionKeysPerSecond);
        var (t0, p0) = keys[i - 1];
        var (t1, p1) = keys[i];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return Vector3.LerpUnclamped(p0, p1, SmoothKey(u));
    }

    /// <summary>
    /// Index of the first key at or after <paramref name="t"/>, from 1 (keys sorted by time, t inside
    /// them). Clips are keyed at a steady rate: a guess from the rate, walked to the exact key, finds
    /// the very index a search would, without the search.
    /// </summary>
    private static int Upper(float[] times, float t, float keysPerSecond)
    {
        int last = times.Length - 1;
        if (keysPerSecond > 0f)
        {
            float guess = (t - times[0]) * keysPerSecond;
            int i = guess >= last ? last : Math.Max(1, (int)guess + 1);
            while (i > 1 && times[i - 1] >= t) i--;
            while (i < last && times[i] < t) i++;
            return i;
        }
        int lo = 1, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] < t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // Keys are only ever added: a count that moved means new keys to prepare.
    private float[] _rotationTimes = [], _positionTimes = [];
    private float _rotationKeysPerSecond, _positionKeysPerSecond;
    private Quaternion.SlerpEnds[] _segments = [];
    private int _preparedRotations = -1, _preparedPositions = -1;

    private void Prepare()
    {
        if (_preparedRotations != rotations.Count)
        {
            var keys = rotations;
            var times = new float[keys.Count];
            var segments = new Quaternion.SlerpEnds[Math.Max(0, keys.Count - 1)];
            for (int k = 0; k < keys.Count; k++) times[k] = keys[k].time;
            for (int k = 0; k < segments.Length; k++) segments[k] = new Quaternion.SlerpEnds(keys[k].rotation, keys[k + 1].rotation);
            _rotationTimes = times;
            _rotationKeysPerSecond = KeysPerSecond(times);
            _segments = segments;
            _preparedRotations = keys.Count;
        }
        if (_preparedPositions != positions.Count)
        {
            var times = new float[positions.Count];
            for (int k = 0; k < times.Length; k++) times[k] = positions[k].time;
            _positionTimes = times;
            _positionKeysPerSecond = KeysPerSecond(times);
            _preparedPositions = positions.Count;
        }
    }

    // Zero (search instead) when the keys span no time; an uneven spacing only makes the walk longer.
    private static float KeysPerSecond(float[] times)
    {
        if (times.Length < 3) return 0f;
        float span = times[^1] - times[0];
        return span > 0f ? (times.Length - 1) / span : 0f;
    }

    // Ease in and out of each key, as hand-keyed animation does.
    private static float SmoothKey(float u) => u * u * (3f - 2f * u);
}
