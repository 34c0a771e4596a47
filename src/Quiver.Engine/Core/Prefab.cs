namespace Quiver.Engine;

/// <summary>A template: a named factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string path, Func<GameObject> build)
    {
        this.path = path;
        _build = build;
    }

    public string path { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Prefab({path})";
}
