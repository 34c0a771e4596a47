namespace Quiver.Game.Platform;

// The consent-management SDK, shaped by what the consent controller calls. Its callbacks may arrive
// on any thread (the desktop stand-in answers on thread-pool threads).

public enum DebugGeography { Disabled, EEA, NotEEA }
