/*
 * Checks how analytics calls become JSON lines, in the file and in the sink's list of recent
 * lines, and how the viewer pages through them. Tests wrap a JsonLinesSink in a local SDK class or
 * use it bare, then compare the lines exactly or parse them back. xUnit makes a new instance of
 * the class for each test, so each works in its own random directory, which Dispose removes.
 */
using System.Text.Json;
using Quiver.Game.Platform;

namespace Quiver.Game.Tests.Analytics;

public sealed class SinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quiver-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The using declarations inside a test end before this runs. Only a missing directory is
        // accepted; another failure to delete surfaces as a test error.
        try { Directory.Delete(_dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Each_call_becomes_exactly_one_JSON_line_in_the_file_and_in_memory()
    {
        using var sdk = new LocalAttribution(new JsonLinesSink("attribution", Path.Combine(_dir, "analytics", "attribution.jsonl")));
        var sharing = new AttributionThirdPartySharing(null);
        sharing.AddGranularOption("google_dma", "eea", "1");
        sharing.AddGranularOption("google_dma", "ad_personalization", "0");
        sdk.TrackThirdPartySharing(sharing);
        var revenue = new AttributionAdRevenue("admob_sdk");
        revenue.SetRevenue(0.25, "USD");
        sdk.TrackAdRevenue(revenue);

        // Compared as exact text, so property order, the null for an unset flag and the bare
        // number 0.25 all count. Two options on one sharing object make one line with two entries.
        string[] expected =
        [
            "{\"call\":\"TrackThirdPartySharing\",\"enabled\":null,\"granular\":[{\"partner\":\"google_dma\",\"key\":\"eea\",\"value\":\"1\"},{\"partner\":\"google_dma\",\"key\":\"ad_personalization\",\"value\":\"0\"}]}",
            "{\"call\":\"TrackAdRevenue\",\"source\":\"admob_sdk\",\"revenue\":0.25,\"currency\":\"USD\"}",
        ];
        Assert.Equal(expected, sdk.Sink.Recent());
        // The SDK is not disposed yet, so the lines must reach the file as they are appended.
        Assert.Equal(expected, File.ReadAllLines(sdk.Sink.Path));
    }

    [Fact]
    public void Text_that_would_break_a_line_or_the_JSON_is_escaped()
    {
        using var sdk = new LocalEventAnalytics(new JsonLinesSink("events", Path.Combine(_dir, "e.jsonl")));
        string nasty = "line\nbreak \"quote\" \\ \u0001 ünï ✓";
        sdk.ReportEvent(nasty, nasty);
        string[] lines = File.ReadAllLines(sdk.Sink.Path);
        // ReadAllLines splits at raw line breaks, so a single element shows that the one in the
        // text was escaped.
        var e = JsonLines.Parse(Assert.Single(lines));
        Assert.Equal(nasty, e.GetProperty("event").GetString());
        Assert.Equal(nasty, e.GetProperty("payload").GetString());
        Assert.Contains("ünï ✓", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Appends_from_many_threads_all_arrive_as_whole_lines()
    {
        using var sdk = new LocalAppAnalytics(new JsonLinesSink("app", Path.Combine(_dir, "app.jsonl"), recentCapacity: 10));
        Parallel.For(0, 2000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => sdk.LogEvent("e" + i));

        string[] lines = File.ReadAllLines(sdk.Sink.Path);
        Assert.Equal(2000, lines.Length);
        // The names e0 to e1999 are distinct: a torn line fails to parse, and a line lost while
        // another is doubled leaves fewer than 2000 names.
        var names = lines.Select(l => JsonLines.Parse(l).GetProperty("name").GetString()).ToHashSet();
        Assert.Equal(2000, names.Count);
        // Count covers every append, while memory keeps just the last recentCapacity lines, here
        // 10 of 2000.
        Assert.Equal(2000, sdk.Sink.Count);
        Assert.Equal(10, sdk.Sink.Recent().Count);
    }

    [Fact]
    public void An_unwritable_sink_keeps_lines_in_memory_and_does_not_throw()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        // The parent of this path is a plain file, so x.jsonl cannot be created under it, whatever
        // rights the user has.
        using var sink = new JsonLinesSink("blocked", Path.Combine(blocker, "x.jsonl"));
        sink.AppendLine("{\"a\":1}");
        Assert.Equal(["{\"a\":1}"], sink.Recent());
    }

    [Fact]
    public void The_viewer_shows_each_sinks_last_lines_and_pages_through_them()
    {
        using var a = new JsonLinesSink("a", Path.Combine(_dir, "a.jsonl"));
        using var b = new JsonLinesSink("b", Path.Combine(_dir, "b.jsonl"));
        for (int i = 0; i < 30; i++) a.AppendLine($"{{\"i\":{i}}}");
        b.AppendLine("{\"only\":true}");
        var viewer = new AnalyticsSinkViewer { LinesPerSink = 5 };
        viewer.SetSinks([a, b]);

        var pages = viewer.Snapshot();
        Assert.Equal(["a", "b"], pages.Select(p => p.Name));
        Assert.Equal(30, pages[0].TotalLines);
        Assert.Equal(Enumerable.Range(25, 5).Select(i => $"{{\"i\":{i}}}"), pages[0].LastLines);
        Assert.Equal(["{\"only\":true}"], pages[1].LastLines);

        Assert.False(viewer.Visible);
        viewer.Toggle();
        Assert.True(viewer.Visible);
        viewer.NextPage();
        viewer.NextPage();
        Assert.Equal(0, viewer.Page);
    }

    [Fact]
    public void Impression_parameters_keep_their_order_and_types()
    {
        using var sdk = new LocalAppAnalytics(new JsonLinesSink("app", Path.Combine(_dir, "app.jsonl")));
        sdk.LogEvent("ad_impression", [new AnalyticsParameter("value", 0.1), new AnalyticsParameter("currency", "USD")]);
        var p = JsonLines.Parse(sdk.Sink.Recent().Single()).GetProperty("parameters");
        Assert.Equal(JsonValueKind.Number, p.GetProperty("value").ValueKind);
        Assert.Equal(JsonValueKind.String, p.GetProperty("currency").ValueKind);
        Assert.Equal(["value", "currency"], p.EnumerateObject().Select(x => x.Name));
    }
}
