/*
 * Checks how soldiers are shared out among waves, and whether the boss and hostages suit the
 * level's number. CheckMembership scans the route and then the triggers to learn which wave owns
 * each enemy, and uses that to find unused soldiers and blasts that span waves. CheckBoss compares
 * the boss block with what LevelClasses says of the level and its finisher, then follows the boss
 * along the route. CheckHostages ties hostages to nearby guards.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

// Who belongs to which wave, the boss and the hostages.
public static partial class LevelValidator
{
    private sealed partial class Checker
    {
        private void CheckMembership()
        {
            // Maps an enemy id to the first wave that claims it, in the form route[2], while
            // anyUse holds ids listed by any checkpoint, whether it fills a wave or not.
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
                        // Recorded before the wave filter below, so a soldier named only by a
                        // checkpoint that fills no wave still counts as used.
                        anyUse.Add(id);
                        if (!FillsWave(cp.type)) continue;
                        // The first claim stays and later ones are reported, including the same id
                        // listed twice in one checkpoint.
                        if (waveOf.TryGetValue(id, out var other))
                            Fail($"{name}[{i}].enemies[{k}]", $"enemy \"{id}\" already belongs to the wave of {other}; a soldier can only die once");
                        else waveOf[id] = $"{name}[{i}]";
                    }
                }
            }
            // Both scans share the two collections, so a soldier in a route wave and a trigger
            // wave is caught. With the route first, the fault lands on the trigger.
            Scan(level.route, "route");
            Scan(level.triggers, "triggers");
            for (int i = 0; i < level.enemies.Count; i++)
                if (!anyUse.Contains(level.enemies[i].id))
                    Fail($"enemies[{i}]", $"\"{level.enemies[i].id}\" belongs to no checkpoint, so the level never deals with him");

            // Is -1 for an empty route, which the guard in the loop skips before it could be used
            // as an index.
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
                // Relies on the finished scans. Props and soldiers without a wave drop out, and
                // repeats merge: two soldiers of route[1] count as one wave, but adding one of
                // route[2] makes two and fails.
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
            // Stops here because the checks below would only add noise to a block that should not
            // exist.
            if (!bossLevel) { Fail("boss", $"level {_index} is not a boss level"); return; }
            // A null from Finisher means the level sets no particular one, and then any finisher
            // is accepted by this test.
            if (LevelClasses.Finisher(_index) is { } want && b.finisher != want)
                Fail("boss.finisher", $"is {b.finisher} but level {_index} is finished by {want}");
            // The fixed camera points of the melee finishers fit each level's own geometry.
            if (b.finisher == FinisherKind.Punch && b.finisherCamera is null)
                Fail("boss.finisherCamera", "missing; the Punch finisher is watched from a fixed camera point");
            if (b.finisher is not (FinisherKind.Punch or FinisherKind.Katana) && b.finisherCamera is not null)
                Fail("boss.finisherCamera", $"only the Punch and Katana finishers use a fixed camera point; this one is {b.finisher}");
            if (b.finisher == FinisherKind.Katana && b.katanaCameraPosition is null)
                Fail("boss.katanaCameraPosition", "missing; the Katana finisher is watched from a fixed camera point before the camera circles the boss");
            if (b.finisher != FinisherKind.Katana && b.katanaCameraPosition is not null)
                Fail("boss.katanaCameraPosition", $"only the Katana finisher uses it; this one is {b.finisher}");
            // Runs both camera points through the same distance test. Absent points are skipped,
            // and so is an unknown boss id, which is reported once further down.
            foreach (var (field, point) in new[] { ("boss.finisherCamera", b.finisherCamera), ("boss.katanaCameraPosition", b.katanaCameraPosition) })
                if (point is { } p && _enemies.TryGetValue(b.enemy, out var fought) && Vector3.Distance(p, fought.position) is var d && (d < 2f || d > 30f))
                    Fail(field, $"the camera stands {F(d)} m from the boss; it must be 2 to 30 m away to frame the finisher");
            if (!(b.health is > 0.05f and <= 1f)) Fail("boss.health", $"is {F(b.health)}; must be above 0.05 and at most 1");
            // The remaining checks need the boss soldier or his id on the route, so an unknown id
            // ends the method.
            if (!_enemies.TryGetValue(b.enemy, out var boss)) { Fail("boss.enemy", $"names enemy \"{b.enemy}\", which is not in enemies"); return; }
            if (boss.kind != EnemyKind.boss) Fail("boss.enemy", $"\"{b.enemy}\" is a {boss.kind}; give it kind boss");

            // A finisher with a checkpoint of its own marks the levels where the first kill ends
            // the level. Checkpoints that fill no wave may still list other soldiers.
            if (LevelClasses.FinisherCheckpoint(b.finisher) is not null)
            {
                // On these levels any kill completes the level, so nobody but the boss may die in a wave.
                for (int i = 0; i < level.route.Count; i++)
                    for (int k = 0; k < level.route[i].enemies.Count; k++)
                        if (level.route[i].enemies[k] != b.enemy && FillsWave(level.route[i].type))
                            Fail($"route[{i}].enemies[{k}]", $"on level {_index} the first kill ends the level, so the boss must fight alone");
            }

            // Takes the first Cover checkpoint that lists the boss; the finisher's checkpoint is
            // then looked for right after it.
            int cover = level.route.FindIndex(c => c.type == ChechkPointType.Cover && c.enemies.Contains(b.enemy));
            if (cover < 0) { Fail("boss.enemy", $"\"{b.enemy}\" is in no Cover checkpoint's wave, so the boss is never fought"); return; }
            if (LevelClasses.FinisherCheckpoint(b.finisher) is { } move)
            {
                int next = cover + 1;
                // With the boss's cover at route[3], route[4] must exist, have the finisher's type
                // and list the boss. The length is tested first so that a cover at the end of the
                // route is reported instead of indexing past it.
                if (next >= level.route.Count || level.route[next].type != move || !level.route[next].enemies.Contains(b.enemy))
                    Fail($"route[{cover}]", $"the {b.finisher} finisher jumps to the next checkpoint, which must be a {move} checkpoint on \"{b.enemy}\"");
                if (b.finisher == FinisherKind.Katana && boss.circle is null)
                    Fail("boss.enemy", "a Katana finisher needs the boss's camera circle");
            }
        }

        private void CheckHostages()
        {
            bool hostageLevel = LevelClasses.IsHostageLevel(_index);
            // Hostages and level number must agree both ways: a hostage level needs at least one,
            // and other levels may have none.
            if (hostageLevel && level.hostages.Count == 0) Fail("hostages", $"empty; level {_index} is a hostage level");
            if (!hostageLevel && level.hostages.Count > 0) Fail("hostages", $"level {_index} is not a hostage level, so its hostages would never be silenced");
            for (int i = 0; i < level.hostages.Count; i++)
            {
                var h = level.hostages[i];
                Yaw($"hostages[{i}].yaw", h.yaw);
                if (h.guardedBy.Count == 0) Fail($"hostages[{i}].guardedBy", "lists no guard; a hostage stands with the soldiers who hold her");
                for (int k = 0; k < h.guardedBy.Count; k++)
                {
                    // A guard must exist before his distance is measured. One standing 3 m along x
                    // and 4 m along z from her is exactly 5 m away and passes.
                    if (!_enemies.TryGetValue(h.guardedBy[k], out var g)) Fail($"hostages[{i}].guardedBy[{k}]", $"names enemy \"{h.guardedBy[k]}\", which is not in enemies");
                    else if (Vector3.Distance(g.position, h.position) > 5f) Fail($"hostages[{i}].guardedBy[{k}]", $"\"{g.id}\" stands {F(Vector3.Distance(g.position, h.position))} m from the hostage; guards stand within 5 m");
                }
            }
        }
    }
}
