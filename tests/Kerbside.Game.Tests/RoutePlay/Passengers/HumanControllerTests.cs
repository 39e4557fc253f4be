/*
 * Walks passengers from a stop to their seats and out again, checking animation, parenting and
 * timing frame by frame. The constructor builds a bus with an entry path and an exit path; each
 * test adds its own seats and passengers. GoToBus starts the boarding walk, and a passenger that
 * comes within reach of its seat becomes the seat's child, then counts as loaded once settled.
 * GoOutSide starts the walk back out, at the end of which the passenger is deactivated.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;

namespace Kerbside.Game.Tests.RoutePlay.Passengers;

/// <summary>
/// A bus whose door is at z 5 and whose aisle climbs to floor height 0.3 and runs on to z 16, with seats
/// beside the aisle; passengers wait at the origin.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class HumanControllerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly PassengerTemplate _template = new(new CharacterLook { Name = "Tester" });
    private readonly BusController _bus;
    /// <summary>
    /// In walking order: from the door up to the back of the aisle.
    /// </summary>
    private readonly List<Transform> _entry = new();
    /// <summary>
    /// Also in walking order, so it runs the other way, from the aisle down to the door.
    /// </summary>
    private readonly List<Transform> _exit = new();

    public HumanControllerTests()
    {
        _game.LoadScene("Stop");
        // A fixed seed keeps the random choices the same from run to run.
        _game.Runtime.Services.Set(new PassengerRandom(7));
        _bus = _game.Runtime.CreateObject("Bus").AddComponent<BusController>();
        foreach (var p in new[] { new Vector3(0, 0, 5), new Vector3(0, 0.3f, 8), new Vector3(0, 0.3f, 12), new Vector3(0, 0.3f, 16) })
            _entry.Add(Point(p, _bus.Transform));
        foreach (var p in new[] { new Vector3(0, 0.3f, 9), new Vector3(0, 0, 5) })
            _exit.Add(Point(p, _bus.Transform));
    }

    public void Dispose() => _game.Dispose();

    private Transform Point(Vector3 at, Transform? parent = null, string name = "Point")
    {
        var t = _game.Runtime.CreateObject(name, parent).Transform;
        // Set after parenting and in world coordinates, so the point lands at the given place
        // whatever its parent's position.
        t.Position = at;
        return t;
    }

    private BusPosition Seat(Vector3 at)
    {
        var seat = Point(at, _bus.Transform, "Seat").GameObject.AddComponent<BusPosition>();
        seat.Transform.EulerAngles = new Vector3(0, -90f, 0); // facing the aisle's left
        _bus.busPositionList.Add(seat);
        return seat;
    }

    private HumanController Passenger(Vector3 at)
    {
        var place = Point(at, name: "Place");
        var human = _game.Runtime.Instantiate(_template, place).GetComponent<HumanController>()!;
        // One frame lets the animator enter a state before a test reads it.
        _game.Step();
        return human;
    }

    private static string? State(HumanController h) => h.humanAnimator!.CurrentStateName;

    private void StepUntil(Func<bool> done, float maxSeconds)
    {
        // Running out of time is not reported: the condition may still be false on return, so
        // callers that depend on it check it again.
        for (var t = 0f; t < maxSeconds && !done(); t += 1f / 60f) _game.Step();
    }

    [Fact]
    public void Waits_idle_then_walks_in_upright_and_takes_its_seat_once_within_reach()
    {
        var seat = Seat(new Vector3(0.9f, 0.3f, 12f));
        var human = Passenger(Vector3.Zero);
        Assert.StartsWith("Idle", State(human));

        human.GoToBus(_bus, seat, _entry);
        _game.Step(60);
        Assert.StartsWith("Walk", State(human));
        Assert.True(Vector3.Dot(human.Transform.Up, Vector3.UnitY) > 0.9999f);

        StepUntil(() => human.Transform.Parent == seat.Transform, 10f);
        var reach = Vector3.Distance(human.Transform.Position, seat.Transform.Position);
        // The aisle passes 0.9 m from this seat, so a passenger that walked on until level with it
        // would be closer than 1.7 m.
        Assert.InRange(reach, 1.7f, HumanController.SeatReach); // stopped on the way, not at the walk's end
        _game.Step();
        Assert.StartsWith("Sitting", State(human));

        // With the frame above this makes 110 frames, about 1.83 s after taking the seat; 12 more
        // make 122, about 2.03 s. Loading therefore completes around the two-second mark.
        _game.Step(109);
        Assert.False(human.IsLoaded);
        _game.Step(12);
        Assert.True(human.IsLoaded);
        Assert.Equal(0f, human.Transform.LocalPosition.Length(), 4);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(human.Transform.LocalRotation, Quaternion.Identity)) > 0.99999f);
    }

    [Fact]
    public void A_seat_within_reach_of_the_start_is_taken_at_the_first_step_of_the_walk()
    {
        // 1.7 m from the starting place, which is already within SeatReach, so no walking is
        // needed first.
        var seat = Seat(new Vector3(1.7f, 0f, 0f));
        var human = Passenger(Vector3.Zero);

        human.GoToBus(_bus, seat, _entry);
        _game.Step();

        Assert.Same(seat.Transform, human.Transform.Parent);
    }

    [Fact]
    public void Passengers_boarding_together_each_stop_at_their_own_seat_and_ride_with_the_bus()
    {
        // The seats lie at different depths along one shared path, so a passenger stopping at the
        // wrong one would show up in the parent check.
        var seats = new[] { Seat(new Vector3(-0.9f, 0.3f, 9f)), Seat(new Vector3(0.9f, 0.3f, 12f)), Seat(new Vector3(-0.9f, 0.3f, 15f)) };
        var humans = new[] { Passenger(new Vector3(-1f, 0, 0)), Passenger(Vector3.Zero), Passenger(new Vector3(1f, 0, 0)) };
        for (int i = 0; i < 3; i++) humans[i].GoToBus(_bus, seats[i], _entry);

        StepUntil(() => humans.All(h => h.IsLoaded), 15f);

        for (int i = 0; i < 3; i++)
        {
            Assert.True(humans[i].IsLoaded, $"passenger {i}");
            Assert.Same(seats[i].Transform, humans[i].Transform.Parent);
        }
        // Moved and turned only after everyone is seated: being children of the seats, the
        // passengers must follow without any walking.
        _bus.Transform.Position = new Vector3(200f, 0f, 50f);
        _bus.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        _game.Step();
        Assert.All(humans, h => Assert.Equal(0f, Vector3.Distance(h.Transform.Position, h.Transform.Parent!.Position), 4));
    }

    [Fact]
    public void A_walk_that_never_reaches_the_seat_ends_standing_at_the_last_point()
    {
        // The entry points all have x 0, so the path comes no nearer to this seat than 5 m.
        var seat = Seat(new Vector3(5f, 0.3f, 12f));
        var human = Passenger(Vector3.Zero);

        human.GoToBus(_bus, seat, _entry);
        _game.Step(60 * 11);

        Assert.False(human.IsLoaded);
        Assert.NotSame(seat.Transform, human.Transform.Parent);
        Assert.Equal(0f, Vector3.Distance(_entry[^1].Position, human.Transform.Position), 4);
    }

    [Fact]
    public void Walks_out_through_the_bus_path_and_the_stop_points_in_hierarchy_order_then_is_gone()
    {
        var seat = Seat(new Vector3(0.9f, 0.3f, 12f));
        var human = Passenger(Vector3.Zero);
        human.GoToBus(_bus, seat, _entry);
        StepUntil(() => human.IsLoaded, 15f);
        var stopExits = Point(new Vector3(-3f, 0f, 0f), name: "Exits");
        var first = Point(new Vector3(-2f, 0f, 4f), stopExits);
        // A child of the first point, not of the exits' root: in hierarchy order it comes before
        // the last point, though it is nested deeper.
        Point(new Vector3(-3f, 0f, 2f), first);
        var last = Point(new Vector3(-6f, 0f, 1f), stopExits);

        human.GoOutSide(stopExits, _exit);
        _game.Step(60 * 5);
        Assert.StartsWith("Walk", State(human));
        // Five seconds into the walk the passenger is still the seat's child; leaving does not
        // detach it at once.
        Assert.Same(seat.Transform, human.Transform.Parent);
        var frozenAt = human.Transform.Position;
        // These 120 frames pass without game time, so they must neither move the passenger nor
        // count towards the walk.
        _game.Runtime.Time.TimeScale = 0f;
        _game.Step(120);
        Assert.Equal(frozenAt, human.Transform.Position);
        _game.Runtime.Time.TimeScale = 1f;
        // With the earlier 300 frames this makes 899, one short of 15 s of game time. The next two
        // frames cross that mark and finish the walk.
        _game.Step(60 * 10 - 1);
        Assert.False(human.IsUnloaded);
        _game.Step(2);

        Assert.True(human.IsUnloaded);
        Assert.False(human.GameObject.ActiveSelf);
        Assert.Equal(0f, Vector3.Distance(last.Position, human.Transform.Position), 4);
    }
}
