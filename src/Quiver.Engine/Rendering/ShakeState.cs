/*
 * Blends up to eight overlapping shakes into one position and one rotation offset. Add only fills
 * a slot; Update ages the shakes, scales noise by each envelope and publishes the sums, so offsets
 * change only there and return to zero once the last shake has ended.
 */
namespace Quiver.Engine;

/// <summary>State of the view shake: a sum of shakes, each a fade-in / fade-out envelope over smooth noise.</summary>
public sealed class ShakeState
{
    private struct Active
    {
        public float magnitude, frequency, fadeIn, fadeOut, age, hold;
        public float seed;
    }

    private readonly Active[] _active = new Active[8];
    private int _count;
    private float _clock;

    public Vector3 positionOffset { get; private set; }
    /// <summary>Degrees of pitch, yaw and roll.</summary>
    public Vector3 rotationOffset { get; private set; }
    public bool isShaking => _count > 0;

    public void Add(float magnitude, float roughness, float fadeIn, float fadeOut, float hold = 0f)
    {
        if (magnitude <= 0f) return;
        // With all eight slots taken, the new shake overwrites slot 0.
        int slot = _count < _active.Length ? _count++ : 0;
        _active[slot] = new Active
        {
            magnitude = magnitude,
            frequency = MathF.Max(0.5f, roughness * 2.5f),
            fadeIn = MathF.Max(0f, fadeIn),
            fadeOut = MathF.Max(0.01f, fadeOut),
            hold = MathF.Max(0f, hold),
            seed = (slot + 1) * 17.31f + _clock,
        };
    }

    public void Update(float dt)
    {
        _clock += dt;
        Vector3 pos = Vector3.zero, rot = Vector3.zero;
        for (int i = 0; i < _count;)
        {
            ref Active a = ref _active[i];
            a.age += dt;
            float total = a.fadeIn + a.hold + a.fadeOut;
            // The last shake moves into the freed slot, and i stays put so that one is processed
            // too.
            if (a.age >= total) { _active[i] = _active[--_count]; continue; }
            // With fadeIn 0.04, hold 0 and fadeOut 0.16, age 0.12 gives 1 - 0.08 / 0.16 = 0.5. A
            // zero fadeIn skips the first branch, avoiding a division by zero.
            float env = a.age < a.fadeIn ? a.age / a.fadeIn
                : a.age < a.fadeIn + a.hold ? 1f
                : 1f - (a.age - a.fadeIn - a.hold) / a.fadeOut;
            float t = _clock * a.frequency + a.seed;
            float m = a.magnitude * env;
            pos += new Vector3(Noise(t), Noise(t + 31.7f), 0f) * (m * 0.1f);
            rot += new Vector3(Noise(t + 63.1f), Noise(t + 91.3f), Noise(t + 17.9f)) * m;
            i++;
        }
        positionOffset = pos;
        rotationOffset = rot;
    }

    /// <summary>Smooth value noise in −1..1.</summary>
    private static float Noise(float x)
    {
        float i = MathF.Floor(x), f = x - i;
        // The easing has zero slope at both ends, so the noise passes whole numbers without a
        // kink.
        float u = f * f * (3f - 2f * f);
        return Mathf.LerpUnclamped(Hash(i), Hash(i + 1f), u);
    }

    private static float Hash(float n)
    {
        float s = MathF.Sin(n * 127.1f) * 43758.5453f;
        return (s - MathF.Floor(s)) * 2f - 1f;
    }
}
