using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;
using Quiver.Game.Tests.Hud;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quiver.Game.Tests.Combat;

/// <summary>
/// A person's check in a real window: the aim control held, the reticle walked onto a point of the
/// target by moving the system pointer (window system → host → input axes → aiming camera), the
/// shot released, and the arrow's hit compared with what the reticle promised.
/// </summary>
[Collection(WindowCollection.Name)]
public class ReticleWindowTests(ITestOutputHelper output)
{
    private static string Shot(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("QUIVER_HUD_SHOTS") ?? Path.GetTempPath(), $"{name}-{Environment.ProcessId}.png");

    private sealed record Row(string name, float distance, string expected)
    {
        public float distance { get; set; } = distance;
        public string got = "-";
        public string promised = "-";
        public string note = "";
    }

    private sealed class Rig(Runtime rt, WindowHost host) : IDisposable
    {
        public readonly Runtime rt = rt;
        public readonly WindowHost host = host;

        public GameManager gm => GameManager.instance!;
        public CameraScript cs => CameraScript.instance!;

        /// <summary>Runs window frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass.</summary>
        public bool Until(Func<bool> done, float seconds)
        {
            double end = rt.time.unscaledTime + seconds;
            while (rt.time.unscaledTime < end)
            {
                host.Step();
                if (done()) return true;
            }
            return done();
        }

        public void Dispose()
        {
            rt.Dispose();
            host.Dispose();
        }
    }

    private static Rig Open(int level)
    {
        var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        var host = new WindowHost(rt, WindowTests.Options());
        host.Open();
        GameScenes.Register(rt.Scenes);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        rt.Prefs.SetInt(PrefKeys.Tutorial, 1);
        rt.Scenes.LoadNow(SceneRule.GamePlay);
        host.Step();
        return new Rig(rt, host);
    }

