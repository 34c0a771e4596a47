/*
 * Writes a clip as a 44-byte header followed by its samples, taking the 16-bit data when present
 * and otherwise converting the floats one by one.
 */
namespace Quiver.Engine;

/// <summary>Minimal RIFF/WAVE writer (16-bit PCM).</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var pcm = clip.Pcm16Data;
        var data = clip.FloatData;
        int bytes = (pcm?.Length ?? data!.Length) * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8 for
        // the data chunk's header make 36.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.channels);
        w.Write(clip.frequency);
        w.Write(clip.frequency * clip.channels * 2);
        w.Write((short)(clip.channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        if (pcm is not null)
            foreach (short s in pcm) w.Write(s);
        else
            foreach (float s in data!) w.Write(AudioClip.ToPcm16(s));
    }
}
