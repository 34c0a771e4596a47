using System.CommandLine;

namespace Quiver.Desktop;

/// <summary>Parses the command line; a bad argument is an error message and exit code 2.</summary>
public static class CommandLine
{
    public const int BadArguments = 2;

    public static int Run(string[] args, Func<LaunchOptions, int> launch, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var dataDir = new Option<string?>("--data-dir") { Description = "Where preferences, logs and analytics are kept (default: the user's data directory).", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "No window or audio device; fixed steps, as fast as possible." };
        var frames = new Option<long?>("--frames") { Description = "Exit 0 after this many frames.", HelpName = "N" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene, skipping the splash.", HelpName = "NAME" };
        var level = new Option<int?>("--level") { Description = "Store this level index before the scene starts.", HelpName = "N" };
        var offline = new Option<bool>("--offline") { Description = "Start without a network connection." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the frame after --frames to this PNG and exit.", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers.", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays as a player would; with --scene it ends with the level (exit 0 won, 1 failed)." };
        var untilLevel = new Option<int?>("--until-level") { Description = "With --autoplay: play on until this level index is stored, then exit 0.", HelpName = "N" };
        var acceptPolicy = new Option<bool>("--accept-policy") { Description = "Accept the privacy policy for automated runs." };
        var botInput = new Option<string>("--bot-input") { Description = "With --autoplay: the bot plays with the mouse (default) or a simulated gamepad.", HelpName = "mouse|gamepad", DefaultValueFactory = _ => "mouse" };
        botInput.AcceptOnlyFromAmong("mouse", "gamepad");
        untilLevel.Validators.Add(r =>
        {
            if (r.GetValue(untilLevel) is int u && (u < 1 || u > 60)) r.AddError("--until-level must be a level index from 1 to 60");
        });

        frames.Validators.Add(r =>
        {
            if (r.GetValue(frames) is long f && f <= 0) r.AddError("--frames must be a positive number of frames");
        });
        level.Validators.Add(r =>
        {
            if (r.GetValue(level) is int l && (l < 0 || l > 59)) r.AddError("--level must be a level index from 0 to 59");
        });
        dataDir.Validators.Add(r =>
        {
            if (r.GetValue(dataDir) is { } d && string.IsNullOrWhiteSpace(d)) r.AddError("--data-dir must name a directory");
        });

        var root = new RootCommand("Quiver — a 3D archery action game.")
        {
            dataDir, headless, frames, scene, level, offline, screenshot, seed, autoplay, untilLevel, acceptPolicy, botInput,
        };

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine($"quiver: {e.Message}");
            error.WriteLine("Run with --help for the options.");
            return BadArguments;
        }

        int exit = 0;
        root.SetAction(r =>
        {
            var opts = new LaunchOptions
            {
                DataDirectory = r.GetValue(dataDir) is { } d ? Path.GetFullPath(d) : LaunchOptions.DefaultDataDirectory(),
                Headless = r.GetValue(headless),
                Frames = r.GetValue(frames),
                Scene = r.GetValue(scene),
                Level = r.GetValue(level),
                Offline = r.GetValue(offline),
                Screenshot = r.GetValue(screenshot) is { } s ? Path.GetFullPath(s) : null,
                Seed = r.GetValue(seed),
                Autoplay = r.GetValue(autoplay),
                UntilLevel = r.GetValue(untilLevel),
                AcceptPolicy = r.GetValue(acceptPolicy),
                BotInput = r.GetValue(botInput) == "gamepad" ? Quiver.Game.BotInput.Gamepad : Quiver.Game.BotInput.Mouse,
            };
            if (opts.UntilLevel is not null && !opts.Autoplay)
            {
                error.WriteLine("quiver: --until-level needs --autoplay");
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
        var config = new InvocationConfiguration { Output = output, Error = error };
        int rc = parsed.Invoke(config);
        return rc != 0 ? rc : exit;
    }
}
