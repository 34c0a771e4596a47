/*
 * Tests how pad, keyboard and pointer input reaches game code, through a Runtime built afresh for
 * each case. The tests push raw state in with the Set methods, run Frame to latch it, then read
 * buttons, triggers, last device and aim axes. Without a Frame in between, newly pushed state is
 * not expected to show. AimAfterDrag wraps that sequence for the pointer, so the sensitivity test
 * can compare drags that differ in tuning alone.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Input;

public class GamepadTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Pad_buttons_latch_per_frame_and_unplugging_lets_go_of_them()
    {
        using var rt = new Runtime();
        var input = rt.Input;
        input.SetGamepadButton(GamepadButton.A, true); // before the pad is there: ignored
        rt.Frame(Dt);
        Assert.False(input.gamepadConnected);
        Assert.False(input.GetGamepadButton(GamepadButton.A));

        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        rt.Frame(Dt);
        Assert.True(input.gamepadConnected);
        Assert.True(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.rightTriggerPressed);
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        // Nothing is pushed before this frame, so the press edges must end by themselves while the
        // held states carry on.
        rt.Frame(Dt);
        Assert.False(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.GetGamepadButton(GamepadButton.A));
        Assert.False(input.rightTriggerPressed);
        Assert.True(input.rightTriggerHeld);

        // No button or trigger is released here: unplugging alone must clear the held states and
        // still give an up edge for A.
        input.SetGamepadConnected(false);
        rt.Frame(Dt);
        Assert.False(input.GetGamepadButton(GamepadButton.A));
        Assert.True(input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(input.rightTriggerHeld);
    }

    [Fact]
    public void The_last_device_follows_the_last_input()
    {
        using var rt = new Runtime();
        var input = rt.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.RightX, 0.8f);
        rt.Frame(Dt);
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        // The stick returns to rest in the same frame as the key press, so the key is the one new
        // input that can claim the device.
        input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        input.SetKey(KeyCode.F, true);
        rt.Frame(Dt);
        Assert.Equal(InputDevice.KeyboardMouse, input.lastDevice);
        rt.Frame(Dt); // nothing new: stays
        Assert.Equal(InputDevice.KeyboardMouse, input.lastDevice);
        input.SetGamepadButton(GamepadButton.Start, true);
        rt.Frame(Dt);
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
    }

    private static (float x, float y) AimAfterDrag(Action<AimTuning> tune, float dx, float dy)
    {
        using var rt = new Runtime();
        tune(rt.Input.aim);
        rt.Input.SetPointerScreen(new Vector2(400f, 300f), false);
        // This frame settles the start position, so the next one measures a move of exactly (dx,
        // dy). The button stays up throughout, which keeps press handling out of the result.
        rt.Frame(Dt);
        rt.Input.SetPointerScreen(new Vector2(400f + dx, 300f + dy), false);
        rt.Frame(Dt);
        return (rt.Input.GetAxis("Aim X"), rt.Input.GetAxis("Aim Y"));
    }

    [Fact]
    public void Sensitivity_scales_the_pointer_aim_and_invert_flips_only_its_vertical()
    {
        var plain = AimAfterDrag(_ => { }, 20f, 10f);
        Assert.Equal(20f * InputSystem.AxisUnitsPerPixel, plain.x, 3);
        Assert.Equal(10f * InputSystem.AxisUnitsPerPixel, plain.y, 3);
        var fast = AimAfterDrag(a => a.pointerScale = 2.5f, 20f, 10f);
        Assert.Equal(plain.x * 2.5f, fast.x, 3);
        Assert.Equal(plain.y * 2.5f, fast.y, 3);
        var inverted = AimAfterDrag(a => a.invertY = true, 20f, 10f);
        Assert.Equal(plain.x, inverted.x, 3);
        Assert.Equal(-plain.y, inverted.y, 3);
    }

    [Theory]
    [InlineData(0.15f, 0f)]      // inside the dead zone
    [InlineData(-0.2f, 0f)]      // on its edge
    [InlineData(0.6f, 0.5f)]     // half way from the edge to full tilt
    [InlineData(-1f, -1f)]
    public void The_right_stick_aims_past_its_dead_zone(float tilt, float shaped)
    {
        using var rt = new Runtime();
        var aim = rt.Input.aim;
        aim.deadZone = 0.2f;
        aim.stickScale = 1.5f;
        rt.Input.SetGamepadConnected(true);
        rt.Input.SetGamepadAxis(GamepadAxis.RightX, tilt);
        rt.Input.SetGamepadAxis(GamepadAxis.RightY, tilt);
        rt.Frame(Dt);
        // The tilt beyond the dead zone is rescaled to the full range: 0.6 gives (0.6 - 0.2) / (1
        // - 0.2) = 0.5, and the sign is kept.
        float want = shaped * aim.stickSpeed * 1.5f;
        Assert.Equal(want, rt.Input.GetAxis("Aim X"), 4);
        Assert.Equal(want, rt.Input.GetAxis("Aim Y"), 4);
        // No Frame follows, so this also requires the inversion to apply when the axis is read,
        // not when input is latched.
        aim.invertY = true;
        Assert.Equal(-want, rt.Input.GetAxis("Aim Y"), 4);
    }
}
