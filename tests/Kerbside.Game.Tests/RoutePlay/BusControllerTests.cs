/*
 * Drives the bus through stops, traffic lights and collisions and checks what it announces and
 * does to itself. The constructor loads a small driving scene, steps it once, then listens to the
 * two channels, so that one list holds the messages of both in the order they arrive. The tests
 * set the bus's speed, hand colliders straight to its trigger handlers, press the door button and
 * step the clock. Assertions placed right after such a call, with no step between, also check that
 * the reaction comes within the call itself.
 */
using Kerbside.Engine.Physics;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.World.Traffic;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>
/// The scene puts its passenger template in a static holder, so these tests share a collection with
/// others that use such state; xUnit does not run the tests of one collection in parallel.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class BusControllerTests : IDisposable
{
    /// <summary>
    /// Two places a stop against the scene's default of six seats explains the counts of 2 below.
    /// </summary>
    private readonly DriveScene _d = new(stops: 3, places: 2);
    private readonly List<bool> _doorOffers = new();
    private readonly List<string> _events = new();

    public BusControllerTests()
    {
        _d.Load();
        _d.Fixture.Step(); // the route and the bus are laid out when the spawner starts
        // Listening starts after the bus exists, so the bus's own listener stands ahead of these;
        // the order of events expected on opening and closing the door depends on that.
        _d.Buttons.StationState += _doorOffers.Add;
        _d.Buttons.ButtonState += (t, s) => _events.Add($"{t}:{s}");
        _d.Hub.ArriveStation += () => _events.Add("Arrive");
        _d.Hub.NewCoolDown += () => _events.Add("CoolDown");
        _d.Hub.UIInfo += i => _events.Add(i.ToString());
    }

    public void Dispose() => _d.Dispose();

    private Collider Volume(int stop) => _d.Stops[stop].BusStationCollider!;

    [Fact]
    public void The_doors_are_offered_only_once_the_bus_is_slow_enough_inside_the_stop_and_withdrawn_when_it_leaves()
    {
        // 25 km/h is still too fast and 20 km/h is accepted, so the two steps of this test bracket
        // the speed limit.
        _d.Speed(25);
        _d.Enter(Volume(0));
        _d.Seconds(1);
        Assert.Empty(_doorOffers);

        _d.Speed(20);
        _d.Seconds(0.2f);
        Assert.Equal(new[] { true }, _doorOffers);
        // Ten more frames inside the stop at the same speed must not repeat the offer.
        _d.Seconds(1);
        Assert.Single(_doorOffers);

        _d.Exit(Volume(0));
        Assert.Equal(new[] { true, false }, _doorOffers);
        Assert.False(_d.Bus.triggeredBusStation);
    }

    [Fact]
    public void Leaving_too_fast_offers_nothing_and_a_stop_reentered_checks_again()
    {
        _d.Speed(40);
        _d.Enter(Volume(0));
        _d.Seconds(1);
        _d.Exit(Volume(0));
        // The bus has already left, so slowing down now must not bring an offer; the single false
        // comes from the exit.
        _d.Speed(10);
        _d.Seconds(1);
        Assert.Equal(new[] { false }, _doorOffers); // withdrawn, though never shown

        _d.Enter(Volume(0));
        _d.Seconds(0.1f);
        Assert.Equal(new[] { false, true }, _doorOffers);
    }

    [Fact]
    public void Opening_at_the_first_stop_holds_the_bus_retires_the_stop_and_boards_everyone_at_once()
    {
        _d.Speed(0);
        _d.Enter(Volume(0));
        _d.Seconds(0.1f);
        // Drops whatever the arrival recorded, so that the next list holds just the answer to the
        // door.
        _events.Clear();

        _d.Door(ButtonState.StateOn);

        // The bus hears the door first and answers inside that delivery, before this test's listener hears it.
        Assert.Equal(new[] { "DButton:StateOn", "Arrive", "BusStation", "DoorButton:StateOn" }, _events);
        Assert.False(_d.Vehicle.PlayerControlEnabled);
        Assert.False(Volume(0).Enabled);
        var waiting = _d.Stops[0].HumanControllerList;
        Assert.Equal(2, waiting.Count);
        // Passengers may sit in any seat order, so the riders are sorted by their place in the
        // waiting list before the two are compared.
        Assert.Equal(waiting, _d.Bus.busPositionList.Where(s => s.isBusy).Select(s => s.currentHuman!).OrderBy(waiting.IndexOf));
        Assert.Equal(2, _d.Hub.passengersNumber);
        Assert.True(_d.Bus.doorAnimator!.IsTriggerSet("Open"));

        var marker = _d.Stops[0].BushStationMesh!;
        // The marker shrinks over time: part way after three frames, switched off by the sixth.
        _d.Seconds(0.3f);
        Assert.True(marker.ActiveSelf && marker.Transform.LocalScale.X is > 0f and < 1f);
        _d.Seconds(0.3f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Closing_releases_the_bus_and_starts_the_next_countdown_later_stops_unload_first_and_board_five_real_seconds_later()
    {
        ServeFirstStop();
        _events.Clear();
        _d.Door(ButtonState.StateOff);
        Assert.Equal(new[] { "CoolDown", "DoorButton:StateOff" }, _events);
        Assert.True(_d.Vehicle.PlayerControlEnabled);
        // The flag is set with two of the six seats taken, so it does not depend on the seats
        // running out.
        Assert.True(_d.Bus.isFullBus);
        Assert.True(_d.Bus.doorAnimator!.IsTriggerSet("Close"));

        // A copy, so the later check compares against the riders of this moment even if the stop's
        // list changes.
        var firstRiders = _d.Stops[0].HumanControllerList.ToList();
        _d.Enter(Volume(1));
        _d.Seconds(0.1f);
        _d.Door(ButtonState.StateOn);
        // Everyone from the first stop walks out and frees a seat at once; nobody boards yet.
        Assert.DoesNotContain(_d.Bus.busPositionList, s => s.isBusy);

        _d.Runtime.Time.TimeScale = 0f; // a pause does not hold the boarding back
        // 49 frames of 0.1 s stop just short of five seconds, and the two frames after the check
        // carry the clock to 5.1 s.
        _d.Seconds(4.9f);
        Assert.DoesNotContain(_d.Bus.busPositionList, s => s.isBusy);
        _d.Seconds(0.2f);
        var boarded = _d.Bus.busPositionList.Where(s => s.isBusy).Select(s => s.currentHuman!).ToList();
        // Sorting both sides by the same hash makes this a comparison of who boarded, whatever
        // seats they took.
        Assert.Equal(_d.Stops[1].HumanControllerList.OrderBy(h => h.GetHashCode()), boarded.OrderBy(h => h.GetHashCode()));
        Assert.DoesNotContain(firstRiders, boarded.Contains);
        Assert.Equal(2, _d.Hub.passengersNumber); // only the first stop counts
    }

    [Fact]
    public void Creating_the_bus_resets_the_drive_on_the_hub()
    {
        var hub = _d.Hub;
        var list = hub.arriveAtTime;
        // Values other than zero and a filled list, so that a reset which does nothing would show.
        hub.currentXp = 40; hub.mistakesNumber = 3; hub.passengersNumber = 9; list.Add(true);

        _d.Runtime.Instantiate(_d.Runtime.Templates.Get(DriveScene.BusName));

        Assert.Equal((0, 0, 0), (hub.currentXp, hub.mistakesNumber, hub.passengersNumber));
        // The list has to be emptied in place: whoever already holds a reference to it must see
        // the cleared one.
        Assert.Same(list, hub.arriveAtTime);
        Assert.Empty(list);
    }

    /// <summary>
    /// The colour can be changed between passes, and the approach asked about makes no difference
    /// to the answer.
    /// </summary>
    private sealed class Light(bool green) : ITrafficLightManager
    {
        public bool Green { get; set; } = green;
        public bool MayMove(int approach) => Green;
    }

    /// <summary>
    /// Takes the bus's yaw plus an offset, so 0 is the bus's own approach and 180 the oncoming one.
    /// A null manager leaves a tagged collider without the light component.
    /// </summary>
    private Collider LightVolume(ITrafficLightManager? manager, float yawFromBus = 0f)
    {
        var volume = _d.Runtime.CreateObject("Light");
        volume.Tag = TrafficLightVolume.VolumeTag;
        volume.Transform.Position = _d.BusObject.Transform.Position;
        volume.Transform.Rotation = Kerbside.Engine.Core.MathUtil.FromEulerDegrees(0, _d.BusObject.Transform.EulerAngles.Y + yawFromBus, 0);
        if (manager != null) volume.AddComponent(new TrafficLightVolume { manager = manager });
        return volume.AddComponent<BoxCollider>();
    }

    /// <summary>The bus comes into the volume <paramref name="from"/> metres along its heading from the volume's centre and leaves it at <paramref name="to"/>.</summary>
    private void Pass(Collider volume, float from, float to, int busColliders = 1)
    {
        // The heading is flattened and normalised, so the distances are metres along the ground
        // even if the bus is pitched.
        var heading = _d.BusObject.Transform.Forward;
        heading.Y = 0;
        heading = System.Numerics.Vector3.Normalize(heading);
        _d.BusObject.Transform.Position = volume.Transform.Position + heading * from;
        // With several bus colliders, the enters all come before the first exit, as when a long
        // bus is wholly inside. No clock step happens here, so a pass takes no time.
        for (var i = 0; i < busColliders; i++) _d.Enter(volume);
        _d.BusObject.Transform.Position = volume.Transform.Position + heading * to;
        for (var i = 0; i < busColliders; i++) _d.Exit(volume);
    }

    [Fact]
    public void Traffic_lights_give_one_notice_per_two_real_seconds_and_a_long_bus_passes_once()
    {
        var light = new Light(green: false);
        var box = LightVolume(light);
        var bare = LightVolume(null);
        _events.Clear();

        // The volume without a light is silent, the double collider pass gives one red, and the
        // next falls within the same two seconds. After 2.1 s, counted although the time scale is
        // zero, the green is announced.
        Pass(bare, -8f, 8f);
        Pass(box, -8f, 8f, busColliders: 2);
        Pass(box, -8f, 8f);
        _d.Runtime.Time.TimeScale = 0f;
        _d.Seconds(2.1f);
        light.Green = true;
        Pass(box, -8f, 8f);

        Assert.Equal(new[] { "TrafficLightRed", "TrafficLightGreen" }, _events);
    }

    [Theory]
    [InlineData(0f, -8f, 8f, true)]    // forwards over the stop line of the bus's own approach
    [InlineData(0f, -8f, -8f, false)]  // the nose over the line, then backed out of the junction
    [InlineData(0f, 8f, -8f, false)]   // reversing from the junction back over the line
    [InlineData(0f, 8f, 8f, false)]    // standing in the junction, backed in and drove on
    [InlineData(180f, -8f, 8f, false)] // the oncoming traffic's, crossed on the far side of the road
    [InlineData(90f, -8f, 8f, false)]  // a crossing street's
    public void Only_crossing_the_stop_line_forwards_on_the_buss_own_approach_is_judged(float volumeYaw, float from, float to, bool judged)
    {
        var box = LightVolume(new Light(green: false), volumeYaw);
        _events.Clear();

        Pass(box, from, to);

        Assert.Equal(judged ? new[] { "TrafficLightRed" } : [], _events);
    }

    /// <summary>
    /// The limit lies from 2 km/h up to just under 2.5 km/h: the first speed stays silent, the
    /// second is reported.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(2.5f, 1)]
    public void Collisions_above_walking_pace_give_one_notice_per_two_real_seconds(float kmh, int notices)
    {
        _d.Speed(kmh);
        _d.Seconds(0.1f);
        _events.Clear();
        var handler = (ICollisionEnterHandler)_d.Bus;
        // An empty collision is passed, so the bus's speed decides the outcome and not the data of
        // the hit. The second hit comes with no time between and must add nothing.
        handler.OnCollisionEnter(default);
        handler.OnCollisionEnter(default);
        Assert.Equal(notices, _events.Count(e => e == "PunchObject"));

        _d.Seconds(2.1f);
        handler.OnCollisionEnter(default);
        // After 21 frames a further hit counts again: 0 stays 0, and 1 becomes 2.
        Assert.Equal(notices * 2, _events.Count(e => e == "PunchObject"));
    }

    /// <summary>
    /// Leaves the bus standing with the door open and the first passengers aboard; the caller
    /// closes the door.
    /// </summary>
    private void ServeFirstStop()
    {
        _d.Speed(0);
        _d.Enter(Volume(0));
        _d.Seconds(0.1f);
        _d.Door(ButtonState.StateOn);
        _d.Seconds(1);
    }
}
