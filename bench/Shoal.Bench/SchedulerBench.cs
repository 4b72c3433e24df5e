using BenchmarkDotNet.Attributes;
using CommonWorkFlow;

namespace Shoal.Bench;

/// <summary>Cost of one logic tick with a typical number of pending units, some of them loops that reschedule themselves.</summary>
[MemoryDiagnoser]
public class SchedulerBench
{
    private LogicScheduler _scheduler = null!;
    private int _tick;

    [Params(50)]
    public int PendingUnits;

    [GlobalSetup]
    public void Setup()
    {
        _scheduler = new LogicScheduler(() => _tick);
        for (var i = 0; i < PendingUnits; i++)
        {
            var key = "Loop" + i;
            var delay = 0.5f + i % 5 * 0.25f;
            Action? loop = null;
            loop = () => _scheduler.Schedule(loop, delay, key);
            _scheduler.Schedule(loop, delay, key);
        }
    }

    [Benchmark]
    public void OneTick()
    {
        _scheduler.OnLoginLoop(_tick);
        _tick++;
    }
}
