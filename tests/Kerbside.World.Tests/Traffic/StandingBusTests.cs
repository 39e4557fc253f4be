using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.City;
using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

/// <summary>Traffic round a bus standing at a stop, and queues at a busy junction: nobody overlaps, everybody gets on.</summary>
public class StandingBusTests
{
    /// <summary>
    /// The bus stands in the west street's lane towards the crossing; cars come up behind it in that lane and
    /// the other way beside it. With one lane each way the cars behind go round over the oncoming lane when it
    /// is clear; on the two-lane street they move over. An articulated bus is two boxes, 18 m in all.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Cars_behind_and_beside_a_standing_bus_never_overlap_it_and_get_past(bool twoLanes, bool articulated)
    {
        var f = new TrafficFixture(twoLanes ? TrafficFixture.PriorityJson : TrafficFixture.CrossJson);
        var lane = f.Lane("wc", "c", index: twoLanes ? 1 : 0);
        var bus = Bus(f, lane.PointAt(80f), articulated);
        var behind = new[] { 45f, 30f, 15f }.Select(s => f.System.SpawnOn(lane, s, CarKind.Saloon)!).ToList();
        behind.Add(f.System.SpawnOn(lane, 3f, CarKind.Lorry)!);
        var oncoming = f.Network.Lanes.First(l => l.Lane!.Street == "wc" && l.Lane.ToNode == "w");
        var others = new[] { 10f, 60f }.Select(s => f.System.SpawnOn(oncoming, s, CarKind.Van)!).ToList();
        if (twoLanes) others.Add(f.System.SpawnOn(f.Lane("wc", "c", index: 0), 40f, CarKind.Lorry)!);
        var all = behind.Concat(others).ToList();
        var busBoxes = bus.GetComponentsInChildren<BoxCollider>();
        var busAt = bus.Transform.Position;

        var worst = 0f;
        string worstWhat = "";
        var past = f.Until(() =>
        {
            foreach (var car in all)
            {
                if (!car.IsAlive) continue;
                foreach (var box in busBoxes)
                {
                    var depth = Penetration(car, box);
                    if (depth > worst) (worst, worstWhat) = (depth, $"{car} into the bus");
                }
                foreach (var other in all)
                {
                    if (other.Id <= car.Id || !other.IsAlive) continue;
                    var depth = Penetration(car, other);
                    if (depth > worst) (worst, worstWhat) = (depth, $"{car} into {other}");
                }
            }
            return behind.All(c => c.IsAlive && c.Body.Position.X > busAt.X + 12f);
        }, 90f);

        Assert.True(worst < 0.05f, $"overlap of {worst:0.00} m: {worstWhat}");
        Assert.True(past, "not past the bus: " + string.Join("; ", behind.Where(c => c.Body.Position.X <= busAt.X + 12f)
            .Select(c => $"{c} hold {c.Hold} still {c.StillTime:0} s")));
        Assert.True(Vector3.Distance(bus.Transform.Position, busAt) < 0.1f, "a car shoved the bus");
        f.Seconds(8f);
        Assert.All(behind, c => Assert.False(c.Passing != 0f || c.PassEnd >= 0f, $"{c} still out in the oncoming lane"));
    }