    /// <summary>The reticle's point on the screen (pixels from the bottom-left) at the depth of <paramref name="at"/>.</summary>
    private static Vector3 ReticleAt(CameraScript cs, Camera cam, Vector3 at, bool crossbow)
    {
        var ray = cs.AimRay;
        if (crossbow) return new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 1f);
        float depth = Vector3.Distance(ray.origin, at);
        return cam.WorldToScreenPoint(ray.origin + ray.direction.normalized * depth);
    }

    /// <summary>
    /// Moves the system pointer frame by frame until the reticle sits on <paramref name="aim"/>, as a
    /// person closes in on a mark: a part of the remaining gap each frame. True once it has held
    /// within a pixel and a half for a few frames.
    /// </summary>
    private static bool WalkOnto(Rig r, Func<Vector3> aim, bool crossbow)
    {
        var cam = r.cs.cam!;
        int settled = 0;
        float gain = crossbow ? 0.12f : 0.25f;
        // No closer than a mouse's whole pixel allows: the crossbow turns 2.2 times as far per pixel.
        float perMousePixel = InputSystem.AxisUnitsPerPixel * InputSystem.ReferenceFrameTime * r.cs.sensitivity * (crossbow ? 2.2f : 1.2f)
            * Screen.height / cam.fieldOfView;
        float tolerance = MathF.Max(1.5f, 0.75f * perMousePixel);
        return r.Until(() =>
        {
            var want = cam.WorldToScreenPoint(aim());
            var have = ReticleAt(r.cs, cam, aim(), crossbow);
            var gap = new Vector2(want.x - have.x, want.y - have.y);
            if (gap.magnitude < tolerance) return ++settled >= 4;
            settled = 0;
            var p = Raylib.GetMousePosition();
            // Screen y grows upwards, the window's downwards.
            float dx = Math.Clamp(gap.x * gain, -40f, 40f), dy = Math.Clamp(-gap.y * gain, -40f, 40f);
            // Whole pixels, as a mouse reports them; a sub-pixel rest is carried by the next frame's gap.
            int mx = (int)MathF.Round(p.X + dx), my = (int)MathF.Round(p.Y + dy);
            // An axis still off by more than its share of the tolerance moves at least one pixel.
            if (mx == (int)MathF.Round(p.X) && MathF.Abs(gap.x) > 0.7f * tolerance) mx += Math.Sign(dx);
            if (my == (int)MathF.Round(p.Y) && MathF.Abs(gap.y) > 0.7f * tolerance) my += Math.Sign(dy);
            Raylib.SetMousePosition(mx, my);
            return false;
        }, 8f);
    }

    private static string Promise(CameraScript cs, bool crossbow)
    {
        if (crossbow) return cs.RedScope is { activeSelf: true } ? "target" : "miss" + (cs.AimedCollider is { } b ? $" ({b.name})" : "");
        if (cs.CrossHair is not { activeSelf: true }) return "miss";
        return cs.AimedCollider?.tag switch
        {
            "Headshot" => "head",
            "BodyShot" => "body",
            _ => "miss" + (cs.AimedCollider is { } c ? $" ({c.name})" : ""),
        };
    }

    private static string Got(ArrowScript a, bool crossbow) => crossbow
        ? a.HitTag == "target" ? "target" : "miss" + (a.HitName is { } t ? $" ({t})" : "")
        : a.Result switch
        {
            ArrowScript.HitClass.HeadShot => "head",
            ArrowScript.HitClass.BodyShot => "body",
            _ => "miss",
        };

    /// <summary>Holds the aim control, walks the reticle onto the point, releases, and reads the hit.</summary>
    private void Take(Rig r, Row row, Func<Vector3> aim, bool crossbow, string? screenshot = null, Action? arrived = null, Action? walked = null)
    {
        Assert.True(r.Until(() => r.cs.AimControlAvailable && !r.cs.IsZoomed && (crossbow || r.gm.isWaitingOnPoint), 30f), $"{row.name}: no aim control");
        r.host.holdLeftButton = true;
        var anchor = crossbow ? r.cs.ZoomedPointCrossBow : r.cs.ZoomedPoint;
        Assert.True(r.Until(() => r.cs.IsZoomed && r.cs.isDrawn && Vector3.Distance(r.cs.camTransform!.position, anchor!.position) < 0.005f, 10f), $"{row.name}: not drawn");
        Assert.True(r.host.CursorHeld, "the cursor is held while the drag aims");
        arrived?.Invoke();
        bool on = WalkOnto(r, aim, crossbow);
        row.promised = Promise(r.cs, crossbow);
        walked?.Invoke();
        if (screenshot is not null) Assert.True(r.host.Step(screenshot));
        var arrow = r.cs.referenceArrow!.GetComponent<ArrowScript>()!;
        r.host.holdLeftButton = false;
        r.Until(() => arrow.Result is not null || arrow.HitTag is not null, 8f);
        row.got = on ? Got(arrow, crossbow) : "reticle never settled";
        Assert.False(r.host.CursorHeld, "the cursor is freed after the release");
    }

    private void Report(IEnumerable<Row> rows)
    {
        output.WriteLine("| aim point | distance | expected | reticle showed | got |");
        foreach (var row in rows) output.WriteLine($"| {row.name} | {row.distance:F0} m | {row.expected} | {row.promised} | {row.got} |");
    }

    [WindowFact]
    public void Arrows_land_where_the_bow_reticle_sits_on_a_soldier_at_20_to_35_m()
    {
        using var r = Open(1);
        // The plan of points: per soldier, misses first (they leave him standing), then the kill.
        var plan = new (string name, float distance, string expected, Func<EnemyAI, Vector3> at)[]
        {
            ("above the helmet", 20f, "miss", s => Top(s.HeadCollider!) + new Vector3(0f, 0.3f, 0f)),
            ("head centre", 20f, "head", s => Centre(s.HeadCollider!)),
            ("beside the hip", 25f, "miss", s => Centre(s.BodyCollider!) + Side(s) * (Extent(s.BodyCollider!) + 0.3f)),
            ("chest", 25f, "body", s => Centre(s.BodyCollider!) + new Vector3(0f, 0.2f, 0f)),
            ("head centre", 30f, "head", s => Centre(s.HeadCollider!)),
            ("belly", 35f, "body", s => Centre(s.BodyCollider!) - new Vector3(0f, 0.15f, 0f)),
        };
        var rows = new List<Row>();
        try
        {
            foreach (var (name, distance, expected, at) in plan)
            {
                Assert.True(r.Until(() => r.gm.isWaitingOnPoint && r.gm.ActiveEnemy is { } e && e && e.gameObject.activeInHierarchy
                    && e.GetComponent<EnemyAI>() is { Death: false }, 40f), "no soldier to aim at");
                var soldier = r.gm.ActiveEnemy!.GetComponent<EnemyAI>()!;
                var row = new Row(name, distance, expected);
                rows.Add(row);
                // Placed once the bow is up, so the open line is checked from where the arrow starts.
                Take(r, row, () => at(soldier), crossbow: false, screenshot: rows.Count == 2 ? Shot("person-bow-aim") : null,
                    arrived: () => row.distance = PlaceAt(r, soldier, distance));
            }
        }
        finally
        {
            Report(rows);
        }
        Assert.All(rows, row => Assert.True(row.got.StartsWith(row.expected, StringComparison.Ordinal) && row.promised.StartsWith(row.expected, StringComparison.Ordinal), $"{row.name} at {row.distance} m: expected {row.expected}, reticle {row.promised}, got {row.got}"));
    }

    [WindowFact]
    public void Bolts_land_where_the_crossbow_scope_sits_on_a_board_held_still()
    {
        using var r = Open(5);
        Assert.True(r.Until(() => r.gm.IsBonusLevel && r.cs.AimControlAvailable && Quiver.Engine.Object.FindObjectOfType<BonusLevelHandler>() is not null, 30f), "no crossbow range");
        var handler = Quiver.Engine.Object.FindObjectOfType<BonusLevelHandler>()!;
        // The range's clock would end the level before the last row: the check is about the aim, not the clock.
        handler.totalTime = 600;
        var boards = handler.MovingTargets.OfType<GameObject>().Where(t => t.GetComponent<MovingTargetScript>() is not null).ToList();
        Assert.True(boards.Count >= 3, "the range has too few boards for the check");
        // Per board: the misses first (they leave it standing), then the hit that knocks it down.
        var plan = new (int board, string name, float distance, string expected, Func<GameObject, Vector3> at)[]
        {
            (0, "above the board", 18f, "miss", b => Top(b) + new Vector3(0f, 0.35f, 0f)),
            (0, "beside the board", 18f, "miss", b => Centre(b) + BoardSide(b) * (Extent(b) + 0.4f)),
            (0, "board centre", 18f, "target", Centre),
            (1, "low corner of the face", 24f, "target", b => Centre(b) - BoardSide(b) * 0.4f - new Vector3(0f, 0.4f, 0f)),
            (2, "below the board", 30f, "miss", b => Centre(b) - new Vector3(0f, b.GetComponent<Collider>()!.bounds.extents.y + 0.3f, 0f)),
            (2, "board centre", 30f, "target", Centre),
        };
        var rows = new List<Row>();
        try
        {
            foreach (var (index, name, distance, expected, at) in plan)
            {
                var board = boards[index];
                var row = new Row(name, distance, expected);
                rows.Add(row);
                Take(r, row, () => at(board), crossbow: true, screenshot: rows.Count == 3 ? Shot("person-crossbow-scope") : null,
                    arrived: () => row.distance = PlaceBoard(r, boards, index, distance));
            }
        }
        finally
        {
            Report(rows);
        }
        Assert.All(rows, row => Assert.True(row.got.StartsWith(row.expected, StringComparison.Ordinal) && row.promised.StartsWith(row.expected, StringComparison.Ordinal), $"{row.name} at {row.distance} m: expected {row.expected}, scope {row.promised}, got {row.got}"));
    }

    private static Vector3 BoardSide(GameObject board)
    {
        var to = board.transform.position - CameraScript.instance!.camTransform!.position;
        return Vector3.Cross(Vector3.up, new Vector3(to.x, 0f, to.z)).normalized;
    }

    /// <summary>
    /// Holds board <paramref name="index"/> still, facing the archer about <paramref name="distance"/>
    /// metres out on her line of sight (a few metres to the side if a tent or post stands in it),
    /// and takes the other boards off the range so a miss cannot land on one. Returns the distance.
    /// </summary>
    private static float PlaceBoard(Rig r, List<GameObject> boards, int index, float distance)
    {
        var board = boards[index];
        for (int i = 0; i < boards.Count; i++) boards[i].SetActive(i == index);
        if (board.GetComponent<RailMover>() is { } mover) mover.enabled = false;
        var eye = r.cs.camTransform!.position;
        var ahead = r.cs.camTransform.forward;
        var flat = new Vector3(ahead.x, 0f, ahead.z).normalized;
        var side = Vector3.Cross(Vector3.up, flat);
        foreach (float lateral in new[] { 0f, 2f, -2f, 4f, -4f })
            foreach (float along in new[] { 0f, 2f, -2f, 4f })
            {
                float d = distance + along;
                var spot = new Vector3(eye.x, r.gm.Player!.position.y, eye.z) + flat * d + side * lateral;
                // Face the archer, as the range's boards face the shooter.
                board.transform.SetPositionAndRotation(spot, Quaternion.LookRotation(-flat));
                r.host.Step();
                if (Seen(board, eye) && Seen(board, Top(board) - new Vector3(0f, 0.1f, 0f), eye)) return d;
            }
        Assert.Fail($"no open spot for board {board.name} near {distance} m");
        return distance;
    }

    /// <summary>Whether a ray from <paramref name="eye"/> to <paramref name="point"/> meets the board first.</summary>
    private static bool Seen(GameObject board, Vector3 point, Vector3 eye)
    {
        var c = board.GetComponent<Collider>()!;
        var toward = point - eye;
        return Physics.Raycast(eye, toward.normalized, out var hit, toward.magnitude + 1f) && hit.collider == c;
    }

    private static Vector3 Centre(GameObject go) => go.GetComponent<Collider>()!.bounds.center;

    private static Vector3 Top(GameObject go) { var b = go.GetComponent<Collider>()!.bounds; return b.center + new Vector3(0f, b.extents.y, 0f); }

    private static float Extent(GameObject go) { var e = go.GetComponent<Collider>()!.bounds.extents; return MathF.Max(e.x, e.z); }

    private static Vector3 Side(EnemyAI s)
    {
        var to = s.transform.position - CameraScript.instance!.camTransform!.position;
        return Vector3.Cross(Vector3.up, new Vector3(to.x, 0f, to.z)).normalized;
    }

    /// <summary>
    /// Puts the soldier about <paramref name="distance"/> metres out along the archer's line to him
    /// (within five metres, and up to six to the side) where the camera sees his head and body
    /// unhidden, and makes him harmless. Returns the distance found.
    /// </summary>
    private static float PlaceAt(Rig r, EnemyAI soldier, float distance)
    {
        var from = r.gm.Player!.position;
        var to = soldier.transform.position - from;
        var flat = new Vector3(to.x, 0f, to.z).normalized;
        var side = Vector3.Cross(Vector3.up, flat);
        soldier.DamageToPlayer = 0f;
        if (soldier.AIType == EnemyAI.EnemyAIType.crouch)
        {
            // A croucher is held up for the check: ducked, his body is not there to be hit.
            soldier.Stand();
            soldier.StopAllCoroutines();
            soldier.CancelInvoke();
        }
        foreach (float lateral in new[] { 0f, 2f, -2f, 4f, -4f, 6f, -6f })
            foreach (float along in new[] { 0f, 2.5f, -2.5f, 5f, -5f })
            {
                float d = Math.Clamp(distance + along, 20f, 35f);
                soldier.transform.position = new Vector3(from.x, soldier.transform.position.y, from.z) + flat * d + side * lateral;
                r.host.Step();
                if (Seen(soldier.HeadCollider!) && Seen(soldier.BodyCollider!)) return d;
            }
        var eye = CameraScript.instance!.Point!.position;
        var hc = soldier.HeadCollider!.GetComponent<Collider>()!;
        string met = Physics.Raycast(eye, (hc.bounds.center - eye).normalized, out var blocker) ? blocker.collider.name : "nothing";
        Assert.Fail($"no open spot for {soldier.name} near {distance} m: from the bow the ray to his head meets {met}; head collider enabled {hc.enabled}, active {hc.gameObject.activeInHierarchy}, type {soldier.AIType}, death {soldier.Death}, centre {hc.bounds.center}, eye {eye}");
        return distance;
    }

    /// <summary>Whether a ray from the camera to the collider's centre meets that collider first.</summary>
    private static bool Seen(GameObject part) =>
        Seen(part, CameraScript.instance!.camTransform!.position) && (CameraScript.instance.Point is not { } p || Seen(part, p.position));

    private static bool Seen(GameObject part, Vector3 eye)
    {
        var c = part.GetComponent<Collider>()!;
        var toward = c.bounds.center - eye;
        return Physics.Raycast(eye, toward.normalized, out var hit, toward.magnitude + 1f) && hit.collider == c;
    }
}
