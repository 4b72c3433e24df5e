namespace Shoal.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogRecord record)
    {
        var writer = record.Level == LogLevel.Log ? Console.Out : Console.Error;
        writer.WriteLine($"[{record.Level}] {record.Text}");
    }
}

/// <summary>Appends every line to a file; the file is opened once and flushed per line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogRecord record)
    {
        var text = record.Text;
        lock (_gate) _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{record.Level}] {text}");
    }

    /// <summary>Closes the file; a last flush the disk refuses (it is full) loses those lines, never the process.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] The log file could not be closed cleanly: {e.Message}");
            }
        }
    }
}

/// <summary>Keeps every line in memory so tests can assert the game's own log texts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogRecord> _lines = [];

    public IReadOnlyList<LogRecord> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(in LogRecord record)
    {
        lock (_lines) _lines.Add(record);
    }

    /// <summary>Whether a line of the level holds the fragment, in its message or in the exception it carries.</summary>
    public bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
