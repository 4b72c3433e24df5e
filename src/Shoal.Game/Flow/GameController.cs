using Shoal.Engine.Host;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>
/// The single controller of the game scene and the game's service point. Each subsystem adds its
/// services in a partial file of its own (money, panels, maps and camera, pooled visuals...).
/// </summary>
public sealed partial class GameController : Behaviour
{
    public static GameController? _instance;

    public LogicScheduler mLogicScheduler;
    public int mLogicLoopIndex;
    private GameHost? _host;

    public GameController() => mLogicScheduler = new LogicScheduler(() => mLogicLoopIndex);

    public int logicLoopIndex => mLogicLoopIndex;

    /// <summary>One logic tick: the scheduler runs what is due, then the counter moves on.</summary>
    public void OnLogicTick()
    {
        mLogicScheduler.OnLoginLoop(mLogicLoopIndex);
        mLogicLoopIndex += 1;
    }

    protected override void OnEnable()
    {
        _host = Host;
        _host.FixedStep += OnLogicTick;
    }

    protected override void OnDisable()
    {
        if (_host != null) _host.FixedStep -= OnLogicTick;
        _host = null;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
