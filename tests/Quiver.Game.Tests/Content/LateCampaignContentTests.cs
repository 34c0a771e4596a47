/*
 * Checks levels 36 to 59 as content: files that read back, distances within range, unique layouts,
 * special levels at fixed indices, varied themes and rising difficulty. Most tests read levels
 * through At, which draws on one lazily loaded dictionary shared by the class, while the file test
 * loads each level afresh. Layouts, names and the size of the last boss fight are judged against
 * all levels that have data, so a change to an early level can fail a test here.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Content;

/// <summary>Levels 36 to 59: each its own place, the level classes at their indices, themes spread, and the fights keep getting harder.</summary>
public class LateCampaignContentTests
{
    /// <summary>
    /// Both ends are inclusive, so ranges need Last - First + 1, which is 24 levels.
    /// </summary>
    public const int First = 36, Last = 59;

    /// <summary>The block the late campaign must be harder than.</summary>
    public static IReadOnlyList<int> BaselineBlock() =>
        [.. Enumerable.Range(24, 12)];

    /// <summary>
    /// Levels without data are left out, and At throws for them. Lazy keeps the factory's exception
    /// too, so one level that fails to load fails each test that reads from here.
    /// </summary>
    private static readonly Lazy<Dictionary<int, LevelData>> All = new(() =>
        Enumerable.Range(0, LevelClasses.LevelCount).Where(LevelLibrary.HasData).ToDictionary(i => i, i =>
        {
            var r = LevelLibrary.Load(i);
            Assert.True(r.Ok, r.Message);
            return r.Level!;
        }));

    private static LevelData At(int i) => All.Value[i];

    public static TheoryData<int> Late => new(Enumerable.Range(First, Last - First + 1));

    [Theory]
    [MemberData(nameof(Late))]
    public void Level_has_its_own_file_that_validates_and_reads_back(int index)
    {
        // Asked before loading, so that a missing file is reported as such.
        Assert.True(LevelLibrary.HasData(index), $"level {index} has no file");
        var r = LevelLibrary.Load(index);
        Assert.True(r.Ok, r.Message);
        Assert.Equal(index, r.Level!.index);
        Assert.False(string.IsNullOrWhiteSpace(r.Level.name));
        // Serializes, parses and serializes again; equal text means parsing lost nothing that
        // Serialize writes.
        string once = LevelLoader.Serialize(r.Level);
        Assert.Equal(once, LevelLoader.Serialize(LevelLoader.Parse(LevelLibrary.FileName(index), once, index).Level!));
    }

    [Theory]
    [MemberData(nameof(Late))]
    public void Runs_and_waves_keep_the_shipped_distances(int index)
    {
        var l = At(index);
        // The first run is measured from the starting point and each later one from the checkpoint
        // before it, so the order of the route matters.
        var from = l.startingPoint.position;
        foreach (var cp in l.route)
        {
            Assert.InRange(Vector3.Distance(from, cp.position), 10f, 30f);
            from = cp.position;
        }
        // Only cover checkpoints are held to this range; enemies listed at other types are not
        // measured.
        foreach (var cp in l.route.Where(c => c.type == ChechkPointType.Cover))
            foreach (var e in l.EnemiesOf(cp))
                Assert.InRange(Vector3.Distance(e.position, cp.position), 15f, 35f);
    }

    [Fact]
    public void No_level_borrows_another_layout()
    {
        // A range is its targets; a fight is its route.
        static string Shape(LevelData l) => string.Join(";", l.route.Select(c => $"{c.type}@{c.position}"))
            + "|" + string.Join(";", l.bonus?.targets.Select(t => $"{t.kind}@{t.position}") ?? []);
        // The shape holds only checkpoint and target types and positions, so levels that differ
        // just in enemies, theme or lighting are still reported as the same.
        var shapes = All.Value.Values.GroupBy(Shape).Where(g => g.Count() > 1).Select(g => string.Join(",", g.Select(l => l.index))).ToList();
        Assert.True(shapes.Count == 0, "same route in levels " + string.Join(" | ", shapes));
        Assert.Equal(All.Value.Count, All.Value.Values.Select(l => l.name).Distinct().Count());
    }

    [Fact]
    public void Level_classes_sit_at_their_indices()
    {
        var late = Enumerable.Range(First, Last - First + 1).ToList();
        // The filter keeps ascending order, so the comparison catches a missing boss as well as an
        // extra one.
        Assert.Equal([40, 46, 52, 58], late.Where(i => At(i).boss is not null));
        foreach (int i in new[] { 40, 46 })
        {
            var l = At(i);
            Assert.Equal(FinisherKind.Katana, l.boss!.finisher);
            Assert.Equal(ChechkPointType.Katana, l.route[^1].type);
            // The boss must be alone at the katana checkpoint; Single fails on a second enemy and
            // returns the only one for comparison.
            Assert.Equal(l.boss.enemy, Assert.Single(l.route[^1].enemies));
            Assert.NotNull(l.boss.finisherCamera);
            Assert.NotNull(l.boss.katanaCameraPosition);
        }
        foreach (int i in new[] { 52, 58 })
        {
            var l = At(i);
            Assert.Equal(FinisherKind.JumpShot, l.boss!.finisher);
            Assert.Equal(ChechkPointType.Cover, l.route[^1].type);
            // Here the boss may share the last cover with other enemies, so membership is enough.
            Assert.Contains(l.boss.enemy, l.route[^1].enemies);
        }
        // Each boss is watched from its own camera.
        Assert.Equal(2, new[] { At(40), At(46) }.Select(l => (l.boss!.finisherCamera, l.boss.katanaCameraPosition)).Distinct().Count());
        // The pairs are distinct as soon as one of the two offsets differs.
        Assert.Equal(2, new[] { At(52), At(58) }.Select(l => (l.boss!.pressOffset, l.boss.backOffset)).Distinct().Count());

        Assert.Equal([39, 51, 57], late.Where(i => At(i).hostages.Count > 0));
        Assert.Equal([41, 47, 53, 59], late.Where(i => At(i).bonus is not null));
        foreach (int i in new[] { 41, 47, 53, 59 })
        {
            var b = At(i).bonus!;
            // Each range must show each target kind at least once, so a value added to TargetKind
            // has to be placed in all four levels.
            Assert.Equal(Enum.GetValues<TargetKind>().Order(), b.targets.Select(t => t.kind).Distinct().Order());
            Assert.Empty(At(i).enemies);
        }
        var ranges = new[] { 41, 47, 53, 59 }.Select(i => At(i).bonus!).ToList();
        // Positions are joined into text because a tuple would compare lists by reference and find
        // them always different.
        Assert.Equal(4, ranges.Select(b => (b.totalTime, b.targets.Count, string.Join(",", b.targets.Select(t => t.position)))).Distinct().Count());

        // Level 36: a sandbag over a soldier of the last wave.
        var l36 = At(36);
        // Single with a condition also fails if a second sandbag enemy is added.
        var bag = Assert.Single(l36.enemies, e => e.kind == EnemyKind.sandbagEnemy);
        Assert.Contains(bag.id, l36.route[^1].enemies);
    }

    [Fact]
    public void Themes_are_spread_and_neighbours_differ()
    {
        var late = Enumerable.Range(First, Last - First + 1).Select(At).ToList();
        // Works both ways: no theme may be left out of the late levels, and none may be used that
        // LevelClasses does not list.
        Assert.Equal(LevelClasses.Themes.Order(), late.Select(l => l.theme).Distinct().Order());
        // Starts at First, so level 36 is also compared with 35 when that has data.
        for (int k = First; k <= Last; k++)
            if (All.Value.ContainsKey(k - 1))
                Assert.True(At(k).theme != At(k - 1).theme, $"levels {k - 1} and {k} are both {At(k).theme}");
        // Counted over the whole campaign, not just the late levels.
        foreach (var theme in new[] { "rainy_rooftops", "oil_platform" })
            Assert.True(All.Value.Values.Count(l => l.theme == theme) >= 4, $"{theme} is used fewer than four times");
        Assert.True(late.Select(l => (l.lighting.skyTop, l.lighting.timeOfDay)).Distinct().Count() >= 20);
    }

    /// <summary>
    /// Averages per level: the bonus levels, which have no enemies, count as 0 and pull the mean
    /// down.
    /// </summary>
    private static double MeanSoldiers(IEnumerable<int> block) => block.Select(At).Average(l => l.enemies.Count(e => e.kind != EnemyKind.boss));

    /// <summary>
    /// Averages per enemy, bosses included, so a level with ten enemies weighs ten times as much as
    /// a level with one.
    /// </summary>
    private static double MeanDamage(IEnumerable<int> block) => block.Select(At).SelectMany(l => l.enemies).Average(e => e.damageToPlayer);

    [Fact]
    public void Difficulty_keeps_rising_to_the_end()
    {
        // The second argument of Range is a count: this is 36 to 47, and the next is 48 to 59.
        var middle = Enumerable.Range(36, 12).ToList();
        var end = Enumerable.Range(48, 12).ToList();
        var before = BaselineBlock();
        // The last block may equal the middle one, but the middle must be strictly above the
        // baseline.
        Assert.True(MeanSoldiers(end) >= MeanSoldiers(middle), $"soldiers per level fall from {MeanSoldiers(middle):F2} to {MeanSoldiers(end):F2}");
        Assert.True(MeanDamage(end) >= MeanDamage(middle), $"damage per shot falls from {MeanDamage(middle):F3} to {MeanDamage(end):F3}");
        Assert.True(MeanSoldiers(middle) > MeanSoldiers(before), $"levels 36–47 have no more soldiers than levels {before[0]}–{before[^1]}");
        Assert.True(MeanDamage(middle) > MeanDamage(before), $"levels 36–47 hit no harder than levels {before[0]}–{before[^1]}");
        // The last boss brings the biggest fight of the campaign.
        int Fight(LevelData l) => l.enemies.Count + l.props.Count(p => p.explosive) + l.airDrops.Count;
        // Only boss levels compete, and a tie with level 58 passes because just the maximum is
        // compared.
        Assert.Equal(Fight(At(58)), All.Value.Values.Where(l => l.boss is not null).Max(Fight));
    }
}
