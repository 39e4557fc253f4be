/*
 * Builds the shipped buses headless and checks what the rest of the game relies on: lamp anchors,
 * seats near the walk, door leaves, wheel visuals and a body that fits the fixed camera views.
 * Drive registers the templates and channels, loads a scene with a camera and one bus, and steps
 * it before a test looks at anything. Tests then act through the bus's components and the button
 * channel. The garage tests use a plain GameFixture and build display models without driving
 * parts. Sharing a collection keeps xUnit from running this class in parallel with the others in
 * it.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Bus;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Bus;

/// <summary>The bus models that ship, each built as the route set-up builds it.</summary>
[Collection(StaticHoldersCollection.Name)]
public class BusModelTests
{
    /// <summary>
    /// Rows come from the library folder, so a model added there is covered without a change here.
    /// Only the template name is passed on, and a test looks its model up again by that name.
    /// </summary>
    public static TheoryData<string> ShippedModels()
    {
        var data = new TheoryData<string>();
        foreach (var m in new BusModelLibrary(new Kerbside.Engine.Resources.ResourceLibrary().LoadAll<BusModelData>(BusModelLibrary.Folder)).Models)
            data.Add(m.TemplateName);
        return data;
    }

    /// <summary>
    /// One bus standing in a running scene. Log lines that start with "error" are gathered in
    /// Errors, so a test can demand that building and stepping the bus reported none.
    /// </summary>
    private sealed class Drive : IDisposable
    {
        public Drive(string template)
        {
            // Registration has to come before the scene loads, because the load callback fetches
            // the bus by its template name.
            BusTemplates.Register(Runtime);
            Runtime.Services.Set(new ButtonsGamePlayChannel(LampTemplates.Container));
            Runtime.Services.Set(new GamePlayChannel());
            // Attached ahead of the scene so that errors logged while the bus is being built are
            // caught too.
            Runtime.Log.AddSink(line => { if (line.StartsWith("error", StringComparison.Ordinal)) Errors.Add(line); });
            Fixture.LoadScene("Drive", rt =>
            {
                rt.CreateObject("Player camera").AddComponent<ChaseCamera>();
                Bus = rt.Instantiate(rt.Templates.Get(template));
            });
            Fixture.Step(30);
        }

        /// <summary>
        /// The initialiser runs before the constructor body, which already uses Runtime.
        /// </summary>
        public GameFixture Fixture { get; } = new();
        public Runtime Runtime => Fixture.Runtime;
        /// <summary>
        /// Null until the scene callback has run; the constructor does not return before that.
        /// </summary>
        public GameObject Bus { get; private set; } = null!;
        public List<string> Errors { get; } = new();

        public void Dispose()
        {
            Fixture.Dispose();
        }
    }

    [Fact]
    public void At_least_six_models_ship_and_every_bus_record_names_a_registered_template()
    {
        var runtime = new Runtime();
        BusTemplates.Register(runtime);
        var models = BusModelLibrary.Of(runtime).Models.ToList();
        Assert.True(models.Count >= 6, $"{models.Count} models");
        // As many distinct styles as the enum has values are required, so a style added without a
        // model fails here.
        Assert.Equal(Enum.GetValues<BusStyle>().Length, models.Select(m => m.Style).Distinct().Count());
        foreach (var bus in ContentSets.For(runtime).Buses())
            Assert.True(runtime.Templates.Contains(bus.BusPrefabName), $"{bus.Name} names '{bus.BusPrefabName}'");
        var container = ContentSets.For(runtime).Library.Load<TextureContainer>("Textures/TextureContainer");
        foreach (var m in models) Assert.NotNull(container.Find(m.BusTextureIndex));
    }

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public void Builds_headless_with_its_lamp_anchors_seats_along_the_walk_and_working_parts(string template)
    {
        using var d = new Drive(template);
        Assert.Empty(d.Errors);
        var bus = d.Bus;

        // With an identity transform on each anchor, the local positions of the lamp places
        // beneath it are also positions in the bus's own frame. A moved, turned or scaled anchor
        // would displace its lamps.
        foreach (var name in BusComponents.AnchorNames)
        {
            var anchor = bus.Transform.Find(name);
            Assert.True(anchor != null, $"{name} missing");
            Assert.Equal(Vector3.Zero, anchor!.LocalPosition);
            Assert.Equal(Quaternion.Identity, anchor.LocalRotation);
            Assert.Equal(Vector3.One, anchor.LocalScale);
        }
        foreach (var name in new[] { "Low_Beam", "High_Beam", "Blink_L", "Blink_R", "Stop_Lights", "Pozitie_Spate", "Rear_Lights" })
            Assert.True(bus.Transform.Find(name)!.ChildCount >= 2, $"{name} needs two lamp places");

        var reactions = bus.GetComponent<ButtonsBehaviourBus>()!;
        Assert.All(new[] { reactions.LowBeam1, reactions.HighBeam2, reactions.BlinkLeftFront, reactions.BlinkRightBack }, Assert.NotNull);

        var layout = bus.GetComponent<BusController>()!;
        var seats = layout.busPositionList;
        Assert.True(seats.Count >= 16, $"{seats.Count} seats");
        var walk = layout.humanMovePointList.Select(t => t.Position).ToList();
        foreach (var seat in seats)
        {
            // Measured to the line between the walk points and not to the points themselves, so a
            // seat midway between two distant points still counts as close.
            var gap = DistanceToPath(seat.Transform.Position, walk);
            Assert.True(gap < 1.8f, $"{seat.Name} is {gap:0.00} from the walk");
        }
        var exitStart = layout.exitPathList[0].Position;
        Assert.True(seats.Min(s => Vector3.Distance(s.Transform.Position, exitStart)) < 1.8f, "the walk out starts among the seats");
        // This is a world X, so it measures the distance to the side only while the bus stands
        // unturned at the origin.
        Assert.True(MathF.Abs(layout.exitPathList[^1].Position.X) > 1.5f, "the walk out ends outside");

        var vehicle = bus.GetComponent<VehicleController>()!;
        Assert.All(vehicle.Wheels, w => Assert.NotNull(w.Visual));
        Assert.NotNull(vehicle.PlayerCamera);

        // The doors open and close on the animator's triggers: every leaf stands out from the body when open.
        var doors = bus.GetComponent<BusDoors>()!;
        // Each door entry of the model stands for two leaves.
        Assert.Equal(2 * BusModelLibrary.Of(d.Runtime).Find(template)!.Doors.Count, doors.leaves.Count);
        // Uses the centre of the leaf's mesh and not its pivot, since a leaf turning on its hinge
        // may leave the pivot in place. Converting back into the bus's frame keeps movement of the
        // bus itself out of the result.
        float Outboard(Transform leaf) => bus.Transform.InverseTransformPoint(leaf.TransformPoint(leaf.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Center)).X;
        // Taken before the trigger, as the reference both for how far a leaf swings out and for
        // its return.
        var closed = doors.leaves.Select(Outboard).ToList();
        layout.doorAnimator!.SetTrigger("Open");
        d.Fixture.Step(90);
        for (int i = 0; i < closed.Count; i++) Assert.True(Outboard(doors.leaves[i]) > closed[i] + 0.05f, $"leaf {i} did not open");
        layout.doorAnimator.SetTrigger("Close");
        d.Fixture.Step(90);
        for (int i = 0; i < closed.Count; i++) Assert.Equal(closed[i], Outboard(doors.leaves[i]), 3);

        // Its parts stay with it in the interior views and the door view.
        var hub = d.Runtime.Services.Get<ButtonsGamePlayChannel>();
        hub.SetButtonState(ButtonType.CameraButton, ButtonState.StateThree);
        Assert.True(bus.Transform.Find(BusModelFactory.InteriorName)!.GameObject.ActiveSelf);
        Assert.False(bus.Transform.Find(BusModelFactory.ExteriorName)!.GameObject.ActiveSelf);
        hub.SetButtonState(ButtonType.CameraButton, ButtonState.StateOff);
        // A few more frames, so that an error raised after the view change still reaches the final
        // check.
        d.Fixture.Step(5);
        Assert.Empty(d.Errors);
    }

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public void The_front_face_and_the_driver_sit_where_the_fixed_camera_views_expect(string template)
    {
        using var d = new Drive(template);
        var shape = new BusShape(BusModelLibrary.Of(d.Runtime).Find(template)!);
        // The views are static and shared by all models, so it is each body that has to fit them:
        // the driver's eye 0.8 to 1.4 behind the front face, and at least 0.6 above the foot of
        // the windscreen.
        var driver = ButtonsBehaviourBus.DriverView.Position;
        Assert.InRange(shape.FrontZ - driver.Z, 0.8f, 1.4f);
        Assert.InRange(driver.Y, shape.WindscreenBottom + 0.6f, shape.WindscreenTop);
        Assert.True(ButtonsBehaviourBus.OutsideView.Position.Y > shape.Height + 0.3f, "the outside view is above the roof");
        // The door view stands outside the bus, ahead of it and off the kerb side.
        var door = ButtonsBehaviourBus.DoorView.Position;
        Assert.True(door.X > shape.HalfWidth + 1f && door.Z > shape.FrontZ + 3f);
    }

    [Fact]
    public void The_showroom_model_is_the_body_alone_and_dresses_the_shared_materials()
    {
        using var f = new GameFixture();
        f.LoadScene("Garage");
        var record = ContentSets.For(f.Runtime).Buses()[0];
        var model = BusModelFactory.BuildShowroomModel(f.Runtime, record);
        // Inactive objects are searched as well, so a driving part that is merely switched off
        // would also fail.
        Assert.Null(model.GetComponentInChildren<Rigidbody>(includeInactive: true));
        Assert.Null(model.GetComponentInChildren<VehicleController>(includeInactive: true));
        Assert.Null(model.GetComponentInChildren<Collider>(includeInactive: true));
        var shell = model.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "Shell");
        // The very same material instance is required, because a texture put on the shared
        // material would not show on a copy.
        Assert.Same(BusMaterials.Of(f.Runtime).Get(BusMaterials.Exterior), shell.Material);
        Assert.NotNull(model.GetComponent<BusTextureConfig>()!.textureContainer);
        f.Step(3);
    }

    [Fact]
    public void The_garage_stand_gets_each_record_s_own_model_centred_and_a_stand_in_for_a_record_without_one()
    {
        using var f = new GameFixture();
        f.LoadScene("Garage");
        BusTemplates.Register(f.Runtime);
        var models = f.Runtime.Services.Get<Kerbside.Game.Garage.Platform.IBusModelFactory>();
        var stand = f.Runtime.CreateObject("Stand").Transform;

        var city = ContentSets.For(f.Runtime).Buses()[0];
        var model = models.CreateModel(city, stand);
        Assert.Same(stand, model.Transform.Parent);
        var shell = model.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "Shell");
        var bounds = shell.WorldBounds;
        // Compared to one decimal, and along the length only.
        Assert.Equal(0f, bounds.Center.Z, 1);
        Assert.Null(model.GetComponentInChildren<VehicleController>(includeInactive: true));

        // No template has this name, yet the garage must still get something it can draw.
        var unknown = models.CreateModel(new BusDataGarage { BusPrefabName = "Bus.Nobody", BusName = "Nobody" }, stand);
        Assert.NotEmpty(unknown.GetComponentsInChildren<MeshRenderer>());
        models.ApplyTextures(model, city);
    }

    /// <summary>
    /// Shortest distance from a point to a chain of segments: the point is projected onto each
    /// segment and the result clamped to its ends. For p (1, 0, 3) and a segment from (0, 0, 0) to
    /// (0, 0, 2), t is 6 / 4 = 1.5, clamped to 1, so the distance is taken to the end point and is
    /// about 1.41. A path of fewer than two points gives the largest float, which fails the
    /// callers' limits.
    /// </summary>
    private static float DistanceToPath(Vector3 p, List<Vector3> path)
    {
        var best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            // The lower bound on the divisor covers two equal points in a row: t becomes 0 instead
            // of 0 / 0.
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }
}
