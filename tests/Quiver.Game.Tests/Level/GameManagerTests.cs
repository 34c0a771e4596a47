/*
 * Tests the flow of a level in a small scene built by hand: choosing level and archer, running
 * between checkpoints, clearing waves, taking damage, failing, and moving on afterwards. Each flow
 * test makes a world first, then a fixture that stores the level number and activates a fully
 * wired manager. The test then sets the manager's public state, calls one of its methods and reads
 * back fields, bars and PlayerPrefs, stepping the world where the result takes time. The rules
 * that are plain static functions are checked without a fixture.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Level;

/// <summary>A small gameplay scene: a level flow manager, levels of plain checkpoints, an archer and bars.</summary>
internal sealed class FlowFixture
{
    public readonly GameManager gm;
    public readonly List<GameObject> levels = [];
    public readonly Transform player;
    public readonly Image green, yellow, blue, redShield;

    /// <summary>
    /// Builds the scene in the order the manager needs: stored level first, then levels, archers
    /// and bars, and activation last. Levels without configure's extras have no camera script,
    /// action button or panels, so a test that reads those must supply them.
    /// </summary>
    public FlowFixture(int storedLevel, int levelCount = 12, int checkpoints = 3, Action<GameManager>? configure = null)
    {
        PlayerPrefs.SetInt("LevelNumber", storedLevel);
        var root = new GameObject("GameManager");
        // Inactive while its fields are filled in, so the manager does not start on empty lists;
        // SetActive(true) at the end sets it going.
        root.SetActive(false);
        gm = root.AddComponent<GameManager>();
        for (int l = 0; l < levelCount; l++)
        {
            var level = new GameObject("Level " + l);
            level.SetActive(false);
            var handler = level.AddComponent<LevelHandler>();
            for (int c = 0; c < checkpoints; c++)
            {
                var cp = new GameObject("CP" + c);
                cp.transform.SetParent(level.transform, false);
                // Checkpoints lie on the z axis at 10, 20, 30 and so on, which lets a test work
                // out the archer's position from time and speed alone.
                cp.transform.localPosition = new Vector3(0, 0, 10 * (c + 1));
                cp.AddComponent<CheckPointsHandler>().state = ChechkPointType.Cover;
                handler.CheckPoint.Add(cp.transform);
            }
            var start = new GameObject("Start");
            start.transform.SetParent(level.transform, false);
            handler.StartingPoint = start.transform;
            levels.Add(level);
        }
        gm.levels = levels;
        var archer = new GameObject("Archer");
        // Starts inactive so that a test can tell the manager switched the chosen archer on.
        archer.SetActive(false);
        gm.archers = [archer, new GameObject("Jill"), new GameObject("Electra")];
        player = archer.transform;
        gm.Player = player;
        green = Bar("green"); yellow = Bar("yellow"); blue = Bar("blue"); redShield = Bar("redShield");
        gm.greenFill = green; gm.yellowFill = yellow; gm.blueFill = blue; gm.redShieldFill = redShield;
        // The last chance to add or replace references before the manager wakes; anything assigned
        // after the constructor returns comes too late for its start-up.
        configure?.Invoke(gm);
        root.SetActive(true);
    }

    private static Image Bar(string name)
    {
        // Bars start full, so a later fillAmount below 1 can only come from the manager.
        var img = new GameObject(name).AddComponent<Image>();
        img.fillAmount = 1f;
        return img;
    }

    public List<GameObject> Enemies(int n)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < n; i++)
        {
            var e = new GameObject("Enemy" + i);
            var ai = e.AddComponent<TestSoldier>();
            // Disabled, so the soldiers serve as wave entries and targets without running their
            // own behaviour during the test.
            ai.enabled = false;
            list.Add(e);
        }
        return list;
    }
}

/// <summary>A soldier with a schedule of its own, to see the failure stop it.</summary>
public sealed class TestSoldier : EnemyAI
{
    public int shots;
    /// <summary>
    /// Scheduled by name through InvokeRepeating, so it must keep a signature without parameters.
    /// </summary>
    public void Shoot() => shots++;
}

public class GameManagerTests
{
    [Fact]
    public void The_stored_level_is_activated_the_others_destroyed_and_the_archer_runs_to_the_first_checkpoint()
    {
        using var w = new GameWorld();
        var f = new FlowFixture(storedLevel: 3);
        w.Step();
        Assert.Equal(3, f.gm.selecetedLevel);
        Assert.True(f.levels[3].activeSelf);
        // A destroyed object converts to false, so this asks for more than an inactive level: the
        // other eleven must be gone.
        Assert.All(f.levels.Where((_, i) => i != 3), l => Assert.False(l));
        Assert.True(f.gm.archers[0].activeSelf);

        w.StepSeconds(1f);
        Assert.InRange(f.player.position.z, 4.8f, 5.2f); // 5 units per second
        w.StepSeconds(2f);
        // Three seconds at 5 units per second would carry the archer to 15; the value of 10 shows
        // the run ends at the first checkpoint.
        Assert.Equal(10f, f.player.position.z, 3); // stops exactly on the point
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(4, 1)]
    [InlineData(-7, 2)]
    [InlineData(2, 2)]
    public void A_stored_archer_out_of_range_wraps_into_the_list(int stored, int expected)
    {
        // The list holds three archers, so the index wraps modulo 3 and a negative remainder is
        // lifted back into range: -7 leaves -1, which becomes 2, and 4 becomes 1.
        using var w = new GameWorld();
        PlayerPrefs.SetInt("Armour", stored);
        var f = new FlowFixture(0);
        Assert.Equal(expected, f.gm.ArcherIndex());
        Assert.True(f.gm.archers[expected].activeSelf);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(99)]
    public void A_stored_level_out_of_range_plays_level_zero_instead_of_crashing(int stored)
    {
        using var w = new GameWorld();
        // The fixture has twelve levels, so 99 lies past the end of the list and -5 before its
        // start; both must fall back to 0 and not to the nearest level.
        var f = new FlowFixture(stored);
        w.Step();
        Assert.Equal(0, f.gm.selecetedLevel);
        Assert.True(f.levels[0].activeSelf);
    }

    // level, waiting, wave left, checkpoint, expect cleared, expect jump out
    [Theory]
    [InlineData(0, true, 0, 2, true, false)]    // last checkpoint: complete
    [InlineData(0, true, 0, 1, false, true)]    // middle: jump out and wait for NextPoint
    [InlineData(0, true, 1, 1, false, false)]   // wave not done: retarget only
    [InlineData(0, false, 0, 1, false, false)]  // not holding: nothing to release
    [InlineData(10, false, 3, 0, true, false)]  // flip-kick boss: any call completes
    [InlineData(22, true, 5, 0, true, false)]   // katana boss
    [InlineData(4, true, 1, 0, false, false)]   // jump-shot boss: counts like any wave
    public void CheckWaveStatus_state_table(int level, bool waiting, int left, int checkpoint, bool cleared, bool jumpOut)
    {
        using var w = new GameWorld();
        var f = new FlowFixture(level, levelCount: 30, configure: g =>
        {
            var cam = new GameObject("Main Camera");
            cam.SetActive(false);
            g.playercontroller = cam.AddComponent<CameraScript>();
        });
        w.Step();
        var enemies = f.Enemies(3);
        // Setting up the wave counts its soldiers and picks a target, so the row's values must be
        // written afterwards or they would be overwritten.
        f.gm.SetUpWave(enemies);
        f.gm.isWaitingOnPoint = waiting;
        f.gm.EnemiesToClearWave = left;
        f.gm.activeCheckPoint = checkpoint;
        f.gm.CheckWaveStatus();
        Assert.Equal(cleared, f.gm.isCleared);
        Assert.Equal(cleared ? level + 1 : level, PlayerPrefs.GetInt("LevelNumber"));
        // The target moves along the list as the count falls: with one of three left, index 3 - 1
        // = 2 is the last soldier.
        if (!cleared && waiting && left > 0) Assert.Same(enemies[3 - left].transform, f.gm.ActiveEnemy);
        Assert.Equal(jumpOut, f.gm.playercontroller!.isRunning);
        // Jumping out of cover also slackens the camera's smoothing from 0.3 to 0.65; a cleared
        // level leaves it at 0.3.
        Assert.Equal(jumpOut ? 0.65f : 0.3f, f.gm.playercontroller.SmoothTime);
    }

    [Fact]
    public void A_failed_level_ignores_wave_checks()
    {
        using var w = new GameWorld();
        // Level 10 is one where any wave check completes the level, so only the failure flag can
        // keep it uncleared here.
        var f = new FlowFixture(10, levelCount: 12);
        w.Step();
        f.gm.IslevelFaield = true;
        f.gm.CheckWaveStatus();
        Assert.False(f.gm.isCleared);
        Assert.Equal(10, PlayerPrefs.GetInt("LevelNumber"));
    }

    [Fact]
    public void GoToNextPoint_at_the_last_checkpoint_keeps_the_index_and_releases_the_hold()
    {
        using var w = new GameWorld();
        var f = new FlowFixture(0);
        w.Step();
        // With three checkpoints, 2 is the last index: the call must release the hold without
        // stepping past the list. From 0 the same call does advance, to 1.
        f.gm.activeCheckPoint = 2;
        f.gm.isWaitingOnPoint = true;
        f.gm.GoToNextPoint();
        Assert.Equal(2, f.gm.activeCheckPoint);
        Assert.False(f.gm.isWaitingOnPoint);
        f.gm.activeCheckPoint = 0;
        f.gm.GoToNextPoint();
        Assert.Equal(1, f.gm.activeCheckPoint);
        Assert.Equal(0f, f.player.eulerAngles.x, 3);
    }

    [Fact]
    public void The_shield_takes_a_hit_first_and_may_go_below_zero_without_carrying_over()
    {
        using var w = new GameWorld();
        var f = new FlowFixture(0);
        w.Step();
        // The shield is smaller than the hit: 0.05 - 0.1 leaves -0.05, and the missing 0.05 is not
        // taken from health. Only the second hit, meeting a spent shield, lowers health from 1 to
        // 0.9.
        f.gm.PlayerShield = 0.05f;
        f.gm.DamageTaken = 0.1f;
        f.gm.HealthBar();
        Assert.Equal(-0.05f, f.gm.PlayerShield, 4);
        Assert.Equal(1f, f.gm.PlayerHealth);
        f.gm.HealthBar();
        Assert.Equal(0.9f, f.gm.PlayerHealth, 4);
        Assert.Equal(0.9f, f.gm.ViriHealth, 4); // remembered for the active archer
        // Health changes at once but the bars are animated, so they are read only after time has
        // passed.
        w.StepSeconds(1.2f);
        Assert.Equal(0.9f, f.yellow.fillAmount, 3); // the lagging bar arrives
        Assert.Equal(0.9f, f.green.fillAmount, 3);
    }

    [Fact]
    public void On_the_first_play_of_level_3_health_is_held_at_074()
    {
        using var w = new GameWorld();
        var f = new FlowFixture(3);
        w.Step();
        f.gm.PlayerShield = 0f;
        f.gm.DamageTaken = 0.3f;
        // Five hits of 0.3 add up to 1.5, enough to kill from full health; even the first would
        // reach 0.7, so the floor of 0.74 is at work from the start.
        for (int i = 0; i < 5; i++) f.gm.HealthBar();
        Assert.Equal(0.74f, f.gm.PlayerHealth, 4);
        Assert.False(f.gm.IslevelFaield);
        Assert.Equal(1, PlayerPrefs.GetInt("ShowPups"));
    }

    [Theory]
    [InlineData(2, new string[0])]
    [InlineData(3, new[] { "Level_Fail_Interstitial" })]
    public void A_failure_past_the_first_levels_asks_for_the_fail_interstitial_once(int storedLevel, string[] asked)
    {
        using var w = new GameWorld();
        var seen = new List<string>();
        // The request handler is replaced by a list, which records the placement name of every
        // request.
        w.Runtime.GetModule<AdRequests>().Interstitial = seen.Add;
        var f = new FlowFixture(storedLevel);
        w.Step();
        f.gm.log();
        // The second call stands for a repeated failure report and must not ask again.
        f.gm.log();
        Assert.Equal(asked, seen);
    }

    [Fact]
    public void A_health_failure_is_reported_exactly_once_when_the_lagging_bar_arrives()
    {
        using var w = new GameWorld();
        var f = new FlowFixture(5);
        w.Step();
        var wave = f.Enemies(2);
        f.gm.SetUpWave(wave);
        // Gives each soldier a running schedule, so that the IsInvoking check below has something
        // to find if the failure does not cancel it.
        foreach (var e in wave) e.GetComponent<EnemyAI>()!.InvokeRepeating(nameof(TestSoldier.Shoot), 1f, 1f);
        f.gm.PlayerShield = 0f;
        f.gm.DamageTaken = 1f;
        f.gm.HealthBar();
        // The failure flag is set within the hit itself, while the report waits for the lagging
        // bar; that is why the count is read two seconds later.
        Assert.True(f.gm.IslevelFaield);
        w.StepSeconds(2f);
        Assert.Equal(1, f.gm.FailureReports);
        Assert.All(wave, e => Assert.False(e.GetComponent<EnemyAI>()!.IsInvoking()));
        // A direct call after the report must leave the count at one.
        f.gm.log();
        w.StepSeconds(1f);
        Assert.Equal(1, f.gm.FailureReports);
    }

    [Theory]
    [InlineData(false, false, 0.2f)]
    [InlineData(false, true, 0.35f)]
    [InlineData(true, false, 0.45f)]
    [InlineData(true, true, 0.9f)]
    public void Boss_damage_table(bool raining, bool raging, float drop) =>
        Assert.Equal(drop, GameManager.BossDrop(raining, raging));

    [Fact]
    public void Five_plain_arrows_make_the_boss_dizzy_and_the_finisher_button_follows()
    {
        using var w = new GameWorld();
        var f = new FlowFixture(4, configure: g => g.ActionButton = new GameObject("ActionButton") { });
        f.gm.ActionButton!.SetActive(false);
        w.Step();
        f.gm.ActiveEnemy = new GameObject("Boss").transform;
        // A plain arrow takes 0.2, so four come to 0.8 and leave him standing, and the fifth makes
        // up the full 1.
        for (int i = 0; i < 4; i++) f.gm.BossHealthDown();
        Assert.False(f.gm.IsDizzy);
        f.gm.BossHealthDown();
        Assert.True(f.gm.IsDizzy);
        Assert.False(f.gm.ActionButton.activeSelf);
        // The button comes on a short delay after the dizziness, so it is still hidden in the same
        // frame and must show within 0.3 seconds.
        w.StepSeconds(0.3f);
        Assert.True(f.gm.ActionButton.activeSelf);
    }

    // completed level, unlocked before, level number before -> diff+, unlocked after, number after
    [Theory]
    [InlineData(2, 2, 2, 0, 3, 3)]
    [InlineData(5, 5, 5, 1, 6, 6)]
    [InlineData(8, 8, 8, 1, 9, 9)]
    [InlineData(3, 9, 3, 0, 9, 4)]   // a replay below the frontier
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Progress_update(int level, int unlocked, int number, int diffGain, int unlockedAfter, int numberAfter)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt("UnlockedLevel", unlocked);
        PlayerPrefs.SetInt("LevelNumber", number);
        GameManager.UpdateProgress(level);
        // Diff was not stored beforehand, so its value is the gain itself. Levels 5 and 8 end a
        // block of three and add one; level 2 ends the first block but adds nothing.
        Assert.Equal(diffGain, PlayerPrefs.GetInt("Diff"));
        Assert.Equal(unlockedAfter, PlayerPrefs.GetInt("UnlockedLevel"));
        Assert.Equal(numberAfter, PlayerPrefs.GetInt("LevelNumber"));
    }

    /// <summary>
    /// The kind depends on the level number alone, and kinds recur: 5 and 11 share one, as do 1 and
    /// 14.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 1)]
    [InlineData(5, 2)]
    [InlineData(11, 2)]
    [InlineData(14, 0)]
    public void Reward_panel_kind_before_the_queue(int level, int kind) => Assert.Equal(kind, GameManager.RewardTypeFor(level));

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void NextMission_offers_the_reward_panel_on_its_levels(int level, bool panel)
    {
        using var w = new GameWorld();
        var f = new FlowFixture(level, configure: g =>
        {
            g.RewardPannel = new GameObject("RewardPannel");
            g.Loading = new GameObject("Loading");
        });
        // Both screens start hidden, so the checks show that NextMission opens exactly one of
        // them.
        f.gm.RewardPannel!.SetActive(false);
        f.gm.Loading!.SetActive(false);
        w.Step();
        f.gm.NextMission();
        Assert.Equal(panel, f.gm.RewardPannel.activeSelf);
        Assert.Equal(!panel, f.gm.Loading.activeSelf);
    }

    [Fact]
    public void Retry_shows_the_loading_screen_and_stores_the_retry_flag()
    {
        using var w = new GameWorld();
        var f = new FlowFixture(0, configure: g => g.Loading = new GameObject("Loading"));
        f.gm.Loading!.SetActive(false);
        // No step follows the call: the loading screen and the flag must both be set by the time
        // it returns.
        f.gm.TryAgainButton();
        Assert.True(f.gm.Loading.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("Failed"));
    }
}
