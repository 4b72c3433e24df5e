/*
 * Measures engine subsystems one at a time: sprite draw lists, UI drawing, tweens, particles and
 * behaviour updates. In each class GlobalSetup builds the scene and runs the measured work at
 * least once, so first-call costs stay out of the figures, and the benchmark then repeats that
 * work on the same objects. State carries over between invocations: tweens, particles and tick
 * counts keep advancing, while the draw benchmarks see an unchanged scene. Returned counts and
 * values give BenchmarkDotNet a result to consume, so the work cannot be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shoal.Engine.Logging;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Particles;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace Shoal.Bench;

/// <summary>The draw list of 2,000 sprites over the fish camera and the main camera.</summary>
[MemoryDiagnoser]
public class EngineDrawListBench
{
    private DrawListBuilder _builder = null!;
    private DrawList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        _list = new DrawList(Shoal.Game.Content.GameBootstrap.ScreenSize);
        _builder = new DrawListBuilder(EngineScenes.SpritesUnderTwoCameras(2_000), _list);
        _builder.Build();
    }

    [Benchmark]
    public int Build()
    {
        // Emptying the list is part of the measured cost, and the count returned is that of one
        // build.
        _list.Clear();
        _builder.Build();
        return _list.Count;
    }
}

/// <summary>Drawing a panel of about 200 widgets: sliced frames, icons, texts (some best fit), a mask and layout groups.</summary>
[MemoryDiagnoser]
public class EngineUIDrawBench
{
    private readonly World _world = new();
    private readonly DrawList _list = new(Shoal.Game.Content.GameBootstrap.ScreenSize);
    private readonly UIRenderer _renderer = new();

    [GlobalSetup]
    public void Setup()
    {
        // Each row makes seven nodes, so 28 rows give 196; with the canvas, backdrop, panel, title
        // and view the tree has 201.
        EngineScenes.Panel(_world, rows: 28);
        _renderer.Draw(_world, _list);
    }

    [Benchmark]
    public int Draw()
    {
        _list.Clear();
        _renderer.Draw(_world, _list);
        return _list.Count;
    }
}

/// <summary>500 endless tweens stepped one frame: node moves, scales and turns, value tweens through a setter, shakes.</summary>
[MemoryDiagnoser]
public class EngineTweenBench
{
    private TweenEngine _engine = null!;
    /// <summary>
    /// Written by both setters and returned by Step, which keeps the value tweens' work observable.
    /// </summary>
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TweenEngine(new SeededRandom(1), new Log());
        var root = new Node("Root");
        Action<float> setter = v => _sink = v;
        Action<Color> colorSetter = c => _sink = c.A;
        for (var i = 0; i < 500; i++)
        {
            var node = root.AddChild("N" + i);
            // Durations run from 0.5 to 2 seconds in steps of 0.25, which spreads the loop ends
            // over different frames; i = 9 gives 0.5 + 2 * 0.25 = 1.
            var duration = 0.5f + i % 7 * 0.25f;
            var handle = (i % 6) switch
            {
                0 => _engine.MoveLocal(node, new Vector3(3, 2, 0), duration),
                1 => _engine.ScaleLocal(node, new Vector3(1.2f, 1.2f, 1), duration),
                2 => _engine.RotateZ(node, 170, duration),
                3 => _engine.FromTo(0f, 1f, duration, setter),
                4 => _engine.FromTo(Color.White, Color.Clear, duration, colorSetter),
                _ => _engine.Shake(node, duration, new Vector3(0.2f, 0.2f, 0)),
            };
            // As 6 is even, the kind fixes the loop type: moves, turns and colour tweens yoyo,
            // while scales, float tweens and shakes restart. Changing the number of kinds changes
            // that pairing.
            handle.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase((Ease)(i % 10));
        }
        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public float Step()
    {
        _engine.Step(1f / 60f);
        return _sink;
    }
}

/// <summary>Ten looping particle systems of about 100 live particles each: one simulation step, and drawing them.</summary>
[MemoryDiagnoser]
public class EngineParticleBench
{
    private ParticleSimulation _simulation = null!;
    private DrawListBuilder _builder = null!;
    private DrawList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        world.CreateRoot("Camera").AddComponent<Camera>();
        var sprite = EngineScenes.NewSprite("Spark");
        for (var i = 0; i < 10; i++)
        {
            var system = world.CreateRoot("Effect" + i).AddComponent<ParticleSystem>();
            system.Node.LocalPosition = new Vector3(i - 5, 0, 0);
            system.Loop = true;
            system.Duration = 1f;
            system.StartLifetime = 1f;
            // 100 particles a second, each living 1 second, settle at about 100 alive, which is
            // also the cap below; rate, lifetime and cap have to change together.
            system.RateOverTime = 100f;
            system.MaxParticles = 100;
            system.StartSpeed = new FloatRange(1f, 2f);
            system.StartSize = new FloatRange(0.1f, 0.2f);
            system.RotationSpeed = 90f;
            system.Gravity = new Vector2(0, -1);
            system.Drag = 0.5f;
            system.SizeOverLifetime = t => 1f - t;
            system.ColorOverLifetime = ColorGradient.FadeOut();
            system.Sprite = sprite;
            system.Play();
        }
        _simulation = new ParticleSimulation(world, new SeededRandom(1));
        _list = new DrawList(Shoal.Game.Content.GameBootstrap.ScreenSize);
        _builder = new DrawListBuilder(world, _list);
        // Two seconds in, every system holds its steady crowd.
        for (var f = 0; f < 120; f++) _simulation.Step(1f / 60f);
        _builder.Build();
    }

    [Benchmark]
    public void Simulate() => _simulation.Step(1f / 60f);

    /// <summary>
    /// Takes no simulation step, so each invocation draws the same particles.
    /// </summary>
    [Benchmark]
    public int Draw()
    {
        _list.Clear();
        _builder.Build();
        return _list.Count;
    }
}

/// <summary>One frame of updates over 1,500 behaviours spread over a tree.</summary>
[MemoryDiagnoser]
public class EngineBehaviourBench
{
    private readonly World _world = new();

    [GlobalSetup]
    public void Setup()
    {
        for (var r = 0; r < 15; r++)
        {
            var root = _world.CreateRoot("Root" + r);
            // 15 roots with 100 branches each make 1,500 tickers, placed on leaves under nodes
            // that carry no behaviour.
            for (var i = 0; i < 100; i++) root.AddChild("B" + i).AddChild("Leaf").AddComponent<Ticker>();
        }
        _world.UpdateBehaviours();
    }

    [Benchmark]
    public void UpdateBehaviours() => _world.UpdateBehaviours();

    private sealed class Ticker : Behaviour
    {
        private int _ticks;
        /// <summary>
        /// Does next to nothing, so the figure is mostly the engine's own cost per behaviour.
        /// </summary>
        protected override void Update() => _ticks++;
    }
}
