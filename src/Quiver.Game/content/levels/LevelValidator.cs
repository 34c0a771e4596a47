using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Checks a parsed level against the rules the level flow relies on, and reports every fault
/// with the file, the JSON path of the field and what is wrong.
/// </summary>
public static class LevelValidator
{
    /// <summary>Shortest and longest run between two consecutive checkpoints.</summary>
    public const float MinLeg = 4f, MaxLeg = 45f;
    /// <summary>How far a wave may stand from its cover.</summary>
    public const float MinWaveDistance = 8f, MaxWaveDistance = 60f;
    /// <summary>How close the cover prop must be to its checkpoint, and how tall.</summary>
    public const float MaxCoverDistance = 3f, MinCoverHeight = 1f;
    /// <summary>Reach of a knife, kick or punch from its checkpoint.</summary>
    public const float MeleeReach = 4f;
    /// <summary>The archer's own trigger radius, added to a checkpoint's when testing the route.</summary>
    public const float ArcherRadius = 0.4f;

    /// <summary>Model heights in metres at scale 1, used to judge cover.</summary>
    public static float NativeHeight(PropKind kind) => kind switch
    {
        PropKind.coverWall => 1.2f,
        PropKind.sandbagWall => 1.0f,
        PropKind.crate => 1.1f,
        PropKind.barrel => 1.0f,
        PropKind.fuelTank => 1.6f,
        PropKind.sandbag => 0.8f,
        PropKind.truck => 2.6f,
        PropKind.jeep => 1.6f,
        PropKind.helicopter => 3.5f,
        PropKind.building => 6f,
        PropKind.tower => 10f,
        PropKind.watchtower => 7f,
        PropKind.container => 2.6f,
        PropKind.tent => 2.5f,
        PropKind.fence => 1.3f,
        PropKind.gate => 3f,
        PropKind.pipe => 1f,
        PropKind.bridge => 1f,
        PropKind.tree => 8f,
        PropKind.palm => 9f,
        PropKind.pine => 10f,
        PropKind.rock => 1.2f,
        PropKind.ruin => 1.6f,
        PropKind.lamp => 5f,
        PropKind.pole => 6f,
        PropKind.shelf => 1.8f,
        PropKind.boat => 3f,
        PropKind.crane => 14f,
        _ => 1f,
    };

    public static bool CanGiveCover(PropKind kind) => kind is PropKind.coverWall or PropKind.sandbagWall or PropKind.crate
        or PropKind.barrel or PropKind.fuelTank or PropKind.truck or PropKind.jeep or PropKind.container or PropKind.rock
        or PropKind.ruin or PropKind.fence or PropKind.boat;

    public static bool CanExplode(PropKind kind) => kind is PropKind.truck or PropKind.jeep or PropKind.helicopter
        or PropKind.barrel or PropKind.fuelTank or PropKind.crate;

    /// <summary>Checkpoint types that fill the wave fields from their own enemy list.</summary>
    public static bool FillsWave(ChechkPointType t) => t is ChechkPointType.Cover or ChechkPointType.Stealth
        or ChechkPointType.MMA or ChechkPointType.EnemyPunch;

    /// <summary>Checkpoint types whose move strikes the enemy in front of the archer.</summary>
    public static bool IsMelee(ChechkPointType t) => t is ChechkPointType.Stealth or ChechkPointType.MMA
        or ChechkPointType.FlipKick or ChechkPointType.Punch or ChechkPointType.Katana or ChechkPointType.FrontKick
        or ChechkPointType.EnemyPunch;

    /// <summary>Types that are run through rather than run to: they must not stand on the route.</summary>
    public static bool IsVolumeOnly(ChechkPointType t) => t is ChechkPointType.trigger or ChechkPointType.EnemyPunchTrigger;

    /// <summary>Ease names a tween in level data may use.</summary>
    public static IReadOnlySet<string> Eases { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "Linear", "InSine", "OutSine", "InOutSine", "InQuad", "OutQuad", "InOutQuad", "InCubic", "OutCubic", "InOutCubic",
        "InQuart", "OutQuart", "InOutQuart", "InExpo", "OutExpo", "InOutExpo", "InBack", "OutBack", "InOutBack", "OutBounce",
    };

    public static IReadOnlyList<LevelError> Validate(string file, LevelData level, int? expectedIndex = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var v = new Checker(file, level);
        v.Run(expectedIndex);
        return v.Errors;
    }

    private sealed class Checker(string file, LevelData level)
    {
        public readonly List<LevelError> Errors = [];
        private readonly Dictionary<string, string> _ids = new(StringComparer.Ordinal);
        private readonly Dictionary<string, EnemyData> _enemies = new(StringComparer.Ordinal);
        private readonly Dictionary<string, PropData> _props = new(StringComparer.Ordinal);
        private readonly Dictionary<string, CheckpointData> _checkpoints = new(StringComparer.Ordinal);
        private int _index;

        /// <summary>Where an enemy or prop stands once the tweens that move it have played.</summary>
        private Vector3 Settled(string id, Vector3 start)
        {
            foreach (var cp in level.route.Concat(level.triggers))
                if (cp.truckAnim is { } a && a.target == id) start += a.moveBy;
            return start;
        }

        private void Fail(string field, string problem) => Errors.Add(new LevelError(file, field, problem));

