/*
 * Builds the archer's animator controller from code: Build registers the parameters, makes a state
 * for each clip, then wires the transitions between them. The clips come from the nested Poses,
 * which works out key poses for one skeleton from a few base poses (Stand, Crouch, Aim, Run,
 * Fight) and strings them into timed clips with named events. Where one clip hands over to another
 * they often share a pose, as Draw ends on the pose DrawHold starts from, so change both ends
 * together. Controller hands out one lazily built instance; Build and PreviewController make a new
 * controller on each call. Parameters are matched by string, so a rename must be made both in the
 * table and in the conditions.
 */
using Quiver.Engine;
using static Quiver.Engine.AnimatorConditionMode;
using P = Quiver.Engine.AnimatorControllerParameterType;

namespace Quiver.Game.Content;

/// <summary>
/// The archers' animator: states for running, cover and the bow, traversal moves, stealth and melee
/// finishers, power-ups and the crossbow, keyed on the humanoid rig. Clips raise the archer model's
/// events (received by name by the archer's event component) at the frames where they happen.
/// </summary>
public static class HeroineAnimation
{
    /// <summary>Animator parameters the game code sets on the archer.</summary>
    public static readonly (string name, AnimatorControllerParameterType type)[] Parameters =
    [
        ("Cover", P.Bool), ("Jump", P.Bool), ("JumpNumber", P.Int), ("DRAW", P.Bool),
        // The health tutorial clears "Draw" (as written); it has no state of its own.
        ("Draw", P.Bool),
        ("crossbow", P.Bool), ("Stealth", P.Bool), ("MMA", P.Bool), ("Bonus", P.Bool), ("action", P.Bool),
        ("Plant", P.Trigger), ("Fly", P.Trigger), ("flipkick", P.Trigger), ("punch", P.Trigger), ("katana", P.Trigger),
        ("FrontKick", P.Trigger), ("SimpleJump", P.Trigger), ("slide", P.Trigger), ("roll", P.Trigger), ("Hang", P.Trigger),
        ("JumpDown", P.Trigger), ("heal", P.Trigger), ("dagger", P.Trigger), ("rain", P.Trigger), ("rage", P.Trigger),
    ];

    /// <summary>Every event the archer's clips raise (all received by the archer's event component).</summary>
    public static readonly string[] EventNames =
    [
        "ArrowDrawn", "ArrowDrawnSound", "ArrowInstantiate", "CrossBowArrow", "FlyingArrowInstantiate", "FlyingRelease",
        "CrossBowDown", "BowDisable", "BowEnable", "TakenCover", "NextPoint", "ContinueUpdate", "RunSound", "RunSoundOff",
        "ControlsOn", "ControlsOff", "Handle", "ZipLineOn", "ZipLineOff", "PlaySwordSound", "KnifeOn", "KnifeOff",
        "stealthActivate", "MMAKick", "FlyingKiCkSound", "EnemyDead", "EnemyPunched", "SlashEnemy", "SimpleBombOn", "WireBomb",
        "DisablePowers", "HealVfxOn", "HealVfxOff", "DaggerEffect", "DaggerVfxOn", "ThrowDagger", "OutlineOn", "TextOn",
        "TextOff", "RainTextOn", "FireOn", "FireOff", "LightningOn", "LightningOff",
    ];

    // Built once and shared by every runtime; its missing events are added before it is published,
    // so no runtime patches it while another plays it.
    private static readonly Lazy<AnimatorController> s_shared = new(() =>
    {
        // Built with no body, so the shared clips are solved for Skeleton.Heroine. Lazy runs this
        // factory once and makes other threads wait for it; if it throws, the same exception is
        // thrown again on later reads of Controller.
        var c = Build();
        ActionButtons.AddMissingEvents(c);
        return c;
    });

    /// <summary>The shared controller (controllers hold no per-archer state).</summary>
    public static AnimatorController Controller => s_shared.Value;

    /// <summary>
    /// Short names for the torso bones, which nearly all poses set. Arm, leg, hand and foot bones
    /// are written out as strings with an .L or .R suffix.
    /// </summary>
    private const string HipsB = Rig.Hips, SpineB = Rig.Spine, ChestB = Rig.Chest, NeckB = Rig.Neck, HeadB = Rig.Head;

