using Kerbside.Engine.Core;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// Gives on-screen steering (the wheel widget, a tilt reading) the player's wheel dead zone, sensitivity and
/// return speed: hand the mixer <see cref="Wheel"/>'s wrapper in place of the widget. One per runtime; the
/// wrappers step once per physics step, so they are at most one step (1/60 s) behind the widget.
/// </summary>
public sealed class SteeringShaping : IRuntimeSystem
{
    private readonly ComfortSettings _comfort;
    private readonly Dictionary<IDriveInputSource, ShapedWheelInput> _shaped = new(ReferenceEqualityComparer.Instance);

    private SteeringShaping(ComfortSettings comfort) => _comfort = comfort;

    public static SteeringShaping For(Runtime runtime)
    {
        var shaping = runtime.Services.TryGet<SteeringShaping>();
        if (shaping != null) return shaping;
        shaping = new SteeringShaping(ComfortSettings.For(runtime));
        runtime.Services.Set(shaping);
        runtime.AddSystem(shaping);
        return shaping;
    }

    /// <summary>The shaped form of a widget's steering; the same wrapper every time for the same widget.</summary>
    public IDriveInputSource Wheel(IDriveInputSource widget)
    {
        if (!_shaped.TryGetValue(widget, out var shaped)) _shaped[widget] = shaped = new ShapedWheelInput(widget);
        return shaped;
    }

    /// <summary>Stops stepping a widget's wrapper (the widget is gone).</summary>
    public void Forget(IDriveInputSource widget) => _shaped.Remove(widget);

    void IRuntimeSystem.FixedStep(float fixedDeltaTime)
    {
        foreach (var shaped in _shaped.Values) shaped.Step(_comfort, fixedDeltaTime);
    }
}

/// <summary>An on-screen wheel's steering through the wheel's dead zone and sensitivity; its pedals pass through.</summary>
public sealed class ShapedWheelInput : IDriveInputSource
{
    private readonly IDriveInputSource _wheel;
    private readonly SteeringFilter _filter = new();

    public ShapedWheelInput(IDriveInputSource wheel) => _wheel = wheel;

    public float Throttle => _wheel.Throttle;
    public float Brake => _wheel.Brake;
    public float Boost => _wheel.Boost;
    public float Handbrake => _wheel.Handbrake;
    public float Steer => _filter.Value;

    public void Step(ComfortSettings comfort, float dt) =>
        _filter.Step(_wheel.Steer, comfort.WheelDeadZone, comfort.WheelSensitivity, comfort.ReturnSpeed, dt);
}
