/*
 * Builds a complete small fight in code and drives it for the combat tests. The constructor wires
 * the managers, archer and aiming camera, activates the managers and steps one frame; AddSoldier
 * and then SetUpWave add the enemies. Arrows enter either through Shoot, which launches one
 * freely, or through Draw, which goes through the camera script. Time moves only when a test calls
 * Step or StepSeconds. SpinePose and DrawAnimation replace the archer's animations, the latter
 * sharing the isDrawn flag with the camera script.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Combat;

/// <summary>
/// A small fight: a level flow manager holding one wave, an archer with a spine bone, a bow point
/// and a camera anchor, the aiming camera, and soldiers with "Headshot" and "BodyShot" colliders.
/// The archer faces +Z from the origin; soldiers stand further down +Z facing her.
/// </summary>
internal sealed class CombatScene : IDisposable
{
    public readonly GameWorld w;
    public readonly GameManager gm;
    public readonly CameraScript cs;
    public readonly Camera cam;
    public readonly UIManager ui;
    public readonly SoundManager sound;
    public readonly Transform player, spine, arrowPoint, zoomedPoint, target, joint;
    public readonly Animator archerAnim;
    public readonly GameObject controllerButton, headBanner, bodyBanner, defeat, pause;
    public readonly Prefab arrow;
    /// <summary>
    /// Kept in the order of AddSoldier calls, so index 0 is the first soldier added; SetUpWave
    /// passes on the whole list.
    /// </summary>
    public readonly List<Soldier> soldiers = [];

    /// <summary>Rest pose of the archer's spine; its local Z axis points sideways, so a Z bend pitches the bow.</summary>
    public static readonly Quaternion SpineRest = Quaternion.Euler(0f, 90f, 0f);

    /// <summary>
    /// The head and body objects carry the tagged colliders that arrows strike, while headBone and
    /// spineBone are separate bare transforms without colliders, assigned to the soldier's AI.
    /// </summary>
    public sealed record Soldier(GameObject root, EnemyAI ai, Animator anim, GameObject head, GameObject body, Outline outline, Transform headBone, Transform spineBone);

    /// <summary>
    /// The beforeStart callback runs when the fields are wired but before the game and sound
    /// managers are activated, so it can change settings that their start-up should see. The
    /// checkpoint values are applied only after the first frame.
    /// </summary>
    public CombatScene(int level = 5, int checkpoints = 2, int activeCheckPoint = 0, Action<CombatScene>? beforeStart = null, float arrowMass = 1f)
    {
        w = new GameWorld();
        // Stored before any component exists, so start-up code that reads the level finds this
        // test's value.
        PlayerPrefs.SetInt("LevelNumber", level);

        var uiGo = new GameObject("HUD");
        ui = uiGo.AddComponent<UIManager>();
        headBanner = Flag("HeadShot");
        bodyBanner = Flag("BodyShot");
        defeat = Flag("Defeat");
        pause = Flag("Pause", true);
        ui.headShotScenario = headBanner;
        ui.bodyShotScenario = bodyBanner;
        ui.defeatPannel = defeat;
        ui.pauseBtn = pause;

        var soundGo = new GameObject("Sound");
        // Kept inactive until the sources are assigned; otherwise the component could start up
        // with empty fields. The game manager below is handled the same way.
        soundGo.SetActive(false);
        sound = soundGo.AddComponent<SoundManager>();
        sound.EffectSource = soundGo.AddComponent<AudioSource>();
        sound.MusicSource = soundGo.AddComponent<AudioSource>();

        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        gm = gmGo.AddComponent<GameManager>();
        controllerButton = Flag("AimControl", true);
        gm.controllerButton = controllerButton;

        // The archer.
        var archer = new GameObject("Archer") { tag = "Player" };
        player = archer.transform;
        archerAnim = archer.AddComponent<Animator>();
        var archerController = Controller("Archer", "DRAW", "crossbow", "Stealth", "MMA", "Jump", "Cover", "Draw", "Bonus", "action");
        // Added separately because Controller declares its listed names as Bool, and this
        // parameter is an Int.
        archerController.Parameter("JumpNumber", AnimatorControllerParameterType.Int);
        archerAnim.runtimeAnimatorController = archerController;
        spine = Child(player, "spine", new Vector3(0f, 1.2f, 0f));
        spine.localRotation = SpineRest;
        // Puts the spine back to its rest pose every frame, as a playing animation would.
        archer.AddComponent<SpinePose>().spine = spine;
        arrowPoint = Child(spine, "arrowPoint", Vector3.zero);
        // Position and rotation are set in world space because the parent spine is turned by 90
        // degrees. The bow point thus starts out facing +Z, and still follows the spine when it
        // bends.
        arrowPoint.position = new Vector3(0.15f, 1.45f, 0.3f);
        arrowPoint.rotation = Quaternion.identity;
        joint = Child(spine, "joint", new Vector3(0f, 0.1f, 0f));
        // Attached to the archer rather than to the spine, so bending the spine to aim does not
        // move this point.
        zoomedPoint = Child(player, "ZoomedPoint", new Vector3(0.4f, 1.6f, -0.8f));
        var lookPoint = Child(player, "CameraLookPoint", new Vector3(0f, 1.5f, 2f));
        target = new GameObject("CameraTarget").transform;
        target.position = new Vector3(0f, 2f, -4f);

        arrow = new Prefab("Combat/Arrow", BuildArrow);
        // BuildArrow reads this field whenever it runs, so the mass has to be in place before an
        // arrow is instantiated.
        arrowMassValue = arrowMass;

        // The aiming camera.
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // Starting on the target spares the tests a stretch in which the camera first has to
        // travel there.
        camGo.transform.position = target.position;
        cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 75f;
        var line = camGo.AddComponent<LineRenderer>();
        cs = camGo.AddComponent<CameraScript>();
        cs.camTransform = camGo.transform;
        cs.cam = cam;
        cs.lineRenderer = line;
        cs.player = player;
        cs.morganSpine = spine;
        cs.arrowPoint = arrowPoint;
        cs.joint = joint;
        cs.ZoomedPoint = zoomedPoint;
        cs.Target = target;
        cs.CameraLookPoint = lookPoint;
        cs.anim = archerAnim;
        cs.arrow = arrow;
        cs.CrossHair = Flag("CrossHair");
        cs.CrossHairChild = Flag("OnTarget");
        cs.Red = new Material("Red");
        cs.Yellow = new Material("Yellow");
        cs.ReleaseSound = AudioClip.Create("release", new float[100], 44100);
        cs.ArrowSlowMoSound = AudioClip.Create("slowmo", new float[100], 44100);

        gm.Player = player;
        gm.playercontroller = cs;
        gm.playerAnimator = archerAnim;
        beforeStart?.Invoke(this);
        // Activation comes last, once the player, camera script and animator are assigned, and the
        // step after it lets the components start up.
        gmGo.SetActive(true);
        soundGo.SetActive(true);
        w.Step();
        // Written after the first step so that these values replace whatever start-up left in the
        // two fields.
        gm._totalCheckpoints = checkpoints;
        gm.activeCheckPoint = activeCheckPoint;
    }

    private float arrowMassValue = 1f;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Objects start off by default, so a test that finds one active knows the game code switched
    /// it on.
    /// </summary>
    public static GameObject Flag(string name, bool on = false)
    {
        var go = new GameObject(name);
        go.SetActive(on);
        return go;
    }

    /// <summary>
    /// The position is relative to the parent: the joint, 0.1 above a spine at 1.2 m, ends up at a
    /// height of 1.3 m.
    /// </summary>
    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    /// <summary>
    /// Adds the Fire and Hit triggers to each controller, so callers list only their Bool
    /// parameters.
    /// </summary>
    public static AnimatorController Controller(string name, params string[] bools)
    {
        var c = new AnimatorController(name);
        foreach (var b in bools) c.Parameter(b, AnimatorControllerParameterType.Bool);
        c.Parameter("Fire", AnimatorControllerParameterType.Trigger);
        c.Parameter("Hit", AnimatorControllerParameterType.Trigger);
        return c;
    }

    /// <summary>
    /// Makes the arrow at rest, kinematic and without gravity, as it should be while nocked; Shoot
    /// releases the body itself.
    /// </summary>
    private GameObject BuildArrow()
    {
        var a = new GameObject("Arrow") { tag = "Arrow" };
        var rb = a.AddComponent<Rigidbody>();
        rb.mass = arrowMassValue;
        rb.useGravity = false;
        rb.isKinematic = true;
        // At 30 m/s an arrow covers 0.6 m in, say, 0.02 s, twice the 0.3 m depth of a soldier's
        // body. Continuous detection keeps it from passing through between steps.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        a.AddComponent<BoxCollider>().size = new Vector3(0.04f, 0.04f, 0.6f);
        a.AddComponent<MeshRenderer>();
        Child(a.transform, "Point", new Vector3(0f, 0f, 0.4f));
        var follow = Child(a.transform, "Follow", new Vector3(0f, 0.3f, -1f));
        var fx = Child(a.transform, "LastArrowFx", Vector3.zero);
        fx.gameObject.SetActive(false);
        var script = a.AddComponent<ArrowScript>();
        script.Child = follow;
        // The effects are empty objects, recognisable only by name. The hit tests compare these
        // names, so renaming one here breaks them.
        script.HitImapact = new Prefab("Combat/Hit", () => new GameObject("HitImpact"));
        script.newHitImpact = new Prefab("Combat/Hit2", () => new GameObject("NewHitImpact"));
        script.Fire = new Prefab("Combat/Fire", () => new GameObject("Fire"));
        script.Snow = new Prefab("Combat/Snow", () => new GameObject("Snow"));
        script.Lightning = new Prefab("Combat/Lightning", () => new GameObject("Lightning"));
        script.ArrowHitSound = AudioClip.Create("hit", new float[100], 44100);
        script.EnemyHurtSound = AudioClip.Create("hurt", new float[100], 44100);
        return a;
    }

    /// <summary>A soldier at (x, y, z) facing the archer; its behaviour is off until alerted.</summary>
    public Soldier AddSoldier(Vector3 at, EnemyAI.EnemyAIType type = EnemyAI.EnemyAIType.simple, string name = "Soldier")
    {
        var root = new GameObject(name);
        root.transform.position = at;
        // Turned to face the archer, which makes his local left (-X) the world's +X.
        root.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = Controller(name, "Death", "Alert", "Crouch", "Idle");
        var ai = root.AddComponent<EnemyAI>();
        // Switched off before any frame is stepped, so a soldier stays passive until the game code
        // or a test enables him.
        ai.enabled = false;
        ai.AIType = type;
        var hits = Child(root.transform, "Hits", Vector3.zero);
        var outline = hits.gameObject.AddComponent<Outline>();
        var head = Child(hits, "Head", new Vector3(0f, 1.7f, 0f)).gameObject;
        head.tag = "Headshot";
        // The sphere covers 1.55 to 1.85 m and the body box 0.65 to 1.55 m. They meet without
        // overlapping, so the height of a shot decides which one it strikes.
        head.AddComponent<SphereCollider>().radius = 0.15f;
        var body = Child(hits, "Body", new Vector3(0f, 1.1f, 0f)).gameObject;
        body.tag = "BodyShot";
        body.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.9f, 0.3f);
        var headBone = Child(root.transform, "head", new Vector3(0f, 1.7f, 0f));
        var spineBone = Child(root.transform, "spine", new Vector3(0f, 1.2f, 0f));
        ai.head = headBone;
        ai.spine = spineBone;
        ai.HeadCollider = head;
        ai.BodyCollider = body;
        var s = new Soldier(root, ai, anim, head, body, outline, headBone, spineBone);
        soldiers.Add(s);
        return s;
    }

    /// <summary>The soldiers so far become the wave of the current checkpoint.</summary>
    public void SetUpWave() => gm.SetUpWave([.. soldiers.Select(s => s.root)]);

    /// <summary>A free arrow at a point, flying along a direction after an impulse (no bow involved).</summary>
    public (GameObject arrow, ArrowScript script) Shoot(Vector3 from, Vector3 direction, float impulse = 30f, Action<ArrowScript>? configure = null)
    {
        var a = Quiver.Engine.Object.Instantiate(arrow, from, Quaternion.LookRotation(direction));
        var s = a.GetComponent<ArrowScript>()!;
        // Runs before the body is released, so flags such as IsCollided or IsDagger already hold
        // at the first contact.
        configure?.Invoke(s);
        var rb = a.GetComponent<Rigidbody>()!;
        // Has to precede AddForce, since a kinematic body does not respond to forces.
        rb.isKinematic = false;
        // Normalising makes the speed depend only on impulse and mass: 30 on a mass of 1 gives 30
        // m/s, on a mass of 2 it gives 15.
        rb.AddForce(direction.normalized * impulse, ForceMode.Impulse);
        return (a, s);
    }

    /// <summary>Nocks an arrow and marks the bow drawn, as the draw animation's events would.</summary>
    public void Draw()
    {
        cs.InstantiateArrow();
        cs.isDrawn = true;
    }

    public void Step(int frames = 1) => w.Step(frames);

    public void StepSeconds(float s) => w.StepSeconds(s);

    /// <summary>
    /// Usable only while the camera script holds an arrow; with referenceArrow null the access
    /// throws.
    /// </summary>
    public Rigidbody ArrowBody => cs.referenceArrow!.GetComponent<Rigidbody>()!;
}

/// <summary>Stands in for the animation that poses the spine every frame before the camera bends it.</summary>
internal sealed class SpinePose : Behaviour
{
    public Transform? spine;

    /// <summary>
    /// Sets the pose outright instead of adjusting it, so a bend applied later in one frame cannot
    /// add up over the following ones.
    /// </summary>
    protected override void Update()
    {
        if (spine is not null) spine.localRotation = CombatScene.SpineRest;
    }
}

/// <summary>
/// Stands in for the archer's draw animation and its events: "DRAW" nocks an arrow after 0.3 s and
/// reports the bow drawn after 0.6 s; after a release the archer is back in cover 0.4 s later.
/// </summary>
internal sealed class DrawAnimation : Behaviour
{
    public CameraScript? cs;
    public Animator? anim;
    /// <summary>
    /// Both are timers in seconds, where a negative value means not running.
    /// </summary>
    private float _drawing = -1f, _cover = -1f;

    protected override void Update()
    {
        if (cs is null || anim is null) return;
        bool draw = anim.GetBool("DRAW");
        // The isDrawn condition keeps a held DRAW from starting a second draw once the first has
        // finished. A draw that has begun runs to its end even if DRAW is dropped.
        if (draw && _drawing < 0f && !cs.isDrawn) _drawing = 0f;
        if (_drawing >= 0f)
        {
            float before = _drawing;
            _drawing += Time.deltaTime;
            // Testing for the crossing nocks exactly one arrow per draw, for instance on the frame
            // from 0.29 to 0.31 s. In one long frame from 0 to 0.7 s the arrow is still nocked
            // before the bow is reported drawn.
            if (before < 0.3f && _drawing >= 0.3f) cs.InstantiateArrow();
            if (_drawing >= 0.6f)
            {
                cs.isDrawn = true;
                _drawing = -1f;
            }
        }
        // Dropping DRAW while the bow is drawn counts as the release. The negative check stops the
        // timer from being restarted at 0 each frame.
        if (!draw && cs.isDrawn && _cover < 0f) _cover = 0f;
        if (_cover >= 0f)
        {
            _cover += Time.deltaTime;
            if (_cover >= 0.4f)
            {
                // Clearing the flag is what permits the next draw. If DRAW is already set again,
                // drawing begins on the following update, because that check comes earlier in this
                // method.
                cs.isDrawn = false;
                _cover = -1f;
            }
        }
    }
}
