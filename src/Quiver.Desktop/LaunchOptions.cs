namespace Quiver.Desktop;

/// <summary>What the command line asked for, after validation.</summary>
public sealed record LaunchOptions
{
    /// <summary>Where result and ledger lines go (the console unless the caller, say a test, gives its own).</summary>
    public TextWriter Output { get; init; } = Console.Out;

    /// <summary>Where error messages go.</summary>
    public TextWriter Error { get; init; } = Console.Error;

    /// <summary>The --data-dir given, made absolute; null for the user's data directory (made only then).</summary>
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public bool Offline { get; init; }
    public string? Screenshot { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public Quiver.Game.BotInput BotInput { get; init; }
    public int? UntilLevel { get; init; }
    public bool UntilWrap { get; init; }
    public bool AcceptPolicy { get; init; }
    /// <summary>Settings of the outside services in place of the shipped file.</summary>
    public string? ServicesFile { get; init; }
    public string? AudioOut { get; init; }
    /// <summary>Windowed runs step game time by the headless delta instead of the measured frame time.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The user's data folder for Quiver, or null when the system names none. Nothing is created here.</summary>
    public static string? DefaultDataDirectory()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Quiver");
    }
}