    [Fact]
    public void Cars_wait_behind_the_bus_while_oncoming_traffic_keeps_coming()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var bus = Bus(f, lane.PointAt(80f), articulated: false);
        var car = f.System.SpawnOn(lane, 40f)!;
        var oncoming = f.Network.Lanes.First(l => l.Lane!.Street == "wc" && l.Lane.ToNode == "w");
        var stream = new List<TrafficCar>();
        // A car the other way every few seconds, for half a minute: never a gap long enough to get round.
        var nearest = float.MaxValue;
        for (int i = 0; i < 30 * 60; i++)
        {
            if (i % (60 * 3) == 0) stream.Add(f.System.SpawnOn(oncoming, 0f, CarKind.Hatchback)!);
            f.Runtime.Frame(1f / 60f);
            foreach (var o in stream)
                if (o.IsAlive) nearest = MathF.Min(nearest, Vector3.Distance(o.Body.Position, car.Body.Position));
        }
        Assert.True(car.Body.Position.X < bus.Transform.Position.X - 6f, "the car went round into the oncoming stream");
        Assert.True(nearest > 3f, $"an oncoming car came within {nearest:0.0} m");
    }

    /// <summary>
    /// The bus moves off with a car out beside it, at a crawl or briskly, the car beside its tail or already
    /// beside its front: the car keeps out beside the bus until its tail is by and moves in behind it,
    /// never across its front.
    /// </summary>
    [Theory]
    [InlineData(6f, -6f)]
    [InlineData(1.4f, -6f)]
    [InlineData(1.4f, 2.5f)]
    [InlineData(6f, 2.5f)]
    public void A_car_beside_the_bus_when_it_pulls_away_drops_back_in_behind_it(float busSpeed, float carBesideBus)
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var bus = Bus(f, lane.PointAt(70f), articulated: false);
        var body = bus.GetComponent<Rigidbody>()!;
        var car = f.System.SpawnOn(lane, 40f)!;
        Assert.True(f.Until(() => car.Passing > 2.5f && car.Body.Position.X > bus.Transform.Position.X + carBesideBus, 30f), "the car never went out past the bus");
        var worst = 0f;
        for (int i = 0; i < 60 * 30; i++)
        {
            body.Velocity = new Vector3(MathF.Min(busSpeed, i / 60f * 1.5f), 0f, 0f);
            f.Runtime.Frame(1f / 60f);
            foreach (var box in bus.GetComponentsInChildren<BoxCollider>()) worst = MathF.Max(worst, Penetration(car, box));
            if (car.PassEnd < 0f && car.Lateral < 0.6f) break;
        }
        Assert.True(worst < 0.05f, $"overlap of {worst:0.00} m");
        Assert.True(car.PassEnd < 0f && car.Lateral < 0.6f, $"{car} still {car.Lateral:0.0} m out of its lane");
        Assert.True(car.Body.Position.X < bus.Transform.Position.X, "the car raced the bus instead of dropping back");
    }

    /// <summary>
    /// The bus moves off along the kerb lane with its way going over into the next lane (it turns left at the
    /// crossing ahead), and a car comes up behind in that lane: the car lets it in, keeping behind the bus's
    /// tail rather than drawing up beside it and shutting it out; a car already level with the bus's nose
    /// drives on. Then the bus moves over, touching nobody.
    /// </summary>
    [Theory]
    [InlineData(10f, 80f, true)]  // coming up from well behind the bus's tail: it holds back
    [InlineData(68f, 80f, false)] // beside the bus's front: too close to stop in comfort, it goes on
    [InlineData(10f, 100f, true)] // the move over still 50 m ahead of the bus: seen in time to stop in comfort
    public void A_car_in_the_lane_the_bus_moves_into_lets_it_in(float carAt, float overAt, bool letsIn)
    {
        var f = new TrafficFixture(TrafficFixture.PriorityJson);
        var kerb = f.Lane("wc", "c", index: 0);
        var inner = f.Lane("wc", "c", index: 1);
        var bus = f.Bus(kerb.PointAt(60f), 90f);
        var body = bus.GetComponent<Rigidbody>()!;
        var across = inner.PointAt(60f) - kerb.PointAt(60f);
        // Over into the inner lane from overAt along, then along it.
        var way = new List<Vector2>();
        for (var s = 60f; s < 125f; s += 2f)
        {
            var p = kerb.PointAt(s) + across * Math.Clamp((s - overAt) / 20f, 0f, 1f);
            way.Add(new Vector2(p.X, p.Z));
        }
        f.System.BusWay = new Way(way);
        var car = f.System.SpawnOn(inner, carAt, CarKind.Saloon)!;
        car.Speed = 11f;

        var worst = 0f;
        var beside = false;
        for (var i = 0; i < 60 * 14; i++)
        {
            var t = i / 60f;
            // Along its lane for 8 s (the driver looking for a gap), then over.
            var sideways = t > 8f && t < 12f ? across.Length() / 4f : 0f;
            body.Velocity = new Vector3(MathF.Min(3f, t * 1.2f), 0f, 0f) + Vector3.Normalize(across) * sideways;
            f.Runtime.Frame(1f / 60f);
            foreach (var box in bus.GetComponentsInChildren<BoxCollider>()) worst = MathF.Max(worst, Penetration(car, box));
            if (t < 8f) beside |= MathF.Abs(car.Body.Position.X - bus.Transform.Position.X) < 6f + car.HalfLength;
        }
        Assert.True(worst < 0.05f, $"overlap of {worst:0.00} m");
        if (letsIn) Assert.False(beside, $"{car} drew up beside the bus instead of letting it in");
        else Assert.True(car.Body.Position.X > bus.Transform.Position.X + 6f, $"{car} stopped beside the bus");
    }

    private sealed class Way(List<Vector2> points) : IBusWay
    {
        public int Count => points.Count;
        public Vector2 this[int index] => points[index];
    }

    /// <summary>
    /// Every approach of the crossing packed with cars: the queues go through the junction in their turns
    /// and nobody stands for ever, whichever way the junction is run.
    /// </summary>
    [Theory]
    [InlineData("signalled")]
    [InlineData("priority")]
    [InlineData("roundabout")]
    public void A_jam_at_a_junction_drains(string kind)
    {
        var f = new TrafficFixture(kind switch
        {
            "priority" => TrafficFixture.PriorityJson,
            "roundabout" => TrafficFixture.RoundaboutJson,
            _ => TrafficFixture.CrossJson,
        });
        var cars = new List<(TrafficCar Car, TrafficPath From)>();
        foreach (var lane in f.Network.Lanes.Where(l => l.Lane!.ToNode == "c"))
            for (var s = lane.StopDistance - 6f; s > lane.StopDistance - 70f; s -= 11f)
                cars.Add((f.System.SpawnOn(lane, s, (CarKind)(cars.Count % 6))!, lane));
        var through = new HashSet<TrafficCar>();
        var longest = 0f;
        var longestWhat = "";
        var done = f.Until(() =>
        {
            foreach (var (car, from) in cars)
            {
                if (car.Path.Kind == TrafficPathKind.Lane && car.Path != from) through.Add(car);
                // Through and on its way: gone into the rest of the city (the fixture's dead ends would send it back).
                if (car.IsAlive && through.Contains(car) && car.Distance > 40f) f.System.Recycle(car);
                // Queued for the junction, that is; beyond it the dead ends take them back round.
                if (!through.Contains(car) && car.StillTime > longest) (longest, longestWhat) = (car.StillTime, $"{car} hold {car.Hold} by {car.HoldBy} ({car.HoldBy?.Hold} by {car.HoldBy?.HoldBy}, still {car.HoldBy?.StillTime:0} s)");
            }
            return through.Count == cars.Count;
        }, 240f);
        Assert.True(done, $"{cars.Count - through.Count} of {cars.Count} still queued: " + string.Join("; ", cars.Where(c => !through.Contains(c.Car) && c.Car.Hold != HoldReason.Leader)
            .Take(8).Select(c => $"{c.Car} hold {c.Car.Hold} by {c.Car.HoldBy?.Id} still {c.Car.StillTime:0} s")));
        Assert.True(longest < 60f, $"{longestWhat} stood {longest:0} s");
        Assert.DoesNotContain(cars, c => !c.Car.IsAlive && !through.Contains(c.Car));
    }

    /// <summary>
    /// The queue on the street beyond the crossing reaches back to its mouth (people on a zebra hold it): a car
    /// on the main road waits at its line rather than drive in and stand with its tail across the junction,
    /// and goes once the queue moves on.
    /// </summary>
    [Fact]
    public void A_car_waits_at_the_line_while_the_queue_beyond_the_junction_reaches_its_mouth()
    {
        var f = new TrafficFixture(TrafficFixture.PriorityJson);
        var exit = f.Lane("ce", "e");
        var zebra = exit.PointAt(16f);
        var strip = new Strip(zebra, Vector3.Normalize(exit.PointAt(17f) - zebra));
        f.System.Crossings = strip;
        // Both lanes beyond queue back to the junction's mouth.
        foreach (var beyond in new[] { exit, f.Lane("ce", "e", index: 1) })
            foreach (var at in new[] { 4f, 0.5f }) f.System.SpawnOn(beyond, at);
        var lane = f.Lane("wc", "c");
        var car = f.System.SpawnOn(lane, lane.StopDistance - 30f)!;
        var connector = lane.Exits.First(e => e.Turn == TurnKind.Straight && e.Exits[0] == exit);
        car.NextPath = connector;
        var stoodInside = 0f;
        for (int i = 0; i < 60 * 15; i++)
        {
            f.Runtime.Frame(1f / 60f);
            if (car.Path == connector && car.Body.Velocity.Length() < 0.3f) stoodInside += 1f / 60f;
        }
        Assert.True(stoodInside < 0.5f, $"the car stood {stoodInside:0.0} s in the junction");
        Assert.True(car.Path == lane, $"{car} went into the junction: " + f.System.Describe(car.Body.Position, 40f));
        strip.Occupied = false;
        Assert.True(f.Until(() => car.Path == exit, 15f), $"the car did not go on once the queue moved: {car}");
    }

    /// <summary>A zebra across a lane at one point, occupied while <see cref="Occupied"/> says so.</summary>
    private sealed class Strip(Vector3 centre, Vector3 along) : ICrossingWatch
    {
        public bool Occupied = true;

        public bool AnyOccupiedNear(Vector3 point, float reach) => Occupied && Vector3.Distance(point, centre) < reach + 10f;

        public bool OnOccupiedCrossing(Vector3 point, float margin) =>
            Occupied && MathF.Abs(Vector3.Dot(point - centre, along)) < 1.5f + margin && Vector3.Distance(point, centre) < 8f + margin;
    }

    /// <summary>A stand-in bus as <see cref="TrafficFixture.Bus"/>, or an 18 m articulated one of two boxes on child objects.</summary>
    private static GameObject Bus(TrafficFixture f, Vector3 at, bool articulated)
    {
        if (!articulated) return f.Bus(at, 90f);
        var go = f.Runtime.CreateObject("Bus");
        go.Tag = "Player";
        go.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(0, 90f, 0));
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 16000f;
        body.LinearDamping = 3f;
        body.AngularDamping = 3f;
        f.System.CenterPoint = go.Transform;
        // Front section 10.5 m, rear 7.5 m, the joint 1.5 m behind the middle.
        foreach (var (name, from, to) in new[] { ("Body collider", -1.5f, 9f), ("Rear collider", -9f, -1.5f) })
        {
            var part = f.Runtime.CreateObject(name, go.Transform);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.55f, 3f, to - from);
            box.Center = new Vector3(0, 1.5f, (from + to) * 0.5f);
        }
        return go;
    }

    private static float Penetration(TrafficCar car, BoxCollider box)
    {
        var t = box.Transform;
        var c = t.TransformPoint(box.Center);
        var yaw = t.EulerAngles.Y * MathUtil.Deg2Rad;
        return Overlap(car.Body.Position, car.Body.YawDegrees * MathUtil.Deg2Rad, car.HalfWidth, car.HalfLength,
            c, yaw, box.Size.X * 0.5f, box.Size.Z * 0.5f);
    }

    private static float Penetration(TrafficCar a, TrafficCar b) =>
        Overlap(a.Body.Position, a.Body.YawDegrees * MathUtil.Deg2Rad, a.HalfWidth, a.HalfLength,
            b.Body.Position, b.Body.YawDegrees * MathUtil.Deg2Rad, b.HalfWidth, b.HalfLength);

    /// <summary>How deep two boxes on the ground overlap (separating axes), 0 when apart.</summary>
    private static float Overlap(Vector3 pa, float yawA, float wa, float la, Vector3 pb, float yawB, float wb, float lb)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(MathF.Sin(yawA), MathF.Cos(yawA));
        axes[1] = new Vector2(axes[0].Y, -axes[0].X);
        axes[2] = new Vector2(MathF.Sin(yawB), MathF.Cos(yawB));
        axes[3] = new Vector2(axes[2].Y, -axes[2].X);
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        var least = float.MaxValue;
        foreach (var axis in axes)
        {
            var ra = la * MathF.Abs(Vector2.Dot(axes[0], axis)) + wa * MathF.Abs(Vector2.Dot(axes[1], axis));
            var rb = lb * MathF.Abs(Vector2.Dot(axes[2], axis)) + wb * MathF.Abs(Vector2.Dot(axes[3], axis));
            var depth = ra + rb - MathF.Abs(Vector2.Dot(d, axis));
            if (depth <= 0f) return 0f;
            least = MathF.Min(least, depth);
        }
        return least;
    }
}
