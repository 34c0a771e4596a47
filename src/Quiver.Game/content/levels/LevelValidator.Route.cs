/*
 * Checks the path the archer follows: the straight runs from the starting point through the
 * checkpoints, the trigger volumes on those runs, and the data that suits each checkpoint type.
 * CheckRoute tests the runs and the order of types, CheckTriggers tests that volumes are reached,
 * and both pass the checkpoint's own fields to CheckCheckpoint. These methods read the _enemies
 * and _props lookups and walk the lists without null tests, so HasNullEntries and CollectIds must
 * have run before them. Faults go to Fail and checking carries on, so one checkpoint can collect
 * several.
 */
using Quiver.Engine;
using static Quiver.Game.Content.PropCatalog;

namespace Quiver.Game.Content;

// The route, its trigger volumes and what each checkpoint needs.
public static partial class LevelValidator
{
    private sealed partial class Checker
    {
        /// <summary>
        /// Yields one leg per checkpoint, where ToIndex is the checkpoint at the leg's end. Leg 0
        /// starts at the starting point and leg i at route[i - 1]. An empty route gives no legs.
        /// </summary>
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
            // Measures the whole line first, then walks it again, using up the wanted length
            // segment by segment. With points at x = 0, 4 and 10 and t = 0.5, want is 5; the first
            // segment leaves 1, and 1/6 of the second gives x = 5. The list must hold at least one
            // point.
            float total = 0f;
            for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
            float want = total * t;
            for (int i = 1; i < points.Count; i++)
            {
                float seg = Vector3.Distance(points[i - 1], points[i]);
                // The seg > 0 test skips repeated points, which would otherwise divide zero by
                // zero when want is 0.
                if (want <= seg && seg > 0f) return points[i - 1] + (points[i] - points[i - 1]) * (want / seg);
                want -= seg;
            }
            // Reached when rounding leaves a little length over, when t is above 1, or when the
            // points have no length between them.
            return points[^1];
        }

        /// <summary>
        /// Projects p onto the line through a and b and clamps the result to the segment, so a
        /// point beyond either end is measured to that end. The distance is in three dimensions, so
        /// height counts.
        /// </summary>
        private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
        {
            var ab = b - a;
            float len2 = ab.sqrMagnitude;
            // A segment shorter than about a millimetre is treated as the point a, which avoids
            // dividing by a length near zero.
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector3.Distance(p, a + ab * t);
        }

        private void CheckRoute()
        {
            var route = level.route;
            // Later steps report against a last checkpoint and its neighbours, so an empty route
            // gets this one fault and nothing more from here.
            if (route.Count == 0) { Fail("route", "is empty; a level needs checkpoints"); return; }

            foreach (var (from, to, i) in Legs())
            {
                float leg = Vector3.Distance(from, to);
                string whence = i == 0 ? "the starting point" : $"route[{i - 1}]";
                if (leg < MinLeg || leg > MaxLeg)
                    Fail($"route[{i}].position", $"is {F(leg)} m from {whence}; a run between checkpoints must be {F(MinLeg)} to {F(MaxLeg)} m");
                for (int j = 0; j < route.Count; j++)
                {
                    // The two ends of the leg are meant to be touched. On leg 0 the index i - 1 is
                    // -1 and matches nothing, because the starting point is not a checkpoint.
                    if (j == i || j == i - 1) continue;
                    // The archer touches a checkpoint when the two radii meet: with a trigger
                    // radius of 1 m, a run passing closer than 1.4 m sets it off.
                    if (SegmentDistance(route[j].position, from, to) < route[j].triggerRadius + ArcherRadius)
                        Fail($"route[{j}].position", $"lies on the run from {whence} to route[{i}], so the archer would touch it early");
                }
            }

            foreach (var (from, to, i) in Legs())
            {
                // The checkpoint she leaves decides which props she can get past, since its cover,
                // slide, plant or jump acts on this run. The first run has none.
                var origin = i == 0 ? null : route[i - 1];
                string whence = i == 0 ? "the starting point" : $"route[{i - 1}]";
                for (int k = 0; k < level.props.Count; k++)
                {
                    var prop = level.props[k];
                    if (!Blocks(prop, from, to) || Passable(prop, origin, from, to)) continue;
                    Fail($"props[{k}].position", $"{prop.kind} \"{prop.id}\" stands in the way of the run from {whence} to route[{i}]");
                }
            }

            for (int i = 0; i < route.Count; i++)
            {
                var cp = route[i];
                string at = $"route[{i}]";
                bool last = i == route.Count - 1;
                // Written as a negated range so that NaN, which fails every comparison, is
                // reported too. The other negated ranges here work the same way.
                if (!(cp.triggerRadius is >= 0.3f and <= 3f)) Fail($"{at}.triggerRadius", $"is {F(cp.triggerRadius)} m; must be 0.3 to 3");
                if (IsVolumeOnly(cp.type))
                    Fail($"{at}.type", $"a {cp.type} checkpoint does nothing for the archer, who would stop there for good; put it in triggers on the run");
                CheckCheckpoint(at, cp, i);

                // The pattern "Complete or Bonus" is matched as a whole before && applies, so both
                // types are accepted in last place and rejected anywhere earlier.
                if (cp.type is ChechkPointType.Complete or ChechkPointType.Bonus && !last)
                    Fail($"{at}.type", $"{cp.type} ends the level, so it must be the last checkpoint");
                // Tests only the last place. Cover and the finisher moves may also stand earlier
                // in the route, which is why they are missing from the check above.
                if (last && !EndsLevel(cp))
                    Fail($"{at}.type", $"the last checkpoint is {cp.type}, which does not end the level; use Complete, Cover, Bonus or the boss finisher");

                if (cp.type == ChechkPointType.ZipLine)
                {
                    // The test of last comes first because it keeps route[i + 1] in range, here
                    // and in the branch below.
                    if (last || route[i + 1].type != ChechkPointType.Drop)
                        Fail($"{at}.type", "a ZipLine must be followed by a Drop checkpoint, or the archer hangs on the line for good");
                    else if (route[i + 1].position.y >= cp.position.y)
                        Fail($"route[{i + 1}].position", "the zip line must run downhill to its Drop");
                }
                // The other half of the pairing: the ZipLine check looks forward for its Drop, and
                // this one looks back, so a Drop without a line before it is caught as well.
                if (cp.type == ChechkPointType.Drop && (i == 0 || route[i - 1].type != ChechkPointType.ZipLine))
                    Fail($"{at}.type", "a Drop must come right after a ZipLine");
                // A Jump without jump values is skipped here, as CheckCheckpoint has already
                // reported it. The landing point may lie up to 1.5 m from the straight run to the
                // next checkpoint.
                if (cp.type == ChechkPointType.Jump && cp.jump is { } j && !last)
                {
                    var next = route[i + 1].position;
                    if (SegmentDistance(j.target, cp.position, next) > 1.5f)
                        Fail($"{at}.jump.target", $"lands off the run to route[{i + 1}]");
                }
            }
        }

