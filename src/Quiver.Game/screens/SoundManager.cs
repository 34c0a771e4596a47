using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The gameplay scene's two channels: music and effects, following the stored settings.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance { get => GameSingletons.Current?.soundManager; set => GameSingletons.Own.soundManager = value; }

    public const float MusicOnVolume = 0.2f;
    public const float EffectOnVolume = 0.5f;

    public AudioSource? MusicSource;
    public AudioSource? EffectSource;

    protected override void Awake()
    {
        // The first copy keeps the reference; a later one neither replaces nor removes it.
        if (instance is null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        var ui = UIManager.instance;
        bool musicMuted = PlayerPrefs.GetInt(PrefKeys.MusicVolume) != 0;
        if (MusicSource is not null) MusicSource.volume = musicMuted ? 0f : MusicOnVolume;
        ui?.MusicOff?.SetActive(musicMuted);
        ui?.MusicOn?.SetActive(!musicMuted);

        bool soundMuted = PlayerPrefs.GetInt(PrefKeys.SoundVolume) != 0;
        if (EffectSource is not null) EffectSource.volume = soundMuted ? 0f : EffectOnVolume;
        ui?.SoundOff?.SetActive(soundMuted);
        ui?.SoundOn?.SetActive(!soundMuted);

        if (GameManager.instance is { IsRunSoundOn: true }) RunSound();
    }

    public void PlaySoundEffect(AudioClip clip) => EffectSource?.PlayOneShot(clip, 0.5f);

    public void RunSound()
    {
        if (EffectSource is null) return;
        EffectSource.loop = true;
        EffectSource.clip = GameManager.instance?.RunSound;
        if (PlayerPrefs.GetInt(PrefKeys.SoundVolume) == 0) EffectSource.volume = EffectOnVolume;
        EffectSource.Play();
    }

    /// <summary>
    /// Stops a loop on the effect channel: looping off, clip cleared (which ends the loop), volume back
    /// when sound is on. Never a full stop: that would cut off the one-shots sounding on the channel.
    /// </summary>
    public void ResetEffectSource()
    {
        if (EffectSource is null) return;
        EffectSource.loop = false;
        EffectSource.clip = null;
        if (PlayerPrefs.GetInt(PrefKeys.SoundVolume) == 0) EffectSource.volume = EffectOnVolume;
    }

    /// <summary>Loops a clip on the effect channel.</summary>
    public void LoopEffect(AudioClip? clip)
    {
        if (EffectSource is null) return;
        EffectSource.loop = true;
        EffectSource.clip = clip;
        if (PlayerPrefs.GetInt(PrefKeys.SoundVolume) == 0) EffectSource.volume = EffectOnVolume;
        EffectSource.Play();
    }
}
