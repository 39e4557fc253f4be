/*
 * Checks the city scenes without a window: registration, what a load puts in place, driving, and
 * reuse of a built city. Each scene test makes its own runtime with scripted keys, registers the
 * shipped layouts with drive set to false and loads one by name. It then reads the result from the
 * CitySceneContents service, which ties together the city, its view, the bus, the camera and the
 * colliders. Time moves only when a test runs frames, at 1/60 s each.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.Scenes;
using Kerbside.World.City;
using Kerbside.World.Navigation;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Scenes;

public class CitySceneTests
{
    /// <summary>
    /// The scripted keys go in as the IInput service before a scene loads, and are handed back too
    /// so that a test can press them.
    /// </summary>
    private static (Runtime Runtime, ScriptedInput Keys) NewRuntime()
    {
        var runtime = new Runtime();
        var keys = new ScriptedInput();
        runtime.Services.Set<IInput>(keys);
        return (runtime, keys);
    }

    [Fact]
    public void Registers_one_scene_per_shipped_layout_named_after_its_file()
    {
        var (runtime, _) = NewRuntime();

        var names = CityScene.RegisterAll(runtime, drive: false);

        // The order counts as well as the names: the list must come back alphabetically.
        Assert.Equal(["Harbourside", "Oldtown", "Pinehill"], names);
        Assert.All(names, n => Assert.True(runtime.Scenes.Exists(n)));
    }

    [Theory]
    [InlineData("Harbourside")]
    [InlineData("Oldtown")]
    [InlineData("Pinehill")]
    public void Loads_headless_with_the_bus_at_the_first_spawn_and_the_city_solid_and_navigable(string city)
    {
        var (runtime, _) = NewRuntime();
        CityScene.RegisterAll(runtime, drive: false);

        runtime.Scenes.LoadSceneImmediate(city);
        runtime.Frame(1f / 60f);

        var contents = runtime.Services.Get<CitySceneContents>();
        var model = contents.City.Model;
        var spawn = model.Spawns[0];
        var bus = contents.Bus!;
        Assert.Equal(city, model.Name);
        // One frame has already run, so the bus may have settled a little. It must still be within
        // 0.05 of the spawn point.
        Assert.True(Vector3.Distance(spawn.Position, bus.Transform.Position) < 0.05f, $"bus at {bus.Transform.Position}, spawn at {spawn.Position}");
        // Yaw is in degrees, with 0 facing +Z and 90 facing +X: sin 90 = 1 and cos 90 = 0 give (1,
        // 0, 0).
        var heading = new Vector3(MathF.Sin(spawn.Yaw * MathF.PI / 180f), 0, MathF.Cos(spawn.Yaw * MathF.PI / 180f));
        // A dot product above 0.999 allows the bus about 2.5 degrees off the spawn's heading.
        Assert.True(Vector3.Dot(bus.Transform.Forward, heading) > 0.999f);
        Assert.Same(bus, PlayerVehicles.Ensure(runtime).Active);

        // The chase camera is the main camera, behind the bus and above it.
        Assert.Same(contents.Camera, RenderWorld.Of(runtime).MainCamera);
        var toCamera = contents.Camera.Transform.Position - bus.Transform.Position;
        // The offset measured along the heading must be below -3, which is more than 3 units
        // behind the bus, and the camera must also be over 2 units higher.
        Assert.True(Vector3.Dot(toCamera, heading) < -3f && toCamera.Y > 2f, $"camera offset {toCamera}");

        Assert.Same(contents.City.Navigation, runtime.Services.Get<NavMesh>());
        Assert.Equal(model.Colliders.Count, contents.Colliders.Count);
        Assert.NotNull(RenderWorld.Of(runtime).Sun);
        Assert.True(RenderSettings.Of(runtime).FogEnabled);
    }

    [Fact]
    public void The_bus_drives_on_the_keyboard_and_cannot_pass_through_the_city()
    {
        var (runtime, keys) = NewRuntime();
        CityScene.RegisterAll(runtime, drive: false);
        runtime.Scenes.LoadSceneImmediate("Harbourside");
        var contents = runtime.Services.Get<CitySceneContents>();
        var bus = contents.Bus!;
        var start = bus.Transform.Position;

        Run(runtime, keys, 4f, Key.W);
        var moved = bus.Transform.Position - start;
        // The distance is taken along the way the bus faces, so sliding sideways or dropping would
        // not count as driving.
        Assert.True(Vector3.Dot(moved, bus.Transform.Forward) > 5f && bus.ForwardSpeedKmh > 10f, $"moved {moved}");

        // Full throttle with the wheel turned hard: the bus ends up against something, never inside it.
        Run(runtime, keys, 10f, Key.W, Key.D);
        // The check is done on the ground plane, so the Y of these 2D vectors is the world's Z.
        var p = new Vector2(bus.Transform.Position.X, bus.Transform.Position.Z);
        foreach (var c in contents.City.Model.Colliders.Where(c => c.Kind is ColliderKind.Building or ColliderKind.Quay or ColliderKind.Boundary))
        {
            float yaw = c.Yaw * MathF.PI / 180f;
            var d = p - new Vector2(c.CentreX, c.CentreZ);
            // Turns the offset into the collider's own axes, so that a rotated box can be tested
            // like a straight one. At yaw 90 the width is measured along world Z: alongX becomes
            // |d.Y| and alongZ becomes |d.X|.
            float alongX = MathF.Abs(d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw)), alongZ = MathF.Abs(d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw));
            // A point is inside when it lies within both half sizes, so being clear on one axis is
            // enough. This tests the centre of the bus, not its corners.
            Assert.False(alongX < c.HalfWidth && alongZ < c.HalfDepth, $"bus centre {p} inside a {c.Kind} collider at ({c.CentreX}, {c.CentreZ})");
        }
    }

    /// <summary>
    /// Holds the given keys for a stretch of game time: 4 seconds are 240 frames. The keys are
    /// released at the end, so a second call starts with just its own keys down.
    /// </summary>
    private static void Run(Runtime runtime, ScriptedInput keys, float seconds, params Key[] held)
    {
        foreach (var k in held)
        {
            keys.Press(k);
        }
        for (int i = 0; i < seconds * 60f; i++)
        {
            // The scripted input is moved on once per frame, before the frame that reads it.
            keys.Advance();
            runtime.Frame(1f / 60f);
        }
        foreach (var k in held)
        {
            keys.Release(k);
        }
    }

    [Fact]
    public void A_second_load_reuses_the_city_built_by_the_first()
    {
        var (runtime, _) = NewRuntime();
        CityScene.RegisterAll(runtime, drive: false);
        runtime.Scenes.LoadSceneImmediate("Pinehill");
        var first = runtime.Services.Get<CitySceneContents>();

        runtime.Scenes.LoadSceneImmediate("Pinehill");
        var second = runtime.Services.Get<CitySceneContents>();

        // The view belongs to one load and is made again, while the costly city data behind it is
        // the same object both times.
        Assert.NotSame(first.View, second.View);
        Assert.Same(first.City, second.City);
        Assert.True(first.View.GameObject.IsDestroyed);
    }

    [Fact]
    public void Every_shipped_city_has_its_own_atmosphere()
    {
        var library = new ResourceLibrary();
        var looks = new[] { "Harbourside", "Oldtown", "Pinehill" }.Select(c => library.TryLoad<CityAtmosphere>(CityAtmosphere.Folder + "/" + c)).ToList();

        Assert.All(looks, Assert.NotNull);
        // The fog colour and sun angle are compared as a pair, so two cities may share one of them
        // but not both.
        Assert.Equal(3, looks.Select(l => (l!.FogColour, l.SunYaw)).Distinct().Count());
    }
}
