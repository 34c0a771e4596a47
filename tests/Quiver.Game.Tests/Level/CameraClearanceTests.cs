using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;
using Xunit.Abstractions;

namespace Quiver.Game.Tests.Level;

/// <summary>
/// Where the camera and the bodies stand, level by level: soldiers apart and outside the props,
/// and, while the bot plays, a camera that never sits inside a prop or a body and shows her at
/// every stop, and finishers in which the two fighters stand apart and are both seen.
/// </summary>
public class CameraClearanceTests(ITestOutputHelper output)
{
    /// <summary>Half a body's width: two soldiers closer than twice this stand in each other.</summary>
    private const float BodyRadius = 0.3f;

    /// <summary>How deep inside a mesh's box the lens may go before it counts as inside a body.</summary>
    private const float Skin = 0.04f;

    private static GameWorld Load(int level)
    {
        var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt("LevelNumber", level);
        w.Runtime.Scenes.LoadNow(SceneRule.SceneFor(level));
        w.Step();
        return w;
    }

    private static LevelContent Content() =>
        Quiver.Engine.Object.FindObjectsOfType<LevelContent>().Single();

    public static TheoryData<int> AllLevels
    {
        get
        {
            var t = new TheoryData<int>();
            for (int l = 0; l < LevelClasses.LevelCount; l++) t.Add(l);
            return t;
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Soldiers_stand_a_body_width_apart_and_outside_the_props(int level)
    {
        using var w = Load(level);
        var content = Content();
        var bodies = content.enemies.Where(e => e.Value && e.Value.GetComponent<EnemyAI>() is not null).ToList();
        var faults = new List<string>();
        for (int i = 0; i < bodies.Count; i++)
            for (int j = i + 1; j < bodies.Count; j++)
            {
                var a = bodies[i].Value.transform.position;
                var b = bodies[j].Value.transform.position;
                float flat = new Vector2(a.x - b.x, a.z - b.z).magnitude;
                // One on a roof above another is no clash: only bodies at one height share the floor.
                if (flat < 2f * BodyRadius && MathF.Abs(a.y - b.y) < 1.7f)
                    faults.Add($"{bodies[i].Key} and {bodies[j].Key} stand {flat:F2} m apart");
            }
        foreach (var (id, go) in bodies)
        {
            var feet = go.transform.position;
            // On a tower's platform the parapet is his cover, part of the tower's one box: his head
            // must clear it. Anywhere else a prop through the middle of his body stands in him.
            bool onPlatform = content.data!.props.Any(p => PropCatalog.StandingHeight(p.kind) is { } top
                && content.props.TryGetValue(p.id, out var pg) && pg.GetComponent<Collider>() is { } pc
                && MathF.Abs(feet.y - (p.position.y + top * p.scale.y)) < 0.35f
                && pc.bounds.Contains(new Vector3(feet.x, pc.bounds.center.y, feet.z)));
            foreach (float h in onPlatform ? new[] { 1.6f } : new[] { 0.9f, 1.3f })
                foreach (var c in Physics.OverlapSphere(feet + Vector3.up * h, 0.1f))
                    if (!c.isTrigger && !c.transform.IsChildOf(go.transform) && content.props.Values.Any(p => p && c.transform.IsChildOf(p.transform)))
                        faults.Add($"{id} at {feet} stands inside {c.name} ({h} m up)");
        }
        Assert.True(faults.Count == 0, $"level {level}: " + string.Join("; ", faults.Distinct()));
    }

    /// <summary>What the bot's run showed, frame by frame.</summary>
    private sealed class Run
    {
        public readonly List<string> faults = [];
        public bool won, finisherSeen;
        /// <summary>The stops she waited at under the framing camera, and those where it did not show her.</summary>
        public readonly SortedSet<int> stopsWatched = [], stopsHidden = [];
    }

    /// <summary>
    /// Whether <paramref name="p"/> lies inside one of the drawn parts under <paramref name="body"/>
    /// (each part's own mesh box, less a skin).
    /// </summary>
    private static string? InsideBody(Transform body, Vector3 p)
    {
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || !r.gameObject.activeInHierarchy || r.mesh is null) continue;
            var local = r.transform.InverseTransformPoint(p);
            var b = r.mesh.bounds;
            var s = r.transform.lossyScale;
            var d = local - b.center;
            if (MathF.Abs(d.x) * MathF.Abs(s.x) < b.extents.x * MathF.Abs(s.x) - Skin
                && MathF.Abs(d.y) * MathF.Abs(s.y) < b.extents.y * MathF.Abs(s.y) - Skin
                && MathF.Abs(d.z) * MathF.Abs(s.z) < b.extents.z * MathF.Abs(s.z) - Skin)
                return r.name;
        }
        return null;
    }

