/*
 * Wraps a callback's exception when Runtime.ReportException rethrows under ThrowOnException.
 */
namespace Quiver.Engine;

public sealed class CallbackException(string message, Exception inner) : Exception(message, inner);
