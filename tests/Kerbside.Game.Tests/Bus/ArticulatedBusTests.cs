/*
 * Drives the articulated bus through the full physics and checks how its rear section bends,
 * tracks and collides. Each test creates a Drive, which builds the scene and finds the bus's
 * parts, then calls Hold to steer at a roughly steady speed while a callback samples positions
 * after every step. Ground turns points of either section into plan positions, and CircleCentre
 * finds the turning centre that the radii are measured from. Distances are in metres and speeds in
 * km/h.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Bus;
using Kerbside.Game.Channels;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Bus;

/// <summary>The 18 m articulated bus bends at its joint in the physics as in the picture.</summary>
public class ArticulatedBusTests
{
    private const string Template = "Bus.Articulated18";

    private sealed class Drive : IDisposable
    {
        public Drive()
        {
            // The templates and both channels go in before the scene loads, because the scene's
            // build callback instantiates the bus from them.
            BusTemplates.Register(Runtime);
            Runtime.Services.Set(new ButtonsGamePlayChannel(LampTemplates.Container));
            Runtime.Services.Set(new GamePlayChannel());
            Fixture.LoadScene("Drive", rt =>
            {
                rt.CreateObject("Player camera").AddComponent<ChaseCamera>();
                Bus = rt.Instantiate(rt.Templates.Get(Template));
            });
            // Bus is assigned inside the scene callback, so these lookups have to follow
            // LoadScene.
            Vehicle = Bus.GetComponent<VehicleController>()!;
            Section = Bus.GetComponentInChildren<ArticulatedSection>()!;
            Shape = new BusShape(BusModelLibrary.Of(Runtime).Find(Template)!);
            Vehicle.Input.Add(Input);
            Fixture.Step(30);
        }

        public GameFixture Fixture { get; } = new();
        public Runtime Runtime => Fixture.Runtime;
        public GameObject Bus { get; private set; } = null!;
        public VehicleController Vehicle { get; }
        public ArticulatedSection Section { get; }
        public BusShape Shape { get; }
        public ScriptedDriveInput Input { get; } = new();

        /// <summary>Steps with the throttle holding about <paramref name="kmh"/>, calling <paramref name="each"/> after every step.</summary>
        public void Hold(float kmh, float steer, float seconds, Action? each = null)
        {
            Input.Steer = steer;
            for (var i = 0; i < (int)(seconds * 60f); i++)
            {
                // Holds speed in a band: for a target of 12 it gives throttle below 12, coasts up
                // to 14 and brakes above that. A target of 0 brakes only above 2 km/h.
                var slow = Vehicle.SpeedKmh < kmh;
                Input.Throttle = slow ? 0.5f : 0f;
                Input.Brake = Vehicle.SpeedKmh > kmh + 2f ? 0.3f : 0f;
                Fixture.Step();
                each?.Invoke();
            }
        }

        public Vector3 Ground(Transform t, float x, float z)
        {
            // Height is dropped after the transform, so lean or bounce of the body doesn't add to
            // the distances measured.
            var p = t.TransformPoint(new Vector3(x, 0f, z));
            return new Vector3(p.X, 0f, p.Z);
        }

        public void Dispose()
        {
            SoundBusManager.ResetForTests();
            Fixture.Dispose();
        }
    }

    /// <summary>
    /// Sits on the bus's root object and records the collisions reported there, including which of
    /// the bus's colliders was touched.
    /// </summary>
    private sealed class Knocks : Component, ICollisionEnterHandler
    {
        public readonly List<Collision> Heard = new();
        void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => Heard.Add(collision);
    }

    [Fact]
    public void In_a_full_lock_turn_the_rear_section_tracks_inside_the_front_where_a_rigid_bus_swings_out()
    {
        using var d = new Drive();
        var s = d.Shape;
        var root = d.Bus.Transform;
        var rear = d.Section.Transform;
        // The rear section's own origin is at the joint, so subtracting this from a bus Z gives
        // the same point in the section's frame.
        var jointLocal = s.JointZ;
        var axleBack = d.Section.AxleDistance;
        var frontAxlePath = new List<Vector3>();
        var trailerAxlePath = new List<Vector3>();
        var frontCorners = new List<Vector3>();
        var rearCorners = new List<Vector3>();
        var rigidTail = new List<Vector3>();
        var maxAngle = 0f;
        // Six seconds straight ahead bring the bus up to speed before the lock goes on.
        d.Hold(12f, 0f, 6f);
        var t = 0;
        // A 90° turn and on round: past the first quarter the swing has settled, then two laps are measured.
        d.Hold(12f, 1f, 40f, () =>
        {
            maxAngle = MathF.Max(maxAngle, MathF.Abs(d.Section.AngleDegrees));
            // Skips the first 600 steps, ten seconds, while the bend builds up. The other 1800 of
            // the 2400 are recorded; the largest angle is taken over them all.
            if (t++ < 600) return;
            frontAxlePath.Add(d.Ground(root, 0f, s.RearAxleZ));
            trailerAxlePath.Add(d.Ground(rear, 0f, -axleBack));
            // Both sides are sampled and the largest radius used later, so the test needn't know
            // which side is the outer one.
            foreach (var x in new[] { -s.HalfWidth, s.HalfWidth })
            {
                frontCorners.Add(d.Ground(root, x, s.FrontZ));
                frontCorners.Add(d.Ground(root, x, jointLocal));
                rearCorners.Add(d.Ground(rear, x, s.RearZ - jointLocal));
                // The tail's place in the front section's frame, where it would be if the bus
                // didn't bend.
                rigidTail.Add(d.Ground(root, x, s.RearZ));
            }
        });

        // One centre, fitted to the front section's rear axle, serves all the radii, so they can
        // be compared directly.
        var centre = CircleCentre(frontAxlePath);
        float Mean(List<Vector3> pts) => pts.Average(p => Vector3.Distance(p, centre));
        float Max(List<Vector3> pts) => pts.Max(p => Vector3.Distance(p, centre));
        // The towed axle runs inside the driven one, as a real articulated bus's does.
        Assert.True(Mean(trailerAxlePath) < Mean(frontAxlePath) - 0.3f, $"trailer axle {Mean(trailerAxlePath):F2} m, front's rear axle {Mean(frontAxlePath):F2} m");
        // The rear section stays within the front's swept ring; a rigid 18 m body's tail would swing out of it.
        Assert.True(Max(rearCorners) <= Max(frontCorners) + 0.05f, $"rear section out to {Max(rearCorners):F2} m, front to {Max(frontCorners):F2} m");
        Assert.True(Max(rigidTail) > Max(frontCorners) && Max(rearCorners) < Max(rigidTail) - 2f, $"a rigid tail out to {Max(rigidTail):F2} m, front {Max(frontCorners):F2} m, bent rear {Max(rearCorners):F2} m, axles {Mean(frontAxlePath):F2}/{Mean(trailerAxlePath):F2} m");
        // The lower bound shows that the joint really bent; the upper one allows a degree past the
        // limit.
        Assert.True(maxAngle > 10f && maxAngle <= ArticulatedRear.MaxAngle + 1f, $"bent {maxAngle:F1}°");
    }

    [Fact]
    public void Backing_up_keeps_the_bend_within_its_limit_and_straightens_the_section()
    {
        using var d = new Drive();
        // Eight seconds of full lock bend the bus first, so backing starts from a bent joint.
        d.Hold(10f, 1f, 8f);
        d.Vehicle.IsReverse = true;
        // Time to lose the forward speed. Watch isn't passed here, so only the backing itself is
        // measured.
        d.Hold(0f, 0f, 2f);
        var worst = 0f;
        var jointGap = 0f;
        var s = d.Shape;
        void Watch()
        {
            worst = MathF.Max(worst, MathF.Abs(d.Section.AngleDegrees));
            // The joint is located twice, from the front section and from the rear section's
            // origin. The distance between the two is how far the physics let the joint part.
            var frontJoint = d.Ground(d.Bus.Transform, 0f, s.JointZ);
            jointGap = MathF.Max(jointGap, Vector3.Distance(frontJoint, d.Ground(d.Section.Transform, 0f, 0f)));
            Assert.True(float.IsFinite(d.Section.Body!.AngularVelocity) && MathF.Abs(d.Section.Body.AngularVelocity) < 3f);
        }
        // Backing with the wheel swung one way, then the other, then straight.
        d.Hold(6f, -1f, 6f, Watch);
        d.Hold(6f, 1f, 6f, Watch);
        d.Hold(6f, 0f, 10f, Watch);
        Assert.True(worst <= ArticulatedRear.MaxAngle + 1f, $"bent {worst:F1}°");
        Assert.True(jointGap < 0.2f, $"the joint parted by {jointGap:F2} m");
        // Reads the angle after the last ten straight seconds, whereas the worst angle covers all
        // the backing.
        Assert.True(MathF.Abs(d.Section.AngleDegrees) < 4f, $"still bent {d.Section.AngleDegrees:F1}° after backing straight");
        Assert.True(d.Vehicle.ForwardSpeedKmh < -3f, "the bus backs");
    }

    [Fact]
    public void A_knock_on_the_rear_section_is_the_buss_knock_and_the_drawing_follows_the_section()
    {
        using var d = new Drive();
        var knocks = d.Bus.AddComponent<Knocks>();
        // The turn leaves the bus bent by more than 5°. Without it the drawing and the section
        // could agree simply by both being at zero.
        d.Hold(10f, 1f, 5f);
        var drawn = d.Bus.Transform.Find(BusModelFactory.ExteriorName)!.Find(BusModelFactory.RearSectionName)!;
        // The drawn yaw is wrapped to a signed angle first, so that 350° compares as -10°.
        Assert.Equal(d.Section.AngleDegrees, MathUtil.WrapSigned(drawn.LocalEulerAngles.Y), 1f);
        Assert.True(MathF.Abs(d.Section.AngleDegrees) > 5f);

        // A wall behind the tail: backing into it, only the rear section can touch it.
        var tail = d.Ground(d.Section.Transform, 0f, d.Shape.RearZ - d.Shape.JointZ - 1.5f);
        var wall = d.Runtime.CreateObject("Wall");
        wall.Transform.Position = tail;
        // Turned with the bent section, so the wall's face is square to the tail.
        wall.Transform.Rotation = d.Section.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 0.5f);
        d.Vehicle.IsReverse = true;
        d.Hold(0f, 0f, 1f);
        // At 5 km/h four seconds cover about 5.5 m, well over the gap to the wall.
        d.Hold(5f, 0f, 4f);
        // The listener is on the root but the collider belongs to the section, so this shows that
        // the section's contacts are reported to the whole bus.
        Assert.Contains(knocks.Heard, k => k.ThisCollider.Transform == d.Section.Transform && k.GameObject == wall);
    }

    /// <summary>Least-squares circle through points on the ground.</summary>
    private static Vector3 CircleCentre(List<Vector3> pts)
    {
        // Fits x² + z² = ax + bz + c, which is linear in a, b and c, from running sums. The points
        // must not all lie on one line, or the last pivot is zero. For (0, 0), (2, 0) and (1, 1)
        // the result is a = 2, b = 0, c = 0, so the centre is (1, 0).
        double sxx = 0, sxz = 0, szz = 0, sx = 0, sz = 0, sxr = 0, szr = 0, sr = 0;
        foreach (var p in pts)
        {
            double x = p.X, z = p.Z, r = x * x + z * z;
            sxx += x * x; sxz += x * z; szz += z * z; sx += x; sz += z; sxr += x * r; szr += z * r; sr += r;
        }
        double n = pts.Count;
        // Solve [sxx sxz sx; sxz szz sz; sx sz n] [a b c] = [sxr szr sr]; the centre is (a/2, b/2).
        double[,] m = { { sxx, sxz, sx, sxr }, { sxz, szz, sz, szr }, { sx, sz, n, sr } };
        // Clears the entries below the diagonal, right-hand side included, so that c, b and a can
        // then be found in that order.
        for (var i = 0; i < 3; i++)
            for (var j = i + 1; j < 3; j++)
            {
                var f = m[j, i] / m[i, i];
                for (var k = i; k < 4; k++) m[j, k] -= f * m[i, k];
            }
        var c = (m[2, 3]) / m[2, 2];
        var b = (m[1, 3] - m[1, 2] * c) / m[1, 1];
        var a = (m[0, 3] - m[0, 1] * b - m[0, 2] * c) / m[0, 0];
        return new Vector3((float)(a / 2), 0f, (float)(b / 2));
    }
}
