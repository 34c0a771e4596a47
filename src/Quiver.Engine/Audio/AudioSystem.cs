namespace Quiver.Engine;

/// <summary>Where the mixed stereo frames go: a sound device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True while a device is pulling samples from the mixer.</summary>
    bool IsActive { get; }

    /// <summary>Starts pulling from <paramref name="mixer"/>. Never throws: without a device it stays inactive.</summary>
    void Start(AudioMixer mixer);
}

/// <summary>
/// The runtime's audio: one mixer for every source, fed to one output. Headless runtimes get no
/// output at all; the mixer still runs, so tests pull samples from it directly.
/// </summary>
public sealed class AudioSystem : IRuntimeModule, IDisposable
{
    private Runtime? _runtime;

    public AudioMixer Mixer { get; } = new();

    public IAudioOutput? Output { get; private set; }

    /// <summary>The game's synthesised clips, handed over at start-up (null until then).</summary>
    public SoundBank? Bank { get; private set; }

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        if (runtime.Options.Headless)
            return;
        UseOutput(new RaylibAudioOutput(line => runtime.Log.Write(LogLevel.Warning, line)));
    }

    /// <summary>
    /// Makes <paramref name="bank"/> this runtime's clips. With a sound device, its effects start
    /// synthesising now so the first scene finds them ready (music is made when a scene asks for it,
    /// so only the music that plays is ever built).
    /// </summary>
    public void UseBank(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        Bank = bank;
        if (_runtime is { Options.Headless: false })
            _ = Task.Run(bank.SynthesiseEffects);
    }

    /// <summary>The clip of that name in this runtime's bank.</summary>
    public AudioClip GetClip(string name) =>
        (Bank ?? throw new InvalidOperationException($"No sound bank is in use, so there is no sound \"{name}\" (the game hands its bank over at start-up).")).GetClip(name);

    /// <summary>Replaces the output (the previous one is closed) and starts it on this mixer.</summary>
    public void UseOutput(IAudioOutput? output)
    {
        Output?.Dispose();
        Output = output;
        output?.Start(Mixer);
    }

    public void Dispose()
    {
        Mixer.StopAll();
        Output?.Dispose();
        Output = null;
        _runtime = null;
    }
}

/// <summary>Global listener settings of the current runtime: pause for all sources, and the master volume.</summary>
public static class AudioListener
{
    private static AudioMixer Mixer => Runtime.Current.GetModule<AudioSystem>().Mixer;

    /// <summary>Pauses every source (positions held, output silent) until set back to false.</summary>
    public static bool pause { get => Mixer.Paused; set => Mixer.Paused = value; }

    /// <summary>Master volume in [0, 1].</summary>
    public static float volume { get => Mixer.MasterVolume; set => Mixer.MasterVolume = value; }
}
