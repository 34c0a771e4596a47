namespace Quiver.Engine;

/// <summary>
/// A sound held in memory as PCM in [-1, 1]: mono, or stereo interleaved (left, right). Clips made
/// from float samples keep them as floats; synthesised (deferred) clips keep 16-bit samples, half the
/// memory and as much as the sound device plays. Clips are immutable once their samples exist, so the
/// audio thread can read them without locking.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A 16-bit sample times this is its value in [-1, 1].</summary>
    internal const float Pcm16Scale = 1f / 32767f;

    // A synthesis leaving at least this many samples behind (music, ambience) hands its scratch
    // memory back at once rather than leaving the heap at its high-water mark.
    private const int LargeSamples = 512 * 1024;

    private float[]? _data;
    private short[]? _pcm16;
    private int _samples;
    // Set while the samples are still to be made; cleared (under the lock) once they exist.
    private Func<float[]>? _build;
    private volatile bool _built;
    private readonly Lock _buildLock = new();

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        _samples = data.Length / channels;
        _built = true;
    }

    private AudioClip(string name, Func<float[]> build, int channels, int frequency)
    {
        this.name = name;
        _build = build;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int samples
    {
        get
        {
            EnsureBuilt();
            return _samples;
        }
    }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int channels { get; }

    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Whether the samples exist yet (a clip made with <see cref="CreateDeferred"/> makes them when first needed).</summary>
    public bool isBuilt => _built;

    /// <summary>Float samples, interleaved when stereo, or null when the clip keeps 16-bit ones. Read-only by contract.</summary>
    internal float[]? FloatData
    {
        get
        {
            EnsureBuilt();
            return _data;
        }
    }

    /// <summary>16-bit samples (see <see cref="Pcm16Scale"/>), or null when the clip keeps floats. Read-only by contract.</summary>
    internal short[]? Pcm16Data
    {
        get
        {
            EnsureBuilt();
            return _pcm16;
        }
    }

    /// <summary>Every sample as a float, interleaved when stereo: the clip's own array for a float clip, a copy for a 16-bit one. For tools and checks.</summary>
    internal float[] Data
    {
        get
        {
            EnsureBuilt();
            if (_data is not null) return _data;
            var copy = new float[_pcm16!.Length];
            GetData(copy, 0);
            return copy;
        }
    }

    /// <summary>Creates a mono clip. The samples are copied; values that are not finite become 0.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency) => Create(name, samples, 1, frequency);

    /// <summary>Creates a clip with 1 or 2 interleaved channels. The samples are copied; values that are not finite become 0.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(channels, frequency);
        CheckFrames(samples, channels);
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsFinite(s) ? s : 0f;
        }
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>
    /// A clip whose samples <paramref name="build"/> makes the first time anything needs them (its
    /// length, its data, a mixer playing it), once, on whichever thread asks first. A run nobody
    /// listens to never pays for sounds it only starts and stops. The samples are kept as 16-bit PCM
    /// (clamped to [-1, 1]; values that are not finite become 0).
    /// </summary>
    public static AudioClip CreateDeferred(string name, int channels, int frequency, Func<float[]> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        CheckFormat(channels, frequency);
        return new AudioClip(name, build, channels, frequency);
    }

    /// <summary>Makes the samples now if they are still to be made.</summary>
    public void EnsureBuilt()
    {
        if (_built) return;
        lock (_buildLock)
        {
            if (_built) return;
            var made = _build!() ?? throw new InvalidOperationException($"The recipe of clip \"{name}\" returned no samples.");
            CheckFrames(made, channels);
            var pcm = new short[made.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(made[i]);
            _pcm16 = pcm;
            _samples = pcm.Length / channels;
            _build = null;
            _built = true;
            if (pcm.Length >= LargeSamples)
            {
                made = null;
                // At load time, once per clip: the recipe's scratch buffers are garbage now.
#pragma warning disable RS0030
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
#pragma warning restore RS0030
            }
        }
    }

    /// <summary>A sample as 16-bit PCM: clamped to [-1, 1], rounded; a value that is not finite is silence.</summary>
    internal static short ToPcm16(float s) => float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f) : (short)0;

    private static void CheckFormat(int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frequency, 0);
    }

    private static void CheckFrames(float[] samples, int channels)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException("Stereo data must hold whole frames.", nameof(samples));
    }

    /// <summary>Copies frames starting at <paramref name="offsetSamples"/> into <paramref name="destination"/> (interleaved when stereo).</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        EnsureBuilt();
        int total = _samples * channels;
        int start = offsetSamples * channels;
        if (start < 0 || start > total)
            return false;
        int count = Math.Min(destination.Length, total - start);
        if (_data is not null)
            _data.AsSpan(start, count).CopyTo(destination);
        else
        {
            var pcm = _pcm16.AsSpan(start, count);
            for (int i = 0; i < pcm.Length; i++) destination[i] = pcm[i] * Pcm16Scale;
        }
        destination[count..].Clear();
        return true;
    }

    public override string ToString() => isBuilt ? $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)" : $"{name} (not built yet, {channels} ch, {frequency} Hz)";
}
