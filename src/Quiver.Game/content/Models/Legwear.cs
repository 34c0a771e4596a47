/*
 * Lists the leg coverings, with Pants as the zero default.
 */
namespace Quiver.Game.Content;

public enum Legwear { Pants, Shorts, Skirt }