        private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

        private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

        public void Run(int? expectedIndex)
        {
            _index = level.index;
            if (expectedIndex is { } want && want != level.index)
            {
                Fail("index", $"is {level.index} but the file is for level {want}");
                _index = want;
            }
            if (level.index is < 0 or >= PrefKeys.LevelCount)
                Fail("index", $"is {level.index}; level indices run 0 to {PrefKeys.LevelCount - 1}");

            if (!LevelClasses.Themes.Contains(level.theme))
                Fail("theme", $"unknown theme \"{level.theme}\"; expected one of {string.Join(", ", LevelClasses.Themes)}");
            CheckLighting(level.lighting);
            float camera = Vector3.Distance(level.cameraStartingPoint.position, level.startingPoint.position);
            if (camera is < 2f or > 20f)
                Fail("cameraStartingPoint.position", $"is {F(camera)} m from the starting point; the camera starts 2 to 20 m from the archer");
            if (!(level.waitToAlert is >= 0f and <= 10f))
                Fail("waitToAlert", $"is {F(level.waitToAlert)} s; must be 0 to 10");

            if (HasNullEntries()) return; // later checks walk every entry
            CollectIds();
            CheckEnemies();
            CheckProps();
            CheckRoute();
            CheckTriggers();
            CheckMembership();
            CheckBoss();
            CheckHostages();
            CheckAirDrops();
            CheckBonus();

            bool range = level.enemies.Count == 0 && level.bonus is not null;
            if (level.firstEnemy.Length == 0)
                Fail("firstEnemy", "missing; the archer needs an enemy to face at the start");
            else if (range ? !level.bonus!.targets.Any(t => t.id == level.firstEnemy) : !_enemies.ContainsKey(level.firstEnemy))
                Fail("firstEnemy", range
                    ? $"names \"{level.firstEnemy}\", which is not in bonus.targets"
                    : $"names enemy \"{level.firstEnemy}\", which is not in enemies");
        }

        private void CheckLighting(LightingData l)
        {
            if (!(l.timeOfDay is >= 0f and <= 24f)) Fail("lighting.timeOfDay", $"is {F(l.timeOfDay)}; must be an hour 0 to 24");
            Colour("lighting.skyTop", l.skyTop);
            Colour("lighting.skyHorizon", l.skyHorizon);
            Colour("lighting.ground", l.ground);
            Colour("lighting.fogColor", l.fogColor);
            Colour("lighting.sunColor", l.sunColor);
            Colour("lighting.ambientColor", l.ambientColor);
            if (l.fogStart < 0f || l.fogEnd <= l.fogStart)
                Fail("lighting.fogEnd", $"fog must start at 0 m or more and end beyond its start (start {F(l.fogStart)}, end {F(l.fogEnd)})");
            var d = l.sunDirection;
            if (d.magnitude < 0.01f) Fail("lighting.sunDirection", "is zero; it needs a direction");
            else if (d.y >= 0f) Fail("lighting.sunDirection", "points upwards; sunlight must travel down (negative y)");
            if (!(l.sunIntensity is >= 0f and <= 4f)) Fail("lighting.sunIntensity", $"is {F(l.sunIntensity)}; must be 0 to 4");
            if (!(l.ambientIntensity is >= 0f and <= 2f)) Fail("lighting.ambientIntensity", $"is {F(l.ambientIntensity)}; must be 0 to 2");
        }

        private void Colour(string field, string text)
        {
            if (text is null || text.Length != 7 || text[0] != '#' || !Color.TryParseHex(text, out _))
                Fail(field, $"\"{text}\" is not a colour; write it as #RRGGBB");
        }

        private void Id(string field, string id)
        {
            if (string.IsNullOrWhiteSpace(id)) { Fail(field, "is empty"); return; }
            if (!_ids.TryAdd(id, field)) Fail(field, $"\"{id}\" is already used by {_ids[id]}");
        }

        private bool HasNullEntries()
        {
            int before = Errors.Count;
            void List<T>(string field, List<T>? list)
            {
                if (list is null) return;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is null) Fail($"{field}[{i}]", "is null");
            }
            List("route", level.route);
            List("triggers", level.triggers);
            List("enemies", level.enemies);
            List("props", level.props);
            List("hostages", level.hostages);
            List("airDrops", level.airDrops);
            void Checkpoints(string name, List<CheckpointData> cps)
            {
                for (int i = 0; i < cps.Count; i++)
                {
                    if (cps[i] is null) continue;
                    List($"{name}[{i}].enemies", cps[i].enemies);
                    if (cps[i].plant is { } p) List($"{name}[{i}].plant.destroys", p.destroys);
                }
            }
            Checkpoints("route", level.route);
            Checkpoints("triggers", level.triggers);
            for (int i = 0; i < level.props.Count; i++) if (level.props[i] is { } p) List($"props[{i}].affects", p.affects);
            for (int i = 0; i < level.hostages.Count; i++) if (level.hostages[i] is { } h) List($"hostages[{i}].guardedBy", h.guardedBy);
            if (level.bonus is { } b)
            {
                List("bonus.rails", b.rails);
                List("bonus.targets", b.targets);
            }
            return Errors.Count > before;
        }

