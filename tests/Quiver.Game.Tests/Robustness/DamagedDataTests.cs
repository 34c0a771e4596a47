using System.Text.Json.Nodes;
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Hud;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Robustness;

/// <summary>Stored values and level data that no play could produce: the game goes on instead of hanging or stranding the player.</summary>
public sealed class DamagedDataTests
{
    public static TheoryData<int, int[], int?> DamagedQueueCases => new()
    {
        // stored PrevRewardGiven outside the ten rewards, given rewards, expected pick (null: none left)
        { 10, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], null },
        { 12, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], null },
        { int.MaxValue, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], null },
        { -1, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], null },
        { int.MinValue, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], null },
        { 12, [0, 1, 3], 4 },          // the search starts after 12 mod 10
        { -1, [0, 1, 3], 2 },          // -1 is 9 round the circle: 0 and 1 are given, 2 is next
        { 10, [1, 2, 3, 4, 5, 6, 7, 8, 9], 0 }, // 10 is 0 round the circle, so 0 comes last but is searched too
    };

    [Theory]
    [MemberData(nameof(DamagedQueueCases))]
    public void The_reward_queue_ends_with_none_left_for_a_stored_index_outside_the_list(int previous, int[] given, int? pick)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.PrevRewardGiven, previous);
        foreach (int n in given) PlayerPrefs.SetInt(PrefKeys.RewardCheck(n), 1);
        var f = new HudFixture(w, 31);

        f.ui.NextRewardInQueue();

        Assert.Equal(pick is not null, f.gm.IsRewardAvailable);
        Assert.Equal(pick is null ? 1 : 0, PlayerPrefs.GetInt(PrefKeys.AllUnlocked));
        if (pick is { } p)
        {
            Assert.Equal(p, f.gm.NextReward);
            Assert.Equal(p, PlayerPrefs.GetInt(PrefKeys.PrevRewardGiven));
        }
    }

    static JsonNode Level0() => JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.FindSourceDataDirectory()!, "level_00.json")))!;

    public static TheoryData<string, string> BelowGround => new()
    {
        // JSON path of the position whose height is set to -50, the field the fault must name
        { "enemies[0]", "enemies[0].position" },
        { "route[1]", "route[1].position" },
        { "route[0]", "route[0].position" },
        { "props[0]", "props[0].position" },   // the cover of the first fight
        { "startingPoint", "startingPoint.position" },
    };

    [Theory]
    [MemberData(nameof(BelowGround))]
    public void The_validator_rejects_anything_standing_under_the_ground(string where, string field)
    {
        var level = Level0();
        Assert.True(LevelLoader.Parse("level_00.json", level.ToJsonString()).Ok);
        var node = where.EndsWith(']')
            ? level[where[..where.IndexOf('[')]]![int.Parse(where[(where.IndexOf('[') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)]!
            : level[where]!;
        node["position"]![1] = -50;

        var result = LevelLoader.Parse("level_00.json", level.ToJsonString());

        Assert.False(result.Ok);
        Assert.Contains(result.Errors, e => e.Field == field && e.Problem.Contains("below the ground", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shipped_level_stands_on_the_ground_everywhere()
    {
        for (int i = 0; i < PrefKeys.LevelCount; i++)
        {
            var result = LevelLibrary.Load(i);
            Assert.DoesNotContain(result.Errors, e => e.Problem.Contains("below the ground", StringComparison.Ordinal));
        }
    }
}
