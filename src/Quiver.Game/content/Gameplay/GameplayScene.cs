using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Hud;

namespace Quiver.Game;

/// <summary>
/// Builds "GamePlay" and "GamePlay 1": the level flow manager with a level object at every index
/// (its content is built only when it is activated), the archers, the aiming camera, light, sound
/// and the HUD.
/// </summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.1f;
        sun.transform.rotation = Quaternion.LookRotation(new Vector3(-0.35f, -0.85f, 0.4f));

        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManager>();

        var camScript = AimingCamera.Build(gm);

        // The HUD exists before the level flow manager wakes (its enable shows the intro panels).
        HudBuilder.Build(gm);

        var archersRoot = new GameObject("Archers");
        var models = new ArcherModel[3];
        for (int i = 0; i < 3; i++)
        {
            var archer = ArcherRig.Build(i, out models[i]);
            archer.transform.SetParent(archersRoot.transform, false);
            archer.SetActive(false);
            gm.archers.Add(archer);
        }
        // The receivers' lists are sized once; each archer copies her own parts in when she is enabled.
        // They start with the equipped archer's, which the camera picks its bow from when it wakes.
        int chosen = gm.ArcherIndex();
        foreach (var b in models[chosen].bows) camScript.Bow.Add(b);
        foreach (var b in models[chosen].hangingBows) camScript.hangingBow.Add(b);
        gm.Katana.AddRange(models[chosen].katana);
        gm.FireVfx.AddRange(models[chosen].effects.fire);
        gm.LightningVFX.AddRange(models[chosen].effects.lightning);
        gm.Player = models[chosen].root.transform;
        gm.playerAnimator = models[chosen].animator;

        var levelsRoot = new GameObject("Levels");
        for (int i = 0; i < LevelClasses.LevelCount; i++)
        {
            var level = new GameObject("Level " + i);
            level.transform.SetParent(levelsRoot.transform, false);
            level.SetActive(false);
            level.AddComponent<LevelContent>().index = i;
            gm.levels.Add(level);
        }

        // The action prompts, finisher and power-up buttons, crates and the archers' event receivers.
        ActionButtons.Install(gm);

        gm.RunSound = GameSounds.Get(GameSounds.RunLoop);
        gm.ArcherHurtSound = GameSounds.Get(GameSounds.HeroineHurt);
        gm.EnemyHurt = GameSounds.Get(GameSounds.EnemyHurt);
        gm.coins = BonusRange.Coins;
        gm.bottleSound = GameSounds.Get(GameSounds.ArrowHitMetal);

        var soundGo = new GameObject("SoundManager");
        soundGo.SetActive(false);
        var sound = soundGo.AddComponent<SoundManager>();
        var music = soundGo.AddComponent<AudioSource>();
        // The music is the longest clip there is: the first gameplay scene of a window would wait the
        // best part of a second for it, so it is made off the frame and starts once it is there.
        music.clip = GameSounds.GetUnmade(GameSounds.GameplayMusic);
        music.loop = true;
        music.isMusic = true;
        music.playOnAwake = false;
        soundGo.AddComponent<PlayWhenMade>().source = music;
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        effects.transform.SetParent(soundGo.transform, false);
        effects.playOnAwake = false;
        sound.MusicSource = music;
        sound.EffectSource = effects;

        // Last root: once the camera, HUD and archers are awake, the level flow starts, then the sound.
        new GameObject("SceneStart").AddComponent<SceneStart>().order = [gmGo, soundGo];
    }
}