        private void CollectIds()
        {
            for (int i = 0; i < level.route.Count; i++) { Id($"route[{i}].id", level.route[i].id); _checkpoints.TryAdd(level.route[i].id, level.route[i]); }
            for (int i = 0; i < level.triggers.Count; i++) { Id($"triggers[{i}].id", level.triggers[i].id); _checkpoints.TryAdd(level.triggers[i].id, level.triggers[i]); }
            for (int i = 0; i < level.enemies.Count; i++) { Id($"enemies[{i}].id", level.enemies[i].id); _enemies.TryAdd(level.enemies[i].id, level.enemies[i]); }
            for (int i = 0; i < level.props.Count; i++) { Id($"props[{i}].id", level.props[i].id); _props.TryAdd(level.props[i].id, level.props[i]); }
            for (int i = 0; i < level.hostages.Count; i++) Id($"hostages[{i}].id", level.hostages[i].id);
            for (int i = 0; i < level.airDrops.Count; i++) Id($"airDrops[{i}].id", level.airDrops[i].id);
            if (level.bonus is { } b)
            {
                for (int i = 0; i < b.rails.Count; i++) Id($"bonus.rails[{i}].id", b.rails[i].id);
                for (int i = 0; i < b.targets.Count; i++) Id($"bonus.targets[{i}].id", b.targets[i].id);
            }
        }

        private void CheckEnemies()
        {
            for (int i = 0; i < level.enemies.Count; i++)
            {
                var e = level.enemies[i];
                string at = $"enemies[{i}]";
                if (e.speed <= 0f) Fail($"{at}.speed", $"is {F(e.speed)}; a soldier must be able to turn");
                if (e.initialWait is < 0 or > 30) Fail($"{at}.initialWait", $"is {e.initialWait} s; must be 0 to 30");
                if (e.frequency is < 1 or > 30) Fail($"{at}.frequency", $"is {e.frequency} s; must be 1 to 30");
                if (!(e.damageToPlayer is > 0f and <= 1f)) Fail($"{at}.damageToPlayer", $"is {F(e.damageToPlayer)}; must be above 0 and at most 1");

                if (e.aiType == EnemyAIType.crouch)
                {
                    if (e.crouch is null) Fail($"{at}.crouch", "missing; a crouch soldier needs timeInCrouch, timeStanding and initialCrouchWait");
                    else
                    {
                        if (e.crouch.timeInCrouch <= 0f) Fail($"{at}.crouch.timeInCrouch", $"is {F(e.crouch.timeInCrouch)} s; must be above 0");
                        if (e.crouch.timeStanding <= 0f) Fail($"{at}.crouch.timeStanding", $"is {F(e.crouch.timeStanding)} s; must be above 0");
                        if (e.crouch.initialCrouchWait < 0f) Fail($"{at}.crouch.initialCrouchWait", "must not be negative");
                    }
                }
                else if (e.crouch is not null) Fail($"{at}.crouch", $"only crouch soldiers crouch; this one is {e.aiType}");

                if (e.aiType == EnemyAIType.patrol)
                {
                    if (e.patrol is null) Fail($"{at}.patrol", "missing; a patrol soldier needs points and speed");
                    else
                    {
                        if (e.patrol.points.Count < 2) Fail($"{at}.patrol.points", $"has {e.patrol.points.Count} point(s); a patrol needs at least 2");
                        if (e.patrol.speed <= 0f) Fail($"{at}.patrol.speed", $"is {F(e.patrol.speed)}; must be above 0");
                    }
                }
                else if (e.patrol is not null) Fail($"{at}.patrol", $"only patrol soldiers patrol; this one is {e.aiType}");

                if (e.kind == EnemyKind.sandbagEnemy)
                {
                    if (e.sandbag is null) Fail($"{at}.sandbag", "missing; a sandbag enemy needs the sandbag that falls on him");
                    else if (!_props.TryGetValue(e.sandbag, out var bag)) Fail($"{at}.sandbag", $"names prop \"{e.sandbag}\", which is not in props");
                    else if (bag.kind != PropKind.sandbag) Fail($"{at}.sandbag", $"names \"{e.sandbag}\", a {bag.kind}, not a sandbag");
                    else
                    {
                        float rise = bag.position.y - e.position.y;
                        if (Flat(bag.position, e.position) > 1f || rise is < 2f or > 10f)
                            Fail($"{at}.sandbag", $"sandbag \"{bag.id}\" does not hang over him (needs to be 2 to 10 m straight above; it is {F(Flat(bag.position, e.position))} m aside, {F(rise)} m up)");
                    }
                }
                else if (e.sandbag is not null) Fail($"{at}.sandbag", $"only a sandbagEnemy has a sandbag; this one is a {e.kind}");

                if (e.kind == EnemyKind.runningEnemy && e.circle is null)
                    Fail($"{at}.circle", "missing; a runningEnemy carries the camera circle");
                if (e.circle is { } c && (c.radius <= 0f || c.period <= 0f))
                    Fail($"{at}.circle", "radius and period must be above 0");
                if (e.kind == EnemyKind.boss && level.boss?.enemy != e.id)
                    Fail($"{at}.kind", $"\"{e.id}\" is a boss but boss.enemy does not name it");
            }
        }

