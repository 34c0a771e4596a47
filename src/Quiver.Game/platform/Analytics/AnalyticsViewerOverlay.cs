using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// F3 shows what the analytics sinks have received, one sink a page (Tab turns the page), on top of
/// everything. It lives with the persistent objects, so it works in every scene.
/// </summary>
public sealed class AnalyticsViewerOverlay : ImmediateGuiBehaviour
{
    public AnalyticsSinkViewer viewer = AnalyticsSinkViewer.Shared;

    // Pages are read at most a few times a second: the sinks may be written from other threads.
    private IReadOnlyList<AnalyticsSinkViewer.SinkPage> _pages = [];
    private float _refreshIn;

    public static AnalyticsViewerOverlay Install()
    {
        var go = new GameObject("AnalyticsViewer");
        var o = go.AddComponent<AnalyticsViewerOverlay>();
        DontDestroyOnLoad(go);
        return o;
    }

    protected override void Update()
    {
        if (GameControls.Pressed(GameControls.AnalyticsViewer))
        {
            viewer.Toggle();
            _refreshIn = 0f;
        }
        if (!viewer.Visible) return;
        if (GameControls.Pressed(GameControls.ViewerPage)) viewer.NextPage();
        _refreshIn -= Time.unscaledDeltaTime;
        if (_refreshIn <= 0f)
        {
            _pages = viewer.Snapshot();
            _refreshIn = 0.25f;
        }
    }

    public override void OnGUI()
    {
        if (!viewer.Visible) return;
        int sw = Screen.width, sh = Screen.height;
        // Drawn in pixels: on a scaled display everything grows with the display's scale.
        float k = Runtime.Current.screen.pixelsPerUnit;
        var keep = (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize);
        ImmediateGui.backgroundColor = Color.white;
        ImmediateGui.contentColor = Color.white;
        ImmediateGui.fontSize = (int)MathF.Round(16 * k);
        var panel = new Rect(20 * k, 20 * k, sw - 40 * k, sh - 40 * k);
        if (_pages.Count == 0)
        {
            ImmediateGui.Box(panel, "Analytics: no sinks are installed");
        }
        else
        {
            var page = _pages[Math.Clamp(viewer.Page, 0, _pages.Count - 1)];
            ImmediateGui.Box(panel, $"Analytics {viewer.Page + 1}/{_pages.Count}: {page.Name} ({page.TotalLines} events) - Tab: next sink, F3: close");
            float y = panel.y + 34 * k;
            int maxChars = Math.Max(20, (int)((panel.width - 24 * k) / (8.5f * k)));
            foreach (var line in page.LastLines)
            {
                if (y > panel.yMax - 22 * k) break;
                ImmediateGui.Label(new Rect(panel.x + 12 * k, y, panel.width - 24 * k, 20 * k), line.Length > maxChars ? line[..(maxChars - 1)] + "…" : line);
                y += 21 * k;
            }
        }
        (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize) = keep;
    }
}
