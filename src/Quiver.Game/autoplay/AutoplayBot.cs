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

    /// <summary>Give up (and fail) after this much simulated time.</summary>
    public float maxSeconds = 900f;

    /// <summary>Hold the aim this long at most before letting go and trying again.</summary>
    public float maxHoldSeconds = 12f;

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

    private enum Phase { Idle, Holding, Released }

    private Phase _phase;
    private Vector2 _pointer;
    private bool _pointerDown, _spaceDown;
    private float _phaseTime;
    private int _onTargetFrames, _pressFrames;
    private int _startKillScore = -1;
    private bool _clickPending;
    // Degrees of aim elevation per degree of the camera's pitch input; learnt while aiming.
    private float _pitchGain = -1f;
    private float _lastPitch, _lastElevation;
    private bool _havePitchSample;

    private static InputSystem In => Runtime.Current.Input;

    protected override void Start()
    {
        _pointer = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        In.SetPointerScreen(_pointer, false);
    }

    protected override void Update()
    {
        simulatedSeconds += Time.unscaledDeltaTime;
        var gm = GameManager.instance;
        var cs = CameraScript.instance;
        if (isFinished) return;
        if (gm is not null && _startKillScore < 0) _startKillScore = gm.KillScore;
        ReadScore(gm);
        if (CheckOutcome(gm)) { LetGo(); return; }

        if (_clickPending)
        {
            // Second half of a click: the button sees the press end over it.
            _pointerDown = false;
            Send();
            _clickPending = false;
            return;
        }
        if (_phase != Phase.Holding && TryClickPrompt(gm)) return;
        if (cs is null || gm is null) return;

        _phaseTime += Time.unscaledDeltaTime;
        switch (_phase)
        {
            case Phase.Idle:
                if (ReadyToAim(gm, cs)) Press();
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
        if (gm.IsBonusLevel && BonusLevelHandler.instance is { timeLeft: <= 0f }) return Finish(Outcome.Won, null);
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
        In.SetPointerScreen(_pointer, _pointerDown);
        In.SetKey(KeyCode.Space, _spaceDown);
    }

    private void LetGo()
    {
        _pointerDown = _spaceDown = false;
        Send();
    }

    private void Enter(Phase p)
    {
        _phase = p;
        _phaseTime = 0f;
        _onTargetFrames = 0;
        _pressFrames = 0;
    }

    private static bool ReadyToAim(GameManager gm, CameraScript cs)
    {
        if (gm.isCleared || gm.IslevelFaield || !cs.AimControlAvailable || cs.AimControlHeld) return false;
        if (cs.IsZoomed || cs.IslastArrowReleased || !cs.isActiveAndEnabled) return false;
        if (!gm.IsBonusLevel && !gm.isWaitingOnPoint) return false;
        if (gm.IsBonusLevel ? TargetCollider(gm, cs) is null : gm.ActiveEnemy is not { } e || !e || !e.gameObject.activeInHierarchy) return false;
        // An arrow already sent off still counts as drawn until the archer is back in cover.
        return !cs.isDrawn || (cs.referenceArrow && cs.referenceArrow!.transform.parent is not null);
    }

    private void Press()
    {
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
    private static Collider? TargetCollider(GameManager gm, CameraScript cs)
    {
        if (gm.IsBonusLevel)
        {
            Collider? best = null;
            float bestD = float.PositiveInfinity;
            Vector3 from = cs.camTransform?.position ?? Vector3.zero;
            foreach (var go in GameObject.FindGameObjectsWithTag("target"))
            {
                if (go.GetComponent<Collider>() is not { enabled: true } c) continue;
                float d = (c.bounds.center - from).sqrMagnitude;
                if (d < bestD) { bestD = d; best = c; }
            }
            return best;
        }
        if (gm.ActiveEnemy is not { } enemy || !enemy) return null;
        Collider? body = null, boss = null;
        foreach (var c in enemy.GetComponentsInChildren<Collider>())
        {
            if (!c.enabled) continue;
            if (c.CompareTag("Headshot")) return c;
            if (c.CompareTag("BodyShot")) body ??= c;
            else if (c.CompareTag("Boss")) boss ??= c;
        }
        return body ?? boss;
    }

    private void Hold(GameManager gm, CameraScript cs)
    {
        _pressFrames++;
        if (!cs.IsZoomed)
        {
            // The press did not take: it landed on the HUD, or the control went away. Try Space next time.
            if (_pressFrames > 3)
            {
                if (!useSpace && _pointerDown) useSpace = true;
                LetGo();
                Enter(Phase.Idle);
            }
            return;
        }
        if (_phaseTime > maxHoldSeconds)
        {
            Release();
            return;
        }

        var target = TargetCollider(gm, cs);
        bool bonus = gm.IsBonusLevel;
        Transform? origin = bonus ? cs.camTransform : cs.Point;
        if (target is null || origin is null) return;

        Vector3 from = origin.position, aim = origin.forward;
        Vector3 want = target.bounds.center - from;
        bool arrived = cs.camTransform is not null && (bonus ? cs.ZoomedPointCrossBow : cs.ZoomedPoint) is { } anchor
            && Vector3.Distance(cs.camTransform.position, anchor.position) < 0.005f;

        float yawError = YawError(aim, want);
        float elevation = Elevation(aim), pitchError = Elevation(want) - elevation;

        float dt = Math.Max(Time.deltaTime, 1e-4f);
        float factor = bonus ? 2.2f : 1f;
        float degPerPixelX = 0.1f * dt * cs.sensitivity * (bonus ? 2.2f : 1.2f);
        float degPerPixelY = 0.1f * dt * cs.sensitivity * factor;

        float dx = degPerPixelX > 0f ? Math.Clamp(0.6f * yawError / degPerPixelX, -150f, 150f) : 0f;
        float dy = 0f;
        if (arrived)
        {
            LearnPitch(cs.rotationOnX, elevation);
            // rotationOnX falls by the vertical drag; the aim rises by -gain per degree of it.
            float wantPitchChange = pitchError / _pitchGain;
            dy = degPerPixelY > 0f ? Math.Clamp(-0.6f * wantPitchChange / degPerPixelY, -150f, 150f) : 0f;
        }
        _pointer += new Vector2(dx, dy);
        Send();

        bool onTarget = cs.AimedCollider == target && arrived;
        _onTargetFrames = onTarget ? _onTargetFrames + 1 : 0;
        bool nocked = bonus ? cs.referenceArrow : cs.referenceArrow && cs.referenceArrow!.transform.parent is not null;
        if (_onTargetFrames >= 2 && cs.isDrawn && nocked) Release();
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
