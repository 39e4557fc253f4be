using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.Game.Pedestrians;

/// <summary>A box of the bus's body on the ground, for telling whether it touches someone.</summary>
public readonly record struct GroundBox(Vector3 Centre, Vector3 Forward, float HalfLength, float HalfWidth)
{
    public bool Touches(Vector3 p, float radius)
    {
        var d = p - Centre;
        var along = d.X * Forward.X + d.Z * Forward.Z;
        var across = d.X * Forward.Z - d.Z * Forward.X;
        return MathF.Abs(along) <= HalfLength + radius && MathF.Abs(across) <= HalfWidth + radius;
    }
}

/// <summary>
/// Moves the crowd: keeps about the wanted number of people on the pavements around a centre (the bus), walks
/// them along, stops some at shopfronts, and takes others over the zebras when the way is clear, the bus's
/// coming included. People on a crossing hold the traffic (<see cref="Occupants"/>).
/// </summary>
/// <remarks>No allocation once the pool has grown to the wanted size: people who walk out of range go back to it.</remarks>
public sealed class PedestrianStepper
{
    /// <summary>How close (centre to centre) the bus's body comes before it touches someone.</summary>
    public const float BodyRadius = 0.3f;

    /// <summary>Metres a pace covers: one pose cycle is two paces.</summary>
    public const float PaceLength = 0.75f;

    private const int SpawnTries = 6;
    private const float NearRefreshSeconds = 1f;

    private readonly PavementNetwork _network;
    private readonly PedestrianTuning _tuning;
    private readonly Random _random;
    private readonly List<Pedestrian> _people = new();
    private readonly List<PavementWalk> _near = new();
    private readonly int[] _occupants;
    private readonly float[] _startedAt;
    private readonly float[] _clearedAt;
    private float _nearAge = float.MaxValue;
    private bool _filled;
    private float _time;

    /// <summary>After a crossing empties, the traffic held at it gets this long to go before anyone steps out again.</summary>
    public const float TrafficTurnSeconds = 6f;

    /// <summary>People reaching the kerb this soon after the first stepped out go with them.</summary>
    public const float JoinSeconds = 2f;

    public PedestrianStepper(PavementNetwork network, PedestrianTuning tuning, int seed, int looks)
    {
        _network = network;
        _tuning = tuning;
        _random = new Random(seed);
        Looks = Math.Max(1, looks);
        _occupants = new int[network.Crossings.Count];
        _startedAt = new float[network.Crossings.Count];
        _clearedAt = new float[network.Crossings.Count];
        Array.Fill(_clearedAt, float.NegativeInfinity);
    }

    /// <summary>How many of this crowd are on the road on that crossing now.</summary>
    public int Occupants(ZebraCrossing c) => _occupants[c.Index];

    public int Looks { get; }
    public IReadOnlyList<Pedestrian> People => _people;
    public PavementNetwork Network => _network;

    /// <summary>The wanted number of people; 0 sends everybody away.</summary>
    public int Target { get; set; }

    /// <summary>Where the crowd is kept around.</summary>
    public Vector3 Centre { get; set; }

    /// <summary>The bus's body this step, and its velocity; empty when there is no bus.</summary>
    public List<GroundBox> Bus { get; } = new();
    public Vector3 BusVelocity { get; set; }

    /// <summary>Moving traffic this step: positions and speeds of the cars.</summary>
    public List<(Vector3 Position, float Speed)> Cars { get; } = new();

    public int ActiveCount { get; private set; }

    /// <summary>
    /// One step. Returns how many people the bus ran into on a crossing this step (each is startled out of the
    /// way, so touching someone is counted once).
    /// </summary>
    public int Step(float dt)
    {
        _nearAge += dt;
        _time += dt;
        if (_nearAge >= NearRefreshSeconds) RefreshNear();
        var hits = 0;
        var active = 0;
        var despawn = _tuning.DespawnRadius * _tuning.DespawnRadius;
        foreach (var p in _people)
        {
            if (!p.Active) continue;
            if (DistanceSquared(p.Position, Centre) > despawn || active >= Target)
            {
                // Nobody leaves in the middle of the road.
                if (p.State != PedestrianState.Crossing)
                {
                    Release(p);
                    continue;
                }
            }
            active++;
            hits += Advance(p, dt);
        }
        // Newcomers appear where the bus is not looking closely: beyond the near ring, once the crowd has filled.
        var spawns = 0;
        while (active < Target && spawns < 2 && _near.Count > 0)
        {
            if (!Spawn(_filled ? _tuning.MinSpawnDistance : 0f)) break;
            active++;
            spawns++;
        }
        if (active >= Target) _filled = true;
        ActiveCount = active;
        return hits;
    }

    /// <summary>Whether anyone is on a crossing within reach of the point.</summary>
    public bool AnyOccupiedNear(Vector3 point, float reach)
    {
        // PERF: indexed, not foreach: the crossings are read through an interface, whose enumerator is boxed, and every
        // car asks this every step.
        var crossings = _network.Crossings;
        for (var i = 0; i < crossings.Count; i++)
        {
            var c = crossings[i];
            if (_occupants[c.Index] > 0 && DistanceSquared(c.Centre, point) < (reach + c.HalfRoad) * (reach + c.HalfRoad)) return true;
        }
        return false;
    }

