using Quiver.Engine;
using Quiver.Tests.Windows;
using Raylib = Raylib_cs.Raylib;

namespace Quiver.Game.Tests.Controls;

/// <summary>
/// The stealth-kill prompt in a real window, with the simulated pad in the player's hands (there is
/// no pad on a virtual display): the prompt names pad A, and the key again once the keyboard is used.
/// </summary>
[Collection(WindowCollection.Name)]
public class PadPromptWindowTests
{
    private static string Shot(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("QUIVER_HUD_SHOTS") ?? Path.GetTempPath(), $"{name}-{Environment.ProcessId}.png");

    [WindowFact]
    public void Over_a_stealth_kill_the_prompt_shows_the_pad_button_after_pad_input_and_the_key_after_a_key()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        var host = new WindowHost(rt, WindowTests.Options());
        try
        {
            host.Open();
            // The simulated pad is the only input: the window's own mouse and keys are left out.
            host.feedInput = false;
            GameScenes.Register(rt.Scenes);
            rt.Prefs.SetInt(PrefKeys.LevelNumber, 13);     // opens on a stealth kill
            rt.Prefs.SetInt(PrefKeys.Tutorial, 1);
            rt.Scenes.LoadNow(SceneRule.GamePlay);
            host.Step();
            var input = rt.Input;
            input.SetGamepadConnected(true);
            // A press of a button no action uses: the player has picked up the pad.
            input.SetGamepadButton(GamepadButton.Y, true);
            host.Step();
            input.SetGamepadButton(GamepadButton.Y, false);
            Assert.Equal(InputDevice.Gamepad, input.lastDevice);

            var gm = GameManager.instance!;
            Assert.True(host.RunUntil(() => gm.stealthButton is { activeInHierarchy: true }, 30), "the stealth prompt never showed");
            host.RunSeconds(0.5);                          // the prompt pops in
            var label = gm.stealthButton!.GetComponentInChildren<Text>()!;
            Assert.Equal("KNIFE [A]", label.text);
            string shot = Shot("controls-pad-stealth");
            Assert.True(host.Step(shot));
            var prompt = gm.stealthButton.GetComponent<RectTransform>()!.screenRect;
            var img = Raylib.LoadImage(shot);
            try
            {
                // Something drawn where the prompt is: not the plain sky and ground around it.
                var centre = Raylib.GetImageColor(img, (int)prompt.center.x, img.Height - (int)prompt.center.y);
                var beside = Raylib.GetImageColor(img, (int)(prompt.xMin - prompt.width * 0.6f), img.Height - (int)prompt.center.y);
                int diff = Math.Abs(centre.R - beside.R) + Math.Abs(centre.G - beside.G) + Math.Abs(centre.B - beside.B);
                Assert.True(diff > 40, $"prompt {centre.R},{centre.G},{centre.B} beside {beside.R},{beside.G},{beside.B}");
            }
            finally
            {
                Raylib.UnloadImage(img);
            }

            // A key goes back to the keyboard's glyph, on the same prompt.
            input.SetKey(KeyCode.W, true);
            host.Step();
            input.SetKey(KeyCode.W, false);
            host.Step();
            Assert.Equal("KNIFE [F]", label.text);
        }
        finally
        {
            rt.Dispose();
            host.Dispose();
        }
    }
}
