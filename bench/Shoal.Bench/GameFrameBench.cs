using System.Numerics;
using BenchmarkDotNet.Attributes;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Headless;

namespace Shoal.Bench;

/// <summary>
/// One whole game frame on the headless host: the update alone (input, logic ticks, every behaviour
/// (map root, ships, crew, panels, the fish render objects), the fish-school systems, tweens,
/// animations and particles), and the update with the draw list of the picture shown after it. The sea holds the first map's population
/// at ship level 0 as the tables give it, or 2,000 fish; the finger either rests or sweeps the sea.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameFrameBench
{
    private HeadlessGame _game = null!;
    private int _frame;

    /// <summary>0: the tables' own population (60 fish on a new game); otherwise topped up to that many fish.</summary>
    [Params(0, 2_000)]
    public int Fish;

    [Params(false, true)]
    public bool Dragging;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame(new HeadlessHostOptions { Seed = 1234 });
        if (Fish > 0)
        {
            var school = _game.Host.GetService<FishSchoolWorld>();
            for (var s = 0; s < 12; s++) school.PostPoolSetting(Fish, Fish / 12 + 1, s);
        }
        // Long enough for the sea to fill and the schools to gather.
        _game.Step(1200);
        if (Dragging) _game.Pointer.Press(FingerAt(0));
    }

    /// <summary>A slow figure of eight over the middle of the sea, clear of the top bar and the buttons.</summary>
    private static Vector2 FingerAt(int frame)
    {
        var t = frame * 0.02f;
        return new Vector2(360 + 250 * MathF.Sin(t), 620 + 220 * MathF.Sin(2 * t));
    }

    [Benchmark(Baseline = true)]
    public void Update()
    {
        if (Dragging) _game.Pointer.MoveTo(FingerAt(++_frame));
        _game.Step();
    }

    [Benchmark]
    public void UpdateAndDrawList()
    {
        Update();
        _game.Host.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
    }
}
