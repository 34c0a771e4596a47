using Quiver.Engine;

namespace Quiver.Game.Tests.Combat;

/// <summary>Which soldier the aim starts towards once the wave has lost some, in or out of its list order.</summary>
public class AimStartTests
{
    // Left, middle and right of the archer, who stands at the origin facing +z.
    private static readonly Vector3[] At = [new(-6f, 0f, 15f), new(0f, 0f, 15f), new(6f, 0f, 15f)];

    private static CombatScene Wave()
    {
        var s = new CombatScene();
        for (int i = 0; i < At.Length; i++) s.AddSoldier(At[i], name: "S" + i);
        s.SetUpWave();
        s.player.position = Vector3.zero;
        s.player.rotation = Quaternion.identity;
        return s;
    }

    private static void Kill(CombatScene s, int i)
    {
        s.soldiers[i].ai.Death = true;
        s.gm.EnemiesToClearWave -= 1;
        s.gm.CheckWaveStatus();
    }

    /// <summary>The archer's yaw after the aim starts, against the yaw towards soldier <paramref name="i"/>.</summary>
    private static void AssertFaces(CombatScene s, int i)
    {
        var to = At[i] - s.player.position;
        float want = Mathf.Atan2(to.x, to.z) * Mathf.Rad2Deg;
        // The aim start turns 4 degrees short of the soldier.
        Assert.InRange(Mathf.Abs(Mathf.DeltaAngle(want, s.player.eulerAngles.y)), 0f, 4.5f);
    }

    [Theory]
    [InlineData(new[] { 2, 0 }, 1)]    // the right one shot first, then the one targeted: the middle one is left
    [InlineData(new[] { 1, 2 }, 0)]    // two shot out of order: the left one is the only one standing
    [InlineData(new[] { 0 }, 1)]       // in list order: the next listed
    [InlineData(new[] { 0, 1 }, 2)]
    public void After_kills_in_any_order_the_target_and_the_aim_start_are_a_living_soldier(int[] killed, int expected)
    {
        using var s = Wave();
        foreach (int k in killed) Kill(s, k);
        Assert.Same(s.soldiers[expected].root.transform, s.gm.ActiveEnemy);
        s.cs.ZoomIn();
        AssertFaces(s, expected);
    }

    [Fact]
    public void A_target_dead_before_the_count_caught_up_gives_way_to_the_living_soldier_nearest_her_view()
    {
        using var s = Wave();
        // A blast took the targeted soldier; nothing has retargeted yet. She faces the right one.
        s.soldiers[0].ai.Death = true;
        s.player.rotation = Quaternion.LookRotation(At[2] - s.player.position);
        s.cs.ZoomIn();
        Assert.Same(s.soldiers[2].root.transform, s.gm.ActiveEnemy);
        AssertFaces(s, 2);
    }

    [Fact]
    public void A_soldier_not_yet_shown_is_passed_over()
    {
        using var s = Wave();
        s.soldiers[1].root.SetActive(false);
        Kill(s, 0);
        // List order names the hidden middle one; the right one is the one she can see.
        Assert.Same(s.soldiers[2].root.transform, s.gm.ActiveEnemy);
        s.cs.ZoomIn();
        AssertFaces(s, 2);
    }

    [Fact]
    public void A_living_target_is_kept_however_far_from_her_view()
    {
        using var s = Wave();
        s.player.rotation = Quaternion.LookRotation(At[2] - s.player.position);
        s.cs.ZoomIn();
        Assert.Same(s.soldiers[0].root.transform, s.gm.ActiveEnemy);
        AssertFaces(s, 0);
    }
}
