/*
 * Faults the FetchAsync task when offline, throttled, set to fail or the file is unusable.
 */
namespace Quiver.Game.Platform;

public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message, Exception? inner) : base(message, inner) { }
    public RemoteConfigFetchException() { }
    public RemoteConfigFetchException(string message) : base(message) { }
}