    public bool OnOccupiedCrossing(Vector3 point, float margin)
    {
        var crossings = _network.Crossings;
        for (var i = 0; i < crossings.Count; i++)
            if (_occupants[crossings[i].Index] > 0 && crossings[i].Contains(point, margin)) return true;
        return false;
    }

    private int Advance(Pedestrian p, float dt)
    {
        var hit = 0;
        switch (p.State)
        {
            case PedestrianState.Walking:
                Walk(p, dt);
                break;
            case PedestrianState.Browsing:
                p.Timer -= dt;
                if (p.Timer <= 0f) StartWalking(p);
                break;
            case PedestrianState.AtKerb:
                p.Timer -= dt;
                if (p.Timer <= 0f && WayClear(p.Crossing!)) StartCrossing(p);
                break;
            case PedestrianState.Crossing:
                hit = Cross(p, dt);
                break;
        }
        return hit;
    }

    private void Walk(Pedestrian p, float dt)
    {
        var w = p.Walk!;
        var step = p.Speed * dt;
        p.S += p.Direction * step;
        p.Stride += step / PaceLength;
        var shops = w.Shops;
        if (p.NextShop >= 0 && p.NextShop < shops.Count)
        {
            var shop = shops[p.NextShop];
            if ((p.S - shop.S) * p.Direction >= 0f)
            {
                p.NextShop += p.Direction > 0f ? 1 : -1;
                if (_random.NextSingle() < _tuning.ShopChance)
                {
                    p.State = PedestrianState.Browsing;
                    p.Timer = Between(_tuning.ShopSecondsMin, _tuning.ShopSecondsMax);
                    p.Yaw = Ground.YawOf(shop.Facing);
                    return;
                }
            }
        }
        var end = p.Direction > 0f ? w.To : w.From;
        if ((p.S - end) * p.Direction >= 0f)
        {
            p.S = end;
            p.Position = w.At(p.S, out _);
            var crossing = p.Direction > 0f ? w.EndCrossing : w.StartCrossing;
            if (crossing != null && _random.NextSingle() < _tuning.CrossChance)
            {
                p.State = PedestrianState.AtKerb;
                p.Crossing = crossing;
                p.Timer = Between(_tuning.KerbSecondsMin, _tuning.KerbSecondsMax);
                var across = crossing.Centre - p.Position;
                p.Yaw = Ground.YawOf(new Vector2(across.X, across.Z));
                return;
            }
            p.Direction = -p.Direction;
            FindNextShop(p);
        }
        p.Position = w.At(p.S, out var dir);
        p.Yaw = Ground.YawOf(dir * p.Direction);
    }

    private void StartWalking(Pedestrian p)
    {
        p.State = PedestrianState.Walking;
        p.Position = p.Walk!.At(p.S, out var dir);
        p.Yaw = Ground.YawOf(dir * p.Direction);
    }

    /// <summary>Whether someone may step onto the crossing: no moving car close, and the bus not coming soon.</summary>
    private bool WayClear(ZebraCrossing c)
    {
        // The crossing is shared: people go in groups, then the traffic has its turn.
        var i = c.Index;
        if (_occupants[i] > 0 ? _time - _startedAt[i] > JoinSeconds : _time - _clearedAt[i] < TrafficTurnSeconds) return false;
        var r2 = _tuning.CarClearRadius * _tuning.CarClearRadius;
        foreach (var (position, speed) in Cars)
            if (speed > 1.5f && DistanceSquared(position, c.Centre) < r2) return false;
        if (Bus.Count == 0) return true;
        var bus = Bus[0].Centre;
        var to = c.Centre - bus;
        to.Y = 0f;
        var distance = MathF.Max(0f, to.Length() - Bus[0].HalfLength);
        var v = BusVelocity with { Y = 0f };
        var toward = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Vector3.Zero;
        var closing = Vector3.Dot(v, toward);
        // A bus heading for the crossing, standing or not, has its turn; one driving away keeps back only those it is on.
        if (Vector3.Dot(Bus[0].Forward, toward) < 0.3f && closing < 0.5f) return distance > 4f;
        return distance > 25f + MathF.Max(0f, closing) * _tuning.BusClearSeconds;
    }

    private void StartCrossing(Pedestrian p)
    {
        var c = p.Crossing!;
        p.State = PedestrianState.Crossing;
        p.CrossFrom = p.Position;
        // Straight over to the same distance on the other pavement, a little to one side of the middle.
        p.CrossTo = p.Walk!.Opposite.At(p.S, out _);
        p.CrossProgress = 0f;
        if (_occupants[c.Index] == 0) _startedAt[c.Index] = _time;
        _occupants[c.Index]++;
    }

