/*
 * Checks that a transform's local and world values agree through parenting, reparenting, direct
 * world writes and LookAt. World values come from the chain of parents and may be cached, so
 * several tests read a world value, change something above it, and read again. Each test makes its
 * own runtime and compares through the two helpers, which allow for float rounding.
 */
using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole vector's error rather than that of a
    /// single axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The absolute value accepts a quaternion and its negation, which stand for the same rotation.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_placement_composes_scale_rotation_and_position_of_its_parents()
    {
        var runtime = TestRuntime.Create();
        var bus = runtime.CreateObject("Bus");
        bus.Transform.LocalPosition = new Vector3(10, 0, 5);
        bus.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        bus.Transform.LocalScale = new Vector3(2, 2, 2);
        var seat = runtime.CreateObject("Seat", bus.Transform);
        seat.Transform.LocalPosition = new Vector3(0, 1, 3);

        // Yaw 90 turns +Z onto +X: the seat 3 forward and 1 up, doubled.
        AssertNear(new Vector3(16, 2, 5), seat.Transform.Position);
        AssertNear(Vector3.UnitX, seat.Transform.Forward);
        // The inverse has to undo position, yaw and scale together to get back the local values
        // set above.
        AssertNear(new Vector3(0, 1, 3), bus.Transform.InverseTransformPoint(seat.Transform.Position));

        // Moving the grandparent afterwards moves the cached child too.
        seat.Transform.Position = new Vector3(12, 4, 5);
        // Worked back by hand: (12, 4, 5) less the bus at (10, 0, 5) is (2, 4, 0); undoing the yaw
        // gives (0, 4, 2), and halving for the scale gives (0, 2, 1).
        AssertNear(new Vector3(0, 2, 1), seat.Transform.LocalPosition);
        bus.Transform.LocalPosition = Vector3.Zero;
        // With the bus at the origin only its yaw and scale remain, so local (0, 2, 1) becomes (2,
        // 4, 0). A stale cached matrix would still give (12, 4, 5).
        AssertNear(new Vector3(2, 4, 0), seat.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var runtime = TestRuntime.Create();
        var seat = runtime.CreateObject("Seat");
        seat.Transform.LocalPosition = new Vector3(3, 1, -2);
        seat.Transform.LocalEulerAngles = new Vector3(0, -45, 0);
        // The new parent's scale is uniform. An uneven one combined with these rotations could
        // shear the child, which position, rotation and scale cannot express.
        seat.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var passenger = runtime.CreateObject("Passenger");
        passenger.Transform.LocalPosition = new Vector3(4, 0, 1);
        passenger.Transform.LocalEulerAngles = new Vector3(10, 80, 0);
        passenger.Transform.LocalScale = new Vector3(1, 2, 1);
        // Taken before the move, as the reference for both reparenting steps.
        var position = passenger.Transform.Position;
        var rotation = passenger.Transform.Rotation;

        passenger.Transform.SetParent(seat.Transform, worldPositionStays: true);

        AssertNear(position, passenger.Transform.Position);
        AssertSameRotation(rotation, passenger.Transform.Rotation);
        // Under a parent of scale 0.5 the local scale must double, (1, 2, 1) to (2, 4, 2), for the
        // world scale to stay as it was.
        AssertNear(new Vector3(2, 4, 2), passenger.Transform.LocalScale);
        AssertNear(new Vector3(1, 2, 1), passenger.Transform.LossyScale);

        passenger.Transform.SetParent(null, worldPositionStays: true);
        // With no parent local and world space coincide, so the saved world values are now
        // expected in the local properties.
        AssertNear(position, passenger.Transform.LocalPosition);
        AssertSameRotation(rotation, passenger.Transform.LocalRotation);
        AssertNear(new Vector3(1, 2, 1), passenger.Transform.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_placement_keeps_the_local_values()
    {
        var runtime = TestRuntime.Create();
        var parent = runtime.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var go = runtime.CreateObject("Go");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        _ = go.Transform.Position; // cache the old world matrix

        go.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Assert.Equal(new Vector3(1, 0, 0), go.Transform.LocalPosition);
        // The kept local (1, 0, 0) is tripled and raised by 5 to give (3, 5, 0); the matrix cached
        // before the move would give (1, 0, 0).
        AssertNear(new Vector3(3, 5, 0), go.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_go_under_its_own_descendant()
    {
        var runtime = TestRuntime.Create();
        var a = runtime.CreateObject("A");
        var b = runtime.CreateObject("B", a.Transform);

        // Either call would close a loop in the tree, and a walk up the parents would then never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void World_rotation_set_under_a_turned_parent_reads_back()
    {
        var runtime = TestRuntime.Create();
        var parent = runtime.CreateObject("Parent");
        parent.Transform.LocalEulerAngles = new Vector3(20, 130, -10);
        var go = runtime.CreateObject("Go", parent.Transform);
        var wanted = MathUtil.FromEulerDegrees(0, 30, 0);

        // The setter takes a world rotation, so it has to cancel the parent's turn to get the
        // local one. Storing the value as local would add the parent's turn on top.
        go.Transform.Rotation = wanted;

        AssertSameRotation(wanted, go.Transform.Rotation);
        AssertNear(Vector3.Transform(Vector3.UnitZ, wanted), go.Transform.Forward);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up()
    {
        var runtime = TestRuntime.Create();
        var camera = runtime.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 2, 0);

        // The target is at the camera's own height, so the view has no pitch and up can stay
        // exactly +Y.
        camera.Transform.LookAt(new Vector3(5, 2, 5));

        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), camera.Transform.Forward);
        AssertNear(Vector3.UnitY, camera.Transform.Up);
        // In the left-handed system right is up cross forward: +Y with (1, 0, 1) gives (1, 0, -1).
        AssertNear(Vector3.Normalize(new Vector3(1, 0, -1)), camera.Transform.Right);
    }
}
