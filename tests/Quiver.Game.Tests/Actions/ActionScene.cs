/*
 * Builds by hand a playable level for action tests: HUD, sound, game manager, checkpoints, archer
 * and camera, joined through their public fields. The manager and sound objects stay inactive
 * while they are filled in, then beforeStart runs, and then both are activated and one step is
 * taken. Tests place enemies with Soldier and Enemies, call Reach to start a checkpoint, and step
 * the world through w. Objects and preferences belong to the GameWorld made first, which Dispose
 * tears down.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Actions;

/// <summary>
/// A level flow manager on a level of chosen checkpoint types, with the heroine's real animator and
/// event receiver, the dispatcher on her, the aiming camera, the sound manager, and the action
/// controls built under a HUD canvas. Soldiers stand down +Z; checkpoints are 10 units apart.
/// </summary>
internal sealed class ActionScene : IDisposable
{
    public readonly GameWorld w;
    public readonly GameManager gm;
    public readonly CameraScript cs;
    public readonly UIManager ui;
    public readonly SoundManager sound;
    public readonly Transform player, target;
    public readonly Animator anim;
    public readonly PlayerManager pm;
    public readonly AnimationStates events;
    public readonly List<CheckPointsHandler> checkpoints = [];
    public readonly GameObject level;

    public ActionScene(int level, ChechkPointType[] route, Action<ActionScene>? beforeStart = null, bool realAnimator = true,
        Dictionary<string, int>? prefs = null)
    {
        w = new GameWorld();
        // Preferences are written before any manager is built, so start-up code can read them.
        // LevelNumber is written last, so the level argument wins over an entry of that name in
        // prefs.
        foreach (var (k, v) in prefs ?? []) PlayerPrefs.SetInt(k, v);
        PlayerPrefs.SetInt("LevelNumber", level);

        var canvasGo = new GameObject("HUD");
        canvasGo.AddComponent<Canvas>();
        ui = canvasGo.AddComponent<UIManager>();
        ui.PauseButton = Flag("Pause", true);
        ui.defeatPannel = Flag("Defeat");
        ui.HealthTutorial = Flag("HealthTutorial");
        ui.healthFinger = Flag("HealthFinger");
        ui.AlertImage = Flag("Alert");
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var soundGo = new GameObject("Sound");
        // Kept inactive so that SoundManager does not start before its two sources are assigned;
        // it is switched on at the end of the constructor.
        soundGo.SetActive(false);
        sound = soundGo.AddComponent<SoundManager>();
        sound.EffectSource = soundGo.AddComponent<AudioSource>();
        sound.MusicSource = soundGo.AddComponent<AudioSource>();

        var gmGo = new GameObject("GameManager");
        // Inactive for the same reason: the level list, archers, weapons and camera are all
        // assigned below, before the manager starts.
        gmGo.SetActive(false);
        gm = gmGo.AddComponent<GameManager>();
        gm.controllerButton = Flag("AimControl");
        gm.playerHealthBar = Flag("HealthBar", true);
        gm.ShieldBar = Flag("ShieldBar", true);
        gm.bossHealthBar = Flag("BossBar", true);
        // Each clip is 64 zero samples at 44100 a second, about 1.5 ms of silence, enough for code
        // that needs a clip to play.
        gm.RunSound = AudioClip.Create("run", new float[64], 44100);
        gm.EnemyHurt = AudioClip.Create("hurt", new float[64], 44100);

        // One level object per index up to the played one; only the played one has a route.
        for (int l = 0; l <= level; l++)
        {
            // The list is filled from index 0 so that gm.levels[level] is the played level. For
            // level 7 that makes eight objects, the first seven with an empty handler.
            var lv = new GameObject("Level " + l);
            lv.SetActive(false);
            var handler = lv.AddComponent<LevelHandler>();
            if (l == level)
            {
                for (int c = 0; c < route.Length; c++)
                {
                    var cp = new GameObject($"CP{c} {route[c]}") { tag = "CP" };
                    cp.transform.SetParent(lv.transform, false);
                    // Checkpoint 0 is at z 10, checkpoint 1 at z 20 and so on; soldiers given to a
                    // checkpoint should be placed with that in mind.
                    cp.transform.localPosition = new Vector3(0, 0, 10 * (c + 1));
                    var h = cp.AddComponent<CheckPointsHandler>();
                    h.state = route[c];
                    // The scene's list and the handler's list are filled together, so one index
                    // means the same checkpoint in both.
                    checkpoints.Add(h);
                    handler.CheckPoint.Add(cp.transform);
                }
                handler.StartingPoint = new GameObject("Start").transform;
                handler.StartingPoint.SetParent(lv.transform, false);
                this.level = lv;
            }
            gm.levels.Add(lv);
        }
        this.level ??= gm.levels[^1];

        var archer = new GameObject("Archer") { tag = "Player" };
        // The archer is left inactive, and this constructor does not switch her on itself.
        archer.SetActive(false);
        player = archer.transform;
        anim = archer.AddComponent<Animator>();
        // The bare controller suits tests of flags and counts. A test that waits for a clip to end
        // needs the real one, since with the bare one no state ever plays.
        anim.runtimeAnimatorController = realAnimator ? HeroineAnimation.Controller : BareController();
        pm = archer.AddComponent<PlayerManager>();
        events = archer.AddComponent<AnimationStates>();
        // She must be at index 0, and gm.Player and gm.playerAnimator must refer to the same
        // object.
        gm.archers = [archer, Flag("Jill"), Flag("Electra")];
        gm.Player = player;
        gm.playerAnimator = anim;
        gm.Katana = [Flag("Katana0"), Flag("Katana1")];
        gm.knife = Flag("Knife");

        target = new GameObject("CameraTarget").transform;
        target.position = new Vector3(0f, 2f, -4f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // The camera starts exactly on its target, so it has no distance to catch up in the first
        // frames.
        camGo.transform.position = target.position;
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<LineRenderer>();
        cs = camGo.AddComponent<CameraScript>();
        cs.camTransform = camGo.transform;
        cs.cam = cam;
        cs.lineRenderer = camGo.GetComponent<LineRenderer>();
        cs.player = player;
        cs.Target = target;
        cs.anim = anim;
        cs.CrossHair = Flag("CrossHair");
        cs.CrossHairChild = Flag("OnTarget");
        cs.Red = new Material("Red");
        cs.Yellow = new Material("Yellow");
        gm.playercontroller = cs;

        // The buttons are installed while the manager is still inactive, so they exist both for
        // beforeStart and for the manager's own start.
        ActionButtons.Install(gm, canvasGo.transform);
        // The last chance for a test to change the scene before anything starts; all the fields of
        // this object are set by now.
        beforeStart?.Invoke(this);
        // The manager is activated before the sound, and the step that follows lets both start
        // before the test gets the scene.
        gmGo.SetActive(true);
        soundGo.SetActive(true);
        w.Step();
    }

    /// <summary>The heroine's parameters without states: moves set flags and nothing plays.</summary>
    private static AnimatorController BareController()
    {
        // Parameters are copied with their types, so setting a flag or trigger works as on the
        // real controller.
        var c = new AnimatorController("Bare");
        foreach (var (n, t) in HeroineAnimation.Parameters) c.Parameter(n, t);
        return c;
    }

    /// <summary>
    /// A bare named object whose active state is all a test looks at; it stands in for panels, bars
    /// and weapons.
    /// </summary>
    public static GameObject Flag(string name, bool on = false)
    {
        var go = new GameObject(name);
        go.SetActive(on);
        return go;
    }

    /// <summary>A soldier with an animator (Death, Knock) and its behaviour, standing at z.</summary>
    public GameObject Soldier(string name, float z, bool dead = false, bool boss = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        var a = go.AddComponent<Animator>();
        var c = new AnimatorController(name);
        foreach (var p in new[] { "Death", "Knock", "Dizzy", "Alert", "Crouch" }) c.Parameter(p, AnimatorControllerParameterType.Bool);
        c.Parameter("Hit", AnimatorControllerParameterType.Trigger);
        a.runtimeAnimatorController = c;
        var ai = go.AddComponent<EnemyAI>();
        // The behaviour is disabled so the soldier does not act by itself, while other code can
        // still find the component and read its Death field.
        ai.enabled = false;
        // Only the field on the behaviour is set; the animator's own Death parameter keeps its
        // default.
        ai.Death = dead;
        if (boss) go.AddComponent<BossScript>();
        return go;
    }

    /// <summary>Gives checkpoint <paramref name="index"/> its enemies.</summary>
    public List<GameObject> Enemies(int index, params GameObject[] enemies)
    {
        // The checkpoint and the caller get separate lists, so adding to or removing from the
        // returned one does not change the checkpoint.
        checkpoints[index].Enemies = [.. enemies];
        return [.. enemies];
    }

    /// <summary>The archer reaches checkpoint <paramref name="index"/> (as her trigger would).</summary>
    public void Reach(int index)
    {
        // The active index is set first so that ReachCheckpoint runs with the manager already on
        // this checkpoint. Call Enemies beforehand if the checkpoint needs any.
        gm.activeCheckPoint = index;
        gm.ReachCheckpoint(checkpoints[index], pm);
    }

    /// <summary>
    /// The name of the state playing now, useful with the real controller, as the bare one has no
    /// states.
    /// </summary>
    public string State => anim.GetCurrentAnimatorStateInfo().name;

    /// <summary>Steps until the animator plays <paramref name="state"/>, in real frames (works at any time scale).</summary>
    public bool StepUntilState(string state, int maxFrames = 600) => w.StepUntil(() => State == state, maxFrames);

    public void Dispose()
    {
        w.Dispose();
    }
}
