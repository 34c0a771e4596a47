namespace Quiver.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> turns its argument into motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (mass-dependent).</summary>
    Force,
    /// <summary>An acceleration, applied over the next fixed step (mass-independent).</summary>
    Acceleration,
    /// <summary>An instantaneous change of momentum (mass-dependent).</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity (mass-independent).</summary>
    VelocityChange,
}
