using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;
using Shoal.Headless;
using Xunit.Sdk;

[assembly: Shoal.Tests.Support.LogCheck]

namespace Shoal.Tests.Support;

/// <summary>What a <see cref="TestHost"/> is built from; every host gets a manual clock and a fixed seed.</summary>
public sealed class TestHostOptions
{
    public static readonly DateTime DefaultStart = HeadlessHostOptions.DefaultStart;

    /// <summary>The portrait screen the tests lay out on, the size of the game's own.</summary>
    public static readonly Vector2 PortraitScreen = new(720, 1280);

    public Vector2 ScreenSize { get; set; } = PortraitScreen;

    /// <summary>Where templates and tables are read; a fresh empty folder when not set.</summary>
    public string? AssetsRoot { get; set; }
    /// <summary>The data directory; a fresh temporary folder (deleted at the end) when not set, as for a first start.</summary>
    public string? DataDirectory { get; set; }
    public int Seed { get; set; } = 1;
    public double TickSeconds { get; set; } = GameHostOptions.DefaultTickSeconds;
    public DateTime UtcStart { get; set; } = DefaultStart;
    /// <summary>Installs the UI and opens one canvas named "Canvas".</summary>
    public bool UI { get; set; }

    public TestHostOptions WithUI()
    {
        UI = true;
        return this;
    }
}

/// <summary>
/// A <see cref="HeadlessHost"/> (manual clock, seed, scripted pointer) with a captured log, stepped frame by frame.
/// Disposing it fails the test on any logged error and on any warning that is neither expected by the
/// test nor on the allow-list beside this file; inside a test that failure is reported after the test's
/// own (see <see cref="LogCheckAttribute"/>).
/// </summary>
public sealed partial class TestHost : IDisposable
{
    /// <summary>The serial collection of host tests that touch process-wide state outside the host (the game's own singletons).</summary>
    public const string Collection = "Host";
    public const double FrameSeconds = 1.0 / 60;

    private readonly List<Action> _cleanups = [];
    private readonly List<(LogLevel Level, string Fragment)> _expected = [];
    private readonly HeadlessHost _headless;
    private readonly bool _ownsDirectory;
    private bool _disposed;
    private int _checkedLines;

