namespace Quiver.Game.Platform;

// The consent-management SDK, shaped by what the consent controller calls. Its callbacks may arrive
// on any thread (the desktop stand-in answers on thread-pool threads).

/// <summary>Puts the consent forms in front of the user.</summary>
public interface IConsentFormPresenter
{
    /// <summary>Main thread, before a consent flow that may present a form.</summary>
    void Prepare();
    /// <summary>
    /// Shows a form; <paramref name="onAnswer"/> runs on the main thread when the user answers.
    /// False when a form is already up. Any thread.
    /// </summary>
    bool Present(ConsentFormKind kind, Action<ConsentAnswer> onAnswer);

    /// <summary>The form on screen, if any. Any thread.</summary>
    ConsentFormKind? Showing { get; }

    /// <summary>
    /// The purposes the user ticked on the options page, position n for purpose n + 1, read when the
    /// answer is <see cref="ConsentAnswer.Options"/>; null leaves the SDK's own setting in force.
    /// </summary>
    string? OptionsPurposeConsents => null;
}
