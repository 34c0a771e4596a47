/*
 * Checks how cs turns input into aim, shots and camera movement, in a CombatScene advanced frame
 * by frame. The usual path is ZoomIn, Draw for a nocked and drawn arrow, Arrive to put the camera
 * on the shoulder anchor, a Step or two so that the aim sets cs.dir, then ZoomOut to shoot. The
 * order matters: an undrawn release fires nothing, and before arrival cs.dir is zero and gives no
 * impulse. Arrow speed is read after one more Step, once physics has applied the impulse. Other
 * tests cover pointer input, the zoomed-out camera, stored skins and the crossbow.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Combat;

public class AimingCameraTests
{
    /// <summary>
    /// By default the first of two checkpoints is active, so the single soldier is not the last
    /// enemy of the level. That keeps the slow, followed last arrow out of tests that expect a
    /// plain shot at speed 30.
    /// </summary>
    private static CombatScene SceneWithSoldier(int level = 5, int checkpoints = 2, int active = 0)
    {
        var s = new CombatScene(level, checkpoints, active);
        s.AddSoldier(new Vector3(0f, 0f, 15f));
        s.SetUpWave();
        return s;
    }

    private static InputSystem In(CombatScene s) => s.w.Runtime.Input;

    /// <summary>Puts the camera on its zoomed anchor so aiming starts "arrived".</summary>
    private static void Arrive(CombatScene s) => s.cs.camTransform!.position = s.zoomedPoint.position;

    /// <summary>
    /// Both releases go through ZoomOut, and isDrawn decides between them. The refused one leaves
    /// the archer zoomed with the arrow still on its parent, so the same arrow can be shot later.
    /// </summary>
    [Fact]
    public void A_release_before_the_draw_fires_nothing_and_the_next_release_after_it_shoots()
    {
        using var s = SceneWithSoldier();
        s.cs.ZoomIn();
        Assert.True(s.archerAnim.GetBool("DRAW"));
        Assert.Equal(new Vector3(0f, 0.044f, -0.4f), s.joint.localPosition);
        s.cs.InstantiateArrow(); // the draw animation nocks the arrow, but has not finished
        s.StepSeconds(0.5f);
        s.cs.ZoomOut();
        Assert.True(s.cs.IsZoomed);
        Assert.Same(s.arrowPoint, s.cs.referenceArrow!.transform.parent);
        Assert.Equal(Vector3.zero, s.ArrowBody.velocity);
        Assert.Equal(1, PlayerPrefs.GetInt("Tutorial")); // stored on every release

        // The test sets the flag itself, as no animation runs here. The two frames after arrival
        // let the aim produce a direction, without which the release would push the arrow with
        // nothing.
        s.cs.isDrawn = true;
        Arrive(s);
        s.Step(2);
        s.cs.ZoomOut();
        Assert.False(s.cs.IsZoomed);
        Assert.False(s.archerAnim.GetBool("DRAW"));
        Assert.Null(s.cs.referenceArrow!.transform.parent);
        Assert.Equal(-0.05f, s.joint.localPosition.z, 4);
        s.Step();
        Assert.Equal(30f, s.ArrowBody.velocity.magnitude, 1); // impulse 30 on a body of mass 1
        Assert.True(Vector3.Dot(s.ArrowBody.velocity.normalized, s.cs.dir.normalized) > 0.999f);
    }

    /// <summary>
    /// A drawn flag alone is not enough to shoot: the arrow must still be waiting to be sent. The
    /// second release is refused like an undrawn one, so the archer stays zoomed and the flying
    /// arrow keeps its speed.
    /// </summary>
    [Fact]
    public void A_second_release_does_not_push_the_arrow_already_in_flight()
    {
        using var s = SceneWithSoldier();
        s.cs.ZoomIn();
        s.Draw();
        Arrive(s);
        s.Step(2);
        s.cs.ZoomOut();
        s.Step();
        var v = s.ArrowBody.velocity;
        s.cs.ZoomIn(); // isDrawn is still set until the archer is back in cover
        s.cs.ZoomOut();
        s.Step();
        Assert.Equal(v.magnitude, s.ArrowBody.velocity.magnitude, 2);
        Assert.True(s.cs.IsZoomed);
    }

    [Fact]
    public void A_zero_aim_direction_gives_no_impulse()
    {
        using var s = SceneWithSoldier();
        s.cs.ZoomIn();
        s.Draw();
        // Clears the direction after the draw, so the release itself goes ahead and the missing
        // impulse can come from nothing but the zero vector.
        s.cs.dir = Vector3.zero; // no aim ray result yet
        s.cs.ZoomOut();
        s.Step(3);
        Assert.Equal(Vector3.zero, s.ArrowBody.velocity);
        // A vector of length 0.000005 counts as no direction, while one of length 3 is scaled to
        // length 1. The distance to the point aimed at therefore does not change the strength of
        // the shot.
        Assert.Equal(Vector3.zero, CameraScript.AimDirection(new Vector3(0f, 5e-6f, 0f)));
        Assert.Equal(Vector3.forward, CameraScript.AimDirection(new Vector3(0f, 0f, 3f)));
    }

    /// <summary>
    /// Ten pixels make one axis unit, so 10 pixels up give 1 / 60 x 90 = 1.5 degrees, negative
    /// because up lowers rotationOnX. A drag of 1000 pixels would give 150 degrees and is cut to
    /// 90.
    /// </summary>
    [Theory]
    [InlineData(1000f, -90f)]   // a long drag up stops at -90
    [InlineData(-1000f, 90f)]   // and down at +90
    [InlineData(10f, -1.5f)]    // 1 axis unit x (1/60 s) x 90
    public void The_pitch_follows_the_vertical_drag_within_90_degrees(float pixelsUp, float expected)
    {
        using var s = SceneWithSoldier();
        var centre = new Vector2(640f, 360f);
        In(s).SetPointerScreen(centre, false);
        s.Step();
        s.cs.ZoomIn();
        s.Draw();
        Arrive(s);
        s.Step(2);
        Assert.Equal(0f, s.cs.rotationOnX, 3);
        // A pointer presses on one frame and drags from the next.
        In(s).SetPointerScreen(centre, true);
        s.Step();
        Assert.Equal(0f, s.cs.rotationOnX, 3);
        In(s).SetPointerScreen(centre + new Vector2(0f, pixelsUp), true);
        s.Step();
        Assert.Equal(expected, s.cs.rotationOnX, 2);
        // The camera's Euler angle may come back as 358.5 for -1.5, so DeltaAngle brings it into
        // the signed range before comparing.
        Assert.Equal(expected, Mathf.DeltaAngle(0f, s.cs.camTransform!.eulerAngles.x), 1);
    }

    /// <summary>
    /// The limit applies to one frame's turn, not to the total yaw: 2000 pixels would give 200 / 60
    /// x 90 x 1.2 = 360 degrees and are cut to 90.
    /// </summary>
    [Theory]
    [InlineData(2000f, 90f)]    // a single frame's yaw stops at 90
    [InlineData(-2000f, -90f)]
    [InlineData(50f, 9f)]       // 5 units x (1/60 s) x 90 x 1.2
    public void The_yaw_follows_the_horizontal_drag_at_most_90_degrees_a_frame(float pixelsRight, float expected)
    {
        using var s = SceneWithSoldier();
        var centre = new Vector2(640f, 360f);
        In(s).SetPointerScreen(centre, false);
        s.Step();
        s.cs.ZoomIn();
        // The camera is not put on its anchor here, so this also shows that yaw follows the drag
        // during the approach, while pitch waits for arrival.
        s.Step();
        // A pointer presses on one frame and drags from the next.
        In(s).SetPointerScreen(centre, true);
        s.Step();
        // Taken after the press frame, in which the archer turns to the soldier, so that turn is
        // not counted as part of the drag.
        float before = s.player.eulerAngles.y;
        In(s).SetPointerScreen(centre + new Vector2(pixelsRight, 0f), true);
        s.Step();
        Assert.Equal(expected, Mathf.DeltaAngle(before, s.player.eulerAngles.y), 2);
        Assert.Equal(0f, s.player.eulerAngles.x, 3); // the archer stays upright
    }

    /// <summary>
    /// With the pointer resting at <paramref name="rest"/>, presses the aim control on the view at
    /// <paramref name="press"/> (jumping there in the press frame), then drags by <paramref name="drag"/>
    /// on the next frame. Gives her yaw and pitch after the press and what the drag turned.
    /// </summary>
    private static (float yaw, float pitch, float dragYaw, float dragPitch) PressThenDrag(Vector2 rest, Vector2 press, Vector2 drag, bool rightButton)
    {
        using var s = SceneWithSoldier();
        var input = In(s);
        // With the aim moved to the right button, the left one stays up throughout, so the press
        // has to arrive through the new binding.
        if (rightButton) Assert.True(GameControls.Map(input).Rebind(GameControls.Aim, 0, KeyCode.Mouse1).ok);
        // SetPointer takes the two buttons separately, and its y runs the other way from the
        // screen positions used here. Subtracting from the screen height keeps a positive drag
        // pointing up.
        void Pointer(Vector2 at, bool down) =>
            input.SetPointer(new Vector2(at.x, s.w.Runtime.screen.height - at.y), down && !rightButton, down && rightButton);
        Pointer(rest, false);
        s.Step(2);
        Pointer(press, true);
        s.Step();
        // Without this check, a press that was ignored would give zero turns and look like a jump
        // correctly left out.
        Assert.True(s.cs.IsZoomed && s.cs.AimControlHeld, "the press did not take the aim");
        float yaw = s.player.eulerAngles.y, pitch = s.cs.rotationOnX;
        Pointer(press + drag, true);
        s.Step();
        return (yaw, pitch, Mathf.DeltaAngle(yaw, s.player.eulerAngles.y), s.cs.rotationOnX - pitch);
    }

    /// <summary>
    /// Each row runs twice, once with the pointer already at the press point and once jumping
    /// there. Equal yaw after both presses means the jump added nothing. The drag is then checked
    /// against its own length, so movement from the jump cannot leak into the following frame
    /// either.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1180f, 650f, 50f, 10f, false)]   // a tap or click far from where the pointer rested
    [InlineData(1200f, 80f, 300f, 600f, -40f, -20f, false)]
    [InlineData(640f, 360f, 1240f, 40f, 30f, 0f, false)]
    [InlineData(100f, 100f, 1180f, 650f, 50f, 10f, true)]    // aim bound to the right button
    public void The_jump_onto_a_press_does_not_turn_her_and_the_drag_after_it_does(float restX, float restY, float pressX, float pressY, float dragX, float dragY, bool rightButton)
    {
        var drag = new Vector2(dragX, dragY);
        var press = new Vector2(pressX, pressY);
        // The same press with the pointer already there: what the press alone does (she turns to the soldier).
        var still = PressThenDrag(press, press, drag, rightButton);
        var jumped = PressThenDrag(new Vector2(restX, restY), press, drag, rightButton);
        Assert.Equal(0f, still.pitch, 3);
        Assert.Equal(0f, jumped.pitch, 3);
        Assert.Equal(0f, Mathf.DeltaAngle(still.yaw, jumped.yaw), 3);
        // 1 axis unit per 10 pixels at 1/60 s, times the sensitivity of 90; the yaw 1.2 times that.
        float perPixel = InputSystem.AxisUnitsPerPixel * InputSystem.ReferenceFrameTime * 90f;
        Assert.Equal(dragX * perPixel * 1.2f, jumped.dragYaw, 2);
        Assert.Equal(-dragY * perPixel, jumped.dragPitch, 2);
    }

    /// <summary>
    /// A new press starts over from the direction to the soldier and does not add to the earlier
    /// turn. The first drag of 50 pixels gives 9 degrees; after the second press the yaw is back at
    /// the start, and 25 pixels left give -4.5, not 4.5.
    /// </summary>
    [Fact]
    public void Let_go_and_pressed_again_far_away_a_frame_later_she_starts_from_the_soldier_again()
    {
        using var s = SceneWithSoldier();
        var input = In(s);
        input.SetPointerScreen(new Vector2(640f, 360f), false);
        s.Step();
        input.SetPointerScreen(new Vector2(640f, 360f), true);
        s.Step();
        float start = s.player.eulerAngles.y;
        input.SetPointerScreen(new Vector2(690f, 360f), true);
        s.Step();
        Assert.Equal(9f, Mathf.DeltaAngle(start, s.player.eulerAngles.y), 2);
        // A single frame with the button up is enough to end the hold, so the next press counts as
        // a new one.
        input.SetPointerScreen(new Vector2(690f, 360f), false);
        s.Step();
        Assert.False(s.cs.AimControlHeld);
        input.SetPointerScreen(new Vector2(80f, 650f), true);
        s.Step();
        Assert.True(s.cs.AimControlHeld);
        Assert.Equal(0f, Mathf.DeltaAngle(start, s.player.eulerAngles.y), 3);
        Assert.Equal(0f, s.cs.rotationOnX, 3);
        input.SetPointerScreen(new Vector2(55f, 650f), true);
        s.Step();
        Assert.Equal(-4.5f, Mathf.DeltaAngle(start, s.player.eulerAngles.y), 2);
    }

    /// <summary>
    /// The aim waits for the camera: until it is on the anchor, pitch stays at exactly 0 and cs.dir
    /// at zero, even though the arrow is drawn and the pointer moves 200 pixels. The camera is
    /// already a child of the archer, so it follows her turns on the way.
    /// </summary>
    [Fact]
    public void While_the_camera_approaches_the_pitch_stays_level_and_the_aim_is_not_taken()
    {
        using var s = SceneWithSoldier();
        var centre = new Vector2(640f, 360f);
        In(s).SetPointerScreen(centre, false);
        s.Step();
        s.cs.ZoomIn();
        s.Draw();
        s.Step();
        In(s).SetPointerScreen(centre + new Vector2(0f, 200f), false);
        s.Step();
        Assert.Equal(0f, s.cs.rotationOnX);
        Assert.Equal(Vector3.zero, s.cs.dir);
        Assert.True(Vector3.Distance(s.cs.camTransform!.position, s.zoomedPoint.position) > 0.005f);
        Assert.Same(s.player, s.cs.camTransform.parent);
    }

    [Fact]
    public void Holding_the_left_mouse_on_the_view_aims_and_letting_go_fires()
    {
        using var s = SceneWithSoldier();
        // Here the draw comes from the component and not from the Draw helper, so the whole chain
        // from press to shot runs on scene time.
        var anim = s.player.gameObject.AddComponent<DrawAnimation>();
        anim.cs = s.cs;
        anim.anim = s.archerAnim;
        In(s).SetPointerScreen(new Vector2(640f, 360f), true);
        s.Step();
        Assert.True(s.cs.IsZoomed);
        Assert.True(s.cs.AimControlHeld);
        // Two seconds cover both the draw and the camera's way to the anchor. The speed checked
        // below depends on both, since an aim direction exists only after arrival.
        s.StepSeconds(2f);
        Assert.True(s.cs.isDrawn);
        In(s).SetPointerScreen(new Vector2(640f, 360f), false);
        s.Step(2);
        Assert.False(s.cs.IsZoomed);
        Assert.True(s.ArrowBody.velocity.magnitude > 29f);
    }

    [Fact]
    public void Space_holds_the_aim_control_but_nothing_aims_while_the_control_is_hidden_or_the_game_paused()
    {
        using var s = SceneWithSoldier();
        s.controllerButton.SetActive(false);
        In(s).SetKey(KeyCode.Space, true);
        s.Step(2);
        Assert.False(s.cs.IsZoomed);
        // The key is let go for a frame between the attempts, so each one is a fresh press and not
        // a hold carried over from the blocked one.
        In(s).SetKey(KeyCode.Space, false);
        s.Step();

        s.controllerButton.SetActive(true);
        Time.timeScale = 0f;
        In(s).SetKey(KeyCode.Space, true);
        s.Step(2);
        Assert.False(s.cs.IsZoomed);
        In(s).SetKey(KeyCode.Space, false);
        s.Step();

        // Time scale is static state and has to be back at 1 before the press that is expected to
        // work.
        Time.timeScale = 1f;
        In(s).SetKey(KeyCode.Space, true);
        s.Step();
        Assert.True(s.cs.IsZoomed);
    }

    /// <summary>
    /// At level 3 a stored 0 makes the last arrow a plain one, while at level 5 the same 0 changes
    /// nothing. The scene has one checkpoint and one soldier, so the last-arrow condition holds in
    /// every row, and what differs is decided at the release.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 30f, false)]  // the health tutorial is pending: a plain shot, no follow camera
    [InlineData(3, 1, 5f, true)]
    [InlineData(5, 0, 5f, true)]
    public void The_last_arrow_is_launched_slowly_and_followed_except_in_the_level_3_tutorial(int level, int powerUpsShow, float speed, bool followed)
    {
        using var s = new CombatScene(level, checkpoints: 1, activeCheckPoint: 0);
        s.AddSoldier(new Vector3(0f, 0f, 15f));
        s.SetUpWave();
        s.gm.PowerUpsShow = powerUpsShow;
        s.cs.ZoomIn();
        s.Draw();
        Arrive(s);
        s.Step(2);
        Assert.True(s.cs.IslastArrow); // one enemy left at the last checkpoint, a body collider in the sights
        s.cs.ZoomOut();
        Assert.Equal(followed, s.cs.IslastArrowReleased);
        s.Step();
        Assert.Equal(speed, s.ArrowBody.velocity.magnitude, 1);
        // The pause control, the arrow's third child and the looping sound switch together with
        // the follow, so all are compared with the same flag.
        Assert.Equal(followed, !s.pause.activeSelf);
        Assert.Equal(followed, s.cs.referenceArrow!.transform.GetChild(2).gameObject.activeSelf);
        Assert.Equal(followed, s.sound.EffectSource!.clip == s.cs.ArrowSlowMoSound);
        if (followed)
        {
            Assert.True(s.sound.EffectSource.loop);
            s.StepSeconds(0.5f);
            Assert.False(s.controllerButton.activeSelf);
            Assert.Null(s.cs.camTransform!.parent);
            var child = s.gm.ArrowChild!.position;
            // The camera has left the archer and must be nearer to the flying arrow than its usual
            // place behind her is.
            Assert.True(Vector3.Distance(s.cs.camTransform.position, child) < Vector3.Distance(s.target.position, child));
        }
    }

    /// <summary>
    /// Each row places a wall with one tag in front of the soldier and gives the flag a starting
    /// value, so setting, clearing and leaving it alone can be told apart. With a null tag there is
    /// no wall and the soldier is hidden, so the aim meets nothing.
    /// </summary>
    [Theory]
    [InlineData("Headshot", false, true, 65f)]
    [InlineData("BodyShot", false, true, 65f)]
    [InlineData("Interactable", true, true, 65f)]   // neither sets nor clears it
    [InlineData("Interactable", false, false, 65f)]
    [InlineData("sandbag", true, true, 65f)]
    [InlineData("Boss", false, false, 75f)]         // marker shown, field of view left alone
    [InlineData("Untagged", true, false, 75f)]      // anything untagged clears it
    [InlineData(null, true, true, 75f)]             // the sky keeps it
    public void What_is_in_the_sights_at_the_last_shot_decides_the_last_arrow(string? tag, bool before, bool after, float fovTowards)
    {
        using var s = new CombatScene(5, checkpoints: 1, activeCheckPoint: 0);
        s.AddSoldier(new Vector3(0f, 0f, 40f));
        s.SetUpWave();
        if (tag is not null)
        {
            var wall = new GameObject("Wall") { tag = tag };
            wall.transform.position = new Vector3(0.15f, 1.45f, 10f);
            wall.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        }
        s.soldiers[0].root.SetActive(tag is null ? false : true);
        s.cs.ZoomIn();
        s.cs.IslastArrow = before;
        s.Draw();
        Arrive(s);
        // Starting at 70 puts both goals, 65 and 75, five degrees away, so the direction of the
        // change shows which one was chosen.
        s.cam.fieldOfView = 70f;
        s.Step();
        Assert.Equal(after, s.cs.IslastArrow);
        // The marker inside the crosshair needs a tagged object, while the crosshair itself and
        // the red line appear for anything hit, tagged or not.
        Assert.Equal(tag is not null && tag != "Untagged", s.cs.CrossHairChild!.activeSelf);
        Assert.Equal(tag is not null, s.cs.CrossHair!.activeSelf);
        Assert.Equal(tag is null ? s.cs.Yellow : s.cs.Red, s.cs.lineRenderer!.material);
        // One frame covers 3% of the way: towards 65 it gives 69.85, towards 75 it gives 70.15.
        // This is why a single Step follows the setting of 70.
        float expectedFov = tag == "Boss" ? 70f : 70f + (fovTowards - 70f) * 0.03f;
        Assert.Equal(expectedFov, s.cam.fieldOfView, 3);
    }

    /// <summary>
    /// The crosshair and the faint mark exclude each other while aiming, and leaving the aim hides
    /// the mark as well.
    /// </summary>
    [Theory]
    [InlineData(true)]    // a soldier in the sights: the crosshair, no faint mark
    [InlineData(false)]   // the open: the faint mark on the aim line's end, no crosshair
    public void The_faint_aim_mark_shows_only_while_nothing_is_in_the_sights_and_sits_where_the_line_ends(bool soldierInSights)
    {
        using var s = SceneWithSoldier();
        s.soldiers[0].root.SetActive(soldierInSights);
        s.cs.AimGhost = CombatScene.Flag("AimGhost");
        s.cs.ZoomIn();
        s.Draw();
        Arrive(s);
        s.Step();
        Assert.Equal(soldierInSights, s.cs.CrossHair!.activeSelf);
        Assert.Equal(!soldierInSights, s.cs.AimGhost.activeSelf);
        if (!soldierInSights)
        {
            // The line's second point is in world space and the mark sits in screen pixels, so the
            // end is projected through the camera before comparing.
            var end = s.cam.WorldToScreenPoint(s.cs.lineRenderer!.GetPosition(1));
            Assert.Equal(end.x, s.cs.AimGhost.transform.position.x, 2);
            Assert.Equal(end.y, s.cs.AimGhost.transform.position.y, 2);
        }
        s.cs.ZoomOut();
        s.Step();
        Assert.False(s.cs.AimGhost.activeSelf);
    }

    [Fact]
    public void Aimed_the_aim_line_runs_from_the_arrow_to_the_point_hit_and_the_crosshair_sits_on_it()
    {
        using var s = SceneWithSoldier();
        s.cs.ZoomIn();
        s.Draw();
        Arrive(s);
        s.Step();
        var line = s.cs.lineRenderer!;
        Assert.True(line.enabled);
        Assert.Equal(s.cs.Point!.position, line.GetPosition(0));
        Assert.Equal(14.85f, line.GetPosition(1).z, 2); // the soldier's body faces the archer
        var onScreen = s.cam.WorldToScreenPoint(line.GetPosition(1));
        Assert.Equal(onScreen.x, s.cs.CrossHair!.transform.position.x, 2);
        Assert.Equal(onScreen.y, s.cs.CrossHair.transform.position.y, 2);
        // The direction is kept at full length, from the arrow to the point hit; it is scaled to
        // length 1 when the shot is made.
        Assert.Equal(line.GetPosition(1) - line.GetPosition(0), s.cs.dir);
    }

    /// <summary>
    /// After a shot, Point still belongs to the arrow in flight. Aiming from it would draw the line
    /// from somewhere down the range, so line, crosshair, collider and ray stay empty until a new
    /// arrow replaces it.
    /// </summary>
    [Theory]
    [InlineData(false)] // on the way to the shoulder
    [InlineData(true)]  // on the shoulder before the draw has nocked the next arrow
    public void Until_the_next_arrow_is_nocked_no_aim_is_taken_from_the_one_sent_off(bool arrived)
    {
        using var s = SceneWithSoldier();
        s.cs.ZoomIn();
        s.Draw();
        Arrive(s);
        s.Step(2);
        s.cs.ZoomOut();
        s.StepSeconds(0.5f);
        var spent = s.cs.Point!;

        s.cs.ZoomIn();
        if (arrived) Arrive(s);
        else s.cs.camTransform!.position = s.target.position;
        s.Step();
        Assert.False(s.cs.lineRenderer!.enabled);
        Assert.False(s.cs.CrossHair!.activeSelf);
        Assert.Null(s.cs.AimedCollider);
        Assert.Equal(Vector3.zero, s.cs.AimRay.direction);

        s.cs.InstantiateArrow();
        if (arrived) Arrive(s);
        s.Step();
        Assert.NotSame(spent, s.cs.Point);
        // A nocked arrow brings the line back in both rows, also where the test has not put the
        // camera on the shoulder.
        Assert.True(s.cs.lineRenderer.enabled);
        Assert.Equal(s.cs.Point!.position, s.cs.AimRay.origin);
    }

    /// <summary>
    /// The soldier at (10, 10) lies at a yaw of 45 degrees, and 45 - 4 = 41. At a yaw of exactly 0
    /// the nudge is left out, or the second scene would show -4.
    /// </summary>
    [Fact]
    public void Zooming_in_looks_at_the_enemy_nudged_4_degrees_and_corrects_the_spine_for_its_height()
    {
        using var s = new CombatScene();
        s.AddSoldier(new Vector3(10f, 1.5f, 10f));
        s.SetUpWave();
        s.cs.ZoomIn();
        Assert.Equal(41f, s.player.eulerAngles.y, 2);
        Assert.Equal(1.5f, s.cs.spineRotationDiff, 5); // exactly 1.5 above: no factor

        using var t = new CombatScene();
        t.AddSoldier(new Vector3(0f, 0f, 10f)); // straight ahead: yaw 0 is left alone
        t.SetUpWave();
        t.cs.ZoomIn();
        Assert.Equal(0f, Mathf.DeltaAngle(0f, t.player.eulerAngles.y), 3);
    }

    /// <summary>
    /// Read as factors on the height, the rows give 2 x 3.5, 1 x 7 and -1 x 2.5, while 1.5 and 0
    /// come back unchanged. The result does not grow evenly with height, so values on both sides of
    /// 1.5 are needed.
    /// </summary>
    [Theory]
    [InlineData(2f, 7f)]
    [InlineData(1f, 7f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -2.5f)]
    public void Spine_correction_by_enemy_height(float h, float expected) =>
        Assert.Equal(expected, CameraScript.SpineCorrection(h), 4);

    /// <summary>
    /// No arrow is drawn, so the release at the end shoots nothing, yet it still hides the hint and
    /// stores the tutorial as done. The steps of 0.9 s and 0.2 s bracket the hint's delay of one
    /// second.
    /// </summary>
    [Fact]
    public void The_first_press_hides_the_tutorial_and_shows_the_release_hint_a_second_later()
    {
        using var s = new CombatScene(level: 0);
        s.AddSoldier(new Vector3(0f, 0f, 15f));
        s.SetUpWave();
        var tutorial = CombatScene.Flag("Tutorial", true);
        var hint = CombatScene.Flag("ReleaseText");
        s.gm.Tutorial = tutorial;
        s.gm.ReleaseText = hint;
        s.cs.ZoomIn();
        Assert.False(tutorial.activeSelf);
        s.StepSeconds(0.9f);
        Assert.False(hint.activeSelf);
        s.StepSeconds(0.2f);
        Assert.True(hint.activeSelf);
        s.cs.ZoomOut(); // level 0 hides both again
        Assert.False(hint.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("Tutorial"));
    }

    // The fixed points of the melee moves are the level's (null: the level has none, the usual anchor).
    [Theory]
    [InlineData(true, false, false, true, 84.5f, 5f, 10f)]    // the level's punch point
    [InlineData(true, false, false, false, 0f, 2f, -4f)]      // a punch on a level without one
    [InlineData(true, true, false, true, 84.5f, 5f, 10f)]     // the punch wins over the sword
    [InlineData(false, true, false, true, 7f, 8f, 9f)]        // the katana camera position
    [InlineData(false, true, false, false, 0f, 2f, -4f)]
    [InlineData(false, false, false, true, 0f, 2f, -4f)]      // the anchor behind the archer
    public void The_zoomed_out_camera_target_by_the_finisher_under_way(bool punching, bool katana, bool bossDown, bool levelHasPoints, float x, float y, float z)
    {
        // The punch is looked at first, then the katana, then the anchor at (0, 2, -4). A missing
        // level point also falls back to that anchor. No enemy is down in these rows, because that
        // case gives no target at all.
        using var s = new CombatScene(16);
        s.cs.IsPunching = punching;
        s.cs.IsKatana = katana;
        s.cs.IsBossDown = bossDown;
        s.cs.PunchCameraPoint = levelHasPoints ? new Vector3(84.5f, 5f, 10f) : null;
        s.cs.katanaCameraPosition = levelHasPoints ? new Vector3(7f, 8f, 9f) : null;
        Assert.Equal(new Vector3(x, y, z), s.cs.ZoomedOutTarget());
    }

    /// <summary>
    /// A fallen enemy outranks the katana: the result is null even with a katana position set. Null
    /// tells the camera code that there is nowhere to move to.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallen_enemy_holds_the_camera_on_its_rig(bool katana)
    {
        using var s = new CombatScene(22);
        s.cs.IsKatana = katana;
        s.cs.IsBossDown = true;
        s.cs.katanaCameraPosition = new Vector3(7f, 8f, 9f);
        Assert.Null(s.cs.ZoomedOutTarget());
    }

    /// <summary>
    /// Follows the null target through running frames: the camera is neither moved nor taken from
    /// the rig it was attached to, so the rig keeps control of it.
    /// </summary>
    [Fact]
    public void With_the_katana_and_the_boss_down_the_camera_stays_where_it_is_under_its_rig()
    {
        using var s = new CombatScene();
        var rig = new GameObject("BossCircle").transform;
        s.cs.camTransform!.SetParent(rig);
        s.cs.IsKatana = true;
        s.cs.IsBossDown = true;
        var at = s.cs.camTransform.position;
        s.StepSeconds(0.5f);
        Assert.Null(s.cs.ZoomedOutTarget());
        Assert.Equal(at, s.cs.camTransform.position);
        Assert.Same(rig, s.cs.camTransform.parent);
    }

    /// <summary>
    /// Each frame covers 3% of the remaining way: 65 + 10 x 0.03 = 65.3. After 200 more frames
    /// about 0.02 degrees are left, which rounds to 75.0.
    /// </summary>
    [Fact]
    public void Zoomed_out_the_field_of_view_relaxes_back_to_75_a_fixed_fraction_per_frame()
    {
        using var s = new CombatScene();
        s.cam.fieldOfView = 65f;
        s.Step();
        Assert.Equal(65.3f, s.cam.fieldOfView, 3);
        s.Step(200);
        Assert.Equal(75f, s.cam.fieldOfView, 1);
        Assert.False(s.cs.CrossHair!.activeSelf);
        Assert.False(s.cs.lineRenderer!.enabled);
    }

    /// <summary>
    /// The stored number is an index into the three materials. One outside the list on either side
    /// falls back to the first, so an invalid stored value still gives an arrow.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]    // past the end of the list
    [InlineData(-1, 0)]
    public void A_nocked_arrow_wears_the_stored_skin(int stored, int expected)
    {
        using var s = SceneWithSoldier();
        s.cs.arrowMaterials = [new Material("A0"), new Material("A1"), new Material("A2")];
        PlayerPrefs.SetInt("Arrow", stored);
        s.cs.InstantiateArrow();
        Assert.Same(s.cs.arrowMaterials[expected], s.cs.referenceArrow!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(s.cs.referenceArrow.transform.GetChild(0), s.cs.Point);
        Assert.Same(s.arrowPoint, s.cs.referenceArrow.transform.parent);
    }

    /// <summary>
    /// This shot needs neither zoom nor draw. The arrow is created without a parent, with a yaw
    /// chosen by level, but its flight ignores that yaw and goes from Point to 1.5 above the
    /// soldier's root.
    /// </summary>
    [Theory]
    [InlineData(4, 20f)]
    [InlineData(52, 20f)]
    [InlineData(7, 283f)]
    public void The_jump_shot_arrow_turns_by_level_and_flies_at_the_enemy(int level, float yaw)
    {
        using var s = new CombatScene(level);
        s.AddSoldier(new Vector3(0f, 0f, 15f));
        s.SetUpWave();
        s.cs.FlyingInstantiateArrow();
        var a = s.cs.referenceArrow!;
        Assert.Null(a.transform.parent);
        Assert.Equal(yaw, a.transform.eulerAngles.y, 2);
        s.cs.ShootWhileJumping();
        // Worked out before the frame is stepped, because Point moves with the arrow once it
        // flies.
        var expected = (new Vector3(0f, 1.5f, 15f) - s.cs.Point!.position).normalized;
        s.Step();
        var v = a.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(30f, v.magnitude, 1);
        Assert.True(Vector3.Dot(v.normalized, expected) > 0.999f);
    }

    [Fact]
    public void Bow_models_are_picked_by_the_stored_bow_when_enabled()
    {
        using var s = new CombatScene();
        var hands = new List<GameObject> { CombatScene.Flag("B0"), CombatScene.Flag("B1") };
        var backs = new List<GameObject> { CombatScene.Flag("H0"), CombatScene.Flag("H1") };
        // The choice is made when the component is enabled, so the lists and the stored index have
        // to be in place first; switching it off and on again repeats the choice.
        s.cs.enabled = false;
        s.cs.Bow = hands;
        s.cs.hangingBow = backs;
        PlayerPrefs.SetInt("Bow", 1);
        s.cs.enabled = true;
        Assert.Same(hands[1], s.cs.SelectedBow);
        Assert.Same(backs[1], s.cs.SelectedHangingBow);
        Assert.True(backs[1].activeSelf);
    }

    /// <summary>
    /// The flag is set by hand and nothing is released, so this is the zoomed-out framing and not
    /// the arrow follow. Three seconds let the camera settle within 0.05 of its target while it
    /// looks at the soldier.
    /// </summary>
    [Fact]
    public void With_the_last_enemy_in_the_sights_but_not_yet_shot_the_camera_frames_the_victory()
    {
        using var s = SceneWithSoldier();
        s.cs.IslastArrow = true;
        s.cs.camTransform!.position = new Vector3(5f, 5f, 5f);
        s.StepSeconds(3f);
        Assert.True(Vector3.Distance(s.target.position, s.cs.camTransform.position) < 0.05f);
        var toEnemy = (s.soldiers[0].root.transform.position - s.cs.camTransform.position).normalized;
        Assert.True(Vector3.Dot(s.cs.camTransform.forward, toEnemy) > 0.9999f);
    }

    [Fact]
    public void The_crossbow_aims_through_its_scope_and_fires_a_drawn_bolt_with_impulse_35()
    {
        using var s = SceneWithSoldier();
        // Set before the first frame, since cs takes its own bonus flag from the game manager and
        // picks the crossbow's scope, bolt and impulse by it.
        s.gm.IsBonusLevel = true;
        var scope = CombatScene.Flag("Scope");
        var red = CombatScene.Flag("RedScope");
        s.cs.CrossBowScope = scope;
        s.cs.RedScope = red;
        s.cs.CrossBowArrow = s.arrow;
        s.cs.CrossBowArrowPoint = s.arrowPoint;
        s.cs.ZoomedPointCrossBow = s.zoomedPoint;
        var board = new GameObject("Board") { tag = "target" };
        board.transform.position = new Vector3(0.4f, 1.6f, 8f);
        board.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        // Puts the camera on the anchor, level and facing +z, so that the board 8 units ahead is
        // in the sights at once.
        s.cs.camTransform!.SetPositionAndRotation(s.zoomedPoint.position, Quaternion.identity);

        s.cs.ZoomIn();
        Assert.True(scope.activeSelf);
        Assert.True(s.archerAnim.GetBool("crossbow"));
        s.cs.InstantiateCrossBowArrow();
        var undrawn = s.cs.referenceArrow!;
        s.Step();
        Assert.True(s.cs.IsBonusLevel);
        Assert.True(red.activeSelf);           // the board is in the scope
        // This differs from the bow, where an undrawn release keeps the archer zoomed with the
        // arrow nocked: here the aim ends and the next one needs a new bolt.
        s.cs.ZoomOut();                         // not drawn: the loaded bolt is thrown away
        Assert.False(undrawn.activeSelf);
        Assert.False(s.cs.IsZoomed);
        Assert.False(scope.activeSelf);

        s.cs.ZoomIn();
        s.cs.InstantiateCrossBowArrow();
        s.cs.isDrawn = true;
        // One frame with the new bolt gives the aim its direction before the release uses it.
        s.Step();
        s.cs.ZoomOut();
        s.Step();
        Assert.Equal(35f, s.ArrowBody.velocity.magnitude, 1);
        Assert.Null(s.cs.referenceArrow!.transform.parent);
    }

    /// <summary>
    /// The button starts the aim within its own call, before any frame runs. From then on the hold
    /// depends on the pointer staying down, and letting go shoots just as it does for a press on
    /// the view.
    /// </summary>
    [Fact]
    public void Pressing_the_on_screen_aim_control_holds_the_aim_until_the_pointer_lets_go()
    {
        using var s = SceneWithSoldier();
        var button = s.controllerButton.AddComponent<AimControlButton>();
        In(s).SetPointerScreen(new Vector2(100f, 100f), false);
        s.Step();
        In(s).SetPointerScreen(new Vector2(100f, 100f), true);
        button.OnPointerDown(new PointerEventData()); // the HUD delivers the press to the button
        Assert.True(s.cs.IsZoomed);
        Assert.True(s.cs.AimControlHeld);
        s.Draw();
        Arrive(s);
        s.Step(3);
        Assert.True(s.cs.IsZoomed);
        In(s).SetPointerScreen(new Vector2(100f, 100f), false);
        s.Step(2);
        Assert.False(s.cs.AimControlHeld);
        Assert.False(s.cs.IsZoomed);
        Assert.Equal(30f, s.ArrowBody.velocity.magnitude, 1);
    }

    /// <summary>
    /// Under a canvas the crosshair has a RectTransform, so its screenPosition is compared here,
    /// whereas the plain crosshair of the other tests carries the pixels in its transform position.
    /// </summary>
    [Fact]
    public void A_HUD_crosshair_is_placed_by_its_screen_position()
    {
        using var s = SceneWithSoldier();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("CrossHair");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(40f, 40f);
        s.cs.CrossHair = go;
        s.cs.ZoomIn();
        s.Draw();
        Arrive(s);
        s.Step();
        var expected = s.cam.WorldToScreenPoint(s.cs.lineRenderer!.GetPosition(1));
        Assert.Equal(expected.x, rt.screenPosition.x, 1);
        Assert.Equal(expected.y, rt.screenPosition.y, 1);
    }

    /// <summary>
    /// The fly shot overrides zoom and draw: both are done here, yet the camera keeps its position
    /// and no collider is picked up. Its turn towards the soldier gets a second to finish.
    /// </summary>
    [Fact]
    public void In_a_fly_shot_the_camera_only_turns_to_the_enemy()
    {
        using var s = SceneWithSoldier();
        s.cs.IsFlyShot = true;
        s.cs.camTransform!.SetPositionAndRotation(new Vector3(5f, 2f, 0f), Quaternion.identity);
        s.cs.ZoomIn();
        s.Draw();
        s.StepSeconds(1f);
        var to = (s.soldiers[0].root.transform.position - s.cs.camTransform.position).normalized;
        Assert.True(Vector3.Dot(s.cs.camTransform.forward, to) > 0.999f);
        Assert.Equal(new Vector3(5f, 2f, 0f), s.cs.camTransform.position); // no framing, no approach
        Assert.Null(s.cs.AimedCollider);                                 // and no aiming
    }
}
