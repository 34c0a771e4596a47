/*
 * Ranks log messages by severity, from Info (0) to Error (2).
 */
namespace Quiver.Engine;

public enum LogLevel { Info, Warning, Error }
