/*
 * Selects whether tween loops repeat, alternate direction or shift onward.
 */
namespace Quiver.Engine;

public enum LoopType { Restart, Yoyo, Incremental }
