namespace Fizzworks.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>Told of each line as it is stored; the text is the log's own and valid only during the call.</summary>
public delegate void LogEntryListener(LogLevel level, ReadOnlySpan<char> message, long frame);