    /// <summary>
    /// Returns a fresh controller whose clips are solved for the given body, or for
    /// Skeleton.Heroine when it is null. The pass that adds missing events is not run here; only
    /// the shared instance gets it, so a caller building its own controller has just the events
    /// written in the clips below.
    /// </summary>
    public static AnimatorController Build(Skeleton? body = null)
    {
        var k = new Poses(body ?? Skeleton.Heroine);
        var c = new AnimatorController("Heroine");
        // Registers the whole table before any condition below names an entry. "DRAW" and "Draw"
        // are separate entries, and the conditions test only "DRAW".
        foreach (var (n, t) in Parameters) c.Parameter(n, t);

        // State names and parameter names overlap without matching up: the Jump state is entered
        // by the SimpleJump trigger, while the Jump bool leads to JumpOut or JumpOutLow.
        var run = c.State("Run", k.Run());
        var coverIn = c.State("CoverIn", k.CoverIn());
        var coverIdle = c.State("CoverIdle", k.CoverIdle());
        var draw = c.State("Draw", k.Draw());
        var hold = c.State("DrawHold", k.DrawHold());
        var release = c.State("Release", k.Release());
        var jumpOut = c.State("JumpOut", k.JumpOut());
        var jumpOutLow = c.State("JumpOutLow", k.JumpOutLow());
        var jump = c.State("Jump", k.Jump());
        var slide = c.State("Slide", k.Slide());
        var roll = c.State("Roll", k.Roll());
        var zipGrab = c.State("ZipGrab", k.ZipGrab());
        var zipHang = c.State("ZipHang", k.ZipHang());
        var zipDrop = c.State("ZipDrop", k.ZipDrop());
        var knife = c.State("KnifeKill", k.KnifeKill());
        var mma = c.State("MMAKick", k.MmaKick());
        var plant = c.State("PlantBomb", k.PlantBomb());
        var flip = c.State("FlipKick", k.FlipKick());
        var punch = c.State("Punch", k.Punch());
        var katana = c.State("Katana", k.Katana());
        var front = c.State("FrontKick", k.FrontKick());
        var fly = c.State("Fly", k.Fly());
        var heal = c.State("Heal", k.Heal());
        var dagger = c.State("Dagger", k.Dagger());
        var rain = c.State("Rain", k.Rain());
        var rage = c.State("Rage", k.Rage());
        var bonus = c.State("BonusIdle", k.BonusIdle());
        var xbUp = c.State("CrossbowUp", k.CrossbowUp());
        var xbAim = c.State("CrossbowAim", k.CrossbowAim());
        var xbDown = c.State("CrossbowDown", k.CrossbowDown());
        var ready = c.State("ActionReady", k.ActionReady());
        var stance = c.State("Stance", k.Stance());
        // The archer starts out running, and most one-shot moves come back to this state.
        c.defaultState = run;

        // Triggered moves start from wherever the archer is.
        c.FromAny(fly, 0.12f).When("Fly");
        // The flip kick, punch and katana share the finisher exits wired further down; the front
        // kick, although also a strike, goes straight back to running like the traversal moves.
        c.FromAny(flip, 0.1f).When("flipkick");
        c.FromAny(punch, 0.1f).When("punch");
        c.FromAny(katana, 0.1f).When("katana");
        c.FromAny(front, 0.1f).When("FrontKick");
        c.FromAny(plant, 0.15f).When("Plant");
        c.FromAny(jump, 0.08f).When("SimpleJump");
        c.FromAny(slide, 0.1f).When("slide");
        c.FromAny(roll, 0.08f).When("roll");
        // ZipHang, which follows ZipGrab, loops and has no exit of its own, so the JumpDown
        // trigger on the next line is what normally ends the ride.
        c.FromAny(zipGrab, 0.12f).When("Hang");
        c.FromAny(zipDrop, 0.08f).When("JumpDown");
        c.FromAny(heal, 0.15f).When("heal");
        c.FromAny(dagger, 0.15f).When("dagger");
        c.FromAny(rain, 0.15f).When("rain");
        c.FromAny(rage, 0.15f).When("rage");
        // Stealth and MMA are bools, unlike the triggers above. Their states have no exit at the
        // end of the clip, so the game must set the bool back to false to send the archer back to
        // running.
        c.FromAny(knife, 0.12f).When("Stealth");
        c.FromAny(mma, 0.12f).When("MMA");

        run.To(coverIn, 0.12f).When("Cover");
        run.To(bonus, 0.2f).When("Bonus");

        // A draw requested while the archer is still sliding into cover skips CoverIdle; without a
        // request the clip plays out and settles there.
        coverIn.To(draw, 0.1f).When("DRAW");
        coverIn.To(coverIdle, 0.15f).OnExit();

        // Resting in cover and having just shot offer the same ways out, so a jump or an action
        // can be asked for straight after a shot without passing through CoverIdle.
        foreach (var s in new[] { coverIdle, release })
        {
            var fromRelease = s == release;
            // JumpNumber picks the clip: 2 gives the full leap of JumpOut, and any other value,
            // such as 0, 1 or 3, gives JumpOutLow through the NotEqual twin on the next line. The
            // pair has to stay complementary, or a set Jump could match neither or both.
            var t1 = s.To(jumpOut, 0.12f).When("Jump").When("JumpNumber", AnimatorConditionMode.Equals, 2);
            var t2 = s.To(jumpOutLow, 0.12f).When("Jump").When("JumpNumber", NotEqual, 2);
            var t3 = s.To(ready, 0.25f).When("action");
            // From CoverIdle these exits fire as soon as their conditions hold. From Release they
            // also wait for exit point 0.3, so the shot's follow-through is seen before the archer
            // leaves.
            if (fromRelease) { t1.OnExit(0.3f); t2.OnExit(0.3f); t3.OnExit(0.3f); }
        }
        coverIdle.To(draw, 0.1f).When("DRAW");
        coverIdle.To(bonus, 0.25f).When("Bonus");
        // Jump must be false as well as Cover. If Cover is cleared while Jump is set, only the
        // jump exits above match, and the archer leaps out instead of blending straight from a
        // crouch to a run.
        coverIdle.To(run, 0.2f).When("Cover", IfNot).When("Jump", IfNot);

        // Clearing DRAW shoots, whether the pull is finished or not. A release at 0.4 into the
        // Draw clip, for example, comes before its ArrowDrawn event at 0.7, whereas reaching
        // DrawHold means the clip has run to its end.
        draw.To(release, 0.05f).When("DRAW", IfNot);
        draw.To(hold, 0.1f).OnExit();
        hold.To(release, 0.04f).When("DRAW", IfNot);
        // Setting DRAW again during the release starts the next pull at once; otherwise the clip
        // ends in a crouch and passes into CoverIdle.
        release.To(draw, 0.1f).When("DRAW");
        release.To(coverIdle, 0.15f).OnExit();

        jumpOut.To(run, 0.12f).OnExit();
        jumpOutLow.To(run, 0.12f).OnExit();
        // One-shot moves that need no condition to end: when the clip is over, the archer runs on.
        foreach (var s in new[] { jump, slide, roll, front, plant, zipDrop }) s.To(run, 0.15f).OnExit();
        zipGrab.To(zipHang, 0.15f).OnExit();

        knife.To(run, 0.25f).When("Stealth", IfNot);
        mma.To(run, 0.25f).When("MMA", IfNot);

        // Power-ups play to the end before any of these exits can fire. Jump is tested first and
        // JumpNumber picks the leap; without a matching jump the Cover bool decides, true giving
        // CoverIdle and false giving Run. The Cover pair handles both values, so the clip cannot
        // get stuck on its last pose.
        foreach (var s in new[] { heal, dagger, rain, rage })
        {
            s.To(jumpOut, 0.12f).OnExit().When("Jump").When("JumpNumber", AnimatorConditionMode.Equals, 2);
            s.To(jumpOutLow, 0.12f).OnExit().When("Jump").When("JumpNumber", NotEqual, 2);
            s.To(coverIdle, 0.2f).OnExit().When("Cover");
            s.To(run, 0.2f).OnExit().When("Cover", IfNot);
        }

        // Melee finishers: a boss level stays in the fighting stance; elsewhere carry on.
        foreach (var s in new[] { flip, punch, katana })
        {
            // The action bool keeps the archer in the looping stance after a finisher instead of
            // sending her on.
            s.To(stance, 0.2f).OnExit().When("action");
            s.To(jumpOut, 0.12f).OnExit().When("Jump").When("JumpNumber", AnimatorConditionMode.Equals, 2);
            s.To(coverIn, 0.15f).OnExit().When("Cover");
            // This exit has no condition, so it matches whenever the clip ends. Keep it below the
            // three conditional exits as their fallback.
            s.To(run, 0.2f).OnExit();
        }
        // The flying shot ends in the stance whatever the bools say. The stance's own exit then
        // needs Cover set and action cleared together, so Cover alone does not pull the archer out
        // of a fight.
        fly.To(stance, 0.2f).OnExit();
        // ActionReady is entered from cover by the action bool but does not watch it afterwards; a
        // jump is its own way out, with the same split on JumpNumber as from cover.
        ready.To(jumpOut, 0.12f).When("Jump").When("JumpNumber", AnimatorConditionMode.Equals, 2);
        ready.To(jumpOutLow, 0.12f).When("Jump").When("JumpNumber", NotEqual, 2);
        stance.To(coverIn, 0.2f).When("Cover").When("action", IfNot);

        // The crossbow bool drives a loop of raise, aim and lower. Clearing it during the raise
        // goes straight to lowering without the aim, and setting it during the lowering raises the
        // weapon again, so quick presses need not wait for a clip to finish.
        bonus.To(xbUp, 0.08f).When("crossbow");
        xbUp.To(xbDown, 0.08f).When("crossbow", IfNot);
        xbUp.To(xbAim, 0.1f).OnExit();
        xbAim.To(xbDown, 0.06f).When("crossbow", IfNot);
        xbDown.To(xbUp, 0.08f).When("crossbow");
        xbDown.To(bonus, 0.15f).OnExit();
        return c;
    }

    /// <summary>A relaxed idle for menus and previews (no events).</summary>
    public static AnimatorController PreviewController(Skeleton? body = null)
    {
        // Holds a single looping state, with no parameters and no transitions, so it needs nothing
        // from the game code.
        var k = new Poses(body ?? Skeleton.Heroine);
        var c = new AnimatorController("HeroinePreview");
        c.State("Idle", k.Idle());
        return c;
    }

    /// <summary>The heroine's poses and clips, solved for one body.</summary>
    private sealed class Poses(Skeleton b)
    {
        /// <summary>
        /// Each call gives a new pose. Set, Add, Hips, Leg, Arm and Feet change the pose they are
        /// called on, which is why many results below are dropped; take a Copy before deriving a
        /// second key from a pose, or the first key changes too.
        /// </summary>
        private Pose New() => new(b);
        /// <summary>
        /// Height of this body's ankle, used as the Y of foot targets so that a planted foot rests
        /// at floor level on bodies with different ankles.
        /// </summary>
        private float Ank => b.ankle;

        // ---- base poses -----------------------------------------------------------------------

