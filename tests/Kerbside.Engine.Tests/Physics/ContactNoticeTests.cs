/*
 * Checks which contact notices objects receive, how often and in what order. Each test builds a
 * PhysicsFixture and attaches ContactLog components, which record lines such as "enter", "exit" or
 * "hit" followed by the other side's tag. Running frames steps the world and delivers the notices.
 * Comparing complete lists, not just looking for an entry, also catches duplicates and missing
 * exits. The last test changes the world from inside a handler.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class ContactNoticeTests
{
    [Fact]
    public void A_body_driving_through_a_trigger_enters_then_exits_and_both_sides_hear_of_it()
    {
        var f = new PhysicsFixture();
        var stop = f.Box("Stop", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true, tag: "bus_stop");
        var stopLog = stop.AddComponent<ContactLog>();
        var bus = f.Mover("Bus", Vector3.Zero, new Vector3(5, 0, 0), tag: "Player");
        var busLog = bus.GameObject.AddComponent<ContactLog>();

        // The trigger covers x from 4 to 6, so at 5 m/s the bus is at its centre after one second
        // and well clear after two.
        f.Frames(60); // 5 m: inside
        Assert.Equal(new[] { "enter bus_stop" }, busLog.Lines);
        Assert.Equal(new[] { "enter Player" }, stopLog.Lines);

        f.Frames(60); // 10 m: through and out
        Assert.Equal(new[] { "enter bus_stop", "exit bus_stop" }, busLog.Lines);
        Assert.Equal(new[] { "enter Player", "exit Player" }, stopLog.Lines);
        // A trigger pushes nothing.
        Assert.Equal(5f, bus.Velocity.X, 3);
        Assert.False(busLog.SawLockedWorld);
    }

    /// <summary>
    /// The ways a body can vanish without driving out; each is a case of the theory below.
    /// </summary>
    public enum Removal { DisableCollider, DisableRigidbody, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DisableRigidbody)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void A_body_removed_while_inside_a_trigger_gives_the_trigger_one_exit(Removal removal)
    {
        var f = new PhysicsFixture();
        var stop = f.Box("Stop", Vector3.Zero, new Vector3(4, 2, 4), trigger: true, tag: "bus_stop");
        var stopLog = stop.AddComponent<ContactLog>();
        // The bus rests at the trigger's centre, so an exit can come only from its removal, not
        // from movement.
        var bus = f.Mover("Bus", Vector3.Zero, Vector3.Zero, tag: "Player");
        f.Frames(2);
        Assert.Equal(new[] { "enter Player" }, stopLog.Lines);

        switch (removal)
        {
            case Removal.DisableCollider: bus.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DisableRigidbody: bus.Enabled = false; break;
            case Removal.DeactivateObject: bus.GameObject.SetActive(false); break;
            case Removal.DestroyObject: bus.GameObject.Destroy(); break;
        }
        f.Runtime.Time.TimeScale = 0f; // exits arrive even while game time is frozen
        // Several frames rather than one, so that a repeated exit would show in the list.
        f.Frames(3);

        Assert.Equal(new[] { "enter Player", "exit Player" }, stopLog.Lines);
        // No overlap may be left on record for a body that is gone.
        Assert.Equal(0, f.World.TriggerOverlapCount);
    }

    [Fact]
    public void Disabling_a_trigger_tells_the_body_inside_that_it_left()
    {
        var f = new PhysicsFixture();
        var stop = f.Box("Stop", Vector3.Zero, new Vector3(4, 2, 4), trigger: true, tag: "bus_stop");
        var bus = f.Mover("Bus", Vector3.Zero, Vector3.Zero);
        var busLog = bus.GameObject.AddComponent<ContactLog>();
        f.Frames(2);

        stop.GetComponent<BoxCollider>()!.Enabled = false;
        f.Frames(2);
        // The bus never moved, so enabling the trigger again finds it inside and must report a
        // fresh enter.
        stop.GetComponent<BoxCollider>()!.Enabled = true;
        f.Frames(2);

        Assert.Equal(new[] { "enter bus_stop", "exit bus_stop", "enter bus_stop" }, busLog.Lines);
    }

    [Fact]
    public void Static_shapes_never_trigger_each_other()
    {
        var f = new PhysicsFixture();
        var stop = f.Box("Stop", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var log = stop.AddComponent<ContactLog>();
        // The two boxes overlap fully but neither has a Rigidbody, so the pair must stay silent.
        f.Box("Kerb", Vector3.Zero, Vector3.One);
        f.Frames(5);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_collision_reports_the_other_side_its_speed_and_where_it_touched_on_both_objects()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(10, 0, 0), new Vector3(1, 3, 20), tag: "Wall");
        var wallLog = wall.AddComponent<ContactLog>();
        var car = f.Mover("Car", Vector3.Zero, new Vector3(12, 0, 0), mass: 1000f, tag: "Car");
        // Raising the car by half a metre gives the contact point a height other than zero to be
        // checked.
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        var carLog = car.GameObject.AddComponent<ContactLog>();

        // The car's front has 9 m to go to the wall's face at 9.5, which takes 0.75 s at 12 m/s;
        // the remaining frames show what happens while it rests there.
        f.Frames(60);

        // One hit only, although the car stays against the wall for the rest of the run.
        var hit = Assert.Single(carLog.Hits);
        Assert.Equal("Wall", hit.GameObject.Tag);
        // The speed before the impact, not what is left after the wall has stopped the car.
        Assert.Equal(12f, hit.RelativeSpeed, 1);
        Assert.Equal(9.5f, hit.ContactPoint.X, 1); // the wall's near face
        Assert.Equal(0.5f, hit.ContactPoint.Y, 3);
        Assert.Equal(1f, hit.Normal.X, 3);
        Assert.Equal(new[] { "hit Car" }, wallLog.Lines);
        // Each side gets the normal pointing from itself towards the other, so the wall sees the
        // car's +1 as -1.
        Assert.Equal(-1f, wallLog.Hits[0].Normal.X, 3);
        Assert.False(carLog.SawLockedWorld);
        // It stopped against the wall rather than passing through.
        Assert.InRange(car.Position.X, 8.9f, 9.1f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_and_notifies_the_body_object_too()
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vector3(0, 0, 10), new Vector3(20, 3, 1), tag: "Wall");
        var root = f.Runtime.CreateObject("Bus");
        // The root has a body but no collider; the bumper's box, added to a child afterwards, has
        // to join this body.
        var rb = root.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0, 0, 8);
        var rootLog = root.AddComponent<ContactLog>();
        var bumper = f.Runtime.CreateObject("Bumper", root.Transform);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 3);
        bumper.AddComponent<BoxCollider>();
        var bumperLog = bumper.AddComponent<ContactLog>();

        f.Frames(90);

        // Both objects hear of the one contact: the child that owns the collider and the root that
        // owns the body.
        Assert.Equal(new[] { "hit Wall" }, rootLog.Lines);
        Assert.Equal(new[] { "hit Wall" }, bumperLog.Lines);
        Assert.Same(rb, bumper.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The bumper, 3 m ahead of the root, is what touched the wall's face at z = 9.5.
        Assert.InRange(root.Transform.Position.Z, 5.9f, 6.1f);
    }

    [Fact]
    public void A_handler_that_removes_and_adds_bodies_during_the_step_has_them_applied_after_it()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 3, 20), tag: "Wall");
        var car = f.Mover("Car", Vector3.Zero, new Vector3(10, 0, 0));
        var other = f.Mover("Other", new Vector3(0, 0, 5), new Vector3(10, 0, 0));
        var log = car.GameObject.AddComponent<ContactLog>();
        var countsSeen = new List<int>();
        GameObject? spawned = null;
        // Runs during the step at the moment of impact and makes three changes at once: it
        // destroys a body, deactivates a static shape and creates a new body.
        log.OnHit = _ =>
        {
            other.GameObject.Destroy();
            wall.SetActive(false);
            spawned = f.Runtime.CreateObject("Spawned");
            spawned.AddComponent<BoxCollider>();
            var rb = spawned.AddComponent<Rigidbody>();
            rb.Velocity = new Vector3(0, 0, 1);
            // Read after the changes were requested, to show whether they have already taken
            // effect. The list also shows how often the handler ran.
            countsSeen.Add(f.World.BodyCount);
        };

        // The impact comes after about 0.4 s (4 m at 10 m/s), near frame 24, which leaves frames
        // for the changes to be applied and the new body to move.
        f.Frames(40);

        Assert.Equal(new[] { 2 }, countsSeen); // nothing changed while the step ran
        // The count is 2 before and after, since one body left and one came; the next line shows
        // that the new one is really simulated.
        Assert.Equal(2, f.World.BodyCount); // car and spawned; other is gone
        Assert.True(spawned!.Transform.Position.Z > 0f); // the new body moves
        // The wall spans z from -10 to 10, so this ray would hit it if it were still there.
        // Casting at z = -5 and only against static shapes keeps the moving bodies out of the
        // answer.
        Assert.False(f.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitX, 20f, out _, bodies: QueryBodies.Static));
    }
}
