/*
 * Traces an autoplayed level for a reader: it stores the level, loads its scene, installs the
 * autoplay director and writes one line of game state per simulated second. It asserts nothing, so
 * a case fails only when something throws.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Support;
using Xunit.Abstractions;

namespace Quiver.Game.Tests.Scratch;

public class Probe(ITestOutputHelper o)
{
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Level(int level)
    {
        using var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt("LevelNumber", level);
        PersistentObjects.Create();
        // Level 2 loads "GamePlay" and level 6 loads "GamePlay 1".
        w.Runtime.Scenes.LoadNow("GamePlay" + (level >= 6 ? " 1" : ""));
        var d = AutoplayDirector.Install(-1);
        for (int s = 0; s < 70; s++)
        {
            w.StepSeconds(1f);
            var gm = GameManager.instance!;
            var cs = CameraScript.instance!;
            var ae = gm.ActiveEnemy;
            var ai = ae ? ae!.GetComponent<EnemyAI>() : null;
            o.WriteLine($"t={s} cp={gm.activeCheckPoint}/{gm.checkPoints.Count} type={gm.currentCheckPoint?.state} wait={gm.isWaitingOnPoint} wave={gm.EnemiesToClearWave} ctrl={gm.controllerButton?.activeSelf} zoom={cs.IsZoomed} hp={gm.PlayerHealth:F2} sh={gm.PlayerShield:F2} enemy={ae?.name} ai={ai?.AIType} dead={ai?.Death} en={ai?.enabled} scale={Time.timeScale} anim={gm.playerAnimator?.GetCurrentAnimatorStateInfo().name} exit={d.ExitCode}");
            // Checked after the line is written, so the trace includes the state in which the
            // director ended the run.
            if (d.ExitCode is not null) break;
        }
    }
}
