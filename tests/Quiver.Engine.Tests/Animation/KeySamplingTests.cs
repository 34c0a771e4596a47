/*
 * Compares keyframe sampling with plain reference calculations, for rotations and positions alike.
 * One test holds the prepared slerp against the ordinary one over many weights; the others build a
 * BoneTrack, sample it and work out the expected value from the two keys around the time. Weights
 * between keys are eased by u * u * (3 - 2u), and times outside the keys take the nearest end key.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Animation;

public class KeySamplingTests
{
    // Pairs of keys: far apart, the long way round (negative dot), nearly equal (the lerp branch),
    // equal, and a half turn.
    public static TheoryData<float, float, float, float, float, float> KeyPairs => new()
    {
        { 0, 0, 0, 90, 40, 10 },
        { 10, 170, 0, -20, -175, 5 },
        { 30, 30, 30, 30.5f, 30.2f, 29.9f },
        { 12, 34, 56, 12, 34, 56 },
        { 0, 0, 0, 0, 180, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyPairs))]
    public void A_prepared_key_pair_slerps_bit_for_bit_as_the_plain_slerp(float ax, float ay, float az, float bx, float by, float bz)
    {
        Quaternion a = Quaternion.Euler(ax, ay, az), b = Quaternion.Euler(bx, by, bz);
        var ends = new Quaternion.SlerpEnds(a, b);
        // Steps of 1/64 are exact in a float, so the weights 0 and 1 are both hit precisely.
        for (int i = 0; i <= 64; i++)
        {
            float t = i / 64f;
            Assert.Equal(Quaternion.SlerpUnclamped(a, b, t), Quaternion.SlerpPrepared(in ends, t));
        }
    }

    [Fact]
    public void A_track_samples_its_keys_smoothly_between_them_and_takes_keys_added_after_it_was_sampled()
    {
        var track = new BoneTrack("arm").Rot(0f, 0, 0, 0).Rot(1f, 0, 90, 0);
        // Eases the linear fraction before the slerp: u = 0.25 becomes 0.0625 * 2.5 = 0.15625.
        Quaternion Expected(Quaternion a, Quaternion b, float u) => Quaternion.Slerp(a, b, u * u * (3f - 2f * u));

        foreach (float t in new[] { 0.1f, 0.5f, 0.9f })
            Assert.Equal(Expected(Quaternion.Euler(0, 0, 0), Quaternion.Euler(0, 90, 0), t), track.SampleRotation(t));

        // The track has already been sampled, so anything it prepared for two keys must be renewed
        // for the third. Time 1.25 is then a quarter of the way from the second key to the third.
        track.Rot(2f, 0, 90, 90);
        Assert.Equal(Expected(Quaternion.Euler(0, 90, 0), Quaternion.Euler(0, 90, 90), 0.25f), track.SampleRotation(1.25f));
        Assert.Equal(Quaternion.Euler(0, 90, 90), track.SampleRotation(3f));

        // Positions alike, with keys of their own times.
        track.Pos(0f, 0, 0, 0).Pos(0.5f, 0, 1, 0);
        // 0.25 s is halfway between the keys at 0 and 0.5, and easing leaves 0.5 unchanged.
        Assert.Equal(Vector3.LerpUnclamped(Vector3.zero, Vector3.up, 0.5f * 0.5f * (3f - 2f * 0.5f)), track.SamplePosition(0.25f));
        track.Pos(1.5f, 2, 1, 0);
        Assert.Equal(Vector3.LerpUnclamped(Vector3.up, new Vector3(2, 1, 0), 0.5f * 0.5f * (3f - 2f * 0.5f)), track.SamplePosition(1f));
        Assert.Equal(Expected(Quaternion.Euler(0, 90, 0), Quaternion.Euler(0, 90, 90), 0.25f), track.SampleRotation(1.25f));
    }

    // Steady keys (as clips are written), keys bunched at one end, and a key time given twice.
    public static TheoryData<float[]> KeyTimes => new()
    {
        Enumerable.Range(0, 31).Select(i => i / 30f).ToArray(),
        new[] { 0f, 0.01f, 0.02f, 0.03f, 0.5f, 0.9f, 2f },
        new[] { 0f, 0.25f, 0.5f, 0.5f, 0.75f, 1f },
    };

    [Theory]
    [MemberData(nameof(KeyTimes))]
    public void Every_time_is_sampled_between_the_two_keys_around_it(float[] times)
    {
        var track = new BoneTrack("arm");
        // Each key gets its own rotation, so a sample taken from the wrong pair shows up.
        var keys = times.Select((t, k) => (t, q: Quaternion.Euler(7f * k, 13f * k, -5f * k))).ToArray();
        foreach (var (t, q) in keys) track.rotations.Add((t, q));
        var rng = new Random(17);
        // Probes sit on each key and just to either side of it, plus 200 times between -0.1 and
        // 2.1 from a fixed seed, so each run tests the same times.
        var probes = times.SelectMany(t => new[] { t, t + 1e-4f, t - 1e-4f }).Concat(Enumerable.Range(0, 200).Select(_ => (float)rng.NextDouble() * 2.2f - 0.1f));
        foreach (float t in probes)
        {
            Quaternion expected;
            if (t <= times[0]) expected = keys[0].q;
            else if (t >= times[^1]) expected = keys[^1].q;
            else
            {
                // Finds the first key not earlier than t; the end checks above guarantee that
                // there is one. With 0.5 given twice, t = 0.5 stops at the first of the two and
                // uses the span from 0.25, while a slightly later t skips both and uses the span
                // to 0.75, so the zero-width span is never divided by.
                int i = 1;
                while (times[i] < t) i++;
                float u = (t - times[i - 1]) / (times[i] - times[i - 1]);
                expected = Quaternion.SlerpPrepared(new Quaternion.SlerpEnds(keys[i - 1].q, keys[i].q), Mathf.Clamp01(u * u * (3f - 2f * u)));
            }
            var got = track.SampleRotation(t);
            Assert.True(expected.x == got.x && expected.y == got.y && expected.z == got.z && expected.w == got.w, $"at {t}: {got} instead of {expected}");
        }
    }
}
