using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>
/// Builds "GamePlay" and "GamePlay 1": the level flow manager with a level object at every index
/// (its content is built only when it is activated), the archers, the camera, light, sound and HUD.
/// </summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        // The HUD and the level flow manager exist before the sound manager wakes (it reads both).
        var hud = GameplayHud.Build();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 400f;
        var camScript = camGo.AddComponent<CameraScript>();
        camGo.AddComponent<CameraShaker>();

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.1f;
        sun.transform.rotation = Quaternion.LookRotation(new Vector3(-0.35f, -0.85f, 0.4f));

        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManager>();
        gm.Cam = camGo.transform;
        gm.playercontroller = camScript;
        hud.Wire(gm);

        var archersRoot = new GameObject("Archers");
        for (int i = 0; i < 3; i++)
        {
            var archer = ArcherRig.Build(i, out _);
            archer.transform.SetParent(archersRoot.transform, false);
            archer.SetActive(false);
            gm.archers.Add(archer);
        }
        var chosen = gm.archers[gm.ArcherIndex()];
        gm.Player = chosen.transform;
        gm.playerAnimator = chosen.GetComponent<Animator>();

        var levelsRoot = new GameObject("Levels");
        for (int i = 0; i < LevelClasses.LevelCount; i++)
        {
            var level = new GameObject("Level " + i);
            level.transform.SetParent(levelsRoot.transform, false);
            level.SetActive(false);
            level.AddComponent<LevelContent>().index = i;
            gm.levels.Add(level);
        }
        gmGo.SetActive(true);

        var soundGo = new GameObject("SoundManager");
        var sound = soundGo.AddComponent<SoundManager>();
        var music = soundGo.AddComponent<AudioSource>();
        music.clip = SoundBank.Get(SoundBank.GameplayMusic);
        music.loop = true;
        music.playOnAwake = true;
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        effects.transform.SetParent(soundGo.transform, false);
        effects.playOnAwake = false;
        sound.MusicSource = music;
        sound.EffectSource = effects;
        gm.RunSound = SoundBank.Get(SoundBank.RunLoop);
        gm.ArcherHurtSound = SoundBank.Get(SoundBank.HeroineHurt);
        gm.EnemyHurt = SoundBank.Get(SoundBank.EnemyHurt);
    }
}
