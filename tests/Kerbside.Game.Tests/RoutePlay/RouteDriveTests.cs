/*
 * Drives a bus along every shipped route and compares the hub's events with the expected sequence.
 * ScriptedDriver turns the guidance points into steering, throttle and brake in each fixed update,
 * while the test's frame loop works the doors. A door offer arrives as an event and is left in a
 * pending variable, which the loop acts on before a later frame. Opening waits until the driver
 * reports the bus docked; closing sends it on to the next stop.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.Game.State;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>
/// A whole career drive of a shipped route: a scripted driver steers the bus along the guidance points
/// through the vehicle's inputs, and the door control is worked as the cab panel does it.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class RouteDriveTests : IDisposable
{
    /// <summary>Follows the guidance points ahead, slows for bends and for the next stop, and stops when held.</summary>
    private sealed class ScriptedDriver : Component
    {
        public readonly ScriptedDriveInput Input = new();
        public List<Vector3> Points = new();
        public List<Vector3> Stops = new();
        public int NextStop;

        /// <summary>Set once the doors are offered: pull up with the bus's middle at the stop zone.</summary>
        public bool Docking;

        /// <summary>
        /// Worked out afresh in each fixed update, so it holds only while docking, nearly at rest
        /// and less than 2 m short of the stop or past it.
        /// </summary>
        public bool Docked { get; private set; }
        /// <summary>
        /// Index of the guidance point being steered at. It only moves forward, past points nearer
        /// than 9 m, and rests on the last one.
        /// </summary>
        private int _target;

        protected override void FixedUpdate()
        {
            var vehicle = GetComponent<VehicleController>()!;
            var position = Transform.Position;
            while (_target < Points.Count - 1 && Ground(Points[_target] - position).Length() < 9f) _target++;
            var to = Ground(Points[_target] - position);
            // Wrapping keeps the turn short: from heading 170 to -170 the raw difference is -340
            // degrees, which becomes 20.
            var error = MathUtil.WrapSigned(Yaw(to) - Yaw(Transform.Forward));

            // In km/h: 32 when straight, 24 at 10 degrees of error, and never below 14, reached at
            // 22.5 degrees.
            var target = 32f - MathF.Min(18f, MathF.Abs(error) * 0.8f);
            var speed = vehicle.SpeedKmh;
            Docked = false;
            if (NextStop < Stops.Count)
            {
                var toStop = Ground(Stops[NextStop] - position);
                if (toStop.Length() < 45f) target = 12f;
                if (Docking)
                {
                    // Signed distance along the bus. At 4 m the target is 6 km/h, and once the
                    // stop is passed it is negative, so the target clamps to 0.
                    var ahead = Vector3.Dot(toStop, Transform.Forward);
                    target = Math.Clamp(ahead * 1.5f, 0f, 12f);
                    Docked = speed < 1f && ahead < 2f;
                }
            }
            Input.Steer = Math.Clamp(error / 25f, -1f, 1f);
            // Throttle and brake use opposite differences, so at most one is above zero.
            Input.Throttle = Math.Clamp((target - speed) * 0.15f, 0f, 1f);
            Input.Brake = Math.Clamp((speed - target) * 0.08f, 0f, 1f);
        }

        private static Vector3 Ground(Vector3 v) => new(v.X, 0f, v.Z);

        /// <summary>
        /// Heading in degrees, 0 along +Z and positive towards +X.
        /// </summary>
        private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
    }


    private readonly GameFixture _f = new();
    private readonly GamePlayChannel _hub = new();
    private readonly ButtonsGamePlayChannel _buttons = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    public static TheoryData<string> Routes() => ShippedRouteScene.RouteNames();

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_stop_of_a_shipped_route_is_served_and_the_last_completes_it(string route)
    {
        var runtime = _f.Runtime;
        var parts = ShippedRouteScene.Load(_f, route, _hub, _buttons);

        var log = new List<string>();
        var restarts = new List<(int, int)>();
        bool closed = false;
        int doorOffers = 0;
        ButtonState? tap = null;
        // Offers alternate between opening and closing, so one extra or missing offer would swap
        // the meaning of all later taps.
        _buttons.StationState += shown =>
        {
            if (!shown) return;
            // The cab panel shows the door control; the player taps it on a later frame.
            tap = doorOffers++ % 2 == 0 ? ButtonState.StateOn : ButtonState.StateOff;
        };
        _hub.ArriveStation += () => log.Add("arrive");
        _hub.NewCoolDown += () => { log.Add("cooldown"); closed = true; };
        _hub.LevelFail += () => log.Add("fail");
        _hub.CompleteLevel += fail => log.Add(fail ? "failed" : "complete");
        // Keeps only the first timer value after each door closing; the ordinary countdown values
        // are dropped.
        _hub.Timer += (m, s) =>
        {
            if (closed) restarts.Add((m, s));
            closed = false;
        };

        // The route and the bus exist only after this first step, so they are read below it.
        _f.Step();
        var spawner = parts.RouteSpawner;
        var stops = spawner.Route1!.BusStationList;
        var bus = parts.BusSpawner.instantiatedBus!;
        var driver = bus.AddComponent(new ScriptedDriver
        {
            Points = spawner.Route1.ParentGpsPoint!.Children.Select(t => t.Position).ToList(),
            Stops = stops.Select(s => s.Transform.Position).ToList(),
        });
        bus.GetComponent<VehicleController>()!.Input.Add(driver.Input);
        // Copied now, so the checks at the end still have the riders placed at the start.
        var firstStopRiders = stops[0].HumanControllerList.ToList();

        var dt = 1f / 30f;
        float worstStray = 0f;
        // Gives up after 15 minutes of game time; the log comparison then fails instead of the
        // test hanging.
        for (int frame = 0; frame < 30 * 60 * 15 && !log.Contains("complete"); frame++)
        {
            var at = bus.Transform.Position;
            // Measured on the ground to the nearest guidance point, not to the line between
            // points, so the limit also has to absorb the spacing.
            worstStray = MathF.Max(worstStray, driver.Points.Min(p => Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z))));
            if (tap is ButtonState state)
            {
                driver.Docking = state == ButtonState.StateOn;
                // Leaves the tap pending and still runs the frame, so the bus can roll on until it
                // is docked.
                if (state == ButtonState.StateOn && !driver.Docked) goto step;
                // Cleared before the button is pressed, so an offer raised during the press is not
                // lost.
                tap = null;
                if (state == ButtonState.StateOff) driver.NextStop++;
                driver.Docking = false;
                _buttons.SetButtonState(ButtonType.DoorButton, state);
            }
            step:
            runtime.Frame(dt);
        }

        // The countdown hears the last arrival first and completes the route inside that delivery.
        var expected = Enumerable.Repeat(new[] { "arrive", "cooldown" }, stops.Count - 1).SelectMany(e => e).Append("complete").Append("arrive");
        // For three stops: arrive, cooldown, arrive, cooldown, complete, arrive.
        Assert.Equal(expected, log);
        Assert.True(worstStray < 7f, $"the bus strayed {worstStray:0.0} m from the guidance");
        Assert.InRange(Vector3.Distance(bus.Transform.Position, stops[^1].Transform.Position), 0f, 3f);
        Assert.Equal(stops.Count, _hub.arriveAtTime.Count);
        Assert.All(_hub.arriveAtTime, Assert.True);
        // Each close restarts the countdown from the later stops' minutes.
        Assert.Equal(Enumerable.Repeat((parts.Countdown.valueTimeStation, 58), stops.Count - 1), restarts);
        Assert.Equal(firstStopRiders.Count, _hub.passengersNumber);
        Assert.All(firstStopRiders, h => Assert.True(h.IsUnloaded, "the first stop's riders got off at the second"));
        Assert.All(stops[1].HumanControllerList, h => Assert.True(h.IsLoaded));
        Assert.False(bus.GetComponent<VehicleController>()!.PlayerControlEnabled); // held at the terminus
    }
}
