/*
 * Turns the argument array into a LaunchOptions and hands it to the launch callback, whose result
 * becomes the exit code. Bad input is caught in stages: leading bracketed words first, then single
 * values in Whole and PathValue during root.Parse, then combinations of options in the action that
 * Invoke calls. A parser reports through AddError, which ends the run before the action starts, so
 * launch gets values that have passed their checks. Text quoted from the user goes through OneLine
 * to keep an error on one line.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quiver.Desktop;

/// <summary>Parses the command line; a bad argument is a one-line message naming the option, and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Launcher returns this code too, when the asked-for scene does not exist or the sound file
    /// cannot be written.
    /// </summary>
    public const int BadArguments = 2;

    public static int Run(string[] args, Func<LaunchOptions, int> launch, TextWriter? output = null, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        output ??= Console.Out;
        error ??= Console.Error;

        // Every value is read by our own parsers: the library's conversions throw from GetValue on bad text.
        var dataDir = new Option<string?>("--data-dir") { Description = "Where preferences, logs and analytics are kept (default: the user's data directory).", HelpName = "DIR", CustomParser = r => PathValue(r, "--data-dir", "a directory") };
        var headless = new Option<bool>("--headless") { Description = "No window or audio device; fixed steps, as fast as possible." };
        var frames = new Option<long?>("--frames") { Description = "Exit 0 after this many frames.", HelpName = "N", CustomParser = r => Whole(r, "--frames", 1, long.MaxValue, "a positive number of frames") };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene, skipping the splash.", HelpName = "NAME" };
        // The cast to int? loses nothing, because Whole lets only 0 to 59 through and null stays
        // null.
        var level = new Option<int?>("--level") { Description = "Store this level index before the scene starts.", HelpName = "N", CustomParser = r => (int?)Whole(r, "--level", 0, 59, "a level index from 0 to 59") };
        var offline = new Option<bool>("--offline") { Description = "Start without a network connection." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the frame after --frames to this PNG and exit.", HelpName = "FILE", CustomParser = r => PathValue(r, "--screenshot", "a file") };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers.", HelpName = "N", CustomParser = r => (int?)Whole(r, "--seed", int.MinValue, int.MaxValue, "a whole number") };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays as a player would; with --scene it ends with the level (exit 0 won, 1 failed)." };
        var untilLevel = new Option<int?>("--until-level") { Description = "With --autoplay: play on until this level index is stored, then exit 0.", HelpName = "N", CustomParser = r => (int?)Whole(r, "--until-level", 1, 60, "a level index from 1 to 60") };
        var untilWrap = new Option<bool>("--until-wrap") { Description = "With --autoplay: play every level on until the campaign wraps back to the menu, then exit 0." };
        var acceptPolicy = new Option<bool>("--accept-policy") { Description = "Accept the privacy policy for automated runs." };
        var services = new Option<string?>("--services") { Description = "Settings of the outside services to use instead of the shipped ones (how each stand-in behaves and fails).", HelpName = "FILE", CustomParser = r => PathValue(r, "--services", "a file") };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the mixed sound to this WAV file (at the game's clock, headless too; in a window instead of the sound device).", HelpName = "FILE", CustomParser = r => PathValue(r, "--audio-out", "a file") };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "In the window too, every frame moves game time by 1/60 s however long it took (repeatable recordings)." };
        var botInput = new Option<string>("--bot-input") { Description = "With --autoplay: the bot plays with the mouse (default) or a simulated gamepad.", HelpName = "mouse|gamepad", DefaultValueFactory = _ => "mouse" };
        // Any other word becomes a parse error, so the action below can test for "gamepad" alone
        // and take the rest as mouse; the default factory covers a run without the option.
        botInput.AcceptOnlyFromAmong("mouse", "gamepad");

        var root = new RootCommand("Quiver — a 3D archery action game.\nExit codes: 0 done; 1 a failed autoplay or an unusable data directory; 2 bad arguments; 3 progress that could not be saved.")
        {
            dataDir, headless, frames, scene, level, offline, screenshot, seed, autoplay, untilLevel, untilWrap, acceptPolicy, services, audioOut, fixedStep, botInput,
        };

        // Directives ("[suggest]", "[diagram]") are for shells and tools; the suggest one throws on some input,
        // and with them off the parser skips a leading "[word]" without a word, so it is refused here.
        root.Directives.Clear();
        // TakeWhile stops at the first argument not in brackets, so only the start of the line is
        // tested: "[suggest] --headless" is refused, while "--scene [x]" goes on to the parser.
        // The length test comes first because a[0] would throw on an empty argument.
        if (args.TakeWhile(a => a.Length > 1 && a[0] == '[' && a[^1] == ']').FirstOrDefault() is { } directive)
        {
            error.WriteLine($"quiver: Unrecognized command or argument '{OneLine(directive)}'.");
            error.WriteLine("Run with --help for the options.");
            return BadArguments;
        }

        // "@file" arguments are not response files here: a stray one would read whatever it names.
        ParseResult parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Returning before Invoke keeps the exit code at 2 and the wording in this program's own
        // form.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine($"quiver: {OneLine(e.Message)}");
            error.WriteLine("Run with --help for the options.");
            return BadArguments;
        }

        // The action returns no value, so it leaves its code in this captured variable, which
        // stays 0 when the action does not run, as with --help.
        int exit = 0;
        root.SetAction(r =>
        {
            var opts = new LaunchOptions
            {
                DataDirectory = r.GetValue(dataDir),
                Headless = r.GetValue(headless),
                Frames = r.GetValue(frames),
                Scene = r.GetValue(scene),
                Level = r.GetValue(level),
                Offline = r.GetValue(offline),
                Screenshot = r.GetValue(screenshot),
                Seed = r.GetValue(seed),
                Autoplay = r.GetValue(autoplay),
                UntilLevel = r.GetValue(untilLevel),
                UntilWrap = r.GetValue(untilWrap),
                AcceptPolicy = r.GetValue(acceptPolicy),
                ServicesFile = r.GetValue(services),
                AudioOut = r.GetValue(audioOut),
                FixedStep = r.GetValue(fixedStep),
                BotInput = r.GetValue(botInput) == "gamepad" ? Quiver.Game.BotInput.Gamepad : Quiver.Game.BotInput.Mouse,
                Output = output,
                Error = error,
            };
            // Rules that join two options are checked here because a parser sees just its own
            // option's argument. A failed rule sets exit and returns before launch.
            if (opts.UntilLevel is not null && !opts.Autoplay)
            {
                error.WriteLine("quiver: --until-level needs --autoplay");
                exit = BadArguments;
                return;
            }
            if (opts.UntilWrap && (!opts.Autoplay || opts.UntilLevel is not null))
            {
                // Inside this branch, Autoplay being on means UntilLevel must be set, so that one
                // flag picks the right message.
                error.WriteLine(opts.Autoplay ? "quiver: --until-wrap and --until-level cannot be combined" : "quiver: --until-wrap needs --autoplay");
                exit = BadArguments;
                return;
            }
            if (opts.Screenshot is not null && opts.Headless)
            {
                error.WriteLine("quiver: --screenshot needs a window; drop --headless");
                exit = BadArguments;
                return;
            }
            exit = launch(opts);
        });
        // Help text printed by the library goes to the same writers as the messages above, so a
        // caller passing its own writers captures both.
        var config = new InvocationConfiguration { Output = output, Error = error };
        int rc = parsed.Invoke(config);
        // A nonzero code from the library wins over exit. Normally rc is 0 and the launch code
        // passes through: 3 from launch gives 3.
        return rc != 0 ? rc : exit;
    }

    /// <summary>A whole number in [min, max]; anything else (text, fractions, overflow) is an error naming the option.</summary>
    static long? Whole(ArgumentResult r, string option, long min, long max, string what)
    {
        // Tokens[0] below needs at least one token. The null returned with an error does not reach
        // LaunchOptions, because Run stops on parse errors.
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{option} needs a value: {what}");
            return null;
        }
        string text = r.Tokens[0].Value;
        // "1.5", "1,000" and numbers too big for a long fail TryParse, while "60" for --level
        // parses but fails n <= max; both end in the same message.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max)
            return n;
        r.AddError($"{option} must be {what}, not {Shown(text)}");
        return null;
    }

    /// <summary>A path made absolute; an empty or malformed one is an error naming the option.</summary>
    static string? PathValue(ArgumentResult r, string option, string what)
    {
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{option} needs a value: {what}");
            return null;
        }
        string text = r.Tokens[0].Value;
        // Tested before GetFullPath, which would throw on an empty string and, on Unix, take
        // blanks as a file name.
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{option} must name {what}");
            return null;
        }
        if (text.Contains('\0'))
        {
            r.AddError($"{option} must name {what}; {Shown(text)} holds a NUL character");
            return null;
        }
        try
        {
            // A relative path is resolved against the current directory at parse time; whether it
            // exists is not checked here.
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            r.AddError($"{option} must name {what}; {Shown(text)} is not a usable path ({OneLine(e.Message)})");
            return null;
        }
    }

    /// <summary>The offending text quoted, shortened and with control characters made visible, so the message stays one line.</summary>
    internal static string Shown(string text)
    {
        // A text of 45 characters comes out as 40, an ellipsis and two quotes, 43 in all.
        const int Max = 40;
        var s = text.Length > Max ? text[..Max] + "…" : text;
        return "\"" + OneLine(s) + "\"";
    }

    static string OneLine(string text)
    {
        // Each character yields exactly one, so this capacity is enough; a line break between a
        // and b gives "a?b".
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }
}
