namespace Quiver.Engine;

/// <summary>Where a runtime module hooks into the frame.</summary>
public enum RuntimePhase
{
    /// <summary>After input is latched, before the fixed steps.</summary>
    FrameStart,
    /// <summary>Once per fixed step, after every FixedUpdate (physics step and its callbacks).</summary>
    FixedStep,
    /// <summary>After delayed calls, before LateUpdate (animators: poses applied, events raised).</summary>
    Animation,
    /// <summary>After LateUpdate and tweens (particles, effects that follow final transforms).</summary>
    AfterLateUpdate,
    /// <summary>Last thing of a frame, after destroys.</summary>
    EndOfFrame,
}
