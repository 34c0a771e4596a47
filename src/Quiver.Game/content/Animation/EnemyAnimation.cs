/*
 * Builds the animator controllers that soldiers, bosses and hostages run on. Soldier, Boss and
 * Hostage hand out cached controllers and create a missing one through BuildSoldier, BuildBoss or
 * BuildHostage. Each builder makes a Poses for the given body, declares the parameters, adds the
 * states with their clips and then wires the transitions. Poses composes key poses from bone
 * angles and limb targets, and ClipBuilder joins them into clips. Soldier death clips raise an
 * event near their end, whose name must match a handler such as EnemyAnimationEvents.DisableEnemy.
 */
using Quiver.Engine;
using static Quiver.Engine.AnimatorConditionMode;
using P = Quiver.Engine.AnimatorControllerParameterType;

namespace Quiver.Game.Content;

/// <summary>Animator controllers of soldiers, bosses and hostages.</summary>
public static class EnemyAnimation
{
    /// <summary>Parameters the game code sets on soldiers and bosses.</summary>
    public static readonly (string name, AnimatorControllerParameterType type)[] EnemyParameters =
    [
        ("Alert", P.Bool), ("Fire", P.Trigger), ("Crouch", P.Bool), ("Death", P.Bool), ("Knock", P.Bool),
        ("Hit", P.Trigger), ("Dizzy", P.Bool), ("Idle", P.Bool),
    ];

    public static readonly (string name, AnimatorControllerParameterType type)[] HostageParameters = [("Death", P.Bool)];

    /// <summary>Soldier body the clips are solved for (see the soldier models).</summary>
    public static readonly Skeleton SoldierBody = new(1.8f, 1.15f, false);
    public static readonly Skeleton BossBody = new(1.95f, 1.38f, false);
    public static readonly Skeleton HostageBody = new(1.74f, 1.05f, false);

    // Controllers are shared by every runtime and never changed after they are built; built under the locks.
    private static readonly Dictionary<(SoldierDeath, bool), AnimatorController> s_soldiers = [];
    private static readonly Dictionary<BossFinish, AnimatorController> s_bosses = [];
    /// <summary>
    /// Null until Hostage is first read; guarded by the s_bosses lock, as it has no dictionary of
    /// its own to lock on.
    /// </summary>
    private static AnimatorController? s_hostage;

    /// <summary>Shared soldier controller; a patrolling soldier starts walking.</summary>
    public static AnimatorController Soldier(SoldierDeath death = SoldierDeath.Shot, bool patrol = false)
    {
        // Lookup and build share one lock, so two threads asking for the same death and patrol
        // pair get the same controller; other soldier requests wait while it is built.
        lock (s_soldiers)
        {
            if (!s_soldiers.TryGetValue((death, patrol), out var c)) s_soldiers[(death, patrol)] = c = BuildSoldier(death, patrol, SoldierBody);
            return c;
        }
    }

    /// <summary>
    /// Cached per finish and built for BossBody; BuildBoss itself caches nothing and returns a new
    /// controller on each call.
    /// </summary>
    public static AnimatorController Boss(BossFinish finish)
    {
        lock (s_bosses)
        {
            if (!s_bosses.TryGetValue(finish, out var c)) s_bosses[finish] = c = BuildBoss(finish, BossBody);
            return c;
        }
    }

    public static AnimatorController Hostage
    {
        get
        {
            lock (s_bosses) return s_hostage ??= BuildHostage(HostageBody);
        }
    }

