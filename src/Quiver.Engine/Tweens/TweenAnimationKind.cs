/*
 * Selects which transform tween TweenAnimation.Play creates from its settings.
 */
namespace Quiver.Engine;

public enum TweenAnimationKind { Move, LocalMove, Rotate, LocalRotate, Scale }
