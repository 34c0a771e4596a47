namespace Quiver.Engine;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1]: mono, or stereo interleaved (left, right).
/// Clips are immutable once created, so the audio thread can read them without locking.
/// </summary>
public sealed class AudioClip
{
    private float[]? _data;
    private int _samples;
    // Set while the samples are still to be made; cleared (under the lock) once they exist.
    private Func<float[]>? _build;
    private readonly Lock _buildLock = new();

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        _samples = data.Length / channels;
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
    public bool isBuilt => Volatile.Read(ref _data) is not null;

    /// <summary>The PCM data, interleaved when stereo. Read-only by contract.</summary>
    internal float[] Data
    {
        get
        {
            EnsureBuilt();
            return _data!;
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
        return new AudioClip(name, Sanitised(samples, channels, copy: true), channels, frequency);
    }

    /// <summary>
    /// A clip whose samples <paramref name="build"/> makes the first time anything needs them (its
    /// length, its data, a mixer playing it), once, on whichever thread asks first. A run nobody
    /// listens to never pays for sounds it only starts and stops. The buffer returned is kept as it is
    /// (not copied); values that are not finite become 0.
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
        if (Volatile.Read(ref _data) is not null) return;
        lock (_buildLock)
        {
            if (_data is not null) return;
            var data = Sanitised(_build!() ?? throw new InvalidOperationException($"The recipe of clip \"{name}\" returned no samples."), channels, copy: false);
            _samples = data.Length / channels;
            _build = null;
            Volatile.Write(ref _data, data);
        }
    }

    private static void CheckFormat(int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frequency, 0);
    }

    private static float[] Sanitised(float[] samples, int channels, bool copy)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException("Stereo data must hold whole frames.", nameof(samples));
        var result = copy ? new float[samples.Length] : samples;
        for (int i = 0; i < result.Length; i++)
        {
            float s = samples[i];
            result[i] = float.IsFinite(s) ? s : 0f;
        }
        return result;
    }

    /// <summary>Copies frames starting at <paramref name="offsetSamples"/> into <paramref name="destination"/> (interleaved when stereo).</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        var data = Data;
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length)
            return false;
        int count = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, count).CopyTo(destination);
        destination[count..].Clear();
        return true;
    }

    public override string ToString() => isBuilt ? $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)" : $"{name} (not built yet, {channels} ch, {frequency} Hz)";
}
