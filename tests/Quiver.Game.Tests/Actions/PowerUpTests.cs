/*
 * Tests the four power-ups (health, daggers, arrow rain, rage), their unlocks and the pair offered
 * after a failed level. Fight builds a scene already in cover with a wave; tests then either start
 * a power-up through its GameManager method and watch its animation, or call the step behind it,
 * such as InstantiateRain, and check the outcome. Stock, unlocks and tutorial progress live in
 * PlayerPrefs, so scenes take their prefs at construction, while the manager also holds running
 * amounts of its own.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Actions;

public class PowerUpTests
{
    /// <summary>
    /// Builds a scene whose first checkpoint is Cover, with the given number of soldiers as its
    /// wave, and reaches it before returning. The caller owns the scene and must dispose it. With
    /// realAnimator false the tests call effects directly instead of waiting for clips.
    /// </summary>
    private static ActionScene Fight(int level, int enemies, bool realAnimator = true, Dictionary<string, int>? prefs = null)
    {
        prefs ??= [];
        prefs.TryAdd("ShowPups", 1);
        var s = new ActionScene(level, [ChechkPointType.Cover, ChechkPointType.Cover, ChechkPointType.Complete], null, realAnimator, prefs);
        var list = new List<GameObject>();
        for (int i = 0; i < enemies; i++) list.Add(s.Soldier("E" + i, 20f + 2 * i));
        s.Enemies(0, [.. list]);
        s.Reach(0);
        s.gm.PrepareDaggers();
        return s;
    }

    /// <summary>
    /// Columns are the GameManager method, the PlayerPrefs key of its stock and the animator state
    /// it plays. The method goes by name through SendMessage, so renaming it breaks these rows at
    /// run time, not at compile time.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "HealthPack", "Health", "Heal" },
        { "DaggerPowerUp", "Dagger", "Dagger" },
        { "RainPowerUp", "Rain", "Rain" },
        { "RagePowerUp", "Rage", "Rage" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_power_up_with_none_left_does_nothing(string op, string key, string state)
    {
        using var s = Fight(7, 2, prefs: new() { [key] = 0 });
        s.gm.EventSystem = ActionScene.Flag("EventSystemObject", true);
        s.w.Step(30);
        s.gm.SendMessage(op);
        s.w.Step(20);
        Assert.NotEqual(state, s.State);
        // An empty stock must leave the UI usable; a used power-up switches this object off until
        // its clip ends.
        Assert.True(s.gm.EventSystem.activeSelf);
        Assert.False(s.gm.IsRaging);
        Assert.Equal(0, PlayerPrefs.GetInt(key));
        Assert.True(s.gm.HealthButton!.GetComponent<Selectable>()!.interactable);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Using_a_power_up_spends_one_blocks_the_ui_plays_its_move_and_cover_gives_the_buttons_back(string op, string key, string state)
    {
        using var s = Fight(7, 2, prefs: new() { [key] = 3 });
        s.gm.EventSystem = ActionScene.Flag("EventSystemObject", true);
        s.gm.SendMessage(op);
        Assert.Equal(2, PlayerPrefs.GetInt(key));
        Assert.False(s.gm.EventSystem.activeSelf);
        Assert.False(s.gm.HealthButton!.GetComponent<Selectable>()!.interactable);
        var text = key switch { "Health" => s.gm.HealthAvailableText, "Dagger" => s.gm.DaggerAvailableText, "Rain" => s.gm.RainAvailableText, _ => s.gm.RageAvailableText };
        Assert.Equal("2", text!.text);
        Assert.True(s.StepUntilState(state, 30), $"plays {s.State}");
        // Every power-up clip ends in "TakenCover".
        Assert.True(s.w.StepUntil(() => s.gm.EventSystem.activeSelf, 60 * 4), "the UI stayed blocked");
        Assert.True(s.gm.HealthButton.GetComponent<Selectable>()!.interactable);
    }

    [Fact]
    public void The_health_pack_refills_health_and_ends_the_level_three_tutorial()
    {
        // Power-ups start hidden here, so the tutorial itself has to bring out the health button.
        var s = new ActionScene(3, [ChechkPointType.Cover, ChechkPointType.Cover], prefs: new() { ["Health"] = 1, ["ShowPups"] = 0, ["HealthTutorial"] = 0 });
        using var _ = s;
        s.Enemies(0, s.Soldier("E", 20f));
        s.Reach(0);
        // With no shield, a plain subtraction would give 1 - 0.3 = 0.7; the tutorial holds health
        // at 0.74 and opens its prompt instead.
        s.gm.PlayerShield = 0f;
        s.gm.DamageTaken = 0.3f;
        s.gm.HealthBar();
        Assert.Equal(0.74f, s.gm.PlayerHealth, 3);
        Assert.True(s.ui.HealthTutorial!.activeSelf);
        Assert.True(s.gm.HealthButton!.activeSelf);

        s.gm.HealthPack();
        Assert.Equal(1, s.gm.PowerUpsShow);
        Assert.Equal(1, PlayerPrefs.GetInt("HealthTutorial"));
        Assert.False(s.ui.HealthTutorial.activeSelf);
        Assert.False(s.ui.healthFinger!.activeSelf);
        // HealthPack ends the tutorial at once, but the health itself comes during the clip, so it
        // has to be waited for.
        Assert.True(s.w.StepUntil(() => s.gm.PlayerHealth == 1f, 120), "HealVfxOn never gave health");
        s.w.StepSeconds(1.2f);
        Assert.Equal(1f, s.gm.greenFill?.fillAmount ?? 1f, 3);

        // The floor is gone: hits take health below 0.75 now.
        s.gm.DamageTaken = 0.5f;
        s.gm.HealthBar();
        Assert.Equal(0.5f, s.gm.PlayerHealth, 3);
    }

    [Fact]
    public void Daggers_fly_only_at_listed_enemies_still_in_the_scene()
    {
        using var s = Fight(7, 3, realAnimator: false, prefs: new() { ["Dagger"] = 1 });
        s.gm.DaggerPoint = new GameObject("DaggerPoint").transform;
        s.gm.DaggerPoint.position = new Vector3(0f, 1.4f, 0f);
        // Hidden but still listed. Its slot in SpawnedDager must hold null rather than be left
        // out, so that index 2 still pairs dagger and enemy.
        s.gm.EnemiesToClear[1].SetActive(false);
        s.gm.InstantiateDaggers();
        Assert.Equal(3, s.gm.SpawnedDager.Count);
        Assert.NotNull(s.gm.SpawnedDager[0]);
        Assert.Null(s.gm.SpawnedDager[1]);
        Assert.NotNull(s.gm.SpawnedDager[2]);
        s.w.Step(2);
        var v = s.gm.SpawnedDager[2]!.GetComponent<Rigidbody>()!.velocity;
        var expected = GameManager.DaggerDirection(new Vector3(0f, 1.4f, 0f), s.gm.EnemiesToClear[2].transform.position);
        Assert.True(Vector3.Angle(v, expected) < 2f, $"dagger flies {v}, expected along {expected}");
        Assert.Equal(Vector3.zero, GameManager.DaggerDirection(new Vector3(1, 0.5f, 2), new Vector3(1, -1f, 2)));
    }

    [Fact]
    public void Arrow_rain_fells_the_wave_under_a_cloud_over_its_centre()
    {
        using var s = Fight(7, 2, realAnimator: false);
        s.gm.EnemiesToClear[0].transform.position = new Vector3(-2, 0, 20);
        s.gm.EnemiesToClear[1].transform.position = new Vector3(4, 0, 24);
        s.gm.InstantiateRain();
        // The midpoint of the two soldiers: x is (-2 + 4) / 2 = 1, z is (20 + 24) / 2 = 22, at a
        // height of 6.
        Assert.True(Vector3.Distance(new Vector3(1, 6, 22), s.gm.CloudOfArrows!.transform.position) < 1e-4f);
        Assert.True(s.gm.CloudOfArrows.activeSelf);
        Assert.Equal(20, s.gm.KillScore);
        Assert.Equal(0, s.gm.EnemiesToClearWave);
        Assert.All(s.gm.EnemiesToClear, e => Assert.True(e.GetComponent<Animator>()!.GetBool("Death")));
        Assert.All(s.gm.EnemiesToClear, e => Assert.False(e.GetComponent<EnemyAI>()!.enabled));
        // The wave is clear: the archer jumps out of cover.
        Assert.True(s.anim.GetBool("Jump"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Arrow_rain_over_an_empty_wave_places_its_cloud_without_dividing_by_zero(bool withTarget)
    {
        using var s = Fight(7, 1, realAnimator: false);
        // With no one left to clear there are no positions to average, so the cloud needs another
        // anchor.
        s.gm.EnemiesToClearWave = 0;
        s.player.position = new Vector3(0, 0, 5);
        s.player.rotation = Quaternion.identity;
        if (!withTarget) s.gm.ActiveEnemy = null;
        else s.gm.ActiveEnemy!.position = new Vector3(3, 0, 30);
        s.gm.InstantiateRain();
        var p = s.gm.CloudOfArrows!.transform.position;
        Assert.False(float.IsNaN(p.x) || float.IsNaN(p.y) || float.IsNaN(p.z), $"cloud at {p}");
        // Over the target if there is one, at height 6. Otherwise ahead of the player: she stands
        // at z 5 facing +z, and 8 further gives 13.
        var expected = withTarget ? new Vector3(3, 6, 30) : new Vector3(0, 6, 13);
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"cloud at {p}");
        Assert.Equal(0, s.gm.KillScore);
    }

    [Theory]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0.9f)]
    public void Arrow_rain_on_a_boss_level_hurts_the_boss_and_still_scores_the_wave(bool raging, float drop)
    {
        using var s = Fight(4, 1, realAnimator: false);
        s.gm.IsRaging = raging;
        s.gm.bossHealth = 1f;
        s.gm.InstantiateRain();
        // One rain takes 0.45 of the boss's health, leaving 0.55; rage doubles it to 0.9, leaving
        // 0.1.
        Assert.Equal(1f - drop, s.gm.bossHealth, 4);
        Assert.False(s.gm.IsRaining);
        Assert.Equal(10, s.gm.KillScore);
        // The points for one enemy are given, yet the count is not lowered as it is off boss
        // levels.
        Assert.Equal(1, s.gm.EnemiesToClearWave);
    }

    [Fact]
    public void Rage_glows_for_eight_seconds_of_game_time()
    {
        using var s = Fight(4, 1, realAnimator: false, prefs: new() { ["Rage"] = 1 });
        s.gm.ArcherOutline = s.player.gameObject.AddComponent<Outline>();
        s.gm.ArcherOutline.enabled = false;
        s.gm.RagePowerUp();
        Assert.True(s.gm.IsRaging);
        // RagePowerUp starts the rage, and the outline comes from this separate event; the end of
        // the rage clears both.
        s.events.OutlineOn();
        Assert.True(s.gm.ArcherOutline.enabled);
        s.w.StepSeconds(7.9f);
        Assert.True(s.gm.IsRaging);
        // 7.9 + 0.2 = 8.1 seconds, just past the eight-second limit.
        s.w.StepSeconds(0.2f);
        Assert.False(s.gm.IsRaging);
        Assert.False(s.gm.ArcherOutline.enabled);
    }

    /// <summary>
    /// Level and the pref its unlock sets, or null where the level unlocks nothing.
    /// </summary>
    public static TheoryData<int, string?> Unlocks => new()
    {
        { 4, "RageP" }, { 9, "RainP" }, { 14, "DaggerP" }, { 5, null }, { 3, null },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Power_ups_unlock_on_their_levels_and_their_button_shines(int level, string? key)
    {
        using var s = new ActionScene(level, [ChechkPointType.Cover], prefs: new() { ["ShowPups"] = 0 });
        var gm = s.gm;
        foreach (var k in new[] { "RageP", "RainP", "DaggerP" })
            Assert.Equal(k == key ? 1 : 0, PlayerPrefs.GetInt(k));
        Assert.Equal(key is null ? 0 : 1, PlayerPrefs.GetInt("ShowPups"));
        Assert.Equal(key is not null, gm.HealthButton!.activeSelf);
        s.w.StepSeconds(2.1f);
        var shining = new[] { gm.DaggerButton, gm.RainArrowsButton, gm.RageButton }
            .Where(b => b!.GetComponentInChildren<ButtonShine>(true)!.enabled).Select(b => b!.name).ToList();
        var expected = key switch { "RageP" => "RageButton", "RainP" => "RainButton", "DaggerP" => "DaggerButton", _ => null };
        Assert.Equal(expected is null ? [] : new[] { expected }, shining);
        if (key is not null)
        {
            // Spending it stops the shine.
            PlayerPrefs.SetInt(key[..^1], 1);
            // Cutting the final P turns the unlock key into the stock key: RageP gives Rage. Both
            // the stored stock and the manager's amounts are set, so there is one to spend.
            gm.RageAmount = gm.RainAmount = gm.DaggerAmount = 1;
            gm.SendMessage(key switch { "RageP" => "RagePowerUp", "RainP" => "RainPowerUp", _ => "DaggerPowerUp" });
            Assert.False(gm.DaggerButton!.GetComponentInChildren<ButtonShine>(true)!.enabled
                || gm.RainArrowsButton!.GetComponentInChildren<ButtonShine>(true)!.enabled
                || gm.RageButton!.GetComponentInChildren<ButtonShine>(true)!.enabled);
        }
    }

    [Fact]
    public void An_unlock_runs_once()
    {
        // RageP is already 1, so level 4 has nothing to unlock and ShowPups stays 0.
        using var s = new ActionScene(4, [ChechkPointType.Cover], prefs: new() { ["RageP"] = 1, ["ShowPups"] = 0 });
        s.w.StepSeconds(2.1f);
        Assert.False(s.gm.RageButton!.GetComponentInChildren<ButtonShine>(true)!.enabled);
        Assert.Equal(0, PlayerPrefs.GetInt("ShowPups"));
    }

    [Fact]
    public void The_fail_offer_always_names_two_different_power_ups_and_its_reward_stores_both()
    {
        using var w = new GameWorld();
        var gm = new GameObject("GM").AddComponent<GameManager>();
        var pairs = new HashSet<(int, int)>();
        for (int seed = 0; seed < 200; seed++)
        {
            gm.random = new Random(seed);
            gm.PowerUpsForFail();
            Assert.NotEqual(gm.random1, gm.random2);
            Assert.InRange(gm.random1, 0, 3);
            Assert.InRange(gm.random2, 0, 3);
            pairs.Add((gm.random1, gm.random2));
        }
        // Ordered pairs of two different values out of four: 4 * 3 = 12, so every pair must turn
        // up within the 200 seeds.
        Assert.Equal(12, pairs.Count);

        (string, string)? asked = null;
        Action? reward = null;
        // Keeps the callback instead of showing an ad, so the stock can be compared before and
        // after the reward runs.
        Runtime.Current.GetModule<AdRequests>().Rewarded = (r, placement) => { reward = r; asked = ("", placement); };
        gm.random1 = 1;
        gm.random2 = 3;
        gm.RainAmount = 5;
        gm.FailClaimButon = new GameObject("Claim").AddComponent<Button>();
        PlayerPrefs.SetInt("Rain", 2);
        gm.ClaimFailPowerUp();
        Assert.Equal("Fail_PowerUp_Reward", asked?.Item2);
        Assert.Equal(2, PlayerPrefs.GetInt("Rain"));
        reward!();
        // Indexes 1 and 3 cover Rain and Rage: stored Rain goes from 2 to 3, Rage from 0 to 1, and
        // the other two stay empty.
        Assert.Equal(3, PlayerPrefs.GetInt("Rain"));
        Assert.Equal(1, PlayerPrefs.GetInt("Rage"));
        Assert.Equal(0, PlayerPrefs.GetInt("Dagger") + PlayerPrefs.GetInt("Health"));
        // The reward goes to the stored stock; the running amount is left at 5.
        Assert.Equal(5, gm.RainAmount);
        Assert.False(gm.FailClaimButon.interactable);
    }
}
