/*
 * Turns a bus's model data and prebuilt meshes into a tree of objects under one root. The showroom
 * and the drivable bus both take their shape from BusModelMeshes.For and share BuildExterior and
 * Textures; BuildDrivable adds anchors, cab, seats, walks, colliders and behaviours. The helpers
 * return what they made, such as wheel visuals, door leaves and the rear section, and
 * BuildDrivable hands these to the components that use them, which sets its order of steps.
 * Positions are worked out in the bus's own space, with z falling from the front face to the rear;
 * whatever hangs on the rear section has JointZ taken off.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;
using Kerbside.Game.Controls;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Builds buses from their model data: the drivable bus of a route (physics, controls, stop logic, seats and
/// walks, lamps, cameras, interior, sounds) and the visual-only model of the garage showroom.
/// </summary>
/// <remarks>
/// Every model's front face is at <see cref="BusModelData.FrontZ"/>, so the cab's fixed camera views and the
/// driver's seat line up in each. The body hierarchy: "Exterior" (hidden in the interior views) holds the
/// swaying "Body", the wheels and, on an articulated bus, the "Rear section" hinged at the joint.
/// </remarks>
public static class BusModelFactory
{
    public const string ExteriorName = "Exterior";
    public const string BodyName = "Body";
    public const string RearSectionName = "Rear section";
    public const string InteriorName = "Interior";
    /// <summary>
    /// The seat and walk names are each used twice on an articulated bus: for a parent under the
    /// root and for another under the rear section. A search by name alone can therefore meet two
    /// objects.
    /// </summary>
    public const string SeatsName = "Seats";
    public const string WalkInName = "Walk in";
    public const string WalkOutName = "Walk out";

    /// <summary>
    /// These names join the tag axle's physics wheels in BuildDrivable to their visuals from
    /// BuildExterior, so both places must use the same constants.
    /// </summary>
    private const string TagLeft = "TagLeft";
    private const string TagRight = "TagRight";

    /// <summary>The visual-only model of a bus record for the showroom: body, wheels, doors and its texture component; nothing drives.</summary>
    public static GameObject BuildShowroomModel(Runtime runtime, BusDataGarage busRecord)
    {
        var data = BusModelLibrary.Of(runtime).Find(busRecord.BusPrefabName);
        if (data != null) return BuildShowroomModel(runtime, data, busRecord.BusName);
        // An unknown model is logged and answered with an empty, named object, so the caller gets
        // a GameObject either way.
        runtime.Log.Error($"No bus model '{busRecord.BusPrefabName}' to show");
        return runtime.CreateObject("Bus " + busRecord.BusName);
    }

    /// <summary>
    /// A missing name falls back to the model's template name.
    /// </summary>
    public static GameObject BuildShowroomModel(Runtime runtime, BusModelData data, string? name = null)
    {
        var root = runtime.CreateObject(name ?? data.TemplateName);
        var meshes = BusModelMeshes.For(data);
        var parts = BuildExterior(runtime, root, meshes);
        // No VehicleController turns these wheels, so they are set straight once here. An
        // articulated bus's trailer wheels are in RearWheels and are not touched.
        foreach (var (wheel, _) in parts.Wheels) wheel.LocalEulerAngles = Vector3.Zero;
        // Here applyOnStart keeps its default of false, while the drivable bus passes true.
        root.AddComponent(Textures(runtime, data));
        return root;
    }

    /// <summary>The drivable bus of a route.</summary>
    public static GameObject BuildDrivable(Runtime runtime, BusModelData data)
    {
        var meshes = BusModelMeshes.For(data);
        var s = meshes.Shape;
        var root = runtime.CreateObject(data.TemplateName);
        root.Tag = "Player";

        // The anchors take their names from BusComponents and are in the tree before that
        // component is added further down.
        Anchors(runtime, root, s);
        var parts = BuildExterior(runtime, root, meshes);
        var interior = BuildInterior(runtime, root, meshes);
        // The exterior must exist by now: seats and walk points behind the joint are hung on its
        // rear section. For a rigid bus parts.Rear is null and everything goes under the root.
        var (seats, walkIn, walkOut) = Layout(runtime, root, meshes, parts.Rear);
        var rearBody = Colliders(runtime, root, s);

        root.AddComponent<Rigidbody>();
        var drive = VehicleTuning.Load(ResourceLibrary.For(runtime), data.Tuning);
        // Only "Body" is the sway target, so the shell, glass and the door leaves hung on it can
        // sway while the wheels and the rear section, its siblings under "Exterior", stay out of
        // it.
        var vehicle = new VehicleController { Tuning = Tuning(data, s, drive), SwayTarget = parts.Body };
        if (s.TagAxleZ is { } tag)
        {
            // The trailing axle rolls and grips but neither steers nor drives.
            vehicle.Wheels.Add(new VehicleWheel(TagLeft, new Vector3(-data.TrackWidth * 0.5f, data.WheelRadius, tag), data.WheelRadius, steered: false, powered: false));
            vehicle.Wheels.Add(new VehicleWheel(TagRight, new Vector3(data.TrackWidth * 0.5f, data.WheelRadius, tag), data.WheelRadius, steered: false, powered: false));
        }
        // Physics wheels and visuals are paired by name. Only the tag wheels are added here, so
        // the other four must already be on the controller as FrontLeft, FrontRight, RearLeft and
        // RearRight; a name without a match gets no visual from this loop.
        foreach (var wheel in vehicle.Wheels)
            foreach (var (visual, wheelName) in parts.Wheels)
                if (wheelName == wheel.Name) wheel.Visual = visual;
        root.AddComponent(vehicle);
        root.AddComponent<BusComponents>();

        // One animator serves both BusDoors and BusController, so the two act on the same door
        // state.
        var doorAnimator = root.AddComponent<Animator>();
        doorAnimator.Controller = meshes.DoorController;
        var doors = new BusDoors { animator = doorAnimator };
        doors.leaves.AddRange(parts.Leaves);
        root.AddComponent(doors);

        var controller = new BusController { doorAnimator = doorAnimator, humanMovePointList = walkIn, exitPathList = walkOut };
        controller.busPositionList.AddRange(seats);
        root.AddComponent(controller);

        // Whether there is smoke hangs on the Exhaust flag, not on the body style; the same flag
        // picks the electric engine sound below. Without exhaust the buttons component gets null.
        var smoke = data.Exhaust ? Smoke(runtime, root, s) : null;
        var (right, left) = MirrorCameras(runtime, root, s);
        var buttons = root.AddComponent(new ButtonsBehaviourBus
        {
            smokeParticles = smoke, rightCamera = right, leftCamera = left, interior = interior, exterior = parts.Exterior,
        });
        // The beam starts a little above the lamps, so it falls on the road ahead rather than only grazing it.
        BusLightBeams.Add(runtime, root, interior.Transform, buttons, s.FrontZ, 1.4f, s.Height);
        root.AddComponent(Sounds());
        root.AddComponent(Textures(runtime, data, applyOnStart: true));
        // The lamp anchors hang on the root even on an articulated bus, so this component and
        // LampMount are given the rear section as well. It is null on a rigid bus.
        root.AddComponent(new BusTailLamps { mount = parts.Rear });
        root.AddComponent(new LampMount { body = parts.Body, rear = parts.Rear });
        root.AddComponent(new BusEngineSound { electric = !data.Exhaust });
        root.AddComponent<BusCabSounds>();
        root.AddComponent<Kerbside.Game.Sound.BusRoadSound>();
        // Space and the pad's B press the cab's handbrake control rather than holding the bus while held.
        root.AddComponent(new BoundDriveInputs { holdHandbrake = false });
        if (parts.Rear != null)
        {
            // The section's mass is what the front body left over, so the two always add up to
            // data.Mass. It goes on the rear collider's object, which is a different object from
            // the visible rear section that ArticulatedRear holds.
            var section = rearBody == null ? null : rearBody.AddComponent(new ArticulatedSection
            {
                Vehicle = vehicle, AxleDistance = data.TrailerAxle, Mass = data.Mass - vehicle.Tuning.Mass, MaxAngleDegrees = ArticulatedRear.MaxAngle,
            });
            var rear = new ArticulatedRear { trailer = parts.Rear, axleDistance = data.TrailerAxle, section = section };
            rear.wheels.AddRange(parts.RearWheels);
            root.AddComponent(rear);
        }
        return root;
    }

    /// <summary>How the bus drives: its tuning file with this model's size, weight and axles.</summary>
    public static VehicleTuning Tuning(BusModelData data, BusShape s, VehicleTuning drive) => new(drive)
    {
        // An articulated bus's rear section is a body of its own, with its share of the weight.
        Mass = data.IsArticulated ? data.Mass * FrontShare(s) : data.Mass,
        Length = data.Length,
        Width = data.Width,
        Height = data.Height,
        FrontAxleZ = s.FrontAxleZ,
        RearAxleZ = s.RearAxleZ,
        TrackWidth = data.TrackWidth,
        WheelRadius = data.WheelRadius,
        MaxSteerAngle = data.MaxSteerAngle,
    };

    /// <summary>
    /// Rear is null when no rear section was built. Wheels holds the front, driven and tag wheels
    /// with their names; the trailer wheels are only in RearWheels. Leaves holds two entries per
    /// door, in door order.
    /// </summary>
    private sealed record ExteriorParts(
        GameObject Exterior, Transform Body, Transform? Rear,
        List<(Transform Visual, string Name)> Wheels, List<Transform> RearWheels, List<Transform> Leaves);

    /// <summary>
    /// Builds what is seen from outside, for the showroom and the route alike. Parts are split by
    /// how they move: "Body" for what sways, "Rear section" for what turns at the joint, and
    /// "Wheels" for what does neither.
    /// </summary>
    private static ExteriorParts BuildExterior(Runtime runtime, GameObject root, BusModelMeshes meshes)
    {
        var s = meshes.Shape;
        var data = s.Data;
        var materials = BusMaterials.Of(runtime);
        var paint = materials.Get(BusMaterials.Exterior);
        var trim = materials.Get(BusMaterials.Trim);

        // An alpha of 0.55 together with Transparent lets the saloon mesh show through the panes;
        // the saloon is unlit, so its brightness does not follow the scene's lights.
        var glass = materials.Get(BusMaterials.Glass, () => new Material(BusMaterials.Glass, new Color(0.48f, 0.56f, 0.64f, 0.55f)) { Transparent = true });
        var saloon = materials.Get(BusMaterials.Saloon, () => new Material(BusMaterials.Saloon) { Unlit = true });

        var exterior = runtime.CreateObject(ExteriorName, root.Transform);
        var body = runtime.CreateObject(BodyName, exterior.Transform);
        Renderer(runtime, body.Transform, "Shell", meshes.Shell, paint);
        Renderer(runtime, body.Transform, "Trim", meshes.Trim, trim);
        Renderer(runtime, body.Transform, "Saloon", meshes.Saloon, saloon, shadows: false);
        Renderer(runtime, body.Transform, "Glass", meshes.Glass, glass, shadows: false);

        Transform? rear = null;
        var rearWheels = new List<Transform>();
        // Both the rear shell and the rear trim are needed for a section; its saloon and glass are
        // optional. Without a section rear stays null, which later steps read as a rigid bus.
        if (data.IsArticulated && meshes.RearShell != null && meshes.RearTrim != null)
        {
            rear = runtime.CreateObject(RearSectionName, exterior.Transform).Transform;
            // The section's origin is the joint itself, so turning this transform swings the whole
            // rear about the hinge.
            rear.LocalPosition = new Vector3(0f, 0f, s.JointZ);
            Renderer(runtime, rear, "Shell", meshes.RearShell, paint);
            Renderer(runtime, rear, "Trim", meshes.RearTrim, trim);
            if (meshes.RearSaloon != null) Renderer(runtime, rear, "Saloon", meshes.RearSaloon, saloon, shadows: false);
            if (meshes.RearGlass != null) Renderer(runtime, rear, "Glass", meshes.RearGlass, glass, shadows: false);
            // Comes out negative, as the axle lies behind the joint. An articulated bus must have
            // a TrailerAxleZ, or taking its value throws.
            var axle = s.TrailerAxleZ!.Value - s.JointZ;
            rearWheels.Add(Wheel(runtime, rear, "TrailerLeft", new Vector3(-data.TrackWidth * 0.5f, data.WheelRadius, axle), meshes.WheelLeft, trim));
            rearWheels.Add(Wheel(runtime, rear, "TrailerRight", new Vector3(data.TrackWidth * 0.5f, data.WheelRadius, axle), meshes.WheelRight, trim));
        }

        var wheels = new List<(Transform, string)>();
        var wheelParent = runtime.CreateObject("Wheels", exterior.Transform).Transform;
        // Each entry is a wheel's name, its side (-1 left, 1 right) and its z. The names must
        // equal those of the vehicle's wheels, or BuildDrivable finds no visual for them.
        var axles = new List<(string, float, float)>
        {
            ("FrontLeft", -1f, s.FrontAxleZ), ("FrontRight", 1f, s.FrontAxleZ),
            ("RearLeft", -1f, s.RearAxleZ), ("RearRight", 1f, s.RearAxleZ),
        };
        if (s.TagAxleZ is { } tag)
        {
            axles.Add((TagLeft, -1f, tag));
            axles.Add((TagRight, 1f, tag));
        }
        foreach (var (name, x, z) in axles)
        {
            // The hub is half the track out to the side and one radius above the ground: a track
            // of 2.1 and a radius of 0.5 give x = ±1.05 and y = 0.5.
            var position = new Vector3(x * data.TrackWidth * 0.5f, data.WheelRadius, z);
            wheels.Add((Wheel(runtime, wheelParent, name, position, x < 0 ? meshes.WheelLeft : meshes.WheelRight, trim), name));
        }

        var leaves = new List<Transform>();
        for (int i = 0; i < data.Doors.Count; i++)
        {
            // The same index picks the door's data, its span in the shape and its pair of leaf
            // meshes, so the three lists must keep one order.
            var door = data.Doors[i];
            var (from, to) = s.Doors[i];
            // The door's middle decides which section carries it. A door behind the joint needs
            // the rear section to exist, so the rear meshes are a precondition for it.
            var onRear = data.IsArticulated && (from + to) * 0.5f < s.JointZ;
            var parent = onRear ? rear! : body.Transform;
            var offset = onRear ? s.JointZ : 0f;
            // Half the door less 1 cm. A 1.2 m door gives 0.59, so sliding leaves have their
            // middles 0.295 m either side of the door's centre.
            var leafWidth = door.Width * 0.5f - 0.01f;
            // Halfway between 8 cm above the body's bottom edge and 6 cm above the window top, so
            // the leaf's origin is at mid-height.
            var y = (s.Bottom + 0.08f + data.WindowTop + 0.06f) * 0.5f;
            var x = s.HalfWidth + 0.024f;
            var (forwardLeaf, backwardLeaf) = meshes.DoorLeaves[i];
            foreach (var sign in new[] { 1f, -1f })
            {
                var leaf = runtime.CreateObject(BusModelMeshes.LeafName(i, sign > 0), parent).Transform;
                var r = leaf.GameObject.AddComponent<MeshRenderer>();
                r.Mesh = sign > 0 ? backwardLeaf : forwardLeaf;
                r.Material = trim;
                // Sliding leaves are placed by their middle; swinging ones by their hinge at the door's outer edge.
                var z = door.Kind == DoorKind.Sliding ? (from + to) * 0.5f + sign * leafWidth * 0.5f : sign > 0 ? to : from;
                // The z above is in bus space; the offset is JointZ for a leaf on the rear section
                // and 0 for one on the body.
                leaf.LocalPosition = new Vector3(x, y, z - offset);
                leaves.Add(leaf);
            }
        }
        return new ExteriorParts(exterior, body.Transform, rear, wheels, rearWheels, leaves);
    }

    /// <summary>
    /// Places the wheel by its hub, so that turning the transform spins it on its own axle. Shadow
    /// casting is left at the renderer's default.
    /// </summary>
    private static Transform Wheel(Runtime runtime, Transform parent, string name, Vector3 position, Mesh mesh, Material material)
    {
        var wheel = runtime.CreateObject(name, parent).Transform;
        wheel.LocalPosition = position;
        var r = wheel.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return wheel;
    }

    /// <summary>
    /// Adds a mesh as a child at the parent's origin, which suits meshes already built in the
    /// parent's space. Callers with a mesh of its own space, such as the steering wheel, place the
    /// returned renderer's transform.
    /// </summary>
    private static MeshRenderer Renderer(Runtime runtime, Transform parent, string name, Mesh mesh, Material material, bool shadows = true)
    {
        var go = runtime.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = shadows;
        return r;
    }

    /// <summary>
    /// Builds the cab under the root rather than under "Body", so it does not follow the body's
    /// sway. The Interior component is filled first and added last.
    /// </summary>
    private static Interior BuildInterior(Runtime runtime, GameObject root, BusModelMeshes meshes)
    {
        var s = meshes.Shape;
        var materials = BusMaterials.Of(runtime);
        var cloth = materials.Get(BusMaterials.Interior);
        var go = runtime.CreateObject(InteriorName, root.Transform);
        Renderer(runtime, go.Transform, "Cabin", meshes.Cabin, cloth, shadows: false);

        var wheel = Renderer(runtime, go.Transform, "Steering wheel", meshes.SteeringWheel, cloth, shadows: false).Transform;
        wheel.LocalPosition = BusInteriorBuilder.SteeringWheelCentre(s);
        wheel.LocalEulerAngles = new Vector3(BusInteriorBuilder.SteeringWheelTilt, 0f, 0f);

        var gauges = runtime.CreateObject("Gauges", go.Transform).Transform;
        gauges.LocalPosition = BusInteriorBuilder.GaugeCentre(s);
        // The same negative tilt turns the dial panel in BusInteriorBuilder.Cab, so the needles
        // lie parallel to the painted dials. Change both together.
        gauges.LocalEulerAngles = new Vector3(-BusInteriorBuilder.GaugeTilt, 0f, 0f);
        var speed = Renderer(runtime, gauges, "Speed needle", meshes.Needle, cloth, shadows: false).Transform;
        // The dial faces local -Z and its panel is drawn 0.03 out from the gauge centre; at 0.045
        // the needles stand 15 mm clear of it. Any less than 0.03 would hide them behind the dial.
        speed.LocalPosition = new Vector3(-0.16f, 0.01f, -0.045f);
        var rpm = Renderer(runtime, gauges, "Rev needle", meshes.Needle, cloth, shadows: false).Transform;
        rpm.LocalPosition = new Vector3(0.16f, 0.01f, -0.045f);

        // The wiper motion and the Interior component share this animator.
        var animator = go.AddComponent<Animator>();
        var motion = new WiperMotion { animator = animator };
        foreach (var x in new[] { -0.62f, 0.36f })
        {
            var arm = Renderer(runtime, go.Transform, "Wiper", meshes.Wiper, cloth, shadows: false).Transform;
            // The pivots are 3 cm ahead of the front face, on the outside of the glass, and 6 cm
            // above its lower edge.
            arm.LocalPosition = new Vector3(x, s.WindscreenBottom + 0.06f, s.FrontZ + 0.03f);
            motion.arms.Add(arm);
        }
        go.AddComponent(motion);

        var wet = materials.Get("Wet glass", () => new Material("Wet glass", new Color(0.85f, 0.9f, 0.95f, 0.7f))
        {
            Unlit = true, Transparent = true, DoubleSided = true, MainTexture = LampTextures.WetGlass,
        });
        var interior = new Interior { animator = animator };
        foreach (var side in new[] { 1f, -1f })
        {
            var mask = Renderer(runtime, go.Transform, "Wiper mask", meshes.WetGlass, wet, shadows: false);
            // One mesh serves both panes: a scale of -1 in x mirrors it to the other side.
            // Mirroring reverses the triangles' winding, which is why the wet material has to be
            // double-sided.
            mask.Transform.LocalScale = new Vector3(side, 1f, 1f);
            interior.wiperMaskingList.Add(mask.GameObject);
        }
        interior.rainParticles.Add(WindscreenRain(runtime, go.Transform, s));
        // The film works on the same wiper motion, wet material and two panes that the interior
        // uses, so it can only be made after all of them.
        var film = new WindscreenFilm { wipers = motion, glass = wet };
        film.panes.AddRange(interior.wiperMaskingList);
        root.AddComponent(film);
        go.AddComponent(new CabInstruments { steeringWheel = wheel, speedNeedle = speed, rpmNeedle = rpm, wheelTilt = BusInteriorBuilder.SteeringWheelTilt });
        go.AddComponent(interior);
        return interior;
    }

    /// <summary>
    /// Drops running down the windscreen. The system does not start by itself; it is handed to
    /// Interior through rainParticles.
    /// </summary>
    private static ParticleSystem WindscreenRain(Runtime runtime, Transform parent, BusShape s)
    {
        var go = runtime.CreateObject("Windscreen rain", parent);
        // Covers the flat part of the front between the rounded corners, less a small margin. A
        // half width of 1.275 and a nose radius of 0.2 would give 2.0 m.
        var width = (s.HalfWidth - s.NoseRadius) * 2f - 0.15f;
        go.Transform.LocalPosition = new Vector3(0f, (s.WindscreenBottom + s.WindscreenTop) * 0.5f, s.FrontZ - 0.025f);
        var rain = go.AddComponent<ParticleSystem>();
        rain.PlayOnAwake = false;
        // Above what can be alive at once: 45 drops a second for at most 2.6 s is 117. Raising the
        // rate or the lifetime needs a look at this cap.
        rain.MaxParticles = 160;
        rain.EmissionRate = 45f;
        // Local space makes the drops travel with the bus; in world space they would be left
        // behind as it drives off.
        rain.SimulationSpace = ParticleSpace.Local;
        rain.ShapeSize = new Vector3(width, s.WindscreenTop - s.WindscreenBottom, 0.005f);
        rain.StartVelocityMin = new Vector3(-0.02f, -0.25f, 0f);
        rain.StartVelocityMax = new Vector3(0.02f, -0.05f, 0f);
        rain.Gravity = new Vector3(0f, -0.35f, 0f);
        rain.LifetimeMin = 1.2f;
        rain.LifetimeMax = 2.6f;
        rain.StartSizeMin = 0.012f;
        rain.StartSizeMax = 0.028f;
        rain.RenderMode = ParticleRenderMode.StretchedBillboard;
        rain.StretchFactor = 0.6f;
        rain.StartColor = new Color(0.78f, 0.85f, 0.93f, 0.75f);
        rain.EndColor = new Color(0.78f, 0.85f, 0.93f, 0f);
        // The fastest, longest-lived drop falls about 1.8 m (0.25 × 2.6 + 0.5 × 0.35 × 2.6²), so
        // without a lower limit drops would run on below the glass.
        rain.KillBelowHeight = s.WindscreenBottom;
        rain.Seed = 41;
        return rain;
    }

    /// <summary>
    /// Exhaust at the rear left: 45 cm in from the side and 8 cm behind the rear face, blowing
    /// backwards since both z velocities are negative.
    /// </summary>
    private static ParticleSystem Smoke(Runtime runtime, GameObject root, BusShape s)
    {
        var go = runtime.CreateObject("Exhaust smoke", root.Transform);
        go.Transform.LocalPosition = new Vector3(-s.HalfWidth + 0.45f, s.Bottom + 0.02f, s.RearZ - 0.08f);
        var smoke = go.AddComponent<ParticleSystem>();
        // At 14 puffs a second and at most 2.1 s of life about 29 exist at once, well under the
        // cap.
        smoke.MaxParticles = 48;
        smoke.EmissionRate = 14f;
        smoke.ShapeSize = new Vector3(0.08f, 0.05f, 0.05f);
        smoke.StartVelocityMin = new Vector3(-0.15f, 0.15f, -1.1f);
        smoke.StartVelocityMax = new Vector3(0.15f, 0.45f, -0.6f);
        // Gravity points upwards here, so the puffs rise faster as they age.
        smoke.Gravity = new Vector3(0f, 0.25f, 0f);
        smoke.LifetimeMin = 1.2f;
        smoke.LifetimeMax = 2.1f;
        smoke.StartSizeMin = 0.16f;
        smoke.StartSizeMax = 0.28f;
        smoke.EndSizeFactor = 4.5f;
        smoke.StartColor = new Color(0.32f, 0.33f, 0.35f, 0.42f);
        smoke.EndColor = new Color(0.55f, 0.56f, 0.58f, 0f);
        smoke.Seed = 5;
        return smoke;
    }

    /// <summary>
    /// Makes one camera per side, each drawing into its own texture from MirrorViews. The pair is
    /// returned right first, and BuildDrivable unpacks it in that order.
    /// </summary>
    private static (GameObject Right, GameObject Left) MirrorCameras(Runtime runtime, GameObject root, BusShape s)
    {
        var views = MirrorViews.Of(runtime);
        GameObject Make(string name, float side, RenderTexture target)
        {
            var go = runtime.CreateObject(name, root.Transform);
            // Out past the mirror head and turned a little away from the body, as a convex bus mirror sees.
            go.Transform.LocalPosition = BusTrimBuilder.MirrorHead(s, side) + new Vector3(side * 0.25f, 0.1f, -0.15f);
            // A yaw of 180 looks straight back; the 13 degrees turn each camera outwards, to 167
            // on the right and 193 on the left.
            go.Transform.LocalEulerAngles = new Vector3(6f, 180f - side * 13f, 0f);
            var cam = go.AddComponent<Kerbside.Engine.Rendering.Camera>();
            cam.TargetTexture = target;
            cam.FieldOfView = 40f;
            // The minimap's wide copy of the route line is for the map alone.
            cam.CullingMask = ~(1 << GuidanceSetup.MiniMapLayer);
            cam.NearClip = 0.2f;
            cam.FarClip = 70f;
            // Each mirror is one more drawing of the scene, so shadows are off and the view ends
            // at 70 m.
            cam.RenderShadows = false;
            return go;
        }
        return (Make("Right mirror camera", 1f, views.Right), Make("Left mirror camera", -1f, views.Left));
    }

    /// <summary>
    /// Creates the marker points for cameras and lamps. Each anchor sits at the root's origin with
    /// numbered children, so the points are plain bus-space positions. The order of points matters:
    /// left before right for lamp pairs, front before rear for indicators.
    /// </summary>
    private static void Anchors(Runtime runtime, GameObject root, BusShape s)
    {
        var hw = s.HalfWidth;
        var front = s.FrontZ;
        var rear = s.RearZ;
        var lamp = s.LampHeight;
        var (reverse, tail, indicator, brake) = BusTrimBuilder.RearLampHeights(s);
        var rx = BusTrimBuilder.RearLampX(s);
        void Anchor(string name, params Vector3[] points)
        {
            var anchor = runtime.CreateObject(name, root.Transform);
            for (int i = 0; i < points.Length; i++)
                runtime.CreateObject(name + " " + i, anchor.Transform).Transform.LocalPosition = points[i];
        }
        Anchor(BusComponents.InteriorCamName, ButtonsBehaviourBus.InteriorView.Position);
        Anchor(BusComponents.InteriorCam2Name, ButtonsBehaviourBus.DriverView.Position);
        Anchor(BusComponents.TopCameraName, ButtonsBehaviourBus.OutsideView.Position);
        // Retro fronts carry their lamps further in. With a half width of 1.275 the low beams are
        // at ±0.855 instead of ±0.945, and the high beams at ±0.555 instead of ±0.675.
        var beamX = s.Data.Style == BusStyle.Retro ? hw - 0.42f : hw - 0.33f;
        var highX = s.Data.Style == BusStyle.Retro ? hw - 0.72f : hw - 0.6f;
        Anchor(BusComponents.LowBeamName, new Vector3(-beamX, lamp, front + 0.03f), new Vector3(beamX, lamp, front + 0.03f));
        Anchor(BusComponents.HighBeamName, new Vector3(-highX, lamp, front + 0.03f), new Vector3(highX, lamp, front + 0.03f));
        // Indicators sit just behind the surface: the bus sets them 5 cm out and in when it makes them.
        var blinkY = s.Data.Style == BusStyle.Retro ? lamp - 0.22f : lamp - 0.16f;
        var blinkX = s.Data.Style == BusStyle.Retro ? hw - 0.17f : hw - 0.2f;
        Anchor(BusComponents.BlinkLeftName, new Vector3(-blinkX, blinkY, front - 0.02f), new Vector3(-rx, indicator, rear + 0.02f));
        Anchor(BusComponents.BlinkRightName, new Vector3(blinkX, blinkY, front - 0.02f), new Vector3(rx, indicator, rear + 0.02f));
        // These rear lamps stand 3 cm behind the rear face, so the body does not cover them.
        Anchor(BusComponents.StopLightsName, new Vector3(-rx, brake, rear - 0.03f), new Vector3(rx, brake, rear - 0.03f));
        Anchor(BusComponents.BackPositionName, new Vector3(-rx, tail, rear - 0.03f), new Vector3(rx, tail, rear - 0.03f));
        Anchor(BusComponents.RearLightsName, new Vector3(-rx, reverse, rear - 0.03f), new Vector3(rx, reverse, rear - 0.03f));
    }

    /// <summary>
    /// Creates the seats and both walking paths. The seats keep the order of meshes.Seats, so list
    /// entry 0 is "Seat 1", and the entry walk is worked out from that same list.
    /// </summary>
    private static (List<BusPosition> Seats, List<Transform> WalkIn, List<Transform> WalkOut) Layout(Runtime runtime, GameObject root, BusModelMeshes meshes, Transform? rear)
    {
        var s = meshes.Shape;
        var seatParent = runtime.CreateObject(SeatsName, root.Transform).Transform;
        var rearSeats = rear == null ? null : runtime.CreateObject(SeatsName, rear).Transform;
        var seats = new List<BusPosition>();
        for (int i = 0; i < meshes.Seats.Count; i++)
        {
            var p = meshes.Seats[i];
            var onRear = rearSeats != null && p.Z < s.JointZ;
            var seat = runtime.CreateObject($"Seat {i + 1}", onRear ? rearSeats : seatParent).Transform;
            // A seat behind the joint is stored relative to it: with the joint at -5.75, a seat at
            // z = -7 gets a local z of -1.25. It then swings with the rear section.
            seat.LocalPosition = onRear ? p - new Vector3(0f, 0f, s.JointZ) : p;
            seats.Add(seat.GameObject.AddComponent<BusPosition>());
        }
        return (seats, Points(runtime, root, WalkInName, s.EntryWalk(meshes.Seats), s, rear), Points(runtime, root, WalkOutName, s.ExitWalk(), s, rear));
    }

    /// <summary>
    /// Turns a walk into transforms. Points may end up under two parents, so only the returned
    /// list, not the hierarchy, gives the path's order.
    /// </summary>
    private static List<Transform> Points(Runtime runtime, GameObject root, string name, List<Vector3> points, BusShape s, Transform? rear)
    {
        var parent = runtime.CreateObject(name, root.Transform).Transform;
        var rearParent = rear == null ? null : runtime.CreateObject(name, rear).Transform;
        var list = new List<Transform>();
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var onRear = rearParent != null && p.Z < s.JointZ;
            var t = runtime.CreateObject($"{name} {i}", onRear ? rearParent : parent).Transform;
            t.LocalPosition = onRear ? p - new Vector3(0f, 0f, s.JointZ) : p;
            list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// Splits the weight by length, front face to joint over the whole bus. With the joint 10 m
    /// back on an 18 m bus the share is 10/18, so 18000 kg gives 10000 to the front. Only used for
    /// articulated buses.
    /// </summary>
    private static float FrontShare(BusShape s) => (s.FrontZ - s.JointZ) / (s.FrontZ - s.RearZ);

    /// <summary>The bus's boxes; returns the object of an articulated bus's rear box, placed at the joint.</summary>
    private static GameObject? Colliders(Runtime runtime, GameObject root, BusShape s)
    {
        var d = s.Data;
        GameObject Box(string name, float from, float to, float at = 0f)
        {
            var go = runtime.CreateObject(name, root.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0f, at);
            var box = go.AddComponent<BoxCollider>();
            // Taking off the object's own z keeps the box between from and to in bus space. From
            // -13.75 to -6.25 on an object at -5.75, the centre is -10 + 5.75 = -4.25 and the size
            // 7.5.
            box.Center = new Vector3(0f, d.Height * 0.5f, (from + to) * 0.5f - at);
            box.Size = new Vector3(d.Width, d.Height, to - from);
            return go;
        }
        if (!d.IsArticulated)
        {
            Box("Body collider", s.RearZ, s.FrontZ);
            return null;
        }
        // The front box reaches past the joint to the far end of the bellows, exactly where the
        // rear box begins, so on a straight bus they meet without a gap or an overlap.
        Box("Body collider", s.JointZ - BusShape.BellowsHalf, s.FrontZ);
        // The rear section turns about the joint on a body of its own (ArticulatedSection).
        return Box("Rear collider", s.RearZ, s.JointZ - BusShape.BellowsHalf, s.JointZ);
    }

    private static SoundBusManager Sounds()
    {
        var sounds = new SoundBusManager();
        // Walks the whole enum, so a new SoundBusType gets an entry here by itself, with whatever
        // clip BusClips.For gives for it.
        foreach (var type in Enum.GetValues<SoundBusType>()) sounds.soundDataList.Add(new SoundData(type, BusClips.For(type)));
        return sounds;
    }

    private static BusTextureConfig Textures(Runtime runtime, BusModelData data, bool applyOnStart = false)
    {
        TextureContainer? container = null;
        try
        {
            container = ResourceLibrary.For(runtime).TryLoad<TextureContainer>(data.TextureContainer);
        }
        catch (ContentException e)
        {
            // A content error is logged and leaves the container null. The bus is still built, and
            // its texture component still returned; other exceptions pass through to the caller.
            runtime.Log.Error(e.Message);
        }
        return new BusTextureConfig { textureContainer = container, busIndex = data.BusTextureIndex, applyOnStart = applyOnStart };
    }
}
