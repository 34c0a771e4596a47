namespace Quiver.Engine;

/// <summary>Evaluates every enabled animator once per frame, after delayed calls and before LateUpdate.</summary>
public sealed class AnimatorSystem : IRuntimeModule, IPhaseHandler
{
    private readonly List<Animator> _animators = [];
    private Runtime _rt = null!;

    public void Attach(Runtime runtime)
    {
        _rt = runtime;
        runtime.AddPhaseHandler(RuntimePhase.Animation, this);
    }

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    public int Count => _animators.Count;

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        float unscaled = _rt.time.unscaledDeltaTime;
        // Shared within one pass only: nothing outside a pass can have changed a clip's keys under it.
        for (int i = 0; i < _samples.Length; i++) _samples[i].clip = null;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Evaluate(deltaTime, unscaled, this); }
            catch (Exception e) { _rt.ReportException(a, "animator", e); }
        }
    }

    /// <summary>A clip's tracks sampled at one time.</summary>
    internal sealed class ClipSamples
    {
        public AnimationClip? clip;
        public float time;
        public int timeBits, trackCount;
        public Quaternion[] rotations = [];
        public Vector3[] positions = [];
        // Which tracks are sampled so far: a track is sampled when first asked for.
        public int[] sampledAt = [];
        public int stamp;

        public Quaternion Rotation(int i)
        {
            if (sampledAt[i] != stamp) Fill(i);
            return rotations[i];
        }

        public Vector3 Position(int i)
        {
            if (sampledAt[i] != stamp) Fill(i);
            return positions[i];
        }

        private void Fill(int i)
        {
            clip!.tracks[i].Sample(time, out rotations[i], out positions[i]);
            sampledAt[i] = stamp;
        }
    }

    // A wave of soldiers idles in step: the same clip at the same time, sampled once for all of
    // them. Sampling is pure, so each gets the very pose it would have sampled itself.
    private readonly ClipSamples[] _samples = [new(), new(), new(), new()];
    private int _nextSamples;

    internal ClipSamples Sample(AnimationClip clip, float time)
    {
        int bits = BitConverter.SingleToInt32Bits(time);
        var tracks = clip.tracks;
        for (int i = 0; i < _samples.Length; i++)
        {
            var s = _samples[i];
            if (ReferenceEquals(s.clip, clip) && s.timeBits == bits && s.trackCount == tracks.Count) return s;
        }
        var e = _samples[_nextSamples];
        _nextSamples = (_nextSamples + 1) % _samples.Length;
        if (e.rotations.Length < tracks.Count)
        {
            e.rotations = new Quaternion[tracks.Count];
            e.positions = new Vector3[tracks.Count];
            e.sampledAt = new int[tracks.Count];
        }
        // A new stamp forgets every track sampled before.
        if (++e.stamp == 0)
        {
            Array.Clear(e.sampledAt);
            e.stamp = 1;
        }
        e.clip = clip;
        e.time = time;
        e.timeBits = bits;
        e.trackCount = tracks.Count;
        return e;
    }
}
