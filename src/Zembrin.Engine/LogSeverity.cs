/*
 * Ranks severity in three levels, rising from Info to Error.
 */
namespace Zembrin.Engine;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}
