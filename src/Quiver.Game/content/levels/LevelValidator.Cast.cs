/*
 * Checks a level's soldiers and props, and holds the geometry tests that tell whether a point is
 * held up, a run is blocked or a sight line is hidden. CheckEnemies, CheckProps and CheckFooting
 * walk the level's lists and report through Fail, after which they carry on, so one pass can
 * report several faults. They look ids up in _enemies and _props, which must be filled before they
 * run. Supported asks Carries about the props, while Blocks and Hides turn a segment into a prop's
 * own axes with Local and clip it with Slab.
 */
using Quiver.Engine;
using static Quiver.Game.Content.PropCatalog;

namespace Quiver.Game.Content;

// Enemies, props and where they stand.
public static partial class LevelValidator
{
    private sealed partial class Checker
    {
        private void CheckEnemies()
        {
            for (int i = 0; i < level.enemies.Count; i++)
            {
                var e = level.enemies[i];
                // Field paths take the same form the loader gives for JSON faults, such as
                // enemies[2].speed, so both kinds of message read alike.
                string at = $"enemies[{i}]";
                // The range is written as a negated pattern because a comparison with NaN is
                // false: NaN fails "is > 0 and <= 100" and is reported, whereas "speed <= 0 or
                // speed > 100" would let it through.
                if (!(e.speed is > 0f and <= 100f)) Fail($"{at}.speed", $"is {F(e.speed)}; a soldier turns at a rate above 0 and at most 100");
                Yaw($"{at}.yaw", e.yaw);
                if (e.initialWait is < 0 or > 30) Fail($"{at}.initialWait", $"is {e.initialWait} s; must be 0 to 30");
                if (e.frequency is < 1 or > 30) Fail($"{at}.frequency", $"is {e.frequency} s; must be 1 to 30");
                if (!(e.damageToPlayer is > 0f and <= 1f)) Fail($"{at}.damageToPlayer", $"is {F(e.damageToPlayer)}; must be above 0 and at most 1");

                // The crouch block is required for this aiType and refused for others, so a block
                // left behind after a change of type is reported. Patrol below follows the same
                // rule.
                if (e.aiType == EnemyAIType.crouch)
                {
                    if (e.crouch is null) Fail($"{at}.crouch", "missing; a crouch soldier needs timeInCrouch, timeStanding and initialCrouchWait");
                    else
                    {
                        if (!(e.crouch.timeInCrouch is > 0f and <= 30f)) Fail($"{at}.crouch.timeInCrouch", $"is {F(e.crouch.timeInCrouch)} s; must be above 0 and at most 30");
                        if (!(e.crouch.timeStanding is > 0f and <= 30f)) Fail($"{at}.crouch.timeStanding", $"is {F(e.crouch.timeStanding)} s; must be above 0 and at most 30");
                        if (!(e.crouch.initialCrouchWait is >= 0f and <= 30f)) Fail($"{at}.crouch.initialCrouchWait", $"is {F(e.crouch.initialCrouchWait)} s; must be 0 to 30");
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
                    // The order of this chain matters: the id must be present before the lookup,
                    // and bag is only usable once the lookup has succeeded. One enemy gets at most
                    // one sandbag fault here.
                    if (e.sandbag is null) Fail($"{at}.sandbag", "missing; a sandbag enemy needs the sandbag that falls on him");
                    else if (!_props.TryGetValue(e.sandbag, out var bag)) Fail($"{at}.sandbag", $"names prop \"{e.sandbag}\", which is not in props");
                    else if (bag.kind != PropKind.sandbag) Fail($"{at}.sandbag", $"names \"{e.sandbag}\", a {bag.kind}, not a sandbag");
                    else
                    {
                        // Height is signed, so a bag below the soldier gives a negative rise and
                        // fails. A bag at y 6 over a soldier at y 1 has a rise of 5 and passes if
                        // it is no more than 1 m aside.
                        float rise = bag.position.y - e.position.y;
                        if (Flat(bag.position, e.position) > 1f || rise is < 2f or > 10f)
                            Fail($"{at}.sandbag", $"sandbag \"{bag.id}\" does not hang over him (needs to be 2 to 10 m straight above; it is {F(Flat(bag.position, e.position))} m aside, {F(rise)} m up)");
                    }
                }
                else if (e.sandbag is not null) Fail($"{at}.sandbag", $"only a sandbagEnemy has a sandbag; this one is a {e.kind}");

                if (e.kind == EnemyKind.runningEnemy && e.circle is null)
                    Fail($"{at}.circle", "missing; a runningEnemy carries the camera circle");
                // Applies to a circle on an enemy of any kind, not only to the runningEnemy that
                // must have one.
                if (e.circle is { } c && (c.radius <= 0f || c.period <= 0f))
                    Fail($"{at}.circle", "radius and period must be above 0");
                // With no boss block, level.boss?.enemy is null and differs from the id, so a boss
                // soldier without a boss block is reported too. CheckBoss tests the link from the
                // other side.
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
                        // Enemies are looked up first and must be within the blast; an id found
                        // only among the props just has to exist, with no distance test.
                        if (_enemies.TryGetValue(id, out var e))
                        {
                            // Both ends are taken after their tweens have moved them, so a soldier
                            // who starts far off but is carried into the blast passes. A reach
                            // equal to blastRadius still counts as inside.
                            float reach = Vector3.Distance(Settled(e.id, e.position), Settled(p.id, p.position));
                            if (reach > p.blastRadius)
                                Fail($"{at}.affects[{k}]", $"enemy \"{id}\" stands {F(reach)} m away, outside the {F(p.blastRadius)} m blast");
                        }
                        else if (!_props.ContainsKey(id)) Fail($"{at}.affects[{k}]", $"names \"{id}\", which is neither an enemy nor a prop");
                    }
                }
                else if (p.affects.Count > 0) Fail($"{at}.affects", "only an explosive prop destroys anything");
                // The reverse of the sandbag link in CheckEnemies: there a soldier must name a
                // real bag, here a bag must be named by at least one soldier.
                if (p.kind == PropKind.sandbag && !level.enemies.Any(e => e.sandbag == p.id))
                    Fail($"{at}", $"sandbag \"{p.id}\" hangs over no sandbagEnemy");
            }
        }

