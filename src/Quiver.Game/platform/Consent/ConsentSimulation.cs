namespace Quiver.Game.Platform;

/// <summary>How the desktop consent SDK behaves.</summary>
public sealed class ConsentSimulation
{
    /// <summary>The user is in the European Economic Area (a debug geography overrides it).</summary>
    public bool InEea { get; set; } = true;
    /// <summary>Time from an update request to its answer.</summary>
    public int UpdateLatencyMs { get; set; } = 300;
    /// <summary>The update never answers (a dead network), so the caller's time-out decides.</summary>
    public bool UpdateNeverAnswers { get; set; }
    public bool UpdateFails { get; set; }
    public bool FormFails { get; set; }
    /// <summary>Purpose consents written when the user picks their own options (position n = purpose n + 1).</summary>
    public string OptionsPurposeConsents { get; set; } = "1101111111";

    internal void Normalize()
    {
        UpdateLatencyMs = Math.Clamp(UpdateLatencyMs, 0, 60_000);
        OptionsPurposeConsents ??= "1101111111";
    }
}
