namespace Quiver.Engine;

/// <summary>A named event at a time in a clip, delivered to the public operation of that name.</summary>
public readonly record struct AnimationEvent(float time, string functionName, object? parameter = null);
