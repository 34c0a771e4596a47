using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The hidden diagnostics switch of the first launch: an invisible "Use Logs" button over the
/// bottom-right corner for ten seconds; the fifth press switches diagnostic logs on for good.
/// </summary>
public sealed class MonetizationDebugger : ImmediateGuiBehaviour
{
    public const string ObjectName = "MonetizationDebugger";
    public const float Lifetime = 10f;

    public int logsCount;
    public float width = 0.2f;
    public float height = 0.25f;
    public Color transparent = new(1f, 1f, 1f, 0f);
    /// <summary>The button, in GUI coordinates (origin top-left), from the screen size at construction.</summary>
    public Rect bottomRight;

    public MonetizationDebugger()
    {
        var screen = Runtime.CurrentOrNull?.screen;
        float w = screen?.width ?? 0, h = screen?.height ?? 0;
        bottomRight = new Rect((1f - width) * w, (1f - height) * h, width * w, height * h);
    }

    protected override void Start() => Destroy(gameObject, Lifetime);

    public override void OnGUI()
    {
        var keep = ImmediateGui.color;
        ImmediateGui.color = transparent;
        if (ImmediateGui.Button(bottomRight, "Use Logs")) UseLogs();
        ImmediateGui.color = keep;
    }

    /// <summary>The "Use Logs" button.</summary>
    public void UseLogs()
    {
        logsCount++;
        if (logsCount != 5) return;
        AdConstants.EnableLogs();
        Runtime.Current.Log.Enabled = true;
    }
}