    /// <summary>
    /// Makes a new controller on each call; Soldier is the route that caches. A patrolling one
    /// differs in its name, its default state and the two transitions between Idle and Walk.
    /// </summary>
    public static AnimatorController BuildSoldier(SoldierDeath death, bool patrol, Skeleton body)
    {
        var k = new Poses(body);
        var c = new AnimatorController(patrol ? $"Soldier.{death}.Patrol" : $"Soldier.{death}");
        foreach (var (n, t) in EnemyParameters) c.Parameter(n, t);
        var idle = c.State("Idle", k.IdleClip());
        var walk = c.State("Walk", k.WalkClip());
        var aim = c.State("Aim", k.AimClip());
        var fire = c.State("Fire", k.FireClip());
        var crouch = c.State("Crouch", k.CrouchClip());
        var hit = c.State("Hit", k.HitClip());
        var dizzy = c.State("Dizzy", k.DizzyClip());
        var knock = c.State("Knock", k.KnockClip());
        // The state is named Death whichever clip it plays. Knife and Kick raise DisableEnemy,
        // which in EnemyAnimationEvents also sends the archer on; Punch and the default raise
        // disableEnemy. The names differ in case alone, so keep the spelling exact.
        var dead = c.State("Death", death switch
        {
            SoldierDeath.Knife => k.KnifeDeath("DisableEnemy"),
            SoldierDeath.Kick => k.KickDeath("DisableEnemy"),
            SoldierDeath.Punch => k.PunchDeath("disableEnemy"),
            _ => k.ShotDeath("disableEnemy"),
        });
        c.defaultState = patrol ? walk : idle;

        // Death outranks the rest: the other transitions from any state require it to be off, and
        // the Death state has no way out, so a late Hit or Dizzy cannot raise a body.
        c.FromAny(dead, 0.08f).When("Death");
        // Knock and Dizzy have no transitions of their own leading out, so the soldier stays there
        // until another transition from any state fires.
        c.FromAny(knock, 0.1f).When("Knock").When("Death", IfNot);
        c.FromAny(dizzy, 0.2f).When("Dizzy").When("Death", IfNot);
        c.FromAny(hit, 0.05f).When("Hit").When("Death", IfNot);

        if (patrol)
        {
            // PatrollingScript drives this flag: Idle goes on at a point and off a second later,
            // when the soldier walks again unless Alert has been set meanwhile.
            walk.To(idle, 0.2f).When("Idle");
            idle.To(walk, 0.2f).When("Idle", IfNot).When("Alert", IfNot);
        }
        idle.To(aim, 0.2f).When("Alert");
        walk.To(aim, 0.2f).When("Alert");
        aim.To(crouch, 0.15f).When("Crouch");
        aim.To(fire, 0.03f).When("Fire");
        fire.To(crouch, 0.12f).When("Crouch");
        fire.To(fire, 0.02f).When("Fire");
        fire.To(aim, 0.1f).OnExit();
        // Both ways out of Crouch need the bool off, so a Fire trigger by itself does not make a
        // crouching soldier shoot.
        crouch.To(aim, 0.15f).When("Crouch", IfNot);
        crouch.To(fire, 0.05f).When("Fire").When("Crouch", IfNot);
        // The Alert case stands ahead of the unconditional one, so after the flinch an alerted
        // soldier goes back to aiming and one who is not alerted to idle.
        hit.To(aim, 0.15f).OnExit().When("Alert");
        hit.To(idle, 0.15f).OnExit();
        // Index 1 is fire.To(fire), added second, after the transition to crouch; adding or moving
        // a fire transition above it shifts the index. It lets a Fire trigger during a shot
        // restart the clip.
        fire.transitions[1].canTransitionToSelf = true;
        return c;
    }

    /// <summary>
    /// A smaller graph than the soldier's, without Walk, Crouch or Knock states. Crouch and Knock
    /// are still declared through the shared EnemyParameters, but setting them moves nothing here.
    /// </summary>
    public static AnimatorController BuildBoss(BossFinish finish, Skeleton body)
    {
        var k = new Poses(body);
        var c = new AnimatorController($"Boss.{finish}");
        foreach (var (n, t) in EnemyParameters) c.Parameter(n, t);
        var idle = c.State("Idle", k.IdleClip());
        var aim = c.State("Aim", k.AimClip());
        var fire = c.State("Fire", k.FireClip());
        var hit = c.State("Hit", k.HitClip());
        var dizzy = c.State("Dizzy", k.DizzyClip());
        // A null end event leaves the clip without one, and SlashDeath takes none, so no boss
        // death clip triggers the hiding of the body.
        var dead = c.State("Death", finish switch
        {
            BossFinish.Kick => k.KickDeath(null),
            BossFinish.Punch => k.PunchDeath(null),
            BossFinish.Slash => k.SlashDeath(),
            _ => k.ShotDeath(null),
        });
        c.defaultState = idle;
        c.FromAny(dead, 0.1f).When("Death");
        c.FromAny(dizzy, 0.2f).When("Dizzy").When("Death", IfNot);
        // Unlike a soldier's, this flinch is also blocked by Dizzy: while that bool is set, Death
        // is the one transition that takes the boss to another state.
        c.FromAny(hit, 0.05f).When("Hit").When("Death", IfNot).When("Dizzy", IfNot);
        idle.To(aim, 0.25f).When("Alert");
        aim.To(fire, 0.03f).When("Fire");
        fire.To(aim, 0.1f).OnExit();
        hit.To(aim, 0.15f).OnExit().When("Alert");
        hit.To(idle, 0.15f).OnExit();
        return c;
    }

