namespace Quiver.Game.Platform;

/// <summary>
/// What the in-game analytics viewer (F3) shows: one page per sink with its last lines. This is the
/// model only; the UI layer draws <see cref="Snapshot"/> and calls <see cref="Toggle"/> and
/// <see cref="NextPage"/> from its key handling.
/// </summary>
public sealed class AnalyticsSinkViewer
{
    public const int DefaultLinesPerSink = 20;

    /// <summary>The viewer of the current runtime.</summary>
    public static AnalyticsSinkViewer Shared => PlatformServices.Current.SinkViewer;

    private readonly Lock _lock = new();
    private JsonLinesSink[] _sinks = [];

    public bool Visible { get; private set; }
    public int Page { get; private set; }
    public int LinesPerSink { get; set; } = DefaultLinesPerSink;

    public void SetSinks(IEnumerable<JsonLinesSink> sinks)
    {
        lock (_lock)
        {
            _sinks = sinks.ToArray();
            Page = 0;
        }
    }

    public void Toggle() => Visible = !Visible;

    public void NextPage()
    {
        lock (_lock) Page = _sinks.Length == 0 ? 0 : (Page + 1) % _sinks.Length;
    }

    public sealed record SinkPage(string Name, string Path, long TotalLines, IReadOnlyList<string> LastLines);

    /// <summary>Every sink with its last <see cref="LinesPerSink"/> lines, oldest first.</summary>
    public IReadOnlyList<SinkPage> Snapshot()
    {
        JsonLinesSink[] sinks;
        lock (_lock) sinks = _sinks;
        return sinks.Select(s => new SinkPage(s.Name, s.Path, s.Count, s.Recent(LinesPerSink))).ToArray();
    }
}
