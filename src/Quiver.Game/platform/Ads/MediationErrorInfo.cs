namespace Quiver.Game.Platform;

// The ad mediation SDK, shaped by what the mediation adapter calls. Events may be raised on any
// thread (the desktop stand-in raises every one on a thread-pool thread); handlers that touch game
// state must marshal to the main thread themselves.

public sealed record MediationErrorInfo(int Code, string Message);
