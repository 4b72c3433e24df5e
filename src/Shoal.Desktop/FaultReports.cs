using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;

namespace Shoal.Desktop;

/// <summary>
/// Writes a bug report on its own when an error escapes a frame stage, into the data folder's
/// reports (the newest <see cref="Kept"/> stay), and the log says where. The game's own handling of
/// the error stays as it is: the line in the log, and the frame goes on. The zip is written on a
/// thread of its own, so the frame does not wait for it; the process waits for it before it ends.
/// </summary>
public sealed class FaultReports(string dataDirectory, IClock clock, Log log)
{
    public const string Folder = "reports";
    /// <summary>A fault that comes back every frame is reported once; so are the first few different ones of a session, no more.</summary>
    public const int MostPerSession = 3;
    public const int Kept = 5;

    private readonly HashSet<string> _reported = [];
    private readonly object _gate = new();
    private Thread? _writing;

    /// <summary>Reports the faults the host's stages and logic ticks throw.</summary>
    public void Attach(GameHost host) => host.StageFailed += Report;

    /// <summary>Reports a fault at <paramref name="where"/>, unless it was reported already or the session has had its share.</summary>
    public void Report(string where, Exception fault)
    {
        lock (_gate)
        {
            if (_reported.Count >= MostPerSession || !_reported.Add(fault.GetType().FullName + ": " + fault.Message)) return;
            var made = clock.UtcNow;
            var path = Path.Combine(dataDirectory, Folder, $"shoal-report-{made:yyyyMMdd-HHmmss-fff}.zip");
            var before = _writing;
            _writing = new Thread(() =>
            {
                before?.Join();
                Write(path, $"{where}: {fault}", made);
            }) { IsBackground = false, Name = "Fault report" };
            _writing.Start();
        }
    }

    /// <summary>Waits until the reports asked for so far are written.</summary>
    public void WaitForPending()
    {
        Thread? writing;
        lock (_gate) writing = _writing;
        writing?.Join();
    }

    private void Write(string path, string reason, DateTime made)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var zip = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                BugReport.Write(zip, dataDirectory, reason, made);
            log.Info($"A report of this fault is in {path}");
            foreach (var old in Directory.GetFiles(Path.GetDirectoryName(path)!, "shoal-report-*.zip").Order(StringComparer.Ordinal).SkipLast(Kept))
                File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The report of this fault could not be written to {path}: {e.Message}");
        }
    }
}
