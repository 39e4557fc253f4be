using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

public enum ParticleEmitterShape
{
    /// <summary>Anywhere inside a box of <see cref="ParticleSystem.ShapeSize"/>.</summary>
    Box,
    /// <summary>Anywhere inside a sphere of radius <see cref="ParticleSystem.ShapeSize"/>.X.</summary>
    Sphere,
}

public enum ParticleRenderMode
{
    /// <summary>Square cards facing the camera (smoke, splashes).</summary>
    Billboard,
    /// <summary>Cards stretched along the velocity (rain streaks).</summary>
    StretchedBillboard,
    /// <summary>Cards lying in their own tumbling plane (leaves, paper).</summary>
    Flat,
}

public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
    /// <summary>Particles move with the emitter object.</summary>
    Local,
}

/// <summary>One live particle; positions in world space or in the emitter's space (see <see cref="ParticleSystem.SimulationSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float Spin;
    public Vector3 Axis;

    public readonly float Life01 => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits and moves small cards on game time: rain, splashes, smoke, leaves. The particle store is
/// allocated once for <see cref="MaxParticles"/>; a frame emits, moves and retires particles in place.
/// </summary>
public sealed class ParticleSystem : Component, IRegistered
{
    private Particle[] _particles = new Particle[1000];
    private int _alive;
    private float _emitDebt;
    private Random _random = new(1);
    private int _seed = 1;
    private int _registration = -1;
    private RenderWorld? _world;

    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    /// <summary>Most particles alive at once at the highest quality; lower quality levels scale it down.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(0, value);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            _alive = Math.Min(_alive, n);
        }
    }

    /// <summary>The number actually allowed now: <see cref="MaxParticles"/> times the quality's particle factor.</summary>
    public int Budget => _world == null
        ? _particles.Length
        : Math.Min(_particles.Length, (int)MathF.Ceiling(_particles.Length * _world.Quality.ParticleBudgetFactor));

    public float EmissionRate { get; set; } = 50f;
    public bool PlayOnAwake { get; set; } = true;
    public bool IsPlaying { get; private set; }

    public ParticleEmitterShape Shape { get; set; } = ParticleEmitterShape.Box;
    public Vector3 ShapeSize { get; set; } = Vector3.One;
    public Vector3 ShapeOffset { get; set; }

    /// <summary>When set, the emitter is centred on this object instead of its own (rain around the player).</summary>
    public Transform? FollowTarget { get; set; }

    public Vector3 StartVelocityMin { get; set; }
    public Vector3 StartVelocityMax { get; set; }
    public Vector3 Gravity { get; set; }

    /// <summary>Steady drift added to every particle's own motion, in world space.</summary>
    public Vector3 Wind { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.1f;
    public float StartSizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Greatest spin of tumbling cards, degrees per second.</summary>
    public float MaxSpin { get; set; } = 180f;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Stretched cards: extra length per metre per second of speed.</summary>
    public float StretchFactor { get; set; } = 0.05f;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Particles that fall below this height (world space) die at once; rain stops at the road.</summary>
    public float? KillBelowHeight { get; set; }

    /// <summary>Drawn with this material when set (its texture and colour multiply); otherwise soft unlit cards.</summary>
    public Material? Material { get; set; }

    public bool Visible { get; set; } = true;

    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Size of a particle now, after the size-over-life factor.</summary>
    public float SizeOf(in Particle p) => p.StartSize * MathUtil.Lerp(1f, EndSizeFactor, MathUtil.Clamp01(p.Life01));

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, MathUtil.Clamp01(p.Life01));

    /// <summary>The emitter's centre in world space (the followed object's when there is one).</summary>
    public Vector3 EmitterPosition => (FollowTarget?.Position ?? Transform.Position) + ShapeOffset;

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitDebt = 0;
        if (clear) Clear();
    }

    public void Clear() => _alive = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now, as many as the budget leaves room for.</summary>
    public int Emit(int count)
    {
        var room = Math.Max(0, Budget - _alive);
        var n = Math.Min(count, room);
        if (n <= 0) return 0;
        var (origin, rotation, local) = EmitterFrame();
        for (int i = 0; i < n; i++) Spawn(ref _particles[_alive++], origin, rotation, local);
        return n;
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds of game time: emission, motion, deaths.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_alive > Budget) _alive = Budget; // the quality level dropped

        var gravity = Gravity;
        var wind = Wind;
        if (SimulationSpace == ParticleSpace.Local)
        {
            var inv = Quaternion.Inverse(Transform.Rotation);
            gravity = Vector3.Transform(gravity, inv);
            wind = Vector3.Transform(wind, inv);
        }
        var killBelow = KillBelowHeight;
        var toWorld = SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var spinRad = MathUtil.Deg2Rad;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            p.Velocity += gravity * dt;
            p.Position += (p.Velocity + wind) * dt;
            p.Rotation += p.Spin * spinRad * dt;
            var dead = p.Age >= p.Lifetime;
            if (!dead && killBelow is float floor)
            {
                var y = SimulationSpace == ParticleSpace.Local ? Vector3.Transform(p.Position, toWorld).Y : p.Position.Y;
                dead = y < floor;
            }
            if (dead)
            {
                // PERF: the last particle fills the gap; order does not matter for soft cards.
                _particles[i] = _particles[--_alive];
                continue;
            }
            i++;
        }

        if (!IsPlaying || EmissionRate <= 0f) return;
        _emitDebt += EmissionRate * dt;
        var whole = (int)_emitDebt;
        if (whole <= 0) return;
        _emitDebt -= whole;
        Emit(whole);
    }

    private (Vector3 Origin, Quaternion Rotation, bool Local) EmitterFrame()
    {
        if (SimulationSpace == ParticleSpace.Local) return (ShapeOffset, Quaternion.Identity, true);
        var rotation = FollowTarget != null ? Quaternion.Identity : Transform.Rotation;
        return (EmitterPosition, rotation, false);
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rotation, bool local)
    {
        Vector3 offset;
        if (Shape == ParticleEmitterShape.Sphere)
        {
            // Rejection sampling gives an even spread inside the ball.
            do offset = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            while (offset.LengthSquared() > 1f);
            offset *= ShapeSize.X;
        }
        else
        {
            offset = new Vector3(R(-0.5f, 0.5f) * ShapeSize.X, R(-0.5f, 0.5f) * ShapeSize.Y, R(-0.5f, 0.5f) * ShapeSize.Z);
        }
        var vel = new Vector3(R(StartVelocityMin.X, StartVelocityMax.X), R(StartVelocityMin.Y, StartVelocityMax.Y), R(StartVelocityMin.Z, StartVelocityMax.Z));
        if (!local)
        {
            offset = Vector3.Transform(offset, rotation);
            vel = Vector3.Transform(vel, rotation);
        }
        p.Position = origin + offset;
        p.Velocity = vel;
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, R(LifetimeMin, LifetimeMax));
        p.StartSize = R(StartSizeMin, StartSizeMax);
        p.Rotation = R(0, MathF.Tau);
        p.Spin = R(-MaxSpin, MaxSpin);
        var axis = new Vector3(R(-1, 1), R(0.2f, 1), R(-1, 1));
        p.Axis = Vector3.Normalize(axis);
    }

    private float R(float min, float max) => min + (max - min) * _random.NextSingle();

    protected internal override void Awake()
    {
        _world = RenderWorld.Of(Runtime);
        if (Runtime.GetSystem<ParticleSimulation>() == null) Runtime.AddSystem(new ParticleSimulation(RenderWorld.Of(Runtime), Runtime.Time));
        if (PlayOnAwake) IsPlaying = true;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}

/// <summary>Steps every enabled particle system once per frame on game time (they stand still while it is frozen).</summary>
internal sealed class ParticleSimulation : IRuntimeSystem
{
    private readonly RenderWorld _world;
    private readonly Timing.Clock _clock;

    public ParticleSimulation(RenderWorld world, Timing.Clock clock)
    {
        _world = world;
        _clock = clock;
    }

    public void Update()
    {
        var dt = _clock.DeltaTime;
        var systems = _world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
    }
}
