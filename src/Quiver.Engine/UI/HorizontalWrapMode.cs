/*
 * A two-way choice between wrapping and overflowing; the default value is Wrap.
 */
namespace Quiver.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