        public Pose Stand(float breathe = 0f)
        {
            // Breathing bends the spine and unbends the chest by the same amount, so the head
            // stays level: with breathe 2.5 the spine is at 3.5 and the chest at -3.5, still
            // summing to 0.
            var p = New().Hips(0, -0.01f, 0).Set(SpineB, 1 + breathe, 0, 0).Set(ChestB, -1 - breathe, 0, 0).Set(HeadB, 2, 0, 0);
            p.Set("upperArm.L", 2, 0, -8).Set("upperArm.R", 2, 0, 8).Set("lowerArm.L", -14, 0, 0).Set("lowerArm.R", -14, 0, 0);
            p.Feet(new Vector3(-0.11f, Ank, 0.02f), new Vector3(0.11f, Ank, -0.02f), -8, 8);
            return p;
        }

        /// <summary>Crouched behind cover facing it (+Z), bow on the back.</summary>
        public Pose Crouch(float look = 0f, float breathe = 0f)
        {
            // Lengths multiplied by b.height / 1.72f are written for a body 1.72 tall and scale
            // with it: the hips drop 0.5 at 1.72 and about 0.55 at 1.9. The look angle is shared
            // between neck and head, so 18 becomes 7.2 and 10.8, and breathing cancels out between
            // spine and chest as in Stand.
            var p = New().Hips(0, -0.5f * b.height / 1.72f, -0.07f).Set(HipsB, 22, 0, 0).Set(SpineB, 17 + breathe, 0, 0).Set(ChestB, 9 - breathe, 0, 0)
                .Set(NeckB, -10, look * 0.4f, 0).Set(HeadB, -14, look * 0.6f, 0);
            p.Leg(-1, new Vector3(-0.15f, Ank, 0.2f), new Vector3(-0.3f, 0.2f, 1f), -10);
            // The back foot has its own height of 0.11 instead of the ankle height, as it is
            // tipped up on its toes behind the hips.
            p.Leg(1, new Vector3(0.15f, 0.11f, -0.33f), new Vector3(0.2f, -0.3f, 1f), 5, 55);
            p.Arm(-1, new Vector3(-0.17f, 0.52f, 0.26f), new Vector3(-1, 0, -0.2f));
            p.Arm(1, new Vector3(0.19f, 0.76f, 0.42f), new Vector3(1, -0.6f, -0.3f), Quaternion.Euler(-70, 0, 0));
            return p;
        }

        /// <summary>
        /// Sideways shooting stance: the bow arm (left) points along +Z. <paramref name="raise"/> lifts the
        /// bow from the hip to the aim; <paramref name="drawn"/> brings the string hand from the bow to the cheek.
        /// </summary>
        public Pose Aim(float raise, float drawn, float sway = 0f)
        {
            // The turns add up down the chain: hips 75, spine 10 and chest 5 put the chest side-on
            // at 90, then neck -40 and head -45 leave the face only 5 off +Z. If you change one of
            // them, make up for it in another, or the archer looks away from her target.
            var p = New().Hips(0, -0.05f, 0).Set(HipsB, 0, 75, 0).Set(SpineB, 0, 10, -sway).Set(ChestB, 0, 5, sway * 0.5f)
                .Set(NeckB, 0, -40, 0).Set(HeadB, 4, -45, -4);
            // Read after the hips have been turned, so the knees bend the way the pelvis faces;
            // taken earlier, it would still point along +Z and twist the legs.
            var (_, hr) = p.HipsFrame();
            var knee = hr * Vector3.forward;
            p.Leg(-1, new Vector3(-0.02f, Ank, 0.21f), knee + new Vector3(0, 0, 0.3f), 35);
            p.Leg(1, new Vector3(0.03f, Ank, -0.22f), knee, 80);
            // Hand targets are in the chest's own space. With the chest turned side-on, its -X
            // points along +Z, so an offset of -0.55 in X stretches the bow arm towards the
            // target.
            var sh = b.Shoulder(-1);
            var low = sh + new Vector3(-0.12f, -0.42f, 0.18f);
            var up = sh + new Vector3(-0.55f, 0.06f + sway * 0.002f, 0.02f);
            // Unclamped so that raise may pass 1 for an overshoot. Draw uses 1.04, which takes the
            // X offset from -0.55 to about -0.567 before the arm settles back.
            var bowHand = Vector3.LerpUnclamped(low, up, raise);
            var bowRot = Quaternion.Slerp(Quaternion.LookRotation(new Vector3(0, 0.3f, 1), new Vector3(0.2f, -1, 0)),
                Quaternion.LookRotation(new Vector3(0, 1, 0.15f), new Vector3(1, 0, 0)), raise);
            p.ArmInChest(-1, bowHand, new Vector3(0, -1, -0.4f), bowRot);
            var nock = bowHand + new Vector3(0.14f, 0.02f, 0.02f);
            var anchor = new Vector3(-0.05f, 0.33f * b.height / 1.72f, 0.06f);
            // Up to 1 the string hand travels from the bow to the cheek; beyond 1 it moves a
            // little way off along a separate short offset. At 1.9 that is 0.9 of it, or 0.108 in
            // X, instead of 0.9 of the whole pull. Both branches give the anchor at exactly 1, so
            // the hand does not jump between them.
            var stringHand = drawn <= 1f ? Vector3.LerpUnclamped(nock, anchor, drawn) : anchor + new Vector3(0.12f * (drawn - 1f), 0.02f * (drawn - 1f), 0.03f * (drawn - 1f));
            p.ArmInChest(1, stringHand, new Vector3(1, 0.35f, 0.25f), Quaternion.LookRotation(new Vector3(0, 1, 0), new Vector3(1, 0, 0)));
            return p;
        }

        /// <summary>
        /// Gives one of four quarter-cycle poses: 0 is a full stride, 1 the legs passing, and 2 and
        /// 3 are the same two mirrored for the other foot. The phase does not wrap: 4 gives the
        /// same pose as 2, so a clip that closes the cycle must ask for Run(0) again.
        /// </summary>
        public Pose Run(int phase)
        {
            Pose p;
            if (phase % 2 == 0)
            {
                // The right thigh and left arm swing forward together, the left thigh and right
                // arm back. The hips sit at -0.05 here and at 0.025 in the passing pose, which
                // gives the run a bounce of 0.075 twice per cycle.
                p = New().Hips(0, -0.05f, 0).Set(HipsB, 6, -10, 0).Set(SpineB, 7, 4, 0).Set(ChestB, 4, 10, 0).Set(NeckB, -4, -2, 0).Set(HeadB, -7, -3, 0)
                    .Set("upperLeg.R", -48, 0, 0).Set("lowerLeg.R", 22, 0, 0).Set("foot.R", -14, 0, 0)
                    .Set("upperLeg.L", 26, 0, 0).Set("lowerLeg.L", 78, 0, 0).Set("foot.L", 28, 0, 0)
                    .Set("upperArm.L", -52, 0, -9).Set("lowerArm.L", -78, 0, 0)
                    .Set("upperArm.R", 46, 0, 9).Set("lowerArm.R", -42, 0, 0);
            }
            else
            {
                p = New().Hips(0, 0.025f, 0).Set(HipsB, 7, 0, 0).Set(SpineB, 7, 0, 0).Set(ChestB, 3, 0, 0).Set(NeckB, -4, 0, 0).Set(HeadB, -6, 0, 0)
                    .Set("upperLeg.R", 6, 0, 0).Set("lowerLeg.R", 14, 0, 0).Set("foot.R", -6, 0, 0)
                    .Set("upperLeg.L", -38, 0, 0).Set("lowerLeg.L", 112, 0, 0).Set("foot.L", 22, 0, 0)
                    .Set("upperArm.L", -6, 0, -9).Set("lowerArm.L", -62, 0, 0)
                    .Set("upperArm.R", 6, 0, 9).Set("lowerArm.R", -62, 0, 0);
            }
            // Mirroring keeps both halves of the stride identical, so an edit to either pose above
            // changes both feet's steps.
            return phase >= 2 ? p.Mirror() : p;
        }

