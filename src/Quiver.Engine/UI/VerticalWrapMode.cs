/*
 * Lists two vertical wrap choices; Truncate is the zero default.
 */
namespace Quiver.Engine;

public enum VerticalWrapMode { Truncate, Overflow }
