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
/// The engine's three-level log. Sinks are installed by the host; <see cref="Reset"/> clears them
/// so every test starts from a known state.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public static void Reset()
    {
        lock (Gate) _sinks = [];
    }

    public static void Info(string message) => Write(LogLevel.Log, message);
    public static void Warning(string message, Exception? exception = null) => Write(LogLevel.Warning, message, exception);
    public static void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    /// <summary>Hands the line to every sink; a sink that fails (a closed file, a closed console) is skipped, never the caller's problem.</summary>
    public static void Write(LogLevel level, string message, Exception? exception = null)
    {
        var record = new LogRecord(level, message, exception);
        foreach (var sink in _sinks)
        {
            try { sink.Write(record); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
    }
}
