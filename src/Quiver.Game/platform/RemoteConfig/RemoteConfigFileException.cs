/*
 * Signals a config file that cannot be created, read or parsed; both local services catch it.
 */
namespace Quiver.Game.Platform;

public sealed class RemoteConfigFileException : Exception
{
    public RemoteConfigFileException(string message, Exception? inner) : base(message, inner) { }
    public RemoteConfigFileException() { }
    public RemoteConfigFileException(string message) : base(message) { }
}