        /// <summary>Fists up, weight forward, ready to strike.</summary>
        public Pose Fight(float bob = 0f)
        {
            // bob only lowers the hips while the foot targets stay put, so the knees take up the
            // movement. The idle loops use 0.02 and 0.03 of it.
            var p = New().Hips(0, -0.1f - bob, 0).Set(HipsB, 5, 25, 0).Set(SpineB, 6, -10, 0).Set(ChestB, 4, -10, 0).Set(HeadB, -4, -5, 0);
            p.Leg(-1, new Vector3(-0.1f, Ank, 0.22f), new Vector3(0, 0, 1), 15);
            p.Leg(1, new Vector3(0.15f, Ank, -0.2f), new Vector3(0.3f, 0, 1), 40);
            p.Arm(-1, new Vector3(-0.1f, 1.35f * b.height / 1.72f, 0.3f), new Vector3(-1, -1, 0), Quaternion.LookRotation(Vector3.up, Vector3.back));
            p.Arm(1, new Vector3(0.08f, 1.3f * b.height / 1.72f, 0.2f), new Vector3(1, -1, 0), Quaternion.LookRotation(Vector3.up, Vector3.back));
            return p;
        }

        // ---- clips ----------------------------------------------------------------------------

        public AnimationClip Idle() => new ClipBuilder("Idle", 3f, loop: true)
            .Key(0, Stand()).Key(1.5f, Stand(2.5f).Add(HeadB, 0, 12, 0)).Key(3f, Stand()).Build();

        public AnimationClip Run()
        {
            // Key times are fractions of L, so changing it alters the cadence without touching the
            // poses. The last key repeats the first, as in the other looping clips, so that the
            // wrap does not show.
            const float L = 0.56f;
            return new ClipBuilder("Run", L, loop: true)
                .Key(0, Run(0)).Key(L * 0.25f, Run(1)).Key(L * 0.5f, Run(2)).Key(L * 0.75f, Run(3)).Key(L, Run(0)).Build();
        }

        public AnimationClip CoverIn()
        {
            // Lands lower and further forward than the resting crouch (0.52 against 0.5, -0.04
            // against -0.07) so the body visibly sinks and then settles.
            var land = Crouch().Copy();
            land.Hips(0, -0.52f * b.height / 1.72f, -0.04f).Add(SpineB, 6, 0, 0);
            // The events run in order as the body arrives: running sound off, bow put away, cover
            // reported at 0.42, controls back at 0.46. CoverIdle raises no events, so the work of
            // arriving has to be done in this clip.
            return new ClipBuilder("CoverIn", 0.5f)
                .Key(0, Run(1)).Key(0.18f, land).Key(0.32f, Crouch(-10)).Key(0.5f, Crouch())
                .Event(0.02f, "RunSoundOff").Event(0.25f, "BowDisable").Event(0.42f, "TakenCover").Event(0.46f, "ControlsOn").Build();
        }

        public AnimationClip CoverIdle() => new ClipBuilder("CoverIdle", 3.2f, loop: true)
            .Key(0, Crouch()).Key(0.9f, Crouch(18, 2)).Key(1.6f, Crouch(0, 0)).Key(2.4f, Crouch(-15, 2)).Key(3.2f, Crouch()).Build();

        public AnimationClip Draw()
        {
            // Halfway between the crouch and a barely raised bow, so the archer stands up and
            // turns before the arm comes up fully.
            var rise = Crouch().Lerp(Aim(0.2f, 0f), 0.5f);
            // The pull overshoots to 1.12, eases back to 0.97 and settles at 1, the pose that
            // starts both DrawHold and Release. Events follow the keys: the arrow appears at 0.3,
            // once the bow is up at 0.28, the sound starts at 0.38 as the hand moves off, and
            // ArrowDrawn comes at 0.7, after the peak at 0.62.
            return new ClipBuilder("Draw", 0.8f)
                .Key(0, Crouch()).Key(0.14f, rise).Key(0.28f, Aim(1.04f, 0f)).Key(0.36f, Aim(1f, 0.05f))
                .Key(0.62f, Aim(1f, 1.12f)).Key(0.72f, Aim(1f, 0.97f)).Key(0.8f, Aim(1f, 1f))
                .Event(0.06f, "BowEnable").Event(0.3f, "ArrowInstantiate").Event(0.38f, "ArrowDrawnSound").Event(0.7f, "ArrowDrawn").Build();
        }

        /// <summary>
        /// Sway of 1.2 and then -0.8 drifts the aim unevenly either side of centre while the string
        /// hand stays all but still.
        /// </summary>
        public AnimationClip DrawHold() => new ClipBuilder("DrawHold", 2f, loop: true)
            .Key(0, Aim(1, 1)).Key(0.7f, Aim(1, 1.01f, 1.2f)).Key(1.4f, Aim(1, 1, -0.8f)).Key(2f, Aim(1, 1)).Build();

        public AnimationClip Release()
        {
            // A drawn value of 1.9 throws the string hand off the cheek; the next line dips the
            // bow arm and turns the loose hand.
            var follow = Aim(1f, 1.9f);
            follow.Add("upperArm.L", -4, 0, 0).Add("hand.R", 0, 0, 25);
            // Starts on the held aim and sinks back to the crouch. TakenCover is raised right at
            // the start, at 0.03, long before the body is down, while the bow stays out until
            // 0.36.
            return new ClipBuilder("Release", 0.6f)
                .Key(0, Aim(1, 1)).Key(0.06f, follow).Key(0.2f, Aim(0.9f, 1.6f)).Key(0.4f, Crouch().Lerp(Aim(0.3f, 0.5f), 0.4f)).Key(0.6f, Crouch())
                .Event(0.03f, "TakenCover").Event(0.36f, "BowDisable").Build();
        }

        public AnimationClip JumpOut()
        {
            var push = Crouch().Copy().Hips(0, -0.55f * b.height / 1.72f, -0.02f).Add(SpineB, 10, 0, 0);
            var air = New().Hips(0, 0.3f, 0.1f).Set(HipsB, 10, 0, 0).Set(SpineB, 10, 0, 0).Set(HeadB, -10, 0, 0)
                .Set("upperLeg.L", -70, 0, -5).Set("lowerLeg.L", 100, 0, 0).Set("upperLeg.R", -20, 0, 5).Set("lowerLeg.R", 80, 0, 0)
                .Set("upperArm.L", -120, 0, -15).Set("lowerArm.L", -30, 0, 0).Set("upperArm.R", -100, 0, 15).Set("lowerArm.R", -30, 0, 0);
            // NextPoint comes at 0.14, just after the deepest push at 0.12, so the move on starts
            // as the legs drive off. ControlsOff comes first at 0.02; among the clips written here
            // it is CoverIn, at the next cover, that raises ControlsOn.
            return new ClipBuilder("JumpOut", 0.75f)
                .Key(0, Crouch()).Key(0.12f, push).Key(0.32f, air).Key(0.5f, Run(0).Copy().Hips(0, -0.12f, 0)).Key(0.62f, Run(1)).Key(0.75f, Run(2))
                .Event(0.02f, "ControlsOff").Event(0.1f, "BowEnable").Event(0.14f, "NextPoint").Build();
        }

        public AnimationClip JumpOutLow()
        {
            // A half-risen pose with the hips shifted 0.1 sideways replaces the airborne key of
            // JumpOut, so the archer slips out round the cover instead of leaping.
            var side = Crouch().Lerp(Run(1), 0.5f).Hips(0.1f, -0.15f, 0);
            return new ClipBuilder("JumpOutLow", 0.55f)
                .Key(0, Crouch()).Key(0.2f, side).Key(0.4f, Run(0)).Key(0.55f, Run(1))
                .Event(0.02f, "ControlsOff").Event(0.08f, "BowEnable").Event(0.1f, "NextPoint").Build();
        }

