using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Level;

/// <summary>Boss finishers and archer swaps in the real gameplay scene, played by the bot or by hand.</summary>
public class FinisherAndSwapTests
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

    /// <summary>What a boss level showed while the bot played it to the end.</summary>
    private sealed class Seen
    {
        public bool won, punching, katanaInHands, katanaFlag, bossDown, ridingCircle, punchFramed, swordFramed, jumpShot;
        /// <summary>Where the camera ended: both fighters on screen.</summary>
        public bool bothInView;
    }

    private static Seen PlayBossLevel(int level)
    {
        using var w = Start(level);
        var gm = GameManager.instance!;
        var cs = gm.playercontroller!;
        var bot = new GameObject("Bot").AddComponent<AutoplayBot>();
        bot.gameObject.AddComponent<ActionAutoplay>();
        var seen = new Seen();
        // Played to the end, then two seconds more: the finisher's view settles after the blow.
        int after = 0;
        float swordFrom = -1f;
        for (int frame = 0; frame < 60 * 120 && after < 120; frame++)
        {
            if (bot.isFinished) after++;
            w.Step();
            seen.punching |= cs.IsPunching;
            seen.katanaFlag |= cs.IsKatana;
            seen.katanaInHands |= cs.IsKatana && gm.Katana.Count >= 2 && gm.Katana.Take(2).All(k => k is not null && k.activeInHierarchy);

            seen.ridingCircle |= cs.IsBossDown && cs.camTransform!.parent?.name == FinisherStaging.MountName;
            seen.jumpShot |= Time.timeScale is GameManager.JumpShotFlightScale;
            var cam = cs.camTransform!.position;
            if (cs.IsPunching && cs.PunchCameraPoint is { } p && Vector3.Distance(cam, p) < 0.5f) seen.punchFramed = true;
            // The cut comes half a second into the sword action: by then the camera is well on its way to the sword's point.
            if (cs.IsKatana && cs.katanaCameraPosition is { } k)
            {
                if (swordFrom < 0f) swordFrom = Vector3.Distance(cam, k);
                if (cs.IsBossDown && !seen.bossDown) seen.swordFramed = Vector3.Distance(cam, k) < 0.5f * swordFrom;
            }
            seen.bossDown |= cs.IsBossDown;
        }
        seen.won = bot.outcome == AutoplayBot.Outcome.Won;
        var camera = cs.cam!;
        bool OnScreen(Vector3 p)
        {
            var v = camera.WorldToViewportPoint(p);
            return v.z > 0f && v.x is > 0f and < 1f && v.y is > 0f and < 1f;
        }
        seen.bothInView = gm.ActiveEnemy is { } boss && OnScreen(boss.position + Vector3.up) && OnScreen(gm.Player!.position + Vector3.up);
        return seen;
    }

    // Every boss level, whatever layout it stands on today, ends in the finisher of its class.
    public static TheoryData<int, FinisherKind> BossLevels
    {
        get
        {
            var t = new TheoryData<int, FinisherKind>();
            for (int l = 0; l < LevelClasses.LevelCount; l++)
                if (LevelClasses.Finisher(l) is { } kind) t.Add(l, kind);
            return t;
        }
    }

    [Theory]
    [MemberData(nameof(BossLevels))]
    public void The_boss_falls_to_the_finisher_of_the_level_and_the_camera_frames_it(int level, FinisherKind kind)
    {
        var seen = PlayBossLevel(level);
        Assert.True(seen.won, $"level {level} was not won");
        Assert.Equal(kind == FinisherKind.Punch, seen.punching);
        Assert.Equal(kind == FinisherKind.Punch, seen.punchFramed);
        Assert.Equal(kind == FinisherKind.Katana, seen.katanaFlag);
        Assert.Equal(kind == FinisherKind.Katana, seen.katanaInHands);
        Assert.Equal(kind == FinisherKind.Katana, seen.swordFramed);
        // The sword cut (EnemySlashed) puts the camera on the fallen boss's circling rig.
        Assert.Equal(kind == FinisherKind.Katana, seen.bossDown);
        Assert.Equal(kind == FinisherKind.Katana, seen.ridingCircle);
        Assert.Equal(kind == FinisherKind.JumpShot, seen.jumpShot);
        if (kind is FinisherKind.Punch or FinisherKind.Katana) Assert.True(seen.bothInView, "the finisher's view lost the archer or the boss");
    }

    [Fact]
    public void After_a_punch_and_a_sword_cut_mid_level_the_camera_follows_the_archer_again()
    {
        using var w = Start(8);
        var gm = GameManager.instance!;
        var cs = gm.playercontroller!;
        var bot = new GameObject("Bot").AddComponent<AutoplayBot>();
        bot.gameObject.AddComponent<ActionAutoplay>();
        bool punched = false, cut = false;
        var settled = new Dictionary<int, float>();
        float waited = 0f;
        for (int frame = 0; frame < 60 * 120 && !bot.isFinished; frame++)
        {
            w.Step();
            punched |= cs.IsPunching;
            cut |= cs.IsBossDown;
            // A second into each cover after a move, the camera is back behind her.
            waited = gm.isWaitingOnPoint ? waited + GameWorld.Dt : 0f;
            if (waited is > 1f and < 1.02f) settled[gm.activeCheckPoint] = Vector3.Distance(cs.camTransform!.position, gm.Player!.position);
        }
        Assert.Equal(AutoplayBot.Outcome.Won, bot.outcome);
        Assert.True(punched && cut);
        Assert.False(cs.IsPunching || cs.IsKatana || cs.IsBossDown);
        // Level 8: a punch at checkpoint 0, covers at 1 and 4 (after the sword cut at 3).
        Assert.InRange(settled[1], 0.5f, 5f);
        Assert.InRange(settled[4], 0.5f, 5f);
    }

    [Fact]
    public void Swapping_archers_in_a_wave_whose_first_soldier_is_dead_keeps_the_wave_and_targets_the_living()
    {
        // A level whose route opens on a cover of several soldiers, with a second archer to swap in.
        using var w = Start(12);
        var gm = GameManager.instance!;
        var ui = gm.uiManager!;
        Assert.True(w.StepUntil(() => gm.isWaitingOnPoint && gm.activeCheckPoint == 0, 60 * 30), "the archer never took the first cover");
        Assert.True(w.StepUntil(() => gm.controllerButton!.activeInHierarchy, 60 * 5));
        var cover = gm.currentCheckPoint;
        float countedAtCover = gm.DaggerEnemies;
        var first = gm.EnemiesToClear[0];
        var second = gm.EnemiesToClear[1];
        // The first soldier falls (as to an arrow): the wave counts one less and targets the next.
        first.GetComponent<EnemyAI>()!.Death = true;
        first.GetComponent<EnemyAI>()!.enabled = false;
        gm.EnemiesToClearWave -= 1;
        gm.CheckWaveStatus();
        int wave = gm.EnemiesToClearWave;
        Assert.Same(second.transform, gm.ActiveEnemy);
        var before = gm.ActiveArcher;

        ui.ShiftButton(1);
        w.StepSeconds(3f);

        Assert.NotSame(before, gm.ActiveArcher);
        Assert.Same(cover, gm.currentCheckPoint);
        // The cover was not taken a second time: nothing was counted again.
        Assert.Equal(countedAtCover, gm.DaggerEnemies);
        Assert.Equal(wave, gm.EnemiesToClearWave);
        Assert.Same(second.transform, gm.ActiveEnemy);
        Assert.Equal(0, gm.activeCheckPoint);
        // She crouches behind the same cover and may shoot again.
        Assert.True(gm.playerAnimator!.GetBool("Cover"));
        Assert.True(gm.controllerButton!.activeInHierarchy);
    }

    [Fact]
    public void A_wave_is_never_set_up_on_a_dead_soldier()
    {
        using var w = Start(0);
        var gm = GameManager.instance!;
        GameObject Soldier(bool dead)
        {
            var go = new GameObject("S");
            go.AddComponent<EnemyAI>().Death = dead;
            return go;
        }
        var a = Soldier(true);
        var b = Soldier(true);
        var c = Soldier(false);
        gm.SetUpWave([a, b, c]);
        Assert.Same(c.transform, gm.ActiveEnemy);
        Assert.Equal(1, gm.EnemiesToClearWave);
    }
}
