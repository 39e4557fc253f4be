/*
 * Lets a bus with a pressed pedal run for a while and checks that the engine and road sounds carry
 * the vehicle's own figures, then stops and restarts the engine through the button channel. The
 * sounds copy their values during a frame, so a step has to follow each change before it can be
 * read.
 */
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Channels;
using Kerbside.Game.Sound;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Bus;

[Collection(StaticHoldersCollection.Name)]
public sealed class BusSoundTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the bus is never shared between tests.
    /// </summary>
    private readonly CabFixture _cab = new CabFixture().WithBus();

    public void Dispose() => _cab.Dispose();

    [Fact]
    public void Engine_and_road_sounds_follow_the_bus_and_its_engine_control()
    {
        var engine = _cab.Root.AddComponent<BusEngineSound>();
        var road = _cab.Root.AddComponent<BusRoadSound>();
        var pedal = new ScriptedDriveInput { Throttle = 1f };
        _cab.Vehicle.Input.Add(pedal);
        _cab.Step(60);

        Assert.True(engine.Synth.Running);
        Assert.True(engine.Synth.Load > 0.5f, $"load {engine.Synth.Load}");
        Assert.Equal(_cab.Vehicle.Throttle, engine.Synth.Load);
        Assert.Equal(_cab.Vehicle.EngineRpm, engine.Synth.Rpm);
        Assert.Equal(_cab.Vehicle.SpeedKmh, road.Road.SpeedKmh);

        // Released before the restart, so the load must come back as zero.
        pedal.Throttle = 0f;
        _cab.Publish(ButtonType.EngineButton, ButtonState.StateOn); // the engine control's "on" stops the engine
        _cab.Step();
        Assert.False(engine.Synth.Running);
        _cab.Publish(ButtonType.EngineButton, ButtonState.StateOff);
        _cab.Step();
        Assert.True(engine.Synth.Running);
        Assert.Equal(0f, engine.Synth.Load);
    }
}
