using System.Numerics;
using BenchmarkDotNet.Attributes;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Time;
using Shoal.Game.Content;

namespace Shoal.Bench;

/// <summary>
/// One whole game frame on the headless host, as the desktop runs it: input, logic ticks, every
/// behaviour (map root, ships, crew, panels, the fish render objects), the fish-school systems,
/// tweens, animations and particles, and the draw list. The sea holds the first map's population
/// at ship level 0 as the tables give it, or 2,000 fish; the finger either rests or sweeps the sea.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameFrameBench
{
    private const double FrameSeconds = 1.0 / 60;

    private GameHost _host = null!;
    private ManualClock _clock = null!;
    private readonly ScriptedPointer _pointer = new();
    private string _dataDirectory = "";
    private int _frame;

    /// <summary>0: the tables' own population (60 fish on a new game); otherwise topped up to that many fish.</summary>
    [Params(0, 2_000)]
    public int Fish;

    [Params(false, true)]
    public bool Dragging;

    [GlobalSetup]
    public void Setup()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "shoal-bench-" + Guid.NewGuid().ToString("N"));
        _clock = new ManualClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc));
        _host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            DataDirectory = _dataDirectory,
            Pointer = _pointer,
            Clock = _clock,
            Seed = 1234,
            ScreenSize = GameBootstrap.ScreenSize,
        });
        GameBootstrap.Start(_host, new GameStartOptions { Language = "EN" });
        for (var i = 0; i < 600 && _host.Scenes.ActiveSceneIndex != GameBootstrap.GameSceneIndex; i++) Step();
        if (_host.Scenes.ActiveSceneIndex != GameBootstrap.GameSceneIndex) throw new InvalidOperationException("The game scene did not open.");
        if (Fish > 0)
        {
            var school = _host.GetService<FishSchoolWorld>();
            for (var s = 0; s < 12; s++) school.PostPoolSetting(Fish, Fish / 12 + 1, s);
        }
        // Long enough for the sea to fill and the schools to gather.
        for (var i = 0; i < 1200; i++) Step();
        if (Dragging) _pointer.Press(FingerAt(0));
    }

    private void Step()
    {
        _clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        _host.Frame(FrameSeconds);
    }

    /// <summary>A slow figure of eight over the middle of the sea, clear of the top bar and the buttons.</summary>
    private static Vector2 FingerAt(int frame)
    {
        var t = frame * 0.02f;
        return new Vector2(360 + 250 * MathF.Sin(t), 620 + 220 * MathF.Sin(2 * t));
    }

    [Benchmark]
    public void WholeFrame()
    {
        if (Dragging) _pointer.MoveTo(FingerAt(++_frame));
        Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dataDirectory, recursive: true); } catch (IOException) { }
    }
}
