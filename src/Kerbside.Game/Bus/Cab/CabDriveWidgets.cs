using Kerbside.Engine.Core;
using Kerbside.Game.Controls;
using Kerbside.Game.Platform;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// Puts the panel's steering and pedal widgets into the driven bus's input mixer, each steering widget under
/// its own steering mode, and shows only the steering widget of the mode in use, and the pedals only in the
/// modes that draw something to steer with.
/// </summary>
/// <remarks>The bus is created after the panel, so the panel looks for the player's bus until it comes.</remarks>
public sealed class CabDriveWidgets : Component
{
    public GameObject? arrowsGroup;
    public GameObject? wheelGroup;
    public GameObject? joystickGroup;
    public GameObject? pedalsGroup;
    public SteeringArrows arrows = new();
    public SteeringWheelWidget? wheel;
    public JoystickWidget? joystick;
    public OnScreenPedals pedals = new();

    private VehicleController? _bus;
    private SameInput? _tilt;
    private VehicleInputSettings? _settings;

    /// <summary>The bus the widgets drive, once it is there.</summary>
    public VehicleController? Bus => _bus;

    protected override void Awake()
    {
        _settings = VehicleInputSettings.Ensure(Runtime);
        _settings.SteeringModeChanged += Show;
        if (wheel != null) _tilt = new SameInput(wheel);
        Show(_settings.SteeringMode);
    }

    protected override void OnDestroy()
    {
        if (_settings != null) _settings.SteeringModeChanged -= Show;
        Detach();
        if (wheel != null) SteeringShaping.For(Runtime).Forget(wheel);
    }

    protected override void Update()
    {
        var active = PlayerVehicles.Ensure(Runtime).Active;
        if (active == _bus) return;
        Detach();
        _bus = active;
        if (_bus == null) return;
        var mixer = _bus.Input;
        mixer.Add(pedals);
        mixer.Add(arrows, SteeringInputMode.TouchScreen);
        // The wheel steers through the player's wheel dead zone, sensitivity and return speed.
        if (wheel != null) mixer.Add(SteeringShaping.For(Runtime).Wheel(wheel), SteeringInputMode.SteeringWheel);
        if (_tilt != null) mixer.Add(_tilt, SteeringInputMode.Gyro);
        if (joystick != null) mixer.Add(joystick, SteeringInputMode.Joystick);
    }

    private void Detach()
    {
        if (_bus == null || _bus.IsDestroyed) { _bus = null; return; }
        var mixer = _bus.Input;
        mixer.Remove(pedals);
        mixer.Remove(arrows);
        if (wheel != null) mixer.Remove(SteeringShaping.For(Runtime).Wheel(wheel));
        if (_tilt != null) mixer.Remove(_tilt);
        if (joystick != null) mixer.Remove(joystick);
        _bus = null;
    }

    private void Show(SteeringInputMode mode)
    {
        arrowsGroup?.SetActive(mode == SteeringInputMode.TouchScreen);
        wheelGroup?.SetActive(mode is SteeringInputMode.SteeringWheel or SteeringInputMode.Gyro);
        // Without a touchscreen the joystick is the gamepad or the keyboard in hand, not one drawn on the screen.
        joystickGroup?.SetActive(mode == SteeringInputMode.Joystick && InputDevices.TouchscreenPresent(Runtime));
        // Nothing presses drawn pedals in the keyboard and pad mode: the road stays free of them.
        pedalsGroup?.SetActive(DrawsWidgets(Runtime, mode));
    }

    /// <summary>Whether a steering mode draws steering and pedals in the bottom corners (all but the keyboard and pad).</summary>
    public static bool DrawsWidgets(Runtime runtime, SteeringInputMode mode) =>
        mode != SteeringInputMode.Joystick || InputDevices.TouchscreenPresent(runtime);
}
