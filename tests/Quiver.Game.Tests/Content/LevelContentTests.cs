/*
 * Loads the shipped levels once into a shared lazy array and checks them as a set: geometry, level
 * classes, pacing, variety and names. Theory tests run once per index; the others compare levels
 * with one another or block by block, through FirstBlock and Block. A load failure inside the
 * shared array surfaces in whichever test touches it, so Level_loads_and_validates, which calls
 * LevelLibrary directly, is the place to see which index is broken. The tests only read the
 * levels, which is what lets them share the array.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Content;

/// <summary>The shipped levels load, validate and keep the design rules the game is built around.</summary>
public class LevelContentTests
{
    internal static IEnumerable<int> Designed => Enumerable.Range(0, LevelClasses.LevelCount);

    /// <summary>
    /// Lazy keeps the outcome of its first run, an exception included: one level that fails to load
    /// fails every test that reads Levels, with the same message. The array is built in ascending
    /// index order, which the tests comparing neighbours rely on.
    /// </summary>
    private static readonly Lazy<LevelData[]> Levels = new(() =>
        Designed.Select(i =>
        {
            var r = LevelLibrary.Load(i);
            Assert.True(r.Ok, r.Message);
            return r.Level!;
        }).ToArray());

    /// <summary>The first block of twelve, which later blocks are measured against.</summary>
    private static LevelData[] FirstBlock => Levels.Value.Where(l => l.index < 12).ToArray();

    public static TheoryData<int> Indices => new(Designed);

    private static LevelData At(int index) => Levels.Value.Single(l => l.index == index);

    private static IEnumerable<CheckpointData> Waves(LevelData l) => l.route.Where(c => c.type == ChechkPointType.Cover);
    private static EnemyData Enemy(LevelData l, string id) => l.enemies.Single(e => e.id == id);

    [Theory]
    [MemberData(nameof(Indices))]
    public void Level_loads_and_validates(int index)
    {
        var result = LevelLibrary.Load(index);
        Assert.True(result.Ok, result.Message);
        Assert.Equal(index, result.Level!.index);
        Assert.False(string.IsNullOrWhiteSpace(result.Level.name));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Runs_between_checkpoints_are_10_to_30_metres(int index)
    {
        var l = At(index);
        // The first leg begins at the starting point and each later one at the checkpoint before
        // it, so n checkpoints give n legs. Both bounds are inclusive. The loader itself accepts 4
        // to 45 m; this is the narrower rule for shipped levels.
        var from = l.startingPoint.position;
        foreach (var cp in l.route)
        {
            float leg = Vector3.Distance(from, cp.position);
            Assert.InRange(leg, 10f, 30f);
            from = cp.position;
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Cover_waves_stand_15_to_35_metres_off(int index)
    {
        var l = At(index);
        // Distance is taken in three dimensions, so height on a roof counts: 30 m out and 6 m up
        // is about 30.6 m. The loader's own limits are wider, 8 to 60 m.
        foreach (var cp in Waves(l))
            foreach (var id in cp.enemies)
                Assert.InRange(Vector3.Distance(Enemy(l, id).position, cp.position), 15f, 35f);
    }

    [Fact]
    public void Every_checkpoint_type_is_used()
    {
        // Triggers are joined to the route because the loader refuses the trigger type in a route.
        // Both sides are sorted since a set has no order of its own to compare.
        var used = FirstBlock.SelectMany(l => l.route.Concat(l.triggers)).Select(c => c.type).ToHashSet();
        Assert.Equal(Enum.GetValues<ChechkPointType>().Order(), used.Order());
    }

    [Fact]
    public void At_least_three_themes_and_distinct_lighting()
    {
        Assert.True(Levels.Value.Select(l => l.theme).Distinct().Count() >= 3);
        Assert.True(Levels.Value.Select(l => (l.lighting.skyTop, l.lighting.timeOfDay)).Distinct().Count() >= 4);
    }

    [Fact]
    public void Level_classes_sit_at_their_indices()
    {
        foreach (var l in Levels.Value)
        {
            int i = l.index;
            // The "is" test here and the ">" below bind tighter than "==", so these lines compare
            // two booleans: the index rule and what the file holds. A boss on an ordinary level
            // fails just as a boss level without one does.
            Assert.True(LevelClasses.IsBossLevel(i) == l.boss is not null, $"level {i}: boss");
            if (LevelClasses.Finisher(i) is { } kind)
            {
                Assert.Equal(kind, l.boss!.finisher);
                if (LevelClasses.FinisherCheckpoint(kind) is { } move) Assert.Equal(move, l.route[^1].type);
            }
            Assert.True(LevelClasses.IsHostageLevel(i) == l.hostages.Count > 0, $"level {i}: hostages");
            Assert.True(LevelClasses.IsBonusLevel(i) == l.bonus is not null, $"level {i}: bonus range");
        }
    }

    [Fact]
    public void Bonus_ranges_use_every_target_kind_on_rails()
    {
        foreach (var l in Levels.Value.Where(l => l.bonus is not null))
        {
            var b = l.bonus!;
            Assert.Equal(Enum.GetValues<TargetKind>().Order(), b.targets.Select(t => t.kind).Distinct().Order());
            Assert.NotEmpty(b.rails);
            // The kind check above guarantees at least one moving target, so this cannot pass on
            // an empty selection.
            Assert.All(b.targets.Where(t => t.kind == TargetKind.moving), t => Assert.Contains(b.rails, r => r.id == t.rail));
            Assert.Equal(ChechkPointType.Bonus, l.route[^1].type);
            Assert.Empty(l.enemies);
        }
    }

    [Fact]
    public void Air_drops_explosive_vehicles_and_a_sandbag_appear()
    {
        var l = FirstBlock;
        Assert.Contains(l, x => x.airDrops.Count > 0);
        // The "or" belongs to the pattern, so being explosive is required of the truck and of the
        // helicopter alike.
        Assert.Contains(l, x => x.props.Any(p => p.explosive && p.kind is PropKind.truck or PropKind.helicopter));
        var bagLevel = Assert.Single(l, x => x.enemies.Any(e => e.kind == EnemyKind.sandbagEnemy));
        var bagEnemy = bagLevel.enemies.Single(e => e.kind == EnemyKind.sandbagEnemy);
        Assert.Contains(bagLevel.props, p => p.id == bagEnemy.sandbag && p.kind == PropKind.sandbag);
        Assert.Contains(bagEnemy.id, bagLevel.route[^1].enemies); // it only drops at the last checkpoint
    }

    [Fact]
    public void Difficulty_rises_gently()
    {
        var l = FirstBlock;
        // Level 0: two waves of one or two plain soldiers.
        var first = Waves(l[0]).ToList();
        Assert.Equal(2, first.Count);
        Assert.All(first, w => Assert.InRange(w.enemies.Count, 1, 2));
        Assert.All(l[0].enemies, e => Assert.Equal(EnemyAIType.simple, e.aiType));

        // Crouchers and patrollers come later, and the fighting levels grow.
        int FirstWith(EnemyAIType t) => Array.FindIndex(l, x => x.enemies.Any(e => e.aiType == t));
        // FindIndex gives a position in the block, which equals the level index while the block
        // starts at 0 without gaps. A type that never appears gives -1 and falls outside the
        // range.
        Assert.InRange(FirstWith(EnemyAIType.crouch), 2, 4);
        Assert.InRange(FirstWith(EnemyAIType.patrol), 5, 8);
        int Soldiers(LevelData x) => Waves(x).Sum(w => w.enemies.Count);
        var fighting = Enumerable.Range(0, l.Length).Where(i => l[i].boss is null && l[i].bonus is null).ToList();
        Assert.True(Soldiers(l[fighting[^1]]) > Soldiers(l[0]));
        // Each fight is measured against level 0, not against its neighbour, so a dip between two
        // later levels is allowed.
        for (int k = 1; k < fighting.Count; k++)
            Assert.True(Soldiers(l[fighting[k]]) >= Soldiers(l[0]), $"level {fighting[k]} is easier than level 0");
    }

    [Fact]
    public void Soldiers_never_get_more_forgiving_from_level_to_level()
    {
        // Mean damage per second of the plain soldiers: may stay level, never drops.
        double Pressure(LevelData x) => x.enemies.Where(e => e.kind == EnemyKind.soldier && e.aiType != EnemyAIType.patrol)
            .Select(e => e.damageToPlayer / e.frequency).DefaultIfEmpty(0).Average();
        // Damage is divided by the seconds between shots: 0.2 every 4 s gives 0.05 a second.
        // Patrols are left out of the mean but still qualify a level for this list; a level whose
        // soldiers all patrol scores 0 through DefaultIfEmpty, which fails after any level that
        // scored more.
        var fighting = Levels.Value.Where(l => l.enemies.Any(e => e.kind == EnemyKind.soldier)).ToList();
        // The 1e-9 margin absorbs rounding in the averages, so two equal levels do not count as a
        // drop.
        for (int k = 1; k < fighting.Count; k++)
            Assert.True(Pressure(fighting[k]) >= Pressure(fighting[k - 1]) - 1e-9,
                $"level {fighting[k].index} is gentler than level {fighting[k - 1].index}");
        // Without this a flat curve would pass the loop above.
        Assert.True(Pressure(fighting[^1]) > Pressure(fighting[0]));
    }

    [Fact]
    public void Soldiers_stand_at_varied_heights()
    {
        var raised = Levels.Value.SelectMany(l => l.enemies).Where(e => e.position.y >= 2.5f).ToList();
        Assert.True(raised.Count >= 8, $"only {raised.Count} soldiers on roofs or towers");
        Assert.True(raised.Select(e => e.position.y).Distinct().Count() >= 4);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Written_level_reads_back_the_same(int index)
    {
        string once = LevelLoader.Serialize(At(index));
        var again = LevelLoader.Parse(LevelLibrary.FileName(index), once, index);
        Assert.True(again.Ok, again.Message);
        Assert.Equal(once, LevelLoader.Serialize(again.Level!));
    }

    [Fact]
    public void Library_faults_are_results_not_exceptions()
    {
        // LevelCount is the first index past the end. The literal 60 below has to follow it if the
        // number of levels changes.
        var missing = LevelLibrary.Load(LevelClasses.LevelCount);
        Assert.False(missing.Ok);
        Assert.Contains("level_60.json", missing.Message, StringComparison.Ordinal);
        Assert.False(LevelLibrary.Load(-1).Ok);
    }

    [Fact]
    public void Every_level_has_a_name_of_its_own()
    {
        // The title card and the level map show it: two levels under one name read as a replay.
        var twice = Levels.Value.GroupBy(l => l.name, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1)
            .Select(g => $"\"{g.Key}\": levels {string.Join(", ", g.Select(l => l.index))}").ToList();
        Assert.True(twice.Count == 0, string.Join("; ", twice));
        Assert.All(Levels.Value, l => Assert.False(string.IsNullOrWhiteSpace(l.name), $"level {l.index} has no name"));
    }

    [Fact]
    public void Every_level_index_has_its_own_file_and_none_borrows()
    {
        for (int i = 0; i < LevelClasses.LevelCount; i++)
        {
            var r = LevelLibrary.Load(i);
            Assert.True(r.Ok, r.Message);
            Assert.Equal(i, r.Level!.index);
        }
        // Two files with the same route, soldiers and targets would be a borrowed layout under another name.
        var routes = Levels.Value.Select(l => string.Join(";", l.route.Select(c => $"{c.type}@{c.position}"))
            + "|" + string.Join(";", l.enemies.Select(e => e.position)) + "|" + string.Join(";", l.bonus?.targets.Select(t => t.position) ?? [])).ToList();
        // Each string joins checkpoint types and positions, enemy positions and target positions,
        // with an empty tail for a level without a bonus range. Two identical layouts collapse in
        // Distinct and make the counts differ.
        Assert.Equal(routes.Count, routes.Distinct().Count());
    }

    [Fact]
    public void Neighbouring_levels_are_set_in_different_themes()
    {
        var byIndex = Levels.Value.ToDictionary(l => l.index);
        // From the end of the first block on (its opening desert levels predate the rule).
        foreach (var l in Levels.Value.Where(l => l.index >= 11))
            if (byIndex.TryGetValue(l.index + 1, out var next))
                Assert.True(l.theme != next.theme, $"levels {l.index} and {next.index} are both {l.theme}");
    }

    [Fact]
    public void The_level_after_the_first_block_drops_a_sandbag_at_its_last_checkpoint()
    {
        var l = At(12);
        var bag = Assert.Single(l.enemies, e => e.kind == EnemyKind.sandbagEnemy);
        Assert.Contains(bag.id, l.route[^1].enemies);
        Assert.Equal(ChechkPointType.Cover, l.route[^1].type);
    }

    /// <summary>
    /// Both ends are included: Block(12, 23) holds twelve levels.
    /// </summary>
    private static LevelData[] Block(int from, int to) => Levels.Value.Where(l => l.index >= from && l.index <= to).ToArray();

    /// <summary>
    /// Bonus levels have no enemies and still count in the divisor, so they lower the mean. An
    /// empty block makes Average throw.
    /// </summary>
    private static double MeanSoldiers(LevelData[] block) => block.Average(l => l.enemies.Count(e => e.kind != EnemyKind.boss));

    /// <summary>Mean damage of one shot over every soldier and boss who shoots (patrols never do).</summary>
    private static double MeanDamagePerShot(LevelData[] block) =>
        block.SelectMany(l => l.enemies).Where(e => e.aiType != EnemyAIType.patrol).Average(e => e.damageToPlayer);

    [Fact]
    public void The_second_and_third_blocks_are_harder_than_the_first_and_never_ease_off()
    {
        LevelData[] first = Block(0, 11), second = Block(12, 23), third = Block(24, 35);
        Assert.Equal(12, second.Length);
        Assert.Equal(12, third.Length);
        Assert.True(MeanSoldiers(second) > MeanSoldiers(first), $"{MeanSoldiers(second):0.00} soldiers a level in 12-23, {MeanSoldiers(first):0.00} in 0-11");
        Assert.True(MeanSoldiers(third) >= MeanSoldiers(second), $"{MeanSoldiers(third):0.00} soldiers a level in 24-35, {MeanSoldiers(second):0.00} in 12-23");
        Assert.True(MeanDamagePerShot(second) > MeanDamagePerShot(first));
        Assert.True(MeanDamagePerShot(third) >= MeanDamagePerShot(second));
        // More waves and more kinds of soldier in the ordinary fights, too.
        double Waves(LevelData[] b) => b.Where(l => l.boss is null && l.bonus is null).Average(l => l.route.Count(c => c.type == ChechkPointType.Cover));
        // Waves here is the local function above, which hides the class's method of that name and
        // takes a block.
        Assert.True(Waves(second) > Waves(first) && Waves(third) >= Waves(second));
        // A kind is the AI type paired with whether the soldier stands above 0.5 m: simple on the
        // ground, simple on a roof and crouch make three.
        foreach (var l in second.Concat(third).Where(l => l.boss is null && l.bonus is null))
            Assert.True(l.enemies.Select(e => (e.aiType, e.position.y > 0.5f)).Distinct().Count() >= 3, $"level {l.index} fields too few kinds of soldier");
    }

    [Fact]
    public void Every_checkpoint_type_is_used_at_least_twice_after_the_first_block()
    {
        // A type that is not used has no key; GetValueOrDefault turns that into 0, so the message
        // names it instead of a lookup failing.
        var uses = Block(12, 35).SelectMany(l => l.route.Concat(l.triggers)).GroupBy(c => c.type).ToDictionary(g => g.Key, g => g.Count());
        foreach (var t in Enum.GetValues<ChechkPointType>())
            Assert.True(uses.GetValueOrDefault(t) >= 2, $"{t} is used {uses.GetValueOrDefault(t)} time(s) in 12-35");
    }

    [Fact]
    public void The_new_themes_appear_and_every_range_is_its_own()
    {
        var block = Block(12, 35);
        string[] fresh = ["mountain_monastery", "canyon_railyard", "rainy_rooftops", "oil_platform"];
        Assert.True(block.Select(l => l.theme).Intersect(fresh).Count() >= 2);
        var ranges = block.Where(l => l.bonus is not null).ToList();
        Assert.Equal([17, 23, 29, 35], ranges.Select(l => l.index));
        Assert.Equal(ranges.Count, ranges.Select(l => l.bonus!.totalTime).Distinct().Count());
        // Builds a fingerprint of target counts in enum order, such as 3,2,1 for three, two and
        // one of three kinds. Two ranges may not share it, even with different positions.
        Assert.Equal(ranges.Count, ranges.Select(l => string.Join(",", Enum.GetValues<TargetKind>().Select(k => l.bonus!.targets.Count(t => t.kind == k)))).Distinct().Count());
    }
}
