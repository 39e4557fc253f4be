/*
 * Tests the chase camera against a real bus in a simulated world: how the two find each other, how
 * the camera trails in a turn, how a wall shortens its distance, and how it behaves while
 * disabled. BusFixture supplies the bus at the origin facing +Z, which is why positions behind it
 * are negative Z.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

public class ChaseCameraTests
{
    private static (BusFixture, ChaseCamera) WithCamera()
    {
        var f = new BusFixture();
        var cam = f.Runtime.CreateObject("PlayerCamera").AddComponent<ChaseCamera>();
        // The links between bus and camera are checked only after this frame has run.
        f.Runtime.Frame(1f / 60f);
        return (f, cam);
    }

    [Fact]
    public void The_bus_finds_its_camera_which_sits_behind_and_above_looking_ahead()
    {
        var (f, cam) = WithCamera();

        Assert.Same(cam.Transform, f.Bus.PlayerCamera);
        Assert.Same(cam, f.Bus.PlayerCameraFollow);
        Assert.Same(f.Bus.Transform, cam.Target);
        Assert.Same(f.Bus, PlayerVehicles.Ensure(f.Runtime).Active);
        Assert.Same(cam.Transform, PlayerVehicles.Ensure(f.Runtime).ActiveCamera);
        var p = cam.Transform.Position;
        Assert.Equal(-cam.Distance, p.Z, 2);
        Assert.Equal(cam.Height, p.Y, 2);
        Assert.True(cam.Transform.Forward.Z > 0.9f);
    }

    [Fact]
    public void In_a_turn_the_camera_swings_round_after_the_bus()
    {
        var (f, cam) = WithCamera();
        f.AccelerateTo(30f);
        f.Drive.Throttle = 0.3f;
        f.Drive.Steer = 1f;
        f.Seconds(1.5f);

        var busYaw = f.Body.YawDegrees;
        // Yaw of the line from camera to bus, with 0 along +Z: a camera straight behind at Z = -10
        // gives Atan2(0, 10) = 0.
        var camYaw = MathUtil.Wrap360(MathF.Atan2(-(cam.Transform.Position.X - f.Bus.Transform.Position.X),
            -(cam.Transform.Position.Z - f.Bus.Transform.Position.Z)) * MathUtil.Rad2Deg);
        // The lower bound proves that the camera lags the bus, the upper that it does follow.
        Assert.InRange(busYaw - camYaw, 3f, 45f);
    }

    [Fact]
    public void A_building_behind_the_bus_pulls_the_camera_in_front_of_it()
    {
        var (f, cam) = WithCamera();
        var city = f.Runtime.CreateObject("City").AddComponent<StaticColliderBatch>();
        city.Add(new StaticBox(0f, -10f, 10f, 1f));
        f.Seconds(1f);

        Assert.InRange(cam.Transform.Position.Z, -9f + -cam.WallMargin - 0.01f, -cam.MinDistance);
        // The range above still admits a spot just behind the wall's near face at Z = -9, so this
        // demands the camera be in front of it.
        Assert.True(cam.Transform.Position.Z > -9f);
    }

    [Fact]
    public void Disabled_and_parented_to_the_bus_it_stays_in_its_fixed_view_and_follows_again_once_released()
    {
        var (f, cam) = WithCamera();
        // Disabled before it is parented, so the follow logic cannot overwrite the fixed local
        // pose set below.
        cam.Enabled = false;
        cam.Transform.SetParent(f.Bus.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 4, 2);
        cam.Transform.LocalEulerAngles = new Vector3(17, 0, 0);

        f.AccelerateTo(20f);
        Assert.Equal(new Vector3(0, 4, 2), cam.Transform.LocalPosition);
        Assert.Equal(17f, cam.Transform.LocalEulerAngles.X, 2);

        cam.Transform.SetParent(null);
        cam.Enabled = true;
        f.Seconds(2f);
        var behind = f.Bus.Transform.Position.Z - cam.Transform.Position.Z;
        Assert.InRange(behind, cam.Distance - 2f, cam.Distance + 2f);
    }
}
