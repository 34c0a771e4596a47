/*
 * Messages are drawn as a stack of fading panels, each backed by an entry in one list that runs
 * oldest to newest. Get finds or builds the overlay, Add appends a panel, and Update ages the
 * entries and destroys expired ones. List order decides screen position, so Restack must run after
 * each insertion or removal.
 */
using Quiver.Engine;
using Quiver.Game.Content.Hud;

namespace Quiver.Game.Platform;

/// <summary>The persistent canvas the toasts are drawn on; one per runtime, made on first use.</summary>
public sealed class ToastOverlay : Behaviour
{
    public const string ObjectName = "Toasts";
    public const int SortingOrder = 1000;
    private const float Fade = 0.25f;

    private sealed class Entry
    {
        public required GameObject Root;
        public required CanvasGroup Group;
        public required string Message;
        public float Remaining;
        public float Duration;
    }

    private readonly List<Entry> _entries = [];
    private RectTransform? _stack;

    /// <summary>Messages on screen now, oldest first.</summary>
    public IReadOnlyList<string> Showing => _entries.Select(e => e.Message).ToArray();

    public static ToastOverlay Get()
    {
        var existing = FindObjectOfType<ToastOverlay>();
        if (existing is not null) return existing;
        var go = new GameObject(ObjectName);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        // Surviving scene loads lets the search above find this same overlay on later calls.
        DontDestroyOnLoad(go);
        var overlay = go.AddComponent<ToastOverlay>();
        overlay._stack = HudKit.Node(canvas, "Stack", HudKit.Bottom, new Vector2(0f, 170f), new Vector2(1400f, 10f));
        return overlay;
    }

    public void Add(string message, float seconds)
    {
        // Get assigns the stack itself; this covers an overlay component that was added some other
        // way.
        _stack ??= HudKit.Node(this, "Stack", HudKit.Bottom, new Vector2(0f, 170f), new Vector2(1400f, 10f));
        // Width grows with message length: 20 characters give 640, while 11 or fewer stay at 420
        // and 50 or more stop at 1400.
        var bg = HudKit.Img(_stack, "Toast", SpriteLibrary.roundedRect, new Color(0.08f, 0.08f, 0.1f, 0.88f),
            HudKit.Bottom, Vector2.zero, new Vector2(Math.Clamp(message.Length * 26f + 120f, 420f, 1400f), 96f));
        var group = bg.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        HudKit.Label(bg, "Text", message, 42, HudKit.Center, Vector2.zero, bg.rectTransform.sizeDelta - new Vector2(40f, 0f),
            color: HudKit.Cream, outline: 0f);
        _entries.Add(new Entry { Root = bg.gameObject, Group = group, Message = message, Remaining = seconds, Duration = seconds });
        Restack();
    }

    protected override void Update()
    {
        if (_entries.Count == 0) return;
        float dt = Time.unscaledDeltaTime;
        bool removed = false;
        // Walking backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            e.Remaining -= dt;
            if (e.Remaining <= 0f)
            {
                Destroy(e.Root);
                _entries.RemoveAt(i);
                removed = true;
                continue;
            }
            float shown = e.Duration - e.Remaining;
            // The nearer end of the lifetime sets the alpha: 0.1 s after appearing, or 0.1 s
            // before expiry, it is 0.1 / 0.25 = 0.4.
            e.Group.alpha = Math.Clamp(Math.Min(shown, e.Remaining) / Fade, 0f, 1f);
        }
        if (removed) Restack();
    }

    // Newest at the bottom, older ones pushed up.
    private void Restack()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var rt = _entries[i].Root.GetComponent<RectTransform>()!;
            // With three entries the offsets are 220, 110 and 0; panels 96 high leave a gap of 14.
            rt.anchoredPosition = new Vector2(0f, (_entries.Count - 1 - i) * 110f);
        }
    }
}
