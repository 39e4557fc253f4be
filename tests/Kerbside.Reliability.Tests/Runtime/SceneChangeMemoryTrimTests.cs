using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Reliability.Tests.Runtime;

/// <summary>
/// What a scene leaves behind is freed: nothing keeps its objects once it is gone, and a scene change that leaves a city's worth of large arrays behind gives that memory back once the old scene is
/// gone: the long attract mode otherwise grew by a city every few drives though what was alive stayed the same.
/// </summary>
public sealed class SceneChangeMemoryTrimTests
{
    /// <summary>Holds large arrays, as a city's meshes do.</summary>
    private sealed class Meshes : Component
    {
        public readonly List<byte[]> arrays = [];
    }

    [Fact]
    public void A_city_left_behind_is_freed_by_the_time_the_next_city_has_loaded()
    {
        var runtime = new Kerbside.Engine.Core.Runtime();
        var trim = new SceneChangeMemoryTrim(runtime);
        runtime.AddSystem(trim);
        var cities = new List<WeakReference>();
        runtime.Scenes.Register("City", _ =>
        {
            var meshes = runtime.CreateObject("City").AddComponent<Meshes>();
            for (var i = 0; i < 8; i++) meshes.arrays.Add(GC.AllocateUninitializedArray<byte>(16 << 20));
            foreach (var a in meshes.arrays) Array.Fill(a, (byte)1); // resident, as written meshes are
            cities.Add(new WeakReference(meshes.arrays[3]));
        });
        runtime.Scenes.Register("Garage", _ => runtime.CreateObject("Garage"));

        foreach (var scene in new[] { "City", "Garage", "City" })
        {
            runtime.Scenes.LoadSceneImmediate(scene);
            for (var i = 0; i < 3; i++) runtime.Frame(1f / 60f);
        }

        Assert.True(trim.Trims >= 1, "no compaction after the second city grew the process");
        Assert.False(cities[0].IsAlive, "the first city's arrays were still held");
        Assert.True(cities[1].IsAlive);
    }

    [Fact]
    public void Nothing_of_the_physics_keeps_an_unloaded_scenes_moving_bodies_alive()
    {
        var runtime = new Kerbside.Engine.Core.Runtime();
        PhysicsWorld.Ensure(runtime);
        runtime.Scenes.Register("Street", _ => { });
        runtime.Scenes.Register("Garage", _ => { });
        runtime.Scenes.LoadSceneImmediate("Street");
        var bus = Drive(runtime);

        runtime.Scenes.LoadSceneImmediate("Garage");
        for (var i = 0; i < 3; i++) runtime.Frame(1f / 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(bus.IsAlive, "the bus of the scene that left (and its whole object tree) is still held");
    }

    /// <summary>Two bodies driven into each other for a second, so the solver builds islands of them.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Drive(Kerbside.Engine.Core.Runtime runtime)
    {
        GameObject? first = null;
        for (var i = 0; i < 2; i++)
        {
            var go = runtime.CreateObject("Car" + i);
            go.Transform.Position = new Vector3(i * 3f, 0, 0);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().Velocity = new Vector3(i == 0 ? 2f : -2f, 0, 0);
            first ??= go;
        }
        for (var i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        return new WeakReference(first);
    }
}
