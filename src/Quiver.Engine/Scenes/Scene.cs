namespace Quiver.Engine;

/// <summary>A loaded scene: its root objects. The persistent scene holds what survives loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => [.. roots];

    public override string ToString() => $"Scene({name}, {buildIndex})";
}
