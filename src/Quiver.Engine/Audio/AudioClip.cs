namespace Quiver.Engine;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1]: mono, or stereo interleaved (left, right).
/// Clips are immutable once created, so the audio thread can read them without locking.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    public string name { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int samples { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int channels { get; }

    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The PCM data, interleaved when stereo. Read-only by contract.</summary>
    internal float[] Data => _data;

    /// <summary>Creates a mono clip. The samples are copied; values that are not finite become 0.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency) => Create(name, samples, 1, frequency);

    /// <summary>Creates a clip with 1 or 2 interleaved channels. The samples are copied; values that are not finite become 0.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frequency, 0);
        if (samples.Length % channels != 0)
            throw new ArgumentException("Stereo data must hold whole frames.", nameof(samples));

        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsFinite(s) ? s : 0f;
        }
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Copies frames starting at <paramref name="offsetSamples"/> into <paramref name="destination"/> (interleaved when stereo).</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length)
            return false;
        int count = Math.Min(destination.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(destination);
        destination[count..].Clear();
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
