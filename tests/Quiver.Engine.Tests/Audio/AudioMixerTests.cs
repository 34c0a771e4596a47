/*
 * Drives an AudioMixer by hand and compares its output with values computed from the source clips.
 * Ramp makes clips whose samples all differ, and Pull mixes the next stretch into a new stereo
 * buffer with left at 2 * f and right at 2 * f + 1. Each Pull moves the playing voices on, so the
 * frames pulled so far decide which clip sample is expected next, and the order of calls in a test
 * matters.
 */
using Quiver.Tests.Allocations;

namespace Quiver.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Mixer and clips share this rate, so one clip frame becomes one output frame, except in the
    /// resampling test.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>A clip whose sample i is (i + 1) * scale: every frame is distinguishable.</summary>
    private static AudioClip Ramp(string name, int frames, float scale)
    {
        var data = new float[frames];
        // Starting at 1 rather than 0 keeps the first sample from being mistaken for silence.
        for (int i = 0; i < frames; i++)
            data[i] = (i + 1) * scale;
        return AudioClip.Create(name, data, Rate);
    }

    private static float[] Pull(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Overlapping_one_shots_sum_sample_by_sample()
    {
        var mixer = new AudioMixer(Rate);
        // The two clips peak at 0.05 and 0.025 after their volumes, far below the level where the
        // limiter bends the signal, so sums can be compared exactly.
        var a = Ramp("a", 100, 0.001f);
        var b = Ramp("b", 50, 0.002f);

        mixer.Play(a, 0.5f);
        var first = Pull(mixer, 30);
        mixer.Play(b, 0.25f);
        var second = Pull(mixer, 100);

        for (int f = 0; f < 30; f++)
        {
            Assert.Equal(a.Data[f] * 0.5f, first[2 * f]);
            Assert.Equal(first[2 * f], first[2 * f + 1]);
        }
        for (int f = 0; f < 100; f++)
        {
            // The first pull used up 30 frames of a. In the second, b ends after 50 frames and a
            // after 70, so f = 60 holds only a's sample 90 and the last 30 frames are silent.
            int ai = f + 30;
            float expected = 0f;
            if (ai < 100) expected += a.Data[ai] * 0.5f;
            if (f < 50) expected += b.Data[f] * 0.25f;
            Assert.Equal(expected, second[2 * f]);
            Assert.Equal(expected, second[2 * f + 1]);
        }
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, 0.3f, 1f)]
    [InlineData(1f, 0.2f, 0.5f)]
    [InlineData(0f, 1f, 1f)]
    public void Voice_group_and_master_volumes_multiply(float voice, float group, float master)
    {
        var mixer = new AudioMixer(Rate) { MasterVolume = master };
        // The loudest sample is 0.64, which the limiter passes unchanged even at full volume.
        var clip = Ramp("r", 64, 0.01f);
        var g = new AudioMixerGroup { volume = group };
        mixer.Play(clip, voice, group: g);

        var output = Pull(mixer, 64);

        for (int f = 0; f < 64; f++)
            Assert.Equal(clip.Data[f] * voice * group * master, output[2 * f]);
    }

    [Fact]
    public void Group_volume_change_applies_to_voices_already_playing_and_mute_silences_them()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Ramp("r", 64, 0.01f);
        var g = new AudioMixerGroup();
        mixer.Play(clip, 1f, group: g);
        Pull(mixer, 10);

        g.volume = 0.5f;
        var half = Pull(mixer, 10);
        g.mute = true;
        var muted = Pull(mixer, 10);
        g.mute = false;
        var back = Pull(mixer, 1);

        Assert.Equal(clip.Data[10] * 0.5f, half[0]);
        Assert.All(muted, s => Assert.Equal(0f, s));
        // Sample 30, not 20: a muted voice goes on moving through its clip, so the ten silent
        // frames count. Pausing a group differs in that it holds the position.
        Assert.Equal(clip.Data[30] * 0.5f, back[0]);
    }

    [Fact]
    public void Looping_voice_wraps_to_the_first_sample()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Ramp("loop", 7, 0.1f);
        var handle = mixer.Play(clip, 1f, loop: true);

        // 40 full passes and three frames more, so the output also ends in the middle of a pass.
        var output = Pull(mixer, 7 * 40 + 3);

        for (int f = 0; f < 7 * 40 + 3; f++)
            Assert.Equal(clip.Data[f % 7], output[2 * f]);
        Assert.True(mixer.IsPlaying(handle));
    }

    [Fact]
    public void Stopping_loop_turns_voice_into_one_shot_that_ends()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Ramp("loop", 10, 0.05f);
        var handle = mixer.Play(clip, 1f, loop: true);
        Pull(mixer, 14);

        // 14 frames into a 10-frame loop puts the voice at sample 4. With looping off it plays
        // samples 4 to 9 as outputs 0 to 5, then falls silent and ends.
        mixer.SetLoop(handle, false);
        var output = Pull(mixer, 10);

        Assert.Equal(clip.Data[4], output[0]);
        Assert.Equal(clip.Data[9], output[2 * 5]);
        Assert.Equal(0f, output[2 * 6]);
        Assert.False(mixer.IsPlaying(handle));
    }

    [Fact]
    public void Stop_silences_from_the_next_sample_and_leaves_other_voices()
    {
        var mixer = new AudioMixer(Rate);
        var a = Ramp("a", 1000, 0.0001f);
        var b = Ramp("b", 1000, 0.0002f);
        var ha = mixer.Play(a);
        mixer.Play(b);
        Pull(mixer, 123);

        // b has also played 123 frames by now, so its next sample is 123 whether or not a is
        // stopped.
        mixer.Stop(ha);
        var output = Pull(mixer, 5);

        for (int f = 0; f < 5; f++)
            Assert.Equal(b.Data[123 + f], output[2 * f]);
        Assert.False(mixer.IsPlaying(ha));
    }

    [Fact]
    public void Stale_handle_does_not_touch_the_voice_that_reused_its_slot()
    {
        // A single voice forces the second Play into the same slot, once the 20 frames pulled have
        // outlasted the 10-frame clip.
        var mixer = new AudioMixer(Rate, voiceCount: 1);
        var clip = Ramp("a", 10, 0.01f);
        var old = mixer.Play(clip);
        Pull(mixer, 20);
        var fresh = mixer.Play(clip);

        mixer.Stop(old);
        mixer.SetVolume(old, 0f);

        // Both handles share an index, so the mixer has to tell them apart by more than the slot.
        // The full-volume first sample below shows that neither the old Stop nor the old SetVolume
        // reached the new voice.
        Assert.Equal(old.Index, fresh.Index);
        Assert.True(mixer.IsPlaying(fresh));
        Assert.Equal(clip.Data[0], Pull(mixer, 1)[0]);
    }

    [Fact]
    public void Global_pause_outputs_zeros_and_resumes_at_the_same_position()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Ramp("a", 2000, 0.0001f);
        var looped = Ramp("l", 3, 0.1f);
        mixer.Play(clip);
        mixer.Play(looped, 1f, loop: true);
        Pull(mixer, 500);

        mixer.Paused = true;
        // If the voices moved on during the pause, the one-shot would resume at sample 1500
        // instead of 500. The loop resumes at 500 % 3 = 2.
        var paused = Pull(mixer, 1000);
        mixer.Paused = false;
        var resumed = Pull(mixer, 3);

        Assert.All(paused, s => Assert.Equal(0f, s));
        for (int f = 0; f < 3; f++)
            Assert.Equal(clip.Data[500 + f] + looped.Data[(500 + f) % 3], resumed[2 * f]);
    }

    [Fact]
    public void Group_that_ignores_the_pause_keeps_playing_alone()
    {
        var mixer = new AudioMixer(Rate);
        var ui = new AudioMixerGroup { ignoreListenerPause = true };
        var game = Ramp("g", 100, 0.001f);
        var click = Ramp("c", 100, 0.002f);
        mixer.Play(game);
        // The first clip has no group and falls under the global pause, so only the click may be
        // heard.
        mixer.Play(click, group: ui);
        mixer.Paused = true;

        var output = Pull(mixer, 10);

        for (int f = 0; f < 10; f++)
            Assert.Equal(click.Data[f], output[2 * f]);
    }

    [Fact]
    public void Paused_group_holds_its_position()
    {
        var mixer = new AudioMixer(Rate);
        var g = new AudioMixerGroup();
        var clip = Ramp("a", 100, 0.001f);
        mixer.Play(clip, group: g);
        Pull(mixer, 10);
        g.paused = true;
        Assert.All(Pull(mixer, 50), s => Assert.Equal(0f, s));
        g.paused = false;

        // The 50 frames pulled during the pause do not count: playback goes on at sample 10.
        Assert.Equal(clip.Data[10], Pull(mixer, 1)[0]);
    }

    [Fact]
    public void Limiter_keeps_loud_sums_inside_the_unit_range_and_leaves_quiet_ones_alone()
    {
        var mixer = new AudioMixer(Rate);
        // Alternating full-scale samples test both signs; eight copies add up to +8 and -8 before
        // limiting.
        var loud = AudioClip.Create("loud", Enumerable.Range(0, 4096).Select(i => (i & 1) == 0 ? 1f : -1f).ToArray(), Rate);
        for (int i = 0; i < 8; i++)
            mixer.Play(loud);

        var output = Pull(mixer, 4096);

        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        // The limiter must not reach its range by making everything quiet: loud sums still come
        // out near full scale.
        Assert.True(output.Max() > 0.95f);
        // Values up to 0.8 in size pass unchanged, NaN becomes silence, and an infinite input
        // still lands inside the range.
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
        Assert.Equal(-0.8f, AudioMixer.SoftClip(-0.8f));
        Assert.Equal(0f, AudioMixer.SoftClip(float.NaN));
        Assert.InRange(AudioMixer.SoftClip(float.PositiveInfinity), 0.99f, 1f);
        // The curve keeps increasing above the knee, so louder stays louder.
        Assert.True(AudioMixer.SoftClip(1.2f) > AudioMixer.SoftClip(1.0f));
        Assert.True(AudioMixer.SoftClip(0.81f) > AudioMixer.SoftClip(0.8f));
    }

    [Fact]
    public void Clip_at_another_rate_is_resampled_and_stereo_clips_keep_their_sides()
    {
        var mixer = new AudioMixer(Rate);
        var half = AudioClip.Create("half", [0f, 0.2f, 0.4f, 0.6f], Rate / 2);
        var stereo = AudioClip.Create("st", [0.1f, -0.1f, 0.2f, -0.2f], 2, Rate);
        mixer.Play(half);
        mixer.Play(stereo);

        var output = Pull(mixer, 8);

        // 22050 Hz clip: each source frame spans two output frames, halfway points interpolated.
        float[] expectedHalf = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.3f];
        // The final 0.3 is halfway between the last sample, 0.6, and the silence after it. The
        // stereo clip is two frames long, so it adds to the first two outputs only: 0.1 on the
        // left and -0.1 on the right at f = 0.
        for (int f = 0; f < 8; f++)
        {
            float l = expectedHalf[f] + (f < 2 ? stereo.Data[2 * f] : 0f);
            float r = expectedHalf[f] + (f < 2 ? stereo.Data[2 * f + 1] : 0f);
            Assert.Equal(l, output[2 * f], 5);
            Assert.Equal(r, output[2 * f + 1], 5);
        }
    }

    [Fact]
    public void Full_pool_takes_over_the_oldest_one_shot_but_never_a_loop()
    {
        var mixer = new AudioMixer(Rate, voiceCount: 2);
        var clip = Ramp("a", 100, 0.001f);
        var loop = mixer.Play(clip, loop: true);
        var first = mixer.Play(clip);
        // The loop and the first one-shot fill both voices, so this call has to take the
        // one-shot's voice although the loop is older.
        var second = mixer.Play(clip);

        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));

        // With both voices looping there is nothing to take over, so Play returns an invalid
        // handle instead of cutting a loop.
        mixer.SetLoop(second, true);
        Assert.False(mixer.Play(clip).IsValid);
    }

    [Fact]
    public void Time_can_be_read_and_set()
    {
        var mixer = new AudioMixer(Rate);
        // One second long, so a time in seconds is also a fraction of the clip: 0.25 s is sample
        // 11025.
        var clip = Ramp("a", Rate, 1f / Rate);
        var h = mixer.Play(clip, startSeconds: 0.25);
        Assert.Equal(clip.Data[Rate / 4], Pull(mixer, 1)[0]);

        mixer.SetTime(h, 0.5, clip.frequency);

        // The time is read before the next Pull, which would move the position on by a frame.
        Assert.Equal(0.5, mixer.GetTime(h, clip.frequency), 6);
        Assert.Equal(clip.Data[Rate / 2], Pull(mixer, 1)[0]);
    }

    [Fact]
    public void Mixing_in_steady_state_allocates_nothing()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Ramp("a", 512, 0.001f);
        // Created outside the measured block so that it is not counted. It holds 1024 stereo
        // frames, twice the clip's length, so on each Mix the loop wraps and the one-shot runs
        // out; Stop then receives the handle of a finished voice.
        var buffer = new float[2048];
        var g = new AudioMixerGroup();
        mixer.Play(clip, loop: true, group: g);

        long bytes = AllocationMeter.Bytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                var h = mixer.Play(clip, 0.5f, group: g);
                mixer.Mix(buffer);
                mixer.Stop(h);
                _ = mixer.IsGroupPlaying(g);
            }
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Odd_output_length_is_refused()
    {
        var mixer = new AudioMixer(Rate);
        // Three floats cannot hold a whole number of left and right pairs.
        Assert.Throws<ArgumentException>(() => mixer.Mix(new float[3]));
    }
}
