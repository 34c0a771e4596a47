/*
 * Plays real levels with the autoplay bot up to the finisher press, then checks on each later
 * frame that the aim control is inactive. Start loads the level's scene and adds the bot,
 * PlayToTheJump steps until the jump shot is under way, and the theory takes over from there until
 * the level is cleared. One case also pauses and resumes in mid-air, since resuming could bring
 * the control back.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Level;

/// <summary>The aim control is gone from the jump-shot press until the level is won, a pause between included.</summary>
public class JumpShotAimControlTests
{
    private static (GameWorld w, GameManager gm, AutoplayBot bot) Start(int level)
    {
        var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, level);
        w.Runtime.Scenes.LoadNow(SceneRule.SceneFor(level));
        w.Step();
        var bot = new GameObject("Bot").AddComponent<AutoplayBot>();
        bot.gameObject.AddComponent<ActionAutoplay>();
        return (w, GameManager.instance!, bot);
    }

    /// <summary>The bot plays up to the finisher press; the jump shot then runs on its own.</summary>
    private static bool PlayToTheJump(GameWorld w, GameManager gm, AutoplayBot bot)
    {
        // The wait also ends when the bot finishes, so the flag is read again below to tell a jump
        // from a bot that ran out of play.
        bool jumped = w.StepUntil(() => gm.playercontroller!.JumpShotUnderWay || bot.isFinished, 60 * 120);
        bot.gameObject.SetActive(false);
        return jumped && gm.playercontroller!.JumpShotUnderWay;
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(52, false)]
    [InlineData(4, true)]
    public void Through_the_jump_shot_to_the_win_the_aim_control_stays_hidden(int level, bool pauseMidAir)
    {
        var (w, gm, bot) = Start(level);
        using var _ = w;
        Assert.True(PlayToTheJump(w, gm, bot), $"level {level} never reached its jump shot");
        // At most 480 frames; if the level is still not cleared by then, the final assertion
        // reports it.
        for (int frame = 0; frame < 60 * 8 && !gm.isCleared; frame++)
        {
            if (pauseMidAir && frame == 20)
            {
                NamedOperations.For(typeof(UIManager)).Get("PauseButton").Invoke(gm.uiManager!);
                w.Step(10);
                gm.uiManager!.ResumeButton();
            }
            w.Step();
            Assert.False(gm.controllerButton!.activeInHierarchy, $"the aim control showed {frame} frames into the jump shot");
        }
        Assert.True(gm.isCleared, "the jump shot did not end the level");
    }
}
