/*
 * Loads real gameplay scenes and checks that the effect objects, hostage voices and sounds
 * referenced by the level flow are present and respond to their triggers. Start registers the
 * scenes, stores the level, loads its scene and steps one frame, after which GameManager.instance
 * is ready to use. The tests then raise animation events or call level-flow methods directly
 * instead of playing up to them, and look at active objects, particle counts and audio voices.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Level;

/// <summary>The effects, stars and voices the real gameplay scene wires up, shown by the events that name them.</summary>
public class WiredEffectsTests
{
    private static GameWorld Start(int level)
    {
        var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt("LevelNumber", level);
        w.Runtime.Scenes.LoadNow(SceneRule.SceneFor(level));
        w.Step();
        return w;
    }

    /// <summary>
    /// Looked up through ActiveArcher on each call, so after a switch it yields the events of the
    /// archer now in play. The true argument includes inactive children in the search.
    /// </summary>
    private static AnimationStates Events(GameManager gm) =>
        gm.ActiveArcher!.GetComponentInChildren<AnimationStates>(true)!;

    /// <summary>The objects an "on" event shows, read off the level flow after the event.</summary>
    public static TheoryData<string, string> OnEvents => new()
    {
        { "HealVfxOn", "HealVfx" },
        { "DaggerVfxOn", "DaggerVFX" },
        { "TextOn", "TextPopUp" },
        { "FireOn", "FireVfx" },
        { "LightningOn", "LightningVFX" },
    };

    /// <summary>
    /// Only the first two lightning entries belong to LightningOn; the third is shown by
    /// LightningOff, as the rain volley test checks. Any unlisted name falls through to lightning.
    /// </summary>
    private static IEnumerable<GameObject?> Shown(GameManager gm, string field) => field switch
    {
        "HealVfx" => [gm.HealVfx],
        "DaggerVFX" => [gm.DaggerVFX],
        "TextPopUp" => [gm.TextPopUp],
        "FireVfx" => gm.FireVfx.Take(2),
        _ => gm.LightningVFX.Take(2),
    };

    [Theory]
    [MemberData(nameof(OnEvents))]
    public void Every_archer_effect_event_shows_particles_on_the_archer_in_play(string evt, string field)
    {
        using var w = Start(1);
        var gm = GameManager.instance!;
        // Swapped archers carry their own: the event shows the one on the archer in play.
        gm.SwitchArcher(2);
        w.Step();
        var archer = gm.ActiveArcher!;
        // A missing reference fails here too, so a hidden effect can't be confused with one that
        // was never wired.
        Assert.All(Shown(gm, field), o => Assert.False(o is null || o.activeInHierarchy, $"{field} shows before {evt}"));

        // The event is found by its name as a public method, so renaming one on AnimationStates
        // breaks this line until OnEvents is updated.
        typeof(AnimationStates).GetMethod(evt)!.Invoke(Events(gm), null);
        // Particles need some simulated time before any are alive to count.
        w.StepSeconds(0.3f);

        foreach (var o in Shown(gm, field))
        {
            Assert.NotNull(o);
            Assert.True(o!.activeInHierarchy, $"{evt} left {field} hidden");
            Assert.True(o.transform.IsChildOf(archer.transform), $"{field} is not on the archer in play");
            var particles = o.GetComponentsInChildren<ParticleSystem>();
            Assert.NotEmpty(particles);
            Assert.Contains(particles, p => p.particleCount > 0);
        }
    }

    [Fact]
    public void The_rain_volley_flashes_when_the_sparks_go()
    {
        using var w = Start(1);
        var gm = GameManager.instance!;
        var events = Events(gm);
        // On shows entries 0 and 1 and leaves 2 dark; Off hides those two and lights entry 2.
        events.LightningOn();
        Assert.False(gm.LightningVFX[2]!.activeSelf);
        events.LightningOff();
        Assert.False(gm.LightningVFX[0]!.activeSelf || gm.LightningVFX[1]!.activeSelf);
        Assert.True(gm.LightningVFX[2]!.activeInHierarchy);
    }

    [Fact]
    public void A_dizzy_boss_shows_spinning_stars_over_his_head_and_they_go_when_he_falls()
    {
        using var w = Start(4);
        var gm = GameManager.instance!;
        var boss = Quiver.Engine.Object.FindObjectOfType<BossScript>()!;
        Assert.NotNull(boss.StarPaticles);
        Assert.False(boss.StarPaticles!.activeInHierarchy);
        // The boss is made the active enemy by hand, because the bot isn't here to walk the archer
        // up to him.
        gm.ActiveEnemy = boss.transform;
        // Five hits at most; the loop stops at the first one that makes him dizzy, so later hits
        // can't carry him past that state.
        for (int i = 0; i < 5 && !gm.IsDizzy; i++) gm.BossHealthDown();
        Assert.True(gm.IsDizzy);
        var ring = boss.StarPaticles.transform;
        // A star two levels below the ring is tracked, because a turning parent moves its children
        // while the ring's own position may stay still.
        var starsAt = ring.GetChild(0).GetChild(0).position;
        w.StepSeconds(0.3f);
        Assert.True(boss.StarPaticles.activeInHierarchy);
        Assert.Contains(boss.StarPaticles.GetComponentsInChildren<ParticleSystem>(), p => p.particleCount > 0);
        // Above his head, and turning.
        Assert.True(ring.position.y > boss.transform.position.y + 1.5f);
        Assert.True(Vector3.Distance(starsAt, ring.GetChild(0).GetChild(0).position) > 0.1f);

        gm.EnemyDeathAnim();
        Assert.False(boss.StarPaticles.activeInHierarchy);
    }

    [Fact]
    public void Hostages_plead_on_their_own_voices_until_the_level_is_won()
    {
        using var w = Start(3);
        var gm = GameManager.instance!;
        var level = Quiver.Engine.Object.FindObjectOfType<LevelContent>()!;
        Assert.Equal(level.data!.hostages.Count, gm.hostage.Count);
        w.StepSeconds(0.5f);
        Assert.All(gm.hostage, h => Assert.True(h!.isPlaying && h.loop && h.volume > 0f));

        // Puts the flow at its last checkpoint, waiting, with no enemies left in the wave, so that
        // CheckWaveStatus declares the win without any fighting.
        gm.activeCheckPoint = gm._totalCheckpoints - 1;
        gm.isWaitingOnPoint = true;
        gm.EnemiesToClearWave = 0;
        gm.CheckWaveStatus();
        Assert.True(gm.isCleared);
        // The win is judged by volume, which must drop to 0 for each hostage in the same call.
        Assert.All(gm.hostage, h => Assert.Equal(0f, h!.volume));
    }

    [Fact]
    public void The_bonus_burst_and_the_bottle_sound_are_the_level_flows()
    {
        using var w = Start(5);
        var gm = GameManager.instance!;
        Assert.NotNull(gm.coins);
        Assert.NotNull(gm.bottleSound);
        var bottle = Quiver.Engine.Object.FindObjectOfType<BottleScript>()!;
        var bolt = new GameObject("Bolt") { tag = "crossbow" };
        var mixer = w.Runtime.GetModule<AudioSystem>().Mixer;
        // Counted before the hit, since other sounds may already be playing; only a rise shows
        // that the bottle made one.
        int voices = mixer.ActiveVoiceCount;
        bottle.Hit(bolt);
        Assert.True(mixer.ActiveVoiceCount > voices);
        // The burst appears a metre over the bottle.
        var at = bottle.transform.position + Vector3.up;
        Assert.Contains(Quiver.Engine.Object.FindObjectsOfType<ParticleSystem>(), p => p.name.StartsWith("Coins", StringComparison.Ordinal) && Vector3.Distance(p.transform.position, at) < 0.01f);
    }
}
