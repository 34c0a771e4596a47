namespace Quiver.Engine;

/// <summary>
/// Shared controls for all voices started by one owner (an <see cref="AudioSource"/>): changes apply
/// to voices already playing, as a source's volume, mute, pitch and pause do.
/// Fields are written by the main thread and read by the audio thread once per mix chunk.
/// </summary>
public sealed class AudioMixerGroup
{
    private volatile float _volume = 1f;
    private volatile float _pitch = 1f;
    private volatile bool _mute;
    private volatile bool _paused;
    private volatile bool _ignoreListenerPause;

    public float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }

    /// <summary>Playback rate multiplier, clamped to [0.05, 4].</summary>
    public float pitch { get => _pitch; set => _pitch = Mathf.Clamp(value, 0.05f, 4f); }

    public bool mute { get => _mute; set => _mute = value; }

    /// <summary>Music rather than a sound effect: the mixer's music level applies, not the effects level.</summary>
    public bool isMusic { get => _isMusic; set => _isMusic = value; }
    private volatile bool _isMusic;

    public bool paused { get => _paused; set => _paused = value; }

    /// <summary>Keeps playing while the mixer is globally paused (for menu sounds over a paused game).</summary>
    public bool ignoreListenerPause { get => _ignoreListenerPause; set => _ignoreListenerPause = value; }
}
