namespace Quiver.Game.Platform;

/// <summary>What the simulated player of a headless run does with the forms and adverts put in front of them.</summary>
public sealed class SimulatedPlayer
{
    /// <summary>Accept, Reject or Options: the answer given on a consent or privacy-options form.</summary>
    public string ConsentAnswer { get; set; } = "Accept";
    public float ConsentAnswerAfterSeconds { get; set; } = 1f;
    /// <summary>The form is left open (the consent time-out decides).</summary>
    public bool NeverAnswerConsent { get; set; }
    /// <summary>Rewarded adverts are closed half way through, so no reward is earned.</summary>
    public bool CloseRewardedEarly { get; set; }
    /// <summary>How long an interstitial or app-open advert stays before it is closed.</summary>
    public float FullscreenSeconds { get; set; } = 2f;

    public ConsentAnswer ConsentAnswerValue =>
        Enum.TryParse<ConsentAnswer>(ConsentAnswer, true, out var a) ? a : Platform.ConsentAnswer.Accept;

    internal void Normalize()
    {
        ConsentAnswer = string.IsNullOrWhiteSpace(ConsentAnswer) ? "Accept" : ConsentAnswer;
        ConsentAnswerAfterSeconds = float.IsFinite(ConsentAnswerAfterSeconds) ? Math.Clamp(ConsentAnswerAfterSeconds, 0f, 600f) : 1f;
        FullscreenSeconds = float.IsFinite(FullscreenSeconds) ? Math.Clamp(FullscreenSeconds, 0f, 600f) : 2f;
    }
}
