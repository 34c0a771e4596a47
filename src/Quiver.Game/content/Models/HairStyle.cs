/*
 * Lists the hair choices, with None as the zero default.
 */
namespace Quiver.Game.Content;

public enum HairStyle { None, Buzz, Short, Bob, Ponytail, Bun, Braid, Long, Mohawk }