    /// <summary>
    /// The kneeling loop runs until Death is set, and nothing leads back. HostageDeath raises no
    /// event, so the clip ends with the body lying there.
    /// </summary>
    public static AnimatorController BuildHostage(Skeleton body)
    {
        var k = new Poses(body);
        var c = new AnimatorController("Hostage");
        foreach (var (n, t) in HostageParameters) c.Parameter(n, t);
        var kneel = c.State("Kneel", k.HostageKneel());
        var dead = c.State("Death", k.HostageDeath());
        c.defaultState = kneel;
        kneel.To(dead, 0.1f).When("Death");
        return c;
    }

    /// <summary>Every event the enemy clips raise.</summary>
    public static readonly string[] EventNames = ["disableEnemy", "DisableEnemy"];

    private sealed class Poses(Skeleton b)
    {
        /// <summary>
        /// Scale relative to a body 1.72 tall, applied to many of the pose distances but not to
        /// angles: a height of 1.8 gives about 1.05 and 1.95 about 1.13.
        /// </summary>
        private float H => b.height / 1.72f;
        private Pose New() => new(b);

        private Pose Legs(Pose p, float spread = 0.13f, float stagger = 0.12f)
        {
            // Reads the hips as already posed, so set them before calling Legs. A hip yaw such as
            // the 30 degrees in Aiming turns the direction passed to Leg, while the foot targets
            // stay where they are.
            var (_, hr) = p.HipsFrame();
            var f = hr * Vector3.forward;
            p.Leg(-1, new Vector3(-spread, b.ankle, stagger), f + new Vector3(-0.2f, 0, 0), -10);
            p.Leg(1, new Vector3(spread, b.ankle, -stagger), f + new Vector3(0.2f, 0, 0), 25);
            return p;
        }

        /// <summary>Rifle in both hands; the grip hand's socket +Y runs along the barrel.</summary>
        private Pose Rifle(Pose p, Vector3 grip, Vector3 barrel)
        {
            // Barrel may have any length but zero, as it is normalized here. The second hand is
            // placed 0.32 H along it from the grip, so both hands follow a change of either
            // argument.
            var dir = barrel.normalized;
            var aim = Quaternion.LookRotation(dir, Vector3.up);
            p.Arm(1, grip, new Vector3(1, -1, -0.5f), aim);
            p.Arm(-1, grip + dir * (0.32f * H) + aim * new Vector3(-0.02f, -0.03f, 0), new Vector3(-1, -1, 0), aim * Quaternion.LookRotation(Vector3.up, Vector3.right));
            return p;
        }

        /// <summary>
        /// The neck takes 40% of look and the head 60%: look 25 puts the neck at -5 + 10 = 5
        /// degrees and the head at 15. Breathe tips the spine forward and the chest back by the
        /// same amount, so the two cancel above the chest.
        /// </summary>
        public Pose Ready(float look = 0f, float breathe = 0f)
        {
            var p = New().Hips(0, -0.015f, 0).Set(Rig.Hips, 0, 15, 0).Set(Rig.Spine, 2 + breathe, 0, 0).Set(Rig.Chest, -breathe, -10, 0)
                .Set(Rig.Neck, 0, -5 + look * 0.4f, 0).Set(Rig.Head, 2, look * 0.6f, 0);
            Legs(p);
            return Rifle(p, new Vector3(0.17f, 1.02f * H, 0.16f), new Vector3(-0.4f, -0.4f, 1f));
        }

