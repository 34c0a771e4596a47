/*
 * Kinds of animator parameter, whose values Animator all stores as floats.
 */
namespace Quiver.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
