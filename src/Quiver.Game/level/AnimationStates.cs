/*
 * Acts as a switchboard between animation clips and the game: each public event method makes a
 * small change through GameManager, CameraScript or SoundManager. Start caches those three, and
 * the private Gm, Cam and Sound properties fall back to the static instances, so handlers go
 * through the properties and not the fields. Where a manager or scene object is absent, its step
 * is skipped. Clips find the methods by name, so renaming one, odd spelling included, cuts it off
 * from its event.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// On every archer model: receives her clips' events by name and turns each into one small action
/// on the level flow, the aiming camera or the sound manager.
/// </summary>
public sealed class AnimationStates : Behaviour
{
    public GameManager? gameManager;
    public CameraScript? cameraScript;
    public SoundManager? soundManager;
    public AudioClip? swordSound;
    /// <summary>The zip-line handle in her hand.</summary>
    public GameObject? zip;

    protected override void Start()
    {
        gameManager = GameManager.instance;
        cameraScript = CameraScript.instance;
        soundManager = SoundManager.instance;
    }

    // Events can arrive before the first frame's look-up (an animator evaluated the same frame).
    private GameManager? Gm => gameManager ? gameManager : GameManager.instance;
    private CameraScript? Cam => cameraScript ? cameraScript : CameraScript.instance;
    private SoundManager? Sound => soundManager ? soundManager : SoundManager.instance;

    /// <summary>
    /// Accepts null so handlers can pass a clip straight from a null-conditional chain; without a
    /// clip or a sound manager nothing plays.
    /// </summary>
    private void Play(AudioClip? clip)
    {
        if (clip is not null) Sound?.PlaySoundEffect(clip);
    }

    // ---- Bow and arrows ----

    public void ArrowDrawn() { if (Cam is { } c) c.isDrawn = true; }

    public void ArrowDrawnSound() => Play(Cam?.DrawSound);

    public void ArrowInstantiate() => Cam?.InstantiateArrow();

    public void CrossBowArrow() => Cam?.InstantiateCrossBowArrow();

    public void FlyingArrowInstantiate() => Cam?.FlyingInstantiateArrow();

    public void FlyingRelease() => Cam?.ShootWhileJumping();

    public void CrossBowDown()
    {
        if (Cam is { } c) c.isDrawn = false;
        RunSoundOff();
    }

    /// <summary>
    /// Swaps the bow in hand for the hanging one and marks the camera as in cover. BowEnable is the
    /// exact mirror, so a change to one needs the same change in the other.
    /// </summary>
    public void BowDisable()
    {
        if (Cam is not { } c) return;
        c.isInCover = true;
        c.SelectedHangingBow?.SetActive(true);
        c.SelectedBow?.SetActive(false);
    }

    public void BowEnable()
    {
        if (Cam is not { } c) return;
        c.isInCover = false;
        c.SelectedHangingBow?.SetActive(false);
        c.SelectedBow?.SetActive(true);
    }

    /// <summary>In cover: the aim control comes back (not once the level is won, while jumping out or in the jump shot).</summary>
    public void TakenCover()
    {
        var gm = Gm;
        var c = Cam;
        // Only the on-screen controls depend on this test. The drawn flag, event system and powers
        // below are restored even when the level is cleared or the Jump flag is set.
        if (gm is not null && !gm.isCleared && !gm.playerAnimator.GetBoolIfPresent("Jump"))
        {
            if (gm.AimControlUsable) gm.controllerButton?.SetActive(true);
            // The shift buttons need more than the aim control does: the last arrow must not have
            // been released, and boss health must be above 0.05.
            if (c is not null && !c.IslastArrowReleased && gm.bossHealth > 0.05f) gm.uiManager?.EnableShiftButtons();
        }
        if (c is not null) c.isDrawn = false;
        gm?.EventSystem?.SetActive(true);
        gm?.ResetPowers();
    }

    // ---- Running and the route ----

    public void NextPoint()
    {
        var gm = Gm;
        if (gm is null) return;
        // Hidden for the run to the next point; TakenCover shows it again on arrival if aiming is
        // usable.
        gm.controllerButton?.SetActive(false);
        gm.GoToNextPoint();
        RunSound();
    }

    public void ContinueUpdate()
    {
        if (Gm is { } gm) gm.IsBreak = false;
        RunSound();
    }

    public void RunSound() => Sound?.LoopEffect(Gm?.RunSound);

    /// <summary>The run loop stops, unless the camera is following the last arrow (its sound plays on).</summary>
    public void RunSoundOff()
    {
        // The pattern fails on a missing camera, so in that case the loop is still stopped.
        if (Cam is { IslastArrow: true }) return;
        Sound?.ResetEffectSource();
    }

    public void ControlsOn() { }

    public void ControlsOff() => Gm?.controllerButton?.SetActive(false);

    // ---- Zip line ----

    public void Handle() => Gm?.HandleParent();

    public void ZipLineOn() => zip?.SetActive(true);

    public void ZipLineOff() => zip?.SetActive(false);

    // ---- Melee ----

    public void PlaySwordSound() => Play(swordSound);

    public void KnifeOn() => Gm?.knife?.SetActive(true);

    public void KnifeOff() => Gm?.knife?.SetActive(false);

    /// <summary>The knife lands: blood on the blade, the victim falls.</summary>
    public void stealthActivate()
    {
        var gm = Gm;
        if (gm is null) return;
        Play(gm.StealthSound);
        // Replaces the animator kept from an earlier victim, with null when no enemy is active, so
        // the Death flag below can't reach the wrong one.
        gm.EnemyAnimator = gm.ActiveEnemy ? GameManager.EnemyAnimatorOf(gm.ActiveEnemy!) : null;
        // The blade's blood effect is the knife's first child; the count check guards GetChild(0)
        // on a knife without children.
        if (gm.knife && gm.knife!.transform.childCount > 0) gm.knife.transform.GetChild(0).gameObject.SetActive(true);
        gm.EnemyAnimator.SetBoolIfPresent("Death", true);
        Play(gm.EnemyHurt);
    }

    /// <summary>The kick lands: the victim's own blood effect, the victim falls.</summary>
    public void MMAKick()
    {
        var gm = Gm;
        if (gm is null) return;
        Play(gm.KickSound);
        gm.EnemyAnimator = gm.ActiveEnemy ? GameManager.EnemyAnimatorOf(gm.ActiveEnemy!) : null;
        // Matches only if the enemy has the component and its blood effect is set; otherwise the
        // blood is skipped and the victim still falls.
        if (gm.ActiveEnemy && gm.ActiveEnemy!.GetComponentInChildren<EnemyAnimationEvents>(true) is { BloodParticle: { } blood })
            blood.SetActive(true);
        gm.EnemyAnimator.SetBoolIfPresent("Death", true);
        Play(gm.EnemyHurt);
    }

    public void FlyingKiCkSound()
    {
        Play(Gm?.KickSound);
        Play(Gm?.EnemyHurt);
    }

    public void EnemyDead() => Gm?.EnemyDeathAnim();

    public void EnemyPunched() => Gm?.EnemyGettingPunched();

    public void SlashEnemy() => Gm?.EnemySlashed();

    // ---- Bombs ----

    public void SimpleBombOn()
    {
        Gm?.Bomb?.SetActive(true);
        Play(Gm?.BombPlant);
    }

    public void WireBomb() => Gm?.WireBombEnable();

    // ---- Power-ups ----

    public void DisablePowers() => Gm?.DisablePowerButtons();

    public void HealVfxOn()
    {
        var gm = Gm;
        if (gm is null) return;
        gm.HealVfx?.SetActive(true);
        // Health is granted by this event and not when the power-up is chosen, so a clip that
        // lacks the event shows no effect and heals nothing here.
        gm.GiveHealth();
        gm.HealthEffect?.SetActive(true);
    }

    public void HealVfxOff() => Gm?.HealVfx?.SetActive(false);

    public void DaggerEffect() => Gm?.DaggerEffect?.SetActive(true);

    public void DaggerVfxOn() => Gm?.DaggerVFX?.SetActive(true);

    public void ThrowDagger() => Gm?.InstantiateDaggers();

    public void OutlineOn() => Gm?.OutlineEnable();

    public void TextOn() => Gm?.TextPopUp?.SetActive(true);

    public void TextOff()
    {
        Gm?.TextPopUp?.SetActive(false);
        Gm?.RageText?.SetActive(false);
    }

    public void RainTextOn() => Gm?.RainText?.SetActive(true);

    public void FireOn() => SetPair(Gm?.FireVfx, true);

    public void FireOff() => SetPair(Gm?.FireVfx, false);

    public void LightningOn()
    {
        var l = Gm?.LightningVFX;
        SetPair(l, true);
        // The third entry works opposite to the first two: hidden while they show, and shown again
        // by LightningOff.
        if (l is { Count: > 2 }) l[2]?.SetActive(false);
    }

    public void LightningOff()
    {
        var gm = Gm;
        var l = gm?.LightningVFX;
        SetPair(l, false);
        if (l is { Count: > 2 }) l[2]?.SetActive(true);
        // The rain starts only once the lightning has been switched off, so this event also
        // triggers the power itself.
        gm?.InstantiateRain();
    }

    /// <summary>
    /// Switches at most the first two entries and skips null ones: a list of three leaves index 2
    /// to the caller, a list of one switches only index 0.
    /// </summary>
    private static void SetPair(List<GameObject?>? list, bool on)
    {
        if (list is null) return;
        for (int i = 0; i < 2 && i < list.Count; i++) list[i]?.SetActive(on);
    }
}
