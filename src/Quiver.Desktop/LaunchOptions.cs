namespace Quiver.Desktop;

/// <summary>What the command line asked for, after validation.</summary>
public sealed record LaunchOptions
{
    public string DataDirectory { get; init; } = DefaultDataDirectory();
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
    public bool AcceptPolicy { get; init; }

    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quiver");
}
