/*
 * Picks how Animator tests a transition condition's parameter.
 */
namespace Quiver.Engine;

/// <summary>
/// If and IfNot ignore the threshold; Equals tolerates differences below 1e-4.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
