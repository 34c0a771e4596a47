/*
 * Chooses whether a message must find a receiver; RequireReceiver is the zero default.
 */
namespace Quiver.Engine;

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
