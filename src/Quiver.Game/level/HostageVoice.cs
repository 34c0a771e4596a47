using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// A hostage's voice: a gagged, muffled plea repeated every few seconds on the hostage's own audio
/// source. The level flow silences these sources when a hostage level is won, and an arrow silences
/// the one it hits.
/// </summary>
public static class HostageVoice
{
    public const float Volume = 0.45f;
    private const int Rate = 22050;
    private const float LoopSeconds = 3.6f;

    // Built once; a clip's samples never change afterwards.
    private static readonly Lazy<AudioClip> s_clip = new(Synthesise, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Clip => s_clip.Value;

    /// <summary>Gives <paramref name="hostage"/> its looping voice and lists it with the level flow.</summary>
    public static AudioSource Give(GameObject hostage, GameManager? gm)
    {
        ArgumentNullException.ThrowIfNull(hostage);
        var source = hostage.GetComponent<AudioSource>() ?? hostage.AddComponent<AudioSource>();
        source.clip = Clip;
        source.loop = true;
        // Sound switched off in the settings: the hostages are quiet too.
        source.volume = PlayerPrefs.GetInt(PrefKeys.SoundVolume) != 0 ? 0f : Volume;
        source.playOnAwake = true;
        // Hostages start at different points of the plea, so two of them never speak in unison.
        source.time = (StableHash.Positive(hostage.name) & 0xffff) / 65535f * LoopSeconds;
        if (gm is not null && !gm.hostage.Contains(source)) gm.hostage.Add(source);
        return source;
    }

    /// <summary>Two muffled "mm-mmh!" sobs: a voiced hum through a closed mouth, rising then falling, then breath.</summary>
    private static AudioClip Synthesise()
    {
        var s = new float[(int)(LoopSeconds * Rate)];
        var rng = RandomSource.Fixed(1709);
        void Sob(float start, float length, float pitchFrom, float pitchPeak, float loud)
        {
            int a = (int)(start * Rate), n = (int)(length * Rate);
            double phase = 0;
            float low = 0f, low2 = 0f;
            for (int i = 0; i < n && a + i < s.Length; i++)
            {
                float t = i / (float)n;
                float pitch = pitchFrom + (pitchPeak - pitchFrom) * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.3f)) + 6f * MathF.Sin(i * 2f * MathF.PI * 5.5f / Rate);
                phase += pitch / Rate;
                // A buzzy glottal pulse train, heavily low-passed: the gag takes the vowels away.
                float p = (float)(phase - Math.Floor(phase));
                float pulse = p < 0.35f ? MathF.Sin(p / 0.35f * MathF.PI) : 0f;
                float breath = (float)(rng.NextDouble() * 2 - 1) * 0.08f;
                low += (pulse + breath - low) * 0.12f;
                low2 += (low - low2) * 0.18f;
                float env = MathF.Min(1f, t * 12f) * MathF.Pow(1f - t, 0.7f);
                s[a + i] += low2 * env * loud;
            }
        }
        Sob(0.05f, 0.42f, 170f, 215f, 1f);
        Sob(0.55f, 0.7f, 185f, 235f, 1.1f);
        Sob(1.9f, 0.55f, 160f, 200f, 0.8f);
        // Soft breaths between the sobs.
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float breath = MathF.Max(0f, MathF.Sin((t - 1.3f) * MathF.PI / 0.5f)) * (t is > 1.3f and < 1.8f ? 1f : 0f)
                + MathF.Max(0f, MathF.Sin((t - 2.6f) * MathF.PI / 0.7f)) * (t is > 2.6f and < 3.3f ? 1f : 0f);
            s[i] += (float)(rng.NextDouble() * 2 - 1) * 0.05f * breath;
        }
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f) for (int i = 0; i < s.Length; i++) s[i] *= 0.8f / peak;
        return AudioClip.Create("hostage_plea", s, Rate);
    }
}
