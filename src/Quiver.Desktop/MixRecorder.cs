using System.Buffers.Binary;
using Quiver.Engine;

namespace Quiver.Desktop;

/// <summary>
/// Writes what the runtime's mixer plays to a 16-bit stereo WAV file, pulled at the game's own clock
/// (the simulated one when headless), so a run can be listened to, or checked by a test or by sox,
/// without a sound device. The file is valid after every flush: its header is rewritten each time.
/// </summary>
public sealed class MixRecorder : IDisposable
{
    private readonly AudioMixer _mixer;
    private readonly FileStream _file;
    private readonly float[] _chunk = new float[AudioMixer.ChunkFrames * AudioMixer.OutputChannels];
    private readonly byte[] _bytes = new byte[AudioMixer.ChunkFrames * AudioMixer.OutputChannels * 2];
    private double _owedFrames;
    private long _framesWritten;

    public MixRecorder(AudioMixer mixer, string path)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        WriteHeader();
    }

    public int SampleRate => _mixer.SampleRate;

    public long FramesWritten => _framesWritten;

    /// <summary>Mixes and writes <paramref name="seconds"/> of sound (fractions of a sample frame carry over).</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        _owedFrames += seconds * _mixer.SampleRate;
        while (_owedFrames >= 1)
        {
            int frames = (int)Math.Min(_owedFrames, AudioMixer.ChunkFrames);
            var span = _chunk.AsSpan(0, frames * AudioMixer.OutputChannels);
            _mixer.Mix(span);
            for (int i = 0; i < span.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)Math.Round(Math.Clamp(span[i], -1f, 1f) * short.MaxValue));
            _file.Write(_bytes, 0, span.Length * 2);
            _framesWritten += frames;
            _owedFrames -= frames;
        }
    }

    /// <summary>Brings the header up to date, so what is on disk is a complete file.</summary>
    public void Flush()
    {
        WriteHeader();
        _file.Flush();
    }

    private void WriteHeader()
    {
        long end = _file.Position;
        int channels = AudioMixer.OutputChannels, rate = _mixer.SampleRate;
        int data = (int)Math.Min(int.MaxValue - 36, _framesWritten * channels * 2);
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(end, 44);
    }

    public void Dispose()
    {
        Flush();
        _file.Dispose();
    }

    /// <summary>Reads back a file this recorder wrote: interleaved stereo samples in [-1, 1] and the rate.</summary>
    public static (float[] samples, int rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int data = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)), bytes.Length - 44);
        var samples = new float[data / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) / (float)short.MaxValue;
        return (samples, rate);
    }
}
