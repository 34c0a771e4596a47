/*
 * Checks the way from stored settings to the archer's aim: ControlSettings is loaded from
 * PlayerPrefs, applied to the runtime, and then read by input, sound and display. The storage
 * tests need only a GameWorld, while the aiming tests play a combat scene frame by frame with
 * keys, pointer or pad. In those, input is set first and takes effect at the next Step, so the
 * order of the calls is part of each test. Key bindings take a similar route through GameControls
 * and an ActionMap.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Combat;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Controls;

public class ControlsTests
{
    /// <summary>
    /// The soldier has to be added before SetUpWave, which starts the fight with what is in the
    /// scene.
    /// </summary>
    private static CombatScene Scene()
    {
        var s = new CombatScene(level: 5, checkpoints: 2);
        s.AddSoldier(new Vector3(0f, 0f, 15f));
        s.SetUpWave();
        return s;
    }

    private static InputSystem In(CombatScene s) => s.w.Runtime.Input;

    /// <summary>
    /// Puts the camera on the zoomed point at once instead of waiting for it to travel there. Tests
    /// call it after the draw and before the steps that lead to the shot.
    /// </summary>
    private static void Arrive(CombatScene s) => s.cs.camTransform!.position = s.zoomedPoint.position;

    [Fact]
    public void Settings_are_stored_read_back_and_applied_and_damaged_values_are_clamped()
    {
        using var w = new GameWorld();
        var rt = w.Runtime;
        var fresh = ControlSettings.Load();
        // Nothing stored: today's behaviour.
        Assert.Equal(100, fresh.aimSensitivity);
        Assert.False(fresh.invertAim || fresh.toggleAim);
        Assert.True(fresh.vsync);
        Assert.Equal(0, fresh.frameCap);
        Assert.Equal(WindowMode.Windowed, fresh.windowMode);

        // Each value differs from its default, so a field forgotten in Store or Load would come
        // back as the default and fail the comparison.
        var s = new ControlSettings
        {
            aimSensitivity = 150, invertAim = true, toggleAim = true, stickSensitivity = 70, stickDeadZone = 35,
            masterLevel = 80, musicLevel = 40, effectsLevel = 60, vsync = false, frameCap = 144,
            windowMode = WindowMode.Borderless, uiScale = 110,
        };
        s.Store();
        var back = ControlSettings.Load();
        Assert.Equal((150, true, true, 70, 35, 80, 40, 60, false, 144, WindowMode.Borderless, 110),
            (back.aimSensitivity, back.invertAim, back.toggleAim, back.stickSensitivity, back.stickDeadZone, back.masterLevel,
             back.musicLevel, back.effectsLevel, back.vsync, back.frameCap, back.windowMode, back.uiScale));

        back.Apply(rt);
        var aim = rt.Input.aim;
        // Percentages become factors on the way to the input: 150 gives 1.5, and a dead zone of 35
        // gives 0.35.
        Assert.Equal((1.5f, true, true, 0.7f, 0.35f), (aim.pointerScale, aim.invertY, aim.toggleDraw, aim.stickScale, aim.deadZone));
        var mixer = rt.GetModule<AudioSystem>().Mixer;
        Assert.Equal((0.8f, 0.4f, 0.6f), (mixer.MasterVolume, mixer.MusicLevel, mixer.EffectsLevel));
        var d = rt.screen.display;
        Assert.Equal((false, 144, WindowMode.Borderless, 1.1f), (d.vsync, d.frameCap, d.windowMode, d.uiScale));

        // A scene load re-applies the store but leaves the window mode the fullscreen key chose.
        d.windowMode = WindowMode.Windowed;
        ControlSettings.ApplyStored(rt, window: false);
        Assert.Equal(WindowMode.Windowed, d.windowMode);

        // Out-of-range values go to the nearest limit: -50 to the smallest sensitivity, 900 to
        // 100, mode 7 to the last mode and a scale of 10 to 80.
        PlayerPrefs.SetInt(PrefKeys.AimSensitivity, -50);
        PlayerPrefs.SetInt(PrefKeys.MasterLevel, 900);
        PlayerPrefs.SetInt(PrefKeys.WindowMode, 7);
        PlayerPrefs.SetInt(PrefKeys.UiScale, 10);
        var damaged = ControlSettings.Load();
        Assert.Equal((ControlSettings.MinSensitivity, 100, WindowMode.Fullscreen, 80),
            (damaged.aimSensitivity, damaged.masterLevel, damaged.windowMode, damaged.uiScale));
    }

    [Fact]
    public void The_fullscreen_key_writes_its_window_mode_to_the_store_and_a_later_start_opens_with_it()
    {
        using var w = new GameWorld();
        var rt = w.Runtime;
        var d = rt.screen.display;
        // Start-up, then two scene loads, as the game applies the store.
        ControlSettings.ApplyStored(rt, window: true);
        ControlSettings.ApplyStored(rt, window: false);
        ControlSettings.ApplyStored(rt, window: false);
        // Counts how often the display reports a toggle. Three toggles follow, so the final 3 also
        // shows that applying the store or setting the mode directly raises no such event.
        int writes = 0;
        d.toggled += _ => writes++;

        d.ToggleFullscreen();
        Assert.Equal(WindowMode.Borderless, d.windowMode);
        // The fallback of -1 is no valid mode, so a match proves that the key itself was written.
        Assert.Equal((int)WindowMode.Borderless, PlayerPrefs.GetInt(PrefKeys.WindowMode, -1));
        Assert.Equal(WindowMode.Borderless, ControlSettings.Load().windowMode);
        // A scene load keeps it, and so does the next start, which sets the mode from the store.
        ControlSettings.ApplyStored(rt, window: false);
        // Stands in for a new start, where the window opens in its plain state before the store is
        // applied.
        d.windowMode = WindowMode.Windowed;
        ControlSettings.ApplyStored(rt, window: true);
        Assert.Equal(WindowMode.Borderless, d.windowMode);

        d.ToggleFullscreen();
        Assert.Equal(WindowMode.Windowed, d.windowMode);
        Assert.Equal(WindowMode.Windowed, ControlSettings.Load().windowMode);

        // Stored fullscreen: the key goes back to a window, and that is kept too.
        new ControlSettings { windowMode = WindowMode.Fullscreen }.Store();
        ControlSettings.ApplyStored(rt, window: true);
        d.ToggleFullscreen();
        Assert.Equal(WindowMode.Windowed, ControlSettings.Load().windowMode);
        Assert.Equal(3, writes);
    }

    /// <summary>Yaw and pitch one drag of (dx, dy) pixels gives the archer under the given settings.</summary>
    private static (float yaw, float pitch) Drag(ControlSettings settings, float dx, float dy)
    {
        // Each call has its own scene, so settings applied for one drag can't leak into the next.
        using var s = Scene();
        settings.Apply(s.w.Runtime);
        var centre = new Vector2(640f, 360f);
        In(s).SetPointerScreen(centre, false);
        // One step with the pointer up and a direct ZoomIn come first, so the press below begins a
        // drag with the bow already raised.
        s.Step();
        s.cs.ZoomIn();
        s.Step();
        // A pointer presses on one frame and drags from the next.
        In(s).SetPointerScreen(centre, true);
        s.Step();
        // Read after the press frame, so that only the movement of the drag is measured.
        float yaw = s.player.eulerAngles.y, pitch = s.cs.rotationOnX;
        In(s).SetPointerScreen(centre + new Vector2(dx, dy), true);
        s.Step();
        // DeltaAngle takes the short way round: from 359 to 5 degrees is 6, not -354.
        return (Mathf.DeltaAngle(yaw, s.player.eulerAngles.y), s.cs.rotationOnX - pitch);
    }

    [Fact]
    public void Aim_sensitivity_scales_the_drag_and_invert_turns_the_pitch_the_other_way()
    {
        var plain = Drag(new ControlSettings(), 40f, 30f);
        // With plain settings 40 pixels give 40 / 10 / 60 * 90 * 1.2 = 7.2 degrees of yaw, and a
        // sensitivity of 200 doubles that to 14.4.
        Assert.Equal(40f / 10f / 60f * 90f * 1.2f, plain.yaw, 2);
        Assert.True(plain.pitch < -1f, $"dragging up pitches up (negative), got {plain.pitch}");
        var doubled = Drag(new ControlSettings { aimSensitivity = 200 }, 40f, 30f);
        Assert.Equal(plain.yaw * 2f, doubled.yaw, 2);
        Assert.Equal(plain.pitch * 2f, doubled.pitch, 2);
        var inverted = Drag(new ControlSettings { invertAim = true }, 40f, 30f);
        Assert.Equal(plain.yaw, inverted.yaw, 2);
        Assert.Equal(-plain.pitch, inverted.pitch, 2);
    }

    [Fact]
    public void Hold_to_draw_looses_on_release_and_click_to_draw_on_the_next_press()
    {
        // The block disposes the first scene before the second is made, so the two never run side
        // by side.
        using (var s = Scene())
        {
            In(s).SetKey(KeyCode.Space, true);
            s.Step();
            s.Draw();
            Arrive(s);
            s.Step(3);
            Assert.True(s.cs.IsZoomed);
            In(s).SetKey(KeyCode.Space, false);
            s.Step();
            Assert.False(s.cs.IsZoomed);
            // The arrow's speed shows that letting go shot it and did not merely lower the bow.
            Assert.True(s.ArrowBody.velocity.magnitude > 29f);
        }
        using (var s = Scene())
        {
            // Applied before the first press, because that press must already count as a click
            // that keeps the bow drawn.
            new ControlSettings { toggleAim = true }.Apply(s.w.Runtime);
            In(s).SetKey(KeyCode.Space, true);
            s.Step();
            In(s).SetKey(KeyCode.Space, false);
            s.Draw();
            Arrive(s);
            s.Step(3);
            Assert.True(s.cs.IsZoomed);           // let go: still drawn
            Assert.True(s.cs.AimControlHeld);
            // The click works as a second press of the aim control, since Mouse0 is also bound to
            // Aim.
            In(s).SetPointerScreen(new Vector2(640f, 360f), true);  // a click on the view looses
            s.Step();
            Assert.False(s.cs.IsZoomed);
            Assert.True(s.ArrowBody.velocity.magnitude > 29f);
            In(s).SetPointerScreen(new Vector2(640f, 360f), false);
            s.Step(2);
            Assert.False(s.cs.IsZoomed);          // the release after the click starts nothing
        }
    }

    [Fact]
    public void A_rebound_aim_key_draws_and_the_old_one_no_longer_does()
    {
        using var s = Scene();
        var map = GameControls.Map(In(s));
        // Slot 1 held Space, so the change puts R in its place and leaves Mouse0 in slot 0.
        Assert.True(map.Rebind(GameControls.Aim, 1, KeyCode.R).ok);
        // Escape belongs to PAUSE, so this is refused and R stays, as the reloaded key list
        // confirms at the end.
        var refused = map.Rebind(GameControls.Aim, 1, KeyCode.Escape);
        Assert.Equal("Esc is already bound to PAUSE", refused.message);
        In(s).SetKey(KeyCode.Space, true);
        s.Step();
        Assert.False(s.cs.IsZoomed);
        // Space goes up before R goes down, so the zoom that follows can only come from R.
        In(s).SetKey(KeyCode.Space, false);
        In(s).SetKey(KeyCode.R, true);
        s.Step();
        Assert.True(s.cs.IsZoomed);

        GameControls.Store(In(s));
        // An empty map knows no actions. Define has to create them with their default keys before
        // Load can put the stored bindings over them.
        var reloaded = new ActionMap();
        GameControls.Define(reloaded);
        Assert.True(reloaded.Load(PlayerPrefs.GetString(PrefKeys.KeyBindings)));
        Assert.Equal([KeyCode.Mouse0, KeyCode.R], reloaded.Find(GameControls.Aim)!.keys);
    }

    [Fact]
    public void The_pad_draws_with_the_right_trigger_aims_with_the_right_stick_and_looses_on_letting_go()
    {
        using var s = Scene();
        var pad = In(s);
        pad.SetGamepadConnected(true);
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        s.Step();
        Assert.True(s.cs.IsZoomed);
        s.Draw();
        Arrive(s);
        s.Step();
        float yaw = s.player.eulerAngles.y;
        pad.SetGamepadAxis(GamepadAxis.RightX, 0.6f);      // half way past the dead zone
        s.Step(30);
        float turned = Mathf.DeltaAngle(yaw, s.player.eulerAngles.y);
        // With a dead zone of 0.2 the stick at 0.6 counts as (0.6 - 0.2) / 0.8 = 0.5. That is
        // multiplied by the time of 30 steps and the stick speed, then by the same 90 * 1.2 that
        // turns a pointer drag into degrees.
        float want = 30 * GameWorld.Dt * 0.5f * pad.aim.stickSpeed * 90f * 1.2f;
        Assert.Equal(want, turned, 1);
        pad.SetGamepadAxis(GamepadAxis.RightX, 0.1f);      // inside the dead zone: still
        // Taken anew because the stick has been turning the archer. From here on the yaw must
        // stand still.
        yaw = s.player.eulerAngles.y;
        s.Step(10);
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, s.player.eulerAngles.y), 3);
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        s.Step();
        Assert.False(s.cs.IsZoomed);
        Assert.True(s.ArrowBody.velocity.magnitude > 29f);
        // Only the pad has been used in this test, so the glyphs name its buttons and not the
        // keys.
        Assert.Equal("RT", GameControls.Glyph(pad, GameControls.Aim));
        Assert.Equal("A", GameControls.Glyph(pad, GameControls.Action));
    }
}
