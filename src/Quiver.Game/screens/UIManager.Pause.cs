using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Pause, resume and home, and the pause panel's music and sound toggles.</summary>
public partial class UIManager
{
    public const float MusicOnVolume = 0.2f;
    public const float SoundOnVolume = 1f;

    /// <summary>The pause button's operation (buttons reach it as "PauseButton").</summary>
    internal void PauseGame()
    {
        if (pausePannel is { activeSelf: true }) return;
        _pausedOverPrompt = PromptOpen;
        Time.timeScale = 0f;
        pausePannel?.SetActive(true);
        var gm = GM;
        gm?.controllerButton?.SetActive(false);
        gamePlayPannel?.SetActive(false);
        var sound = soundManager ?? SoundManager.instance;
        if (sound?.EffectSource is { clip: not null })
        {
            // A loop (the run) is stopped now and restarted on resume.
            sound.ResetEffectSource();
            PlayerPrefs.SetInt(PrefKeys.WasRunning, 1);
        }
    }

    public void ResumeButton()
    {
        // A prompt keeps time frozen until its button is pressed, through a pause too.
        Time.timeScale = _pausedOverPrompt && PromptOpen ? 0f : 1f;
        _pausedOverPrompt = false;
        pausePannel?.SetActive(false);
        var gm = GM;
        bool inCover = gm?.playerAnimator is { } anim && anim.HasParameter("Cover") && anim.GetBool("Cover");
        if ((inCover || gm is { IsBonusLevel: true }) && gm is { AimControlUsable: true }) gm.controllerButton?.SetActive(true);
        gamePlayPannel?.SetActive(true);
        if (PlayerPrefs.GetInt(PrefKeys.WasRunning) == 1)
        {
            (soundManager ?? SoundManager.instance)?.RunSound();
            PlayerPrefs.SetInt(PrefKeys.WasRunning, 0);
        }
    }

    public void HomeButton()
    {
        // The loading screen counts in scaled time, so the clock must run again first.
        Time.timeScale = 1f;
        PlayerPrefs.SetInt(PrefKeys.GoHome, 1);
        GM?.Loading?.SetActive(true);
    }

    public void MusicOnToOff() => SetMusic(false);

    public void MusicOffToON() => SetMusic(true);

    public void SoundOnToOff() => SetSound(false);

    public void SoundOffToON() => SetSound(true);

    private void SetMusic(bool on)
    {
        if ((soundManager ?? SoundManager.instance)?.MusicSource is { } music) music.volume = on ? MusicOnVolume : 0f;
        PlayerPrefs.SetInt(PrefKeys.MusicVolume, on ? 0 : 1);
        MusicOn?.SetActive(on);
        MusicOff?.SetActive(!on);
    }

    private void SetSound(bool on)
    {
        if ((soundManager ?? SoundManager.instance)?.EffectSource is { } effects) effects.volume = on ? SoundOnVolume : 0f;
        PlayerPrefs.SetInt(PrefKeys.SoundVolume, on ? 0 : 1);
        SoundOn?.SetActive(on);
        SoundOff?.SetActive(!on);
    }
}
