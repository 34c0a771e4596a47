/*
 * Tests air-drop crates, stealth prompts, the autoplay bot and the power-up keys, from single
 * calls up to whole scenes. Scene gives a hand-built level 7 with a bare animator, while Gameplay
 * loads the registered scene for a level and installs the action buttons. Crate tests replace the
 * Rewarded handler, so the test itself decides whether a reward is paid. Tests step the world
 * until a condition holds, with a step limit that turns a hang into a failure.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Actions;

public class AirDropAndSceneTests
{
    /// <summary>
    /// Two covers and no animation states are enough here, since these tests look at crates, counts
    /// and preferences.
    /// </summary>
    private static ActionScene Scene(Dictionary<string, int>? prefs = null) =>
        new(7, [ChechkPointType.Cover, ChechkPointType.Cover], realAnimator: false, prefs: prefs);

    [Fact]
    public void A_crate_lands_opens_once_for_an_arrow_and_pays_only_from_the_reward_callback()
    {
        using var s = Scene(new() { ["Health"] = 1 });
        var asked = new List<(Action reward, string placement)>();
        // The handler records the request and does not call the reward, which lets the test look
        // at the state between asking and paying.
        Runtime.Current.GetModule<AdRequests>().Rewarded = (r, p) => asked.Add((r, p));
        var crate = AirDrops.BuildCrate("Crate", new Vector3(0, 3, 20), GameManager.HealthIndex, GameManager.RageIndex);

        var ground = new GameObject("Ground");
        // Touched is called directly, so no physics is involved in this landing.
        crate.Touched(ground);
        Assert.True(crate.ClothCollision);
        Assert.True(crate.cloth!.enabled);
        // The parachute is still there after 1.9 seconds and gone after 2.1, which places its
        // removal between the two.
        s.w.StepSeconds(1.9f);
        Assert.True(crate.parachute!.activeSelf);
        s.w.StepSeconds(0.2f);
        Assert.False(crate.parachute.activeSelf);

        var arrow = new GameObject("Arrow") { tag = "Arrow" };
        // The first arrow opens the crate and is used up: it is deactivated, and the smoke goes
        // out.
        crate.Touched(arrow);
        Assert.True(crate.IsCollided);
        Assert.False(arrow.activeSelf);
        Assert.False(crate.smoke!.activeSelf);
        var second = new GameObject("Arrow2") { tag = "Arrow" };
        crate.Touched(second);
        // The second arrow stays active because an opened crate ignores it, and the single request
        // below confirms that it asked for nothing.
        Assert.True(second.activeSelf);
        var request = Assert.Single(asked);
        // The crate shows its two power-ups' pictures.
        Assert.Same(s.gm.FailPowerUps[GameManager.HealthIndex].texture, s.gm.one!.mainTexture);
        Assert.Same(s.gm.FailPowerUps[GameManager.RageIndex].texture, s.gm.Two!.mainTexture);
        var picture = crate.right!.transform.Find("Picture")!.GetComponent<MeshRenderer>()!;
        Assert.Same(s.gm.one, picture.sharedMaterial);
        Assert.Equal("Rewarded_AirDrop", request.placement);
        // Nothing is granted until the advert is watched.
        Assert.Equal(1, PlayerPrefs.GetInt("Health"));
        Assert.Equal(1, s.gm.HealthAmount);

        // Running the callback pays one of each power-up: Health goes from 1 to 2 and Rage from 0
        // to 1. The preference, the manager's count and the label must agree.
        request.reward();
        Assert.Equal(2, PlayerPrefs.GetInt("Health"));
        Assert.Equal(1, PlayerPrefs.GetInt("Rage"));
        Assert.Equal(2, s.gm.HealthAmount);
        Assert.Equal("2", s.gm.HealthAvailableText!.text);
        Assert.Equal("1", s.gm.RageAvailableText!.text);
        Assert.True(crate.right!.activeSelf && crate.left!.activeSelf);
        // Each picture shows its own power-up's part of the picture texture.
        Assert.Same(AirDrops.PictureQuad(s.gm.FailPowerUps[GameManager.HealthIndex]), picture.mesh);
        Assert.NotSame(picture.mesh, crate.left.transform.Find("Picture")!.GetComponent<MeshRenderer>()!.mesh);
        // The opened crate is still shown just after the reward and must be gone 3.1 seconds
        // later.
        s.w.StepSeconds(3.1f);
        Assert.False(crate.crate!.activeSelf);
    }

    /// <summary>
    /// The cases show 0 as Dagger, 1 as Rain and 3 as Rage. The pair (1, 1) pays Rain twice, (0, 7)
    /// pays one Dagger and skips 7, and (-1, 3) skips -1 but still pays Rage.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 0)]
    [InlineData(0, 7, 0, 0)]
    [InlineData(-1, 3, 0, 1)]
    public void An_air_drop_reward_adds_each_valid_index_and_skips_the_rest(int first, int second, int rainAdded, int rageAdded)
    {
        using var s = Scene();
        // The object and picture arguments are null, so the reward must work from the two indices
        // alone.
        s.gm.AirDropReferences(null, null, first, second, null, null);
        s.gm.AirDropReward();
        Assert.Equal(rainAdded, PlayerPrefs.GetInt("Rain"));
        Assert.Equal(rainAdded, s.gm.RainAmount);
        Assert.Equal(rageAdded, PlayerPrefs.GetInt("Rage"));
        Assert.Equal(first == 0 ? 1 : 0, PlayerPrefs.GetInt("Dagger"));
    }

    [Fact]
    public void A_falling_crate_drifts_down_under_its_canopy_and_lands_on_the_ground()
    {
        using var w = new GameWorld();
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        // The box is 1 unit thick and centred at -0.5, so its top surface is at y 0, where the
        // crate should come to rest.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var crate = AirDrops.BuildCrate("Crate", new Vector3(0, 20, 0), 0, 1);
        var panel = crate.cloth!.panels[0];
        // Kept from before the fall, to compare with the panel's rotation after one second.
        var r0 = panel.localRotation;
        w.StepSeconds(1f);
        float y1 = crate.transform.position.y;
        // After one second the crate must have dropped by at least 0.1 and at most 10 units from
        // its start at 20.
        Assert.InRange(y1, 10f, 19.9f);
        Assert.True(Quaternion.Angle(r0, panel.localRotation) > 0.5f, "the cloth does not move");
        Assert.True(w.StepUntil(() => crate.ClothCollision, 60 * 20), "the crate never landed");
        Assert.InRange(crate.transform.position.y, -0.2f, 1.5f);
        // Touching the ground counts as landing but not as opening; that takes an arrow.
        Assert.False(crate.IsCollided);

        // A real arrow flying into the landed crate opens it.
        string? placement = null;
        // The placement is noted and the reward dropped, so this test pays nothing out.
        Runtime.Current.GetModule<AdRequests>().Rewarded = (_, p) => placement = p;
        var arrow = new GameObject("Arrow") { tag = "Arrow" };
        // The arrow starts 8 units in front of the crate and 0.6 above its origin, with gravity
        // off so that it flies level into the body.
        arrow.transform.position = crate.transform.position + new Vector3(0f, 0.6f, -8f);
        var rb = arrow.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Continuous detection keeps the thin, fast arrow from passing through the crate between
        // two steps. At mass 1 the impulse gives 30 units a second, so 8 units take about 0.27
        // seconds.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        arrow.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.6f);
        rb.AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
        // The fall and landing ran without a GameManager; one is added before the arrow arrives
        // and the crate opens.
        new GameObject("GM").AddComponent<GameManager>();
        Assert.True(w.StepUntil(() => crate.IsCollided, 120), "the arrow never reached the crate");
        Assert.Equal("Rewarded_AirDrop", placement);
        Assert.False(arrow.activeSelf);
    }

    /// <summary>
    /// The order matters: scenes must be registered before loading, the level number must be stored
    /// before the scene starts, and GameManager.instance is there for the buttons only after the
    /// load. The caller disposes the returned world.
    /// </summary>
    private static GameWorld Gameplay(int level)
    {
        var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt("LevelNumber", level);
        w.Runtime.Scenes.LoadNow(SceneRule.SceneFor(level));
        ActionButtons.Install(GameManager.instance!);
        return w;
    }

    [Fact]
    public void In_the_level_two_scene_the_archer_meets_the_stealth_prompt_and_f_answers_it()
    {
        using var w = Gameplay(2);
        var gm = GameManager.instance!;
        Assert.True(w.StepUntil(() => gm.stealthButton!.activeInHierarchy, 60 * 20), "no stealth prompt on level 2");
        // The prompt stops game time, so the key press below has to be handled while the time
        // scale is 0.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("s1", gm.ActiveEnemy!.name);
        // The key is held for one step and released for one, which makes a single press.
        w.Runtime.Input.SetKey(KeyCode.F, true);
        w.Step();
        w.Runtime.Input.SetKey(KeyCode.F, false);
        w.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.stealthButton!.activeInHierarchy);
        // The score is counted when the prompt is answered, before the victim's death has played
        // out.
        Assert.Equal(10, gm.KillScore);
        // The knife lands and the victim's death hands the archer on to the first cover.
        var victim = gm.ActiveEnemy.gameObject;
        Assert.True(w.StepUntil(() => gm.activeCheckPoint == 1, 60 * 6), $"the stealth kill never ended ({gm.playerAnimator?.GetCurrentAnimatorStateInfo().name})");
        Assert.False(victim.activeSelf);
        Assert.True(w.StepUntil(() => gm.isWaitingOnPoint, 60 * 10), "the archer never reached the first cover");
    }

    [Fact]
    public void In_the_level_seven_scene_the_crate_comes_down_after_the_first_cover()
    {
        using var w = Gameplay(7);
        var gm = GameManager.instance!;
        var release = gm.GetComponent<AirDropRelease>()!;
        Assert.True(w.StepUntil(() => gm.isWaitingOnPoint, 60 * 20), "the archer never took cover");
        // Nothing may fall 3.5 seconds after the first cover, and exactly one crate must be out a
        // second later, so the release lies between 3.5 and 4.5 seconds.
        w.StepSeconds(3.5f);
        Assert.Empty(release.released);
        w.StepSeconds(1f);
        var crate = Assert.Single(release.released);
        Assert.Equal(GameManager.HealthIndex, crate.PowerUp1);
        Assert.Equal(GameManager.RageIndex, crate.PowerUp2);
        // The crate is checked soon after its release, so it must still be high in the air.
        Assert.True(crate.transform.position.y > 20f);
    }

    [Fact]
    public void The_bot_answers_prompts_and_heals_when_low()
    {
        // The real animator is needed here, because the kill ends through the victim's death clip.
        // One health pack is in stock for the second half of the test.
        using var s = new ActionScene(2, [ChechkPointType.Stealth, ChechkPointType.Cover, ChechkPointType.Cover],
            prefs: new() { ["Health"] = 1, ["ShowPups"] = 1 });
        var bot = new GameObject("Bot").AddComponent<ActionAutoplay>();
        var victim = s.Soldier("Victim", 11f);
        // The victim is assigned before Reach, so the checkpoint already has its enemy when the
        // prompt is raised.
        s.Enemies(0, victim);
        s.Reach(0);
        Assert.True(s.w.StepUntil(() => bot.promptsAnswered == 1, 120), "the bot never answered the prompt");
        // Time running again proves that the bot's key press was taken, and not just counted by
        // the bot.
        Assert.True(s.w.StepUntil(() => Time.timeScale == 1f, 3), "the bot's F press did not reach the prompt");
        Assert.True(s.anim.GetBool("Stealth"));
        // The victim's death clip ends the kill and brings the power-up buttons back.
        Assert.True(s.w.StepUntil(() => s.gm.activeCheckPoint == 1, 60 * 5), "the kill never ended");
        Assert.True(s.gm.HealthButton!.activeInHierarchy);

        s.Enemies(1, s.Soldier("E", 20f));
        s.Reach(1);
        // Health is lowered by hand to make the bot use its pack. It must then climb back to 1
        // within 240 steps, leaving no packs.
        s.gm.PlayerHealth = 0.3f;
        Assert.True(s.w.StepUntil(() => bot.healthPacksUsed == 1, 120), "the bot never healed");
        Assert.True(s.w.StepUntil(() => s.gm.PlayerHealth == 1f, 240));
        Assert.Equal(0, s.gm.HealthAmount);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, "Health")]
    [InlineData(KeyCode.Alpha2, "Dagger")]
    [InlineData(KeyCode.Alpha3, "Rain")]
    [InlineData(KeyCode.Alpha4, "Rage")]
    public void Number_keys_press_the_power_up_buttons_unless_the_ui_is_blocked(KeyCode key, string pref)
    {
        // Starting with two leaves one in stock after the first press, so the second is refused
        // because the UI is blocked and not because the stock is empty.
        using var s = new ActionScene(7, [ChechkPointType.Cover, ChechkPointType.Cover], realAnimator: false,
            prefs: new() { [pref] = 2, ["ShowPups"] = 1 });
        s.gm.EventSystem = ActionScene.Flag("EventSystemObject", true);
        // Ends with the key up and a step taken, so that the next call is a new press and not a
        // held key.
        void Press()
        {
            s.w.Runtime.Input.SetKey(key, true);
            s.w.Step();
            s.w.Runtime.Input.SetKey(key, false);
            s.w.Step();
        }
        Press();
        Assert.Equal(1, PlayerPrefs.GetInt(pref));
        // The power-up's animation blocks the UI: a second press does nothing until cover.
        Press();
        Assert.Equal(1, PlayerPrefs.GetInt(pref));
    }
}
