/*
 * Runs the autoplay bot in a small combat scene and judges it by its outcome, its counts and the
 * controls it leaves held. The first class stages a last stand in which the bot wins, loses, is
 * interrupted or runs out of time. The second puts a canvas on the screen, to see what the bot
 * does when its press lands on the HUD and how it clicks prompted buttons. Soldiers are added
 * before SetUpWave, the bot is created after the scene it plays, and the tests then advance the
 * game by stepping it.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Combat;

namespace Quiver.Game.Tests.Autoplay;

public class AutoplayBotTests
{
    /// <summary>The last checkpoint with a wave of soldiers spread out in front of the archer.</summary>
    private static (CombatScene s, AutoplayBot bot) LastStand(params Vector3[] soldiers)
    {
        // With a single checkpoint, index 0 is also the last, so clearing this one wave wins the
        // level.
        var s = new CombatScene(level: 5, checkpoints: 1, activeCheckPoint: 0);
        foreach (var p in soldiers) s.AddSoldier(p);
        s.SetUpWave();
        var draw = s.player.gameObject.AddComponent<DrawAnimation>();
        draw.cs = s.cs;
        draw.anim = s.archerAnim;
        // The bot is handed no reference to the scene; it has to find the game by itself.
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        return (s, bot);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_clears_the_wave_with_head_shots_through_the_aim_control(bool useSpace)
    {
        var (s, bot) = LastStand(new Vector3(0f, 0f, 15f), new Vector3(5f, 0f, 18f), new Vector3(-4f, 1.5f, 14f));
        using var _ = s;
        // Set before the first step, so it already holds for the bot's first press.
        bot.useSpace = useSpace;
        Assert.True(s.w.StepUntil(() => bot.isFinished, 60 * 90));
        // The summary is the failure message, so a lost run tells what the bot did.
        Assert.True(bot.outcome == AutoplayBot.Outcome.Won, bot.Summary());
        Assert.True(s.gm.isCleared);
        Assert.Equal(3, bot.kills);
        Assert.Equal(3, bot.headShots);
        // Equal kills, head shots and shots mean that no arrow missed or needed a second try.
        Assert.Equal(3, bot.shots);
        Assert.All(s.soldiers, x => Assert.True(x.ai.Death));
        Assert.InRange(bot.simulatedSeconds, 3f, 90f);
        Assert.Contains("autoplay won level 5: 3 kills, 3 head shots", bot.Summary());
        Assert.False(s.cs.AimControlHeld);
    }

    [Fact]
    public void The_bot_reports_a_lost_level_and_lets_go_of_the_controls()
    {
        var (s, bot) = LastStand(new Vector3(0f, 0f, 15f));
        using var _ = s;
        s.StepSeconds(0.5f);
        // Shows the control really held, so that its release after the loss is a change and not
        // the starting state.
        Assert.True(s.cs.AimControlHeld);
        s.gm.IslevelFaield = true;
        s.Step(3);
        Assert.Equal(AutoplayBot.Outcome.Failed, bot.outcome);
        Assert.False(s.cs.AimControlHeld);
        Assert.Contains("failed", bot.Summary());
    }

    [Fact]
    public void When_the_game_ends_the_aim_itself_the_bot_lets_go_and_keeps_using_the_mouse()
    {
        var (s, bot) = LastStand(new Vector3(0f, 0f, 15f), new Vector3(3f, 0f, 15f));
        using var _ = s;
        // Waits for a zoomed, fully drawn aim, so that ZoomOut below interrupts one in progress.
        Assert.True(s.w.StepUntil(() => s.cs.IsZoomed && s.cs.isDrawn, 600));
        s.cs.ZoomOut(); // as the health tutorial does
        s.Step(6);
        // An aim ended by the game must not be mistaken for a press that hit the HUD, which would
        // turn the bot to Space.
        Assert.False(bot.useSpace);
        Assert.False(s.cs.AimControlHeld);
        Assert.True(s.w.StepUntil(() => bot.isFinished, 60 * 60));
        Assert.Equal(AutoplayBot.Outcome.Won, bot.outcome);
    }

    [Fact]
    public void The_bot_gives_up_after_its_time_limit_when_no_shot_is_possible()
    {
        var (s, bot) = LastStand(new Vector3(0f, 0f, 15f));
        using var _ = s;
        // Half of the ten seconds stepped below, so the bot's own limit ends the run before the
        // test's does.
        bot.maxSeconds = 5f;
        // With head and body colliders both off, the soldier offers nothing to hit.
        s.soldiers[0].head.GetComponent<Collider>()!.enabled = false;
        s.soldiers[0].body.GetComponent<Collider>()!.enabled = false;
        Assert.True(s.w.StepUntil(() => bot.isFinished, 60 * 10));
        Assert.Equal(AutoplayBot.Outcome.Failed, bot.outcome);
        Assert.Equal(0, bot.kills);
        Assert.Contains("no result after 5 s", bot.Summary());
    }
}

/// <summary>The bot with a HUD on the screen: prompted buttons, and presses that land on the HUD.</summary>
public class AutoplayBotHudTests
{
    private static (Canvas canvas, Image blocker) Hud()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Banner");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Anchors and pivot share the centre, so sizeDelta is the banner's full size, reaching 300
        // to each side and 200 up and down.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(600f, 400f);
        return (canvas, go.AddComponent<Image>());
    }

    private static Button ButtonAt(Canvas canvas, Vector2 anchored, Action onClick)
    {
        var go = new GameObject("Button");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        // An offset from the canvas centre. At x = 300 the button spans 220 to 380, and at -300 it
        // spans -380 to -220, so the two in the test below do not overlap.
        rt.anchoredPosition = anchored;
        rt.sizeDelta = new Vector2(160f, 80f);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    [Fact]
    public void A_press_on_the_HUD_does_not_aim_so_the_bot_holds_Space_instead()
    {
        using var s = new CombatScene(level: 5, checkpoints: 1, activeCheckPoint: 0);
        Hud(); // covers the middle of the screen, where the bot presses first
        s.AddSoldier(new Vector3(1f, 0f, 15f));
        s.SetUpWave();
        var draw = s.player.gameObject.AddComponent<DrawAnimation>();
        draw.cs = s.cs;
        draw.anim = s.archerAnim;
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        s.Step(3);
        // The mouse button is down, so the missing zoom is due to where the press landed, not to
        // an idle bot.
        Assert.True(s.w.Runtime.Input.GetKey(KeyCode.Mouse0));
        Assert.False(s.cs.IsZoomed); // the first press hit the banner
        Assert.True(s.w.StepUntil(() => bot.isFinished, 60 * 60));
        Assert.True(bot.outcome == AutoplayBot.Outcome.Won, bot.Summary());
        // The test never sets this; the bot changed over by itself after its mouse press failed to
        // aim.
        Assert.True(bot.useSpace);
    }

    [Fact]
    public void Prompted_buttons_are_clicked_through_the_pointer_also_after_the_result()
    {
        using var s = new CombatScene(level: 4, checkpoints: 1, activeCheckPoint: 0);
        var (canvas, blocker) = Hud();
        blocker.gameObject.SetActive(false);
        int finisher = 0, next = 0;
        s.gm.ActionButton = ButtonAt(canvas, new Vector2(300f, -200f), () => finisher++).gameObject;
        var nextButton = ButtonAt(canvas, new Vector2(-300f, -200f), () => next++).gameObject;
        nextButton.SetActive(false);
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        // The bot learns of the finisher through gm.ActionButton, but of this button only through
        // this list. It is inactive for now and must not be clicked yet.
        bot.extraPrompts.Add(nextButton);
        bool finished = false;
        bot.Finished += _ => finished = true;
        s.Step(4);
        // Exactly one click, though the button stayed active for all four steps.
        Assert.Equal(1, finisher);
        s.gm.ActionButton.SetActive(false);
        // No soldiers were added, so the win is staged by setting the flag.
        s.gm.isCleared = true;
        s.Step(2);
        Assert.True(finished);
        Assert.Equal(AutoplayBot.Outcome.Won, bot.outcome);
        nextButton.SetActive(true); // the victory panel's next button
        s.Step(4);
        Assert.Equal(1, next);
    }
}
