using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Rendering;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Traffic;

/// <summary>
/// The AI traffic controller of a city scene: keeps about <see cref="Density"/> × <see cref="TrafficTuning.CarsPerDensity"/>
/// cars on the lanes around <see cref="CenterPoint"/>, spawning them unseen at <see cref="SpawnRate"/> per second and
/// recycling those that fall behind, get stuck or are no longer wanted, and drives every car on each physics step.
/// </summary>
/// <remarks>
/// PERF: one component steps all cars (the cars themselves have no per-frame hooks), leader search uses
/// each path's list of occupants, and recycled cars wait in a pool when <see cref="UseObjectPooling"/> is on,
/// so a running frame allocates nothing.
/// </remarks>
public sealed class TrafficSystem : Component, ITrafficController
{
    /// <summary>Tag of every AI car's object, so contacts can tell a car from a wall.</summary>
    public const string CarTag = "TrafficCar";

    private readonly List<TrafficCar> _alive = new(64);
    private readonly List<TrafficCar> _pool = new(64);
    private readonly List<int> _slotScratch = new(512);
    private TrafficNetwork? _network;
    private IReadOnlyList<CarModel> _models = [];
    private float[] _kindWeights = [];
    private TrafficDriver _driver = new(new Random(1));
    private Random _random = new(1);
    private Transform? _carsRoot;
    private Transform? _centre;
    private float _spawnDebt;
    private bool _filled;
    private int _nextId = 1;
    private int _density = 3;
    private int _seed = 1;
    private Frustum _view;
    private bool _hasView;
    private Vector3 _viewPos;

    public TrafficTuning Tuning { get; private set; } = new();

    public TrafficNetwork? Network => _network;

    public IReadOnlyList<CarModel> Models => _models;

    /// <summary>Cars on the streets now.</summary>
    public IReadOnlyList<TrafficCar> Cars => _alive;

    public int AliveCount => _alive.Count;

    /// <summary>Recycled cars waiting to be used again.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>Cars made since the system started (spawns that reused a pooled car do not count).</summary>
    public int CreatedCount { get; private set; }

    // ----- the controller settings the game writes -----

    public bool UseObjectPooling { get; set; } = true;

    /// <summary>The object traffic is kept around; a new centre fills the streets around it at once on the next frame.</summary>
    public Transform? CenterPoint
    {
        get => _centre;
        set
        {
            if (value == _centre) return;
            _centre = value;
            _filled = false;
        }
    }

    public int Density
    {
        get => _density;
        set => _density = Math.Clamp(value, 0, 10);
    }

    /// <summary>Cars spawned per second for each step of density, while fewer than wanted are about.</summary>
    public float SpawnRate { get; set; } = 1f;

    /// <summary>
    /// The way the bus means to go (its route guidance or its driver's path), when known: cars then keep out of
    /// its way at junctions instead of crossing or pulling out in front of it.
    /// </summary>
    public IBusWay? BusWay { get; set; }

    /// <summary>The people on the zebra crossings, when the city has any: cars give way to them.</summary>
    public ICrossingWatch? Crossings { get; set; }

