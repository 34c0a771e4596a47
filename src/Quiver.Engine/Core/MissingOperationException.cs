namespace Quiver.Engine;

/// <summary>A public operation was asked for by a name its type does not have.</summary>
public sealed class MissingOperationException(Type type, string name)
    : Exception($"{type.Name} has no public operation named \"{name}\"")
{
    public Type ComponentType { get; } = type;
    public string OperationName { get; } = name;
}
