/*
 * Drives a simulated bus with the autopilot through short scenes and checks where it stops, why,
 * and whether it starts again. Road builds the scene, attaches the driver to the bus and hands it
 * a path with the signals placed on it; Drive then advances the simulation, and the assertions
 * read the bus's speed, its front bumper and the driver's state. Road has to run before anything
 * else in a test, because it fills the fields that Drive's callers and Front read. Distances are
 * metres along Z, so an expected stop can be worked out from the obstacle's centre and half its
 * length.
 */
using System.Numerics;
using Kerbside.Autoplay;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Game.Tests.RoutePlay;
using Kerbside.World.Traffic;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Autoplay;

/// <summary>The autopilot on a straight road along +Z: a light across it, or a vehicle standing in it.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class BusAutopilotTests : IDisposable
{
    /// <summary>
    /// Gives the same answer for whichever approach is asked about, so a test turns the whole
    /// junction with one field.
    /// </summary>
    private sealed class Light : ITrafficLightManager
    {
        public bool Green;
        public bool MayMove(int approach) => Green;
    }

    private readonly GameFixture _f = new();
    private BusAutopilot _driver = null!;
    private VehicleController _bus = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the scene with the bus and whatever the test adds. The extra objects are created
    /// inside the scene callback so that they exist when the signals are gathered from the runtime
    /// further down.
    /// </summary>
    private void Road(Action<Runtime> extra)
    {
        _f.LoadScene("Road", rt =>
        {
            PhysicsWorld.Ensure(rt);
            var bus = DriveScene.BuildBus(rt, seats: 2, kinematic: false);
            _bus = bus.GetComponent<VehicleController>()!;
            extra(rt);
        });
        _f.Step();
        // The bus field is set by the scene callback, so the driver can only be attached after the
        // load.
        _driver = _bus.GameObject.AddComponent<BusAutopilot>();
        // Forty points 10 m apart make a straight way from 0 to 390 m, well past the obstacles
        // used here.
        var path = new DrivePath(Enumerable.Range(0, 40).Select(i => new Vector3(0, 0, i * 10f)), RoutePilot.TopSpeed);
        var signals = new SignalsOnPath();
        signals.Gather(_f.Runtime);
        signals.Place(path);
        _driver.Restart(path);
        _driver.Signals = signals;
    }

    /// <summary>
    /// Half the length is added to Z alone, which holds only while the bus points along +Z.
    /// </summary>
    private float Front => _bus.Transform.Position.Z + _bus.Tuning.Length * 0.5f;

    /// <summary>
    /// Sixty steps count as one second; a fraction of a step is cut off.
    /// </summary>
    private void Drive(float seconds) => _f.Step((int)(seconds * 60));

    [Fact]
    public void Waits_short_of_a_red_light_and_goes_on_green()
    {
        var light = new Light();
        Road(rt =>
        {
            var go = rt.CreateObject(TrafficLightVolume.VolumeTag);
            go.Tag = TrafficLightVolume.VolumeTag;
            go.Transform.Position = new Vector3(0, 0, 80f);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(7f, 3f, 1.2f);
            go.AddComponent<TrafficLightVolume>().manager = light;
        });

        Drive(40f);
        Assert.InRange(_bus.SpeedKmh, 0f, 0.5f);
        // The trigger box is 1.2 m deep around 80 m, so its near face is at 79.4 m: the front must
        // stop before that, but no more than about 4 m short.
        Assert.InRange(Front, 75f, 79.4f);
        Assert.Equal("red light", _driver.Reason);
        Assert.Equal(1f, _driver.Handbrake); // standing on the handbrake, not the brake pedal

        light.Green = true;
        Drive(15f);
        Assert.True(Front > 100f, $"still at {Front:0} m after the light turned green");
    }

    [Fact]
    public void A_nose_over_the_line_on_red_stands_until_green()
    {
        var light = new Light();
        Road(rt =>
        {
            var go = rt.CreateObject(TrafficLightVolume.VolumeTag);
            go.Tag = TrafficLightVolume.VolumeTag;
            go.Transform.Position = new Vector3(0, 0, 5.8f); // the bus's front is already past the stop line
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(7f, 3f, 1.2f);
            go.AddComponent<TrafficLightVolume>().manager = light;
        });

        // The box reaches from 5.2 to 6.4 m. A limit of 8 m leaves room for a small roll but not
        // for driving on.
        Drive(6f);
        Assert.True(Front < 8f, $"drove on to {Front:0.0} m through the red");
        Assert.Equal("red light", _driver.Reason);

        light.Green = true;
        Drive(10f);
        Assert.True(Front > 30f, $"still at {Front:0} m after the light turned green");
    }

    [Fact]
    public void Stops_behind_a_vehicle_standing_in_its_way_and_goes_on_when_it_has_gone()
    {
        GameObject car = null!;
        Road(rt =>
        {
            car = rt.CreateObject("Car");
            car.Transform.Position = new Vector3(0.5f, 0, 90f);
            car.AddComponent<Rigidbody>().Mass = 1200f;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
        });

        Drive(40f);
        Assert.InRange(_bus.SpeedKmh, 0f, 0.5f);
        // The car is 4.4 m long, so its rear is 2.2 m before its centre: at 90 m the rear stands
        // at 87.8 m.
        var gap = car.Transform.Position.Z - 2.2f - Front;
        Assert.InRange(gap, 1f, BusAutopilot.FollowGap + 2f);
        Assert.Equal(90f, car.Transform.Position.Z, 0.1f); // not pushed along

        car.Destroy();
        Drive(15f);
        Assert.True(Front > 110f);
    }

    [Fact]
    public void Standing_while_the_game_holds_the_bus_is_not_being_blocked()
    {
        Road(_ => { });
        // The doors are open: the game holds the bus however hard the pedal is pressed.
        _bus.PlayerControlEnabled = false;
        // Two seconds longer than the blocked limit, so a timer that wrongly ran while the bus is
        // held would show up.
        Drive(RoutePilot.BlockedSeconds + 2f);
        Assert.Equal(0f, _driver.BlockedFor);

        _bus.PlayerControlEnabled = true;
        Drive(10f);
        Assert.True(Front > 40f, $"still at {Front:0} m after the bus was let go");
        Assert.False(_driver.Reversing);
    }

    [Fact]
    public void Stops_for_a_vehicle_standing_far_ahead_in_short_presses_of_the_brake()
    {
        GameObject car = null!;
        Road(rt =>
        {
            car = rt.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 0, 200f);
            car.AddComponent<Rigidbody>().Mass = 1200f;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
        });

        // A long unbroken press is what the brake gauge counts as a hard brake.
        float pressed = 0f, longest = 0f;
        // Fifty seconds taken step by step, because the pedal has to be sampled on each one.
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            _f.Step();
            // Letting go of the pedal for a single step sets the count back to zero, so only
            // unbroken presses add up.
            pressed = _driver.Brake > 0f ? pressed + 1f / 60f : 0f;
            longest = MathF.Max(longest, pressed);
        }
        Assert.InRange(_bus.SpeedKmh, 0f, 0.5f);
        Assert.InRange(car.Transform.Position.Z - 2.2f - Front, 1f, BusAutopilot.FollowGap + 2f);
        Assert.True(longest < 2f, $"the brake was held for {longest:0.0} s on end");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_snow_it_drives_slower_and_brakes_sooner_yet_still_stops_short_of_a_standing_vehicle(bool snow)
    {
        GameObject car = null!;
        Road(rt =>
        {
            car = rt.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 0, 250f);
            car.AddComponent<Rigidbody>().Mass = 1200f;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
        });
        // The surface belongs to the bus, so it is changed after Road has built it and before the
        // first driven step.
        if (snow) _bus.Road = new RoadSurface(0.28f, 0.022f);

        // NaN stands for not yet slowed. If the driver never reports traffic, both distance
        // comparisons below are false and the test fails.
        float fastest = 0f, firstBrakeAt = float.NaN;
        for (int frame = 0; frame < 60 * 70; frame++)
        {
            _f.Step();
            fastest = MathF.Max(fastest, _bus.SpeedKmh);
            // Where the driver first slows for the car: the sooner, the further from it.
            if (float.IsNaN(firstBrakeAt) && _driver.Reason == "traffic ahead") firstBrakeAt = car.Transform.Position.Z - Front;
        }
        // The same road dry: about the way's top speed, braking from a shorter way off.
        if (snow)
        {
            // TopSpeed is in metres per second, hence the 3.6. Snow must stay under 85% of it and
            // dry must pass 90%, so the two cases cannot overlap; the lower bound rules out a bus
            // that merely crawls.
            Assert.InRange(fastest, 20f, RoutePilot.TopSpeed * 3.6f * 0.85f);
            Assert.True(firstBrakeAt > 50f, $"slowed for the car {firstBrakeAt:0} m short of it");
        }
        else Assert.True(fastest > RoutePilot.TopSpeed * 3.6f * 0.9f && firstBrakeAt < 50f, $"fastest {fastest:0} km/h, slowed for the car {firstBrakeAt:0} m short of it");
        Assert.InRange(_bus.SpeedKmh, 0f, 0.5f);
        Assert.InRange(car.Transform.Position.Z - 2.2f - Front, 1f, BusAutopilot.FollowGap + 2f);
    }
}
