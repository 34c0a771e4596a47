/*
 * Runs a parsed level through a fixed series of checks and returns the faults found as a list.
 * Validate builds a new Checker for the call, so nothing carries over between levels, and Run
 * drives the checks in order. Simple fields come first, then a search for null entries that can
 * end the run, then the id lookups, and last the checks that follow references between parts of
 * the level. Checks report through Fail instead of throwing, which lets one run show a designer
 * many faults at once.
 */
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Checks a parsed level against the rules the level flow relies on, and reports every fault
/// with the file, the JSON path of the field and what is wrong.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Shortest and longest run between two consecutive checkpoints.</summary>
    public const float MinLeg = 4f, MaxLeg = 45f;
    /// <summary>How far a wave may stand from its cover.</summary>
    public const float MinWaveDistance = 8f, MaxWaveDistance = 60f;
    /// <summary>How close the cover prop must be to its checkpoint, and how tall.</summary>
    public const float MaxCoverDistance = 3f, MinCoverHeight = 1f;

    /// <summary>She draws and shoots over her cover: anything taller hides the wave from the bow.</summary>
    public const float MaxCoverHeight = 1.35f;
    /// <summary>Reach of a knife, kick or punch from its checkpoint.</summary>
    public const float MeleeReach = 4f;
    /// <summary>The archer's own trigger radius, added to a checkpoint's when testing the route.</summary>
    public const float ArcherRadius = 0.4f;
    /// <summary>Height of the eyes and the head above the feet, for lines of sight.</summary>
    public const float EyeHeight = 1.5f;
    /// <summary>Anything standing higher than this above the ground must stand on a prop.</summary>
    public const float GroundTolerance = 0.3f;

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

    /// <summary>
    /// An empty list means the level passed. A null level throws, since that is a caller's mistake
    /// and not a fault in the level. Leave expectedIndex null when no particular index is required
    /// of the file.
    /// </summary>
    public static IReadOnlyList<LevelError> Validate(string file, LevelData level, int? expectedIndex = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var v = new Checker(file, level);
        v.Run(expectedIndex);
        return v.Errors;
    }

    private sealed partial class Checker(string file, LevelData level)
    {
        /// <summary>
        /// Faults in the order they were found. HasNullEntries compares its count before and after,
        /// so entries must not be removed during a run.
        /// </summary>
        public readonly List<LevelError> Errors = [];
        /// <summary>
        /// Maps each id to the JSON path that used it first, across all kinds of object, so a clash
        /// can name the earlier holder.
        /// </summary>
        private readonly Dictionary<string, string> _ids = new(StringComparer.Ordinal);
        /// <summary>
        /// The three lookups below are filled by CollectIds and are empty until then. They compare
        /// case exactly, so "Guard" does not find "guard".
        /// </summary>
        private readonly Dictionary<string, EnemyData> _enemies = new(StringComparer.Ordinal);
        private readonly Dictionary<string, PropData> _props = new(StringComparer.Ordinal);
        private readonly Dictionary<string, CheckpointData> _checkpoints = new(StringComparer.Ordinal);
        /// <summary>
        /// The index the level is held to: the expected one if given, otherwise the level's own.
        /// </summary>
        private int _index;

        /// <summary>Where an enemy or prop stands once the tweens that move it have played.</summary>
        private Vector3 Settled(string id, Vector3 start)
        {
            // Adds up every tween aimed at this id, from route and triggers alike. Something
            // starting at z = 10 with two moves of 2 along z settles at 14; an id no tween targets
            // keeps its start.
            foreach (var cp in level.route.Concat(level.triggers))
                if (cp.truckAnim is { } a && a.target == id) start += a.moveBy;
            return start;
        }

        private void Fail(string field, string problem) => Errors.Add(new LevelError(file, field, problem));

        /// <summary>
        /// Formats with a decimal point whatever the machine's culture, and rounds to two places,
        /// so 45.003 is shown as 45 even though the comparison used the full value.
        /// </summary>
        private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

        /// <summary>
        /// Distance over the ground, ignoring height: from (0, 0, 0) to (3, 5, 4) it is 5.
        /// </summary>
        private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

        public void Run(int? expectedIndex)
        {
            _index = level.index;
            if (expectedIndex is { } want && want != level.index)
            {
                Fail("index", $"is {level.index} but the file is for level {want}");
                // After a mismatch the run goes on with the expected index, while the range test
                // below still judges the number written in the level.
                _index = want;
            }
            if (level.index is < 0 or >= PrefKeys.LevelCount)
                Fail("index", $"is {level.index}; level indices run 0 to {PrefKeys.LevelCount - 1}");

            if (!LevelClasses.Themes.Contains(level.theme))
                Fail("theme", $"unknown theme \"{level.theme}\"; expected one of {string.Join(", ", LevelClasses.Themes)}");
            CheckLighting(level.lighting);
            // An unknown theme is not found here and skips the hour test, so it yields just the
            // theme fault above.
            if (Themes.ThemeRegistry.Find(level.theme) is { } theme && !theme.AllowsHour(level.lighting.timeOfDay))
                Fail("lighting.timeOfDay", $"is {F(level.lighting.timeOfDay)}, but {theme.displayName.ToLowerInvariant()} is seen from {F(theme.hours.From)} to {F(theme.hours.To)} h");
            Yaw("startingPoint.yaw", level.startingPoint.yaw);
            Yaw("cameraStartingPoint.yaw", level.cameraStartingPoint.yaw);
            float camera = Vector3.Distance(level.cameraStartingPoint.position, level.startingPoint.position);
            if (camera is < 2f or > 20f)
                Fail("cameraStartingPoint.position", $"is {F(camera)} m from the starting point; the camera starts 2 to 20 m from the archer");
            if (!(level.waitToAlert is >= 0f and <= 10f))
                Fail("waitToAlert", $"is {F(level.waitToAlert)} s; must be 0 to 10");

            // Stops the whole run, including the firstEnemy test at the end, because the steps
            // after it read members of every entry and would throw on a null one.
            if (HasNullEntries()) return; // later checks walk every entry
            // Must come before the checks below, which look up enemies and props by id; with empty
            // lookups every reference would be reported as unknown.
            CollectIds();
            CheckEnemies();
            CheckProps();
            CheckFooting();
            CheckBelowGround();
            CheckRoute();
            CheckTriggers();
            CheckMembership();
            CheckBoss();
            CheckHostages();
            CheckAirDrops();
            CheckBonus();

            // A level with a bonus and no enemies is a shooting range, so firstEnemy must name one
            // of the bonus targets there instead of an enemy.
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
            // All three fog conditions share one message, which is why it prints both distances.
            // Equal start and end are rejected too.
            if (l.fogStart < 0f || l.fogEnd <= l.fogStart || l.fogEnd > 5000f)
                Fail("lighting.fogEnd", $"fog must start at 0 m or more and end beyond its start, within 5000 m (start {F(l.fogStart)}, end {F(l.fogEnd)})");
            var d = l.sunDirection;
            // Length is tested first, so a zero vector is called zero and not upward-pointing. A
            // level sun, with y exactly 0, fails the second test.
            if (d.magnitude < 0.01f) Fail("lighting.sunDirection", "is zero; it needs a direction");
            else if (d.y >= 0f) Fail("lighting.sunDirection", "points upwards; sunlight must travel down (negative y)");
            if (!(l.sunIntensity is >= 0f and <= 4f)) Fail("lighting.sunIntensity", $"is {F(l.sunIntensity)}; must be 0 to 4");
            if (!(l.ambientIntensity is >= 0f and <= 2f)) Fail("lighting.ambientIntensity", $"is {F(l.ambientIntensity)}; must be 0 to 2");
        }

        private void Yaw(string field, float yaw)
        {
            // The range is wider than one turn so that headings such as -90 or 450 can be written
            // as they are. The negated form also rejects NaN.
            if (!(yaw is >= -360f and <= 720f)) Fail(field, $"is {F(yaw)}; a heading is given in degrees, -360 to 720");
        }

        private void Colour(string field, string text)
        {
            // Tests run left to right: null is caught before Length is read, and the fixed length
            // and leading # rule out short or longer forms before parsing.
            if (text is null || text.Length != 7 || text[0] != '#' || !Color.TryParseHex(text, out _))
                Fail(field, $"\"{text}\" is not a colour; write it as #RRGGBB");
        }

        private void Id(string field, string id)
        {
            // A blank id is reported and not registered, so several blank ids do not also count as
            // duplicates of each other.
            if (string.IsNullOrWhiteSpace(id)) { Fail(field, "is empty"); return; }
            // If enemies[0] and props[2] are both "guard1", the fault lands on props[2].id and
            // names enemies[0].id as the first user.
            if (!_ids.TryAdd(id, field)) Fail(field, $"\"{id}\" is already used by {_ids[id]}");
        }

        private bool HasNullEntries()
        {
            // Faults from the earlier checks are already in the list, so only growth from here on
            // means a null entry was found.
            int before = Errors.Count;
            void List<T>(string field, List<T>? list)
            {
                // An absent list has no entries to test and passes without a fault.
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
                    // The entry itself was reported by the List call above; skipping it here
                    // avoids reading its members.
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

        /// <summary>
        /// Registers every id and fills the lookups. The order of the loops decides who is blamed
        /// for a clash: the later one is.
        /// </summary>
        private void CollectIds()
        {
            // TryAdd keeps the first holder of a repeated id and does not throw, so later
            // references resolve to that one while Id reports the repeat.
            for (int i = 0; i < level.route.Count; i++) { Id($"route[{i}].id", level.route[i].id); _checkpoints.TryAdd(level.route[i].id, level.route[i]); }
            for (int i = 0; i < level.triggers.Count; i++) { Id($"triggers[{i}].id", level.triggers[i].id); _checkpoints.TryAdd(level.triggers[i].id, level.triggers[i]); }
            for (int i = 0; i < level.enemies.Count; i++) { Id($"enemies[{i}].id", level.enemies[i].id); _enemies.TryAdd(level.enemies[i].id, level.enemies[i]); }
            for (int i = 0; i < level.props.Count; i++) { Id($"props[{i}].id", level.props[i].id); _props.TryAdd(level.props[i].id, level.props[i]); }
            // Hostages, air drops, rails and targets get no lookup here; their ids are registered
            // just to keep them unique across the level.
            for (int i = 0; i < level.hostages.Count; i++) Id($"hostages[{i}].id", level.hostages[i].id);
            for (int i = 0; i < level.airDrops.Count; i++) Id($"airDrops[{i}].id", level.airDrops[i].id);
            if (level.bonus is { } b)
            {
                for (int i = 0; i < b.rails.Count; i++) Id($"bonus.rails[{i}].id", b.rails[i].id);
                for (int i = 0; i < b.targets.Count; i++) Id($"bonus.targets[{i}].id", b.targets[i].id);
            }
        }
    }
}
