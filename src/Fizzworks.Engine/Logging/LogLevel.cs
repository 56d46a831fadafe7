/*
 * Severity stored with each log line; it picks the console prefix.
 */
namespace Fizzworks.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
