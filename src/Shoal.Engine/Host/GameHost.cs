using Shoal.Engine.Ecs;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using Shoal.Engine.Resources;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Engine.Host;

/// <summary>Places in the frame where subsystems plug in their per-frame work, in this order.</summary>
public enum FrameStage
{
    /// <summary>After input is read, before anything looks at the pointer: layout, so that hit tests see what was drawn.</summary>
    Layout,
    /// <summary>Before the fixed steps: pointer handling, the start of a command-buffer playback.</summary>
    EarlyUpdate,
    /// <summary>After behaviours and routines: the entity systems.</summary>
    Systems,
    /// <summary>Tweens, animations and particles.</summary>
    Animation,
    /// <summary>In <see cref="GameHost.BuildDrawList"/>, after the <see cref="DrawStage"/>s: readers of the finished list.</summary>
    Draw,
}

/// <summary>The parts of the draw stage, bottom to top: each draws over the ones before it.</summary>
public enum DrawStage
{
    /// <summary>The cameras' view of the world.</summary>
    World,
    /// <summary>The canvases, over the world.</summary>
    UI,
    /// <summary>The few world pieces that must stay readable over the canvases (floating catch texts).</summary>
    OverCanvases,
    /// <summary>Windows of the platform itself (a native layer's dialogs), over everything the game draws.</summary>
    Overlay,
}

public sealed class GameHostOptions
{
    /// <summary>The game's logic tick: thirty a second.</summary>
    public const double DefaultTickSeconds = 1.0 / 30.0;

    public required string AssetsRoot { get; init; }
    public required string DataDirectory { get; init; }
    /// <summary>Local now: the system clock on the desktop, a manual clock in tests.</summary>
    public required IClock Clock { get; init; }
    /// <summary>Seed of the host's random source.</summary>
    public required int Seed { get; init; }
    public IPointerDevice? Pointer { get; init; }
    /// <summary>The virtual screen, in pixels, that cameras, canvases and the draw list lay out on; the window scales it.</summary>
    public required Vector2 ScreenSize { get; init; }
    /// <summary>Length of one logic tick (<see cref="GameHost.FixedStep"/>), in seconds.</summary>
    public double TickSeconds { get; init; } = DefaultTickSeconds;
    /// <summary>The log the host writes to, with the platform's sinks already on it; a fresh log with none when left out.</summary>
    public Log? Log { get; init; }
}

