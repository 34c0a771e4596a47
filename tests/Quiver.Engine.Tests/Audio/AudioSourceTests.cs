/*
 * Plays AudioSource components through the mixer of a test runtime and checks the samples that
 * come out. Ramp builds clips in which each frame has its own value, so an output sample tells
 * which clip frame was heard. NewSource puts a source on a fresh object, and Pull advances the
 * mixer by an exact number of frames, so the frame counts within a test add up from call to call.
 * xUnit makes a new instance of the class for each test, which gives each one its own world and
 * mixer.
 */
using Quiver.Engine.Tests.Support;
using Quiver.Tests.Allocations;

namespace Quiver.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const int Rate = 44100;
    private readonly TestWorld _world = new();
    private readonly AudioMixer _mixer;

    public AudioSourceTests() => _mixer = _world.Runtime.GetModule<AudioSystem>().Mixer;

    public void Dispose() => _world.Dispose();

    private static AudioClip Ramp(string name, int frames, float scale)
    {
        var data = new float[frames];
        // Counting from i + 1 keeps frame 0 above zero, so the first frame can be told from
        // silence: a scale of 0.001 gives 0.001, 0.002 and so on.
        for (int i = 0; i < frames; i++) data[i] = (i + 1) * scale;
        return AudioClip.Create(name, data, Rate);
    }

    private float[] Pull(int frames)
    {
        // The mixer writes left and right interleaved, so a frame takes two floats and frame f has
        // its left sample at 2 * f.
        var buffer = new float[frames * 2];
        _mixer.Mix(buffer);
        return buffer;
    }

    private AudioSource NewSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        var source = go.AddComponent<AudioSource>();
        // The object is active, so the component is already awake when these are set; a source
        // with playOnAwake needs a world step before its voice is counted.
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        return source;
    }

    [Fact]
    public void One_shots_overlap_the_playing_clip_and_each_other_under_the_source_volume()
    {
        var loopClip = Ramp("run", 10, 0.01f);
        var hit = Ramp("hit", 40, 0.001f);
        var source = NewSource(loopClip);
        source.loop = true;
        source.volume = 0.5f;
        source.Play();
        // Moves the loop to frame 3, so the effects start against a clip that is already part way
        // through.
        Pull(3);

        // Two effects in the same frame, as the sound manager plays them.
        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(hit, 0.5f);
        var output = Pull(50);

        for (int f = 0; f < 50; f++)
        {
            float expected = loopClip.Data[(3 + f) % 10] * 0.5f;
            // At f = 0 the loop gives 0.04 * 0.5 = 0.02 and each hit 0.001 * 0.5 * 0.5 = 0.00025,
            // together 0.0205. From frame 40 on the hits have ended and the wrapping loop is
            // alone.
            if (f < 40) expected += hit.Data[f] * 0.5f * 0.5f + hit.Data[f] * 0.5f * 0.5f;
            Assert.Equal(expected, output[2 * f], 6);
        }
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Volume_change_reaches_one_shots_already_playing()
    {
        var hit = Ramp("hit", 100, 0.001f);
        var source = NewSource();
        source.PlayOneShot(hit);
        Pull(10);

        source.volume = 0f;

        // The one-shot has 90 frames left here, so zeros can only come from the volume being
        // applied during mixing, and the voice still counts as playing.
        Assert.All(Pull(20), s => Assert.Equal(0f, s));
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void IsPlaying_turns_false_when_the_clip_ends()
    {
        var clip = Ramp("a", 100, 0.001f);
        var source = NewSource(clip);
        Assert.False(source.isPlaying);

        source.Play();
        // After 99 of 100 frames one is still to come; the next single frame uses it up and ends
        // the voice.
        Pull(99);
        Assert.True(source.isPlaying);
        Pull(1);
        Assert.False(source.isPlaying);

        source.PlayOneShot(clip);
        Assert.True(source.isPlaying);
        Pull(100);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_every_voice_and_reactivating_replays_when_playOnAwake()
    {
        var clip = Ramp("a", 1000, 0.0001f);
        var source = NewSource(clip, playOnAwake: true);
        // The playOnAwake voice starts by the end of this step; with the one-shot added after it,
        // the mixer holds two voices.
        _world.Step();
        source.PlayOneShot(clip);
        Assert.Equal(2, _mixer.ActiveVoiceCount);
        Pull(200);

        source.gameObject.SetActive(false);

        Assert.Equal(0, _mixer.ActiveVoiceCount);
        Assert.False(source.isPlaying);
        Assert.All(Pull(10), s => Assert.Equal(0f, s));

        source.gameObject.SetActive(true);
        // Frame 0 alone is heard, with no step in between: reactivation itself restarts the clip,
        // neither resuming at frame 200 nor bringing back the one-shot.
        Assert.Equal(clip.Data[0], Pull(1)[0]);
    }

    [Fact]
    public void Disabling_the_component_or_destroying_the_object_stops_its_voices()
    {
        var clip = Ramp("a", 1000, 0.0001f);
        var a = NewSource(clip);
        var b = NewSource(clip);
        a.Play();
        b.Play();
        b.PlayOneShot(clip);

        a.enabled = false;
        Object.Destroy(b.gameObject);
        // Disabling acts at once, but Destroy waits for the end of the frame, so the voices of b
        // are gone only after this step.
        _world.Step();

        Assert.Equal(0, _mixer.ActiveVoiceCount);
        Assert.All(Pull(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Inactive_source_refuses_to_play()
    {
        var clip = Ramp("a", 100, 0.001f);
        var source = NewSource(clip);
        source.gameObject.SetActive(false);

        source.Play();
        source.PlayOneShot(clip);

        Assert.Equal(0, _mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Clearing_the_clip_stops_the_loop_but_not_the_one_shots()
    {
        var run = Ramp("run", 10, 0.01f);
        var hit = Ramp("hit", 100, 0.001f);
        var source = NewSource(run);
        source.loop = true;
        source.Play();
        source.PlayOneShot(hit);
        Pull(5);

        source.loop = false;
        source.clip = null;
        var output = Pull(3);

        // The hit has played 5 frames, so it continues at Data[5]. The comparison is exact, and
        // any leftover of the loop would add 0.06 or more to the first sample.
        for (int f = 0; f < 3; f++)
            Assert.Equal(hit.Data[5 + f], output[2 * f]);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_position_UnPause_resumes_and_Play_restarts()
    {
        var clip = Ramp("a", 1000, 0.0001f);
        var source = NewSource(clip);
        source.Play();
        Pull(100);

        source.Pause();
        Assert.False(source.isPlaying);
        // Frames 0 to 99 have been played. These 50 silent frames must not move the position, so
        // the first frame after UnPause is 100 and the time then reads 101 / 44100.
        Assert.All(Pull(50), s => Assert.Equal(0f, s));
        source.UnPause();
        Assert.Equal(clip.Data[100], Pull(1)[0]);
        Assert.Equal(101f / Rate, source.time, 6);

        source.Pause();
        // Play on a paused source starts over from frame 0, where UnPause would have gone on.
        source.Play();
        Assert.Equal(clip.Data[0], Pull(1)[0]);
    }

    [Fact]
    public void Time_set_before_play_starts_part_way_and_mute_silences_without_stopping()
    {
        var clip = Ramp("a", Rate, 1f / Rate);
        var source = NewSource(clip);
        // Half a second at 44100 frames per second is frame 22050, which is Rate / 2.
        source.time = 0.5f;
        source.Play();
        Assert.Equal(clip.Data[Rate / 2], Pull(1)[0]);

        source.mute = true;
        Assert.All(Pull(10), s => Assert.Equal(0f, s));
        Assert.True(source.isPlaying);
        source.mute = false;
        // Mute lets the position run on: one frame heard plus ten muted ones puts the next at Rate
        // / 2 + 11.
        Assert.Equal(clip.Data[Rate / 2 + 11], Pull(1)[0]);
    }

    [Fact]
    public void Listener_pause_silences_all_sources_and_listener_volume_scales_the_mix()
    {
        var clip = Ramp("a", 1000, 0.0001f);
        var source = NewSource(clip);
        source.Play();
        Pull(10);

        AudioListener.pause = true;
        // Listener pause holds the position, so frame 10 comes next after 100 silent frames.
        // Unlike Pause on the source, it leaves isPlaying true.
        Assert.All(Pull(100), s => Assert.Equal(0f, s));
        Assert.True(source.isPlaying);
        AudioListener.pause = false;
        AudioListener.volume = 0.5f;

        Assert.Equal(clip.Data[10] * 0.5f, Pull(1)[0]);
        Assert.True(_mixer.Paused == AudioListener.pause);
    }

    [Fact]
    public void Steady_play_through_a_source_allocates_nothing()
    {
        var run = Ramp("run", 500, 0.001f);
        var hit = Ramp("hit", 300, 0.001f);
        var source = NewSource(run);
        source.loop = true;
        source.Play();
        source.PlayOneShot(hit, 0.5f);
        // 1024 floats are 512 stereo frames, longer than the 300-frame hit, so a one-shot ends
        // within the mix that follows it and voices don't pile up over the 200 rounds.
        var buffer = new float[1024];

        long bytes = AllocationMeter.Bytes(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                source.PlayOneShot(hit, 0.5f);
                source.volume = (i & 1) == 0 ? 0.5f : 1f;
                _ = source.isPlaying;
                _ = source.time;
                _mixer.Mix(buffer);
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Headless_runtime_has_no_output_device_and_an_output_is_closed_with_the_runtime()
    {
        var audio = _world.Runtime.GetModule<AudioSystem>();
        Assert.Null(audio.Output);
        Assert.Same(audio, _world.Runtime.GetModule<AudioSystem>());

        var first = new FakeOutput();
        var second = new FakeOutput();
        audio.UseOutput(first);
        // Handing over a second output disposes the first; the second stays open until the runtime
        // itself is disposed.
        audio.UseOutput(second);
        Assert.Same(_mixer, first.Mixer);
        Assert.True(first.Disposed);

        _world.Runtime.Dispose();
        Assert.True(second.Disposed);
    }

    private sealed class FakeOutput : IAudioOutput
    {
        public AudioMixer? Mixer;
        public bool Disposed;
        public bool IsActive => Mixer is not null && !Disposed;
        public void Start(AudioMixer mixer) => Mixer = mixer;
        public void Dispose() => Disposed = true;
    }
}
