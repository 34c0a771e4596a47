namespace Quiver.Engine;

/// <summary>Local date and time, injectable so tests can move the calendar.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
