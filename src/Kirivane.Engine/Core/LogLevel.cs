/*
 * Severity of a message, by which Logger picks counter, stream and tag.
 */
namespace Kirivane.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