        /// <summary>True when a point rests on the ground or on top of some prop.</summary>
        private bool Supported(Vector3 p) => p.y <= GroundTolerance || level.props.Any(prop => Carries(prop, p));

        /// <summary>True when a point rests on top of this prop.</summary>
        private bool Carries(PropData prop, Vector3 p)
        {
            // A kind with no standing height cannot hold anyone up, whatever its size.
            if (StandingHeight(prop.kind) is not { } stand) return false;
            var at = Settled(prop.id, prop.position);
            // The standing surface scales with the prop and may be missed by 0.5 m either way.
            // With a stand of 2, a y scale of 1.5 and a base at 0, the surface is at 3 and points
            // from 2.5 to 3.5 are accepted.
            if (MathF.Abs(at.y + stand * prop.scale.y - p.y) > 0.5f) return false;
            var (lx, lz) = Local(prop, at, p);
            var size = Size(prop.kind);
            // The footprint is tested in the prop's own axes, with 0.3 m of overhang allowed on
            // each side: a width of 4 at scale 1 accepts |lx| up to 2.3.
            return MathF.Abs(lx) <= size.Width * prop.scale.x / 2f + 0.3f && MathF.Abs(lz) <= size.Depth * prop.scale.z / 2f + 0.3f;
        }

        /// <summary>A world point in the prop's own horizontal axes (it is turned by yaw only).</summary>
        private static (float X, float Z) Local(PropData prop, Vector3 origin, Vector3 p)
        {
            // Rotation is stored in degrees, but MathF works in radians. At yaw 90 an offset of
            // (1, 0) in world x and z becomes (0, 1) here, so the world x axis runs along the
            // prop's depth. Height plays no part.
            float yaw = prop.rotation.y * MathF.PI / 180f;
            float dx = p.x - origin.x, dz = p.z - origin.z;
            return (dx * MathF.Cos(yaw) - dz * MathF.Sin(yaw), dx * MathF.Sin(yaw) + dz * MathF.Cos(yaw));
        }

