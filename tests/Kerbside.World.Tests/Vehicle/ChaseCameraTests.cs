/*
 * Runs a bus and its chase camera through real frames and checks where the camera ends up: behind
 * the bus, round it in a turn, frozen with the game, and clear of walls, tree crowns and things
 * over the road. Each test gets its own world from WithCamera, adds obstacles if it needs them,
 * then drives through the fixture's scripted input. City walls go in as a StaticColliderBatch
 * component, while scenery is a CameraObstacles object registered as a runtime service. Yaw and
 * Off turn directions into headings that can be compared across north.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

public class ChaseCameraTests
{
    /// <summary>
    /// The single frame lets the bus and the camera find each other and puts the camera in its
    /// place; the first test asserts on that state without running any more frames.
    /// </summary>
    private static (BusFixture, ChaseCamera) WithCamera()
    {
        var f = new BusFixture();
        var cam = f.Runtime.CreateObject("PlayerCamera").AddComponent<ChaseCamera>();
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
        // The bus stands at the origin facing +Z, so the distance behind it shows up directly as a
        // negative Z.
        Assert.Equal(-cam.Distance, p.Z, 2);
        Assert.Equal(cam.Height, p.Y, 2);
        Assert.True(cam.Transform.Forward.Z > 0.9f);
    }

    /// <summary>
    /// Heading in degrees from 0 to 360, measured from +Z towards +X, so that (1, 0, 0) gives 90.
    /// This lets it be compared with the body's YawDegrees.
    /// </summary>
    private static float Yaw(Vector3 v) => MathUtil.Wrap360(MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg);

    /// <summary>
    /// Smallest angle between two headings, from 0 to 180. C#'s % keeps the sign of its left
    /// operand, so 540 is added to make it positive first: from 350 to 10 the difference is -340,
    /// then 200, then 20.
    /// </summary>
    private static float Off(float a, float b) => MathF.Abs(((b - a) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void In_a_turn_the_view_points_where_the_bus_points_and_the_camera_is_round_behind_it_within_a_fraction_of_a_second()
    {
        var (f, cam) = WithCamera();
        f.AccelerateTo(30f);
        // AccelerateTo leaves the throttle at zero, so some is put back to keep the bus moving
        // through the turn.
        f.Drive.Throttle = 0.3f;
        f.Drive.Steer = 1f;
        var worstView = 0f;
        for (var i = 0; i < 90; i++)
        {
            f.Runtime.Frame(1f / 60f);
            worstView = MathF.Max(worstView, Off(Yaw(cam.Transform.Forward), f.Body.YawDegrees));
        }
        Assert.InRange(f.Body.YawDegrees, 30f, 180f); // the bus turned right
        Assert.True(worstView < 6f, $"the view was {worstView} degrees off the bus's heading");

        f.Drive.Steer = 0f;
        f.Seconds(0.4f);
        // This is the direction from the camera to the bus, not the way the camera looks: the view
        // could already be right while the camera itself still swings out to one side.
        var behind = Yaw(f.Bus.Transform.Position - cam.Transform.Position);
        Assert.True(Off(behind, f.Body.YawDegrees) < 4f, $"camera {behind} vs bus {f.Body.YawDegrees}");
    }

    [Fact]
    public void While_the_game_stands_still_the_camera_does_too_and_follows_again_on_resume()
    {
        var (f, cam) = WithCamera();
        f.AccelerateTo(30f);
        f.Drive.Steer = 1f;
        f.Seconds(0.5f);
        var (position, rotation) = (cam.Transform.Position, cam.Transform.Rotation);

        f.Runtime.Time.TimeScale = 0f;
        f.Bus.Transform.Position += new Vector3(3f, 0f, 0f); // moved by code while frozen
        // Uneven frame times would show up as movement if the camera followed real time instead of
        // scaled time, and the comparisons after this allow no tolerance.
        for (var i = 0; i < 30; i++) f.Runtime.Frame(i % 2 == 0 ? 1f / 60f : 1f / 25f);
        Assert.Equal(position, cam.Transform.Position);
        Assert.Equal(rotation, cam.Transform.Rotation);

        f.Runtime.Time.TimeScale = 1f;
        f.Seconds(0.2f);
        Assert.NotEqual(position, cam.Transform.Position);
    }

    [Fact]
    public void A_building_behind_the_bus_pulls_the_camera_in_front_of_it()
    {
        var (f, cam) = WithCamera();
        var city = f.Runtime.CreateObject("City").AddComponent<StaticColliderBatch>();
        city.Add(new StaticBox(0f, -10f, 10f, 1f));
        f.Seconds(1f);

        // The wall's near face is at z = -9, so the camera has to stop WallMargin in front of it,
        // give or take a centimetre, and still be behind the bus's origin.
        Assert.InRange(cam.Transform.Position.Z, -9f + cam.WallMargin - 0.01f, -1f);
    }

    [Theory]
    [InlineData(0f)]    // right behind the bus, across the camera's arm
    [InlineData(2.5f)]  // beside the arm, where the camera swings in a turn
    public void A_tree_crown_next_to_the_bus_never_holds_the_camera(float side)
    {
        var (f, cam) = WithCamera();
        var scenery = new CameraObstacles();
        var crown = new Vector3(side, 0f, -9f);
        scenery.AddCylinder(crown, 3f, 2f, 9f);
        f.Runtime.Services.Set(scenery);
        // A gentle turn under light throttle makes the camera swing while the crown is beside it,
        // so more than one resting position is tried.
        f.Drive.Steer = -0.3f;
        f.Drive.Throttle = 0.2f;

        for (var i = 0; i < 120; i++)
        {
            f.Runtime.Frame(1f / 60f);
            var p = cam.Transform.Position;
            var flat = new Vector2(p.X - crown.X, p.Z - crown.Z).Length();
            Assert.False(flat < 3f && p.Y > 2f && p.Y < 9f, $"frame {i}: the camera at {p} is inside the crown");
        }
        // Without this the loop could pass with a crown that was never in the camera's way.
        Assert.True(scenery.Clearance(new Vector3(0, 2.6f, 0), new Vector3(0, 5.5f, -13f), 0.7f) < 6.5f, "the crown is in the way");
    }

    [Fact]
    public void A_tree_just_behind_the_bus_tilts_the_camera_up_over_it_instead_of_onto_the_roof()
    {
        var (f, cam) = WithCamera();
        var scenery = new CameraObstacles();
        var crown = new Vector3(0f, 0f, -8f);
        scenery.AddCylinder(crown, 2.5f, 2f, 8f);
        f.Runtime.Services.Set(scenery);
        f.Seconds(3f);

        var p = cam.Transform.Position;
        var flat = new Vector2(p.X - crown.X, p.Z - crown.Z).Length();
        Assert.False(flat < 2.5f && p.Y < 8f, $"the camera at {p} is inside the crown");
        // The crown's near edge is 5.5 m behind the bus, so a camera pulled in before it would be
        // closer than 8 m to the anchor. More than that means it went over.
        Assert.True(Vector3.Distance(p, f.Bus.Transform.Position + Vector3.UnitY * cam.AnchorHeight) > 8f, $"the camera at {p} sits on the roof");
        Assert.True(cam.Transform.Forward.Z > 0.3f, "it still looks ahead along the bus");
    }

    [Theory]
    [InlineData(true)]  // a signal head on its mast arm: the camera rises over it
    [InlineData(false)] // something as solid as a wall: the camera pulls in before it
    public void Driving_under_something_across_the_road_the_camera_never_passes_through_it(bool overhead)
    {
        var (f, cam) = WithCamera();
        var scenery = new CameraObstacles();
        // Across the lane, turned a little, at a chase camera's height.
        const float yaw = 20f, halfWidth = 4f, halfDepth = 0.4f, bottom = 4.6f, top = 6.5f;
        var centre = new Vector3(0f, 0f, 25f);
        scenery.AddBox(centre, halfWidth, halfDepth, yaw, bottom, top, overhead);
        f.Runtime.Services.Set(scenery);
        var r = yaw * MathUtil.Deg2Rad;
        // Turns the offset from the centre into the box's own axes, x along (cos r, -sin r) and z
        // along (sin r, cos r), because a test on world axes would be wrong for a box turned by 20
        // degrees.
        bool Inside(Vector3 p)
        {
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            float x = dx * MathF.Cos(r) - dz * MathF.Sin(r), z = dx * MathF.Sin(r) + dz * MathF.Cos(r);
            return MathF.Abs(x) < halfWidth && MathF.Abs(z) < halfDepth && p.Y > bottom && p.Y < top;
        }

        f.AccelerateTo(25f);
        var passed = false;
        for (var i = 0; i < 8 * 60; i++)
        {
            // Switching the throttle on below 25 km/h and off above it holds a roughly steady
            // speed, enough to carry the camera past the box within the eight seconds.
            f.Drive.Throttle = f.Bus.SpeedKmh < 25f ? 0.5f : 0f;
            f.Runtime.Frame(1f / 60f);
            Assert.False(Inside(cam.Transform.Position), $"frame {i}: the camera at {cam.Transform.Position} is inside it");
            // Only the overhead case must keep its distance; before a solid obstacle, pulling in
            // is the expected answer.
            if (overhead) Assert.True(Vector3.Distance(cam.Transform.Position, f.Bus.Transform.Position) > 10f, $"frame {i}: pulled in for a signal");
            passed |= cam.Transform.Position.Z > centre.Z + 2f;
        }
        // If the bus never got this far, the checks in the loop would pass without testing
        // anything.
        Assert.True(passed, "the camera went past it");
    }

    [Fact]
    public void Disabled_and_parented_to_the_bus_it_stays_in_its_fixed_view_and_follows_again_once_released()
    {
        var (f, cam) = WithCamera();
        cam.Enabled = false;
        cam.Transform.SetParent(f.Bus.Transform, false);
        // Position and angles are set after parenting because they are relative to the bus. With
        // the camera disabled, nothing may overwrite them while the bus drives.
        cam.Transform.LocalPosition = new Vector3(0, 4, 2);
        cam.Transform.LocalEulerAngles = new Vector3(17, 0, 0);

        f.AccelerateTo(20f);
        Assert.Equal(new Vector3(0, 4, 2), cam.Transform.LocalPosition);
        Assert.Equal(17f, cam.Transform.LocalEulerAngles.X, 2);

        cam.Transform.SetParent(null);
        cam.Enabled = true;
        f.Seconds(2f);
        // The bus was never steered, so the gap along Z is the whole distance behind it. The 2 m
        // either way leaves room for the camera still catching up.
        var behind = f.Bus.Transform.Position.Z - cam.Transform.Position.Z;
        Assert.InRange(behind, cam.Distance - 2f, cam.Distance + 2f);
    }
}