    private int Cross(Pedestrian p, float dt)
    {
        var length = Vector3.Distance(p.CrossFrom, p.CrossTo);
        var hit = 0;
        if (p.Startled > 0f)
        {
            p.Startled -= dt;
            var away = Vector3.Zero;
            foreach (var box in Bus) away += p.Position - box.Centre;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-4f) p.Position += Vector3.Normalize(away) * 2.2f * dt;
            if (p.Startled <= 0f)
            {
                // Over the fright: on across from where they stand.
                p.CrossFrom = p.Position;
                p.CrossProgress = 0f;
            }
            return 0;
        }
        var step = p.Speed * dt;
        var progress = MathF.Min(1f, p.CrossProgress + step / MathF.Max(0.1f, length));
        var target = Vector3.Lerp(p.CrossFrom, p.CrossTo, progress);
        if (TouchesBus(target))
        {
            // A bus driving onto someone on the crossing runs into them; one standing in the way is not walked
            // into: back to the kerb, and the bus, waiting for the crossing to clear, may go.
            if (BusVelocity.LengthSquared() < 0.25f && !TouchesBus(p.Position))
            {
                TurnBack(p);
                return 0;
            }
            p.Startled = 1.2f;
            return 1;
        }
        p.Stride += step / PaceLength;
        p.CrossProgress = progress;
        var move = target - p.Position;
        p.Position = target;
        if (move.LengthSquared() > 1e-8f) p.Yaw = Ground.YawOf(new Vector2(move.X, move.Z));
        if (p.CrossProgress < 1f) return hit;

        Leave(p.Crossing!);
        var atEnd = p.Crossing == p.Walk!.EndCrossing;
        p.Crossing = null;
        if (p.TurnedBack)
        {
            // Back where they started: along the same pavement the way they came.
            p.TurnedBack = false;
            p.Direction = atEnd ? -1f : 1f;
            FindNextShop(p);
            StartWalking(p);
            return hit;
        }
        p.Walk = p.Walk.Opposite;
        // Back along the other pavement, away from the end just crossed.
        p.Direction = atEnd ? -1f : 1f;
        FindNextShop(p);
        StartWalking(p);
        return hit;
    }

    private static void TurnBack(Pedestrian p)
    {
        p.TurnedBack = !p.TurnedBack;
        var length = Vector3.Distance(p.CrossFrom, p.CrossTo);
        var done = p.CrossProgress * length;
        (p.CrossFrom, p.CrossTo) = (p.CrossTo, p.CrossFrom);
        p.CrossProgress = length > 0.1f ? 1f - done / length : 1f;
    }

    private bool TouchesBus(Vector3 point)
    {
        foreach (var box in Bus)
            if (box.Touches(point, BodyRadius)) return true;
        return false;
    }

    private void RefreshNear()
    {
        _nearAge = 0f;
        _near.Clear();
        var r = _tuning.SpawnRadius;
        var walks = _network.Walks;
        for (var i = 0; i < walks.Count; i++)
        {
            var w = walks[i];
            var a = w.At(w.From, out _);
            var b = w.At(w.To, out _);
            var m = w.At((w.From + w.To) * 0.5f, out _);
            if (DistanceSquared(a, Centre) < r * r || DistanceSquared(b, Centre) < r * r || DistanceSquared(m, Centre) < r * r) _near.Add(w);
        }
    }

    private bool Spawn(float minDistance)
    {
        for (int i = 0; i < SpawnTries; i++)
        {
            var w = _near[_random.Next(_near.Count)];
            var s = w.From + _random.NextSingle() * (w.To - w.From);
            var at = w.At(s, out var dir);
            var d2 = DistanceSquared(at, Centre);
            if (d2 > _tuning.SpawnRadius * _tuning.SpawnRadius || d2 < minDistance * minDistance) continue;
            var p = Take();
            p.Walk = w;
            p.S = s;
            p.Direction = _random.Next(2) == 0 ? 1f : -1f;
            p.Speed = Between(_tuning.WalkSpeedMin, _tuning.WalkSpeedMax);
            p.Look = _random.Next(Looks);
            p.Stride = _random.NextSingle() * 4f;
            p.Startled = 0f;
            p.TurnedBack = false;
            p.Crossing = null;
            FindNextShop(p);
            StartWalking(p);
            return true;
        }
        return false;
    }

    private Pedestrian Take()
    {
        foreach (var p in _people)
            if (!p.Active) return p;
        var made = new Pedestrian();
        _people.Add(made);
        return made;
    }

    private void Leave(ZebraCrossing c)
    {
        if (--_occupants[c.Index] == 0) _clearedAt[c.Index] = _time;
    }

    private void Release(Pedestrian p)
    {
        if (p.Crossing != null && p.State == PedestrianState.Crossing) Leave(p.Crossing);
        p.Crossing = null;
        p.State = PedestrianState.Away;
    }

    private static void FindNextShop(Pedestrian p)
    {
        var shops = p.Walk!.Shops;
        if (p.Direction > 0f)
        {
            var i = 0;
            while (i < shops.Count && shops[i].S <= p.S) i++;
            p.NextShop = i;
        }
        else
        {
            var i = shops.Count - 1;
            while (i >= 0 && shops[i].S >= p.S) i--;
            p.NextShop = i;
        }
    }

    private float Between(float a, float b) => a + _random.NextSingle() * (b - a);

    private static float DistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