        /// <summary>The props a run may pass through: vaulted, jumped, slid under, blown away or climbed.</summary>
        private bool Passable(PropData prop, CheckpointData? origin, Vector3 from, Vector3 to)
        {
            // This comes before the null test on origin because it holds for the first run too,
            // where no checkpoint move is available.
            if (Carries(prop, from) || Carries(prop, to)) return true;
            if (origin is null) return false;
            if (origin.cover == prop.id) return true; // she vaults her cover when the wave is cleared
            if (origin.slide?.under == prop.id) return true;
            if (origin.plant is { } plant && plant.destroys.Contains(prop.id)) return true;
            // Compares the prop's top with the lower end of the run. On level ground a crate at
            // scale 1 tops out at 1.1 m and can be jumped, while a truck at 2.6 m cannot.
            if (origin.type == ChechkPointType.Jump && prop.position.y + Size(prop.kind).Height * prop.scale.y - MathF.Min(from.y, to.y) <= 1.5f) return true;
            return false;
        }

        /// <summary>
        /// A finisher move ends the level only if the level has a boss and that boss's finisher
        /// maps to this very checkpoint type; a Punch with any other finisher does not.
        /// </summary>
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
                // One run within reach is enough. With an empty route there are no runs, so each
                // trigger is reported as well as the route itself.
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
            // Holds the known enemies in listed order. Unknown names were reported just above and
            // are dropped, so the steps below can use the entries directly.
            var listed = cp.enemies.Where(_enemies.ContainsKey).Select(id => _enemies[id]).ToList();

