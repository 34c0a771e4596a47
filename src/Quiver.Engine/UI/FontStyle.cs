/*
 * Two text weights; Normal is zero, so it is the default.
 */
namespace Quiver.Engine;

public enum FontStyle { Normal, Bold }
