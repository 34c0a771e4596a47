using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The player's weapon and the gameplay camera in one: frames the archer between shots, zooms over
/// her shoulder while the aim control is held (drag turns her and bends her spine), fires the nocked
/// arrow on release, and follows the level's last arrow to its target.
/// </summary>
public partial class CameraScript : Behaviour
{
    /// <summary>The live controller; a second copy leaves it alone.</summary>
    public static CameraScript? instance { get => GameSingletons.Current?.cameraScript; set => GameSingletons.Own.cameraScript = value; }

    public Transform? Point;
    public Transform? player;
    public Transform? joint;
    public Transform? Target;
    public Transform? morganSpine;
    public Transform? camTransform;
    public Transform? ZoomedPoint;
    public Transform? ZoomedPointCrossBow;
    public Transform? arrowPoint;
    public Transform? CrossBowArrowPoint;
    public Transform? CameraLookPoint;
    public Animator? anim;
    public LineRenderer? lineRenderer;
    public Vector3 dir;
    public Vector3[] positions = new Vector3[2];
    public Vector3 velocity;
    public float SmoothTime = 0.3f;
    public float speed = 20f;
    public Material? Red, Yellow;
    public List<Material> arrowMaterials = [];
    public Prefab? arrow;
    public Prefab? CrossBowArrow;
    public List<GameObject> Bow = [];
    public GameObject? CrossHair;
    public GameObject? SelectedBow;
    public List<GameObject> hangingBow = [];
    public GameObject? arrowFollower;
    public GameObject? referenceArrow;
    public GameObject? CrossHairChild;
    public GameObject? SelectedHangingBow;
    public GameObject? RedScope;
    public GameObject? CrossBowScope;
    public Camera? cam;
    public float sensitivity = 90f;
    public AudioClip? DrawSound;
    public AudioClip? ReleaseSound;
    public AudioClip? ArrowSlowMoSound;
    public float rotationOnX;
    public float spineRotationDiff;
    public float mouseX, mouseY;
    public bool IsZoomed;
    public bool isDrawn;
    public bool isInCover;
    public bool isRunning;
    public bool IsFlyShot;
    public bool IslastArrow;
    public bool IslastArrowReleased;
    public bool IsPunching;
    public bool IsKatana;
    public bool IsBossDown;
    public bool IsBonusLevel;
    /// <summary>World position of the camera during a sword action (the level's); null: the usual framing.</summary>
    public Vector3? katanaCameraPosition;
    public GameManager? gameManager;
    public SoundManager? soundManager;
    public Vector3 screenPos;
    public Vector3 crossHairPos;
    public RaycastHit hit;

    /// <summary>The collider the last aim ray hit; null when it hit nothing.</summary>
    public Collider? AimedCollider { get; private set; }

    /// <summary>The last aim ray cast, as the camera saw it after bending the archer.</summary>
    public Ray AimRay { get; private set; }

    public const float ZoomedOutFieldOfView = 75f;
    public const float OnTargetFieldOfView = 65f;
    public const float BowImpulse = 30f, CrossBowImpulse = 35f, LastArrowImpulse = 5f;

    /// <summary>World position of the camera during a punch (the level's); null: the usual framing.</summary>
    public Vector3? PunchCameraPoint;

    /// <summary>What the camera watches while it circles a fallen enemy.</summary>
    public Transform? FinisherLookAt;

    private static readonly string[] AimTags = ["BodyShot", "Headshot", "Interactable", "Boss", "sandbag"];

    // The aim control as the desktop holds it: left mouse on the 3D view, Space, or the one touch.
    private bool _pointerHolds, _spaceHolds, _buttonHolds;
    // The arrow the last release sent off: a second release must not push it again.
    private GameObject? _releasedArrow;

