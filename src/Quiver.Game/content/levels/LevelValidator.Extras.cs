/*
 * Checks the crates that come down during a level and the shooting range of a bonus level.
 * CheckAirDrops ties each drop to a Cover checkpoint through _checkpoints. CheckBonus first
 * settles whether the level number, the route and the bonus block agree, and stops if there is no
 * block or no Bonus checkpoint. It then indexes the rails by id before it walks the targets, which
 * are judged from the checkpoint's position with the geometry helpers Carries and Hides.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

// Air drops and the bonus range.
public static partial class LevelValidator
{
    private sealed partial class Checker
    {
        private void CheckAirDrops()
        {
            for (int i = 0; i < level.airDrops.Count; i++)
            {
                var d = level.airDrops[i];
                string at = $"airDrops[{i}]";
                // The steps depend on each other: cp is only usable once the lookup succeeds, and
                // the distance is only measured from a Cover checkpoint. The "is var dist" part
                // matches any value and just names the distance for the test and the message;
                // exactly 5 or 40 m passes.
                if (!_checkpoints.TryGetValue(d.checkpoint, out var cp)) Fail($"{at}.checkpoint", $"names checkpoint \"{d.checkpoint}\", which is not in route");
                else if (cp.type != ChechkPointType.Cover) Fail($"{at}.checkpoint", $"\"{d.checkpoint}\" is a {cp.type}; crates come down during a Cover wave");
                else if (Vector3.Distance(cp.position, d.position) is var dist && (dist < 5f || dist > 40f))
                    Fail($"{at}.position", $"lands {F(dist)} m from its cover; it must land 5 to 40 m away, in the archer's view");
                if (d.powerUp1 is < 0 or > 3) Fail($"{at}.powerUp1", $"is {d.powerUp1}; power-up indices are 0 to 3");
                if (d.powerUp2 is < 0 or > 3) Fail($"{at}.powerUp2", $"is {d.powerUp2}; power-up indices are 0 to 3");
                // Negated so that NaN is reported as well, as it is for the delay below.
                if (!(d.dropHeight is >= 10f and <= 80f)) Fail($"{at}.dropHeight", $"is {F(d.dropHeight)} m; must be 10 to 80");
                if (!(d.delay is >= 0f and <= 30f)) Fail($"{at}.delay", $"is {F(d.delay)} s; must be 0 to 30");
            }
        }

        private void CheckBonus()
        {
            bool bonusLevel = LevelClasses.IsBonusLevel(_index);
            // FindIndex gives -1 when the route has no Bonus checkpoint; with several, the first
            // one is used.
            int bonusCp = level.route.FindIndex(c => c.type == ChechkPointType.Bonus);
            if (bonusLevel && bonusCp < 0) Fail("route", $"level {_index} is a bonus level; it needs a Bonus checkpoint");
            if (!bonusLevel && bonusCp >= 0) Fail($"route[{bonusCp}].type", $"level {_index} is not a bonus level");
            // Without a block there is nothing more to check, and it is only a fault here if a
            // Bonus checkpoint is waiting for it.
            if (level.bonus is null)
            {
                if (bonusCp >= 0) Fail("bonus", "missing; the Bonus checkpoint needs its targets and time");
                return;
            }
            // Leaving here keeps bonusCp at 0 or more below, where it indexes the route.
            if (bonusCp < 0) { Fail("bonus", "there is no Bonus checkpoint to start it"); return; }
            var b = level.bonus;
            var shooter = level.route[bonusCp].position;
            if (b.totalTime is < 10 or > 120) Fail("bonus.totalTime", $"is {b.totalTime} s; must be 10 to 120");
            if (b.type is not (0 or 1)) Fail("bonus.type", $"is {b.type}; 0 for yaw 180, 1 for yaw 90");
            var rails = new Dictionary<string, RailData>(StringComparer.Ordinal);
            for (int i = 0; i < b.rails.Count; i++)
            {
                var r = b.rails[i];
                // TryAdd keeps the first rail when an id is repeated, where Add would throw and
                // break the loader's promise to return faults.
                rails.TryAdd(r.id, r);
                if (r.points.Count < 2) Fail($"bonus.rails[{i}].points", $"has {r.points.Count} point(s); a rail needs at least 2");
                if (!(r.speed is > 0f and <= 10f)) Fail($"bonus.rails[{i}].speed", $"is {F(r.speed)} m/s; must be above 0 and at most 10");
            }
            if (b.targets.Count == 0) Fail("bonus.targets", "is empty; a range needs targets");
            // Only applies if the range has moving targets at all; one of them that starts active
            // is enough.
            if (b.targets.Any(t => t.kind == TargetKind.moving) && !b.targets.Any(t => t.kind == TargetKind.moving && t.startsActive))
                Fail("bonus.targets", "no moving target starts active, so the first set never stands");
            for (int i = 0; i < b.targets.Count; i++)
            {
                var t = b.targets[i];
                string at = $"bonus.targets[{i}]";
                Yaw($"{at}.yaw", t.yaw);
                float d = Vector3.Distance(t.position, shooter);
                if (d < 8f || d > 60f) Fail($"{at}.position", $"is {F(d)} m from the Bonus checkpoint; targets stand 8 to 60 m away");
                var eye = shooter + new Vector3(0f, EyeHeight, 0f);
                // The sight line ends a little above the target's base, 0.1 m for a bottle and 0.8
                // m for other kinds, so that it aims at the body and not at the floor.
                var mark = t.position + new Vector3(0f, t.kind == TargetKind.bottle ? 0.1f : 0.8f, 0f);
                foreach (var prop in level.props)
                    if (prop.id != t.shelf && !Carries(prop, t.position) && Hides(prop, eye, mark))
                        Fail($"{at}.position", $"cannot be seen from the Bonus checkpoint: {prop.kind} \"{prop.id}\" is in the way");
                if (t.kind == TargetKind.moving)
                {
                    if (t.rail is null) Fail($"{at}.rail", "missing; a moving target rides a rail");
                    else if (!rails.TryGetValue(t.rail, out var rail)) Fail($"{at}.rail", $"names rail \"{t.rail}\", which is not in bonus.rails");
                    else if (rail.points.Count >= 2 && Enumerable.Range(0, rail.points.Count - 1).Min(k => SegmentDistance(t.position, rail.points[k], rail.points[k + 1])) > 0.5f)
                        Fail($"{at}.position", $"is not on rail \"{t.rail}\"");
                    // Being near the rail is not enough: the offset must also lead to the authored
                    // position. On a straight 10 m rail, a target at the far end with offset 0
                    // passes the test above but is 10 m out here. An offset out of range is
                    // reported alone and never reaches PointAlong.
                    if (!(t.railOffset is >= 0f and <= 1f)) Fail($"{at}.railOffset", $"is {F(t.railOffset)}; must be 0 to 1");
                    else if (t.rail is not null && rails.TryGetValue(t.rail, out var along) && along.points.Count >= 2
                        && Vector3.Distance(PointAlong(along.points, t.railOffset), t.position) > 0.5f)
                        Fail($"{at}.railOffset", $"puts the target at {Show(PointAlong(along.points, t.railOffset))}, not at its position {Show(t.position)}");
                }
                else if (t.rail is not null) Fail($"{at}.rail", $"only moving targets ride rails; this one is {t.kind}");
                if (t.kind == TargetKind.popUp && t.popUpType is not (0 or 1)) Fail($"{at}.popUpType", $"is {t.popUpType}; 0 for yaw 180, 1 for yaw 90");
                if (t.kind == TargetKind.bottle)
                {
                    // The bottle must be within 2.5 m sideways of the shelf's position and no
                    // lower than it, and this is only measured once the id is known to name a
                    // shelf.
                    if (t.shelf is null) Fail($"{at}.shelf", "missing; a bottle stands on a shelf");
                    else if (!_props.TryGetValue(t.shelf, out var shelf)) Fail($"{at}.shelf", $"names prop \"{t.shelf}\", which is not in props");
                    else if (shelf.kind != PropKind.shelf) Fail($"{at}.shelf", $"\"{t.shelf}\" is a {shelf.kind}, not a shelf");
                    else if (Flat(shelf.position, t.position) > 2.5f || t.position.y < shelf.position.y) Fail($"{at}.position", $"is not on shelf \"{t.shelf}\"");
                }
                else if (t.shelf is not null) Fail($"{at}.shelf", $"only bottles stand on shelves; this one is {t.kind}");
                // The two are compared exactly, so even a tiny difference passes.
                if (t.kind == TargetKind.clown && t.initialPos == t.tiltedPos) Fail($"{at}.tiltedPos", "equals initialPos, so the clown never shows");
            }
        }
    }
}
