namespace Quiver.Engine;

/// <summary>
/// Software mixer: a fixed pool of voices summed into interleaved stereo float frames
/// (left, right, left, right, …) at <see cref="SampleRate"/>. Mono clips go to both sides at full level.
///
/// Threads: the main thread starts, stops and adjusts voices; one audio thread calls <see cref="Mix"/>.
/// Both take one short lock: control calls are O(voices) at worst, and <see cref="Mix"/> holds it for
/// one chunk of at most <see cref="ChunkFrames"/> frames at a time, so neither side waits long.
/// Nothing is allocated after construction.
///
/// Changes made between two mixes take effect from the first sample of the next mix. Stops are
/// immediate (no fade): a caller that wants a fade lowers the volume first.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    public const int DefaultVoiceCount = 64;
    public const int OutputChannels = 2;
    public const int ChunkFrames = 256;

    /// <summary>Sums up to this magnitude pass through unchanged; above it a soft knee bends them under 1.</summary>
    public const float LimiterKnee = 0.8f;

    private struct Voice
    {
        // Null until the clip's samples are known (a deferred clip played by a deferring mixer).
        public AudioClip? Clip;
        // One of the two holds the clip's samples.
        public float[]? Data;
        public short[]? Pcm16;
        public int Channels;
        public int Frames;
        public double Position;
        public double Step;
        public float Volume;
        public bool Loop;
        public bool Active;
        public int Generation;
        public long Order;
        public AudioMixerGroup? Group;
    }

    private readonly Lock _lock = new();
    private readonly Voice[] _voices;
    private readonly float[] _scratch = new float[ChunkFrames * OutputChannels];
    private int _nextGeneration = 1;
    private long _nextOrder;
    private volatile float _masterVolume = 1f;
    private volatile float _musicLevel = 1f, _effectsLevel = 1f;
    private volatile bool _paused;
    private long _framesMixed;

    public AudioMixer(int sampleRate = DefaultSampleRate, int voiceCount = DefaultVoiceCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        SampleRate = sampleRate;
        _voices = new Voice[voiceCount];
        for (int i = 0; i < _voices.Length; i++)
            _voices[i].Data = [];
    }

    public int SampleRate { get; }
    public int VoiceCount => _voices.Length;

    /// <summary>Global pause: voices hold their positions and the output is silent (except groups that ignore the pause).</summary>
    public bool Paused { get => _paused; set => _paused = value; }

    /// <summary>Gain applied to the whole mix before the limiter, in [0, 1].</summary>
    public float MasterVolume { get => _masterVolume; set => _masterVolume = Mathf.Clamp01(value); }

    /// <summary>Gain of voices whose group is marked as music, in [0, 1].</summary>
    public float MusicLevel { get => _musicLevel; set => _musicLevel = Mathf.Clamp01(value); }

    /// <summary>Gain of every other voice (sound effects), in [0, 1].</summary>
    public float EffectsLevel { get => _effectsLevel; set => _effectsLevel = Mathf.Clamp01(value); }

    /// <summary>
    /// When set, playing a clip whose samples are not made yet does not make them: the voice starts
    /// and counts as playing, and the samples are made the first time the voice is mixed or its
    /// position is read or set. Runtimes without a sound device set it; with one, a clip is made before
    /// it reaches the audio thread.
    /// </summary>
    public bool DeferClipSynthesis { get; set; }

    /// <summary>Frames produced so far by <see cref="Mix"/>.</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    public int ActiveVoiceCount
    {
        get
        {
            lock (_lock)
            {
                int n = 0;
                foreach (ref readonly var v in _voices.AsSpan())
                    if (v.Active) n++;
                return n;
            }
        }
    }

    /// <summary>
    /// Starts a voice. When every voice is busy the oldest non-looping one is taken over; when all
    /// are looping the request is dropped and the returned handle is not valid.
    /// </summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, bool loop = false, AudioMixerGroup? group = null, double startSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        bool known = clip.isBuilt || !DeferClipSynthesis;
        if (known && clip.samples == 0)
            return default;

        lock (_lock)
        {
            int slot = FindFreeVoice();
            if (slot < 0)
                return default;

            ref var v = ref _voices[slot];
            int generation = _nextGeneration++;
            if (_nextGeneration == int.MaxValue) _nextGeneration = 1;
            v.Channels = clip.channels;
            v.Step = (double)clip.frequency / SampleRate;
            // A deferred clip's samples and the clamped start come once its length is known (see Resolve).
            v.Clip = clip;
            v.Data = null;
            v.Pcm16 = null;
            v.Frames = 0;
            v.Position = startSeconds * clip.frequency;
            if (known) Resolve(ref v);
            v.Volume = Mathf.Clamp01(volume);
            v.Loop = loop;
            v.Group = group;
            v.Order = _nextOrder++;
            v.Generation = generation;
            v.Active = true;
            return new VoiceHandle(slot, generation);
        }
    }

    /// <summary>Stops the voice; the next mixed sample no longer contains it.</summary>
    public void Stop(VoiceHandle handle)
    {
        lock (_lock)
        {
            if (Owns(handle))
                Release(ref _voices[handle.Index]);
        }
    }

    /// <summary>Stops every voice started with <paramref name="group"/>.</summary>
    public void StopGroup(AudioMixerGroup group)
    {
        lock (_lock)
        {
            foreach (ref var v in _voices.AsSpan())
                if (v.Active && ReferenceEquals(v.Group, group))
                    Release(ref v);
        }
    }

    public void StopAll()
    {
        lock (_lock)
        {
            foreach (ref var v in _voices.AsSpan())
                if (v.Active)
                    Release(ref v);
        }
    }

    public bool IsPlaying(VoiceHandle handle)
    {
        lock (_lock)
            return Owns(handle);
    }

    /// <summary>True while any voice of <paramref name="group"/> has not ended (paused voices count).</summary>
    public bool IsGroupPlaying(AudioMixerGroup group)
    {
        lock (_lock)
        {
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.Active && ReferenceEquals(v.Group, group))
                    return true;
            return false;
        }
    }

    public void SetVolume(VoiceHandle handle, float volume)
    {
        lock (_lock)
        {
            if (Owns(handle))
                _voices[handle.Index].Volume = Mathf.Clamp01(volume);
        }
    }

    public void SetLoop(VoiceHandle handle, bool loop)
    {
        lock (_lock)
        {
            if (Owns(handle))
                _voices[handle.Index].Loop = loop;
        }
    }

    /// <summary>Playback position of the voice in seconds of its clip, or 0 when it is not playing.</summary>
    public double GetTime(VoiceHandle handle, int clipFrequency)
    {
        lock (_lock)
            return Owns(handle) && Resolve(ref _voices[handle.Index]) ? _voices[handle.Index].Position / clipFrequency : 0;
    }

    public void SetTime(VoiceHandle handle, double seconds, int clipFrequency)
    {
        lock (_lock)
        {
            if (Owns(handle) && Resolve(ref _voices[handle.Index]))
            {
                ref var v = ref _voices[handle.Index];
                v.Position = ClampPosition(seconds * clipFrequency, v.Frames);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> with interleaved stereo frames (its length must be even).
    /// Called by the audio thread, or by tests to pull samples headless.
    /// </summary>
    public void Mix(Span<float> output)
    {
        if ((output.Length & 1) != 0)
            throw new ArgumentException("Output holds interleaved stereo frames; its length must be even.", nameof(output));

        while (output.Length > 0)
        {
            int frames = Math.Min(output.Length / OutputChannels, ChunkFrames);
            var chunk = output[..(frames * OutputChannels)];
            lock (_lock)
                MixChunk(chunk, frames);
            Interlocked.Add(ref _framesMixed, frames);
            output = output[chunk.Length..];
        }
    }

    /// <summary>The limiter curve: identity up to <see cref="LimiterKnee"/>, then a smooth bend that stays inside (-1, 1).</summary>
    public static float SoftClip(float x)
    {
        if (!float.IsFinite(x))
            return float.IsNaN(x) ? 0f : MathF.Sign(x) * 0.999f;
        float a = MathF.Abs(x);
        if (a <= LimiterKnee)
            return x;
        const float range = 1f - LimiterKnee;
        float bent = LimiterKnee + range * MathF.Tanh((a - LimiterKnee) / range);
        return MathF.CopySign(MathF.Min(bent, 0.9999f), x);
    }

    private void MixChunk(Span<float> output, int frames)
    {
        var acc = _scratch.AsSpan(0, frames * OutputChannels);
        acc.Clear();
        bool globalPause = _paused;

        foreach (ref var v in _voices.AsSpan())
        {
            if (!v.Active)
                continue;
            var group = v.Group;
            if (group is not null && group.paused)
                continue;
            if (globalPause && (group is null || !group.ignoreListenerPause))
                continue;
            if (!Resolve(ref v))
                continue;

            float gain = v.Volume * (group is { isMusic: true } ? _musicLevel : _effectsLevel);
            double step = v.Step;
            if (group is not null)
            {
                gain *= group.mute ? 0f : group.volume;
                step *= group.pitch;
            }
            MixVoice(ref v, acc, frames, gain, step);
        }

        float master = _masterVolume;
        for (int i = 0; i < acc.Length; i++)
            output[i] = SoftClip(acc[i] * master);
    }

    /// <summary>Makes a deferred voice's samples and clamps its start; false when the clip proved empty (the voice ends).</summary>
    private static bool Resolve(ref Voice v)
    {
        if (v.Clip is not { } clip) return true;
        v.Clip = null;
        v.Data = clip.FloatData;
        v.Pcm16 = clip.Pcm16Data;
        v.Frames = clip.samples;
        if (v.Frames == 0)
        {
            Release(ref v);
            return false;
        }
        v.Position = ClampPosition(v.Position, v.Frames);
        return true;
    }

    private interface ISamples
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] data) : ISamples
    {
        public float this[int index] => data[index];
    }

    private readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public float this[int index] => data[index] * AudioClip.Pcm16Scale;
    }

    private static void MixVoice(ref Voice v, Span<float> acc, int frames, float gain, double step)
    {
        if (v.Pcm16 is { } pcm) MixVoice(ref v, new Pcm16Samples(pcm), acc, frames, gain, step);
        else MixVoice(ref v, new FloatSamples(v.Data!), acc, frames, gain, step);
    }

    // Generic over the sample store so each kind gets its own compiled loop, with no per-sample branch.
    private static void MixVoice<TSamples>(ref Voice v, TSamples data, Span<float> acc, int frames, float gain, double step)
        where TSamples : struct, ISamples
    {
        int total = v.Frames;
        int ch = v.Channels;
        double pos = v.Position;

        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            int next = i + 1;
            bool hasNext = next < total;
            if (!hasNext && v.Loop) { next = 0; hasNext = true; }

            float l, r;
            if (ch == 1)
            {
                float s0 = data[i];
                float s1 = hasNext ? data[next] : 0f;
                l = r = s0 + (s1 - s0) * frac;
            }
            else
            {
                float l0 = data[2 * i], r0 = data[2 * i + 1];
                float l1 = hasNext ? data[2 * next] : 0f, r1 = hasNext ? data[2 * next + 1] : 0f;
                l = l0 + (l1 - l0) * frac;
                r = r0 + (r1 - r0) * frac;
            }
            acc[2 * f] += l * gain;
            acc[2 * f + 1] += r * gain;

            pos += step;
            if (pos >= total)
            {
                if (!v.Loop)
                {
                    Release(ref v);
                    return;
                }
                pos %= total;
            }
        }
        v.Position = pos;
    }

    private int FindFreeVoice()
    {
        int oldest = -1;
        long oldestOrder = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (!v.Active)
                return i;
            if (!v.Loop && v.Order < oldestOrder)
            {
                oldest = i;
                oldestOrder = v.Order;
            }
        }
        return oldest;
    }

    private bool Owns(VoiceHandle handle) =>
        handle.IsValid && (uint)handle.Index < (uint)_voices.Length &&
        _voices[handle.Index].Active && _voices[handle.Index].Generation == handle.Generation;

    private static void Release(ref Voice v)
    {
        v.Active = false;
        v.Group = null;
        v.Clip = null;
        v.Data = [];
        v.Pcm16 = null;
    }

    private static double ClampPosition(double frames, int total) =>
        double.IsFinite(frames) ? Math.Clamp(frames, 0, Math.Max(0, total - 1)) : 0;
}
