/*
 * Assembles the test scene in its constructor, where the order matters: preferences and advert
 * hooks first, then the camera, an inactive game manager with its levels and archers, the sound
 * manager, the HUD, and last the activation and one step. Tests then work on the public fields.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content.Hud;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

/// <summary>
/// A gameplay scene's level flow manager with three wired archers, a sound manager, an aiming
/// camera and the real HUD from the builder, with advert requests recorded (and granted or not).
/// </summary>
internal sealed class HudFixture
{
    public readonly GameWorld w;
    public readonly GameManager gm;
    public readonly UIManager ui;
    public readonly SoundManager sound;
    public readonly CameraScript cam;
    public readonly List<string> rewarded = [];
    public readonly List<string> interstitials = [];
    public readonly AudioClip run = AudioClip.Create("Run", new float[4410], 44100);

    /// <summary>Whether a rewarded advert pays out; a refused one never calls back.</summary>
    public bool grantAdverts = true;

    public HudFixture(GameWorld world, int storedLevel, Action<GameManager>? configure = null)
    {
        w = world;
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, storedLevel);
        var ads = w.Runtime.GetModule<AdRequests>();
        // A granted reward is called at once, inside the request. The flag is read at each
        // request, so a test may change it between two presses.
        ads.Rewarded = (reward, placement) =>
        {
            rewarded.Add(placement);
            if (grantAdverts) reward();
        };
        ads.Interstitial = interstitials.Add;

        var camObject = new GameObject("Camera");
        cam = camObject.AddComponent<CameraScript>();

        var root = new GameObject("GameManager");
        root.SetActive(false);
        gm = root.AddComponent<GameManager>();
        // One inactive placeholder for each level keeps every level index in range.
        for (int l = 0; l < LevelClasses.LevelCount; l++)
        {
            var level = new GameObject("Level " + l);
            level.SetActive(false);
            gm.levels.Add(level);
        }
        for (int a = 0; a < 3; a++) gm.archers.Add(Archer(a));
        gm.RunSound = run;
        // Runs while the root is still inactive and the archers exist, but before the HUD is
        // built, so preset values are in place when the scene wakes.
        configure?.Invoke(gm);

        var soundObject = new GameObject("Sound");
        soundObject.SetActive(false);
        sound = soundObject.AddComponent<SoundManager>();
        sound.MusicSource = soundObject.AddComponent<AudioSource>();
        sound.EffectSource = soundObject.AddComponent<AudioSource>();
        // Switched off before the object is activated, or the sources would try to play on waking.
        sound.EffectSource.playOnAwake = false;
        sound.MusicSource.playOnAwake = false;

        ui = HudBuilder.Build(gm);
        ui.soundManager = sound;
        ui.playerScript = cam;
        root.SetActive(true);
        soundObject.SetActive(true);
        w.Step();
        // Assigned after the first step, so these references stand whatever start-up left in the
        // fields.
        gm.uiManager = ui;
        gm.soundManager = sound;
    }

    private GameObject Archer(int index)
    {
        var go = new GameObject("Archer" + index);
        // Kept inactive so that her references are filled in before she is first enabled.
        go.SetActive(false);
        var refs = go.AddComponent<ArcherAllReferences>();
        refs.gameMangerScript = gm;
        refs.cameraScript = cam;
        refs.player = go.transform;
        refs.knife = new GameObject("Knife" + index);
        return go;
    }

    /// <summary>
    /// Looks at the whole hierarchy: an active object under a hidden parent counts as not shown,
    /// and so does null.
    /// </summary>
    public bool Shown(GameObject? o) => o is not null && o.activeInHierarchy;
}
