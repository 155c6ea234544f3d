using System.Numerics;

namespace Velmora.Engine.Render;

/// <summary>
/// Emits and moves small sprites in game time (they freeze at time scale 0), drawing random numbers from the
/// world's generator so the same seed gives the same particles. The renderer reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    public ParticleRange StartLifetime { get; set; } = 5f;
    public ParticleRange StartSpeed { get; set; } = 5f;
    public ParticleRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle starts in one of these, picked at random, instead of <see cref="StartColor"/>.</summary>
    public Color[] StartColors { get; set; } = [];

    /// <summary>Starting turn in degrees, and turning speed in degrees per second (either way when the range spans 0).</summary>
    public ParticleRange StartRotation { get; set; }
    public ParticleRange StartSpin { get; set; }

    /// <summary>Air drag per second on the particles' speed: 0 none; with gravity it sets how fast they can fall.</summary>
    public float Drag { get; set; }

    /// <summary>Length over width of a <see cref="ParticleRender.Flake"/>.</summary>
    public float FlakeAspect { get; set; } = 1.6f;

    /// <summary>When on, colour goes from the start colour to start × <see cref="EndColor"/> over a particle's life.</summary>
    public bool ColorOverLifetime { get; set; }

    /// <summary>Defaults to fading out to transparent.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Size at death as a multiple of the start size (1 keeps it).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Share of the physics gravity the particles feel.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Sprites facing the camera, or streaks along the velocity.</summary>
    public ParticleRender RenderMode { get; set; } = ParticleRender.Billboard;

    /// <summary>A streak spans the distance its particle travels in this many seconds.</summary>
    public float StreakSeconds { get; set; } = 0.05f;
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Emitting: between Play and Stop, or until the end of a non-looping cycle.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing, or particles still in the air.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Turns <see cref="Particle.Position"/> into world space.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void Awake()
    {
        ReserveForBursts();
        if (PlayOnAwake) Play();
    }

    // A system that only bursts knows how many particles it will hold: room made at load, not by doubling
    // mid-drive when the first burst fires.
    private void ReserveForBursts()
    {
        if (EmissionRate > 0f || Bursts.Count == 0) return;
        int need = 0;
        foreach (var burst in Bursts) need += burst.Count;
        need = Math.Min(need, MaxParticles);
        if (need > _particles.Length) Array.Resize(ref _particles, need);
    }

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);

    /// <summary>Game time this far system has not yet been moved on by; see <see cref="RenderWorld.FarParticleDistance"/>.</summary>
    internal float DeferredSeconds;

    /// <summary>Ages and moves the particles, then emits what this stretch of the cycle calls for.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        Simulate(dt);
        if (!_playing) return;

        _emitCarry += EmissionRate * dt;
        int due = (int)_emitCarry;
        _emitCarry -= due;
        for (int i = 0; i < due; i++) Spawn();

        var duration = MathF.Max(Duration, 1e-3f);
        var start = _time;
        var end = _time + dt;
        FireBursts(start, MathF.Min(end, duration));
        if (end >= duration)
        {
            if (Looping)
            {
                // Long frames may span several cycles; bursts fire once per cycle crossed.
                while (end >= duration)
                {
                    end -= duration;
                    FireBursts(0f, MathF.Min(end, duration));
                }
                _time = end;
            }
            else
            {
                _time = duration;
                _playing = false;
            }
        }
        else
        {
            _time = end;
        }
    }

    private void FireBursts(float from, float to)
    {
        foreach (var burst in Bursts)
            if (burst.Time >= from && burst.Time < to) Emit(burst.Count);
    }

    private void Simulate(float dt)
    {
        var gravity = World.Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        bool fade = ColorOverLifetime;
        var endColor = EndColor;
        var endSize = EndSizeMultiplier;
        var damp = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: keeps the array packed; the order change is the same on every run.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSize - 1f) * t);
            p.Color = fade ? p.StartColor * Color.Lerp(Color.White, endColor, t) : p.StartColor;
            i++;
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 16)));
        var rnd = World.Random;
        ShapePoint(rnd, out var pos, out var dir);
        var speed = StartSpeed.Sample(rnd);
        var size = StartSize.Sample(rnd);
        var life = MathF.Max(StartLifetime.Sample(rnd), 1e-3f);
        // Only the options in use draw numbers, so systems without them keep their sequence.
        var color = StartColors.Length > 0 ? StartColors[rnd.Next(StartColors.Length)] : StartColor;
        var rotation = StartRotation.Sample(rnd);
        var spin = StartSpin.Sample(rnd);
        var velocity = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Size = size,
            StartSize = size,
            Color = color,
            StartColor = color,
            Lifetime = life,
            Rotation = rotation,
            Spin = spin,
        };
    }

    private void ShapePoint(Random rnd, out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                dir = RandomDirection(rnd);
                pos = dir * (ShapeRadius * MathF.Cbrt(rnd.NextSingle()));
                break;
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                pos = new Vector3((rnd.NextSingle() - 0.5f) * s.X, (rnd.NextSingle() - 0.5f) * s.Y, (rnd.NextSingle() - 0.5f) * s.Z);
                dir = Vector3.UnitZ;
                break;
            }
            default:
            {
                // A point on the base disc; its direction leans outwards in proportion to how far out it is.
                var angle = rnd.NextSingle() * MathF.Tau;
                var r = MathF.Sqrt(rnd.NextSingle());
                var (sin, cos) = MathF.SinCos(angle);
                pos = new Vector3(cos * r * ShapeRadius, sin * r * ShapeRadius, 0f);
                var lean = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathUtil.Deg2Rad) * r;
                dir = Vector3.Normalize(new Vector3(cos * lean, sin * lean, 1f));
                break;
            }
        }
    }

    private static Vector3 RandomDirection(Random rnd)
    {
        var z = rnd.NextSingle() * 2f - 1f;
        var a = rnd.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(r * cos, r * sin, z);
    }
}
