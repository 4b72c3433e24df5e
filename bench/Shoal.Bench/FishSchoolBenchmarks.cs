using BenchmarkDotNet.Attributes;
using CommonWorkFlow.Boids;

namespace Shoal.Bench;

/// <summary>
/// The flocking pass alone (with the wrap and the catching grid it takes over), a whole fish-school
/// frame (all systems, a hunter catching and the pool refilling every 30 frames) and, as the
/// reference, the same frame's per-fish work over plain arrays.
/// Spread: fish just placed evenly; Gathered: after 2,000 frames on the attractor.
/// </summary>
[MemoryDiagnoser]
public class FishSchoolBenchmarks
{
    private FishSchoolWorld _school = null!;
    private ReferenceFlock _reference = null!;
    private int _frame;

    [Params(2_000, 20_000, 100_000)]
    public int Fish { get; set; }

    [Params(false, true)]
    public bool AllCores { get; set; }

    [Params("Spread", "Gathered")]
    public string State { get; set; } = "Spread";

    private int SettleFrames => State == "Gathered" ? 2000 : 0;

    [GlobalSetup(Targets = [nameof(Flocking), nameof(WholeFrame)])]
    public void SetupWorld() => _school = FishSchoolSetup.Build(Fish, AllCores, SettleFrames, hunterActive: true);

    [GlobalSetup(Target = nameof(ReferenceLoop))]
    public void SetupReference()
    {
        _reference = new ReferenceFlock(Fish, FishSchoolSetup.Scheduler(AllCores));
        for (var f = 0; f < SettleFrames; f++) _reference.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _school?.Dispose();

    [Benchmark]
    public void Flocking() => _school.BoidSystem.Update();

    [Benchmark]
    public void WholeFrame()
    {
        if (++_frame % 30 == 0) _school.PostPoolSetting(Fish, Fish / 100, _frame / 30 % FishSchoolSetup.Species);
        _school.Update(1f / 60);
    }

    [Benchmark(Baseline = true)]
    public void ReferenceLoop() => _reference.Step();
}
