using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Engine.Particles;

/// <summary>
/// An emitter of short-lived quads: bursts and a steady rate over a cycle of <see cref="Duration"/>
/// seconds (repeated when looping), each particle born with a lifetime, speed, size, rotation and
/// colour drawn from ranges, pushed by gravity and slowed by drag, its size and colour shaped over
/// its life. Particles leave from the node's position within <see cref="ShapeRadius"/>, heading along
/// the node's up axis spread by <see cref="SpreadAngle"/>. Stepped by the <see cref="ParticleSimulation"/>
/// while active; all random draws come from one source, so a seeded host repeats every effect.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = [];
    private ParticleBurst[] _bursts = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private int _nextBurst;
    private float _keepCarry;
    private float _keepShare = 1f;
    private bool _emitting;
    private World? _registeredIn;

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the node becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public FloatRange StartLifetime { get; set; } = 1f;
    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;
    /// <summary>World units across.</summary>
    public FloatRange StartSize { get; set; } = 0.1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>World units per second squared, in world axes.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while the cycle runs.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Bursts, fired once per cycle when the cycle's time passes theirs.</summary>
    public IReadOnlyList<ParticleBurst> Bursts
    {
        get => _bursts;
        set => _bursts = value.OrderBy(b => b.Time).ToArray();
    }

    /// <summary>Radius around the node's position where particles are born.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Total angle in degrees around the node's up axis that start directions spread over (360 = all round).</summary>
    public float SpreadAngle { get; set; } = 360f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Multiplier of the start size over life (0..1); constant when null.</summary>
    public Func<float, float>? SizeOverLifetime { get; set; }
    /// <summary>Multiplier of the start colour over life; none when null.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>The picture of each particle; a plain colour square without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The cycle is running: particles are still being emitted.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Starts a cycle; does nothing while one is running.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    internal void Simulate(float dt, IRandomSource random, float keepShare = 1f)
    {
        if (!Enabled) return;
        _keepShare = keepShare;
        AgeParticles(dt);
        if (_emitting) RunCycle(dt, random);
    }

    private void AgeParticles(float dt)
    {
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }
    }

    private void RunCycle(float dt, IRandomSource random)
    {
        var start = _time;
        var end = _time + dt;
        var duration = MathF.Max(Duration, 0f);
        while (true)
        {
            var cycleEnd = MathF.Min(end, duration);
            FireBursts(cycleEnd, random);
            EmitByRate(cycleEnd - start, random);
            if (end < duration)
            {
                _time = end;
                return;
            }
            if (!Loop || duration <= 0f)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            end -= duration;
            start = 0f;
            _time = 0f;
            _nextBurst = 0;
        }
    }

    private void FireBursts(float upTo, IRandomSource random)
    {
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= upTo)
        {
            EmitParticles(_bursts[_nextBurst].Count, random);
            _nextBurst++;
        }
    }

    private void EmitByRate(float seconds, IRandomSource random)
    {
        if (RateOverTime <= 0f || seconds <= 0f) return;
        _rateCarry += RateOverTime * seconds;
        var n = (int)_rateCarry;
        _rateCarry -= n;
        EmitParticles(n, random);
    }

    private void EmitParticles(int count, IRandomSource random)
    {
        if (count <= 0) return;
        var origin = SimulationSpace == SimulationSpace.World ? Node.Position : Vector3.Zero;
        var up = SimulationSpace == SimulationSpace.World ? Node.Up : Vector3.UnitY;
        var baseAngle = MathF.Atan2(up.Y, up.X);
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
            // A thinned system draws every particle as a full one would and keeps only its share,
            // so the random numbers that follow (the game's own) come out the same.
            _keepCarry += _keepShare;
            var kept = _keepCarry >= 1f;
            if (kept) _keepCarry -= 1f;
            var angle = baseAngle + random.Range(-0.5f, 0.5f) * SpreadAngle * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var offset = Vector2.Zero;
            if (ShapeRadius > 0f)
            {
                var a = random.Range(0f, MathF.Tau);
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (ShapeRadius * MathF.Sqrt(random.Value));
            }
            var particle = new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + offset,
                Velocity = direction * StartSpeed.Draw(random),
                Lifetime = MathF.Max(StartLifetime.Draw(random), 1e-4f),
                Size = StartSize.Draw(random),
                Rotation = StartRotation.Draw(random),
                RotationSpeed = RotationSpeed.Draw(random),
                Color = StartColor.Draw(random),
            };
            if (kept) _particles[_count++] = particle;
        }
    }

    /// <summary>Positions (world units; relative to the node in local space) of the live particles, for inspection.</summary>
    public Vector2 GetParticlePosition(int index) => _particles[index].Position;

    public Color GetParticleColor(int index) => CurrentColor(in _particles[index]);

    public float GetParticleSize(int index) => CurrentSize(in _particles[index]);

    private Color CurrentColor(in Particle p) =>
        ColorOverLifetime == null ? p.Color : p.Color * ColorOverLifetime.Evaluate(p.Age / p.Lifetime);

    private float CurrentSize(in Particle p) =>
        SizeOverLifetime == null ? p.Size : p.Size * SizeOverLifetime(p.Age / p.Lifetime);

    public override void Emit(in RenderContext context)
    {
        if (_count == 0) return;
        var toScreen = SimulationSpace == SimulationSpace.Local ? NodeToWorld2D * context.WorldToScreen : context.WorldToScreen;
        var sprite = Sprite;
        var aspect = sprite is { Rect.Width: > 0f } s ? s.Rect.Height / s.Rect.Width : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var color = CurrentColor(in p);
            if (color.A <= 0f) continue;
            var w = CurrentSize(in p);
            if (w <= 0f) continue;
            var h = w * aspect;
            // Unit quad (y down) centred on the particle, turned by its rotation.
            var unit = new Matrix3x2(w, 0, 0, -h, -w / 2f, h / 2f);
            var place = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position);
            context.List.AddQuad(sprite?.Texture, sprite?.Rect ?? default, unit * place * toScreen, color);
        }
    }

    internal override void NodeActivated()
    {
        // Room for a cycle's bursts from the start: a pooled effect's first play, often long after
        // loading, would otherwise grow its particles in the middle of the game.
        if (_particles.Length == 0)
        {
            var burst = 0;
            foreach (var b in _bursts) burst += b.Count;
            _particles = new Particle[Math.Min(MaxParticles, Math.Max(16, burst))];
        }
        _registeredIn = World;
        if (_registeredIn != null) WorldRegistry<ParticleSystem>.For(_registeredIn).Add(this);
        if (PlayOnAwake) Play();
    }

    internal override void NodeDeactivated() => Unregister();

    internal override void Destroyed() => Unregister();

    private void Unregister()
    {
        if (_registeredIn != null) WorldRegistry<ParticleSystem>.For(_registeredIn).Remove(this);
        _registeredIn = null;
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float RotationSpeed;
        public Color Color;
    }
}