        /// <summary>
        /// Hips, spine and chest yaw 30 + 10 + 5 = 45 degrees away and neck and head turn 42 back,
        /// which keeps the face toward the target. At recoil 1 the grip rises 0.02 and comes back
        /// 0.05, and the barrel tips up about 14 degrees.
        /// </summary>
        public Pose Aiming(float recoil = 0f, float sway = 0f)
        {
            var p = New().Hips(0, -0.03f, -0.02f * recoil).Set(Rig.Hips, 0, 30, 0).Set(Rig.Spine, 4 - 4 * recoil, 10, sway).Set(Rig.Chest, -3 * recoil, 5, 0)
                .Set(Rig.Neck, 0, -20, 0).Set(Rig.Head, 8, -22, 4);
            Legs(p, 0.14f, 0.16f);
            var grip = new Vector3(0.11f, 1.38f * H + 0.02f * recoil, 0.2f - 0.05f * recoil);
            return Rifle(p, grip, new Vector3(0, 0.25f * recoil, 1f));
        }

        public Pose Crouched(float breathe = 0f)
        {
            // Hips, spine and chest pitch forward by 25 + 20 + 10 = 55 degrees; the head's -30
            // takes back more than half, so the soldier does not stare at the ground.
            var p = New().Hips(0, -0.48f * H, -0.05f).Set(Rig.Hips, 25, 10, 0).Set(Rig.Spine, 20 + breathe, 0, 0).Set(Rig.Chest, 10, 0, 0).Set(Rig.Head, -30, 0, 0);
            p.Leg(-1, new Vector3(-0.15f, b.ankle, 0.22f), new Vector3(-0.2f, 0, 1), -10);
            p.Leg(1, new Vector3(0.16f, 0.12f, -0.36f), new Vector3(0.1f, -0.5f, 1), 10, 55);
            return Rifle(p, new Vector3(0.16f, 0.62f * H, 0.22f), new Vector3(-0.6f, 0.45f, 0.65f));
        }

        /// <summary>
        /// Phases 0 to 3 are the quarters of a stride: even ones have the legs apart, odd ones have
        /// one leg passing the other, and 2 and 3 are 0 and 1 with the sides swapped.
        /// </summary>
        public Pose Walk(int phase)
        {
            Pose p;
            if (phase % 2 == 0)
            {
                p = New().Hips(0, -0.03f, 0).Set(Rig.Hips, 2, -5, 0).Set(Rig.Spine, 3, 3, 0).Set(Rig.Chest, 0, 3, 0)
                    .Set("upperLeg.R", -28, 0, 0).Set("lowerLeg.R", 8, 0, 0).Set("foot.R", -12, 0, 0)
                    .Set("upperLeg.L", 18, 0, 0).Set("lowerLeg.L", 25, 0, 0).Set("foot.L", 12, 0, 0);
            }
            else
            {
                p = New().Hips(0, 0.0f, 0).Set(Rig.Hips, 2, 0, 0).Set(Rig.Spine, 3, 0, 0)
                    .Set("upperLeg.R", 2, 0, 0).Set("lowerLeg.R", 5, 0, 0).Set("upperLeg.L", -22, 0, 0).Set("lowerLeg.L", 55, 0, 0).Set("foot.L", 10, 0, 0);
            }
            if (phase >= 2) p = p.Mirror();
            // Applied after the mirroring, so the rifle stays in the same hands through both
            // halves of the stride.
            return Rifle(p, new Vector3(0.17f, 1.04f * H, 0.16f), new Vector3(-0.4f, -0.4f, 1f));
        }

