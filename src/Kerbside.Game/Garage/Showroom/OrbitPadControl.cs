using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Garage.Showroom;

/// <summary>
/// Turns the garage camera with a gamepad's right stick and zooms it with the triggers, through the
/// same angles and distance a swipe and a pinch change, so the orbit's limits and easing apply.
/// </summary>
public sealed class OrbitPadControl : Component
{
    public float degreesPerSecond = 90f;

    /// <summary>Share of the distance covered per second with a trigger fully in.</summary>
    public float zoomPerSecond = 0.8f;

    private RotateAround? _orbit;

    protected override void Awake() => _orbit = GetComponent<RotateAround>();

    // Before the orbit's late update reads the angles.
    protected override void Update()
    {
        var input = Runtime.Services.TryGet<IInput>();
        if (_orbit == null || input == null) return;
        var dt = Time.DeltaTime;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            var stick = input.GetRightStick(pad);
            if (MathF.Abs(stick.X) > 0.15f) _orbit.xDeg += stick.X * degreesPerSecond * dt;
            if (MathF.Abs(stick.Y) > 0.15f)
                _orbit.yDeg = RotateAround.ClampAngle(_orbit.yDeg - stick.Y * degreesPerSecond * dt, _orbit.yMinLimit, _orbit.yMaxLimit);
            var zoom = input.GetGamepadAxis(pad, GamepadAxis.LeftTrigger) - input.GetGamepadAxis(pad, GamepadAxis.RightTrigger);
            if (MathF.Abs(zoom) > 0.05f) _orbit.desiredDistance *= 1f + zoom * zoomPerSecond * dt;
        }
    }
}