    GameManager? GM => gameManager ?? GameManager.instance;
    SoundManager? SM => soundManager ?? SoundManager.instance;

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        int bow = PlayerPrefs.GetInt(PrefKeys.Bow);
        SelectedBow = Pick(Bow, bow);
        SelectedHangingBow = Pick(hangingBow, bow);
        SelectedHangingBow?.SetActive(true);
    }

    private static GameObject? Pick(List<GameObject> list, int index) =>
        list.Count == 0 ? null : list[index >= 0 && index < list.Count ? index : 0];

    protected override void Start()
    {
        if (lineRenderer is not null) lineRenderer.positionCount = 2;
        gameManager = GameManager.instance;
        soundManager = SoundManager.instance;
    }

    // ---- The aim control ----

    /// <summary>Whether the aim control may be pressed now: shown, and the game not paused.</summary>
    public bool AimControlAvailable =>
        Time.timeScale > 0f && !JumpShotUnderWay && (GM?.controllerButton is not { } b || b.activeInHierarchy);

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        bool wasHeld = AimControlHeld;
        if (input.aim.toggleDraw)
        {
            if (wasHeld && AimTogglePressed(input)) _pointerHolds = _spaceHolds = _buttonHolds = false;
        }
        else
        {
            if (_pointerHolds && !GameControls.AimPointerHeld(input)) _pointerHolds = false;
            if (_spaceHolds && !GameControls.AimKeyHeld(input)) _spaceHolds = false;
            if (_buttonHolds && !Input.GetMouseButton(0)) _buttonHolds = false;
        }
        if (wasHeld)
        {
            if (!AimControlHeld) ZoomOut();
            return;
        }
        if (!AimControlAvailable) return;
        if (GameControls.AimPointerPressed(input) && EventSystem.current?.IsPointerOverGameObject() != true) _pointerHolds = true;
        else if (GameControls.AimKeyPressed(input)) _spaceHolds = true;
        if (_pointerHolds || _spaceHolds) ZoomIn();
    }

    /// <summary>True while the aim control is held down (by pointer, touch or Space).</summary>
    public bool AimControlHeld => _pointerHolds || _spaceHolds || _buttonHolds;

    /// <summary>The on-screen aim button was pressed (its release is the pointer's release).</summary>
    public void PressAimControl()
    {
        // Click-to-draw: the button looses a drawn arrow as a second click anywhere would.
        if (AimControlHeld && Runtime.Current.Input.aim.toggleDraw) { _pointerHolds = _spaceHolds = _buttonHolds = false; ZoomOut(); return; }
        if (AimControlHeld || !AimControlAvailable) return;
        _buttonHolds = true;
        ZoomIn();
    }

    // ---- View selection ----

    protected override void LateUpdate()
    {
        HoldCursor();
        if (!IsZoomed && AimGhost is { activeSelf: true }) AimGhost.SetActive(false);
        var gm = GM;
        if (camTransform is null) return;
        if (IsFlyShot && gm?.ActiveEnemy is { } enemy) TurnTowards(enemy.position - camTransform.position, speed);
        if (JumpShotUnderWay && !IsFlyShot)
        {
            JumpShotFraming(gm);
            return;
        }
        if (IsZoomed)
        {
            if (IsFlyShot) return;
            if (gm is { IsBonusLevel: true }) BonusLevelZoomIn();
            else ZoomingIn();
            PlaceAimGhost();
            return;
        }
        if (IslastArrow || IsFlyShot)
        {
            if (!IslastArrowReleased && !IsFlyShot) ResetCamera();
            // Following the last arrow, or framing the victory: still never inside what it hit.
            KeepCameraOutOfProps();
            return;
        }
        RelaxFieldOfView(ZoomedOutFieldOfView);
        ZoomedOutPostion();
        KeepCameraOutOfProps(framesHer: true);
    }

    protected override void FixedUpdate()
    {
        if (!IsZoomed && IslastArrow && IslastArrowReleased && !IsFlyShot) FollowReleasedArrow();
    }

    private void SmoothTo(Vector3 target, float smoothTime)
    {
        camTransform!.position = Vector3.SmoothDamp(camTransform.position, target, ref velocity, smoothTime, Time.deltaTime);
    }

    private void TurnTowards(Vector3 direction, float rate)
    {
        if (direction.sqrMagnitude < 1e-12f) return;
        var look = Quaternion.LookRotation(direction, Vector3.up);
        camTransform!.rotation = Quaternion.Slerp(camTransform.rotation, look, rate * Time.deltaTime);
    }

    private void RelaxFieldOfView(float target)
    {
        if (cam is not null) cam.fieldOfView += (target - cam.fieldOfView) * 0.03f;
    }

    private void ShowAimLine(bool on)
    {
        if (lineRenderer is not null) lineRenderer.enabled = on;
    }

    private void SetAimLine(Vector3 from, Vector3 to, Material? material)
    {
        positions[0] = from;
        positions[1] = to;
        if (lineRenderer is null) return;
        lineRenderer.SetPosition(0, from);
        lineRenderer.SetPosition(1, to);
        lineRenderer.material = material;
    }

    /// <summary>Where the camera sits between shots, by the finisher under way.</summary>
    /// <remarks>
    /// The fixed points of the melee moves belong to each level's geometry, so they come with the
    /// level; a level without one keeps the usual framing. A fallen enemy's circling rig holds the
    /// camera (null: the position is left alone).
    /// </remarks>
    public Vector3? ZoomedOutTarget()
    {
        if (IsPunching) return PunchCameraPoint ?? Target?.position;
        if (IsBossDown) return null;
        if (IsKatana) return katanaCameraPosition ?? Target?.position;
        return Target?.position;
    }

    /// <summary>
    /// Set while the jump-shot finisher runs: the bow is out of the player's hands, and the camera
    /// watches from the target the finisher moves.
    /// </summary>
    public bool JumpShotUnderWay;

    /// <summary>
    /// The jump shot, watched from the camera target the finisher moves: off her shoulder (her
    /// legs rise through that spot), turning towards the enemy with her kept in the frame.
    /// </summary>
    private void JumpShotFraming(GameManager? gm)
    {
        if (IsZoomed) LowerBow();
        camTransform!.SetParent(null, true);
        if (Target is not null) SmoothTo(Target.position, SmoothTime);
        if (gm?.ActiveEnemy is not { } enemy || !enemy) return;
        var look = enemy.position + Vector3.up * 1.2f;
        if (player is not null) look = Vector3.Lerp(player.position + Vector3.up * 1.2f, look, 0.5f);
        TurnTowards(look - camTransform.position, speed);
        KeepCameraOutOfProps();
    }

    public void ZoomedOutPostion()
    {
        CrossHair?.SetActive(false);
        ShowAimLine(false);
        if (ZoomedOutTarget() is { } target) SmoothTo(target, SmoothTime);
        if (IsBossDown && FinisherLookAt)
            TurnTowards(FinisherLookAt!.position + Vector3.up * 1.2f - camTransform!.position, speed);
        else if (CameraLookPoint is not null)
        {
            var look = CameraLookPoint.position - camTransform!.position;
            if (isRunning) TurnTowards(look, speed * 4f);
            else if (!IsBonusLevel) TurnTowards(look, speed);
        }
        if (!IsBossDown) camTransform!.SetParent(null);
    }

    // ---- Bow aiming ----

    private bool Cast(Vector3 origin, Vector3 direction)
    {
        AimRay = new Ray(origin, direction);
        bool got = Physics.Raycast(origin, direction, out hit);
        AimedCollider = got ? hit.collider : null;
        return got;
    }

    public static bool HasAimTag(Collider c)
    {
        foreach (var t in AimTags) if (c.CompareTag(t)) return true;
        return false;
    }

    /// <summary>Turns the archer about the world vertical and stands her upright.</summary>
    private void TurnPlayer(float degrees)
    {
        if (player is null) return;
        player.Rotate(Vector3.up, degrees, Space.World);
        var e = player.eulerAngles;
        player.eulerAngles = new Vector3(0f, e.y, e.z);
    }

    private void BendSpine(float degrees)
    {
        if (morganSpine is null) return;
        var e = morganSpine.eulerAngles;
        morganSpine.eulerAngles = new Vector3(e.x, e.y, e.z + degrees);
    }

    private bool CameraArrivedAt(Transform? anchor) =>
        anchor is null || Vector3.Distance(camTransform!.position, anchor.position) < 0.005f;

    private bool IsLastShotOfLevel(GameManager? gm) =>
        gm is not null && gm.activeCheckPoint + 1 == gm._totalCheckpoints && gm.EnemiesToClearWave == 1;

    private void MoveCrossHair(Vector3 screen)
    {
        if (CrossHair is not null) PlaceOnScreen(CrossHair, screen);
    }

    private static void PlaceOnScreen(GameObject mark, Vector3 screen)
    {
        if (mark.GetComponent<RectTransform>() is { } rt) rt.SetScreenPosition(new Vector2(screen.x, screen.y));
        else mark.transform.position = new Vector3(screen.x, screen.y, 0f);
    }

    private void MissedAimLine()
    {
        CrossHair?.SetActive(false);
        // Nothing in the way: the line runs on along the arrow's path, as far as the last aimed point.
        float depth = screenPos.z > 0.01f ? screenPos.z : 50f;
        crossHairPos = Point!.position + Point.forward * depth;
        SetAimLine(Point.position, crossHairPos, Yellow);
    }

    private void PlaceCrossHair(Vector3 worldPoint)
    {
        if (cam is not null) screenPos = cam.WorldToScreenPoint(worldPoint);
        MoveCrossHair(screenPos);
    }

    public void ZoomingIn()
    {
        float dt = Time.deltaTime;
        mouseY = Input.GetAxis("Aim Y") * dt * sensitivity;
        mouseX = Input.GetAxis("Aim X") * dt * sensitivity * 1.2f;
        rotationOnX = Mathf.Clamp(rotationOnX - mouseY, -90f, 90f);
        BendSpine(rotationOnX - spineRotationDiff);
        mouseX = Mathf.Clamp(mouseX, -90f, 90f);
        TurnPlayer(mouseX);
        camTransform!.SetParent(player);

        if (!CameraArrivedAt(ZoomedPoint))
        {
            ShowAimLine(ArrowOnString);
            if (!ArrowOnString) NoAim();
            else if (Point is not null)
            {
                if (Cast(Point.position, Point.forward))
                {
                    CrossHair?.SetActive(true);
                    CrossHairChild?.SetActive(HasAimTag(hit.collider));
                    PlaceCrossHair(hit.point);
                    SetAimLine(Point.position, hit.point, Red);
                }
                else
                {
                    MissedAimLine();
                }
                rotationOnX = 0f;
            }
            SmoothTo(ZoomedPoint!.position, SmoothTime);
            KeepTravellingCameraClear(ZoomedPoint);
            if (player is not null)
                camTransform.rotation = Quaternion.Slerp(camTransform.rotation, player.rotation, dt * speed * 2f);
            return;
        }

        var ce = camTransform.eulerAngles;
        camTransform.eulerAngles = new Vector3(rotationOnX, ce.y, 0f);
        BendSpine(rotationOnX);
        if (Point is null || !ArrowOnString)
        {
            NoAim();
            return;
        }
        ShowAimLine(true);

        if (Cast(Point.position, Point.forward))
        {
            var c = hit.collider;
            CrossHair?.SetActive(true);
            if (HasAimTag(c))
            {
                if (!c.CompareTag("Boss")) RelaxFieldOfView(OnTargetFieldOfView);
                CrossHairChild?.SetActive(true);
                if (IsLastShotOfLevel(GM) && (c.CompareTag("Headshot") || c.CompareTag("BodyShot"))) IslastArrow = true;
            }
            else
            {
                CrossHairChild?.SetActive(false);
                RelaxFieldOfView(ZoomedOutFieldOfView);
                IslastArrow = false;
            }
            PlaceCrossHair(hit.point);
            SetAimLine(Point.position, hit.point, Red);
            dir = hit.point - Point.position;
        }
        else
        {
            RelaxFieldOfView(ZoomedOutFieldOfView);
            MissedAimLine();
            // Into the open the arrow follows the aim line, as it does onto a hit: the camera's own
            // forward points elsewhere once the spine bends.
            dir = Point.forward;
        }
    }

    // ---- Crossbow aiming ----

    public void BonusLevelZoomIn()
    {
        IsBonusLevel = true;
        float dt = Time.deltaTime;
        mouseY = Input.GetAxis("Aim Y") * dt * sensitivity * 2.2f;
        rotationOnX = Mathf.Clamp(rotationOnX - mouseY, -90f, 90f);
        mouseX = Mathf.Clamp(Input.GetAxis("Aim X") * dt * sensitivity * 2.2f, -90f, 90f);
        TurnPlayer(mouseX);
        camTransform!.SetParent(player);
        BendSpine(rotationOnX);
        var ce = camTransform.eulerAngles;
        camTransform.eulerAngles = new Vector3(rotationOnX, ce.y, 0f);
        if (Point is null) return;

        if (!CameraArrivedAt(ZoomedPointCrossBow))
        {
            dir = camTransform.forward;
            if (Cast(camTransform.position, camTransform.forward))
            {
                RedScope?.SetActive(hit.collider.CompareTag("target"));
                dir = hit.point - Point.position;
            }
            else
            {
                RedScope?.SetActive(false);
            }
            SmoothTo(ZoomedPointCrossBow!.position, SmoothTime);
            KeepTravellingCameraClear(ZoomedPointCrossBow);
            return;
        }

        if (Cast(camTransform.position, camTransform.forward))
        {
            RedScope?.SetActive(hit.collider.CompareTag("target"));
            if (cam is not null) screenPos = cam.WorldToScreenPoint(hit.point);
            dir = hit.point - Point.position;
        }
        else
        {
            RedScope?.SetActive(false);
            dir = camTransform.forward;
        }
    }

    // ---- Press and release ----

    /// <summary>Height correction of the spine bend for an enemy h above the archer.</summary>
    public static float SpineCorrection(float h)
    {
        if (h > 1.5f) return h * 3.5f;
        if (h > 0f && h < 1.5f) return h * 7f;
        if (h < 0f) return h * 2.5f;
        return h;
    }

    /// <summary>Press of the aim control: enter the zoomed view and start drawing.</summary>
    public void ZoomIn()
    {
        var gm = GM;
        AimedCollider = null;
        if (gm is { IsBonusLevel: true })
        {
            CrossBowScope?.SetActive(true);
            anim.SetBoolIfPresent("crossbow", true);
            IsZoomed = true;
            return;
        }
        if (PlayerPrefs.GetInt(PrefKeys.Tutorial) == 0)
        {
            gm?.Tutorial?.SetActive(false);
            Invoke(nameof(ReleaseTextDelay), 1f);
        }
        gm?.EnemiesAlertParticle();
        UIManager.instance?.DisableShiftButtons();
        gm?.DisablePowerButtons();
        IsZoomed = true;

        // Not a dead or hidden soldier: she turns to a living one of the wave.
        var enemy = gm?.AimStartEnemy();
        if (player is not null && enemy)
        {
            player.LookAt(enemy!.position);
            var e = player.eulerAngles;
            if (e.y < 0f) player.eulerAngles = new Vector3(0f, e.y + 4f, e.z);
            else if (e.y > 0f) player.eulerAngles = new Vector3(0f, e.y - 4f, e.z);
            spineRotationDiff = SpineCorrection(enemy.position.y - player.position.y);
        }

        if (!isDrawn)
        {
            if (joint is not null)
            {
                var p = joint.localPosition;
                joint.localPosition = new Vector3(p.x, 0.044f, -0.4f);
            }
            anim.SetBoolIfPresent("DRAW", true);
        }
    }

    /// <summary>An arrow on the string (not the one already sent off): the aim starts from it.</summary>
    private bool ArrowOnString => referenceArrow && referenceArrow != _releasedArrow;

    /// <summary>A drawn bow with an arrow still on the string.</summary>
    private bool ReadyToShoot => isDrawn && ArrowOnString;

    /// <summary>
    /// No arrow nocked yet: nothing to aim along. The last arrow sent off lies where it struck, and
    /// a line or reticle from it would show a shot that is not there.
    /// </summary>
    private void NoAim()
    {
        HideAim();
        AimRay = default;
        AimedCollider = null;
    }

    /// <summary>Release of the aim control: leave the zoomed view and shoot if the bow is drawn.</summary>
    public void ZoomOut()
    {
        var gm = GM;
        if (gm is { IsBonusLevel: true })
        {
            CrossBowScope?.SetActive(false);
            anim.SetBoolIfPresent("crossbow", false);
            if (ReadyToShoot)
            {
                IsZoomed = false;
                IslastArrowReleased = IslastArrow;
                HideAim();
                referenceArrow!.transform.SetParent(null);
                AlignBoltWithScope();
                if (IslastArrow && IslastArrowReleased) LastArrowLaunch(LastArrowImpulse);
                else Shoot(CrossBowImpulse);
            }
            else
            {
                IsZoomed = false;
                if (referenceArrow && referenceArrow != _releasedArrow) referenceArrow!.SetActive(false);
            }
            return;
        }

        int level = gm?.selecetedLevel ?? 0;
        if (level == 0)
        {
            gm?.ReleaseText?.SetActive(false);
            gm?.Tutorial?.SetActive(false);
        }
        gm?.AlertOff();
        PlayerPrefs.SetInt(PrefKeys.Tutorial, 1);
        if (!ReadyToShoot) return;

        IslastArrowReleased = IslastArrow;
        if (level == 3 && gm is { PowerUpsShow: 0 }) IslastArrowReleased = false;
        IsZoomed = false;
        HideAim();
        if (joint is not null)
        {
            var p = joint.localPosition;
            joint.localPosition = new Vector3(p.x, p.y, -0.05f);
        }
        referenceArrow!.transform.SetParent(null);
        if (IslastArrow && IslastArrowReleased) LastArrowLaunch(LastArrowImpulse);
        else Shoot(BowImpulse);
        anim.SetBoolIfPresent("DRAW", false);
    }

    /// <summary>
    /// Ends an aim without a shot: a cut-scene move takes the bow out of the player's hands, and the
    /// camera must leave her shoulder, or her body moves through it.
    /// </summary>
    public void LowerBow()
    {
        _pointerHolds = _spaceHolds = _buttonHolds = false;
        Runtime.Current.Input.cursorHeld = false;
        if (!IsZoomed) return;
        IsZoomed = false;
        HideAim();
        CrossBowScope?.SetActive(false);
        anim.SetBoolIfPresent("DRAW", false);
        anim.SetBoolIfPresent("crossbow", false);
        camTransform?.SetParent(null, true);
    }

    private void HideAim()
    {
        CrossHair?.SetActive(false);
        ShowAimLine(false);
    }

    /// <summary>`dir` as a unit vector; too short to mean a direction gives zero.</summary>
    public static Vector3 AimDirection(Vector3 d) => d.sqrMagnitude < 1e-10f ? Vector3.zero : d / d.magnitude;

    /// <summary>Sends the held arrow off along the aim with an instantaneous impulse.</summary>
    private void Impulse(float amount)
    {
        if (!referenceArrow) return;
        _releasedArrow = referenceArrow;
        if (referenceArrow!.GetComponent<Rigidbody>() is not { } rb) return;
        // Nocked arrows ride the bow as kinematic bodies; the release hands them to the simulation
        // at rest, so the sway of the drawing hand does not carry into the shot.
        rb.isKinematic = false;
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
        rb.AddForce(AimDirection(dir) * amount, ForceMode.Impulse);
    }

    private void Shoot(float amount)
    {
        Impulse(amount);
        PlayClip(ReleaseSound);
    }

    private void LastArrowLaunch(float amount)
    {
        UIManager.instance?.pauseBtn?.SetActive(false);
        Impulse(amount);
        if (referenceArrow && referenceArrow!.transform.childCount > 2) referenceArrow.transform.GetChild(2).gameObject.SetActive(true);
        GM?.PowerButtonsOff();
        PlayClip(ReleaseSound);
        SM?.LoopEffect(ArrowSlowMoSound);
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip is not null) SM?.PlaySoundEffect(clip);
    }

    // ---- Following the last arrow, and the victory view ----

    private void FollowReleasedArrow()
    {
        var gm = GM;
        gm?.controllerButton?.SetActive(false);
        if (camTransform is null) return;
        camTransform.SetParent(null);
        if (gm?.ArrowChild is { } child && child) SmoothTo(child.position, SmoothTime * 0.8f);
        if (referenceArrow) TurnTowards(referenceArrow!.transform.position - camTransform.position, speed);
    }

    /// <summary>Victory framing: back to the anchor, staring at the enemy.</summary>
    public void ResetCamera()
    {
        if (Target is not null) SmoothTo(Target.position, SmoothTime);
        if (GM?.ActiveEnemy is { } enemy && enemy) camTransform!.LookAt(enemy.position);
    }

    public void ResetCameraPosition()
    {
        camTransform?.SetParent(null);
        IslastArrowReleased = false;
    }

    public void ResetCameras()
    {
        Time.timeScale = 1f;
        arrowFollower?.SetActive(false);
        camTransform?.gameObject.SetActive(true);
    }

    public void ReleaseTextDelay() => GM?.ReleaseText?.SetActive(true);

    // ---- Arrows ----

    /// <summary>The stored arrow skin; a value outside the list falls back to the first skin.</summary>
    public Material? StoredArrowMaterial()
    {
        if (arrowMaterials.Count == 0) return null;
        int i = PlayerPrefs.GetInt(PrefKeys.Arrow);
        return arrowMaterials[i >= 0 && i < arrowMaterials.Count ? i : 0];
    }

    private GameObject? CreateArrow(Prefab? template, Transform? at, bool skin)
    {
        if (template is null || at is null) return null;
        var a = Instantiate(template, at.position, at.rotation);
        if (skin && StoredArrowMaterial() is { } m && a.GetComponentInChildren<MeshRenderer>(true) is { } mr) mr.sharedMaterial = m;
        referenceArrow = a;
        Point = a.transform.childCount > 0 ? a.transform.GetChild(0) : a.transform;
        return a;
    }

    public void InstantiateArrow() => CreateArrow(arrow, arrowPoint, true)?.transform.SetParent(arrowPoint);

    public void InstantiateCrossBowArrow() => CreateArrow(CrossBowArrow, CrossBowArrowPoint, false)?.transform.SetParent(CrossBowArrowPoint);

    private bool JumpShotBossLevel => LevelClasses.IsJumpShotBossLevel(GM?.selecetedLevel ?? -1);

    public void FlyingInstantiateArrow()
    {
        var a = CreateArrow(arrow, arrowPoint, true);
        if (a is null) return;
        float yaw = JumpShotBossLevel ? 20f : 283f, offset = JumpShotBossLevel ? 0.5f : 1.5f;
        if (GM?.ActiveEnemy is { } enemy && enemy) dir = enemy.position + new Vector3(0f, offset, 0f) - Point!.position;
        a.transform.eulerAngles = new Vector3(0f, yaw, 0f);
    }

    public void ShootWhileJumping()
    {
        if (!referenceArrow) return;
        var t = referenceArrow!.transform;
        t.SetParent(null);
        t.eulerAngles = new Vector3(0f, JumpShotBossLevel ? 20f : 283f, 0f);
        if (GM?.ActiveEnemy is { } enemy && enemy && Point is not null) dir = enemy.position + new Vector3(0f, 1.5f, 0f) - Point.position;
        Impulse(BowImpulse);
    }
}
