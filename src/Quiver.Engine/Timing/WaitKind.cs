/*
 * Names the phase or condition that a yielded coroutine waits for.
 */
namespace Quiver.Engine;

internal enum WaitKind { NextFrame, Scaled, Realtime, FixedStep, EndOfFrame, Until, While, Routine, None }