        public AnimationClip Jump()
        {
            var crouch = Run(1).Copy().Hips(0, -0.14f, 0).Add("lowerLeg.R", 30, 0, 0).Add("upperLeg.R", -15, 0, 0);
            var leap = New().Hips(0, 0.45f, 0).Set(HipsB, -5, 0, 0).Set(SpineB, 10, 0, 0).Set(HeadB, -8, 0, 0)
                .Set("upperLeg.L", -80, 0, 0).Set("lowerLeg.L", 20, 0, 0).Set("foot.L", -10, 0, 0)
                .Set("upperLeg.R", 35, 0, 0).Set("lowerLeg.R", 60, 0, 0)
                .Set("upperArm.L", 40, 0, -40).Set("lowerArm.L", -30, 0, 0).Set("upperArm.R", -150, 0, 20).Set("lowerArm.R", -20, 0, 0);
            var land = Run(2).Copy().Hips(0, -0.22f, 0).Add(SpineB, 12, 0, 0);
            // Starts and ends on Run(0), which is also the first key of the Run loop, so the blend
            // back meets the same pose. The running sound returns at 0.7, after the landing at
            // 0.56.
            return new ClipBuilder("Jump", 0.8f)
                .Key(0, Run(0)).Key(0.1f, crouch).Key(0.34f, leap).Key(0.56f, land).Key(0.68f, Run(3)).Key(0.8f, Run(0))
                .Event(0.02f, "NextPoint").Event(0.7f, "RunSound").Build();
        }

        public AnimationClip Slide()
        {
            var slide = New().Hips(0, -0.6f, 0).Set(HipsB, -35, 0, 0).Set(SpineB, 5, 0, 0).Set(ChestB, 10, 0, 0).Set(HeadB, 15, 0, 0)
                .Set("upperLeg.L", -55, 0, -4).Set("lowerLeg.L", 15, 0, 0).Set("foot.L", -20, 0, 0)
                .Set("upperLeg.R", -10, 0, 10).Set("lowerLeg.R", 110, 0, 0)
                .Set("upperArm.L", -20, 0, -60).Set("lowerArm.L", -10, 0, 0).Set("upperArm.R", 25, 0, 35).Set("lowerArm.R", -10, 0, 0);
            var low = slide.Copy().Hips(0, -0.62f, 0).Add(HeadB, 5, 10, 0);
            // The slide is held from 0.3 to 0.7, with the hips sinking from -0.6 to -0.62 and the
            // head turning slightly so that the hold does not look frozen.
            return new ClipBuilder("Slide", 1f)
                .Key(0, Run(0)).Key(0.15f, Run(1).Copy().Hips(0, -0.25f, 0).Add(SpineB, -10, 0, 0)).Key(0.3f, slide).Key(0.7f, low)
                .Key(0.85f, Run(1).Copy().Hips(0, -0.2f, 0)).Key(1f, Run(2))
                .Event(0.02f, "NextPoint").Event(0.9f, "RunSound").Build();
        }

        public AnimationClip Roll()
        {
            // One tucked ball, turned and lowered by its arguments. The keys turn it through 40,
            // 130, 220 and 310, steps of 90: a step of 180 or more would let the blend between two
            // keys turn the other way. From 310 the next key, with the hips near 7, finishes the
            // circle forwards.
            Pose Tuck(float angle, float y) => New().Hips(0, y, 0).Set(HipsB, angle, 0, 0).Set(SpineB, 25, 0, 0).Set(ChestB, 20, 0, 0).Set(HeadB, 30, 0, 0)
                .Set("upperLeg.L", -110, 0, 0).Set("lowerLeg.L", 130, 0, 0).Set("upperLeg.R", -105, 0, 0).Set("lowerLeg.R", 125, 0, 0)
                .Set("upperArm.L", -80, 0, -10).Set("lowerArm.L", -80, 0, 0).Set("upperArm.R", -80, 0, 10).Set("lowerArm.R", -80, 0, 0);
            return new ClipBuilder("Roll", 0.85f)
                .Key(0, Run(0)).Key(0.12f, Tuck(40, -0.35f)).Key(0.3f, Tuck(130, -0.55f)).Key(0.45f, Tuck(220, -0.58f)).Key(0.6f, Tuck(310, -0.45f))
                .Key(0.72f, Run(3).Copy().Hips(0, -0.2f, 0).Add(SpineB, 15, 0, 0)).Key(0.85f, Run(0))
                .Event(0.02f, "NextPoint").Event(0.75f, "RunSound").Build();
        }

        private Pose Hanging(float swing)
        {
            // The swing tilts the hips and is taken off both thighs, so the legs keep their angle
            // while the body rocks: at 12 the left thigh is -42, and 12 - 42 gives the same -30 as
            // at rest.
            var p = New().Hips(0, 0.02f, 0).Set(HipsB, swing, 0, 0).Set(SpineB, -4, 0, 0).Set(HeadB, -10, 0, 0)
                .Set("upperLeg.L", -30 - swing, 0, -4).Set("lowerLeg.L", 50, 0, 0).Set("upperLeg.R", -15 - swing, 0, 4).Set("lowerLeg.R", 35, 0, 0)
                .Set("foot.L", 25, 0, 0).Set("foot.R", 25, 0, 0);
            // Both hands are fixed at this height above the head, so the body swings beneath the
            // grip.
            var top = 1.95f * b.height / 1.72f;
            p.Arm(-1, new Vector3(-0.04f, top, 0.05f), new Vector3(-1, 0, 0), Quaternion.LookRotation(Vector3.forward, Vector3.down));
            p.Arm(1, new Vector3(0.04f, top, 0.05f), new Vector3(1, 0, 0), Quaternion.LookRotation(Vector3.forward, Vector3.down));
            return p;
        }

        /// <summary>
        /// Handle is raised at 0.3, just before the hands reach the line at 0.32. The last key,
        /// Hanging(-4), is where the ZipHang loop begins and ends.
        /// </summary>
        public AnimationClip ZipGrab() => new ClipBuilder("ZipGrab", 0.55f)
            .Key(0, Run(0)).Key(0.15f, Run(1).Copy().Hips(0, 0.1f, 0).Set("upperArm.L", -160, 0, -10).Set("upperArm.R", -160, 0, 10))
            .Key(0.32f, Hanging(12)).Key(0.55f, Hanging(-4))
            .Event(0.05f, "ZipLineOn").Event(0.3f, "Handle").Build();

        public AnimationClip ZipHang() => new ClipBuilder("ZipHang", 1.4f, loop: true)
            .Key(0, Hanging(-4)).Key(0.7f, Hanging(6)).Key(1.4f, Hanging(-4)).Build();

        public AnimationClip ZipDrop()
        {
            var fall = Hanging(0).Copy().Hips(0, -0.05f, 0).Set("upperArm.L", -60, 0, -50).Set("upperArm.R", -60, 0, 50)
                .Set("lowerArm.L", -20, 0, 0).Set("lowerArm.R", -20, 0, 0);
            var land = Crouch().Copy().Hips(0, -0.42f, 0.05f).Set("upperArm.L", -30, 0, -35).Set("upperArm.R", -30, 0, 35);
            // ContinueUpdate waits until 0.7, when the archer is up from the landing crouch and
            // back in stride. The clip stops on Run(3), the quarter just before the Run(0) that
            // opens the Run loop.
            return new ClipBuilder("ZipDrop", 1f)
                .Key(0, Hanging(0)).Key(0.2f, fall).Key(0.45f, land).Key(0.7f, Run(1).Copy().Hips(0, -0.15f, 0)).Key(0.85f, Run(2)).Key(1f, Run(3))
                .Event(0.04f, "ZipLineOff").Event(0.7f, "ContinueUpdate").Build();
        }

