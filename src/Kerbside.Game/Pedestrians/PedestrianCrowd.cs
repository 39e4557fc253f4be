using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.World.City;
using Kerbside.World.Traffic;

namespace Kerbside.Game.Pedestrians;

/// <summary>
/// The people on a city's pavements, kept around the bus as the traffic is and as many as the traffic setting
/// asks for; the traffic gives way to them on the zebras, and the bus running into one there is a collision.
/// </summary>
public sealed class PedestrianCrowd : Component, ICrossingWatch
{
    /// <summary>Seconds after touching someone before another touch is a new collision.</summary>
    public const float CollisionCoolDown = 3f;

    public PedestrianStepper? stepper;
    public TrafficSystem? traffic;
    public PedestrianFigures? figures;
    public PedestrianTuning tuning = new();

    private Transform? _bus;
    private readonly List<BoxCollider> _busBoxes = new();
    private double _lastCollision = double.NegativeInfinity;

    /// <summary>Collisions with people this drive (each also raised as a notice).</summary>
    public int Collisions { get; private set; }

    /// <summary>Puts a crowd on the city's pavements, tied to its traffic.</summary>
    public static PedestrianCrowd Add(Runtime runtime, CityModel city, TrafficSystem traffic)
    {
        var go = runtime.CreateObject("Pedestrians");
        var tuning = PedestrianTuning.Load(ResourceLibrary.For(runtime));
        var looks = new List<CharacterLook>();
        foreach (var t in HumanContainer.HumanControllerList)
            if (t is PassengerTemplate p) looks.Add(p.Look);
        var figures = new PedestrianFigures(runtime, go.Transform, looks);
        var crowd = go.AddComponent(new PedestrianCrowd
        {
            stepper = new PedestrianStepper(PavementNetwork.Of(city), tuning, city.Seed + 17, figures.Looks),
            traffic = traffic,
            figures = figures,
            tuning = tuning,
        });
        traffic.Crossings = crowd;
        return crowd;
    }

    protected override void Update()
    {
        var s = stepper;
        if (s == null) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var centre = traffic?.CenterPoint;
        s.Target = centre == null ? 0 : (traffic?.Density ?? 0) * tuning.PeoplePerDensity;
        if (centre != null) s.Centre = centre.Position;
        Vehicles(centre);
        if (s.Step(dt) > 0 && Time.Time - _lastCollision > CollisionCoolDown)
        {
            _lastCollision = Time.Time;
            Collisions++;
            Runtime.Services.TryGet<GamePlayChannel>()?.RaiseUIInfo(InfoUIType.PunchObject);
        }
        figures?.Draw(s.People);
    }

    /// <summary>The bus's body boxes and the moving cars, as the crowd sees them this frame.</summary>
    private void Vehicles(Transform? bus)
    {
        var s = stepper!;
        if (bus != _bus)
        {
            _bus = bus;
            _busBoxes.Clear();
            if (bus != null && !bus.GameObject.IsDestroyed) _busBoxes.AddRange(bus.GameObject.GetComponentsInChildren<BoxCollider>());
        }
        s.Bus.Clear();
        if (bus != null && !bus.GameObject.IsDestroyed)
        {
            foreach (var box in _busBoxes)
            {
                if (box.IsDestroyed) continue;
                var t = box.Transform;
                var centre = Vector3.Transform(box.Center, t.LocalToWorldMatrix);
                var forward = t.Forward with { Y = 0f };
                if (forward.LengthSquared() < 1e-6f) continue;
                forward = Vector3.Normalize(forward);
                var scale = t.LossyScale;
                s.Bus.Add(new GroundBox(centre, forward, box.Size.Z * 0.5f * scale.Z, box.Size.X * 0.5f * scale.X));
            }
            s.BusVelocity = bus.GameObject.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        }
        s.Cars.Clear();
        if (traffic != null)
        {
            var cars = traffic.Cars; // PERF: indexed: a foreach over the interface boxes its enumerator every frame
            for (var i = 0; i < cars.Count; i++) s.Cars.Add((cars[i].WorldPosition, cars[i].Speed));
        }
    }

    bool ICrossingWatch.AnyOccupiedNear(Vector3 point, float reach) => stepper?.AnyOccupiedNear(point, reach) ?? false;

    bool ICrossingWatch.OnOccupiedCrossing(Vector3 point, float margin) => stepper?.OnOccupiedCrossing(point, margin) ?? false;

    protected override void OnDisable()
    {
        if (traffic != null && ReferenceEquals(traffic.Crossings, this)) traffic.Crossings = null;
    }
}
