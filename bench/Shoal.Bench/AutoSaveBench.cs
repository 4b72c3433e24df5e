using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Storage;
using Shoal.Headless;
using Shoal.Simulation;

namespace Shoal.Bench;

/// <summary>
/// What an autosave costs the frame it falls in: the five progress texts built and the store
/// serialised on the main thread, the file handed to a background write (waited for outside the
/// measurement, one autosave per iteration as in play). The save is that of a minute of play.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 50, invocationCount: 1)]
public class AutoSaveBench
{
    private HeadlessGame _game = null!;
    private DBManager _data = null!;
    private PreferenceStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = SimRun.NewGame(seed: 1);
        _game.StepSeconds(60);
        _data = SDKSupervisorDemo._ins!.GetComponent<DBManager>()!;
        _store = PlayerPrefs.Store;
    }

    [IterationSetup]
    public void Earn() => GameDataUtils.m_CurrentMoney += 1000;

    [Benchmark]
    public bool MainThreadPartOfAnAutosave()
    {
        _data.StoreData();
        return _store.SaveInBackground();
    }

    [IterationCleanup]
    public void WaitForTheWrite() => _store.WaitForWrites();

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