        public AnimationClip KnifeKill()
        {
            var draw = Stand().Copy().Hips(0, -0.12f, 0).Add(SpineB, 10, 0, 0);
            draw.Arm(1, new Vector3(0.2f, 0.92f, -0.05f), new Vector3(1, 0, -0.5f), Quaternion.LookRotation(Vector3.up, Vector3.back));
            var grab = Fight().Copy().Hips(0, -0.15f, 0.1f).Add(SpineB, 12, 0, 0);
            grab.Arm(-1, new Vector3(-0.02f, 1.5f * b.height / 1.72f, 0.45f), new Vector3(-1, -0.3f, 0));
            grab.Arm(1, new Vector3(0.28f, 1.45f * b.height / 1.72f, -0.05f), new Vector3(1, -0.2f, -0.5f), Quaternion.LookRotation(Vector3.forward, Vector3.up));
            // Copied from the grab so that the left arm keeps its hold; only the right arm gets a
            // new target, for the thrust.
            var stab = grab.Copy().Hips(0, -0.18f, 0.14f).Add(SpineB, 6, -20, 0);
            stab.Arm(1, new Vector3(0.02f, 1.3f * b.height / 1.72f, 0.5f), new Vector3(1, -1, 0), Quaternion.LookRotation(Vector3.forward, Vector3.up));
            var hold = stab.Copy().Hips(0, -0.2f, 0.12f);
            // stealthActivate is raised at 0.57, just after the blade arrives at 0.56. The knife
            // shows from 0.12, before it is drawn, until 1.3, after the draw pose has come round
            // again at 1.2.
            return new ClipBuilder("KnifeKill", 1.7f)
                .Key(0, Run(1)).Key(0.18f, draw).Key(0.4f, grab).Key(0.56f, stab).Key(0.8f, hold).Key(1.2f, draw).Key(1.7f, Stand())
                .Event(0.12f, "KnifeOn").Event(0.57f, "stealthActivate").Event(1.3f, "KnifeOff").Build();
        }

        public AnimationClip MmaKick()
        {
            var chamber = Fight().Copy().Hips(0, -0.05f, 0).Set(HipsB, 0, -40, -10).Add(SpineB, -10, 20, 8)
                .Set("upperLeg.R", -95, 0, 20).Set("lowerLeg.R", 120, 0, 0).Set("foot.R", 30, 0, 0);
            // The hips swing from -40 to -80 while the shin opens from 120 to 5, which turns the
            // lifted knee into a roundhouse. The over pose below carries the hips on to -95 so the
            // kick does not stop dead.
            var kick = chamber.Copy().Hips(0, 0.02f, 0).Set(HipsB, 0, -80, -25).Add(SpineB, -5, 10, 10)
                .Set("upperLeg.R", -90, 0, 60).Set("lowerLeg.R", 5, 0, 0).Set("foot.R", 40, 0, 0);
            var over = kick.Copy().Set(HipsB, 0, -95, -28);
            return new ClipBuilder("MMAKick", 1.4f)
                .Key(0, Run(1)).Key(0.15f, Fight()).Key(0.3f, chamber).Key(0.42f, kick).Key(0.5f, over).Key(0.72f, chamber).Key(1.05f, Fight(0.02f)).Key(1.4f, Fight())
                .Event(0.43f, "MMAKick").Build();
        }

        private Pose Kneel(float reach)
        {
            var p = New().Hips(0, -0.45f, 0).Set(HipsB, 25, 0, 0).Set(SpineB, 20, 0, 0).Set(ChestB, 10, 0, 0).Set(HeadB, 20, 0, 0);
            p.Leg(-1, new Vector3(-0.14f, Ank, 0.18f), new Vector3(0, 0, 1), -5);
            p.Leg(1, new Vector3(0.14f, 0.12f, -0.34f), new Vector3(0, -0.5f, 1), 5, 60);
            // reach moves the hands in opposite directions: at 1 the left rises to 0.25 and goes
            // forward while the right drops to 0.18. Keys alternating between 1, -0.5 and 0.8
            // therefore look like hands at work.
            p.Arm(-1, new Vector3(-0.08f, 0.2f + reach * 0.05f, 0.42f + reach * 0.05f), new Vector3(-1, 0, 0), Quaternion.LookRotation(Vector3.forward, Vector3.up));
            p.Arm(1, new Vector3(0.08f, 0.22f - reach * 0.04f, 0.4f), new Vector3(1, 0, 0), Quaternion.LookRotation(Vector3.forward, Vector3.up));
            return p;
        }

        /// <summary>
        /// The bomb appears at 0.55, on the first full reach, and the wire at 1.1, as the hands
        /// come to rest. NextPoint waits until 1.65, when the archer is nearly on her feet and
        /// running.
        /// </summary>
        public AnimationClip PlantBomb() => new ClipBuilder("PlantBomb", 2f)
            .Key(0, Run(1)).Key(0.3f, Kneel(0)).Key(0.55f, Kneel(1)).Key(0.75f, Kneel(-0.5f)).Key(0.95f, Kneel(0.8f)).Key(1.15f, Kneel(0))
            .Key(1.45f, Stand().Lerp(Kneel(0), 0.4f)).Key(1.7f, Run(0)).Key(2f, Run(1))
            .Event(0.02f, "RunSoundOff").Event(0.55f, "SimpleBombOn").Event(1.1f, "WireBomb").Event(1.65f, "NextPoint").Build();

        public AnimationClip FlipKick()
        {
            // kick runs from 0, leg folded, to 1, leg shot out: at 0.6 the thigh is at -96 and the
            // shin at 39, and at 1 they are at -120 and 5. The angles go backwards in steps of 80
            // to 90, small enough that the blend cannot turn the wrong way, and end at -340, which
            // is 20 and close to the stance.
            Pose Air(float angle, float y, float kick) => New().Hips(0, y, -0.1f).Set(HipsB, angle, 0, 0).Set(SpineB, -10, 0, 0).Set(HeadB, -10, 0, 0)
                .Set("upperLeg.R", -60 - 60 * kick, 0, 5).Set("lowerLeg.R", 90 - 85 * kick, 0, 0).Set("foot.R", 20, 0, 0)
                .Set("upperLeg.L", -40, 0, -5).Set("lowerLeg.L", 110, 0, 0)
                .Set("upperArm.L", 20, 0, -70).Set("lowerArm.L", -20, 0, 0).Set("upperArm.R", 20, 0, 70).Set("lowerArm.R", -20, 0, 0);
            var crouch = Fight().Copy().Hips(0, -0.3f, 0).Add(SpineB, 15, 0, 0);
            return new ClipBuilder("FlipKick", 1.3f)
                .Key(0, Fight()).Key(0.15f, crouch).Key(0.32f, Air(-80, 0.55f, 0.6f)).Key(0.46f, Air(-160, 0.85f, 1f)).Key(0.6f, Air(-250, 0.65f, 0.3f))
                .Key(0.76f, Air(-340, 0.2f, 0f)).Key(0.95f, crouch).Key(1.3f, Fight())
                .Event(0.44f, "FlyingKiCkSound").Event(0.47f, "EnemyPunched").Build();
        }

        public AnimationClip Punch()
        {
            float h = b.height / 1.72f;
            // Turns the hips to 45, from the stance's 25, to load the blow; the hit swings them
            // through to -10 while the fist goes forward to 0.7.
            var wind = Fight().Copy().Set(HipsB, 5, 45, 0).Add(SpineB, 0, 15, 0);
            wind.Arm(1, new Vector3(0.24f, 1.3f * h, -0.05f), new Vector3(1, -1, 0), Quaternion.LookRotation(Vector3.up, Vector3.back));
            var hit = Fight().Copy().Hips(0, -0.12f, 0.1f).Set(HipsB, 5, -10, 0).Add(SpineB, 5, -25, 0);
            hit.Arm(1, new Vector3(0.0f, 1.38f * h, 0.7f), new Vector3(1, -0.5f, 0), Quaternion.LookRotation(Vector3.up, Vector3.back));
            var over = hit.Copy().Hips(0, -0.13f, 0.14f).Add(SpineB, 3, -6, 0);
            return new ClipBuilder("Punch", 1.1f)
                .Key(0, Fight()).Key(0.22f, wind).Key(0.36f, hit).Key(0.44f, over).Key(0.7f, Fight(0.02f)).Key(1.1f, Fight())
                .Event(0.02f, "RunSoundOff").Event(0.36f, "FlyingKiCkSound").Event(0.38f, "EnemyPunched").Build();
        }

