namespace Quiver.Engine;

/// <summary>
/// Plays clips through the runtime's mixer. One main voice (<see cref="Play"/>, with <see cref="clip"/>
/// and <see cref="loop"/>) plus any number of overlapping one-shots (<see cref="PlayOneShot"/>).
/// Volume, mute, pitch and pause apply to all of them at once, including those already playing.
/// Assigning a different clip stops the main voice; disabling or destroying the source stops everything.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly AudioMixerGroup _group = new();
    private AudioMixer? _mixer;
    private AudioClip? _clip;
    private VoiceHandle _main;
    private bool _loop;
    private double _pendingTime;
    private bool _autoPlayDone;

    /// <summary>Starts <see cref="clip"/> each time the source becomes enabled and active (or on its first frame, if the clip came later).</summary>
    public bool playOnAwake = true;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main.IsValid)
            {
                _mixer?.Stop(_main);
                _main = default;
            }
            _pendingTime = 0;
        }
    }

    public float volume { get => _group.volume; set => _group.volume = value; }

    public bool mute { get => _group.mute; set => _group.mute = value; }

    /// <summary>Plays at the mixer's music level instead of its effects level.</summary>
    public bool isMusic { get => _group.isMusic; set => _group.isMusic = value; }

    /// <summary>Playback rate; also shifts the pitch. Clamped to [0.05, 4].</summary>
    public float pitch { get => _group.pitch; set => _group.pitch = value; }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main.IsValid) _mixer?.SetLoop(_main, value);
        }
    }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds over a paused game).</summary>
    public bool ignoreListenerPause { get => _group.ignoreListenerPause; set => _group.ignoreListenerPause = value; }

    /// <summary>True while the main voice or a one-shot is playing and the source is not paused.</summary>
    public bool isPlaying => _mixer is not null && !_group.paused && _mixer.IsGroupPlaying(_group);

    /// <summary>Position of the main voice in seconds. Set before <see cref="Play"/> to start part-way.</summary>
    public float time
    {
        get => _mixer is not null && _clip is not null && _mixer.IsPlaying(_main)
            ? (float)_mixer.GetTime(_main, _clip.frequency)
            : (float)_pendingTime;
        set
        {
            if (_mixer is not null && _clip is not null && _mixer.IsPlaying(_main))
                _mixer.SetTime(_main, value, _clip.frequency);
            else
                _pendingTime = Math.Max(0, value);
        }
    }

    /// <summary>(Re)starts the clip from the beginning (or from a <see cref="time"/> set beforehand), un-pausing the source.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        var mixer = Mixer;
        mixer.Stop(_main);
        _main = default;
        _group.paused = false;
        if (_clip is null) return;
        _main = mixer.Play(_clip, 1f, _loop, _group, _pendingTime);
        _pendingTime = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogWarning($"PlayOneShot on '{name}' was called with no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        Mixer.Play(clip, volumeScale, false, _group);
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        _mixer?.StopGroup(_group);
        _main = default;
        _group.paused = false;
        _pendingTime = 0;
    }

    public void Pause() => _group.paused = true;

    public void UnPause() => _group.paused = false;

    protected override void OnEnable()
    {
        _autoPlayDone = false;
        if (playOnAwake && _clip is not null)
        {
            Play();
            _autoPlayDone = true;
        }
    }

    // A source added to an active object gets its clip only after OnEnable; it still starts on its first frame.
    protected override void Start()
    {
        if (playOnAwake && !_autoPlayDone && _clip is not null && !isPlaying)
            Play();
        _autoPlayDone = true;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private AudioMixer Mixer => _mixer ??= runtime.GetModule<AudioSystem>().Mixer;

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"{what} on '{name}': the audio source is disabled or its object inactive");
        return false;
    }
}
