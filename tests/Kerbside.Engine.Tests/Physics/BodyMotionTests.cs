/*
 * Checks how a Rigidbody and its object's Transform keep each other up to date. Each test builds a
 * PhysicsFixture, places boxes or moving bodies and runs frames; 60 default frames make one
 * second, so expected distances are simply the speeds. Steps write body poses to the transform,
 * while a transform moved by code moves the body. Forces, kinematic pushing and smoothing between
 * steps are covered as well.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class BodyMotionTests
{
    [Fact]
    public void A_moving_body_writes_position_and_yaw_back_and_keeps_its_height()
    {
        var f = new PhysicsFixture();
        var rb = f.Mover("Car", new Vector3(0, 2, 0), new Vector3(3, 0, 0));
        // Damping would slow the spin, and the yaw would fall short of 90 degrees after one
        // second.
        rb.AngularDamping = 0f;
        rb.AngularVelocity = MathF.PI / 2f; // a quarter turn to the right each second

        f.Frames(60);

        var t = rb.Transform;
        // The height given at the start has to survive the write-back, since the motion is only
        // along the ground plus yaw.
        Assert.Equal(2f, t.Position.Y, 4);
        Assert.Equal(3f, t.Position.X, 2);
        Assert.Equal(90f, t.EulerAngles.Y, 1);
        Assert.Equal(1f, t.Forward.X, 2); // yaw +90° faces +X
        Assert.Equal(90f, rb.YawDegrees, 1);
    }

    [Fact]
    public void A_body_spawned_under_a_turned_spawn_point_starts_there_and_moves_in_world_terms()
    {
        var f = new PhysicsFixture();
        var spawn = f.Runtime.CreateObject("SpawnPoint");
        spawn.Transform.Position = new Vector3(100, 0, 50);
        spawn.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        var bus = f.Runtime.CreateObject("Bus", spawn.Transform);
        bus.Transform.LocalPosition = new Vector3(0, 0.5f, 2); // 2 m ahead of the point, i.e. toward +X
        bus.AddComponent<BoxCollider>();
        var rb = bus.AddComponent<Rigidbody>();
        f.Frames(1);
        // The yaw of 90 turns the local 2 ahead into +X: 100 + 2 = 102. The body must start from
        // this world pose, not from its local values.
        Assert.Equal(102f, rb.Position.X, 3);
        Assert.Equal(90f, rb.YawDegrees, 2);

        rb.Velocity = new Vector3(0, 0, 3); // world +Z, sideways to its heading
        f.Frames(60);

        // One second at 3 m/s along world +Z takes z from 50 to 53. A velocity read in the spawn
        // point's space would have changed x instead.
        Assert.Equal(new Vector3(102, 0.5f, 53), bus.Transform.Position, new Vector3Tolerance(0.02f));
        Assert.Equal(90f, bus.Transform.EulerAngles.Y, 1);
        // Writing the world pose back must not detach the bus from its parent.
        Assert.Same(spawn.Transform, bus.Transform.Parent);
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body()
    {
        var f = new PhysicsFixture();
        var rb = f.Mover("Car", Vector3.Zero, new Vector3(1, 0, 0));
        f.Frames(1);

        rb.Transform.Position = new Vector3(50, 0, 50);
        rb.Transform.Rotation = MathUtil.FromEulerDegrees(0, 180, 0);
        f.Frames(60);

        // Velocity survives the teleport: one more second at 1 m/s from x = 50 ends at 51. Had the
        // body kept its own pose, it would have overwritten the new position.
        Assert.Equal(51f, rb.Position.X, 1);
        Assert.Equal(50f, rb.Position.Z, 2);
        Assert.Equal(180f, rb.YawDegrees, 1);
    }

    [Fact]
    public void A_static_collider_follows_its_object_when_moved_or_toggled()
    {
        var f = new PhysicsFixture();
        var block = f.Box("RoadBlock", new Vector3(10, 0, 0), new Vector3(1, 1, 4));
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out var before));
        // The block is 1 wide and centred on x = 10, so its near face is at 9.5.
        Assert.Equal(9.5f, before.Distance, 2);

        block.Transform.Position = new Vector3(20, 0, 0);
        f.Frames(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out var moved));
        Assert.Equal(19.5f, moved.Distance, 2);

        block.SetActive(false);
        // No frame is run between toggling and casting, so a toggle has to be visible to queries
        // at once.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out _));
        block.SetActive(true);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out _));
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass_and_forces_accumulate_per_step()
    {
        var f = new PhysicsFixture();
        var rb = f.Mover("Crate", Vector3.Zero, Vector3.Zero, mass: 200f);
        f.Frames(1);

        rb.AddImpulse(new Vector3(400, 0, 0));
        // Impulse over mass, 400 / 200 = 2 m/s, readable straight away without a step.
        Assert.Equal(2f, rb.Velocity.X, 4);

        var pusher = rb.GameObject.AddComponent<ConstantPush>();
        pusher.Force = new Vector3(0, 0, 200); // 1 m/s² on 200 kg
        f.Frames(60);
        // The push is renewed in each FixedUpdate, so 1 m/s² over one second gives 1 m/s.
        Assert.Equal(1f, rb.Velocity.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_shoves_a_dynamic_one_out_of_its_way()
    {
        var f = new PhysicsFixture();
        var plough = f.Box("Plough", Vector3.Zero, new Vector3(1, 1, 4));
        var kb = plough.AddComponent<Rigidbody>();
        kb.BodyType = RigidbodyType.Kinematic;
        var crate = f.Mover("Crate", new Vector3(2, 0, 0), Vector3.Zero, mass: 10f);
        f.Frames(1);

        for (var i = 1; i <= 60; i++)
        {
            // 0.05 m a frame for 60 frames is 3 m in all. The crate starts 1 m clear of the
            // plough, so it is pushed for about the last 2 m.
            kb.MovePosition(new Vector3(i * 0.05f, 0, 0));
            f.Frames(1);
        }

        Assert.Equal(3f, kb.Position.X, 2);
        Assert.Equal(0f, kb.Velocity.X, 3); // no leftover drift once the move is done
        // The plough's front ends at 3.5 and the crate is 0.5 from centre to face, so it should
        // rest near 4; the 0.1 is slack for contact handling.
        Assert.True(crate.Position.X >= 3.9f, $"crate at {crate.Position.X}");
    }

    [Fact]
    public void Interpolated_bodies_move_every_frame_at_high_frame_rates()
    {
        var f = new PhysicsFixture();
        var smooth = f.Mover("Smooth", Vector3.Zero, new Vector3(6, 0, 0));
        smooth.Interpolate = true;
        var plain = f.Mover("Plain", new Vector3(0, 0, 10), new Vector3(6, 0, 0));
        // Two frames to get the bodies going before stalls are counted.
        f.Frames(2, 1f / 144f);

        var smoothStalls = 0;
        var plainStalls = 0;
        for (var i = 0; i < 144; i++)
        {
            var s = smooth.Transform.Position.X;
            var p = plain.Transform.Position.X;
            f.Runtime.Frame(1f / 144f);
            // Standing still and slipping backwards both count as a stall.
            if (smooth.Transform.Position.X <= s) smoothStalls++;
            if (plain.Transform.Position.X <= p) plainStalls++;
            // A smoothed pose may trail the physics position by about one step of travel at 6 m/s,
            // but may not run ahead of it beyond rounding.
            Assert.InRange(smooth.Transform.Position.X, smooth.Position.X - 0.11f, smooth.Position.X + 1e-4f);
        }

        Assert.Equal(0, smoothStalls);
        // Frames come faster than physics steps, so the plain body must stand still in many of
        // them. This proves the test would notice missing smoothing.
        Assert.True(plainStalls > 40, $"plain stalled {plainStalls} times");
    }

    /// <summary>
    /// Lets Assert.Equal compare whole vectors by distance, as exact equality would fail on
    /// rounding.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Pushes its own object in each fixed step; it needs a Rigidbody beside it, or the call fails
    /// on null.
    /// </summary>
    private sealed class ConstantPush : Component
    {
        public Vector3 Force { get; set; }
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }
}