        private Pose Lying(bool faceDown, float twist = 0f, float sideways = 0f)
        {
            // Hips offsets count from the standing hip height, so taking hipsHeight off leaves the
            // hips 0.13 H above the ground, about 0.14 for a soldier.
            float lift = 0.13f * H - b.hipsHeight;
            // Face down, the hips end 0.55 H ahead of where the body stood; face up, as far
            // behind, in line with the way it toppled.
            var p = New().Hips(sideways, lift, faceDown ? 0.55f * H : -0.55f * H).Set(Rig.Hips, faceDown ? 86 : -86, twist, 0)
                .Set(Rig.Spine, faceDown ? -4 : 4, 0, 0).Set(Rig.Head, faceDown ? -10 : 10, faceDown ? 60 : -50, 0)
                .Set("upperArm.L", faceDown ? -20 : 10, 0, -70).Set("lowerArm.L", -30, 0, 0)
                .Set("upperArm.R", faceDown ? -30 : 15, 0, 55).Set("lowerArm.R", -50, 0, 0)
                .Set("upperLeg.L", -5, 0, -10).Set("lowerLeg.L", 10, 0, 0).Set("upperLeg.R", -25, 0, 8).Set("lowerLeg.R", 45, 0, 0)
                .Set("foot.L", 40, 0, 0).Set("foot.R", 40, 0, 0);
            return p;
        }

        // ---- clips --------------------------------------------------------------------------

        public AnimationClip IdleClip() => new ClipBuilder("Idle", 3.6f, loop: true)
            .Key(0, Ready()).Key(1.2f, Ready(25, 2)).Key(2.2f, Ready(-20, 0)).Key(3.6f, Ready()).Build();

        public AnimationClip WalkClip()
        {
            // Quarter strides are 0.275 s apart. The key at L repeats the first, which closes the
            // loop and is what ClipBuilder counts on when it wraps its spline.
            const float L = 1.1f;
            return new ClipBuilder("Walk", L, loop: true)
                .Key(0, Walk(0)).Key(L * 0.25f, Walk(1)).Key(L * 0.5f, Walk(2)).Key(L * 0.75f, Walk(3)).Key(L, Walk(0)).Build();
        }

        public AnimationClip AimClip() => new ClipBuilder("Aim", 2f, loop: true)
            .Key(0, Aiming()).Key(1f, Aiming(0, 1.5f)).Key(2f, Aiming()).Build();

        /// <summary>
        /// Full recoil comes 0.04 s in and the rest of the clip settles it. Starting and ending in
        /// Aiming lets the shot blend with the Aim state without a jump.
        /// </summary>
        public AnimationClip FireClip() => new ClipBuilder("Fire", 0.4f)
            .Key(0, Aiming()).Key(0.04f, Aiming(1f)).Key(0.14f, Aiming(0.35f)).Key(0.4f, Aiming()).Build();

        public AnimationClip CrouchClip() => new ClipBuilder("Crouch", 2f, loop: true)
            .Key(0, Crouched()).Key(1f, Crouched(3)).Key(2f, Crouched()).Build();

        public AnimationClip HitClip()
        {
            var flinch = Aiming(0.5f).Copy().Hips(0, -0.05f, -0.08f).Add(Rig.Spine, -12, 0, 6).Add(Rig.Head, -20, 10, 0);
            // The flinch peaks at 0.08 s, and by 0.25 s the pose has gone 40% of the way back to
            // Aiming, so the blow is sharp and the recovery slow.
            return new ClipBuilder("Hit", 0.55f).Key(0, Aiming()).Key(0.08f, flinch).Key(0.25f, flinch.Lerp(Aiming(), 0.4f)).Key(0.55f, Aiming()).Build();
        }

        public AnimationClip DizzyClip()
        {
            // Side is -1 or 1 and flips the hip shift, the leans and the head turn; arms and feet
            // keep their places. The clip ends on the pose it began with so that it loops.
            Pose Sway(float side)
            {
                var p = New().Hips(side * 0.04f, -0.1f, 0).Set(Rig.Hips, 0, 0, side * 4).Set(Rig.Spine, 14, 0, side * -6).Set(Rig.Chest, 6, side * 8, 0)
                    .Set(Rig.Head, 18, side * 20, side * 15)
                    .Set("upperArm.L", -10, 0, -25).Set("lowerArm.L", -25, 0, 0).Set("upperArm.R", -5, 0, 30).Set("lowerArm.R", -30, 0, 0);
                return Legs(p, 0.16f, 0.05f);
            }
            return new ClipBuilder("Dizzy", 2f, loop: true).Key(0, Sway(-1)).Key(1f, Sway(1)).Key(2f, Sway(-1)).Build();
        }

