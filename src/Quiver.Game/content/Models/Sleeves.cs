/*
 * Three sleeve lengths; None comes first, so it is the default value.
 */
namespace Quiver.Game.Content;

public enum Sleeves { None, Short, Long }
