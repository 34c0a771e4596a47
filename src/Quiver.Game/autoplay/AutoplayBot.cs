using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Plays a level as a player would, through the real input path only: presses and holds the aim
/// control (left mouse on the 3D view, or Space when the pointer is over the HUD), drags until the
/// aim ray lies on the active enemy's head, releases once the bow is drawn, and repeats. It clicks
/// prompted buttons (finisher buttons and whatever the host adds to <see cref="extraPrompts"/>)
/// by moving the pointer onto them. The outcome is read off the level flow.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public enum Outcome { Playing, Won, Failed }

    /// <summary>
    /// The device the bot plays with. With the pad it draws on the right trigger and aims with the
    /// right stick of a simulated pad, and leaves the pointer and the keys alone.
    /// </summary>
    public BotInput input = BotInput.Mouse;

    /// <summary>Give up (and fail) after this much simulated time.</summary>
    public float maxSeconds = 900f;

    /// <summary>Hold the aim this long at most before letting go and trying again.</summary>
    public float maxHoldSeconds = 6f;

    /// <summary>Further buttons to press whenever they show (result panels, advert close buttons).</summary>
    public List<GameObject> extraPrompts = [];

    /// <summary>Hold the aim with Space instead of the mouse (switched on by itself when a press lands on the HUD).</summary>
    public bool useSpace;

    public Outcome outcome { get; private set; }
    public string? failureReason { get; private set; }
    public int kills { get; private set; }
    public int headShots { get; private set; }
    public int shots { get; private set; }
    public float simulatedSeconds { get; private set; }
    public bool isFinished => outcome != Outcome.Playing;

    /// <summary>Raised once, on the frame the outcome is known. The bot keeps pressing prompted buttons afterwards (result panels).</summary>
    public event Action<AutoplayBot>? Finished;

    private enum Phase { Idle, Holding, Released }

    private Phase _phase;
    private Vector2 _pointer;
    // Raw right-stick tilt sent with the pad.
    private Vector2 _stick;
    private bool _pointerDown, _spaceDown;
    private float _phaseTime;
    private int _onTargetFrames, _pressFrames;
    private int _startKillScore = -1;
    private bool _clickPending;
    // Degrees of aim elevation per degree of the camera's pitch input; learnt while aiming.
    private float _pitchGain = -1f;
    private float _lastPitch, _lastElevation;
    private bool _havePitchSample;
    private float _lastDrag;
    // The drag sent last frame, in pixels before the invert setting: it turns her only in this
    // frame's aim, after the ray read here was cast.
    private Vector2 _inFlight;
    private bool _zoomSeen;

    private static InputSystem In => Runtime.Current.Input;

    protected override void Start()
    {
        _pointer = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        if (input == BotInput.Gamepad) In.SetGamepadConnected(true);
        else In.SetPointerScreen(_pointer, false);
    }

    protected override void Update()
    {
        simulatedSeconds += Time.unscaledDeltaTime;
        var gm = GameManager.instance;
        var cs = CameraScript.instance;
        if (_clickPending)
        {
            // Second half of a click: the button sees the press end over it.
            _pointerDown = false;
            Send();
            _clickPending = false;
            return;
        }
        if (isFinished)
        {
            // Past the result: only the panels' buttons are left to press.
            TryClickPrompt(gm);
            return;
        }
        if (gm is not null && _startKillScore < 0) _startKillScore = gm.KillScore;
        ReadScore(gm);
        if (gm is not null) WatchCrouch(Quarry(gm));
        if (CheckOutcome(gm))
        {
            LetGo();
            Enter(Phase.Idle);
            Finished?.Invoke(this);
            return;
        }
        if (_phase != Phase.Holding && TryClickPrompt(gm)) return;
        if (cs is null || gm is null) return;

        _phaseTime += Time.unscaledDeltaTime;
        switch (_phase)
        {
            case Phase.Idle:
                if (!ReadyToAim(gm, cs)) break;
                // Where the last drag or a tapped button left the pointer there may be a HUD button (an
                // archer swap): a press there would press it. Hold Space instead.
                if (!useSpace && EventSystem.current?.IsPointerOverGameObject() == true) useSpace = true;
                Press();
                break;
            case Phase.Holding:
                Hold(gm, cs);
                break;
            case Phase.Released:
                // Wait for the archer to take cover again (the draw flag is cleared), or move on after a while.
                if (!cs.isDrawn || _phaseTime > 3f) Enter(Phase.Idle);
                break;
        }
    }

    private void ReadScore(GameManager? gm)
    {
        if (gm is not null) kills = Math.Max(0, (gm.KillScore - _startKillScore) / 10);
        if (UIManager.instance is { } ui) headShots = ui.headShotCount;
    }

    private bool CheckOutcome(GameManager? gm)
    {
        if (gm is null) return false;
        if (gm.IslevelFaield || UIManager.instance?.defeatPannel is { activeInHierarchy: true })
            return Finish(Outcome.Failed, "the level was lost");
        if (gm.isCleared) return Finish(Outcome.Won, null);
        if (gm.IsBonusLevel && BonusLevelHandler.instance is { isOver: true }) return Finish(Outcome.Won, null);
        if (simulatedSeconds > maxSeconds)
            return Finish(Outcome.Failed, $"no result after {maxSeconds.ToString("F0", CultureInfo.InvariantCulture)} s");
        return false;
    }

    private bool Finish(Outcome o, string? reason)
    {
        outcome = o;
        failureReason = reason;
        return true;
    }

    /// <summary>One line for the command line's summary.</summary>
    public string Summary()
    {
        var gm = GameManager.instance;
        string s = string.Create(CultureInfo.InvariantCulture,
            $"autoplay {(outcome == Outcome.Won ? "won" : outcome == Outcome.Failed ? "failed" : "unfinished")} level {gm?.selecetedLevel ?? -1}: {kills} kills, {headShots} head shots, {shots} shots, {simulatedSeconds:F1} s");
        return failureReason is null ? s : s + " (" + failureReason + ")";
    }

    // ---- Input ----

    private void Send()
    {
        if (input == BotInput.Gamepad)
        {
            In.SetGamepadAxis(GamepadAxis.RightTrigger, _pointerDown || _spaceDown ? 1f : 0f);
            In.SetGamepadAxis(GamepadAxis.RightX, _stick.x);
            In.SetGamepadAxis(GamepadAxis.RightY, _stick.y);
            return;
        }
        In.SetPointerScreen(_pointer, _pointerDown);
        In.SetKey(KeyCode.Space, _spaceDown);
    }

    private void LetGo()
    {
        _pointerDown = _spaceDown = false;
        _stick = Vector2.zero;
        Send();
    }

    private void Enter(Phase p)
    {
        _phase = p;
        _phaseTime = 0f;
        _onTargetFrames = 0;
        _pressFrames = 0;
        _zoomSeen = false;
    }

    private bool ReadyToAim(GameManager gm, CameraScript cs)
    {
        if (gm.isCleared || gm.IslevelFaield || !cs.AimControlAvailable || cs.AimControlHeld) return false;
        if (cs.IsZoomed || cs.IslastArrowReleased || !cs.isActiveAndEnabled) return false;
        if (!gm.IsBonusLevel && !gm.isWaitingOnPoint) return false;
        if (gm.IsBonusLevel ? TargetCollider(gm, cs) is null : Mark(gm) is not { } e || !e || !e.gameObject.activeInHierarchy) return false;
        // Wait in cover while the target is out of sight (a croucher down behind his wall), as a player would.
        // (An unalerted wave only stands up once she starts aiming, so the first aim always goes.)
        if (!gm.IsBonusLevel && gm.IsAlerted && !TargetInSight(gm, cs)) return false;
        // An arrow already sent off still counts as drawn until the archer is back in cover.
        return !cs.isDrawn || (cs.referenceArrow && cs.referenceArrow!.transform.parent is not null);
    }

    private static bool Exposed(Transform enemy)
    {
        if (enemy.GetComponent<EnemyAI>() is not { } ai) return true;
        if (ai.Death) return false;
        if (ai.AIType != EnemyAI.EnemyAIType.crouch) return true;
        return ai.BodyCollider is not { } body || body.GetComponent<Collider>() is not { } c || c.enabled;
    }

    /// <summary>
    /// False while the target is ducked behind its cover (a croucher's body box is off while down);
    /// a player waits for it to come up rather than aiming into the wall.
    /// </summary>
    private bool TargetInSight(GameManager gm, CameraScript cs)
    {
        return Mark(gm) is { } enemy && enemy && Exposed(enemy);
    }

    /// <summary>
    /// The soldier to shoot: the targeted one while he stands; once he is down and the wave still
    /// counts someone, the first of the wave left standing, as a player would pick the next man.
    /// </summary>
    private static Transform? Quarry(GameManager gm)
    {
        if (gm.ActiveEnemy is { } active && active && active.GetComponent<EnemyAI>() is not { Death: true }) return active;
        if (gm.EnemiesToClearWave <= 0) return gm.ActiveEnemy;
        foreach (var e in gm.EnemiesToClear)
            if (e && e.activeInHierarchy && e.GetComponent<EnemyAI>() is { Death: false }) return e.transform;
        return gm.ActiveEnemy;
    }

    // ---- Crouching soldiers ----

    // The croucher being watched, whether he is up, and when he was last seen to rise (simulated seconds; -1 unseen).
    private Transform? _watched;
    private bool _watchedUp;
    private float _upSince = -1f;

    private static EnemyAI? Croucher(Transform? enemy) =>
        enemy is not null && enemy && enemy.GetComponent<EnemyAI>() is { AIType: EnemyAI.EnemyAIType.crouch, Death: false } ai ? ai : null;

    /// <summary>Notes when the targeted croucher rises: only a player who has watched his rhythm knows how long he stays up.</summary>
    private void WatchCrouch(Transform? enemy)
    {
        if (Croucher(enemy) is null)
        {
            _watched = null;
            return;
        }
        bool up = Exposed(enemy!);
        if (enemy != _watched)
        {
            _watched = enemy;
            _watchedUp = up;
            _upSince = -1f;
            return;
        }
        if (up == _watchedUp) return;
        _watchedUp = up;
        if (up) _upSince = simulatedSeconds;
    }

    /// <summary>
    /// A croucher is shot only when the arrow reaches him before he ducks again: standing since a rise
    /// seen, with the flight to come inside his time up. Released later, the arrow passes over his
    /// lowered head or strikes his wall, and a bot whose aim takes as long as his rhythm misses every time.
    /// </summary>
    private bool ArrivesWhileUp(GameManager gm, CameraScript cs, Collider target)
    {
        var mark = Mark(gm);
        if (Croucher(mark) is not { } ai || mark != _watched) return true;
        // A soldier dead to the blast of a barrel is no reason to wait.
        if (target.GetComponent<Exploder>() is not null) return true;
        if (!_watchedUp) return false;
        // Up since before he was watched: no telling how long he has left, so the shot goes.
        if (_upSince < 0f || cs.Point is null) return true;
        float speed = CameraScript.BowImpulse / MathF.Max(ArrowMass(cs), 1e-3f);
        float flight = Vector3.Distance(cs.Point.position, target.bounds.center) / speed;
        return simulatedSeconds - _upSince + flight + Time.deltaTime * 2f <= ai.TimeStanding;
    }

    private static float ArrowMass(CameraScript cs) =>
        cs.referenceArrow && cs.referenceArrow!.GetComponent<Rigidbody>() is { } rb ? rb.mass : 1f;

    /// <summary>How long to hold before starting over: waiting on a croucher may take a whole rhythm of his.</summary>
    private float HoldLimit(GameManager gm) =>
        Croucher(Mark(gm)) is { } ai ? maxHoldSeconds + ai.TimeInCrouch + ai.TimeStanding : maxHoldSeconds;

    // The soldier a hold started on: kept until he falls, so the aim does not swing between men.
    private Transform? _holdMark;

    /// <summary>
    /// Who to shoot now: the targeted soldier, except that while he is a croucher ducked out of reach
    /// another soldier of the wave who stands is shot first: waiting out
    /// his rhythm in the open with the others firing costs more health than it saves arrows.
    /// </summary>
    private Transform? Mark(GameManager gm)
    {
        if (_phase == Phase.Holding && _holdMark is { } held && held && held.gameObject.activeInHierarchy
            && held.GetComponent<EnemyAI>() is not { Death: true } && (Croucher(held) is null || Exposed(held))) return held;
        var q = Quarry(gm);
        if (Croucher(q) is null || Exposed(q!)) return q;
        foreach (var e in gm.EnemiesToClear)
            if (e && e.activeInHierarchy && e.transform != q && e.GetComponent<EnemyAI>() is { Death: false } && Exposed(e.transform)) return e.transform;
        return q;
    }

    private void Press()
    {
        _holdMark = GameManager.instance is { } gm ? Mark(gm) : null;
        // Each aim starts from the middle of the view, as a player's thumb goes back to it: the drags of
        // earlier shots would otherwise walk the pointer onto the HUD (the archer swap buttons at the side).
        if (!useSpace) _pointer = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        if (useSpace) _spaceDown = true;
        else _pointerDown = true;
        Send();
        _havePitchSample = false;
        Enter(Phase.Holding);
    }

    private void Release()
    {
        LetGo();
        shots++;
        Enter(Phase.Released);
    }

    // ---- Aiming ----

    /// <summary>What to shoot: the active enemy's head, else its body, else the boss; a bonus target in the range.</summary>
    private Collider? TargetCollider(GameManager gm, CameraScript cs)
    {
        if (gm.IsBonusLevel)
        {
            Collider? best = null;
            float bestD = float.PositiveInfinity;
            Vector3 from = cs.camTransform?.position ?? Vector3.zero;
            GameObject.FindGameObjectsWithTag("target", _targets);
            foreach (var go in _targets)
            {
                if (go.GetComponent<Collider>() is not { enabled: true } c) continue;
                float d = (c.bounds.center - from).sqrMagnitude;
                // A player goes for the standing boards first: one lying down or a bottle on its shelf is a poor mark.
                if (go.transform.up.y < 0.9f || go.GetComponent<BottleScript>() is not null) d += 1e6f;
                // A board at rest before one sliding along its rail.
                else if (go.GetComponent<RailMover>() is not null) d += 1e5f;
                if (d < bestD) { bestD = d; best = c; }
            }
            return best;
        }
        if (Mark(gm) is not { } enemy || !enemy) return null;
        // An explosive whose blast reaches the targeted soldier clears more of the wave than an arrow.
        if (Blastable(enemy.gameObject) is { } blast) return blast;
        Collider? body = null, boss = null;
        // Into a kept list: the bot asks every frame it aims, and the soldier's colliders stay the
        // same ones while no object or component anywhere came, went or was (de)activated.
        int version = Runtime.Current.HierarchyVersion;
        if (enemy.gameObject != _collidersOf || version != _collidersVersion)
        {
            _enemyColliders.Clear();
            enemy.gameObject.GetComponentsInChildren(false, _enemyColliders);
            _collidersOf = enemy.gameObject;
            _collidersVersion = version;
        }
        foreach (var c in _enemyColliders)
        {
            if (!c.enabled) continue;
            if (c.CompareTag("Headshot")) return c;
            if (c.CompareTag("BodyShot")) body ??= c;
            else if (c.CompareTag("Boss")) boss ??= c;
        }
        return body ?? boss;
    }

    private readonly List<Collider> _enemyColliders = [];
    private GameObject? _collidersOf;
    private int _collidersVersion;
    private readonly List<GameObject> _targets = [];
    private readonly List<Exploder> _exploders = [];
    private GameObject? _blastFor;
    private Collider? _blast;

    /// <summary>Looked up once per targeted soldier: walking the scene every frame would slow the game.</summary>
    private Collider? Blastable(GameObject enemy)
    {
        if (enemy == _blastFor) return _blast is { enabled: true } c0 && c0.GetComponent<Exploder>() is { blown: false } ? c0 : null;
        _blastFor = enemy;
        _blast = null;
        _exploders.Clear();
        foreach (var e in Object.FindObjectsOfType<Exploder>()) _exploders.Add(e);
        foreach (var e in _exploders)
        {
            if (e.blown || !e.EnemiesAffected.Contains(enemy)) continue;
            if (e.GetComponent<Collider>() is { enabled: true } c) { _blast = c; break; }
        }
        return _blast;
    }

    private void Hold(GameManager gm, CameraScript cs)
    {
        _pressFrames++;
        var inFlight = _inFlight;
        _inFlight = Vector2.zero;
        if (!cs.IsZoomed)
        {
            if (_zoomSeen)
            {
                // The game let go of the aim for us (a tutorial, the end of the wave).
                LetGo();
                Enter(Phase.Released);
            }
            else if (_pressFrames > 3)
            {
                // The press did not take: it landed on the HUD. Hold Space from now on.
                if (!useSpace && _pointerDown) useSpace = true;
                LetGo();
                Enter(Phase.Idle);
            }
            return;
        }
        _zoomSeen = true;
        // Held too long without a clean shot: let go and start over (never with a hostage in the sights).
        if (_phaseTime > HoldLimit(gm) && cs.AimedCollider?.CompareTag("Hostage") != true)
        {
            Release();
            return;
        }

        var target = TargetCollider(gm, cs);
        bool bonus = gm.IsBonusLevel;
        if (target is null || cs.Point is null) return;

        // Aim as the camera last cast it: the spine is re-posed every frame, so the bow's own
        // transform between frames does not show where the shot goes.
        var ray = cs.AimRay;
        if (ray.direction.sqrMagnitude < 0.5f) return;
        Vector3 from = ray.origin, aim = ray.direction;
        Vector3 want = AimPoint(target, from) - from;
        bool arrived = cs.camTransform is not null && (bonus ? cs.ZoomedPointCrossBow : cs.ZoomedPoint) is { } anchor
            && Vector3.Distance(cs.camTransform.position, anchor.position) < 0.005f;

        float yawError = YawError(aim, want);
        float elevation = Elevation(aim), pitchError = Elevation(want) - elevation;

        // The input platform makes a pixel the same turn at any frame time; the aim setting scales it.
        float perPixel = InputSystem.AxisUnitsPerPixel * InputSystem.ReferenceFrameTime * cs.sensitivity * In.aim.pointerScale;
        float factor = bonus ? 2.2f : 1f;
        float degPerPixelX = perPixel * (bonus ? 2.2f : 1.2f);
        float degPerPixelY = perPixel * factor;

        // Part of the error is already answered by the drag still to land: without counting it each
        // correction is made twice and the aim swings past the mark (and is let go on the swing).
        float dx = degPerPixelX > 0f ? Math.Clamp(0.6f * (yawError / degPerPixelX - inFlight.x), -150f, 150f) : 0f;
        float dy = 0f;
        if (arrived)
        {
            LearnPitch(cs.rotationOnX, elevation);
            // rotationOnX falls by the vertical drag; the aim rises by -gain per degree of it.
            float wantPitchChange = pitchError / _pitchGain;
            dy = degPerPixelY > 0f ? Math.Clamp(0.6f * (-wantPitchChange / degPerPixelY - inFlight.y), -150f, 150f) : 0f;
        }
        var sent = new Vector2(dx, dy);
        if (In.aim.invertY) dy = -dy;
        // On the collider, and near the chosen point: an arrow grazing the edge of a head can catch the shoulder.
        var ext = target.bounds.extents;
        float margin = 0.25f * MathF.Min(ext.x, MathF.Min(ext.y, ext.z));
        float offLine = Vector3.Cross(aim.normalized, want).magnitude;
        bool onTarget = cs.AimedCollider == target && arrived && offLine <= margin;
        _onTargetFrames = onTarget ? _onTargetFrames + 1 : 0;
        bool nocked = bonus ? cs.referenceArrow : cs.referenceArrow && cs.referenceArrow!.transform.parent is not null;
        // The drag sent last frame is still to land: let go only once the aim has settled on the mark.
        if (_onTargetFrames >= 2 && _lastDrag < (bonus ? 8f : 1.5f) && cs.isDrawn && nocked
            && (bonus || ArrivesWhileUp(gm, cs, target)))
        {
            Release();
            return;
        }
        if (input == BotInput.Gamepad)
        {
            // The same turn as the drag, as a stick tilt held for one frame (at most full tilt).
            float dt = Time.deltaTime;
            var aimTuning = In.aim;
            float perTilt = aimTuning.stickSpeed * aimTuning.stickScale * dt * cs.sensitivity;
            float sx = perTilt > 0f ? dx * degPerPixelX / (perTilt * (bonus ? 2.2f : 1.2f)) : 0f;
            // The invert setting flips the stick as it flips the pointer: dy already allows for it.
            float sy = perTilt > 0f ? dy * degPerPixelY / (perTilt * factor) : 0f;
            sx = Math.Clamp(sx, -1f, 1f);
            sy = Math.Clamp(sy, -1f, 1f);
            _stick = new Vector2(Tilt(sx, aimTuning.deadZone), Tilt(sy, aimTuning.deadZone));
            // What the stick really turns, in pixels of drag, for the settle test above.
            float tiltX = sx * perTilt * (bonus ? 2.2f : 1.2f) / MathF.Max(degPerPixelX, 1e-6f);
            float tiltY = sy * perTilt * factor / MathF.Max(degPerPixelY, 1e-6f);
            _lastDrag = MathF.Abs(tiltX) + MathF.Abs(tiltY);
            _inFlight = new Vector2(tiltX, In.aim.invertY ? -tiltY : tiltY);
        }
        else
        {
            _pointer += new Vector2(dx, dy);
            _lastDrag = MathF.Abs(dx) + MathF.Abs(dy);
            _inFlight = sent;
        }
        Send();
    }

    /// <summary>The raw tilt whose shaped value (past the dead zone) is <paramref name="shaped"/>.</summary>
    private static float Tilt(float shaped, float deadZone)
    {
        if (shaped == 0f) return 0f;
        float dz = Math.Clamp(deadZone, 0f, 0.95f);
        return MathF.Sign(shaped) * (dz + MathF.Abs(shaped) * (1f - dz) + 1e-4f);
    }

    private const int AimSamples = 9;
    private readonly bool[] _reach = new bool[AimSamples];
    private readonly Vector3[] _aimRays = new Vector3[AimSamples];
    private readonly float[] _aimReach = new float[AimSamples];

    /// <summary>
    /// Where to put the arrow: the middle of the part of the collider the shot can reach. Heights
    /// across it are tried from the aim origin; something in front (a shoulder before the chin)
    /// hides some of them, and the middle of the longest open stretch is the safest mark.
    /// </summary>
    private Vector3 AimPoint(Collider target, Vector3 from)
    {
        var b = target.bounds;
        Vector3 At(int i) => b.center + new Vector3(0f, (-0.8f + 1.6f * i / (AimSamples - 1)) * b.extents.y, 0f);
        for (int i = 0; i < AimSamples; i++)
        {
            var d = At(i) - from;
            _aimRays[i] = d;
            _aimReach[i] = d.magnitude + b.size.magnitude;
        }
        // One fan of rays at one moment: the scene is synced once for all of them. Only whether
        // each ray's first hit is the target matters.
        Physics.RaycastFanReaches(from, _aimRays, _aimReach, target, _reach);
        int bestStart = -1, bestLength = 0;
        for (int i = 0; i < AimSamples;)
        {
            if (!_reach[i]) { i++; continue; }
            int start = i;
            while (i < AimSamples && _reach[i]) i++;
            if (i - start > bestLength) { bestLength = i - start; bestStart = start; }
        }
        if (bestStart < 0) return b.center;
        float mid = bestStart + (bestLength - 1) * 0.5f;
        return b.center + new Vector3(0f, (-0.8f + 1.6f * mid / (AimSamples - 1)) * b.extents.y, 0f);
    }

    private void LearnPitch(float pitch, float elevation)
    {
        if (_havePitchSample)
        {
            float dp = pitch - _lastPitch, de = elevation - _lastElevation;
            if (MathF.Abs(dp) > 0.05f)
            {
                float g = de / dp;
                if (MathF.Abs(g) > 0.05f && MathF.Abs(g) < 20f) _pitchGain = Mathf.Lerp(_pitchGain, g, 0.5f);
            }
        }
        _lastPitch = pitch;
        _lastElevation = elevation;
        _havePitchSample = true;
    }

    private static float YawError(Vector3 aim, Vector3 want)
    {
        var a = new Vector3(aim.x, 0f, aim.z);
        var b = new Vector3(want.x, 0f, want.z);
        if (a.sqrMagnitude < 1e-8f || b.sqrMagnitude < 1e-8f) return 0f;
        return Vector3.SignedAngle(a, b, Vector3.up);
    }

    private static float Elevation(Vector3 v)
    {
        float m = v.magnitude;
        return m < 1e-6f ? 0f : MathF.Asin(Math.Clamp(v.y / m, -1f, 1f)) * Mathf.Rad2Deg;
    }

    // ---- Prompted buttons ----

    private bool TryClickPrompt(GameManager? gm)
    {
        if (input == BotInput.Gamepad)
        {
            // Finisher buttons are the action button's, on pad A (the action bot's); the rest
            // (advert close buttons) have no pad control and are pressed as such.
            foreach (var p in extraPrompts)
                if (p is not null && p && p.activeInHierarchy && p.GetComponent<Button>() is { interactable: true } b) { b.Press(); return true; }
            return false;
        }
        if (gm is not null)
        {
            if (Click(gm.ActionButton) || Click(gm.FlipKickButton) || Click(gm.PunchButton) || Click(gm.KatanaButton)) return true;
        }
        foreach (var p in extraPrompts) if (Click(p)) return true;
        return false;
    }

    private bool Click(GameObject? button)
    {
        if (button is null || !button || !button.activeInHierarchy) return false;
        if (button.GetComponent<Selectable>() is not { interactable: true }) return false;
        if (button.GetComponent<RectTransform>() is not { } rt) return false;
        _pointer = rt.screenRect.center;
        _pointerDown = true;
        _spaceDown = false;
        Send();
        _clickPending = true;
        return true;
    }
}
