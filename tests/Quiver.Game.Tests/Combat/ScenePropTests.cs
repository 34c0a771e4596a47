/*
 * Runs small scene scripts (cameras, a draggable gun, a detaching effect, timed clouds) inside a
 * live GameWorld and checks the transforms and flags they leave behind. Each test creates its own
 * world first, builds objects in it and wires the script's public fields. Only then does it step
 * frames or toggle the object, since that is what drives the scripts. Pointer input is set before
 * the step that should read it.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Combat;

public class ScenePropTests
{
    [Fact]
    public void A_follower_camera_without_a_target_does_nothing()
    {
        using var w = new GameWorld();
        var cam = new GameObject("Chase");
        cam.transform.position = new Vector3(1f, 2f, 3f);
        var f = cam.AddComponent<FollowerCameraScript>();
        // Player stays unset while targetPosition is given, so the unchanged pose shows that
        // targetPosition alone moves nothing.
        f.targetPosition = new GameObject("Anchor").transform;
        w.Step(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.transform.position);
        Assert.Equal(Quaternion.identity, cam.transform.rotation);
    }

    [Fact]
    public void A_follower_camera_eases_its_yaw_the_short_way_round_and_looks_at_the_target()
    {
        using var w = new GameWorld();
        var target = new GameObject("Car").transform;
        target.eulerAngles = new Vector3(0f, 350f, 0f);
        var cam = new GameObject("Chase");
        var f = cam.AddComponent<FollowerCameraScript>();
        f.Player = target;
        // One frame is checked first, since only the start of the easing shows which way round the
        // yaw goes.
        w.Step();
        // From yaw 0 towards 350: through -10, never through 180.
        float yaw = Quaternion.LookRotation(target.position - cam.transform.position).eulerAngles.y;
        // The target stands at the origin, so the negated, flattened camera position points from
        // the camera to the target.
        var flat = new Vector3(cam.transform.position.x, 0f, cam.transform.position.z);
        float behindYaw = Quaternion.LookRotation(-flat).eulerAngles.y;
        // DeltaAngle is signed: a yaw of 355 reads as -5 and passes, while 5, the long way round,
        // fails. The upper bound demands that the turn has already begun.
        Assert.InRange(Mathf.DeltaAngle(0f, behindYaw), -10f, -0.01f);
        Assert.Equal(behindYaw, yaw, 1);
        Assert.Equal(10f, flat.magnitude, 2);
        w.Step(600);
        Assert.Equal(350f, Quaternion.LookRotation(-new Vector3(cam.transform.position.x, 0f, cam.transform.position.z)).eulerAngles.y, 0);
        Assert.Equal(5f, cam.transform.position.y, 1);
    }

    [Fact]
    public void The_showcase_camera_drifts_slowly_and_breathes_back_to_60_degrees_without_a_finger()
    {
        using var w = new GameWorld();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var view = camGo.AddComponent<Camera>();
        // Starts away from 60, so that reaching 60 proves the easing ran.
        view.fieldOfView = 50f;
        var rig = new GameObject("Rig");
        rig.transform.position = new Vector3(0f, 0f, -5f);
        var rot = rig.AddComponent<CamRotate>();
        rot.vehicleRoot = new GameObject("Car").transform;
        w.Step(600);
        Assert.True(rot.isEnable);
        Assert.Equal(0.1f, rot.x, 3); // 5 x 0.02 degrees a frame
        Assert.Equal(60f, view.fieldOfView, 1);
        Assert.Equal(5f, rig.transform.position.magnitude, 3); // it orbits the car

        var input = w.Runtime.Input;
        var p = new Vector2(400f, 300f);
        input.SetPointerScreen(p, true);
        w.Step();
        for (int i = 0; i < 120; i++)
        {
            // Five pixels a frame is above the drag limit, so the result rests on the limit and
            // not on the pointer's speed.
            p += new Vector2(5f, 0f);
            input.SetPointerScreen(p, true);
            w.Step();
        }
        Assert.Equal(2.5f, rot.x, 1); // a drag is limited to 2 pixels' worth
        Assert.InRange(view.fieldOfView, 50f, 52f); // easing towards 50
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0f)]
    public void A_gun_turns_against_the_drag_by_the_sign_of_its_axis_height(float axisHeight, float direction)
    {
        using var w = new GameWorld();
        var gun = new GameObject("Gun");
        var r = gun.AddComponent<GunRotation>();
        var axis = new GameObject("Axis").transform;
        axis.SetParent(gun.transform, false);
        axis.localPosition = new Vector3(0f, axisHeight, 0f);
        r.rotationAxis = axis;
        var input = w.Runtime.Input;
        // Release, press and move get a frame each, so the press is seen as a change and the 10
        // pixel drag belongs to the third frame alone.
        input.SetPointerScreen(new Vector2(100f, 100f), false);
        w.Step();
        input.SetPointerScreen(new Vector2(100f, 100f), true);
        w.Step();
        Assert.True(r.isRotating);
        input.SetPointerScreen(new Vector2(110f, 100f), true);
        w.Step();
        float turned = Mathf.DeltaAngle(0f, gun.transform.eulerAngles.y);
        // Ten pixels times 5 / 60 is about 0.833 degrees, signed by direction; an axis height of 0
        // must leave the gun still.
        Assert.Equal(direction * 10f * 5f / 60f, turned, 3);
        input.SetPointerScreen(new Vector2(110f, 100f), false);
        w.Step();
        Assert.False(r.isRotating);
    }

    [Fact]
    public void An_effect_leaves_its_parent_when_shown_and_stands_up_again_when_hidden()
    {
        using var w = new GameWorld();
        var parent = new GameObject("Gun");
        parent.transform.position = new Vector3(3f, 0f, 0f);
        var fx = new GameObject("Smoke");
        // Kept inactive until it is parented, so the script is activated with the parent already
        // in place.
        fx.SetActive(false);
        fx.transform.SetParent(parent.transform, false);
        fx.transform.localPosition = new Vector3(0f, 1f, 0f);
        fx.AddComponent<VfxParent>();
        fx.SetActive(true);
        Assert.Null(fx.transform.parent);
        // Parent (3, 0, 0) plus local (0, 1, 0): leaving the parent must keep the world position.
        Assert.Equal(new Vector3(3f, 1f, 0f), fx.transform.position);
        fx.SetActive(false);
        Assert.True(Quaternion.Euler(-90f, 0f, 0f) == fx.transform.localRotation);
    }

    [Fact]
    public void Clouds_switch_themselves_off_two_and_a_half_seconds_after_they_start()
    {
        using var w = new GameWorld();
        var clouds = new GameObject("Clouds");
        clouds.AddComponent<TurnCloudsOff>();
        // The two waits add up to 2.4 and then 2.6 seconds, a bracket around the 2.5 second
        // switch.
        w.StepSeconds(2.4f);
        Assert.True(clouds.activeSelf);
        w.StepSeconds(0.2f);
        Assert.False(clouds.activeSelf);
    }
}
