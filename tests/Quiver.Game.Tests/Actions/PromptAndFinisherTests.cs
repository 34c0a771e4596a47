/*
 * Tests the button presses that interrupt the run: the knife, kick and plant prompts, which stop
 * time until answered, and the finishers offered on a dizzy boss. A press comes as the F key or as
 * a direct call to StealthButton, and what it does depends on the open prompt, the level and the
 * failed flag. DizzyBoss brings a boss fight to the point where the finisher shows. Animation
 * clips then land the hit or move the route on, which is why many tests step until a flag or
 * checkpoint changes.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Actions;

public class PromptAndFinisherTests
{
    /// <summary>
    /// Holds F for one step and releases it for another, so that a later press counts as a new one.
    /// </summary>
    private static void PressF(ActionScene s)
    {
        s.w.Runtime.Input.SetKey(KeyCode.F, true);
        s.w.Step();
        s.w.Runtime.Input.SetKey(KeyCode.F, false);
        s.w.Step();
    }

    [Fact]
    public void A_stealth_prompt_freezes_time_until_its_button_and_the_knife_kill_runs_the_archer_on()
    {
        using var s = new ActionScene(2, [ChechkPointType.Stealth, ChechkPointType.Cover, ChechkPointType.Complete]);
        var victim = s.Soldier("Victim", 11f);
        victim.AddComponent<EnemyAnimationEvents>();
        s.Enemies(0, victim);
        s.Reach(0);

        Assert.Equal(0f, Time.timeScale);
        Assert.False(s.ui.PauseButton!.activeSelf);
        Assert.True(s.gm.stealthButton!.activeSelf);
        Assert.Same(victim.transform, s.gm.ActiveEnemy);
        // No timeout: the prompt waits however long the player takes, and the archer stands still.
        var at = s.player.position;
        // Time is at zero, so these 600 steps only show that nothing closes the prompt or moves
        // her.
        s.w.Step(600);
        Assert.True(s.gm.stealthButton.activeSelf);
        Assert.Equal(at, s.player.position);

        PressF(s);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.gm.stealthButton.activeSelf);
        Assert.False(s.gm.Timer!.activeSelf);
        Assert.Equal(10, s.gm.KillScore);

        // The knife clip's "stealthActivate" fells the victim.
        Assert.True(s.w.StepUntil(() => victim.GetComponent<Animator>()!.GetBool("Death"), 240), "the knife never landed");
        // The victim's death event ends the kill: the wave is clear and the archer runs on.
        victim.GetComponent<EnemyAnimationEvents>()!.DisableEnemy();
        // Got here without a second Reach: the kill itself moved the route from 0 to 1.
        Assert.Equal(1, s.gm.activeCheckPoint);
        Assert.False(s.gm.isWaitingOnPoint);
        Assert.True(s.gm.playerHealthBar!.activeSelf);
        Assert.True(s.ui.PauseButton.activeSelf);
        Assert.False(s.anim.GetBool("Stealth"));
    }

    [Theory]
    [InlineData(ChechkPointType.MMA, 1)]
    [InlineData(ChechkPointType.Plant, 2)]
    public void Kick_and_plant_prompts_run_their_moves(ChechkPointType type, int kind)
    {
        using var s = new ActionScene(6, [type, ChechkPointType.Cover, ChechkPointType.Complete], x => x.gm.WireBomb = ActionScene.Flag("WireBomb"));
        var victim = s.Soldier("Victim", 11f);
        s.Enemies(0, victim);
        s.gm.Bomb = ActionScene.Flag("Bomb");
        s.Reach(0);
        Assert.Equal(kind, s.pm.stealthType);
        Assert.Equal(0f, Time.timeScale);
        PressF(s);
        Assert.Equal(1f, Time.timeScale);
        if (kind == 1)
        {
            Assert.Equal(10, s.gm.KillScore);
            Assert.True(s.w.StepUntil(() => victim.GetComponent<Animator>()!.GetBool("Death"), 240), "the kick never landed");
        }
        else
        {
            // Planting scores nothing by itself; the clip shows the bomb, starts the wire bomb and runs on.
            Assert.Equal(0, s.gm.KillScore);
            Assert.True(s.w.StepUntil(() => s.gm.activeCheckPoint == 1, 300), "the plant never ended with NextPoint");
            Assert.True(s.gm.Bomb.activeSelf);
            Assert.True(s.gm.WireBomb!.activeSelf);
        }
    }

    [Fact]
    public void A_press_with_no_prompt_open_scores_nothing_and_a_second_press_does_not_repeat_the_kill()
    {
        using var s = new ActionScene(2, [ChechkPointType.Stealth, ChechkPointType.Cover]);
        // No checkpoint has been reached, so no prompt is open and the press must change nothing.
        s.gm.StealthButton(false);
        Assert.Equal(0, s.gm.KillScore);
        Assert.False(s.anim.GetBool("Stealth"));
        s.Enemies(0, s.Soldier("Victim", 11f));
        s.Reach(0);
        s.gm.StealthButton(false);
        // The first press closes the prompt, so this one finds none open and the score stays at
        // 10.
        s.gm.StealthButton(false);
        Assert.Equal(10, s.gm.KillScore);
    }

    [Fact]
    public void A_failed_level_ignores_prompts_and_finisher_presses()
    {
        using var s = new ActionScene(2, [ChechkPointType.Stealth, ChechkPointType.Cover]);
        s.Enemies(0, s.Soldier("Victim", 11f));
        // Set before the checkpoint is reached, so the prompt must not open and time must not
        // stop.
        s.gm.IslevelFaield = true;
        s.Reach(0);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.gm.stealthButton!.activeSelf);
        Assert.False(s.gm.Timer!.activeSelf);
        s.gm.StealthButton(false);
        Assert.Equal(0, s.gm.KillScore);
        Assert.False(s.anim.GetBool("Stealth"));
    }

    /// <summary>
    /// Boss levels with the button each one shows. The first three groups are melee moves;
    /// ActionButton is the jump shot, which the press test checks in a branch of its own.
    /// </summary>
    public static TheoryData<int, string> FinisherButtons => new()
    {
        { 10, "FlipKickButton" }, { 34, "FlipKickButton" },
        { 16, "PunchButton" }, { 28, "PunchButton" },
        { 22, "KatanaButton" }, { 40, "KatanaButton" }, { 46, "KatanaButton" },
        { 4, "ActionButton" }, { 52, "ActionButton" }, { 58, "ActionButton" },
    };

    /// <summary>
    /// Brings a boss to the dizzy state on the given level and returns the scene undisposed, so
    /// callers take ownership with a using declaration. The second argument matters only to tests
    /// that go on to the finisher checkpoint; the others keep the default.
    /// </summary>
    private static (ActionScene s, GameObject boss) DizzyBoss(int level, ChechkPointType finisherCheckpoint = ChechkPointType.FlipKick)
    {
        var s = new ActionScene(level, [ChechkPointType.Cover, finisherCheckpoint, ChechkPointType.Complete]);
        var boss = s.Soldier("Boss", 25f, boss: true);
        s.Enemies(0, boss);
        s.Reach(0);
        // Low enough that a single BossHealthDown makes the boss dizzy; the 0.3 seconds after it
        // let the finisher button appear.
        s.gm.bossHealth = 0.1f;
        s.gm.BossHealthDown();
        s.w.StepSeconds(0.3f);
        return (s, boss);
    }

    [Theory]
    [MemberData(nameof(FinisherButtons))]
    public void A_dizzy_boss_shows_the_finisher_of_its_level_and_f_presses_it(int level, string button)
    {
        var (s, boss) = DizzyBoss(level);
        using var _ = s;
        var buttons = new Dictionary<string, GameObject?>
        {
            ["ActionButton"] = s.gm.ActionButton, ["FlipKickButton"] = s.gm.FlipKickButton,
            ["PunchButton"] = s.gm.PunchButton, ["KatanaButton"] = s.gm.KatanaButton,
        };
        foreach (var (name, b) in buttons) Assert.Equal(name == button, b!.activeSelf);
        Assert.True(s.gm.ActionTimer!.activeSelf);

        PressF(s);
        Assert.False(buttons[button]!.activeSelf);
        Assert.False(s.gm.ActionTimer.activeSelf);
        Assert.True(s.gm.IsDizzy);
        if (button == "ActionButton")
        {
            Assert.True(s.gm.IsPressed);
        }
        else
        {
            // Melee: the boss stops firing and the archer jumps out towards the finisher checkpoint.
            Assert.False(boss.GetComponent<EnemyAI>()!.enabled);
            Assert.True(s.anim.GetBool("Jump"));
            Assert.Equal(2, s.anim.GetInteger("JumpNumber"));
            Assert.True(s.gm.isWaitingOnPoint);
        }
    }

    [Fact]
    public void The_jump_shot_slows_time_twice_then_restores_it_and_moves_the_camera_target_once()
    {
        var (s, boss) = DizzyBoss(4);
        using var _ = s;
        var t0 = s.target.position;
        s.gm.StealthButton(false);
        Assert.Equal(1f, Time.timeScale);
        // x is 3.5 less than before the press; y and z come from the boss, with y 1.25 above his
        // position.
        var pressed = new Vector3(t0.x - 3.5f, boss.transform.position.y + 1.25f, boss.transform.position.z);
        Assert.True(Vector3.Distance(pressed, s.target.position) < 1e-3f);
        Assert.False(s.gm.playerHealthBar!.activeSelf);

        // A second press moves the target no further.
        s.gm.StealthButton(false);
        Assert.True(Vector3.Distance(pressed, s.target.position) < 1e-3f);

        var scales = new List<float>();
        float game = 0f;
        while (game < 2.3f)
        {
            s.w.Step();
            // Adds scaled time: at a scale of 0.75 a step counts for three quarters of its length,
            // so the loop covers 2.3 seconds of game time in more steps than full speed would
            // need.
            game += GameWorldDt * Time.timeScale;
            // Records a scale only when it changes, so the list reads as the order of slowdowns,
            // however many steps each lasts.
            if (scales.Count == 0 || scales[^1] != Time.timeScale) scales.Add(Time.timeScale);
        }
        Assert.Equal([1f, 0.85f, 0.75f, 1f], scales);
        Assert.True(s.pm.IsWentBack);
        // x returns to where it was before the press, since -3.5 and +3.5 cancel; y and z are
        // again taken from the boss, 3.1 more and 3 less.
        var back = new Vector3(pressed.x + 3.5f, boss.transform.position.y + 3.1f, boss.transform.position.z - 3f);
        Assert.True(Vector3.Distance(back, s.target.position) < 1e-3f);
        Assert.Contains(s.State, new[] { "Fly", "Stance" });
    }

    private const float GameWorldDt = Support.GameWorld.Dt;

    [Theory]
    [InlineData(10, ChechkPointType.FlipKick)]
    [InlineData(16, ChechkPointType.Punch)]
    [InlineData(22, ChechkPointType.Katana)]
    public void A_melee_finisher_lands_on_the_boss_and_completes_the_level(int level, ChechkPointType finisher)
    {
        var (s, boss) = DizzyBoss(level, finisher);
        using var _ = s;
        s.gm.StealthButton(false);
        // The jump-out clip's "NextPoint" sends her to the finisher checkpoint, where its move plays.
        Assert.True(s.w.StepUntil(() => s.gm.activeCheckPoint == 1, 120), "the archer never jumped out");
        // The route index has moved, but the finisher starts only on arrival, so arrival is
        // brought about here.
        s.Reach(1);
        Assert.True(s.w.StepUntil(() => s.gm.isCleared, 240), $"the finisher never landed ({s.State})");
        Assert.True(boss.GetComponent<Animator>()!.GetBool("Death"));
        // Still 1: the level ends at the finisher and she does not run on to the Complete
        // checkpoint.
        Assert.Equal(1, s.gm.activeCheckPoint);
    }

    [Theory]
    [InlineData(ChechkPointType.Punch)]
    [InlineData(ChechkPointType.Katana)]
    [InlineData(ChechkPointType.FrontKick)]
    [InlineData(ChechkPointType.EnemyPunch)]
    public void A_melee_checkpoint_off_a_boss_level_fells_its_target_with_one_hit_and_runs_on_once(ChechkPointType type)
    {
        // Two checkpoints follow the tested one, so a double advance would show as 3 rather than
        // stop at the end of the route.
        using var s = new ActionScene(8, [ChechkPointType.None, type, ChechkPointType.Cover, ChechkPointType.Cover]);
        var target = s.Soldier("Target", 21f);
        var bystander = s.Soldier("Bystander", 22f);
        s.Enemies(1, target, bystander);
        s.Reach(1);
        // Two soldiers are listed, but the count is 1 and the first is the target, so the second
        // must survive.
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        Assert.Same(target.transform, s.gm.ActiveEnemy);
        Assert.True(s.w.StepUntil(() => target.GetComponent<Animator>()!.GetBool("Death"), 240), $"{type} never hit ({s.State})");
        Assert.True(s.w.StepUntil(() => s.gm.activeCheckPoint == 2, 240), "the archer never ran on");
        // Exactly one step along the route, even though a kick clip ends with its own "NextPoint".
        s.w.StepSeconds(2f);
        Assert.Equal(2, s.gm.activeCheckPoint);
        Assert.False(bystander.GetComponent<Animator>()!.GetBool("Death"));
        Assert.Equal(0, s.gm.EnemiesToClearWave);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(34)]
    [InlineData(7)]
    public void The_flip_kick_camera_target_follows_the_boss_x_only_on_flip_kick_levels(int level)
    {
        using var s = new ActionScene(level, [ChechkPointType.Cover, ChechkPointType.FlipKick]);
        var enemy = s.Soldier("E", 20f);
        enemy.transform.position = new Vector3(6f, 0f, 20f);
        s.gm.ActiveEnemy = enemy.transform;
        s.target.position = new Vector3(1f, 2f, -4f);
        s.gm.FlipKick();
        // On levels 10 and 34, x is the enemy's 6 and z goes from -4 to -4.5. On level 7, x goes
        // from 1 to 2.5 and z is the enemy's 20. y keeps its 2 in both cases.
        var expected = level is 10 or 34 ? new Vector3(6f, 2f, -4.5f) : new Vector3(2.5f, 2f, 20f);
        Assert.True(Vector3.Distance(expected, s.target.position) < 1e-4f, $"target at {s.target.position}");
    }
}
