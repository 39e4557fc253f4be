/*
 * Checks that the autopilot's door control works through the cab panel when there is one. Taps go
 * in at CabDoorControl, and the results are read from the panel's door, its widget and the door
 * events on the shared buttons channel.
 */
using Kerbside.Autoplay;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Tests.Autoplay;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class CabDoorControlTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void With_a_cab_panel_the_autopilot_taps_the_panels_door_control_so_its_picture_and_hiding_follow_the_doors()
    {
        var buttons = new ButtonsGamePlayChannel();
        _f.Runtime.Services.Set(buttons);
        CabPanel panel = null!;
        _f.LoadScene("Cab", rt => panel = CabPanel.Build(rt, buttons));
        _f.Step();
        var published = new List<ButtonState>();
        buttons.ButtonState += (type, state) => { if (type == ButtonType.DoorButton) published.Add(state); };
        var door = new CabDoorControl(_f.Runtime, buttons);

        buttons.SetArriveStation(true);
        door.Tap(open: true);
        Assert.True(panel.Door.IsOpen);
        Assert.False(panel.DoorWidget.GameObject.ActiveInHierarchy);
        // The arrival is announced again before the closing tap, just as before the opening one.
        buttons.SetArriveStation(true);
        door.Tap(open: false);

        Assert.False(panel.Door.IsOpen);
        Assert.False(panel.DoorWidget.GameObject.ActiveInHierarchy);
        Assert.Equal([ButtonState.StateOn, ButtonState.StateOff], published);
        Assert.Equal(0, door.HubTaps);
    }
}
