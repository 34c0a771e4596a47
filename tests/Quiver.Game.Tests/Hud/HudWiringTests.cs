/*
 * Checks that the HUD builder leaves nothing unconnected, and that the result panels can be passed
 * from a win to the loading screen. The first test reads the listed members by reflection, the
 * second walks the buttons and their bindings, and the third lets HudAutoplay press its way
 * through. All of them start from a HudFixture, whose constructor runs the builder.
 */
using System.Reflection;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content.Hud;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

public class HudWiringTests
{
    /// <summary>
    /// Member names of UIManager, looked up at run time as a field first and then as a property.
    /// The compiler does not check them, so a renamed member has to be renamed here too.
    /// </summary>
    private static readonly string[] HudReferences =
    [
        "pauseBtn", "pausePannel", "gamePlayPannel", "headShotScenario", "bodyShotScenario", "SoundOn", "SoundOff", "MusicOn", "MusicOff",
        "victoryBanner", "victoryPannel", "VictoryPannel2", "defeatPannel", "AlertImage", "LevelRepresentation", "levelNumber",
        "CenterLevelNumber", "imageBg", "SecondVictoryText", "headShotCounter", "headShotCounter2", "doubleKillCounter",
        "doubleKillCounter2", "BonusLevelText", "mainCanvas", "fillImage", "FirstAvatar", "SecondAvatar", "FirstFill", "SecondFill",
        "FirstButtonText", "SecondButtonText", "ArcherShiftButton1", "ArcherShiftButton2", "ArcherShiftADIcon1", "ArcherShiftADIcon2",
        "SwapPanel", "ArcherRewardImage", "BowRewardImage", "HealthTutorial", "healthFinger",
    ];

    /// <summary>
    /// The same for GameManager, where each name must be a public field.
    /// </summary>
    private static readonly string[] FlowReferences =
    [
        "greenFill", "yellowFill", "blueFill", "redShieldFill", "redFill", "yellowFillBoss", "playerHealthBar", "ShieldBar",
        "bossHealthBar", "controllerButton", "Loading", "RewardPannel", "LevelRepresentation", "BoosterPannel", "Tutorial",
        "hitEffect", "claimButton", "HealthButton", "DaggerButton", "RainArrowsButton", "RageButton", "First", "Second",
        "ActionButton", "FlipKickButton", "PunchButton", "KatanaButton", "ActionTimer", "Sheet",
    ];

    [Fact]
    public void The_builder_sets_every_scene_reference_of_the_hud_and_the_level_flow()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        foreach (var name in HudReferences)
            Assert.True((typeof(UIManager).GetField(name)?.GetValue(f.ui) ?? typeof(UIManager).GetProperty(name)!.GetValue(f.ui)) is not null, "UIManager." + name);
        foreach (var name in FlowReferences)
            Assert.True(typeof(GameManager).GetField(name)!.GetValue(f.gm) is not null, "GameManager." + name);
        Assert.Equal(2, f.ui.victoryAmount.Count);
        // The same label added twice would satisfy the count, so the two are also compared by
        // identity.
        Assert.NotSame(f.ui.victoryAmount[0], f.ui.victoryAmount[1]);
        Assert.Equal(3, f.ui.ArrowRewardImage.Count);
        Assert.Equal(10, f.ui.rewardsItems.Count);
        Assert.Equal(4, f.ui.Outline.Count);
    }

    [Fact]
    public void Every_button_of_the_hud_is_bound_to_an_existing_operation()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        // Passing true includes inactive objects; without it, buttons on closed panels would go
        // unchecked.
        var buttons = f.ui.GetComponentsInChildren<Button>(true);
        Assert.NotEmpty(buttons);
        // Buttons of level-flow operations that are not written yet are left unbound until they are.
        var awaiting = new Dictionary<string, string>
        {
            ["ClaimPowerUps"] = "ClaimFailPowerUp", ["HealthButton"] = "HealthPack", ["DaggerButton"] = "DaggerPowerUp",
            ["RainButton"] = "RainPowerUp", ["RageButton"] = "RagePowerUp", ["ActionButton"] = "stealthBehaviour",
            ["FlipKickButton"] = "stealthBehaviour", ["PunchButton"] = "stealthBehaviour", ["KatanaButton"] = "stealthBehaviour",
        };
        var flow = NamedOperations.For(typeof(GameManager));
        foreach (var b in buttons)
        {
            // A button is excused only while its operation is missing. Once GameManager has
            // HealthPack, for example, HealthButton must be bound, with no change to this table.
            if (awaiting.TryGetValue(b.gameObject.name, out var op) && !flow.Has(op)) continue;
            Assert.True(b.onClick.GetPersistentEventCount() > 0, b.gameObject.name + " does nothing");
        }
    }

    [Theory]
    [InlineData(0, 1)] // the first win: the rating prompt, then the victory panel
    [InlineData(1, 0)] // a reward level: the victory panel, then the reward panel
    public void Autoplay_passes_the_result_panels_without_claiming_and_reaches_the_loading_screen(int level, int rated)
    {
        using var w = new GameWorld();
        // Built before the victory, so that the first win has a prompt to open.
        var rating = RatingPromptBuilder.Build();
        var f = new HudFixture(w, level);
        var bot = f.ui.GetComponent<HudAutoplay>()!;
        bot.enabled = true;
        // With the fixed 200 this pays 240 into an empty wallet, and the last check proves it was
        // paid just once.
        f.gm.KillScore = 40;
        f.ui.Victory();
        f.gm.GiveReward();
        GameManager.UpdateProgress(level);
        // Remembers that the reward panel was seen at some step, since it has closed again by the
        // time the loading screen shows. The wait gives up after 1200 steps.
        bool sawReward = false;
        Assert.True(w.StepUntil(() => { sawReward |= f.Shown(f.gm.RewardPannel); return f.Shown(f.gm.Loading); }, 60 * 20));
        Assert.Empty(f.rewarded); // nothing claimed
        Assert.Equal(rated, PlayerPrefs.GetInt(PrefKeys.Rate));
        // Checks both directions: level 1 must show the reward panel and level 0 must not.
        Assert.Equal(level == 1, sawReward);
        Assert.False(f.Shown(f.ui.victoryPannel));
        Assert.False(rating.FakeReview!.Popup!.activeSelf);
        Assert.Equal(240, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
    }
}
