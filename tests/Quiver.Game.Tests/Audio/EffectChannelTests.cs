using Quiver.Desktop;
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Audio;

/// <summary>The shared effect channel: ending its loop never cuts off the one-shots sounding on it.</summary>
public class EffectChannelTests
{
    private static AudioClip Tone(string name, float seconds, float amplitude = 0.5f)
    {
        int rate = AudioMixer.DefaultSampleRate;
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * 440f * i / rate);
        return AudioClip.Create(name, data, rate);
    }

    /// <summary>Root mean square of interleaved stereo samples between two times.</summary>
    private static double Rms(float[] samples, int rate, double from, double to)
    {
        int a = Math.Clamp((int)(from * rate) * 2, 0, samples.Length), b = Math.Clamp((int)(to * rate) * 2, 0, samples.Length);
        if (b <= a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += samples[i] * samples[i];
        return Math.Sqrt(sum / (b - a));
    }

    // Every way the game ends a loop on the channel: the shared reset and the zip line's handle grab.
    public static TheoryData<string> Resets => new() { "ResetEffectSource", "HandleParent" };

    [Theory]
    [MemberData(nameof(Resets))]
    public void A_one_shot_survives_the_end_of_the_loop_and_overlaps_the_next(string reset)
    {
        using var w = new GameWorld();
        var go = new GameObject("Sound");
        var sound = go.AddComponent<SoundManager>();
        sound.EffectSource = go.AddComponent<AudioSource>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.soundManager = sound;
        w.Step();
        var mixer = w.Runtime.GetModule<AudioSystem>().Mixer;
        var loop = Tone("loop", 1f, 0.1f);
        var hit = Tone("hit", 0.5f);

        sound.LoopEffect(loop);
        sound.PlaySoundEffect(hit);
        Assert.Equal(2, mixer.ActiveVoiceCount);
        if (reset == "ResetEffectSource") sound.ResetEffectSource();
        else gm.HandleParent();

        // The loop is over; the hit sounds on, and a second one overlaps it.
        if (reset == "ResetEffectSource") Assert.False(sound.EffectSource.loop);
        Assert.Null(sound.EffectSource.clip);
        Assert.Equal(1, mixer.ActiveVoiceCount);
        sound.PlaySoundEffect(hit);
        Assert.Equal(2, mixer.ActiveVoiceCount);
        Assert.Equal(SoundManager.EffectOnVolume, sound.EffectSource.volume);
        Assert.True(sound.EffectSource.isPlaying);
    }

    [Fact]
    public void A_hit_heard_as_the_archer_takes_cover_is_in_the_recorded_mix_to_its_end()
    {
        string wav = Path.Combine(Path.GetTempPath(), "quiver-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using var w = new GameWorld();
            GameScenes.Register(w.Runtime.Scenes);
            PlayerPrefs.SetInt("LevelNumber", 0);
            PlayerPrefs.SetInt("MusicVolume", 1); // music off: the effect channel alone is heard
            var driver = MixRecorderDriver.Install(wav);
            w.Runtime.Scenes.LoadNow("GamePlay");
            w.Step();
            var gm = GameManager.instance!;
            var fx = SoundManager.instance!.EffectSource!;
            var cover = gm.checkPoints[0].transform.position;
            // Just short of the checkpoint's trigger sphere: the cover is taken a few frames later.
            float trigger = gm.checkPoints[0].GetComponent<SphereCollider>()!.radius;
            Assert.True(w.StepUntil(() => Vector3.Distance(gm.Player!.position, cover) < trigger + 0.4f, 60 * 30), "the archer never reached the cover");
            Assert.Same(gm.RunSound, fx.clip);

            var hit = gm.ArcherHurtSound!;
            double start = driver.recorder!.FramesWritten / (double)driver.recorder.SampleRate;
            gm.PlayEffect(hit);
            w.StepSeconds(hit.length + 0.3f);
            // The cover animation reset the channel while the hit was sounding.
            Assert.True(gm.isWaitingOnPoint);
            Assert.Null(fx.clip);
            driver.Close();

            var (samples, rate) = MixRecorder.Read(wav);
            var data = new float[hit.samples];
            hit.GetData(data, 0);
            double tailStart = hit.length * 0.6, tailEnd = hit.length * 0.95;
            double clipTail = Math.Sqrt(data.Skip((int)(tailStart * hit.frequency)).Take((int)((tailEnd - tailStart) * hit.frequency)).Average(v => (double)v * v));
            Assert.True(clipTail > 1e-3, "the hit clip is silent at its end; pick one that is not");
            // One-shot scale 0.5 on a channel at 0.5: a quarter of the clip is what the mix carries.
            double heard = Rms(samples, rate, start + tailStart, start + tailEnd);
            Assert.True(heard > 0.25 * clipTail * 0.5, $"the end of the hit is missing from the mix: {heard:F5} against {0.25 * clipTail:F5} expected");
        }
        finally
        {
            try { File.Delete(wav); } catch (IOException) { }
        }
    }
}

/// <summary>--audio-out: a headless run leaves a WAV file of what it played, as long as the run.</summary>
public class AudioOutTests
{
    [Fact]
    public void A_headless_run_writes_its_mix_at_the_simulated_clock()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-audio-out-" + Guid.NewGuid().ToString("N"));
        string wav = Path.Combine(dir, "mix.wav");
        Directory.CreateDirectory(dir);
        try
        {
            var output = new StringWriter();
            int code = CommandLine.Run(["--headless", "--scene", "GamePlay", "--level", "0", "--frames", "180", "--data-dir", dir, "--audio-out", wav], Launcher.Launch, output, output);
            Assert.Equal(0, code);
            var (samples, rate) = MixRecorder.Read(wav);
            Assert.Equal(AudioMixer.DefaultSampleRate, rate);
            // 180 frames of 1/60 s: three seconds of stereo, give or take the last partial frame.
            Assert.InRange(samples.Length / 2.0 / rate, 2.95, 3.05);
            // The gameplay music and the run loop are in it.
            Assert.True(samples.Skip(rate).Max(MathF.Abs) > 0.01f);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_audio_out_that_cannot_be_written_is_a_clear_error()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-audio-out-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var err = new StringWriter();
            int code = CommandLine.Run(["--headless", "--scene", "GamePlay", "--frames", "1", "--data-dir", dir, "--audio-out", Path.Combine(dir, "no", "such", "dir", "mix.wav")], Launcher.Launch, output, err);
            Assert.Equal(CommandLine.BadArguments, code);
            Assert.Contains("cannot write", err.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
