/*
 * Drives the orbit camera with scripted touches and a gamepad, and checks its angles and
 * distances. Open builds a scene with the camera posed around the origin, and Swipe and Pinch turn
 * finger positions into frames through Frame, which moves the input on before the runtime. The
 * tests read the angles and desired distance for what was asked of the camera, and its transform
 * for where it has eased to. No test class state is static, so each test has its own runtime and
 * input.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Garage.Showroom;

namespace Kerbside.Game.Tests.Garage;

public sealed class RotateAroundTests
{
    private readonly Runtime _runtime = new();
    private readonly ScriptedInput _input = new();
    private RotateAround _orbit = null!;
    private Transform _target = null!;

    public RotateAroundTests() => _runtime.Services.Set<IInput>(_input);

    /// <summary>A camera 10 m behind and 30° to the right of the target, looking at it from 20° above.</summary>
    private void Open(bool withTarget = true)
    {
        _runtime.Scenes.Register("Stand", _ =>
        {
            var cam = _runtime.CreateObject("Camera");
            cam.Transform.Rotation = MathUtil.FromEulerDegrees(20f, 30f, 0f);
            // Stepping back along the camera's own forward axis leaves the origin, where the
            // target is created, exactly 10 m straight ahead. The distance and angles measured at
            // start depend on this.
            cam.Transform.Position = -cam.Transform.Forward * 10f;
            _orbit = cam.AddComponent<RotateAround>();
            if (withTarget)
            {
                _target = _runtime.CreateObject("Target").Transform;
                _orbit.target = _target;
            }
        });
        _runtime.Scenes.LoadSceneImmediate("Stand");
        Frame();
    }

    private void Frame()
    {
        _input.Advance();
        _runtime.Frame(1f / 60f);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>One finger dragged by <paramref name="step"/> pixels (+Y down) each frame.</summary>
    private void Swipe(Vector2 step, int frames)
    {
        var at = new Vector2(800, 450);
        _input.TouchDown(0, at);
        // The finger rests for one frame before it moves, so each later frame adds one full step
        // and the whole drag is step times frames.
        Frame();
        for (int i = 0; i < frames; i++)
        {
            at += step;
            _input.TouchDown(0, at);
            Frame();
        }
        _input.TouchUp(0);
        Frame();
    }

    /// <summary>Two fingers starting <paramref name="apart"/> pixels apart, spread by <paramref name="spread"/> pixels each frame.</summary>
    private void Pinch(float apart, float spread, int frames)
    {
        var half = apart * 0.5f;
        _input.TouchDown(1, new Vector2(800 - half, 450));
        _input.TouchDown(2, new Vector2(800 + half, 450));
        Frame();
        for (int i = 0; i < frames; i++)
        {
            // Each finger takes half of the spread. The floor of 1 keeps the fingers from swapping
            // sides; in the closing case half goes from 900 down by 20 a frame to 20 after 44
            // frames, so the floor is not reached.
            half = MathF.Max(1f, half + spread * 0.5f);
            _input.TouchDown(1, new Vector2(800 - half, 450));
            _input.TouchDown(2, new Vector2(800 + half, 450));
            Frame();
        }
        _input.TouchUp(1);
        _input.TouchUp(2);
        Frame();
    }

    [Fact]
    public void Start_measures_the_orbit_from_the_camera_pose_and_holds_it_still()
    {
        Open();
        Assert.Equal(10f, _orbit.currentDistance, 3);
        Assert.Equal((30f, 20f), (MathF.Round(_orbit.xDeg, 2), MathF.Round(_orbit.yDeg, 2)));

        var before = _orbit.Transform.Position;
        // A wrongly measured orbit would show up here as the camera easing away from its starting
        // pose.
        Frames(30);
        Assert.True(Vector3.Distance(before, _orbit.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(-40f, -80f)] // dragging up takes the camera under the bus, as if tilting the bus by its near side
    [InlineData(40f, 80f)]   // dragging down lifts it over the top
    public void Pitch_stops_at_the_limits(float dragY, float pitch)
    {
        Open();
        _orbit.ySpeed = 100f;
        // The drag covers 4800 pixels in all, enough to run into the limit, and the clamped angle
        // can then be compared exactly.
        Swipe(new Vector2(0, dragY), 120);
        Assert.Equal(pitch, _orbit.yDeg);
    }

    [Fact]
    public void Yaw_is_unbounded_and_the_camera_eases_towards_it()
    {
        Open();
        _orbit.xSpeed = 100f;
        Swipe(new Vector2(30, 0), 90); // 0.2° per pixel: 540°
        Assert.Equal(30f + 540f, _orbit.xDeg, 2);

        // The angle is reached at once but the camera lags behind, so three more seconds let it
        // settle before its pose is compared.
        Frames(180);
        var expected = MathUtil.FromEulerDegrees(_orbit.yDeg, _orbit.xDeg, 0f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _orbit.Transform.Rotation)) > 0.9999f);
        Assert.Equal(10f, Vector3.Distance(_orbit.Transform.Position, _target.Position), 2);
    }

    [Theory]
    [InlineData(200f, 60f, 200, 0.6f)]   // spreading the fingers brings it in, down to the nearest distance
    [InlineData(1800f, -40f, 44, 20f)]   // pinching them together sends it out, up to the furthest
    public void Pinch_stops_at_the_nearest_and_furthest_distance_and_the_camera_eases_there(float apart, float spread, int frames, float limit)
    {
        Open();
        Pinch(apart, spread, frames);
        Assert.Equal(limit, _orbit.desiredDistance);

        // desiredDistance stops at the limit immediately; four seconds of frames give the camera
        // time to arrive there.
        Frames(240);
        Assert.Equal(limit, Vector3.Distance(_orbit.Transform.Position, _target.Position), 2);
    }

    [Fact]
    public void Three_fingers_neither_turn_nor_zoom()
    {
        Open();
        for (int i = 0; i < 20; i++)
        {
            // All three fingers move 10 pixels right and down each frame, so reading any one of
            // them as a swipe would change the angles.
            for (int f = 0; f < 3; f++) _input.TouchDown(f, new Vector2(500 + f * 100 + i * 10, 400 + i * 10));
            Frame();
        }
        Assert.Equal((30f, 20f, 10f), (MathF.Round(_orbit.xDeg, 2), MathF.Round(_orbit.yDeg, 2), MathF.Round(_orbit.desiredDistance, 3)));
    }

    [Fact]
    public void Without_a_target_orbits_a_cam_target_five_units_ahead()
    {
        Open(withTarget: false);
        var made = _runtime.Find("Cam Target");
        Assert.NotNull(made);
        Assert.Same(made.Transform, _orbit.target);
        // The camera was placed 10 m from the origin, so a distance of 5 shows that the orbit is
        // measured to the made target and not to the origin.
        Assert.Equal(5f, _orbit.currentDistance, 3);
    }

    [Fact]
    public void Gamepad_turns_with_the_right_stick_and_zooms_with_the_triggers_within_the_orbits_limits()
    {
        Open();
        _orbit.GameObject.AddComponent<OrbitPadControl>();
        _input.ConnectGamepad(0);
        _input.SetAxis(0, GamepadAxis.RightX, 1f);
        _input.SetAxis(0, GamepadAxis.RightY, -1f);
        _input.SetAxis(0, GamepadAxis.LeftTrigger, 1f);
        // 120 frames are 2 s, so the expected 180° of yaw means 90° per second at full stick.
        // Pitch and distance run into their limits within the same time.
        Frames(120);

        Assert.Equal(30f + 180f, _orbit.xDeg, 0);
        Assert.Equal(80f, _orbit.yDeg);
        Assert.Equal(20f, _orbit.desiredDistance);
    }

    /// <summary>
    /// One turn is added or removed at most: -400 becomes -40 and 400 becomes 40. -720 becomes
    /// -360, which already lies in range and is not wrapped again, while 100 needs no wrap and is
    /// clamped to 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -80f, 80f, -40f)]
    [InlineData(400f, -80f, 80f, 40f)]
    [InlineData(-720f, -360f, 360f, -360f)]
    [InlineData(100f, -80f, 80f, 80f)]
    public void Clamp_angle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, RotateAround.ClampAngle(angle, min, max));
}