        /// <summary>True when the archer running from a to b passes through the prop.</summary>
        private bool Blocks(PropData prop, Vector3 a, Vector3 b)
        {
            // Uses the settled place, so a prop that a tween moves is tested where it ends up.
            var at = Settled(prop.id, prop.position);
            var size = Size(prop.kind);
            float bottom = at.y, top = at.y + size.Height * prop.scale.y;
            // Feet take the lower end of the run and head the higher end plus 1.7 m, so a climb
            // from 0 to 3 is tested over the whole band from 0 to 4.7.
            float feet = MathF.Min(a.y, b.y), head = MathF.Max(a.y, b.y) + 1.7f;
            // A prop whose top is no more than 0.1 m above the feet does not block, which lets the
            // archer run along a roof he stands on. One that starts at or above head height is
            // passed under.
            if (top <= feet + 0.1f || bottom >= head) return false;
            var (ax, az) = Local(prop, at, a);
            var (bx, bz) = Local(prop, at, b);
            // Widening the footprint by the archer's radius lets the run be tested as a thin line
            // instead of a moving body.
            float hx = size.Width * prop.scale.x / 2f + ArcherRadius, hz = size.Depth * prop.scale.z / 2f + ArcherRadius;
            // Slab test of the segment against the widened footprint.
            float t0 = 0f, t1 = 1f;
            // Both calls narrow the same t0 and t1, so the run must be inside the prop's width and
            // depth at the same moment. Fresh values for the second call would report runs that
            // merely pass a corner.
            return Slab(ax, bx - ax, hx, ref t0, ref t1) && Slab(az, bz - az, hz, ref t0, ref t1);
        }

        /// <summary>True when the straight line from a to b passes through the prop's body.</summary>
        private bool Hides(PropData prop, Vector3 a, Vector3 b)
        {
            // Differs from Blocks in testing height as a third axis and in leaving the footprint
            // unwidened, since a sight line has no thickness.
            var at = Settled(prop.id, prop.position);
            var size = Size(prop.kind);
            var (ax, az) = Local(prop, at, a);
            var (bx, bz) = Local(prop, at, b);
            float t0 = 0f, t1 = 1f;
            // Slab expects a start measured from the middle of the prop, so the height call
            // subtracts half the height as well as the base. For a base at 0 and a height of 2, an
            // eye at 1.6 starts at 0.6 with a half size of 1.
            return Slab(ax, bx - ax, size.Width * prop.scale.x / 2f, ref t0, ref t1)
                && Slab(az, bz - az, size.Depth * prop.scale.z / 2f, ref t0, ref t1)
                && Slab(a.y - at.y - size.Height * prop.scale.y / 2f, b.y - a.y, size.Height * prop.scale.y / 2f, ref t0, ref t1);
        }

        /// <summary>
        /// Clips the part of a segment still in play, t0 to t1 with 0 at the start and 1 at the
        /// end, to the stretch where one axis lies within half of the centre. Callers start with 0
        /// and 1 and pass the same pair on for each axis; false means nothing is left.
        /// </summary>
        private static bool Slab(float start, float delta, float half, ref float t0, ref float t1)
        {
            // A segment that hardly moves on this axis is either inside the slab all along or
            // outside it, so t0 and t1 stay as they are and a division by almost zero is avoided.
            if (MathF.Abs(delta) < 1e-6f) return MathF.Abs(start) <= half;
            // These are the fractions at which the line crosses the two faces. With start -4,
            // delta 8 and half 1 they are 0.375 and 0.625.
            float u = (-half - start) / delta, v = (half - start) / delta;
            // A negative delta meets the far face first, so the two are swapped to keep u as the
            // entry and v as the exit.
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            // Equality counts as a hit, so a line that just touches an edge is treated as passing
            // through.
            return t0 <= t1;
        }

        /// <summary>
        /// People are tested at their authored positions, while Carries takes the props at their
        /// settled ones. Drop checkpoints are exempt and may hang in the air.
        /// </summary>
        private void CheckFooting()
        {
            for (int i = 0; i < level.enemies.Count; i++)
                if (!Supported(level.enemies[i].position))
                    Fail($"enemies[{i}].position", $"\"{level.enemies[i].id}\" stands {F(level.enemies[i].position.y)} m up on nothing; put a roof, tower or container under him");
            for (int i = 0; i < level.hostages.Count; i++)
                if (!Supported(level.hostages[i].position))
                    Fail($"hostages[{i}].position", $"stands {F(level.hostages[i].position.y)} m up on nothing");
            for (int i = 0; i < level.route.Count; i++)
                if (level.route[i].type != ChechkPointType.Drop && !Supported(level.route[i].position))
                    Fail($"route[{i}].position", $"is {F(level.route[i].position.y)} m up on nothing; the archer needs something to stand on");
        }
    }
}
