/*
 * Drives the crossbow range's handler and its targets inside a stepped combat scene, checking
 * score, count and timing. Each test builds a Range, which fills the target list before the
 * handler starts, and then mostly calls Hit with a tagged bolt instead of flying one. A hit adds
 * 30 to the score; on moving, pop-up and clown targets it also lowers totalRemaining, and a low
 * count brings a listed set back. Timed behaviour is checked by stepping to just before and just
 * after the expected moment, so the steps within a test add up.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Combat;

namespace Quiver.Game.Tests.Blast;

/// <summary>The crossbow range: the clock, the score, the four kinds of target and the re-arm rules.</summary>
public class BonusTargetTests
{
    /// <summary>
    /// Owns the combat scene and disposes it, so each test holds its range in a using declaration.
    /// </summary>
    private sealed class Range : IDisposable
    {
        public readonly CombatScene s = new(level: 5);
        public readonly BonusLevelHandler h;
        public readonly Text score;

        public Range(int moving = 0, int active = 0, int type = 0)
        {
            // The random source is static and would otherwise carry over between tests, so each
            // range seeds it anew.
            BonusLevelHandler.random = new System.Random(3);
            score = new GameObject("BonusLevelText").AddComponent<Text>();
            s.ui.BonusLevelText = score;
            var go = new GameObject("BonusLevelHandler");
            // The object stays inactive while the component is set up, so the handler does not
            // start before type, coins and the target list are in place. It takes its counts from
            // that list.
            go.SetActive(false);
            h = go.AddComponent<BonusLevelHandler>();
            h.type = type;
            s.gm.coins = new Prefab("Blast/Coins", () => new GameObject("Coins") { tag = "coins" });
            for (int i = 0; i < moving; i++)
            {
                var t = Target<MovingTargetScript>("m" + i, new Vector3(i * 2f, 0f, 20f));
                // The first targets are active and the rest wait hidden in the list: moving 5 and
                // active 3 gives a count of 3 with two in reserve.
                t.gameObject.SetActive(i < active);
                h.MovingTargets.Add(t.gameObject);
            }
            go.SetActive(true);
            s.Step();
        }

        /// <summary>
        /// Builds a target with a box that a bolt can hit. The effect starts hidden, so its
        /// activeSelf shows whether a hit switched it on. The target does not join the handler's
        /// list here; the caller adds it where the test needs that.
        /// </summary>
        public T Target<T>(string name, Vector3 at) where T : BonusTarget, new()
        {
            var go = new GameObject(name) { tag = "target" };
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = new Vector3(1f, 1.5f, 0.2f);
            var t = go.AddComponent<T>();
            var fx = new GameObject(name + " fx");
            fx.transform.SetParent(go.transform, false);
            fx.SetActive(false);
            t.vfx = fx;
            return t;
        }

        public GameObject Bolt() => new("Bolt") { tag = "crossbow" };

        /// <summary>
        /// Takes a copy of the active targets, including those lying down. The copy matters in a
        /// loop of hits: the last hit activates more targets, and these must wait for the next
        /// round.
        /// </summary>
        public List<GameObject> Standing() => [.. h.MovingTargets.Where(t => t!.activeSelf).Select(t => t!)];

        public static int CoinBursts => GameObject.FindGameObjectsWithTag("coins").Length;

        public void Dispose() => s.Dispose();
    }

    /// <summary>
    /// Two are added where the list has room for both; otherwise the set keeps its size. So 1 of 7
    /// becomes 3, but 1 of 2 stays 1.
    /// </summary>
    [Theory]
    // set now, list length, next set
    [InlineData(3, 5, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(1, 7, 3)]
    [InlineData(1, 2, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 0, 0)]
    public void Each_set_stands_two_more_until_all_are_used(int current, int length, int next) =>
        Assert.Equal(next, BonusLevelHandler.NextSet(current, length));

    [Fact]
    public void Moving_targets_knocked_down_one_by_one_stand_up_together_in_growing_sets()
    {
        using var r = new Range(moving: 5, active: 3);
        Assert.Equal(3, r.h.totalRemaining);
        Assert.Equal(3, r.h.initialTargets);
        var sets = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            foreach (var t in r.Standing())
            {
                // Read before the hit, because the last hit of a set resets the count at once.
                // That target stands up again with the others, so it is not checked for lying
                // down.
                bool last = r.h.totalRemaining == 1;
                t.GetComponent<MovingTargetScript>()!.Hit(r.Bolt());
                r.s.StepSeconds(0.6f);
                if (!last) Assert.True(t.transform.up.y < 0.1f, $"a hit target lies down: round {round} {t.name} {t.transform.eulerAngles}");
            }
            // The last hit has already re-armed the set, so this records the size of the next one.
            sets.Add(r.h.totalRemaining);
            r.s.StepSeconds(0.6f);
            Assert.All(r.Standing(), t => Assert.True(t.transform.up.y > 0.99f));
            Assert.All(r.Standing(), t => Assert.False(t.GetComponent<MovingTargetScript>()!.vfx!.activeSelf));
        }
        Assert.Equal([5, 5, 5], sets);
        // The rounds knock down 3, 5 and 5 targets, which makes 13 hits of 30 points.
        Assert.Equal(13 * 30, r.h.Score);
        Assert.Equal("390", r.score.text);
    }

    [Fact]
    public void With_two_moving_targets_only_the_first_is_ever_stood_up_again()
    {
        using var r = new Range(moving: 2, active: 1);
        for (int i = 0; i < 3; i++)
        {
            r.h.MovingTargets[0]!.GetComponent<MovingTargetScript>()!.Hit(r.Bolt());
            Assert.Equal(1, r.h.totalRemaining);
            Assert.False(r.h.MovingTargets[1]!.activeSelf);
        }
    }

    [Fact]
    public void A_target_already_down_scores_again_and_counts_down_again()
    {
        // With three standing, two hits bring the count to 1 without reaching the re-arm, which
        // would hide the second subtraction.
        using var r = new Range(moving: 5, active: 3);
        var t = r.h.MovingTargets[0]!.GetComponent<MovingTargetScript>()!;
        var bolt = r.Bolt();
        t.Hit(bolt);
        r.s.StepSeconds(0.6f);
        t.Hit(r.Bolt());
        Assert.Equal(1, r.h.totalRemaining);
        Assert.Equal(60, r.h.Score);
        Assert.False(bolt.activeSelf);
        Assert.True(t.vfx!.activeSelf);
        Assert.Equal(2, Range.CoinBursts);
    }

    [Fact]
    public void Only_a_crossbow_bolt_counts()
    {
        using var r = new Range(moving: 1, active: 1);
        var target = r.h.MovingTargets[0]!;
        foreach (var tag in new[] { "Arrow", "crossbow" })
        {
            var bolt = new GameObject("Shot") { tag = tag };
            // Here the hit comes from a real collision, so the tag check is exercised. Starting 3
            // units short at 20 units a second, the shot arrives after about 0.15 s, well within
            // the 0.5 s stepped.
            bolt.transform.SetPositionAndRotation(target.transform.position + new Vector3(0f, 0.5f, -3f), Quaternion.identity);
            bolt.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.5f);
            var rb = bolt.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
            rb.velocity = new Vector3(0f, 0f, 20f);
            r.s.StepSeconds(0.5f);
            Assert.Equal(tag == "crossbow" ? 30 : 0, r.h.Score);
            bolt.SetActive(false);
        }
    }

    [Fact]
    public void Pop_up_targets_cycle_and_are_re_armed_when_one_is_left()
    {
        using var r = new Range();
        var a = r.Target<TargetStaticScript>("p1", new Vector3(-3f, 0f, 20f));
        var b = r.Target<TargetStaticScript>("p2", new Vector3(3f, 0f, 20f));
        var c = r.Target<TargetStaticScript>("p3", new Vector3(6f, 0f, 20f));
        b.Type = 1;
        r.h.MovingTargets.AddRange([a.gameObject, b.gameObject, c.gameObject]);
        // The range started with an empty list, so the counts are set by hand once the three
        // targets have joined.
        r.h.totalRemaining = r.h.initialTargets = 3;
        r.s.StepSeconds(0.6f);
        Assert.True(a.transform.up.y > 0.99f);
        Assert.Equal(90f, b.transform.eulerAngles.y, 1f);

        // Down within 4.5 s of standing, up again within 2 s of lying down.
        Assert.True(r.s.w.StepUntil(() => a.transform.up.y < 0.1f, (int)(5.2f * 60)));
        // The limits are frames at 60 a second, and each leaves 0.7 s beyond the wait for the turn
        // itself.
        Assert.True(r.s.w.StepUntil(() => a.transform.up.y > 0.99f, (int)(2.7f * 60)));

        a.Hit(r.Bolt());
        Assert.Equal(2, r.h.totalRemaining);
        r.s.StepSeconds(0.6f);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(a.vfx!.activeSelf);
        // Its own cycle goes on while it is away.
        Assert.True(a.IsInvoking(nameof(TargetStaticScript.Active)) || a.IsInvoking(nameof(TargetStaticScript.DeActive)));

        b.Hit(r.Bolt());
        // One is left standing: that is enough for the set to come back, the one just hit included.
        Assert.Equal(3, r.h.totalRemaining);
        Assert.Equal(60, r.h.Score);
        r.s.StepSeconds(0.6f);
        Assert.All([a, b, c], t => Assert.True(t.gameObject.activeSelf, t.name + " is back"));
    }

    [Fact]
    public void A_shot_bottle_is_back_five_seconds_later_and_leaves_the_count_alone()
    {
        using var r = new Range(moving: 1, active: 1);
        var bottle = r.Target<BottleScript>("b1", new Vector3(0f, 1f, 10f));
        bottle.Hit(r.Bolt());
        Assert.False(bottle.gameObject.activeSelf);
        Assert.True(bottle.vfx!.activeSelf || !bottle.gameObject.activeInHierarchy);
        Assert.Equal(1, r.h.totalRemaining);
        Assert.Equal(30, r.h.Score);
        // The steps of 4.9 s and 0.2 s bracket the return at 5 s.
        r.s.StepSeconds(4.9f);
        Assert.False(bottle.gameObject.activeSelf);
        r.s.StepSeconds(0.2f);
        Assert.True(bottle.gameObject.activeSelf);
        Assert.False(bottle.vfx.activeSelf);
    }

    [Fact]
    public void A_clown_hides_when_hit_and_keeps_popping_up()
    {
        using var r = new Range(moving: 1, active: 1);
        var clown = r.Target<ClownScript>("cl1", new Vector3(0f, 0f, 15f));
        // Both are Euler angles. Lying at 80 degrees leaves up.y at cos 80, about 0.17, hence the
        // limit of 0.2 below where other targets use 0.1.
        clown.initialPos = new Vector3(80f, 0f, 0f);
        clown.tiltedPos = Vector3.zero;
        r.s.StepSeconds(0.6f);
        Assert.True(clown.transform.up.y > 0.99f);

        clown.Hit(r.Bolt());
        r.s.StepSeconds(0.6f);
        // The clown takes the count to 0 and no set comes back, yet its own cycle goes on.
        Assert.Equal(0, r.h.totalRemaining);
        Assert.Equal(30, r.h.Score);
        Assert.True(clown.transform.up.y < 0.2f);
        Assert.True(r.s.w.StepUntil(() => clown.transform.up.y > 0.99f, 6 * 60), "it comes back up");
        clown.Hit(r.Bolt());
        Assert.Equal(60, r.h.Score);
    }

    [Fact]
    public void The_clock_ticks_after_two_seconds_and_the_score_is_paid_when_it_runs_out()
    {
        using var r = new Range(moving: 1, active: 1);
        r.h.totalTime = 3;
        var timer = new GameObject("Timer");
        r.h.timer = timer;
        r.h.timerText = timer.AddComponent<Text>();
        r.h.MovingTargets[0]!.GetComponent<MovingTargetScript>()!.Hit(r.Bolt());
        // Read after the hit, so the 30 found at the end must have been paid by the clock and not
        // by the hit.
        int before = Wallet.Balance;
        r.h.StartCoroutine(r.h.CountDown());

        // The ticks fall 2, 3 and 4 s after the start and the range closes at 5 s. The checks sit
        // at 1.9, 2.1, 4.1, 4.9 and 5.1 s, clear of those moments.
        r.s.StepSeconds(1.9f);
        Assert.Equal(3, r.h.totalTime);
        r.s.StepSeconds(0.2f);
        Assert.Equal(2, r.h.totalTime);
        Assert.Equal("2", r.h.timerText.text);
        r.s.StepSeconds(2f);
        Assert.Equal(0, r.h.totalTime);
        r.s.StepSeconds(0.8f);
        Assert.False(r.h.isOver);
        Assert.Equal(before, Wallet.Balance);
        r.s.StepSeconds(0.2f);
        Assert.True(r.h.isOver);
        Assert.Equal(before + 30, Wallet.Balance);
    }
}
