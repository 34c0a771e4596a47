namespace Quiver.Game.Content;

/// <summary>One fault in a level file: the file, the JSON path of the field and what is wrong.</summary>
public sealed record LevelError(string File, string Field, string Problem, long? Line = null, long? Position = null)
{
    public override string ToString()
    {
        string where = Line is { } l ? $" (line {l + 1}, position {(Position ?? 0) + 1})" : "";
        return Field.Length == 0 ? $"{File}{where}: {Problem}" : $"{File}: {Field}{where}: {Problem}";
    }
}