            bool needsEnemies = cp.type is ChechkPointType.Cover or ChechkPointType.trigger || IsMelee(cp.type);
            // Counts the names as written, not the known ones, so a misspelt enemy is reported as
            // unknown and not also as an empty list.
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
                    // Height follows the vertical scale: a crate is 1.1 m at scale 1 and fits the
                    // 1 to 1.35 m band, but at 1.3 it is 1.43 m and too tall to shoot over.
                    float h = NativeHeight(prop.kind) * prop.scale.y;
                    if (h < MinCoverHeight) Fail($"{at}.cover", $"\"{prop.id}\" is {F(h)} m tall; cover must be at least {F(MinCoverHeight)} m");
                    // The upper limit is tested just for kinds that give cover, so a building gets
                    // the "gives no cover" fault without a second one about its height.
                    if (CanGiveCover(prop.kind) && h > MaxCoverHeight) Fail($"{at}.cover", $"\"{prop.id}\" is {F(h)} m tall; she cannot shoot over cover above {F(MaxCoverHeight)} m");
                    float d = Flat(prop.position, cp.position);
                    if (d > MaxCoverDistance) Fail($"{at}.cover", $"\"{prop.id}\" is {F(d)} m from the checkpoint; cover must be within {F(MaxCoverDistance)} m");
                    // A prop standing almost on the checkpoint has no usable direction from it, so
                    // the facing test is skipped there and when no listed enemy is known.
                    if (listed.Count > 0 && d > 0.05f)
                    {
                        var centre = listed.Aggregate(Vector3.zero, (s, e) => s + e.position) / listed.Count;
                        var toWave = centre - cp.position; toWave.y = 0f;
                        var toCover = prop.position - cp.position; toCover.y = 0f;
                        // Compares horizontal directions to the cover and to the average position
                        // of the wave. A dot product under 0.2 means they are more than about 78
                        // degrees apart.
                        if (Vector3.Dot(toWave.normalized, toCover.normalized) < 0.2f)
                            Fail($"{at}.cover", $"\"{prop.id}\" is not between the checkpoint and its wave");
                    }
                }
                // Walks the names as written and not the filtered list, so that k matches the
                // index in the JSON path.
                for (int k = 0; k < cp.enemies.Count; k++)
                {
                    if (!_enemies.TryGetValue(cp.enemies[k], out var e)) continue;
                    float d = Vector3.Distance(e.position, cp.position);
                    if (d < MinWaveDistance || d > MaxWaveDistance)
                        Fail($"{at}.enemies[{k}]", $"enemy \"{e.id}\" stands {F(d)} m away; a wave must stand {F(MinWaveDistance)} to {F(MaxWaveDistance)} m from its cover");
                    // She rises over her own cover to shoot; nothing else may hide his head from her,
                    // except a vehicle whose blast takes him (shooting it is the way to get him).
                    var eye = cp.position + new Vector3(0f, EyeHeight, 0f);
                    // Sight is tested to where the enemy ends up after the tweens that move him,
                    // while the wave distance above uses his starting position.
                    var head = Settled(e.id, e.position) + new Vector3(0f, EyeHeight, 0f);
                    foreach (var prop in level.props)
                        if (prop.id != cp.cover && !Carries(prop, e.position) && !(prop.explosive && prop.affects.Contains(e.id)) && Hides(prop, eye, head))
                            Fail($"{at}.enemies[{k}]", $"\"{e.id}\" cannot be seen from the cover: {prop.kind} \"{prop.id}\" is in the way");
                }
            }
            else if (cp.cover is not null) Fail($"{at}.cover", $"only Cover checkpoints take cover; this one is {cp.type}");

            // Melee reach: the move strikes the first listed enemy.
            if (IsMelee(cp.type) && listed.Count > 0)
            {
                // The first known enemy is the target. His settled position is used because a
                // tween may bring him within reach before the strike, and the distance ignores
                // height.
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
            // Two types share truckAnim, so Only, which ties a field to a single type, cannot
            // cover it; the next two lines apply the same rule by hand.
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
                // Measured from the checkpoint's own height: at y = 2 the anchor needs y = 3.5 or
                // more.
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
                // Enemies and props share one set of ids, so a target name can mean just one of
                // them in a level without duplicates.
                if (!_props.ContainsKey(anim.target) && !_enemies.ContainsKey(anim.target))
                    Fail($"{at}.truckAnim.target", $"names \"{anim.target}\", which is neither a prop nor an enemy");
                else if (cp.type == ChechkPointType.Truck && _props.TryGetValue(anim.target, out var moved) && moved.kind is not (PropKind.truck or PropKind.jeep or PropKind.helicopter or PropKind.boat))
                    Fail($"{at}.truckAnim.target", $"a Truck checkpoint moves a vehicle; \"{anim.target}\" is a {moved.kind}");
                if (!(anim.duration is > 0f and <= 20f)) Fail($"{at}.truckAnim.duration", $"is {F(anim.duration)} s; must be above 0 and at most 20");
                if (!(anim.delay is >= 0f and <= 30f)) Fail($"{at}.truckAnim.delay", $"is {F(anim.delay)} s; must be 0 to 30");
                if (!Eases.Contains(anim.ease)) Fail($"{at}.truckAnim.ease", $"unknown ease \"{anim.ease}\"");
            }
        }

        /// <summary>
        /// Ties a block of values to one checkpoint type in both directions: a Jump without jump
        /// values is reported as missing them, and a Cover that has them is reported for carrying
        /// them. At most one of the two faults can apply.
        /// </summary>
        private void Only<T>(string at, CheckpointData cp, ChechkPointType type, T? value, string field) where T : class
        {
            if (cp.type == type && value is null) Fail($"{at}.{field}", $"missing; a {type} checkpoint needs its {field} values");
            if (cp.type != type && value is not null) Fail($"{at}.{field}", $"only a {type} checkpoint has {field} values; this one is {cp.type}");
        }
    }
}
