namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

public enum CoreLogLevel { Verbose, Debug, Info, Warning, Error, Assert }
