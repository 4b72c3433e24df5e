namespace Shoal.Engine.Logging;

public enum LogLevel { Log, Warning, Error }

/// <summary>One log line; <see cref="Exception"/> is set when the line reports a caught exception.</summary>
public readonly record struct LogRecord(LogLevel Level, string Message, Exception? Exception = null)
{
    /// <summary>The line as sinks print it: the message, then the exception with its stack when there is one.</summary>
    public string Text => Exception == null ? Message : $"{Message}: {Exception}";
}

public interface ILogSink
{
    void Write(in LogRecord record);
}

/// <summary>
/// A three-level log. Each host owns one (<see cref="Host.GameHost.Log"/>) and the platform installs
/// its sinks on it, so two games in one process never share their lines.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private ILogSink[] _sinks;

    /// <summary>A log that writes to these sinks (none: a log that keeps nothing until a sink is added).</summary>
    public Log(params ILogSink[] sinks) => _sinks = [.. sinks];

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public void Info(string message) => Write(LogLevel.Log, message);
    public void Warning(string message, Exception? exception = null) => Write(LogLevel.Warning, message, exception);
    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    /// <summary>
    /// Hands the line to every sink; a sink that fails (a closed file, a closed console, a time it cannot
    /// print) is skipped, never the caller's problem: a line logged while the game quits must not stop the quit.
    /// </summary>
    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        var record = new LogRecord(level, message, exception);
        foreach (var sink in _sinks)
        {
            try { sink.Write(record); }
            catch (Exception) { }
        }
    }
}
