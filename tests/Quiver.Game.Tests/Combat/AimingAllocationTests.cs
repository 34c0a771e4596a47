using Quiver.Engine;

namespace Quiver.Game.Tests.Combat;

public class AimingAllocationTests
{
    [Fact]
    public void Steady_aiming_with_soldiers_firing_allocates_nothing()
    {
        using var s = new CombatScene(level: 5, checkpoints: 2);
        for (int i = 0; i < 4; i++) s.AddSoldier(new Vector3(-3f + 2f * i, 0f, 15f), name: "Soldier" + i);
        s.SetUpWave();
        s.gm.AlertEnemies();
        s.cs.ZoomIn();
        s.Draw();
        // Shots land on the cover: the soldiers' whole firing cycle runs, the damage path (the level
        // flow's, with its bar tweens) does not.
        s.cs.isInCover = true;
        var input = s.w.Runtime.Input;
        var p = new Vector2(640f, 360f);
        void Tick(int i)
        {
            // A slow drag back and forth, as a player fine-tunes the aim.
            p += new Vector2((i / 30) % 2 == 0 ? 1f : -1f, 0f);
            input.SetPointerScreen(p, false);
            s.Step();
        }
        for (int i = 0; i < 900; i++) Tick(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 900; i < 1200; i++) Tick(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(s.cs.IsZoomed);
        Assert.All(s.soldiers, x => Assert.True(x.ai.IsInvoking(nameof(EnemyAI.FireAnimation))));
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames");
    }
}
