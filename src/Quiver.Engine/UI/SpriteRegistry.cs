namespace Quiver.Engine;

/// <summary>
/// The named art of one runtime beyond the engine's <see cref="SpriteLibrary"/>: the game registers
/// its sprites at start-up, by name, and the engine reaches them through here (to find one by name,
/// or to paint them all ahead of need). A sprite is painted the first time it is asked for.
/// </summary>
public sealed class SpriteRegistry : IRuntimeModule
{
    private readonly Dictionary<string, Func<Sprite>> _sources = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public void Attach(Runtime runtime) { }

    /// <summary>Registered names, in the order they were first registered.</summary>
    public IReadOnlyList<string> Names => _order;

    /// <summary>
    /// Names <paramref name="source"/>'s sprite. Registering a name again replaces its source (a game
    /// that registers twice gives the same art).
    /// </summary>
    public void Register(string name, Func<Sprite> source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.ContainsKey(name)) _order.Add(name);
        _sources[name] = source;
    }

    public void RegisterAll(IEnumerable<KeyValuePair<string, Func<Sprite>>> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        foreach (var (name, source) in sources) Register(name, source);
    }

    public bool Contains(string name) => _sources.ContainsKey(name);

    public Sprite Get(string name) =>
        _sources.TryGetValue(name, out var source)
            ? source()
            : throw new KeyNotFoundException($"No sprite named \"{name}\" is registered ({_sources.Count} are).");

    public bool TryGet(string name, out Sprite? sprite)
    {
        sprite = _sources.TryGetValue(name, out var source) ? source() : null;
        return sprite is not null;
    }

    /// <summary>Paints the library's art and every registered sprite on worker threads, so scenes built later find them ready.</summary>
    public Task WarmUp()
    {
        var sources = _sources.Values.ToArray();
        return Task.WhenAll(sources.Select(get => Task.Run(() => { _ = get(); })).Append(SpriteLibrary.WarmUp()));
    }
}