        private void CheckProps()
        {
            for (int i = 0; i < level.props.Count; i++)
            {
                var p = level.props[i];
                string at = $"props[{i}]";
                if (p.scale.x <= 0f || p.scale.y <= 0f || p.scale.z <= 0f) Fail($"{at}.scale", "every component must be above 0");
                if (p.explosive)
                {
                    if (!CanExplode(p.kind)) Fail($"{at}.explosive", $"a {p.kind} cannot explode");
                    if (!(p.blastRadius is >= 1f and <= 20f)) Fail($"{at}.blastRadius", $"is {F(p.blastRadius)} m; must be 1 to 20");
                    if (p.affects.Count == 0) Fail($"{at}.affects", "an explosive prop must list what its blast destroys");
                    for (int k = 0; k < p.affects.Count; k++)
                    {
                        string id = p.affects[k];
                        if (_enemies.TryGetValue(id, out var e))
                        {
                            float reach = Vector3.Distance(Settled(e.id, e.position), Settled(p.id, p.position));
                            if (reach > p.blastRadius)
                                Fail($"{at}.affects[{k}]", $"enemy \"{id}\" stands {F(reach)} m away, outside the {F(p.blastRadius)} m blast");
                        }
                        else if (!_props.ContainsKey(id)) Fail($"{at}.affects[{k}]", $"names \"{id}\", which is neither an enemy nor a prop");
                    }
                }
                else if (p.affects.Count > 0) Fail($"{at}.affects", "only an explosive prop destroys anything");
                if (p.kind == PropKind.sandbag && !level.enemies.Any(e => e.sandbag == p.id))
                    Fail($"{at}", $"sandbag \"{p.id}\" hangs over no sandbagEnemy");
            }
        }

        private IEnumerable<(Vector3 From, Vector3 To, int ToIndex)> Legs()
        {
            var from = level.startingPoint.position;
            for (int i = 0; i < level.route.Count; i++)
            {
                yield return (from, level.route[i].position, i);
                from = level.route[i].position;
            }
        }

        private static string Show(Vector3 v) => $"[{F(v.x)}, {F(v.y)}, {F(v.z)}]";

        /// <summary>The point a fraction of the way along a polyline, by length.</summary>
        private static Vector3 PointAlong(List<Vector3> points, float t)
        {
            float total = 0f;
            for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
            float want = total * t;
            for (int i = 1; i < points.Count; i++)
            {
                float seg = Vector3.Distance(points[i - 1], points[i]);
                if (want <= seg && seg > 0f) return points[i - 1] + (points[i] - points[i - 1]) * (want / seg);
                want -= seg;
            }
            return points[^1];
        }

        private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
        {
            var ab = b - a;
            float len2 = ab.sqrMagnitude;
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector3.Distance(p, a + ab * t);
        }

        private void CheckRoute()
        {
            var route = level.route;
            if (route.Count == 0) { Fail("route", "is empty; a level needs checkpoints"); return; }

            foreach (var (from, to, i) in Legs())
            {
                float leg = Vector3.Distance(from, to);
                string whence = i == 0 ? "the starting point" : $"route[{i - 1}]";
                if (leg < MinLeg || leg > MaxLeg)
                    Fail($"route[{i}].position", $"is {F(leg)} m from {whence}; a run between checkpoints must be {F(MinLeg)} to {F(MaxLeg)} m");
                for (int j = 0; j < route.Count; j++)
                {
                    if (j == i || j == i - 1) continue;
                    if (SegmentDistance(route[j].position, from, to) < route[j].triggerRadius + ArcherRadius)
                        Fail($"route[{j}].position", $"lies on the run from {whence} to route[{i}], so the archer would touch it early");
                }
            }

            for (int i = 0; i < route.Count; i++)
            {
                var cp = route[i];
                string at = $"route[{i}]";
                bool last = i == route.Count - 1;
                if (!(cp.triggerRadius is >= 0.3f and <= 3f)) Fail($"{at}.triggerRadius", $"is {F(cp.triggerRadius)} m; must be 0.3 to 3");
                if (IsVolumeOnly(cp.type))
                    Fail($"{at}.type", $"a {cp.type} checkpoint does nothing for the archer, who would stop there for good; put it in triggers on the run");
                CheckCheckpoint(at, cp, i);

                if (cp.type is ChechkPointType.Complete or ChechkPointType.Bonus && !last)
                    Fail($"{at}.type", $"{cp.type} ends the level, so it must be the last checkpoint");
                if (last && !EndsLevel(cp))
                    Fail($"{at}.type", $"the last checkpoint is {cp.type}, which does not end the level; use Complete, Cover, Bonus or the boss finisher");

                if (cp.type == ChechkPointType.ZipLine)
                {
                    if (last || route[i + 1].type != ChechkPointType.Drop)
                        Fail($"{at}.type", "a ZipLine must be followed by a Drop checkpoint, or the archer hangs on the line for good");
                    else if (route[i + 1].position.y >= cp.position.y)
                        Fail($"route[{i + 1}].position", "the zip line must run downhill to its Drop");
                }
                if (cp.type == ChechkPointType.Drop && (i == 0 || route[i - 1].type != ChechkPointType.ZipLine))
                    Fail($"{at}.type", "a Drop must come right after a ZipLine");
                if (cp.type == ChechkPointType.Jump && cp.jump is { } j && !last)
                {
                    var next = route[i + 1].position;
                    if (SegmentDistance(j.target, cp.position, next) > 1.5f)
                        Fail($"{at}.jump.target", $"lands off the run to route[{i + 1}]");
                }
            }
        }

