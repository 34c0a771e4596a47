/*
 * Names the head shapes an ArrowStyle can choose from.
 */
namespace Quiver.Game.Content;

public enum ArrowHead { Broadhead, Bodkin, Fire, Ice, Lightning, Golden }
