using Kerbside.Game.Channels;

namespace Kerbside.Game.Controls;

/// <summary>
/// Everything the player can bind: the driving inputs, the cab controls and the game's own keys. The names are
/// the ones stored in <c>controls.json</c>; add new actions at the end.
/// </summary>
public enum ControlAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Boost,

    /// <summary>Held for the driving handbrake; pressed, the cab's handbrake control.</summary>
    Handbrake,

    Lights,
    IndicatorLeft,
    IndicatorRight,
    Hazard,
    Horn,
    Reverse,
    Drive,
    Camera,
    Mirrors,
    Flash,
    Wipers,
    Cruise,
    Engine,
    Door,

    Pause,
    Help,
    FullScreen,
    Screenshot,

    /// <summary>Hides and shows the drive's cab panel (its keys keep working while it is hidden).</summary>
    CabPanel,

    /// <summary>Switches the minimap between the blocks around the bus and a wider view.</summary>
    MapZoom,
}

/// <summary>The sections the Controls page and the help overlay list actions in.</summary>
public enum ControlGroup
{
    Driving,
    Cab,
    Game,
}

/// <summary>What each action is called, where it is listed and which cab control it presses.</summary>
public static class ControlActions
{
    public static readonly IReadOnlyList<ControlAction> All = Enum.GetValues<ControlAction>();

    public static string DisplayName(ControlAction action) => action switch
    {
        ControlAction.Throttle => "Throttle",
        ControlAction.Brake => "Brake",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Boost => "Boost",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Lights => "Lights",
        ControlAction.IndicatorLeft => "Indicator left",
        ControlAction.IndicatorRight => "Indicator right",
        ControlAction.Hazard => "Hazard lights",
        ControlAction.Horn => "Horn",
        ControlAction.Reverse => "Reverse gear",
        ControlAction.Drive => "Drive gear",
        ControlAction.Camera => "Camera",
        ControlAction.Mirrors => "Mirrors",
        ControlAction.Flash => "Headlight flash",
        ControlAction.Wipers => "Wipers",
        ControlAction.Cruise => "Cruise control",
        ControlAction.Engine => "Engine",
        ControlAction.Door => "Doors",
        ControlAction.Pause => "Pause",
        ControlAction.Help => "Help",
        ControlAction.FullScreen => "Full screen",
        ControlAction.Screenshot => "Screenshot",
        ControlAction.CabPanel => "Hide / show cab panel",
        ControlAction.MapZoom => "Minimap zoom",
        _ => action.ToString(),
    };

    public static ControlGroup Group(ControlAction action) => action switch
    {
        <= ControlAction.Handbrake => ControlGroup.Driving,
        <= ControlAction.Door => ControlGroup.Cab,
        _ => ControlGroup.Game,
    };

    public static string GroupName(ControlGroup group) => group switch
    {
        ControlGroup.Driving => "DRIVING",
        ControlGroup.Cab => "CAB",
        _ => "GAME",
    };

    /// <summary>The cab control an action presses, if it is one.</summary>
    public static ButtonType? CabButton(ControlAction action) => action switch
    {
        ControlAction.Handbrake => ButtonType.HandBrakeButton,
        ControlAction.Lights => ButtonType.LightButton,
        ControlAction.IndicatorLeft => ButtonType.LeftButtonArrow,
        ControlAction.IndicatorRight => ButtonType.RightButtonArrow,
        ControlAction.Hazard => ButtonType.EmergencyGangButton,
        ControlAction.Horn => ButtonType.SoundButton,
        ControlAction.Reverse => ButtonType.RButton,
        ControlAction.Drive => ButtonType.DButton,
        ControlAction.Camera => ButtonType.CameraButton,
        ControlAction.Mirrors => ButtonType.MirrorButton,
        ControlAction.Flash => ButtonType.FlashButton,
        ControlAction.Wipers => ButtonType.WindScreenButton,
        ControlAction.Cruise => ButtonType.SpeedometerButton,
        ControlAction.Engine => ButtonType.EngineButton,
        ControlAction.Door => ButtonType.DoorButton,
        _ => null,
    };

    /// <summary>The action that presses a cab control (every control has one).</summary>
    public static ControlAction ForCabButton(ButtonType button)
    {
        foreach (var action in All)
            if (CabButton(action) == button) return action;
        throw new ArgumentOutOfRangeException(nameof(button), button, "Not a cab control.");
    }
}
