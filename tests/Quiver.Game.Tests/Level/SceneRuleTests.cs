using Quiver.Game;

namespace Quiver.Game.Tests.Level;

public class SceneRuleTests
{
    public static TheoryData<int, string> SceneOfEveryLevel()
    {
        var d = new TheoryData<int, string>();
        for (int l = 0; l < 60; l++)
        {
            string s = l switch
            {
                <= 5 => "GamePlay", <= 11 => "GamePlay 1", <= 17 => "GamePlay", <= 23 => "GamePlay 1",
                <= 29 => "GamePlay", <= 35 => "GamePlay 1", <= 41 => "GamePlay", <= 47 => "GamePlay 1",
                _ => "GamePlay",
            };
            d.Add(l, s);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(SceneOfEveryLevel))]
    public void Every_level_has_its_band_scene(int level, string scene) => Assert.Equal(scene, SceneRule.SceneFor(level));

    public static TheoryData<int, string?> PostLevel()
    {
        var d = new TheoryData<int, string?>();
        for (int next = -1; next <= 61; next++)
        {
            string? expected = next switch
            {
                < 0 => null,
                0 or 1 or 3 or 4 or 5 => "GamePlay",
                2 or 6 => "Main Menu",
                >= 60 => "Main Menu",
                _ when next % 3 == 0 => "Main Menu",
                _ => SceneRule.SceneFor(next),
            };
            d.Add(next, expected);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(PostLevel))]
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
        Assert.Equal([4, 10, 16, 22, 28, 34, 40, 46, 52, 58], Enumerable.Range(0, 60).Where(LevelClasses.IsBossLevel));
        Assert.Equal([10, 16, 22, 28, 34, 40, 46], Enumerable.Range(0, 60).Where(LevelClasses.IsMeleeFinisherLevel));
        Assert.Equal([4, 52, 58], Enumerable.Range(0, 60).Where(LevelClasses.IsJumpShotBossLevel));
        Assert.Equal([5, 11, 17, 23, 29, 35, 41, 47, 53, 59], Enumerable.Range(0, 60).Where(LevelClasses.IsBonusLevel));
        Assert.Equal(2.5f, LevelClasses.FinisherShake(34));
        Assert.Equal(0.5f, LevelClasses.FinisherShake(28));
        Assert.Equal(0f, LevelClasses.FinisherShake(22));
    }
}