        public AnimationClip Katana()
        {
            float h = b.height / 1.72f;
            var up = Fight().Copy().Set(HipsB, 0, 40, 0).Add(SpineB, -10, 20, 0);
            // The sword hand goes from 1.75 above the right shoulder to 0.75 on the left side in
            // the cut, a downward diagonal. Its sound, at 0.36, leads the cut at 0.42, and
            // SlashEnemy follows at 0.46, once the blade has passed through.
            up.Arm(1, new Vector3(0.2f, 1.75f * h, -0.05f), new Vector3(1, 0, -1), Quaternion.LookRotation(Vector3.back, Vector3.up));
            up.Arm(-1, new Vector3(-0.25f, 1.2f * h, 0.15f), new Vector3(-1, -1, 0), Quaternion.LookRotation(Vector3.left, Vector3.up));
            var cut = Fight().Copy().Hips(0, -0.25f, 0.15f).Set(HipsB, 10, -30, 0).Add(SpineB, 20, -25, 0);
            cut.Arm(1, new Vector3(-0.25f, 0.75f * h, 0.55f), new Vector3(1, 0, 0), Quaternion.LookRotation(new Vector3(-1, -1, 0.5f), Vector3.forward));
            cut.Arm(-1, new Vector3(-0.45f, 1.1f * h, -0.1f), new Vector3(-1, -1, 0), Quaternion.LookRotation(Vector3.back, Vector3.up));
            var follow = cut.Copy().Hips(0, -0.28f, 0.18f).Add(SpineB, 5, -10, 0);
            return new ClipBuilder("Katana", 1.5f)
                .Key(0, Fight()).Key(0.25f, up).Key(0.42f, cut).Key(0.55f, follow).Key(1.0f, follow.Lerp(Fight(), 0.5f)).Key(1.5f, Fight())
                .Event(0.36f, "PlaySwordSound").Event(0.46f, "SlashEnemy").Build();
        }

        public AnimationClip FrontKick()
        {
            // The same folded-leg pose is used on both sides of the kick, so the foot snaps out
            // and back along one path.
            var chamber = Fight().Copy().Hips(0, -0.04f, -0.05f).Add(SpineB, -12, 0, 0)
                .Set("upperLeg.R", -95, 0, 0).Set("lowerLeg.R", 110, 0, 0).Set("foot.R", 20, 0, 0);
            var kick = chamber.Copy().Hips(0, 0f, -0.1f).Add(SpineB, -8, 0, 0).Set("upperLeg.R", -92, 0, 0).Set("lowerLeg.R", 0, 0, 0).Set("foot.R", -30, 0, 0);
            return new ClipBuilder("FrontKick", 0.95f)
                .Key(0, Run(1)).Key(0.18f, chamber).Key(0.32f, kick).Key(0.46f, chamber).Key(0.62f, Run(0)).Key(0.78f, Run(1)).Key(0.95f, Run(2))
                .Event(0.32f, "FlyingKiCkSound").Event(0.6f, "NextPoint").Build();
        }

        public AnimationClip Fly()
        {
            var load = Stand().Copy().Hips(0, -0.25f, 0).Add(SpineB, 15, 0, 0).Set("upperArm.L", 30, 0, -20).Set("upperArm.R", 30, 0, 20);
            Pose Air(float y, float drawn)
            {
                // Takes the arms and torso from the ground stance and replaces its planted legs
                // with tucked ones, so the bow handling matches a normal shot.
                var p = Aim(1f, drawn).Copy().Hips(0, y, 0);
                return p.Set("upperLeg.L", -70, 0, -5).Set("lowerLeg.L", 100, 0, 0).Set("upperLeg.R", -30, 0, 5).Set("lowerLeg.R", 120, 0, 0)
                    .Set("foot.L", 20, 0, 0).Set("foot.R", 30, 0, 0);
            }
            var land = Crouch().Copy().Hips(0, -0.35f, 0);
            // FlyingRelease at 0.64 comes just before the string hand flies off at 0.66, near the
            // top of the leap. EnemyDead is raised at 1.15, just before the landing at 1.2.
            return new ClipBuilder("Fly", 1.7f)
                .Key(0, Stand()).Key(0.15f, load).Key(0.32f, Air(0.6f, 0.1f)).Key(0.55f, Air(0.95f, 1.05f)).Key(0.66f, Air(1f, 1.8f))
                .Key(0.95f, Air(0.6f, 1.2f)).Key(1.2f, land).Key(1.7f, Stand())
                .Event(0.34f, "FlyingArrowInstantiate").Event(0.64f, "FlyingRelease").Event(1.15f, "EnemyDead").Build();
        }

        private Pose Kneeling(float breathe = 0f) => Crouch(0, breathe);

        public AnimationClip Heal()
        {
            float h = b.height / 1.72f;
            var pray = Kneeling().Copy().Hips(0, -0.3f, -0.05f).Set(HeadB, -25, 0, 0).Set(NeckB, -10, 0, 0);
            pray.Arm(-1, new Vector3(-0.03f, 1.05f * h, 0.32f), new Vector3(-1, -1, 0), Quaternion.LookRotation(Vector3.up, Vector3.right));
            pray.Arm(1, new Vector3(0.03f, 1.05f * h, 0.32f), new Vector3(1, -1, 0), Quaternion.LookRotation(Vector3.up, Vector3.left));
            var glow = pray.Copy().Hips(0, -0.26f, -0.05f).Set(HeadB, -35, 0, 0);
            // The power-up clips share a frame: they start and end in the cover crouch, raise
            // ControlsOff at 0.02 and DisablePowers at 0.04, and raise TakenCover shortly before
            // the end, ahead of the exits that wait for the clip to finish. Keep that order when
            // adding another.
            return new ClipBuilder("Heal", 1.6f)
                .Key(0, Crouch()).Key(0.3f, pray).Key(0.8f, glow).Key(1.2f, pray).Key(1.6f, Crouch())
                .Event(0.02f, "ControlsOff").Event(0.04f, "DisablePowers").Event(0.35f, "HealVfxOn").Event(1.2f, "HealVfxOff").Event(1.5f, "TakenCover").Build();
        }

        public AnimationClip Dagger()
        {
            float h = b.height / 1.72f;
            var rise = Fight().Copy().Set(HipsB, 0, 30, 0);
            rise.Arm(1, new Vector3(0.2f, 1.0f * h, 0.1f), new Vector3(1, 0, 0), Quaternion.LookRotation(Vector3.up, Vector3.back));
            var wind = rise.Copy().Set(HipsB, 0, 50, 0).Add(SpineB, -8, 20, 0);
            wind.Arm(1, new Vector3(0.3f, 1.6f * h, -0.25f), new Vector3(1, 0, -1), Quaternion.LookRotation(Vector3.up, Vector3.forward));
            var thr = Fight().Copy().Hips(0, -0.12f, 0.1f).Set(HipsB, 5, -15, 0).Add(SpineB, 15, -25, 0);
            thr.Arm(1, new Vector3(-0.05f, 1.35f * h, 0.65f), new Vector3(1, 0, 0), Quaternion.LookRotation(Vector3.forward, Vector3.up));
            // ThrowDagger comes at 0.63, right after the arm is fully out at 0.62, so the blade
            // leaves an extended hand. The extra key at 0.75 lets the body carry on forward before
            // it sinks back.
            return new ClipBuilder("Dagger", 1.5f)
                .Key(0, Crouch()).Key(0.25f, rise).Key(0.48f, wind).Key(0.62f, thr).Key(0.75f, thr.Copy().Hips(0, -0.14f, 0.12f)).Key(1.1f, Crouch().Lerp(Fight(), 0.4f)).Key(1.5f, Crouch())
                .Event(0.02f, "ControlsOff").Event(0.04f, "DisablePowers").Event(0.1f, "DaggerEffect").Event(0.3f, "DaggerVfxOn")
                .Event(0.63f, "ThrowDagger").Event(1.42f, "TakenCover").Build();
        }

