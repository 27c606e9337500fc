using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Emits, moves and ages particles: bursts and a steady rate over a cycle of <see cref="Duration"/> seconds,
/// start values drawn from ranges, gravity and drag, size and colour over life. Drawn as camera-facing quads.
/// </summary>
/// <remarks>
/// Simulated by <see cref="ParticleSystemManager"/> after the per-frame calls, on scaled time, with every random
/// draw through <see cref="GameRandom"/> so a seed replays the same particles. Deactivating the object clears
/// its particles; activating it plays it again when <see cref="PlayOnAwake"/> is set.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Gravity that <see cref="GravityModifier"/> scales (metres per second squared, downwards).</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _lastCycleTime;
    private float _emitCarry;
    private bool _delayDone;
    private bool _playing;
    private bool _autoPlayPending;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts the cycle again at its end.</summary>
    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public float StartDelay { get; set; }

    public MinMax StartLifetime { get; set; } = 5f;

    public MinMax StartSpeed { get; set; } = 5f;

    public MinMax StartSize { get; set; } = 1f;

    /// <summary>Quad turn at birth, degrees.</summary>
    public MinMax StartRotation { get; set; } = 0f;

    /// <summary>Quad spin, degrees per second.</summary>
    public MinMax RotationSpeed { get; set; } = 0f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of <see cref="Gravity"/>; 0 floats, 1 falls like a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (1: about two thirds gone after a second).</summary>
    public float Drag { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts per cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Spread of a cone, degrees from straight up.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Size multiplier over life; null keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour multiplier over life; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Picture of one particle; null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Adds light (sparks, glows) instead of blending over.</summary>
    public bool Additive { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Emitting (or waiting for the start delay, or about to play on activation).</summary>
    public bool IsPlaying => _playing || (_autoPlayPending && PlayOnAwake);

    /// <summary>Playing, or particles still alive (the object's own <see cref="EngineObject.IsAlive"/> is about destruction).</summary>
    public bool IsEffectAlive => IsPlaying || _count > 0;

    public bool IsStopped => !IsEffectAlive;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of the cycle; child systems play too.</summary>
    public void Play(bool withChildren = true)
    {
        _autoPlayPending = false;
        _playing = true;
        _time = 0f;
        _lastCycleTime = -1f;
        _emitCarry = 0f;
        _delayDone = StartDelay <= 0f;
        if (withChildren)
        {
            foreach (var child in ChildSystems())
            {
                child.Play(false);
            }
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _autoPlayPending = false;
        _playing = false;
        if (clear)
        {
            _count = 0;
        }

        if (withChildren)
        {
            foreach (var child in ChildSystems())
            {
                child.Stop(false, clear);
            }
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void OnEnable()
    {
        ParticleSystemManager.Ensure();
        RenderWorld.Add(this);

        // Decided at the first step, so settings made right after AddComponent still count.
        _autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Remove(this);
        _playing = false;
        _autoPlayPending = false;
        _count = 0;
    }

    /// <summary>Advances the system by <paramref name="dt"/> scaled seconds.</summary>
    internal void Simulate(float dt)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake && !_playing)
            {
                Play(false);
            }
        }

        if (dt <= 0f)
        {
            return;
        }

        var wasAlive = IsEffectAlive;
        if (_playing)
        {
            EmitOver(dt);
        }

        Age(dt);
        if (wasAlive && !IsEffectAlive)
        {
            Finished();
        }
    }

    private void EmitOver(float dt)
    {
        _time += dt;
        if (!_delayDone)
        {
            if (_time < StartDelay)
            {
                return;
            }

            _time -= StartDelay;
            _delayDone = true;
        }

        var duration = MathF.Max(Duration, 1e-3f);
        var emitTime = dt;
        while (true)
        {
            var cycleEnd = MathF.Min(_time, duration);
            foreach (var burst in Bursts)
            {
                if (burst.Time > _lastCycleTime && burst.Time <= cycleEnd)
                {
                    Emit(burst.Count);
                }
            }

            _lastCycleTime = cycleEnd;
            if (_time < duration)
            {
                break;
            }

            if (!Looping)
            {
                emitTime -= _time - duration;
                _playing = false;
                break;
            }

            _time -= duration;
            _lastCycleTime = -1f;
        }

        _emitCarry += EmissionRate * MathF.Max(emitTime, 0f);
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
    }

    private void Age(float dt)
    {
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var drag = MathF.Max(0f, 1f - (Drag * dt));
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Refresh(ref p);
            i++;
        }
    }

    private void Refresh(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
    }

    private void Spawn()
    {
        if (_particles.Length <= _count)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }

        var (position, direction) = ShapePoint();
        var speed = StartSpeed.Sample();
        var p = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            Lifetime = MathF.Max(StartLifetime.Sample(), 1e-3f),
            StartSize = StartSize.Sample(),
            StartColor = StartColor.Sample(),
            Rotation = StartRotation.Sample(),
            AngularVelocity = RotationSpeed.Sample(),
        };

        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(position);
            p.Velocity = Transform.TransformDirection(direction) * speed;
        }

        Refresh(ref p);
        _particles[_count++] = p;
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var dir = GameRandom.OnUnitSphere();
                return (dir * (ShapeRadius * MathF.Cbrt(GameRandom.Value)), dir);
            }

            case ParticleShape.Hemisphere:
            {
                var dir = GameRandom.OnUnitSphere();
                dir.Y = MathF.Abs(dir.Y);
                return (dir * (ShapeRadius * MathF.Cbrt(GameRandom.Value)), dir);
            }

            case ParticleShape.Cone:
            {
                var c = GameRandom.InsideUnitCircle();
                var spread = MathF.Sin(ShapeAngle * MathUtil.Deg2Rad);
                var dir = MathUtil.NormalizeSafe(new Vector3(c.X * spread, MathF.Cos(ShapeAngle * MathUtil.Deg2Rad), c.Y * spread));
                return (new Vector3(c.X * ShapeRadius, 0f, c.Y * ShapeRadius), dir == Vector3.Zero ? Vector3.UnitY : dir);
            }

            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                var pos = new Vector3(GameRandom.Range(-0.5f, 0.5f) * s.X, GameRandom.Range(-0.5f, 0.5f) * s.Y, GameRandom.Range(-0.5f, 0.5f) * s.Z);
                return (pos, Vector3.UnitY);
            }

            case ParticleShape.Circle:
            {
                var c = GameRandom.InsideUnitCircle();
                var flat = new Vector3(c.X, 0f, c.Y);
                var dir = MathUtil.NormalizeSafe(flat);
                return (flat * ShapeRadius, dir == Vector3.Zero ? Vector3.UnitX : dir);
            }

            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    private void Finished()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(SceneObject);
                break;
        }
    }

    private IEnumerable<ParticleSystem> ChildSystems()
    {
        foreach (var ps in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: false))
        {
            if (ps != this)
            {
                yield return ps;
            }
        }
    }
}
