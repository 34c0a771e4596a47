/*
 * Selects which slot field of a Behaviour an UpdateList uses.
 */
namespace Quiver.Engine;

internal enum UpdateKind { Update, Late, Fixed }