        public AnimationClip Rain()
        {
            // Rolling the spine by -40 in the side-on stance tips the bow arm up to the sky
            // without a new arm pose; the head gets a further -25 to look along it.
            var sky = Aim(1f, 0.05f).Copy().Add(SpineB, 0, 0, -40).Add(HeadB, 0, 0, -25);
            var skyDrawn = Aim(1f, 1.05f).Copy().Add(SpineB, 0, 0, -42).Add(HeadB, 0, 0, -25);
            var loose = Aim(1f, 1.8f).Copy().Add(SpineB, 0, 0, -42).Add(HeadB, 0, 0, -25);
            // The full draw is held between two equal keys, 1.0 and 1.28, under the lightning,
            // which goes off at 1.34 as the string is let go. The bow is put away at 1.9, before
            // cover is reported at 2.2.
            return new ClipBuilder("Rain", 2.3f)
                .Key(0, Crouch()).Key(0.3f, Aim(0.6f, 0f)).Key(0.6f, sky).Key(1.0f, skyDrawn).Key(1.28f, skyDrawn).Key(1.36f, loose)
                .Key(1.8f, Crouch().Lerp(Aim(0.4f, 0.5f), 0.4f)).Key(2.3f, Crouch())
                .Event(0.02f, "ControlsOff").Event(0.04f, "DisablePowers").Event(0.1f, "RainTextOn").Event(0.3f, "BowEnable")
                .Event(0.7f, "LightningOn").Event(1.34f, "LightningOff").Event(1.9f, "BowDisable").Event(2.2f, "TakenCover").Build();
        }

        public AnimationClip Rage()
        {
            float h = b.height / 1.72f;
            var gather = Crouch().Copy().Hips(0, -0.35f, -0.05f).Add(SpineB, 15, 0, 0);
            var roar = Stand().Copy().Hips(0, -0.12f, 0).Set(SpineB, -12, 0, 0).Set(ChestB, -10, 0, 0).Set(HeadB, -25, 0, 0);
            roar.Feet(new Vector3(-0.2f, Ank, 0.05f), new Vector3(0.2f, Ank, -0.05f), -20, 20);
            roar.Arm(-1, new Vector3(-0.45f, 1.05f * h, 0.1f), new Vector3(-1, -1, 0), Quaternion.LookRotation(Vector3.up, Vector3.left));
            roar.Arm(1, new Vector3(0.45f, 1.05f * h, 0.1f), new Vector3(1, -1, 0), Quaternion.LookRotation(Vector3.up, Vector3.right));
            // A tilt of a few degrees from the roar; switching between the two every 0.2 makes the
            // body tremble.
            var shake = roar.Copy().Hips(0, -0.14f, 0).Add(SpineB, 0, 0, 3).Add(HeadB, 0, 0, -4);
            return new ClipBuilder("Rage", 2.1f)
                .Key(0, Crouch()).Key(0.35f, gather).Key(0.6f, roar).Key(0.8f, shake).Key(1.0f, roar).Key(1.2f, shake).Key(1.5f, roar).Key(2.1f, Crouch())
                .Event(0.02f, "ControlsOff").Event(0.04f, "DisablePowers").Event(0.1f, "TextOn").Event(0.45f, "FireOn").Event(0.62f, "OutlineOn")
                .Event(1.55f, "FireOff").Event(1.75f, "TextOff").Event(2.0f, "TakenCover").Build();
        }

        /// <summary>Crossbow held in both hands: low at the hip, or shouldered and aimed along +Z.</summary>
        private Pose Crossbow(float up, float sway = 0f)
        {
            float h = b.height / 1.72f;
            // The chest and neck turn back as the weapon rises: hips 20 and spine 5 give 25, and
            // at up 1 the chest takes off 15 and the neck 10, leaving the face straight along +Z.
            var p = New().Hips(0, -0.04f, 0).Set(HipsB, 0, 20, 0).Set(SpineB, 2 * up, 5, 0).Set(ChestB, 0, -15 * up, 0).Set(NeckB, 0, -10 * up, 0).Set(HeadB, 8 * up + sway, 0, 0);
            p.Feet(new Vector3(-0.12f, Ank, 0.14f), new Vector3(0.12f, Ank, -0.14f), 0, 35);
            // Unclamped, like the bow arm, so values above 1 lift past the aim: at 1.06 the grip
            // is at about 1.456 times h instead of 1.43.
            var grip = Vector3.LerpUnclamped(new Vector3(0.14f, 1.0f * h, 0.2f), new Vector3(0.1f, 1.43f * h, 0.18f), up);
            var fore = Vector3.LerpUnclamped(new Vector3(-0.06f, 1.05f * h, 0.45f), new Vector3(-0.04f, 1.4f * h + sway * 0.002f, 0.48f), up);
            var aimRot = Quaternion.Slerp(Quaternion.LookRotation(new Vector3(0, -0.5f, 1), Vector3.up), Quaternion.LookRotation(Vector3.forward, Vector3.up), up);
            // Thumb along the weapon (the socket's +Y), fingers round the grip.
            var gripRot = aimRot;
            p.Arm(1, grip, new Vector3(1, -1, -0.3f), gripRot);
            // The supporting hand's turn is given relative to the weapon, so it stays wrapped
            // round the stock as the muzzle comes up from its downward tilt.
            p.Arm(-1, fore, new Vector3(-1, -1, 0), aimRot * Quaternion.LookRotation(Vector3.up, Vector3.right));
            return p;
        }

        public AnimationClip BonusIdle() => new ClipBuilder("BonusIdle", 2.4f, loop: true)
            .Key(0, Crossbow(0)).Key(1.2f, Crossbow(0.06f, 2)).Key(2.4f, Crossbow(0)).Build();

        /// <summary>
        /// Raises the same ArrowDrawn event as the bow's Draw clip, at 0.4, after the overshoot at
        /// 0.3 and just before the clip hands over to CrossbowAim.
        /// </summary>
        public AnimationClip CrossbowUp() => new ClipBuilder("CrossbowUp", 0.45f)
            .Key(0, Crossbow(0)).Key(0.3f, Crossbow(1.06f)).Key(0.45f, Crossbow(1))
            .Event(0.1f, "CrossBowArrow").Event(0.4f, "ArrowDrawn").Build();

        public AnimationClip CrossbowAim() => new ClipBuilder("CrossbowAim", 1.6f, loop: true)
            .Key(0, Crossbow(1)).Key(0.8f, Crossbow(1, 0.8f)).Key(1.6f, Crossbow(1)).Build();

        /// <summary>
        /// The weapon jerks up to 1.1 with the chest thrown back within 0.06, like a recoil, and
        /// CrossBowDown is raised at 0.05, on that kick and well before the weapon is lowered.
        /// </summary>
        public AnimationClip CrossbowDown() => new ClipBuilder("CrossbowDown", 0.4f)
            .Key(0, Crossbow(1)).Key(0.06f, Crossbow(1.1f).Copy().Add(ChestB, -4, 0, 0)).Key(0.4f, Crossbow(0))
            .Event(0.05f, "CrossBowDown").Build();

        /// <summary>
        /// The same guard as Stance with a quicker, deeper bob (1.2 and 0.03 against 1.6 and 0.02).
        /// The two stay separate states because their exits differ: this one leaves for a jump,
        /// Stance for cover.
        /// </summary>
        public AnimationClip ActionReady() => new ClipBuilder("ActionReady", 1.2f, loop: true)
            .Key(0, Fight()).Key(0.6f, Fight(0.03f)).Key(1.2f, Fight()).Build();

        public AnimationClip Stance() => new ClipBuilder("Stance", 1.6f, loop: true)
            .Key(0, Fight()).Key(0.8f, Fight(0.02f)).Key(1.6f, Fight()).Build();
    }
}
