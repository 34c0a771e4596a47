namespace Quiver.Game.Content;

/// <summary>The outcome of reading a level: the data, or every fault found.</summary>
public sealed class LevelLoadResult
{
    private LevelLoadResult(string file, LevelData? level, IReadOnlyList<LevelError> errors)
    {
        File = file;
        Level = level;
        Errors = errors;
    }

    public string File { get; }
    /// <summary>The level when <see cref="Ok"/>; null otherwise.</summary>
    public LevelData? Level { get; }
    public IReadOnlyList<LevelError> Errors { get; }
    public bool Ok => Level is not null;

    /// <summary>All faults, one per line.</summary>
    public string Message => string.Join(Environment.NewLine, Errors);

    internal static LevelLoadResult Success(string file, LevelData level) => new(file, level, []);
    internal static LevelLoadResult Failure(string file, IReadOnlyList<LevelError> errors) => new(file, null, errors);
    internal static LevelLoadResult Failure(string file, LevelError error) => new(file, null, [error]);
}
