/*
 * Pins the pure rules that map a level number to its scene, to its destination after a win and to
 * its class. No world is needed, as the methods are called directly and compared with tables from
 * ExpectedScenes or with literal lists.
 */
using Quiver.Game;

namespace Quiver.Game.Tests.Level;

public class SceneRuleTests
{
    [Theory]
    [MemberData(nameof(ExpectedScenes.SceneOfEveryLevel), MemberType = typeof(ExpectedScenes))]
    public void Every_level_has_its_band_scene(int level, string scene) => Assert.Equal(scene, SceneRule.SceneFor(level));

    [Theory]
    [MemberData(nameof(ExpectedScenes.RouteOfEveryNextIndex), MemberType = typeof(ExpectedScenes))]
    public void The_post_level_destination_of_every_next_index(int next, string? destination) =>
        Assert.Equal(destination, SceneRule.PostLevelDestination(next));

    [Theory]
    [InlineData(7, "GamePlay 1")]
    [InlineData(48, "GamePlay")]
    [InlineData(59, "GamePlay")]
    [InlineData(29, "GamePlay")]
    public void Spot_checks_of_the_rule(int level, string scene) => Assert.Equal(scene, SceneRule.SceneFor(level));

    [Fact]
    public void Level_classes()
    {
        // Boss levels come every six from 4. The next two lists split them without overlap: 4, 52
        // and 58 end in a jump shot, the other seven in a melee finisher. Each bonus level
        // directly follows a boss, as 5 follows 4.
        Assert.Equal([4, 10, 16, 22, 28, 34, 40, 46, 52, 58], Enumerable.Range(0, 60).Where(LevelClasses.IsBossLevel));
        Assert.Equal([10, 16, 22, 28, 34, 40, 46], Enumerable.Range(0, 60).Where(LevelClasses.IsMeleeFinisherLevel));
        Assert.Equal([4, 52, 58], Enumerable.Range(0, 60).Where(LevelClasses.IsJumpShotBossLevel));
        Assert.Equal([5, 11, 17, 23, 29, 35, 41, 47, 53, 59], Enumerable.Range(0, 60).Where(LevelClasses.IsBonusLevel));
        Assert.Equal(2.5f, LevelClasses.FinisherShake(34));
        Assert.Equal(0.5f, LevelClasses.FinisherShake(28));
        Assert.Equal(0f, LevelClasses.FinisherShake(22));
    }
}
