/*
 * Reads the machine's time afresh on each call; having no state, one shared Instance serves as
 * AppServices' default clock.
 */
namespace Quiver.Engine;

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The one place that reads the wall clock; the rest of the code asks an IClock.
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
