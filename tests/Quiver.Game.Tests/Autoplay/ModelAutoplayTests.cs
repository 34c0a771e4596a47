/*
 * Lets the autoplay bot fight with the catalogue's heroine and soldier models in place of the
 * fixture's plain archer. The test points the fixture's CameraScript and game manager at the
 * heroine's joints, bows and animator, and a small component turns her animation events into the
 * script's drawn and cover flags. Those flags have to follow the animation, so the event component
 * is attached before the fight is stepped.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Combat;

namespace Quiver.Game.Tests.Autoplay;

/// <summary>The heroine's draw-animation events as the archer's own component delivers them.</summary>
internal sealed class ArcherEventsForTest : Behaviour
{
    /// <summary>
    /// Null until the test assigns it; an event that arrives earlier is dropped by the null checks.
    /// </summary>
    public CameraScript? cs;

    public void ArrowInstantiate() => cs?.InstantiateArrow();
    /// <summary>
    /// Drawn and cover are separate flags: TakenCover clears isDrawn but leaves isInCover alone,
    /// which changes only in the two bow events.
    /// </summary>
    public void ArrowDrawn() { if (cs is not null) cs.isDrawn = true; }
    public void TakenCover() { if (cs is not null) cs.isDrawn = false; }
    public void BowEnable() { if (cs is not null) cs.isInCover = false; }
    public void BowDisable() { if (cs is not null) cs.isInCover = true; }
    public void ArrowDrawnSound() { }
    public void RunSoundOff() { }
    public void ControlsOn() { }
}

/// <summary>The bot against the real heroine rig, her draw animation and the soldier models.</summary>
public class ModelAutoplayTests
{
    /// <summary>
    /// Builds the arrow inside a factory, with the first child of the catalogue model as
    /// ArrowScript's Child, so the model must have at least one. The body starts kinematic and
    /// without gravity.
    /// </summary>
    private static Prefab ArrowTemplate() => new("Test/ModelArrow", () =>
    {
        var a = ArrowCatalog.Build(0);
        a.tag = "Arrow";
        var rb = a.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = true;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        a.AddComponent<BoxCollider>().size = new Vector3(0.02f, 0.02f, 0.3f);
        var s = a.AddComponent<ArrowScript>();
        s.Child = a.transform.GetChild(0);
        return a;
    });

    private static GameObject Soldier(Vector3 at)
    {
        var m = CharacterCatalog.BuildSoldier();
        m.root.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, 180f, 0f));
        // The tag on the collider's object tells a head hit from a body hit. Each box copies its
        // centre and size from the model's own volume, so both parts must carry a ModelVolume.
        foreach (var (t, tag) in new[] { (m.headCollider, "Headshot"), (m.bodyCollider, "BodyShot") })
        {
            var v = t.GetComponent<ModelVolume>()!;
            t.gameObject.tag = tag;
            var box = t.gameObject.AddComponent<BoxCollider>();
            box.center = v.center;
            box.size = v.size;
        }
        var ai = m.root.AddComponent<EnemyAI>();
        // Left off here; the test hands the soldiers to SetUpWave and does not enable the AI
        // itself.
        ai.enabled = false;
        ai.head = m.head;
        ai.spine = m.spine;
        ai.HeadCollider = m.headCollider.gameObject;
        ai.BodyCollider = m.bodyCollider.gameObject;
        m.root.AddComponent<DisableEnemy>();
        return m.root;
    }

    [Fact]
    public void The_bot_wins_a_cover_fight_with_the_real_heroine_and_soldiers()
    {
        using var s = new CombatScene(level: 5, checkpoints: 1, activeCheckPoint: 0);
        var h = CharacterCatalog.BuildArcher(0);
        h.root.tag = "Player";
        var cs = s.cs;
        cs.player = h.root.transform;
        cs.morganSpine = h.spine;
        cs.joint = h.joint;
        cs.arrowPoint = h.arrowPoint;
        cs.ZoomedPoint = h.zoomedPoint;
        cs.Target = h.target;
        cs.CameraLookPoint = h.cameraLookPoint;
        cs.anim = h.animator;
        cs.Bow = [.. h.bows];
        cs.hangingBow = [.. h.hangingBows];
        cs.arrow = ArrowTemplate();
        // This has to come after the bow lists are filled: switching the script off and on makes
        // it choose again, now among the heroine's bows.
        cs.enabled = false;
        cs.enabled = true; // pick the bows
        h.root.AddComponent<ArcherEventsForTest>().cs = cs;
        s.gm.Player = h.root.transform;
        s.gm.playerAnimator = h.animator;
        s.player.gameObject.SetActive(false); // the stand-in archer of the fixture
        h.animator.SetBool("Cover", true);

        var wave = new List<GameObject> { Soldier(new Vector3(0.5f, 0f, 14f)), Soldier(new Vector3(-4f, 0f, 17f)) };
        s.gm.SetUpWave(wave);
        h.root.transform.LookAt(wave[0].transform.position);
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();

        Assert.True(s.w.StepUntil(() => bot.isFinished, 60 * 60));
        Assert.True(bot.outcome == AutoplayBot.Outcome.Won, bot.Summary());
        Assert.Equal(2, bot.kills);
        // The soldier model's body volume reaches past the bottom of its head volume; the bot finds the open part.
        Assert.Equal(2, bot.headShots);
        // Two shots for two kills means that no arrow missed.
        Assert.Equal(2, bot.shots);
    }
}
