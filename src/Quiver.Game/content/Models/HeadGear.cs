/*
 * Lists the head coverings, with None as the zero default.
 */
namespace Quiver.Game.Content;

public enum HeadGear { None, Helmet, Cap, Beret, Hood, Bandana, Circlet, Balaclava }
