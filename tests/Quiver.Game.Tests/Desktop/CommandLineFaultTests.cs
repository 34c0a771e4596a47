/*
 * Calls CommandLine.Run in process, with a stub in place of the real launch, so no game starts.
 * The theory feeds it faulty arguments and checks three results together: the exit code, the text
 * on the error writer, and that the stub was not called. The fact runs the other way: valid
 * arguments at the ends of their ranges must reach the stub as typed options.
 */
using Quiver.Desktop;

namespace Quiver.Game.Tests.Desktop;

/// <summary>Every fault of the command line is one line naming the option and what is wrong, and exit 2; nothing starts.</summary>
public sealed class CommandLineFaultTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment that one error line must contain, so a message may
    /// stop before the quoted value. Numbers sit just outside a range or a type: 60 is one past the
    /// last level, 2147483648 is one more than an int holds. The 500 nines must come back shortened
    /// with an ellipsis, and a NUL must be printed as a question mark.
    /// </summary>
    public static TheoryData<string[], string> Faults => new()
    {
        { ["--level", "abc"], "--level must be a level index from 0 to 59, not \"abc\"" },
        { ["--level", "99999999999"], "--level must be a level index from 0 to 59, not \"99999999999\"" },
        { ["--level", "60"], "--level must be a level index from 0 to 59" },
        { ["--level", "-1"], "--level must be a level index from 0 to 59" },
        { ["--frames", "x"], "--frames must be a positive number of frames, not \"x\"" },
        { ["--frames", "0"], "--frames must be a positive number of frames" },
        { ["--frames", "18446744073709551616"], "--frames must be a positive number of frames" },
        { ["--until-level", "0x10", "--autoplay"], "--until-level must be a level index from 1 to 60, not \"0x10\"" },
        { ["--seed", "1e5"], "--seed must be a whole number, not \"1e5\"" },
        { ["--seed", "2147483648"], "--seed must be a whole number" },
        { ["--headless", "--screenshot", ""], "--screenshot must name a file" },
        { ["--data-dir", ""], "--data-dir must name a directory" },
        { ["--data-dir", "a\0b"], "--data-dir must name a directory; \"a?b\" holds a NUL character" },
        { ["--level", new string('9', 500)], "--level must be a level index from 0 to 59, not \"9999999999999999999999999999999999999999…\"" },
        { ["--bogus"], "'--bogus'" },
        { ["[suggest]", "--level=3"], "'[suggest]'" },
        { ["@missing.rsp"], "'@missing.rsp'" },
        { ["--until-level", "5"], "--until-level needs --autoplay" },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot needs a window; drop --headless" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_a_one_line_message_naming_the_option_and_exit_2(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        bool launched = false;

        // The stub returns 0, so a launch that slipped through would show in the exit code as well
        // as in the flag.
        int code = CommandLine.Run(args, _ => { launched = true; return 0; }, output, error);

        Assert.Equal(CommandLine.BadArguments, code);
        Assert.False(launched);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("quiver: ", StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
        // Error output may hold only prefixed messages and the help hint, so a stack trace or a
        // usage dump fails here.
        Assert.All(lines, l => Assert.True(l.StartsWith("quiver: ", StringComparison.Ordinal) || l.StartsWith("Run with --help", StringComparison.Ordinal), l));
    }

    [Fact]
    public void Good_values_reach_the_launch_as_given_and_the_default_data_directory_is_left_to_the_launch()
    {
        LaunchOptions? seen = null;
        // Frames is long.MaxValue and seed is int.MinValue, so parsing through a narrower type or
        // dropping the sign would show. --until-level is accepted because --autoplay is given with
        // it.
        int code = CommandLine.Run(["--level", "59", "--frames", "9223372036854775807", "--seed", "-2147483648", "--autoplay", "--until-level", "60", "--screenshot", "shot.png"],
            o => { seen = o; return 0; }, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.NotNull(seen);
        Assert.Equal(59, seen.Level);
        Assert.Equal(long.MaxValue, seen.Frames);
        Assert.Equal(int.MinValue, seen.Seed);
        Assert.Equal(60, seen.UntilLevel);
        // A relative screenshot path arrives made absolute against the current directory.
        Assert.Equal(Path.GetFullPath("shot.png"), seen.Screenshot);
        // No --data-dir: nothing is resolved (or created) until the launch needs it.
        Assert.Null(seen.DataDirectory);
    }
}
