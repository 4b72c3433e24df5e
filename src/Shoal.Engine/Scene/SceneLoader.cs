using Shoal.Engine.Logging;

namespace Shoal.Engine.Scene;

/// <summary>Handle of a scene that loads in the background; activation can be held back.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) => Index = index;

    public int Index { get; }

    /// <summary>0 up to 0.9 while loading; 0.9 while held; 1 once activated.</summary>
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scenes by build index, each built by code into the world. A load advances over frames (the
/// builder's weight in frames), then waits at 0.9 until activation is allowed; activation destroys
/// the previous scene's roots except those that survive loads.
/// </summary>
public sealed class SceneLoader(World world)
{
    private readonly Dictionary<int, (Action<World> Build, int Frames)> _scenes = [];
    private SceneLoadOperation? _pending;
    private int _framesDone;

    public int ActiveSceneIndex { get; private set; } = -1;

    public void Register(int index, Action<World> build, int loadFrames = 10) => _scenes[index] = (build, Math.Max(1, loadFrames));

    /// <summary>Replaces the world's scene at once.</summary>
    public void Load(int index)
    {
        if (!_scenes.TryGetValue(index, out var scene))
        {
            world.Log.Error($"Scene {index} is not registered");
            return;
        }
        Activate(index, scene.Build);
    }

    public SceneLoadOperation? LoadAsync(int index)
    {
        if (!_scenes.ContainsKey(index))
        {
            world.Log.Error($"Scene {index} is not registered");
            return null;
        }
        _pending = new SceneLoadOperation(index);
        _framesDone = 0;
        return _pending;
    }

    /// <summary>Called by the host once per frame, before behaviours update.</summary>
    public void Step()
    {
        var op = _pending;
        if (op == null) return;
        var scene = _scenes[op.Index];
        if (_framesDone < scene.Frames)
        {
            _framesDone++;
            // Exactly 0.9 at the end: a product that rounds below it would keep a waiting loader waiting.
            op.Progress = _framesDone == scene.Frames ? 0.9f : 0.9f * _framesDone / scene.Frames;
            return;
        }
        if (!op.AllowSceneActivation) return;
        _pending = null;
        Activate(op.Index, scene.Build);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Activate(int index, Action<World> build)
    {
        world.DestroySceneRoots();
        ActiveSceneIndex = index;
        build(world);
    }
}