        public AnimationClip KnockClip()
        {
            var tip = Aiming().Copy().Hips(0, -0.1f, -0.2f).Set(Rig.Hips, -30, 0, 0).Set("upperArm.L", -60, 0, -40).Set("upperArm.R", -60, 0, 40);
            // The key at 0.85 s repeats the Lying offset with 0.05 added to its height, a small
            // bounce between two resting poses.
            return new ClipBuilder("Knock", 1.2f).Key(0, Aiming()).Key(0.25f, tip).Key(0.7f, Lying(false)).Key(0.85f, Lying(false).Copy().Hips(0, 0.05f - b.hipsHeight + 0.13f * H, -0.55f * H)).Key(1.2f, Lying(false)).Build();
        }

        public AnimationClip ShotDeath(string? endEvent)
        {
            var jolt = Aiming(0.6f).Copy().Hips(0, -0.02f, -0.06f).Add(Rig.Spine, -18, 0, 8).Add(Rig.Head, -25, 0, 0).Set("upperArm.L", -40, 0, -30);
            var buckle = New().Hips(0, -0.45f * H, -0.1f).Set(Rig.Hips, -10, 20, 0).Set(Rig.Spine, 10, 0, 10).Set(Rig.Head, 30, 20, 0)
                .Set("upperLeg.L", -60, 0, 0).Set("lowerLeg.L", 110, 0, 0).Set("upperLeg.R", -40, 0, 0).Set("lowerLeg.R", 120, 0, 0)
                .Set("upperArm.L", -20, 0, -30).Set("upperArm.R", -10, 0, 35).Set("lowerArm.R", -40, 0, 0);
            // The equal keys at 1.15 and 2.4 s hold the body still, because ClipBuilder returns a
            // pose unchanged between matching neighbours.
            var clip = new ClipBuilder("Death", 2.4f)
                .Key(0, Aiming()).Key(0.12f, jolt).Key(0.5f, buckle).Key(0.9f, Lying(false, 20)).Key(1.0f, Lying(false, 20).Copy().Hips(0, 0.04f + 0.13f * H - b.hipsHeight, -0.55f * H))
                .Key(1.15f, Lying(false, 20)).Key(2.4f, Lying(false, 20));
            // Set at 2.3 s, when the body has been at rest since 1.15 s and the clip has 0.1 s
            // left; an event time past the clip length would miss the playback.
            if (endEvent is not null) clip.Event(2.3f, endEvent);
            return clip.Build();
        }

        /// <summary>
        /// The soldier drops to his knees and then forward onto his face. BuildSoldier passes
        /// DisableEnemy, so the event time of 2.1 s also decides when the archer runs on.
        /// </summary>
        public AnimationClip KnifeDeath(string endEvent)
        {
            var grabbed = Ready().Copy().Hips(0, -0.03f, -0.05f).Set(Rig.Spine, -15, 0, 0).Set(Rig.Chest, -10, 0, 0).Set(Rig.Head, -35, 0, 0)
                .Set("upperArm.L", -70, 0, -40).Set("lowerArm.L", -90, 0, 0).Set("upperArm.R", -60, 0, 45).Set("lowerArm.R", -100, 0, 0);
            var knees = New().Hips(0, -0.5f * H, 0.05f).Set(Rig.Hips, 15, 0, 0).Set(Rig.Spine, 20, 0, 0).Set(Rig.Head, 35, 0, 0)
                .Set("upperLeg.L", 5, 0, -5).Set("lowerLeg.L", 95, 0, 0).Set("upperLeg.R", 5, 0, 5).Set("lowerLeg.R", 95, 0, 0)
                .Set("foot.L", 60, 0, 0).Set("foot.R", 60, 0, 0).Set("upperArm.L", -10, 0, -10).Set("upperArm.R", -10, 0, 10);
            return new ClipBuilder("KnifeDeath", 2.2f)
                .Key(0, Ready()).Key(0.25f, grabbed).Key(0.6f, grabbed.Copy().Hips(0, -0.08f, -0.06f).Add(Rig.Head, 8, 15, 0)).Key(1.0f, knees)
                .Key(1.45f, Lying(true, -15)).Key(1.55f, Lying(true, -15).Copy().Hips(0, 0.03f + 0.13f * H - b.hipsHeight, 0.55f * H)).Key(2.2f, Lying(true, -15))
                .Event(2.1f, endEvent).Build();
        }

