namespace Quiver.Engine.Tests.Audio;

public class LoopFoldingTests
{
    [Fact]
    public void Folded_loop_played_looping_sounds_like_the_phrase_repeated_forever()
    {
        // A phrase whose last note rings on past the loop point.
        const int loop = 4410;
        var once = new float[loop * 3];
        Voices.Pluck(once, 0.01f, 440f, 0.3f, 0.2f);
        Voices.Pluck(once, 0.08f, 660f, 0.3f, 0.25f);

        // The same phrase played at 0, loop, 2·loop, 3·loop: what a listener hears in steady state.
        var repeated = new float[loop * 4];
        for (int r = 0; r < 4; r++)
            for (int i = 0; i < once.Length && r * loop + i < repeated.Length; i++)
                repeated[r * loop + i] += once[i];

        var mixer = new AudioMixer(Dsp.Rate);
        mixer.Play(AudioClip.Create("phrase", Dsp.FoldLoop(once, loop), Dsp.Rate), loop: true);
        var output = new float[loop * 4 * 2];
        mixer.Mix(output);

        // From the third pass on, every earlier tail has arrived: the two must agree sample for sample.
        for (int f = 3 * loop; f < 4 * loop; f++)
            Assert.Equal(repeated[f], output[2 * f], 1e-5f);
    }
}
