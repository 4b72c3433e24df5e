/*
 * Wraps a GameHost whose fixed clock start, seed and screen size make runs repeatable, and which
 * callers advance by a sixtieth of a second through Frame.
 */
using Shoal.Tests.Support;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Time;

namespace Shoal.Engine.Tests.Host;

/// <summary>A bare headless host on a manual clock and a temporary directory, removed on dispose.</summary>
internal sealed class TempHost : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoal-temp-" + Guid.NewGuid().ToString("N"));

    public TempHost(IPointerDevice? pointer = null) => Host = new GameHost(new GameHostOptions
    {
        AssetsRoot = _dir, DataDirectory = _dir, Pointer = pointer, Seed = 1, ScreenSize = TestHostOptions.PortraitScreen,
        Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
    });

    public GameHost Host { get; }

    public void Frame() => Host.Frame(1.0 / 60);

    public void Dispose()
    {
        // Nothing here creates the directory, and deleting a missing one would throw, hence the
        // check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
