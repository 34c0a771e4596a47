namespace Quiver.Game.Platform;

// The consent-management SDK, shaped by what the consent controller calls. Its callbacks may arrive
// on any thread (the desktop stand-in answers on thread-pool threads).

/// <summary>The consent SDK's consent status; the member names are reported in analytics.</summary>
public enum UmpConsentStatus { Unknown, NotRequired, Required, Obtained }