        private bool EndsLevel(CheckpointData cp) => cp.type switch
        {
            ChechkPointType.Complete or ChechkPointType.Cover or ChechkPointType.Bonus => true,
            ChechkPointType.FlipKick or ChechkPointType.Punch or ChechkPointType.Katana =>
                level.boss is { } b && LevelClasses.FinisherCheckpoint(b.finisher) == cp.type,
            _ => false,
        };

        private void CheckTriggers()
        {
            for (int i = 0; i < level.triggers.Count; i++)
            {
                var cp = level.triggers[i];
                string at = $"triggers[{i}]";
                if (!IsVolumeOnly(cp.type))
                    Fail($"{at}.type", $"only trigger and EnemyPunchTrigger checkpoints are run through; a {cp.type} belongs in route");
                if (!Legs().Any(l => SegmentDistance(cp.position, l.From, l.To) < cp.triggerRadius + ArcherRadius))
                    Fail($"{at}.position", "lies on no run of the route, so the archer never enters it");
                CheckCheckpoint(at, cp, -1);
            }
        }

        private void CheckCheckpoint(string at, CheckpointData cp, int routeIndex)
        {
            for (int k = 0; k < cp.enemies.Count; k++)
                if (!_enemies.ContainsKey(cp.enemies[k]))
                    Fail($"{at}.enemies[{k}]", $"names enemy \"{cp.enemies[k]}\", which is not in enemies");
            var listed = cp.enemies.Where(_enemies.ContainsKey).Select(id => _enemies[id]).ToList();

            bool needsEnemies = cp.type is ChechkPointType.Cover or ChechkPointType.trigger || IsMelee(cp.type);
            if (needsEnemies && cp.enemies.Count == 0)
                Fail($"{at}.enemies", cp.type == ChechkPointType.Cover
                    ? "a Cover checkpoint needs its wave; it lists no enemies"
                    : $"a {cp.type} checkpoint needs the enemy it acts on; it lists none");
            if (!needsEnemies && cp.enemies.Count > 0)
                Fail($"{at}.enemies", $"a {cp.type} checkpoint has no wave; move these enemies to the checkpoint that fights them");

            // Cover
            if (cp.type == ChechkPointType.Cover)
            {
                if (cp.cover is null) Fail($"{at}.cover", "missing; a Cover checkpoint needs the prop the archer hides behind");
                else if (!_props.TryGetValue(cp.cover, out var prop)) Fail($"{at}.cover", $"names prop \"{cp.cover}\", which is not in props");
                else
                {
                    if (!CanGiveCover(prop.kind)) Fail($"{at}.cover", $"a {prop.kind} gives no cover");
                    float h = NativeHeight(prop.kind) * prop.scale.y;
                    if (h < MinCoverHeight) Fail($"{at}.cover", $"\"{prop.id}\" is {F(h)} m tall; cover must be at least {F(MinCoverHeight)} m");
                    float d = Flat(prop.position, cp.position);
                    if (d > MaxCoverDistance) Fail($"{at}.cover", $"\"{prop.id}\" is {F(d)} m from the checkpoint; cover must be within {F(MaxCoverDistance)} m");
                    if (listed.Count > 0 && d > 0.05f)
                    {
                        var centre = listed.Aggregate(Vector3.zero, (s, e) => s + e.position) / listed.Count;
                        var toWave = centre - cp.position; toWave.y = 0f;
                        var toCover = prop.position - cp.position; toCover.y = 0f;
                        if (Vector3.Dot(toWave.normalized, toCover.normalized) < 0.2f)
                            Fail($"{at}.cover", $"\"{prop.id}\" is not between the checkpoint and its wave");
                    }
                }
                for (int k = 0; k < cp.enemies.Count; k++)
                {
                    if (!_enemies.TryGetValue(cp.enemies[k], out var e)) continue;
                    float d = Vector3.Distance(e.position, cp.position);
                    if (d < MinWaveDistance || d > MaxWaveDistance)
                        Fail($"{at}.enemies[{k}]", $"enemy \"{e.id}\" stands {F(d)} m away; a wave must stand {F(MinWaveDistance)} to {F(MaxWaveDistance)} m from its cover");
                }
            }
            else if (cp.cover is not null) Fail($"{at}.cover", $"only Cover checkpoints take cover; this one is {cp.type}");

            // Melee reach: the move strikes the first listed enemy.
            if (IsMelee(cp.type) && listed.Count > 0)
            {
                var target = listed[0];
                float d = Flat(Settled(target.id, target.position), cp.position);
                if (d > MeleeReach) Fail($"{at}.enemies[0]", $"\"{target.id}\" is {F(d)} m from the checkpoint; a {cp.type} reaches {F(MeleeReach)} m");
                if (cp.type is ChechkPointType.Stealth or ChechkPointType.MMA && listed.Any(e => e.kind == EnemyKind.boss))
                    Fail($"{at}.enemies", "a boss cannot be taken by stealth");
                if (cp.type == ChechkPointType.Katana && target.circle is null)
                    Fail($"{at}.enemies[0]", $"\"{target.id}\" has no camera circle for the sword finisher (give it circle, or make it a runningEnemy)");
            }

            Only(at, cp, ChechkPointType.Jump, cp.jump, "jump");
            Only(at, cp, ChechkPointType.Slide, cp.slide, "slide");
            Only(at, cp, ChechkPointType.Roll, cp.roll, "roll");
            Only(at, cp, ChechkPointType.ZipLine, cp.zipLine, "zipLine");
            Only(at, cp, ChechkPointType.Plant, cp.plant, "plant");
            bool tweenType = cp.type is ChechkPointType.Truck or ChechkPointType.EnemyPunchTrigger;
            if (tweenType && cp.truckAnim is null) Fail($"{at}.truckAnim", $"missing; a {cp.type} checkpoint plays a tween when entered");
            if (!tweenType && cp.truckAnim is not null) Fail($"{at}.truckAnim", $"only Truck and EnemyPunchTrigger checkpoints play a tween; this one is {cp.type}");

            if (cp.jump is { } jump && !(jump.height is > 0f and <= 5f)) Fail($"{at}.jump.height", $"is {F(jump.height)} m; must be above 0 and at most 5");
            if (cp.slide is { } slide)
            {
                if (!(slide.length is > 0f and <= 12f)) Fail($"{at}.slide.length", $"is {F(slide.length)} m; must be above 0 and at most 12");
                if (slide.under is not null && !_props.ContainsKey(slide.under)) Fail($"{at}.slide.under", $"names prop \"{slide.under}\", which is not in props");
            }
            if (cp.roll is { } roll && !(roll.length is > 0f and <= 8f)) Fail($"{at}.roll.length", $"is {F(roll.length)} m; must be above 0 and at most 8");
            if (cp.zipLine is { } zip)
            {
                if (zip.anchor.y <= zip.end.y) Fail($"{at}.zipLine.end", "the cable must run downhill from its anchor");
                if (zip.anchor.y < cp.position.y + 1.5f) Fail($"{at}.zipLine.anchor", "must be above the archer's head at the checkpoint");
            }
            if (cp.plant is { } plant)
            {
                if (Flat(plant.bombSpot, cp.position) > MeleeReach) Fail($"{at}.plant.bombSpot", $"is out of the archer's reach ({F(MeleeReach)} m)");
                if (!(plant.fuse is > 0f and <= 30f)) Fail($"{at}.plant.fuse", $"is {F(plant.fuse)} s; must be above 0 and at most 30");
                for (int k = 0; k < plant.destroys.Count; k++)
                    if (!_props.ContainsKey(plant.destroys[k])) Fail($"{at}.plant.destroys[{k}]", $"names prop \"{plant.destroys[k]}\", which is not in props");
            }
            if (cp.truckAnim is { } anim)
            {
                if (!_props.ContainsKey(anim.target) && !_enemies.ContainsKey(anim.target))
                    Fail($"{at}.truckAnim.target", $"names \"{anim.target}\", which is neither a prop nor an enemy");
                else if (cp.type == ChechkPointType.Truck && _props.TryGetValue(anim.target, out var moved) && moved.kind is not (PropKind.truck or PropKind.jeep or PropKind.helicopter or PropKind.boat))
                    Fail($"{at}.truckAnim.target", $"a Truck checkpoint moves a vehicle; \"{anim.target}\" is a {moved.kind}");
                if (!(anim.duration is > 0f and <= 20f)) Fail($"{at}.truckAnim.duration", $"is {F(anim.duration)} s; must be above 0 and at most 20");
                if (anim.delay < 0f) Fail($"{at}.truckAnim.delay", "must not be negative");
                if (!Eases.Contains(anim.ease)) Fail($"{at}.truckAnim.ease", $"unknown ease \"{anim.ease}\"");
            }
        }

