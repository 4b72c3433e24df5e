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
    /// <summary>After input is read and before the fixed steps (for example the start of a command-buffer playback).</summary>
    EarlyUpdate,
    /// <summary>After behaviours and routines: the entity systems.</summary>
    Systems,
    /// <summary>Tweens, animations and particles.</summary>
    Animation,
    /// <summary>Building the draw list.</summary>
    Draw,
}

public sealed class GameHostOptions
{
    public required string AssetsRoot { get; init; }
    public required string DataDirectory { get; init; }
    public IPointerDevice? Pointer { get; init; }
    public IClock? Clock { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
}

/// <summary>
/// Owns the frame for the desktop window and for tests alike: read input, run the fixed steps the
/// elapsed time owes (1/30 s each, at most <see cref="MaxFrameSeconds"/> of time per frame), update
/// behaviours, step routines, run the plugged-in stages and build the draw list.
/// </summary>
public sealed class GameHost
{
    /// <summary>Longest frame the host accounts for; a longer stall (a debugger, a slow disk) is cut to this.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private readonly SortedDictionary<FrameStage, List<Action<float>>> _stages = [];
    private double _accumulator;

    public GameHost(GameHostOptions options)
    {
        World = new World();
        Scenes = new SceneLoader(World);
        Resources = new ResourceStore(options.AssetsRoot);
        Pointer = options.Pointer ?? new ScriptedPointer();
        Input = new PointerInput(Pointer);
        Clock = options.Clock ?? new SystemClock();
        Random = new SeededRandom(options.Seed);
        DataDirectory = options.DataDirectory;
        Directory.CreateDirectory(DataDirectory);
        Current = this;
    }

    /// <summary>The host of the running game; set by the newest host.</summary>
    public static GameHost? Current { get; private set; }

    public World World { get; }
    public SceneLoader Scenes { get; }
    public ResourceStore Resources { get; }
    public IPointerDevice Pointer { get; }
    public PointerInput Input { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; set; }
    public FrameTime Time { get; } = new();
    public DrawList DrawList { get; } = new();
    public string DataDirectory { get; }

    /// <summary>One logic tick; raised once per fixed step of 1/30 s.</summary>
    public event Action? FixedStep;

    /// <summary>Services the game and platform pieces share through the host (tweens, audio, preferences...).</summary>
    public Dictionary<Type, object> Services { get; } = [];

    public T GetService<T>() where T : class => (T)Services[typeof(T)];
    public T? TryGetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    public void AddStage(FrameStage stage, Action<float> run)
    {
        if (!_stages.TryGetValue(stage, out var list)) _stages[stage] = list = [];
        list.Add(run);
    }

    /// <summary>Runs one rendered frame covering <paramref name="elapsedSeconds"/> of real time.</summary>
    public void Frame(double elapsedSeconds)
    {
        var dt = Math.Clamp(elapsedSeconds, 0, MaxFrameSeconds);
        Time.DeltaTime = (float)dt;
        Time.TotalTime += dt;
        Time.FrameCount++;

        Input.Sample();
        Scenes.Step();
        RunStage(FrameStage.EarlyUpdate, (float)dt);

        _accumulator += dt;
        while (_accumulator >= FrameTime.FixedStep - 1e-9)
        {
            _accumulator -= FrameTime.FixedStep;
            Time.FixedStepCount++;
            try { FixedStep?.Invoke(); }
            catch (Exception e) { Log.Error($"Fixed step {Time.FixedStepCount} failed", e); }
        }

        World.UpdateBehaviours();
        World.Routines.Step((float)dt);
        RunStage(FrameStage.Systems, (float)dt);
        RunStage(FrameStage.Animation, (float)dt);
        DrawList.Clear();
        RunStage(FrameStage.Draw, (float)dt);
        World.Routines.StepEndOfFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s each, as the desktop does at its target rate.</summary>
    public void StepFrames(int frames, double secondsPerFrame = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++) Frame(secondsPerFrame);
    }

    /// <summary>Runs frames until the condition holds or the limit passes; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, double secondsPerFrame = 1.0 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(secondsPerFrame);
        }
        return condition();
    }

    private void RunStage(FrameStage stage, float dt)
    {
        if (!_stages.TryGetValue(stage, out var list)) return;
        // A failing stage is logged and the frame goes on: one broken system must not stop drawing.
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](dt); }
            catch (Exception e) { Log.Error($"{stage} stage failed in frame {Time.FrameCount}", e); }
        }
    }

    public void SetFocus(bool focused) => World.NotifyFocus(focused);
    public void SetPaused(bool paused) => World.NotifyPause(paused);
    public void Quit() => World.NotifyQuit();
}