/// <summary>
/// Owns the frame for the desktop window and for tests alike, in two halves. <see cref="Update"/> reads
/// input, runs the logic ticks the elapsed time owes (<see cref="GameHostOptions.TickSeconds"/> each, at
/// most <see cref="MaxFrameSeconds"/> of time per update), updates behaviours, steps routines, runs the
/// plugged-in stages and applies the frame's structural changes. <see cref="BuildDrawList"/> builds the
/// picture of the state the last update left, and is called only when a picture is shown: the desktop once
/// per drawn frame, tests and tools when they ask for pixels. Routines waiting for the end of the frame
/// resume after the picture, or at the start of the next update when none was built, so the game runs the
/// same whether it is drawn or not. Disposing the host runs the registered clean-ups, so that nothing of
/// the game outlives it.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>Longest frame the host accounts for; a longer stall (a debugger, a slow disk) is cut to this.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private readonly SortedDictionary<FrameStage, List<Action<float>>> _stages = [];
    private readonly List<Action> _disposers = [];
    private readonly Lazy<JobScheduler> _jobs = new(() => new JobScheduler(Environment.ProcessorCount - 1));
    private readonly List<Action<float>>[] _drawStages = [.. Enum.GetValues<DrawStage>().Select(_ => new List<Action<float>>())];
    private readonly double _tickSeconds;
    private double _accumulator;
    private bool _frameOpen;
    private bool _disposed;

    public GameHost(GameHostOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.TickSeconds, nameof(options.TickSeconds));
        _tickSeconds = options.TickSeconds;
        Time.TickSeconds = (float)options.TickSeconds;
        Log = options.Log ?? new Log();
        SortingLayers = new SortingLayers(Log);
        World = new World(this) { ScreenSize = options.ScreenSize };
        DrawList = new DrawList(options.ScreenSize);
        Scenes = new SceneLoader(World);
        Resources = new ResourceStore(options.AssetsRoot, Log);
        Pointer = options.Pointer ?? new ScriptedPointer();
        Input = new PointerInput(Pointer);
        Clock = options.Clock;
        Random = new SeededRandom(options.Seed);
        DataDirectory = options.DataDirectory;
        Directory.CreateDirectory(DataDirectory);
    }

    public Log Log { get; }
    /// <summary>This game's sorting layers; a renderer's layer is an index into them.</summary>
    public SortingLayers SortingLayers { get; }
    public World World { get; }
    public SceneLoader Scenes { get; }
    public ResourceStore Resources { get; }
    public IPointerDevice Pointer { get; }
    public PointerInput Input { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; set; }
    public FrameTime Time { get; } = new();
    public DrawList DrawList { get; }
    public string DataDirectory { get; }

    /// <summary>The worker pool of this host's entity worlds (one worker per core beside the main thread), started on first use.</summary>
    public JobScheduler Jobs => _jobs.Value;

    /// <summary>One logic tick; raised once per <see cref="GameHostOptions.TickSeconds"/> of game time.</summary>
    public event Action? FixedStep;

    /// <summary>Services the game and platform pieces share through the host (tweens, audio, preferences...).</summary>
    public Dictionary<Type, object> Services { get; } = [];

    public T GetService<T>() where T : class => (T)Services[typeof(T)];
    public T? TryGetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>Registers a clean-up that <see cref="Dispose"/> runs; clean-ups run in reverse order of registration.</summary>
    public void OnDispose(Action cleanUp) => _disposers.Add(cleanUp);

    /// <summary>Runs the clean-ups once, then stops the worker pool.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _disposers.Count - 1; i >= 0; i--)
        {
            try { _disposers[i](); }
            catch (Exception e) { Log.Error($"Host clean-up failed: {e}"); }
        }
        _disposers.Clear();
        if (_jobs.IsValueCreated) _jobs.Value.Dispose();
    }

    public void AddStage(FrameStage stage, Action<float> run)
    {
        if (!_stages.TryGetValue(stage, out var list)) _stages[stage] = list = [];
        list.Add(run);
    }

    /// <summary>Adds to one part of the draw stage; the parts run in their declared order whatever the order of adding.</summary>
    public void AddStage(DrawStage stage, Action<float> run) => _drawStages[(int)stage].Add(run);

    /// <summary>Runs the logic of one frame covering <paramref name="elapsedSeconds"/> of real time; draws nothing.</summary>
    public void Update(double elapsedSeconds)
    {
        World.DefersStructuralChanges = true;
        try
        {
            if (_frameOpen) EndFrame();
            // A paused application stands still: its frames go on (the window still answers) but no game time passes.
            var dt = Paused ? 0 : Math.Clamp(elapsedSeconds, 0, MaxFrameSeconds);
            Time.DeltaTime = (float)dt;
            Time.TotalTime += dt;
            Time.FrameCount++;
            Input.Sample();
            RunUpdate(dt);
            _frameOpen = true;
        }
        finally { World.DefersStructuralChanges = false; }
    }

    private void RunUpdate(double dt)
    {
        Scenes.Step();
        // Layout before the pointer is handled, so that a hit test sees what was drawn, drawn or not.
        RunStage(FrameStage.Layout, (float)dt);
        RunStage(FrameStage.EarlyUpdate, (float)dt);

        _accumulator += dt;
        while (_accumulator >= _tickSeconds - 1e-9)
        {
            _accumulator -= _tickSeconds;
            Time.FixedStepCount++;
            try { FixedStep?.Invoke(); }
            catch (Exception e) { Failed($"Fixed step {Time.FixedStepCount} failed", e); }
        }

        World.UpdateBehaviours();
        World.Routines.Step((float)dt);
        RunStage(FrameStage.Systems, (float)dt);
        RunStage(FrameStage.Animation, (float)dt);
        World.ApplyStructuralChanges();
    }

    /// <summary>Builds the picture of the state the last <see cref="Update"/> left, then ends that frame.</summary>
    public DrawList BuildDrawList()
    {
        World.DefersStructuralChanges = true;
        try
        {
            DrawList.Clear();
            for (var i = 0; i < _drawStages.Length; i++) Run((DrawStage)i, _drawStages[i], Time.DeltaTime);
            RunStage(FrameStage.Draw, Time.DeltaTime);
            if (_frameOpen) EndFrame();
        }
        finally { World.DefersStructuralChanges = false; }
        return DrawList;
    }

    /// <summary>One frame with its picture: <see cref="Update"/>, then <see cref="BuildDrawList"/>.</summary>
    public DrawList Frame(double elapsedSeconds)
    {
        Update(elapsedSeconds);
        return BuildDrawList();
    }

    private void EndFrame()
    {
        _frameOpen = false;
        World.Routines.StepEndOfFrame();
    }

    /// <summary>Updates <paramref name="frames"/> times by <paramref name="secondsPerFrame"/>, drawing nothing.</summary>
    public void StepFrames(int frames, double secondsPerFrame = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++) Update(secondsPerFrame);
    }

    private void RunStage(FrameStage stage, float dt)
    {
        if (_stages.TryGetValue(stage, out var list)) Run(stage, list, dt);
    }

    private void Run<TStage>(TStage stage, List<Action<float>> list, float dt)
    {
        // A failing stage is logged and the frame goes on: one broken system must not stop drawing.
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](dt); }
            catch (Exception e) { Failed($"{stage} stage failed in frame {Time.FrameCount}", e); }
        }
    }

    /// <summary>A stage or a logic tick threw: where, and the error; the frame has gone on without it.</summary>
    public event Action<string, Exception>? StageFailed;

    private void Failed(string where, Exception e)
    {
        Log.Error(where, e);
        StageFailed?.Invoke(where, e);
    }

    public void SetFocus(bool focused) => World.NotifyFocus(focused);

    /// <summary>
    /// Whether the picture of the coming update will be shown (true unless the window says otherwise).
    /// Work whose only result is the picture may wait while it is not; the game's logic never does.
    /// </summary>
    public bool PictureWanted { get; set; } = true;

    /// <summary>Between a pause and its resume (minimised, hidden): frames pass no game time, so nothing earns or runs down.</summary>
    public bool Paused { get; private set; }

    public void SetPaused(bool paused)
    {
        Paused = paused;
        World.NotifyPause(paused);
    }

    public void Quit() => World.NotifyQuit();
}
