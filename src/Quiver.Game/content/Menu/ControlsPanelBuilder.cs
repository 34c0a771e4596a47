/*
 * Lays out the settings window: sliders and choice buttons on the left, a table of key bindings on
 * the right. Each row registers itself with the ControlsPanel, together with functions that read,
 * show or change one value of a ControlSettings. Texts are created empty, so Refresh runs once the
 * rows exist, and only then is the modal hidden. Buttons call back into the panel by method name,
 * with a string argument that tells it which row or key was meant.
 */
using Quiver.Engine;
using static Quiver.Game.Content.Menu.MenuUi;

namespace Quiver.Game.Content.Menu;

/// <summary>Builds the settings panel (aim, sound, display, keys) with the menu's kit, hidden.</summary>
internal static class ControlsPanelBuilder
{
    /// <summary>
    /// Both columns start from Top, measured from the window's centre with y upwards.
    /// </summary>
    private const float RowStep = 46f, Top = 345f;
    private const int Font = 27;

    /// <summary>
    /// Needs Runtime.Current, whose input supplies the action map, and a panel whose settings can
    /// already be read, since the sliders take their starting values from them during the build.
    /// </summary>
    public static ControlsPanel Build(Component parent)
    {
        var modal = Modal("ControlsPanel", parent);
        var panel = modal.gameObject.AddComponent<ControlsPanel>();
        var window = Window("Window", modal, new Vector2(1760f, 980f), "SETTINGS", new Vector2(0f, -20f));
        var s = panel;
        panel.window = window;

        // ---- Left: aim, sound, display ----
        Label("SettingsHeader", window, "AIM · SOUND · DISPLAY", Centre, new Vector2(-470f, 395f), new Vector2(780f, 50f), 34, Gold);
        int n = 0;
        // Each call moves down one row, so it must be called exactly once per row, and the order
        // of the calls below is the order on screen. The first row is at 345, the second at 299
        // and the fifteenth at -299; a sixteenth at -345 would run into the message line.
        float Y() => Top - RowStep * n++;

        SliderRow(s, window, Y(), "AIM SENSITIVITY", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity,
            c => c.aimSensitivity, (c, v) => c.aimSensitivity = v, c => ControlSettings.Percent(c.aimSensitivity));
        ChoiceRow(s, window, Y(), "INVERT VERTICAL AIM", c => c.invertAim ? "ON" : "OFF", c => c.invertAim = !c.invertAim);
        ChoiceRow(s, window, Y(), "AIM MODE", c => c.toggleAim ? "CLICK TO TOGGLE" : "HOLD TO DRAW", c => c.toggleAim = !c.toggleAim);
        SliderRow(s, window, Y(), "STICK SENSITIVITY", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity,
            c => c.stickSensitivity, (c, v) => c.stickSensitivity = v, c => ControlSettings.Percent(c.stickSensitivity));
        SliderRow(s, window, Y(), "STICK DEAD ZONE", 0, ControlSettings.MaxDeadZone,
            c => c.stickDeadZone, (c, v) => c.stickDeadZone = v, c => ControlSettings.Percent(c.stickDeadZone));
        SliderRow(s, window, Y(), "MASTER VOLUME", 0, 100, c => c.masterLevel, (c, v) => c.masterLevel = v, c => ControlSettings.Percent(c.masterLevel));
        SliderRow(s, window, Y(), "MUSIC VOLUME", 0, 100, c => c.musicLevel, (c, v) => c.musicLevel = v, c => ControlSettings.Percent(c.musicLevel));
        SliderRow(s, window, Y(), "EFFECTS VOLUME", 0, 100, c => c.effectsLevel, (c, v) => c.effectsLevel = v, c => ControlSettings.Percent(c.effectsLevel));
        // The remainder makes the choice wrap: 0, 1, 2, then 0 again. An enum value of 3 would not
        // be reached until the divisor is raised; the same holds for shadows and anti-aliasing.
        ChoiceRow(s, window, Y(), "WINDOW MODE", c => ControlsPanel.WindowModeName(c.windowMode),
            c => c.windowMode = (WindowMode)(((int)c.windowMode + 1) % 3));
        // Steps on from the fitted size, which is also the one displayed, so a click moves on from
        // what the player sees.
        ChoiceRow(s, window, Y(), "RESOLUTION", c => c.FittedSize(Runtime.Current).ToString(),
            c => c.windowSize = WindowSizes.Next(c.FittedSize(Runtime.Current), Runtime.Current.screen.display.monitor));
        ChoiceRow(s, window, Y(), "VSYNC", c => c.vsync ? "ON" : "OFF", c => c.vsync = !c.vsync);
        ChoiceRow(s, window, Y(), "FRAME CAP", c => ControlsPanel.FrameCapName(c.frameCap), c => c.frameCap = ControlsPanel.NextFrameCap(c.frameCap));
        ChoiceRow(s, window, Y(), "SHADOWS", c => ControlsPanel.ShadowName(c.shadows), c => c.shadows = (ShadowQuality)(((int)c.shadows + 1) % 3));
        ChoiceRow(s, window, Y(), ControlsPanel.AntiAliasingRow, c => ControlsPanel.AntiAliasingName(c, Runtime.Current.screen.display),
            c => c.antiAliasing = (AntiAliasing)(((int)c.antiAliasing + 1) % 3));
        // The limits are factors while the setting is a whole percentage, hence the multiplication
        // by 100.
        SliderRow(s, window, Y(), "UI SCALE", (int)(DisplayRequest.MinUiScale * 100), (int)(DisplayRequest.MaxUiScale * 100),
            c => c.uiScale, (c, v) => c.uiScale = v, c => ControlSettings.Percent(c.uiScale));

        // ---- Right: the actions and their keys ----
        const float ax = 205f, k1 = 478f, k2 = 623f, px = 788f;
        Label("KeysHeader", window, "KEYS", Centre, new Vector2(440f, 395f), new Vector2(780f, 50f), 34, Gold);
        Label("ActionHead", window, "ACTION", Centre, new Vector2(ax, Top), new Vector2(360f, 44f), 26, Cream, TextAnchor.MiddleLeft);
        Label("Key1Head", window, "KEY", Centre, new Vector2(k1, Top), new Vector2(140f, 44f), 26, Cream);
        Label("Key2Head", window, "ALT", Centre, new Vector2(k2, Top), new Vector2(140f, 44f), 26, Cream);
        Label("PadHead", window, "PAD", Centre, new Vector2(px, Top), new Vector2(150f, 44f), 26, Cream);
        var rt = Runtime.Current;
        var map = GameControls.Map(rt.Input);
        float step = 49f;
        for (int i = 0; i < map.all.Count; i++)
        {
            var a = map.all[i];
            // The first row lies 50 units under the column heads. Thirteen rows end above the
            // message line; a fourteenth, centred at -342, would overlap it.
            float y = Top - 50f - step * i;
            // The row is tied to the action by its name, while the player sees the label.
            var row = new ControlsPanel.KeyRow { action = a.name };
            Img("KeyRowBack" + i, window, SpriteLibrary.roundedRect, Centre, new Vector2(450f, y), new Vector2(840f, 44f), new Color(0f, 0f, 0f, i % 2 == 0 ? 0.18f : 0.08f), sliced: true);
            Label("Action" + i, window, a.label, Centre, new Vector2(ax, y), new Vector2(360f, 44f), 24, Cream, TextAnchor.MiddleLeft);
            for (int slot = 0; slot < ActionMap.Slots; slot++)
            {
                int sl = slot;
                // The argument joins action name and slot, so the two key buttons of an action end
                // in "/0" and "/1". The invariant culture keeps the number's form independent of
                // the player's locale.
                var b = Btn("Key" + i + "_" + slot, window, SpriteLibrary.buttonBlue, Centre, new Vector2(slot == 0 ? k1 : k2, y), new Vector2(138f, 42f),
                    panel, nameof(ControlsPanel.ListenFor), a.name + "/" + sl.ToString(System.Globalization.CultureInfo.InvariantCulture), hasArgument: true);
                row.keys[slot] = Caption(b.transform, "", 22);
            }
            // Slot -1 marks the gamepad binding, which keeps it apart from the key slots counted
            // from 0.
            var pb = Btn("Pad" + i, window, SpriteLibrary.buttonGrey, Centre, new Vector2(px, y), new Vector2(156f, 42f),
                panel, nameof(ControlsPanel.ListenFor), a.name + "/-1", hasArgument: true);
            row.pad = Caption(pb.transform, "", 22);
            panel.keyRows.Add(row);
        }

        panel.message = Label("Message", window, "", Centre, new Vector2(0f, -358f), new Vector2(1600f, 50f), 30, Gold);
        Btn("ResetButton", window, SpriteLibrary.buttonOrange, Centre, new Vector2(-260f, -430f), new Vector2(440f, 90f), panel, nameof(ControlsPanel.ResetSettings), label: "RESET DEFAULTS", fontSize: 34);
        Btn("BackButton", window, SpriteLibrary.buttonGreen, Centre, new Vector2(260f, -430f), new Vector2(440f, 90f), panel, nameof(ControlsPanel.Close), label: "BACK", fontSize: 40)
            .gameObject.AddComponent<FocusBack>();

        // Must follow the last row, since it is the rows, key rows and message registered above
        // that the panel has to work with.
        panel.Refresh();
        modal.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The box spans x from -845 to -465, just left of the sliders and choice buttons, which both
    /// begin at -450.
    /// </summary>
    private static void RowLabel(Component window, float y, string text) =>
        Label("Label " + text, window, text, Centre, new Vector2(-655f, y), new Vector2(380f, 44f), Font, Cream, TextAnchor.MiddleLeft);

    /// <summary>
    /// The text is caption, button argument and key into choices at once, so it must be unique: a
    /// second row with the same text would replace the first one's action. The row has no slider
    /// and no read function.
    /// </summary>
    private static void ChoiceRow(ControlsPanel panel, Component window, float y, string text,
        Func<ControlSettings, string> show, Action<ControlSettings> next)
    {
        RowLabel(window, y, text);
        var b = Btn("Choice " + text, window, SpriteLibrary.buttonBlue, Centre, new Vector2(-285f, y), new Vector2(330f, 42f),
            panel, nameof(ControlsPanel.Cycle), text, hasArgument: true);
        var row = new ControlsPanel.Row { value = Caption(b.transform, "", 24), show = show };
        panel.choices[text] = next;
        panel.rows.Add(row);
    }

    /// <summary>
    /// The value travels as a whole number between the slider and the setting. The row keeps show
    /// for the text and read for the number behind the handle.
    /// </summary>
    private static void SliderRow(ControlsPanel panel, Component window, float y, string text, int min, int max,
        Func<ControlSettings, int> get, Action<ControlSettings, int> set, Func<ControlSettings, string> show)
    {
        RowLabel(window, y, text);
        var frame = Rect("Slider " + text, window, Centre, new Vector2(-300f, y), new Vector2(300f, 28f));
        var bg = Img(frame, SpriteLibrary.barFrame, sliced: true, raycast: true);
        // Lets the frame stretch to the row's long, low shape instead of keeping the sprite's
        // proportions.
        bg.preserveAspect = false;
        var fillArea = Fill("FillArea", frame, 6f, 6f, 6f, 6f);
        var fill = Fill("Fill", fillArea);
        Img(fill, SpriteLibrary.barFill, Gold, sliced: true).preserveAspect = false;
        var handleArea = Fill("HandleArea", frame);
        var handle = Rect("Handle", handleArea, Centre, Vector2.zero, new Vector2(40f, 40f));
        Img(handle, SpriteLibrary.roundButtonOrange);
        var slider = frame.gameObject.AddComponent<Slider>();
        slider.targetGraphic = bg;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The limits come before the value, so that the value is held against this row's range and
        // not the slider's initial one.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        // Set without notifying, and before the listener is added, so that building the panel does
        // not count as a change by the player.
        slider.SetValueWithoutNotify(get(panel.settings));
        var value = Label("Value " + text, window, "", Centre, new Vector2(-80f, y), new Vector2(110f, 44f), Font, Gold);
        // Rounds before the cast because a cast cuts off the fraction: 69.9999 would become 69
        // instead of 70. The change goes through the panel, which supplies the settings object to
        // write to.
        slider.onValueChanged.AddListener(v => panel.Change(c => set(c, (int)MathF.Round(v))));
        panel.rows.Add(new ControlsPanel.Row { value = value, slider = slider, show = show, read = c => get(c) });
    }
}