        public AnimationClip KickDeath(string? endEvent)
        {
            var hitPose = Ready().Copy().Hips(0, 0, -0.12f).Set(Rig.Spine, 25, 0, 0).Set(Rig.Chest, 15, 0, 0).Set(Rig.Head, 30, 0, 0)
                .Set("upperArm.L", -70, 0, -20).Set("upperArm.R", -70, 0, 20);
            var air = New().Hips(0, 0.15f, -0.9f * H).Set(Rig.Hips, -45, 0, 0).Set(Rig.Spine, 20, 0, 0).Set(Rig.Head, 20, 0, 0)
                .Set("upperLeg.L", -70, 0, -5).Set("lowerLeg.L", 40, 0, 0).Set("upperLeg.R", -60, 0, 5).Set("lowerLeg.R", 30, 0, 0)
                .Set("upperArm.L", -120, 0, -40).Set("upperArm.R", -120, 0, 40);
            // The kick throws the body much farther than a plain fall: it lands 1.6 H back and
            // slides to 1.75 H, about 1.83 for a soldier against 0.58. The travel is in the hips
            // track; the clip does not move the object itself.
            var down = Lying(false, 0).Copy().Hips(0, 0.13f * H - b.hipsHeight, -1.6f * H);
            var bounce = down.Copy().Hips(0, 0.08f + 0.13f * H - b.hipsHeight, -1.7f * H);
            var clip = new ClipBuilder("KickDeath", 2f)
                .Key(0, Ready()).Key(0.08f, hitPose).Key(0.35f, air).Key(0.65f, down).Key(0.78f, bounce).Key(0.95f, down.Copy().Hips(0, 0.13f * H - b.hipsHeight, -1.75f * H))
                .Key(2f, down.Copy().Hips(0, 0.13f * H - b.hipsHeight, -1.75f * H));
            if (endEvent is not null) clip.Event(1.9f, endEvent);
            return clip.Build();
        }

        public AnimationClip PunchDeath(string? endEvent)
        {
            var snap = Ready().Copy().Hips(0, -0.02f, -0.1f).Set(Rig.Hips, 0, -30, 0).Set(Rig.Spine, -10, -20, -10).Set(Rig.Head, -20, -50, -25)
                .Set("upperArm.L", -30, 0, -70).Set("upperArm.R", -20, 0, 60);
            var spin = New().Hips(0.1f, -0.3f * H, -0.35f).Set(Rig.Hips, -20, -120, -30).Set(Rig.Spine, 10, 0, -15).Set(Rig.Head, -10, -30, 0)
                .Set("upperLeg.L", -50, 0, -10).Set("lowerLeg.L", 70, 0, 0).Set("upperLeg.R", 10, 0, 10).Set("lowerLeg.R", 40, 0, 0)
                .Set("upperArm.L", -40, 0, -80).Set("upperArm.R", -30, 0, 80);
            // Keeps the limbs of Lying but replaces the turn and offset of its hips, so the body
            // comes down at -160 degrees of yaw, carrying on from the -120 of the spin pose.
            var down = Lying(true, 0, 0.25f).Copy().Set(Rig.Hips, 86, -160, 0).Hips(0.3f, 0.13f * H - b.hipsHeight, -0.9f * H);
            var clip = new ClipBuilder("PunchDeath", 2.3f)
                .Key(0, Ready()).Key(0.1f, snap).Key(0.45f, spin).Key(0.85f, down).Key(0.95f, down.Copy().Hips(0.3f, 0.05f + 0.13f * H - b.hipsHeight, -0.9f * H)).Key(1.1f, down).Key(2.3f, down);
            if (endEvent is not null) clip.Event(2.2f, endEvent);
            return clip.Build();
        }