        private void Only<T>(string at, CheckpointData cp, ChechkPointType type, T? value, string field) where T : class
        {
            if (cp.type == type && value is null) Fail($"{at}.{field}", $"missing; a {type} checkpoint needs its {field} values");
            if (cp.type != type && value is not null) Fail($"{at}.{field}", $"only a {type} checkpoint has {field} values; this one is {cp.type}");
        }

        private void CheckMembership()
        {
            var waveOf = new Dictionary<string, string>(StringComparer.Ordinal);
            var anyUse = new HashSet<string>(StringComparer.Ordinal);
            void Scan(List<CheckpointData> list, string name)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var cp = list[i];
                    for (int k = 0; k < cp.enemies.Count; k++)
                    {
                        string id = cp.enemies[k];
                        anyUse.Add(id);
                        if (!FillsWave(cp.type)) continue;
                        if (waveOf.TryGetValue(id, out var other))
                            Fail($"{name}[{i}].enemies[{k}]", $"enemy \"{id}\" already belongs to the wave of {other}; a soldier can only die once");
                        else waveOf[id] = $"{name}[{i}]";
                    }
                }
            }
            Scan(level.route, "route");
            Scan(level.triggers, "triggers");
            for (int i = 0; i < level.enemies.Count; i++)
                if (!anyUse.Contains(level.enemies[i].id))
                    Fail($"enemies[{i}]", $"\"{level.enemies[i].id}\" belongs to no checkpoint, so the level never deals with him");

            int last = level.route.Count - 1;
            for (int i = 0; i < level.enemies.Count; i++)
            {
                var e = level.enemies[i];
                if (e.kind != EnemyKind.sandbagEnemy || LevelClasses.SandbagDropsAnywhere(_index) || last < 0) continue;
                if (!level.route[last].enemies.Contains(e.id))
                    Fail($"enemies[{i}].kind", $"a sandbag only drops while the archer is at the last checkpoint; \"{e.id}\" is not in route[{last}]'s wave");
            }

            for (int i = 0; i < level.props.Count; i++)
            {
                var p = level.props[i];
                if (!p.explosive) continue;
                var waves = p.affects.Where(waveOf.ContainsKey).Select(id => waveOf[id]).Distinct().ToList();
                if (waves.Count > 1) Fail($"props[{i}].affects", $"spans the waves of {string.Join(" and ", waves)}; a blast clears one wave");
            }
        }

        private void CheckBoss()
        {
            bool bossLevel = LevelClasses.IsBossLevel(_index);
            if (level.boss is null)
            {
                if (bossLevel) Fail("boss", $"missing; level {_index} is a boss level");
                return;
            }
            var b = level.boss;
            if (!bossLevel) { Fail("boss", $"level {_index} is not a boss level"); return; }
            if (LevelClasses.Finisher(_index) is { } want && b.finisher != want)
                Fail("boss.finisher", $"is {b.finisher} but level {_index} is finished by {want}");
            if (!(b.health is > 0.05f and <= 1f)) Fail("boss.health", $"is {F(b.health)}; must be above 0.05 and at most 1");
            if (!_enemies.TryGetValue(b.enemy, out var boss)) { Fail("boss.enemy", $"names enemy \"{b.enemy}\", which is not in enemies"); return; }
            if (boss.kind != EnemyKind.boss) Fail("boss.enemy", $"\"{b.enemy}\" is a {boss.kind}; give it kind boss");

            if (LevelClasses.FinisherCheckpoint(b.finisher) is not null)
            {
                // On these levels any kill completes the level, so nobody but the boss may die in a wave.
                for (int i = 0; i < level.route.Count; i++)
                    for (int k = 0; k < level.route[i].enemies.Count; k++)
                        if (level.route[i].enemies[k] != b.enemy && FillsWave(level.route[i].type))
                            Fail($"route[{i}].enemies[{k}]", $"on level {_index} the first kill ends the level, so the boss must fight alone");
            }

            int cover = level.route.FindIndex(c => c.type == ChechkPointType.Cover && c.enemies.Contains(b.enemy));
            if (cover < 0) { Fail("boss.enemy", $"\"{b.enemy}\" is in no Cover checkpoint's wave, so the boss is never fought"); return; }
            if (LevelClasses.FinisherCheckpoint(b.finisher) is { } move)
            {
                int next = cover + 1;
                if (next >= level.route.Count || level.route[next].type != move || !level.route[next].enemies.Contains(b.enemy))
                    Fail($"route[{cover}]", $"the {b.finisher} finisher jumps to the next checkpoint, which must be a {move} checkpoint on \"{b.enemy}\"");
                if (b.finisher == FinisherKind.Katana && boss.circle is null)
                    Fail("boss.enemy", "a Katana finisher needs the boss's camera circle");
            }
        }

        private void CheckHostages()
        {
            bool hostageLevel = LevelClasses.IsHostageLevel(_index);
            if (hostageLevel && level.hostages.Count == 0) Fail("hostages", $"empty; level {_index} is a hostage level");
            if (!hostageLevel && level.hostages.Count > 0) Fail("hostages", $"level {_index} is not a hostage level, so its hostages would never be silenced");
            for (int i = 0; i < level.hostages.Count; i++)
            {
                var h = level.hostages[i];
                if (h.guardedBy.Count == 0) Fail($"hostages[{i}].guardedBy", "lists no guard; a hostage stands with the soldiers who hold her");
                for (int k = 0; k < h.guardedBy.Count; k++)
                {
                    if (!_enemies.TryGetValue(h.guardedBy[k], out var g)) Fail($"hostages[{i}].guardedBy[{k}]", $"names enemy \"{h.guardedBy[k]}\", which is not in enemies");
                    else if (Vector3.Distance(g.position, h.position) > 5f) Fail($"hostages[{i}].guardedBy[{k}]", $"\"{g.id}\" stands {F(Vector3.Distance(g.position, h.position))} m from the hostage; guards stand within 5 m");
                }
            }
        }

        private void CheckAirDrops()
        {
            for (int i = 0; i < level.airDrops.Count; i++)
            {
                var d = level.airDrops[i];
                string at = $"airDrops[{i}]";
                if (!_checkpoints.TryGetValue(d.checkpoint, out var cp)) Fail($"{at}.checkpoint", $"names checkpoint \"{d.checkpoint}\", which is not in route");
                else if (cp.type != ChechkPointType.Cover) Fail($"{at}.checkpoint", $"\"{d.checkpoint}\" is a {cp.type}; crates come down during a Cover wave");
                else if (Vector3.Distance(cp.position, d.position) is var dist && (dist < 5f || dist > 40f))
                    Fail($"{at}.position", $"lands {F(dist)} m from its cover; it must land 5 to 40 m away, in the archer's view");
                if (d.powerUp1 is < 0 or > 3) Fail($"{at}.powerUp1", $"is {d.powerUp1}; power-up indices are 0 to 3");
                if (d.powerUp2 is < 0 or > 3) Fail($"{at}.powerUp2", $"is {d.powerUp2}; power-up indices are 0 to 3");
                if (!(d.dropHeight is >= 10f and <= 80f)) Fail($"{at}.dropHeight", $"is {F(d.dropHeight)} m; must be 10 to 80");
                if (!(d.delay is >= 0f and <= 30f)) Fail($"{at}.delay", $"is {F(d.delay)} s; must be 0 to 30");
            }
        }

        private void CheckBonus()
        {
            bool bonusLevel = LevelClasses.IsBonusLevel(_index);
            int bonusCp = level.route.FindIndex(c => c.type == ChechkPointType.Bonus);
            if (bonusLevel && bonusCp < 0) Fail("route", $"level {_index} is a bonus level; it needs a Bonus checkpoint");
            if (!bonusLevel && bonusCp >= 0) Fail($"route[{bonusCp}].type", $"level {_index} is not a bonus level");
            if (level.bonus is null)
            {
                if (bonusCp >= 0) Fail("bonus", "missing; the Bonus checkpoint needs its targets and time");
                return;
            }
            if (bonusCp < 0) { Fail("bonus", "there is no Bonus checkpoint to start it"); return; }
            var b = level.bonus;
            var shooter = level.route[bonusCp].position;
            if (b.totalTime is < 10 or > 120) Fail("bonus.totalTime", $"is {b.totalTime} s; must be 10 to 120");
            if (b.type is not (0 or 1)) Fail("bonus.type", $"is {b.type}; 0 for yaw 180, 1 for yaw 90");
            var rails = new Dictionary<string, RailData>(StringComparer.Ordinal);
            for (int i = 0; i < b.rails.Count; i++)
            {
                var r = b.rails[i];
                rails.TryAdd(r.id, r);
                if (r.points.Count < 2) Fail($"bonus.rails[{i}].points", $"has {r.points.Count} point(s); a rail needs at least 2");
                if (!(r.speed is > 0f and <= 10f)) Fail($"bonus.rails[{i}].speed", $"is {F(r.speed)} m/s; must be above 0 and at most 10");
            }
            if (b.targets.Count == 0) Fail("bonus.targets", "is empty; a range needs targets");
            if (b.targets.Any(t => t.kind == TargetKind.moving) && !b.targets.Any(t => t.kind == TargetKind.moving && t.startsActive))
                Fail("bonus.targets", "no moving target starts active, so the first set never stands");
            for (int i = 0; i < b.targets.Count; i++)
            {
                var t = b.targets[i];
                string at = $"bonus.targets[{i}]";
                float d = Vector3.Distance(t.position, shooter);
                if (d < 8f || d > 60f) Fail($"{at}.position", $"is {F(d)} m from the Bonus checkpoint; targets stand 8 to 60 m away");
                if (t.kind == TargetKind.moving)
                {
                    if (t.rail is null) Fail($"{at}.rail", "missing; a moving target rides a rail");
                    else if (!rails.TryGetValue(t.rail, out var rail)) Fail($"{at}.rail", $"names rail \"{t.rail}\", which is not in bonus.rails");
                    else if (rail.points.Count >= 2 && Enumerable.Range(0, rail.points.Count - 1).Min(k => SegmentDistance(t.position, rail.points[k], rail.points[k + 1])) > 0.5f)
                        Fail($"{at}.position", $"is not on rail \"{t.rail}\"");
                    if (!(t.railOffset is >= 0f and <= 1f)) Fail($"{at}.railOffset", $"is {F(t.railOffset)}; must be 0 to 1");
                    else if (t.rail is not null && rails.TryGetValue(t.rail, out var along) && along.points.Count >= 2
                        && Vector3.Distance(PointAlong(along.points, t.railOffset), t.position) > 0.5f)
                        Fail($"{at}.railOffset", $"puts the target at {Show(PointAlong(along.points, t.railOffset))}, not at its position {Show(t.position)}");
                }
                else if (t.rail is not null) Fail($"{at}.rail", $"only moving targets ride rails; this one is {t.kind}");
                if (t.kind == TargetKind.popUp && t.popUpType is not (0 or 1)) Fail($"{at}.popUpType", $"is {t.popUpType}; 0 for yaw 180, 1 for yaw 90");
                if (t.kind == TargetKind.bottle)
                {
                    if (t.shelf is null) Fail($"{at}.shelf", "missing; a bottle stands on a shelf");
                    else if (!_props.TryGetValue(t.shelf, out var shelf)) Fail($"{at}.shelf", $"names prop \"{t.shelf}\", which is not in props");
                    else if (shelf.kind != PropKind.shelf) Fail($"{at}.shelf", $"\"{t.shelf}\" is a {shelf.kind}, not a shelf");
                    else if (Flat(shelf.position, t.position) > 2.5f || t.position.y < shelf.position.y) Fail($"{at}.position", $"is not on shelf \"{t.shelf}\"");
                }
                else if (t.shelf is not null) Fail($"{at}.shelf", $"only bottles stand on shelves; this one is {t.kind}");
                if (t.kind == TargetKind.clown && t.initialPos == t.tiltedPos) Fail($"{at}.tiltedPos", "equals initialPos, so the clown never shows");
            }
        }
    }
}
