/*
 * Drives the analytics viewer with simulated key presses and checks the viewer's own state after
 * each one. The test gives a viewer two sinks, attaches it to an overlay component in a fresh game
 * world, and sends its keys through Press, which steps the world so that the component can react.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Analytics;

public class AnalyticsViewerOverlayTests
{
    [Fact]
    public void F3_opens_and_closes_the_viewer_and_Tab_turns_its_pages()
    {
        using var w = new GameWorld();
        var viewer = new AnalyticsSinkViewer();
        string dir = Path.Combine(Path.GetTempPath(), "quiver-viewer-" + Guid.NewGuid().ToString("N"));
        var a = new JsonLinesSink("events", Path.Combine(dir, "a.jsonl"));
        var b = new JsonLinesSink("attribution", Path.Combine(dir, "b.jsonl"));
        viewer.SetSinks([a, b]);
        var overlay = new GameObject("viewer").AddComponent<AnalyticsViewerOverlay>();
        overlay.viewer = viewer;

        Press(w, KeyCode.F3);
        Assert.True(viewer.Visible);
        Press(w, KeyCode.Tab);
        Assert.Equal(1, viewer.Page);
        Press(w, KeyCode.Tab);
        Assert.Equal(0, viewer.Page);
        Press(w, KeyCode.F3);
        Assert.False(viewer.Visible);
        Press(w, KeyCode.Tab);
        Assert.Equal(0, viewer.Page); // closed: Tab belongs to the game again
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// One step with the key down and one with it up, so a second press of the same key counts as
    /// new.
    /// </summary>
    private static void Press(GameWorld w, KeyCode key)
    {
        w.Runtime.Input.SetKey(key, true);
        w.Step();
        w.Runtime.Input.SetKey(key, false);
        w.Step();
    }
}
