/*
 * Lists the silhouettes a BowStyle can pick; Recurve is its default.
 */
namespace Quiver.Game.Content;

public enum BowShape { Recurve, Longbow, Compound, Reflex, Flat, Horse, Takedown, Yumi, Blade }
