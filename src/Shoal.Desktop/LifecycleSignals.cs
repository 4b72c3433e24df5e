using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>
/// Ctrl+C, a polite kill and a closed terminal close the game the normal way, through its quit, so
/// the quit save runs. A second signal while the first is still being handled ends the process at once.
/// </summary>
public sealed class LifecycleSignals : IDisposable
{
    public static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    /// <param name="requestExit">Asks the game to quit; called on the signal's thread with the signal's name.</param>
    public LifecycleSignals(Action<string> requestExit)
    {
        foreach (var signal in Handled)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref _received) > 1) return;
                context.Cancel = true;
                requestExit(context.Signal.ToString());
            }));
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
