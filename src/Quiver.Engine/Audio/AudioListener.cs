namespace Quiver.Engine;

/// <summary>Global listener settings of the current runtime: pause for all sources, and the master volume.</summary>
public static class AudioListener
{
    private static AudioMixer Mixer => Runtime.Current.GetModule<AudioSystem>().Mixer;

    /// <summary>Pauses every source (positions held, output silent) until set back to false.</summary>
    public static bool pause { get => Mixer.Paused; set => Mixer.Paused = value; }

    /// <summary>Master volume in [0, 1].</summary>
    public static float volume { get => Mixer.MasterVolume; set => Mixer.MasterVolume = value; }
}
