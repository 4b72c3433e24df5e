using System.ComponentModel;
using System.Diagnostics;
using CommonWorkFlow;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>
/// Opens an address in the system browser through "xdg-open", the address as its one argument and
/// no shell in between; the address is checked again here, whoever handed it over.
/// </summary>
public sealed class SystemBrowser(Log log, Func<ProcessStartInfo, Process?>? start = null) : IAddressOpener
{
    public const string Opener = "xdg-open";

    private readonly Func<ProcessStartInfo, Process?> _start = start ?? Process.Start;

    public bool Open(Uri address)
    {
        if (!SafeAddress.TryParse(address.OriginalString, out var checkedAddress, out var why))
        {
            log.Warning($"The browser is not started for {SafeAddress.Describe(address.OriginalString)}: it is {why}");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(checkedAddress!.AbsoluteUri);
        try
        {
            using var process = _start(info);
            log.Info($"Opened {checkedAddress.AbsoluteUri} with {Opener}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warning($"{Opener} could not be started for {checkedAddress.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