    private static string View(CameraScript cs) =>
        cs.JumpShotUnderWay ? "jump shot" : cs.IsZoomed ? "aim" : cs.IsPunching || cs.IsKatana || cs.IsBossDown ? "melee finisher" : cs.isRunning ? "run" : "still";

    /// <summary>Shortest distance between segments ab and cd.</summary>
    private static float SegmentDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 20; i++)
        {
            var p = Vector3.Lerp(a, b, i / 20f);
            var cd = d - c;
            float t = Math.Clamp(Vector3.Dot(p - c, cd) / MathF.Max(cd.sqrMagnitude, 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, c + cd * t));
        }
        return best;
    }

    /// <summary>Her head and chest, above her feet: what the framing must show of her.</summary>
    private static readonly (string name, float height)[] Shown = [("head", 1.5f), ("chest", 1.1f)];

    /// <summary>
    /// Why the camera at <paramref name="at"/> does not show the heroine, or null when it does: no
    /// prop or body in the line to her head or chest and, when <paramref name="framed"/>, both
    /// inside the frame.
    /// </summary>
    private static string? NotShown(Camera cam, Vector3 at, Transform her, bool framed)
    {
        foreach (var (name, height) in Shown)
        {
            var p = her.position + Vector3.up * height;
            var v = cam.WorldToViewportPoint(p);
            if (framed && (v.z <= 0f || v.x is < 0f or > 1f || v.y is < 0f or > 1f)) return $"does not show her {name}: out of the frame";
            var to = p - at;
            foreach (var h in Physics.RaycastAll(new Ray(at, to.normalized), to.magnitude - 0.3f))
                if (!h.collider.isTrigger && !h.collider.transform.IsChildOf(her) && !h.collider.CompareTag("Arrow"))
                    return $"cannot see her {name}: {h.collider.name} stands between";
        }
        return null;
    }

    private static Run Play(int level)
    {
        using var w = Load(level);
        var gm = GameManager.instance!;
        var cs = gm.playercontroller!;
        var bot = new GameObject("Bot").AddComponent<AutoplayBot>();
        bot.gameObject.AddComponent<ActionAutoplay>();
        var run = new Run();
        var seenFaults = new HashSet<string>();
        int after = 0, wave = 0;
        var last = Vector3.zero;
        string lastView = "";
        for (int frame = 0; frame < 60 * 150 && after < 90; frame++)
        {
            if (bot.isFinished) after++;
            w.Step();
            var cam = cs.camTransform!;
            if (!cam.gameObject.activeInHierarchy) continue;
            var at = cam.position;
            string view = View(cs);
            void Fault(string what)
            {
                // One line per thing and view: the frames after it say the same.
                if (seenFaults.Add(view + what)) run.faults.Add($"frame {frame} ({view}): camera at {at} {what}");
            }
            foreach (var c in Physics.OverlapSphere(at, 0.05f))
                if (!c.isTrigger && !c.CompareTag("Arrow") && !c.CompareTag("crossbow") && !(gm.Player is { } me && c.transform.IsChildOf(me)))
                    Fault($"inside {c.name}");
            if (gm.Player is { } her && InsideBody(her, at) is { } part) Fault($"inside her {part}");
            // At a stop, between shots: no prop or body stands between the camera and her, and
            // once the camera has come to rest she is in the frame as well.
            // At rest in this view: on the frame an aim is let go the camera still stands where the
            // aim held it, about to leave the shoulder, which is no resting place.
            bool settled = (at - last).sqrMagnitude < 4e-4f && lastView == view;
            last = at;
            lastView = view;
            if (view == "still" && gm.isWaitingOnPoint && !cs.IslastArrow && !gm.IsDizzy && gm.Player is { } seen)
            {
                run.stopsWatched.Add(gm.activeCheckPoint);
                if (NotShown(cs.cam!, at, seen, framed: settled) is { } why)
                {
                    run.stopsHidden.Add(gm.activeCheckPoint);
                    Fault($"at stop {gm.activeCheckPoint} {why}");
                }
            }
            foreach (var e in Quiver.Engine.Object.FindObjectsOfType<EnemyAI>())
                if (e.gameObject.activeInHierarchy && InsideBody(e.transform, at) is { } p) Fault($"inside {e.name}'s {p}");

            // The frame the finishing blow lands (or the jump shot's arrow): both fighters seen.
            bool blow = gm.IsDizzy && wave > 0 && gm.EnemiesToClearWave <= 0;
            wave = gm.EnemiesToClearWave;
            if (blow && gm.ActiveEnemy is { } boss && gm.Player is { } hero)
            {
                run.finisherSeen = true;
                var hb = hero.position; var bb = boss.position;
                if (new Vector2(hb.x - bb.x, hb.z - bb.z).magnitude < 2f * BodyRadius + 0.2f)
                    Fault($"sees heroine and boss stand in each other ({hb} / {bb})");
                var view3 = cs.cam!;
                foreach (var (who, p) in new[] { ("heroine", hb + Vector3.up * 1.1f), ("boss", bb + Vector3.up * 1.1f) })
                {
                    var v = view3.WorldToViewportPoint(p);
                    if (v.z <= 0f || v.x is < 0.02f or > 0.98f || v.y is < 0.02f or > 0.98f) Fault($"does not see the {who}");
                }
                // Neither stands in the line of sight to the other's chest.
                if (SegmentDistance(at, bb + Vector3.up * 1.1f, hb, hb + Vector3.up * 1.7f) < 2f * BodyRadius)
                    Fault("sees the boss only through the heroine");
                if (SegmentDistance(at, hb + Vector3.up * 1.1f, bb, bb + Vector3.up * 1.7f) < 2f * BodyRadius)
                    Fault("sees the heroine only through the boss");
            }
        }
        run.won = bot.outcome == AutoplayBot.Outcome.Won;
        return run;
    }

    // Every boss level, the first levels of each kind of play, the crossbow ranges, night and late
    // levels, and a long fight at three covers that leaves little health to spare.
    public static TheoryData<int> PlayedLevels => [0, 1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 13, 16, 22, 28, 34, 36, 40, 41, 46, 50, 52, 58, 59];

    [Theory]
    [MemberData(nameof(PlayedLevels))]
    public void The_camera_stays_out_of_props_and_bodies_and_shows_her_at_every_stop_while_the_bot_plays(int level)
    {
        var run = Play(level);
        foreach (var f in run.faults) output.WriteLine(f);
        output.WriteLine($"level {level}: stops watched [{string.Join(", ", run.stopsWatched)}], she was not shown at [{string.Join(", ", run.stopsHidden)}]");
        Assert.True(run.won, $"level {level}: the bot did not win");
        if (LevelClasses.Finisher(level) is not null) Assert.True(run.finisherSeen, $"level {level}: no finisher was watched");
        Assert.True(run.faults.Count == 0, $"level {level}: " + string.Join("\n", run.faults.Take(12)));
    }
}
