namespace Quiver.Engine;

/// <summary>How a dynamic body finds its contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts at the end of each step only; fast thin bodies may pass through thin walls.</summary>
    Discrete,
    /// <summary>The body's path over each step is swept, so it stops at the first thing in its way.</summary>
    Continuous,
}
