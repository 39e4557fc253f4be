using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Game.RoutePlay.Stops;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>
/// A passenger waiting at a stop looks about, now this way, now that; when the bus draws up close and slow,
/// they turn to it and step forward to the kerb. Hands over to the boarding walk untouched.
/// </summary>
public sealed class WaitingPassenger : Component
{
    /// <summary>The bus draws up: nearer than this (metres) and slower than <see cref="ArrivingSpeed"/> (m/s).</summary>
    public const float ArrivingDistance = 16f;
    public const float ArrivingSpeed = 3.5f;
    public const float StepForward = 0.7f;
    private const float LookAbout = 50f;
    private const float TurnDegreesPerSecond = 70f;

    private HumanController? _human;
    private BusController? _bus;
    private Rigidbody? _busBody;
    private float _baseYaw;
    private float _lookYaw;
    private float _nextLook;
    private float _stepped;
    private float _findBus;

    /// <summary>Whether the passenger has stepped forward for the bus.</summary>
    public bool SteppedForward => _stepped > 0f;

    protected override void Start()
    {
        _human = GetComponent<HumanController>();
        _baseYaw = Transform.LocalEulerAngles.Y;
        _lookYaw = _baseYaw;
        _nextLook = 1f + PassengerRandom.For(Runtime).Next(30) / 10f;
    }

    protected override void Update()
    {
        var h = _human;
        if (h == null || h.moveTween != null || h.IsLoaded || h.IsUnloaded) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var target = _lookYaw;
        if (BusArriving(out var toBus))
        {
            var parentYaw = Transform.Parent?.EulerAngles.Y ?? 0f;
            target = MathF.Atan2(toBus.X, toBus.Z) * MathUtil.Rad2Deg - parentYaw;
            if (_stepped < StepForward)
            {
                var step = MathF.Min(StepForward - _stepped, 0.9f * dt);
                _stepped += step;
                Transform.Position += Vector3.Normalize(toBus) * step;
            }
        }
        else
        {
            _nextLook -= dt;
            if (_nextLook <= 0f)
            {
                var random = PassengerRandom.For(Runtime);
                _lookYaw = _baseYaw + (random.Next(21) - 10) / 10f * LookAbout;
                _nextLook = 2f + random.Next(40) / 10f;
            }
        }
        var angles = Transform.LocalEulerAngles;
        var delta = ((target - angles.Y) % 360f + 540f) % 360f - 180f;
        var turn = Math.Clamp(delta, -TurnDegreesPerSecond * dt, TurnDegreesPerSecond * dt);
        Transform.LocalEulerAngles = angles with { Y = angles.Y + turn };
    }

    private bool BusArriving(out Vector3 toBus)
    {
        toBus = Vector3.Zero;
        if (_bus == null || _bus.IsDestroyed)
        {
            _findBus -= Time.DeltaTime;
            if (_findBus > 0f) return false;
            _findBus = 1f;
            _bus = Runtime.FindObjectOfType<BusController>();
            _busBody = _bus?.GetComponent<Rigidbody>();
            if (_bus == null) return false;
        }
        var d = _bus.Transform.Position - Transform.Position;
        d.Y = 0f;
        var speed = _busBody?.Velocity.Length() ?? 0f;
        if (d.LengthSquared() > ArrivingDistance * ArrivingDistance || speed > ArrivingSpeed || d.LengthSquared() < 1e-4f) return false;
        toBus = d;
        return true;
    }
}
