using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>
/// Logs a failure of the frame loop once, not sixty times a second: the same fault again is only
/// counted, and the count is logged when a different fault (or none) follows. Each fault logged is
/// also handed to <paramref name="logged"/> when given (the fault's report).
/// </summary>
public sealed class RepeatedFaultLog(string place, Log log, Action<string, Exception>? logged = null)
{
    private string? _last;
    private int _repeats;

    public void Failed(long frame, Exception e)
    {
        var key = e.GetType().FullName + ": " + e.Message;
        if (key == _last)
        {
            _repeats++;
            return;
        }
        ReportRepeats();
        _last = key;
        var where = $"{place} failed in frame {frame}";
        log.Error(where, e);
        logged?.Invoke(where, e);
    }

    public void Succeeded()
    {
        if (_last == null) return;
        ReportRepeats();
        _last = null;
    }

    private void ReportRepeats()
    {
        if (_repeats > 0) log.Error($"{place} failed the same way {_repeats} more times");
        _repeats = 0;
    }
}
