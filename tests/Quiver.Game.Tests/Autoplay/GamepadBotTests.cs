/*
 * Drives the autoplay bot through a simulated gamepad and checks that it wins without touching
 * keyboard or mouse. One test steps a hand-built fight and watches the input state as it goes,
 * another runs a whole level through the command line, and the last checks that an unknown device
 * name is refused.
 */
using Quiver.Desktop;
using Quiver.Engine;
using Quiver.Game.Tests.Combat;

namespace Quiver.Game.Tests.Autoplay;

public class GamepadBotTests
{
    [Theory]
    [InlineData(100, false)]
    [InlineData(40, true)]     // a slow, inverted stick: the bot's tilt follows the settings
    [InlineData(250, false)]
    public void The_bot_clears_a_wave_with_the_simulated_pad_alone(int stickSensitivity, bool invert)
    {
        var s = new CombatScene(level: 5, checkpoints: 1, activeCheckPoint: 0);
        using var _ = s;
        s.AddSoldier(new Vector3(0f, 0f, 15f));
        s.AddSoldier(new Vector3(5f, 0f, 18f));
        s.AddSoldier(new Vector3(-4f, 1.5f, 14f));
        s.SetUpWave();
        var draw = s.player.gameObject.AddComponent<DrawAnimation>();
        draw.cs = s.cs;
        draw.anim = s.archerAnim;
        // The settings go into the runtime before the bot exists, so its whole run is played under
        // the sensitivity and inversion of the case.
        new ControlSettings { stickSensitivity = stickSensitivity, invertAim = invert }.Apply(s.w.Runtime);
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        bot.input = BotInput.Gamepad;
        var input = s.w.Runtime.Input;
        s.Step();
        var pointer = input.mousePosition;
        // Both flags gather with |= at each check, because a key or trigger let go before the end
        // would leave no trace in the final state. The pointer position taken after the first step
        // is the baseline for mouse movement.
        bool keyboardMouseUsed = false, triggerPulled = false;
        bool done = s.w.StepUntil(() =>
        {
            keyboardMouseUsed |= input.GetKey(KeyCode.Mouse0) || input.GetKey(KeyCode.Space) || input.mousePosition != pointer;
            triggerPulled |= input.rightTriggerHeld;
            return bot.isFinished;
        }, 60 * 120);
        Assert.True(done, bot.Summary());
        Assert.True(bot.outcome == AutoplayBot.Outcome.Won, bot.Summary());
        Assert.Equal(3, bot.kills);
        Assert.True(triggerPulled);
        Assert.False(keyboardMouseUsed);
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]   // the crossbow range
    public void From_the_command_line_the_pad_bot_wins_the_level(int level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-padbot-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        try
        {
            int code = CommandLine.Run(["--headless", "--scene", "GamePlay", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--autoplay", "--bot-input", "gamepad", "--data-dir", dir], Launcher.Launch, output, output);
            // TrimEnd comes first, or the final newline would make the last piece empty.
            var last = output.ToString().TrimEnd().Split('\n')[^1];
            Assert.True(code == 0, $"exit {code}: {last}");
            Assert.StartsWith($"autoplay won level {level}", last);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_unknown_bot_input_is_refused()
    {
        var output = new StringWriter();
        // The launch stub returns 0, so a value that slipped past the check would show up as a
        // normal exit.
        int code = CommandLine.Run(["--headless", "--autoplay", "--bot-input", "joystick"], _ => 0, output, output);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Contains("joystick", output.ToString());
        Assert.Contains("gamepad", output.ToString());
    }
}