        public AnimationClip SlashDeath()
        {
            var stagger = Ready().Copy().Hips(0, -0.05f, -0.1f).Set(Rig.Spine, -15, 10, 0).Set(Rig.Head, -20, 0, 0).Set("upperArm.L", -40, 0, -50).Set("upperArm.R", -50, 0, 30);
            var kneel = New().Hips(0, -0.5f * H, 0).Set(Rig.Hips, 10, 0, 0).Set(Rig.Spine, 25, 0, 0).Set(Rig.Chest, 10, 0, 0).Set(Rig.Head, 40, 0, 0)
                .Set("upperLeg.L", 0, 0, -6).Set("lowerLeg.L", 95, 0, 0).Set("upperLeg.R", 0, 0, 6).Set("lowerLeg.R", 95, 0, 0)
                .Set("foot.L", 60, 0, 0).Set("foot.R", 60, 0, 0).Set("upperArm.L", -15, 0, -5).Set("upperArm.R", -15, 0, 5);
            // The kneel is held from 0.7 to 1.4 s with the spine sinking 10 degrees further, a
            // pause before the body topples forward.
            return new ClipBuilder("SlashDeath", 2.6f)
                .Key(0, Ready()).Key(0.15f, stagger).Key(0.7f, kneel).Key(1.4f, kneel.Copy().Add(Rig.Spine, 10, 0, 0))
                .Key(1.9f, Lying(true, 10)).Key(2.0f, Lying(true, 10).Copy().Hips(0, 0.04f + 0.13f * H - b.hipsHeight, 0.55f * H)).Key(2.6f, Lying(true, 10)).Build();
        }

        /// <summary>
        /// Tremble bends the spine forward and lifts the head by twice as much, while look is split
        /// 40/60 between neck and head: Kneel(2, 20) gives spine 10, head pitch 4, neck yaw 8 and
        /// head yaw 12.
        /// </summary>
        private Pose Kneel(float tremble, float look)
        {
            var p = New().Hips(0, -0.52f * H, -0.02f).Set(Rig.Hips, 4, 0, 0).Set(Rig.Spine, 8 + tremble, 0, 0).Set(Rig.Chest, 4, 0, 0)
                .Set(Rig.Neck, 4, look * 0.4f, 0).Set(Rig.Head, 8 - tremble * 2, look * 0.6f, 0);
            p.Leg(-1, new Vector3(-0.12f, 0.1f, -0.4f * H), new Vector3(0, -1, 1), -5, 70);
            p.Leg(1, new Vector3(0.12f, 0.1f, -0.4f * H), new Vector3(0, -1, 1), 5, 70);
            // Wrists tied together behind the back.
            var tied = Quaternion.LookRotation(Vector3.down, Vector3.back);
            p.Arm(-1, new Vector3(-0.035f, 0.6f * H, -0.2f), new Vector3(-1, -0.5f, 0.2f), tied);
            p.Arm(1, new Vector3(0.035f, 0.6f * H, -0.2f), new Vector3(1, -0.5f, 0.2f), tied);
            return p;
        }

        public AnimationClip HostageKneel() => new ClipBuilder("Kneel", 3f, loop: true)
            .Key(0, Kneel(0, 0)).Key(0.8f, Kneel(2, 20)).Key(1.6f, Kneel(0, -10)).Key(2.3f, Kneel(2.5f, -25)).Key(3f, Kneel(0, 0)).Build();

        public AnimationClip HostageDeath()
        {
            var slump = Kneel(8, 0).Copy().Set(Rig.Spine, 40, 0, 20).Set(Rig.Head, 40, 30, 20);
            // Replacing the hips rotation of Lying with a roll of 84 degrees lays the hostage on
            // his side instead of his back, and the bent leg angles keep the knees folded as they
            // were in the kneel.
            var down = Lying(false, 30, 0.1f).Copy().Set(Rig.Hips, 0, 20, 84).Hips(0.45f, 0.13f * H - b.hipsHeight, -0.2f)
                .Set("upperLeg.L", -70, 0, 0).Set("lowerLeg.L", 110, 0, 0).Set("upperLeg.R", -80, 0, 0).Set("lowerLeg.R", 100, 0, 0);
            return new ClipBuilder("HostageDeath", 1.6f).Key(0, Kneel(0, 0)).Key(0.3f, slump).Key(0.8f, down).Key(1.6f, down).Build();
        }
    }
}