    /// <summary>
    /// How slippery the roads are, 0 dry .. 1 ice (the weather's): drivers keep lower speeds and longer gaps
    /// and brake more gently, sooner. Cars already about adapt at once.
    /// </summary>
    public float RoadSlipperiness
    {
        get => _slip;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == _slip) return;
            foreach (var car in _alive) car.Style = ForRoad(ForRoad(car.Style, _slip, undo: true), value);
            _slip = value;
        }
    }

    private float _slip;

    /// <summary>A driver's style on a road of the given slipperiness (or, undone, back on a dry one).</summary>
    public static DriverStyle ForRoad(DriverStyle s, float slip, bool undo = false)
    {
        float speed = 1f - 0.25f * slip, headway = 1f + 0.8f * slip, gap = 1f + 0.5f * slip, braking = 1f - 0.3f * slip;
        return undo
            ? s with { SpeedFactor = s.SpeedFactor / speed, TimeHeadway = s.TimeHeadway / headway, MinimumGap = s.MinimumGap / gap, ComfortableBraking = s.ComfortableBraking / braking }
            : s with { SpeedFactor = s.SpeedFactor * speed, TimeHeadway = s.TimeHeadway * headway, MinimumGap = s.MinimumGap * gap, ComfortableBraking = s.ComfortableBraking * braking };
    }

    /// <summary>Off, the system neither spawns cars nor thins them to the density (scripted scenes place their own).</summary>
    public bool AutoSpawn { get; set; } = true;

    /// <summary>The camera cars must appear and vanish out of sight of; the scene's main camera when unset.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>Seeds the choices of the traffic (where cars appear, which shape, where they turn).</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
            _driver = new TrafficDriver(new Random(value * 7919 + 1));
        }
    }

    public int TargetCount => _density * Tuning.CarsPerDensity;

    /// <summary>Raised when a car joins the streets (new or from the pool).</summary>
    public event Action<TrafficCar>? Spawned;

    /// <summary>Raised when a car leaves the streets.</summary>
    public event Action<TrafficCar>? Recycled;

    /// <summary>Sets the city's routes and the shapes of car to use; done once, before the first frame.</summary>
    public void Configure(TrafficNetwork network, IReadOnlyList<CarModel> models, TrafficTuning? tuning = null)
    {
        _network = network;
        _models = models;
        Tuning = tuning ?? new TrafficTuning();
        _kindWeights = new float[_models.Count];
        for (int i = 0; i < _models.Count; i++)
        {
            var k = (int)_models[i].Kind;
            _kindWeights[i] = k < Tuning.KindWeights.Count ? Tuning.KindWeights[k] : 1f;
        }
    }

    protected override void Awake()
    {
        _carsRoot = Runtime.CreateObject("Cars", Transform).Transform;
        PhysicsWorld.Ensure(Runtime);
    }

    protected override void FixedUpdate()
    {
        if (_alive.Count == 0) return;
        var dt = Time.FixedDeltaTime;
        var time = (float)Time.Time;
        var obstacles = _driver.Obstacles;
        obstacles.Clear();
        _driver.HasBus = BusObstacle(out var bus);
        _driver.Bus = bus;
        _driver.BusStill = _driver.HasBus && bus.Velocity.LengthSquared() < 0.09f ? _driver.BusStill + dt : 0f;
        _driver.WayAhead.Update(_driver.HasBus ? BusWay : null, bus);
        _driver.Crossings = Crossings;
        if (_driver.HasBus) obstacles.Add(bus);
        foreach (var car in _alive)
        {
            var body = car.Body;
            car.Position = body.Position;
            var yaw = body.YawDegrees * MathUtil.Deg2Rad;
            car.Yaw = yaw;
            car.Forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            car.Velocity = body.Velocity;
            obstacles.Add(new Obstacle
            {
                Position = car.Position, Forward = car.Forward, Velocity = car.Velocity,
                HalfLength = car.HalfLength, HalfWidth = car.HalfWidth, Car = car,
            });
        }
        foreach (var car in _alive) _driver.Track(car, time);
        foreach (var car in _alive)
        {
            _driver.Drive(car, dt, time);
            var moving = car.Velocity.LengthSquared() > 0.25f;
            car.StillTime = moving ? 0f : car.StillTime + dt;
            car.OffPathTime = car.Lateral - MathF.Abs(car.Passing) > 4f ? car.OffPathTime + dt : 0f;
        }
    }

    protected override void Update()
    {
        if (_network == null || _models.Count == 0) return;
        var centre = Centre();
        UpdateView();
        if (centre == null)
        {
            return;
        }
        var c = centre.Position;
        var moving = CentreSpeed(centre) > 2f;
        RecycleUnwanted(c, centre.Forward, moving);
        if (!AutoSpawn) return;
        if (!_filled)
        {
            _filled = true;
            for (int tries = 0; tries < TargetCount * 8 && _alive.Count < TargetCount; tries++) TrySpawn(c, centre.Forward, initial: true);
            return;
        }
        _spawnDebt = MathF.Min(_spawnDebt + SpawnRate * MathF.Max(1, _density) * Time.DeltaTime, 3f);
        while (_spawnDebt >= 1f && _alive.Count < TargetCount)
        {
            _spawnDebt -= 1f;
            TrySpawn(c, centre.Forward, initial: false);
        }
    }

    /// <summary>Fills the streets at once, as on the first frame (tests and scene set-up).</summary>
    public void FillNow()
    {
        var centre = Centre();
        if (centre == null || _network == null) return;
        _filled = true;
        UpdateView();
        for (int tries = 0; tries < TargetCount * 8 && _alive.Count < TargetCount; tries++) TrySpawn(centre.Position, centre.Forward, initial: true);
    }

    private Transform? Centre() => CenterPoint is { } t && !t.GameObject.IsDestroyed ? t : View()?.Transform;

    private Camera? View() => ViewCamera is { IsDestroyed: false } cam ? cam : RenderWorld.Of(Runtime).MainCamera;

    private void UpdateView()
    {
        var cam = View();
        _hasView = cam != null && cam.IsActiveAndEnabled;
        if (!_hasView) return;
        var screen = Runtime.Services.TryGet<IScreen>();
        var aspect = screen == null ? 16f / 9f : cam!.Aspect(screen.Width, screen.Height);
        _view = cam!.Frustum(aspect, RenderWorld.Of(Runtime).Quality.DrawDistanceFactor);
        _viewPos = cam.Transform.Position;
    }

    /// <summary>Whether the camera could see something of this size here (buildings in the way are not counted).</summary>
    public bool InView(Vector3 position, float radius = 4f)
    {
        if (!_hasView) return false;
        return _view.Intersects(position + new Vector3(0, 1f, 0), radius);
    }

    /// <summary>
    /// One line per car within <paramref name="radius"/> of <paramref name="near"/>: where it is, how fast, on
    /// which path and what it waits for. For the log when traffic stands, never on the per-frame path.
    /// </summary>
    public string Describe(Vector3 near, float radius)
    {
        var text = new System.Text.StringBuilder();
        foreach (var car in _alive)
        {
            var rel = car.Position - near;
            if (rel.X * rel.X + rel.Z * rel.Z > radius * radius) continue;
            text.Append(System.FormattableString.Invariant(
                $"{car.Model.Kind} #{car.Id} at ({car.Position.X:0.0}, {car.Position.Z:0.0}) heading {car.Yaw * 180f / MathF.PI:0} {car.Velocity.Length():0.0} m/s on {car.Path} at {car.Distance:0.0}/{car.Path.Length:0.0} {car.Lateral:0.0} m off, next {car.NextPath?.ToString() ?? "none"}, "));
            text.Append(System.FormattableString.Invariant(
                $"held by {car.Hold}{(car.HoldBy != null ? " #" + car.HoldBy.Id : "")}, still {car.StillTime:0} s{(car.Committed ? ", committed" : "")}{(car.BackingOff > 0f ? ", backing off" : "")}{(car.GivingRoom > 0f ? ", giving room" : "")}{(BusOvertake.IsPassing(car) ? System.FormattableString.Invariant($", passing {car.Passing:0.0} m out to {car.PassEnd:0.0}") : "")}"));
            if (car.Hold == HoldReason.StopLine && car.NextPath is { Kind: TrafficPathKind.Connector } next)
            {
                var why = JunctionGate.Refusal(car, car.Path, next, car.Path.StopDistance - car.Distance - car.HalfLength);
                text.Append(", gate: ").Append(why ?? "open");
                if (_driver.HasBus) text.Append(JunctionGate.BusInTheWay(car, next, _driver.Bus) ? ", the bus in the way" : "");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    // ----- the bus -----

    private Transform? BusTransform()
    {
        var player = Runtime.Services.TryGet<PlayerVehicles>()?.Active;
        if (player != null && player.IsActiveAndEnabled) return player.Transform;
        return CenterPoint is { } t && !t.GameObject.IsDestroyed ? t : null;
    }

    private bool BusObstacle(out Obstacle ob)
    {
        ob = default;
        var t = BusTransform();
        if (t == null) return false;
        var body = t.GameObject.GetComponent<Rigidbody>();
        var boxes = BusBoxes(t);
        // A centre that is only a point (a camera, a marker) is nothing to drive round.
        if (body == null && boxes.Count == 0) return false;
        var pos = body?.Position ?? t.Position;
        var yaw = (body?.YawDegrees ?? t.EulerAngles.Y) * MathUtil.Deg2Rad;
        var fwd = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var centre = pos;
        var halfLength = 6f;
        var halfWidth = 1.275f;
        if (boxes.Count > 0)
        {
            // Every section of the bus (an articulated one has two boxes, the rear turned about the joint),
            // as one box round all their corners.
            float back = float.MaxValue, front = float.MinValue, left = float.MaxValue, rightmost = float.MinValue;
            foreach (var box in boxes)
            {
                for (var corner = 0; corner < 4; corner++)
                {
                    var offset = new Vector3(box.Size.X * ((corner & 1) == 0 ? -0.5f : 0.5f), 0f, box.Size.Z * (corner < 2 ? -0.5f : 0.5f));
                    var local = box.Transform == t ? box.Center + offset : t.InverseTransformPoint(box.Transform.TransformPoint(box.Center + offset));
                    back = MathF.Min(back, local.Z);
                    front = MathF.Max(front, local.Z);
                    left = MathF.Min(left, local.X);
                    rightmost = MathF.Max(rightmost, local.X);
                }
            }
            halfLength = (front - back) * 0.5f;
            halfWidth = (rightmost - left) * 0.5f;
            centre = pos + fwd * ((front + back) * 0.5f) + right * ((rightmost + left) * 0.5f);
        }
        ob = new Obstacle
        {
            Position = centre, Forward = fwd, Velocity = body?.Velocity ?? Vector3.Zero,
            HalfLength = halfLength, HalfWidth = halfWidth,
        };
        return true;
    }

    private Transform? _boxesOf;
    private readonly List<BoxCollider> _busBoxes = new(2);

    /// <summary>The bus's solid boxes, gathered once per bus.</summary>
    private List<BoxCollider> BusBoxes(Transform bus)
    {
        if (bus == _boxesOf && _busBoxes.Count > 0) return _busBoxes;
        _boxesOf = bus;
        _busBoxes.Clear();
        foreach (var box in bus.GameObject.GetComponentsInChildren<BoxCollider>())
            if (!box.IsTrigger) _busBoxes.Add(box);
        return _busBoxes;
    }

    // ----- spawning -----

    private bool TrySpawn(Vector3 centre, Vector3 forward, bool initial)
    {
        var net = _network!;
        var radius = Tuning.SpawnRadius;
        net.SlotsNear(centre, radius, _slotScratch);
        if (_slotScratch.Count == 0) return false;
        var minDistance = initial ? Tuning.InitialMinSpawnDistance : Tuning.MinSpawnDistance;
        var hasBus = BusObstacle(out var bus);
        for (int attempt = 0; attempt < 16; attempt++)
        {
            var slot = net.SpawnSlots[_slotScratch[_random.Next(_slotScratch.Count)]];
            if (slot.Lane.Closed) continue;
            var d = Vector3.Distance(slot.Position, centre);
            if (d > radius || d < minDistance) continue;
            // Not where it would count as fallen behind at once.
            var rel = slot.Position - centre;
            if (d > Tuning.BehindRadius - 10f && rel.X * forward.X + rel.Z * forward.Z < 0f) continue;
            // Mostly cars heading in towards the centre: they cross the area instead of leaving it at once.
            if (rel.X * slot.Direction.X + rel.Z * slot.Direction.Z > 0f && _random.NextSingle() < 0.6f) continue;
            if (!initial && InView(slot.Position)) continue;
            var model = PickModel();
            if (hasBus && Overlaps(slot.Position, slot.Direction, model, bus, 10f)) continue;
            if (!ClearOfCars(slot, model)) continue;
            Spawn(model, slot);
            return true;
        }
        return false;
    }

    private static bool Overlaps(Vector3 p, Vector3 dir, CarModel model, in Obstacle ob, float margin)
    {
        var rel = p - ob.Position;
        var along = MathF.Abs(rel.X * ob.Forward.X + rel.Z * ob.Forward.Z);
        var side = MathF.Abs(rel.X * ob.Forward.Z - rel.Z * ob.Forward.X);
        var reach = model.HalfLength + margin;
        return along < ob.HalfLength + reach && side < ob.HalfWidth + reach;
    }

    private bool ClearOfCars(in SpawnSlot slot, CarModel model)
    {
        foreach (var car in _alive)
        {
            var rel = car.Position - slot.Position;
            var need = car.HalfLength + model.HalfLength + (car.Path == slot.Lane ? 10f : 3f);
            if (rel.X * rel.X + rel.Z * rel.Z < need * need) return false;
        }
        return true;
    }

    /// <summary>Puts a car on a lane at once, wherever that is (scripted scenes and tests); null when the system has no such shape.</summary>
    public TrafficCar? SpawnOn(TrafficPath lane, float distance, CarKind kind = CarKind.Saloon)
    {
        CarModel? model = null;
        foreach (var m in _models)
            if (m.Kind == kind) model = m;
        if (model == null || lane.Kind != TrafficPathKind.Lane) return null;
        int hint = 0;
        var p = lane.Sample(distance, ref hint, out var dir);
        Spawn(model, new SpawnSlot(lane, distance, p, dir));
        return _alive[^1];
    }

    private CarModel PickModel()
    {
        float total = 0f;
        foreach (var w in _kindWeights) total += w;
        var pick = _random.NextSingle() * total;
        for (int i = 0; i < _models.Count; i++)
        {
            pick -= _kindWeights[i];
            if (pick <= 0f) return _models[i];
        }
        return _models[^1];
    }

    private void Spawn(CarModel model, in SpawnSlot slot)
    {
        TrafficCar car;
        if (_pool.Count > 0)
        {
            car = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else car = CreateCar();

        var t = Tuning;
        car.Id = _nextId++;
        car.Model = model;
        car.Paint = model.Paints[_random.Next(model.Paints.Count)];
        car.Style = ForRoad(new DriverStyle(
            Lerp(t.SpeedFactorMin, t.SpeedFactorMax, _random.NextSingle()),
            Lerp(t.TimeHeadwayMin, t.TimeHeadwayMax, _random.NextSingle()),
            model.Kind == CarKind.Lorry ? 1.1f : Lerp(1.5f, 2.3f, _random.NextSingle()),
            Lerp(2.4f, 3.2f, _random.NextSingle()),
            Lerp(1.8f, 2.6f, _random.NextSingle())), _slip);
        car.Path = slot.Lane;
        car.Distance = slot.Distance;
        car.Hint = 0;
        car.NextPath = _driver.ChooseExit(slot.Lane);
        car.Speed = slot.Lane.SpeedLimit * car.Style.SpeedFactor * 0.75f;
        car.Committed = false;
        car.Approaching = false;
        car.ArrivedAt = -1f;
        car.StillTime = 0f;
        car.OffPathTime = 0f;
        car.Lateral = 0f;
        car.PathSince = (float)Time.Time;
        car.HoldBy = null;
        car.LaneChangeTime = 0f;
        BusOvertake.End(car);
        car.BusStandoff = 0f;
        car.InBusWay = 0f;
        car.BackingOff = 0f;
        car.BackedFor = 0f;
        car.GivingRoom = 0f;
        car.LettingBusIn = 0f;
        car.Indicator = TurnSignal.None;
        car.Braking = false;
        var yaw = MathF.Atan2(slot.Direction.X, slot.Direction.Z);
        car.Position = slot.Position;
        car.Yaw = yaw;
        car.Forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        car.Velocity = car.Forward * car.Speed;

        var go = car.GameObject;
        go.Transform.SetPositionAndRotation(slot.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        car.Box.Size = model.Size;
        car.Box.Center = new Vector3(0f, model.Size.Y * 0.5f, 0f);
        car.Body.Mass = model.Mass;
        car.Body.Velocity = car.Velocity;
        car.Body.AngularVelocity = 0f;
        go.SetActive(true);

        car.IsAlive = true;
        slot.Lane.Occupants.Add(car);
        _alive.Add(car);
        Spawned?.Invoke(car);
    }

    private TrafficCar CreateCar()
    {
        CreatedCount++;
        var go = Runtime.CreateObject("Car", _carsRoot);
        go.Tag = CarTag;
        go.Layer = CityTraffic.CarLayer;
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        body.BodyType = RigidbodyType.Dynamic;
        body.AngularDamping = 2f;
        body.Interpolate = true;
        var box = go.AddComponent<BoxCollider>();
        box.Friction = 0.4f;
        var car = go.AddComponent<TrafficCar>();
        car.Body = body;
        car.Box = box;
        return car;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ----- recycling -----

    private float CentreSpeed(Transform centre)
    {
        var body = centre.GameObject.GetComponent<Rigidbody>();
        return body == null ? 0f : body.Velocity.Length();
    }

    private void RecycleUnwanted(Vector3 centre, Vector3 forward, bool centreMoving)
    {
        var t = Tuning;
        TrafficCar? surplus = null;
        var surplusDistance = -1f;
        for (int i = _alive.Count - 1; i >= 0; i--)
        {
            var car = _alive[i];
            var rel = car.Position - centre;
            var d = MathF.Sqrt(rel.X * rel.X + rel.Z * rel.Z);
            var seen = InView(car.Position);
            var behind = rel.X * forward.X + rel.Z * forward.Z < 0f;
            // A car that backing off has not got out of the bus's way goes, seen or not: a drive must never
            // end behind it.
            var gone = car.InBusWay > TrafficDriver.GiveUpSeconds || d > t.DespawnRadius * 1.35f
                || (!seen && (d > t.DespawnRadius || (centreMoving && behind && d > t.BehindRadius) || car.StillTime > t.StuckSeconds || car.OffPathTime > 6f));
            if (gone)
            {
                Recycle(car);
                continue;
            }
            if (!seen && d > surplusDistance)
            {
                surplusDistance = d;
                surplus = car;
            }
        }
        // Thin out one unseen car a frame when the density was lowered.
        if (AutoSpawn && _alive.Count > TargetCount && surplus != null) Recycle(surplus);
    }

    /// <summary>Takes a car off the streets: into the pool, or destroyed when pooling is off.</summary>
    public void Recycle(TrafficCar car)
    {
        if (!car.IsAlive) return;
        car.IsAlive = false;
        TrafficDriver.LeaveApproach(car);
        car.Path.Occupants.Remove(car);
        _alive.Remove(car);
        Recycled?.Invoke(car);
        if (UseObjectPooling)
        {
            car.GameObject.SetActive(false);
            _pool.Add(car);
        }
        else car.GameObject.Destroy();
    }

    /// <summary>Takes every car off the streets and starts filling again on the next frame.</summary>
    public void Clear()
    {
        for (int i = _alive.Count - 1; i >= 0; i--) Recycle(_alive[i]);
        _filled = false;
    }

    protected override void OnDestroy()
    {
        _alive.Clear();
        _pool.Clear();
    }
}
