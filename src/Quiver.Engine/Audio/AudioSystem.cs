namespace Quiver.Engine;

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
        // Nobody hears a headless run: clips it plays are made only if something mixes them (a
        // recording, a test pulling samples).
        Mixer.DeferClipSynthesis = runtime.Options.Headless;
        if (runtime.Options.Headless)
            return;
        UseOutput(new RaylibAudioOutput(line => runtime.Log.Write(LogLevel.Warning, line)));
    }

    /// <summary>
    /// Makes <paramref name="bank"/> this runtime's clips. With a sound device, its effects start
    /// synthesising now, one after another in the background, so the first scene finds them ready
    /// (music is made when a scene asks for it, so only the music that plays is ever built).
    /// Headless, the bank hands out clips that are made only when mixed. A bank shared by several
    /// runtimes follows the last one handed it; a clip handed out deferred is still made before a
    /// window's mixer plays it.
    /// </summary>
    public void UseBank(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        Bank = bank;
        bank.DeferSynthesis = _runtime is { Options.Headless: true };
        if (_runtime is { Options.Headless: false })
            _ = Task.Run(() => bank.SynthesiseEffects(inParallel: false));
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
