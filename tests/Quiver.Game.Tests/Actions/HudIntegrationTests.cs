/*
 * Checks that the action controls can be installed over a HUD that already exists. HudBuilder
 * fills the GameManager first, then ActionButtons.Install must keep the buttons it finds, hook the
 * finisher buttons to StealthButton and leave the prompts and shines in place. The test then
 * activates the manager and presses a finisher to see it work.
 */
using Quiver.Engine;
using Quiver.Game.Content.Hud;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Actions;

public class HudIntegrationTests
{
    [Fact]
    public void Over_the_real_hud_the_controls_reuse_its_buttons_bind_its_finishers_and_add_only_what_is_missing()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt("LevelNumber", 4);
        var gmGo = new GameObject("GameManager");
        // Kept inactive so the manager's start-up methods wait until the HUD, the controls and
        // Player are in place; SetActive(true) below lets them run.
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManager>();
        var ui = HudBuilder.Build(gm);
        var hudAction = gm.ActionButton;
        var hudHealth = gm.HealthButton;
        ActionButtons.Install(gm);

        Assert.Same(hudAction, gm.ActionButton);
        Assert.Same(hudHealth, gm.HealthButton);
        // The search includes inactive objects, so a hidden duplicate would be caught too.
        Assert.Single(Quiver.Engine.Object.FindObjectsOfType<Button>(true), b => b.name == "HealthButton");
        foreach (var b in new[] { gm.ActionButton, gm.FlipKickButton, gm.PunchButton, gm.KatanaButton })
        {
            var click = b!.GetComponent<Button>()!.onClick;
            Assert.Contains(Enumerable.Range(0, click.GetPersistentEventCount()), i => click.GetPersistentMethodName(i) == nameof(GameManager.StealthButton));
        }
        foreach (var prompt in new[] { gm.stealthButton, gm.KickButton, gm.PlantButton, gm.Timer, gm.HealFill, gm.RainFill, gm.DivineTextAnim })
            Assert.NotNull(prompt);
        foreach (var b in new[] { gm.DaggerButton, gm.RainArrowsButton, gm.RageButton })
            Assert.NotNull(b!.GetComponentInChildren<ButtonShine>(true));
        Assert.Same(ui, UIManager.instance);

        // Its finisher button now finishes: level 4's jump shot with a dizzy boss.
        var archer = new GameObject("Archer");
        archer.AddComponent<PlayerManager>();
        gm.Player = archer.transform;
        gmGo.SetActive(true);
        w.Step();
        // A bare transform is enough of a target for this press.
        gm.ActiveEnemy = new GameObject("Boss").transform;
        gm.ActionButton!.SetActive(true);
        gm.ActionButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(gm.ActionButton.activeSelf);
        Assert.True(gm.IsDizzy);
    }
}