    private TestHost(TestHostOptions options)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "shoal-test-" + Guid.NewGuid().ToString("N"));
        _ownsDirectory = options.DataDirectory == null;
        Log = new Log(Logs);
        _headless = new HeadlessHost(new HeadlessHostOptions
        {
            Log = Log,
            AssetsRoot = options.AssetsRoot ?? scratch,
            DataDirectory = options.DataDirectory ?? scratch,
            Seed = options.Seed,
            UtcStart = options.UtcStart,
            ScreenSize = options.ScreenSize,
            TickSeconds = options.TickSeconds,
            FrameSeconds = FrameSeconds,
        });
        if (options.UI) _canvas = InstallUI();
    }

    public static TestHost Build(Action<TestHostOptions>? configure = null)
    {
        var options = new TestHostOptions();
        configure?.Invoke(options);
        return new TestHost(options);
    }

    public GameHost Host => _headless.Host;
    public ScriptedPointer Pointer => _headless.Pointer;
    public ManualClock Clock => _headless.Clock;
    public CapturingLogSink Logs { get; } = new();
    /// <summary>The log every host of this test writes to, with <see cref="Logs"/> on it.</summary>
    public Log Log { get; }
    public string DataDirectory => _headless.DataDirectory;
    public string AssetsRoot => _headless.AssetsRoot;
    public int Seed => _headless.Seed;

    /// <summary>A fresh host over the same folders, clock and pointer: what a restart of the game sees (the old host is disposed).</summary>
    public GameHost NewHost() => _headless.NewHost();

    /// <summary>Runs at disposal, the latest registered first.</summary>
    public void OnDispose(Action cleanup) => _cleanups.Add(cleanup);

    /// <summary>Updates frames of 1/60 s, moving the manual clock along with them; draws nothing (see <see cref="Items"/>).</summary>
    public void Step(int frames = 1) => _headless.Step(frames);

    public void StepSeconds(double seconds) => _headless.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; fails the test with the description when it has not after the given frames.</summary>
    public void StepUntil(Func<bool> condition, string description, int maxFrames = 600)
    {
        if (!_headless.StepUntil(condition, maxFrames))
            throw new XunitException($"Never happened within {maxFrames} frames: {description}" + Describe(Logs.Lines.Where(l => l.Level == LogLevel.Error)));
    }

    /// <summary>Presses at a virtual-screen point, holds for some frames and releases.</summary>
    public void Tap(Vector2 at, int holdFrames = 2)
    {
        Pointer.Press(at);
        Step(holdFrames);
        Pointer.Release();
        Step();
    }

    /// <summary>Presses at one virtual-screen point, moves to another over the given frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames) => Pointer.Drag(from, to, frames, () => Step());

    /// <summary>Asserts that an error holding the fragment was logged and lets such errors pass at the end.</summary>
    public void ExpectError(string fragment) => Expect(LogLevel.Error, fragment);

    /// <summary>Asserts that a warning holding the fragment was logged and lets such warnings pass at the end.</summary>
    public void ExpectWarning(string fragment) => Expect(LogLevel.Warning, fragment);

    /// <summary>
    /// Lets lines of the level holding the fragment pass without asserting that one came: for fixtures and
    /// theories whose cases differ in what they log. Prefer <see cref="ExpectError"/> and <see cref="ExpectWarning"/>.
    /// </summary>
    public void Allow(LogLevel level, string fragment) => _expected.Add((level, fragment));

    private void Expect(LogLevel level, string fragment)
    {
        if (!Logs.Contains(level, fragment))
            throw new XunitException($"Expected a logged {level} holding \"{fragment}\"" + Describe(Logs.Lines.Where(l => l.Level == level)));
        _expected.Add((level, fragment));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            for (var i = _cleanups.Count - 1; i >= 0; i--) _cleanups[i]();
            _headless.Dispose();
        }
        finally
        {
            // The scratch folder is the data directory and, unless given, the assets root: the harness made it, the harness deletes it.
            if (_ownsDirectory && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        }
        var complaint = UnexpectedLines();
        // Inside a test the complaint waits for the test's end, so that a failure of the test's own is never hidden by it.
        if (complaint != null && !LogCheckAttribute.Defer(complaint)) throw new XunitException(complaint);
    }

    /// <summary>Fails now on the unexpected lines logged so far, each reported once; Dispose checks what comes after.</summary>
    public void CheckLog()
    {
        if (UnexpectedLines() is { } complaint) throw new XunitException(complaint);
    }

    private string? UnexpectedLines()
    {
        var lines = Logs.Lines;
        // A test that cleared the log starts the count again.
        if (_checkedLines > lines.Count) _checkedLines = 0;
        var unexpected = lines.Skip(_checkedLines).Where(IsUnexpected).ToArray();
        _checkedLines = lines.Count;
        return unexpected.Length == 0 ? null : "The test logged what it did not expect:" + Describe(unexpected);
    }

    private bool IsUnexpected(LogRecord line) =>
        line.Level != LogLevel.Log
        && !_expected.Any(e => e.Level == line.Level && line.Text.Contains(e.Fragment, StringComparison.Ordinal))
        && !(line.Level == LogLevel.Warning && AllowedWarnings.Allows(line.Message));

    /// <summary>The lines, a caught exception shown with its type and stack from the record itself.</summary>
    private static string Describe(IEnumerable<LogRecord> lines) =>
        string.Concat(lines.Select(l => $"\n[{l.Level}] {l.Message}" + (l.Exception is { } e ? $"\n  caught {e}" : "")));
}

/// <summary>
/// The warnings a test may log without saying so, read from AllowedWarnings.txt beside the harness: one
/// regular expression per line, then " # " and why it is harmless.
/// </summary>
public static class AllowedWarnings
{
    private static readonly Lazy<Regex[]> Patterns = new(Load);

    public static bool Allows(string message) => Patterns.Value.Any(p => p.IsMatch(message));

    private static Regex[] Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "AllowedWarnings.txt");
        return File.ReadAllLines(path)
            .Where(line => line.Trim().Length > 0 && !line.StartsWith('#'))
            .Select(line =>
            {
                var cut = line.IndexOf(" # ", StringComparison.Ordinal);
                if (cut < 0) throw new InvalidOperationException($"{path}: \"{line}\" gives no reason (pattern # reason)");
                return new Regex(line[..cut].Trim(), RegexOptions.CultureInvariant);
            })
            .ToArray();
    }
}

[CollectionDefinition(TestHost.Collection, DisableParallelization = true)]
public sealed class HostCollection;

/// <summary>
/// Holds what a disposed harness found wrong in the log until the test has ended, then fails the test
/// with it: xunit reports the test's own failure first and this one beside it. Outside a test (a class
/// fixture disposed after it) the harness fails at once.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class LogCheckAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<List<string>?> Pending = new();

    public override void Before(MethodInfo methodUnderTest) => Pending.Value = [];

    public override void After(MethodInfo methodUnderTest)
    {
        var pending = Pending.Value;
        Pending.Value = null;
        if (pending is { Count: > 0 }) throw new XunitException(string.Join("\n", pending));
    }

    /// <summary>Keeps the complaint for the end of the running test; false when no test is running.</summary>
    public static bool Defer(string complaint)
    {
        if (Pending.Value is not { } pending) return false;
        pending.Add(complaint);
        return true;
    }

    /// <summary>The complaints kept so far, taken away: for a test of the harness itself.</summary>
    public static string[] TakePending()
    {
        var pending = Pending.Value ?? [];
        var taken = pending.ToArray();
        pending.Clear();
        return taken;
    }
}
