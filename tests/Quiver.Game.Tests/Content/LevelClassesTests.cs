/*
 * Pins which level indices are boss, hostage and bonus levels, which finisher each boss uses, and
 * the names and numbers of two enums, comparing whole sequences so that an added entry fails like
 * a missing one.
 */
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Content;

public class LevelClassesTests
{
    [Fact]
    public void Classes_by_index_over_all_sixty_levels()
    {
        var all = Enumerable.Range(0, 60).ToList();
        Assert.Equal([4, 10, 16, 22, 28, 34, 40, 46, 52, 58], all.Where(LevelClasses.IsBossLevel));
        Assert.Equal([3, 6, 20, 27, 39, 51, 57], all.Where(LevelClasses.IsHostageLevel));
        Assert.Equal([5, 11, 17, 23, 29, 35, 41, 47, 53, 59], all.Where(LevelClasses.IsBonusLevel));
        // The four finisher lists together hold the same ten indices as the boss list, so no boss
        // appears twice.
        Assert.Equal([10, 34], all.Where(i => LevelClasses.Finisher(i) == FinisherKind.FlipKick));
        Assert.Equal([16, 28], all.Where(i => LevelClasses.Finisher(i) == FinisherKind.Punch));
        Assert.Equal([22, 40, 46], all.Where(i => LevelClasses.Finisher(i) == FinisherKind.Katana));
        Assert.Equal([4, 52, 58], all.Where(i => LevelClasses.Finisher(i) == FinisherKind.JumpShot));
        Assert.All(all.Where(LevelClasses.IsBossLevel), i => Assert.NotNull(LevelClasses.Finisher(i)));
        // Bosses come every 6 levels from 4, and -2 fits that step, so a negative index needs its
        // own check.
        Assert.False(LevelClasses.IsBossLevel(-2));
    }

    [Fact]
    public void Checkpoint_type_values_are_fixed()
    {
        string[] names =
        [
            "None", "Cover", "Stealth", "Jump", "Slide", "Roll", "FlipKick", "Punch", "Katana", "Bonus",
            "ZipLine", "Drop", "FrontKick", "MMA", "Plant", "Truck", "Complete", "trigger", "EnemyPunch", "EnemyPunchTrigger",
        ];
        // GetNames sorts by value, so together with the values 0 to 19 below, each name is tied to
        // its number.
        Assert.Equal(names, Enum.GetNames<ChechkPointType>());
        Assert.Equal(Enumerable.Range(0, 20), Enum.GetValues<ChechkPointType>().Select(v => (int)v));
        Assert.Equal([0, 1, 2], Enum.GetValues<EnemyAIType>().Select(v => (int)v));
        Assert.Equal(["simple", "crouch", "patrol"], Enum.GetNames<EnemyAIType>());
    }
}
