/*
 * Names the three boot heights that a BodyPlan can ask for.
 */
namespace Quiver.Game.Content;

public enum BootHeight { Low, Mid, High }
