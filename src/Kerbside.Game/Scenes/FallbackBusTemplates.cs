using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.World.City;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A plain drivable bus for every bus record whose own template is not registered, so a drive never starts
/// without a bus: the placeholder body, seats along the aisle and the walk paths the passengers use.
/// </summary>
public static class FallbackBusTemplates
{
    private const int Seats = 24;

    public static void RegisterMissing(Runtime runtime)
    {
        foreach (var bus in ContentSets.For(runtime).Buses())
        {
            var name = bus.BusPrefabName;
            if (string.IsNullOrEmpty(name) || runtime.Templates.Contains(name)) continue;
            runtime.Templates.Register(name, Build);
        }
    }

    private static GameObject Build(Runtime runtime)
    {
        var controller = PlaceholderBus.Create(runtime, new SpawnPoint("Template", Vector3.Zero, 0f, "", -1));
        var root = controller.GameObject;
        var half = controller.Tuning.Length * 0.5f;
        var stop = new BusController { doorAnimator = runtime.CreateObject("Door", root.Transform).AddComponent<Animator>() };
        for (int i = 0; i < Seats; i++)
        {
            var seat = runtime.CreateObject($"Seat{i}", root.Transform);
            seat.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.75f : 0.75f, 0.5f, half - 3f - i / 2 * 0.8f);
            stop.busPositionList.Add(seat.AddComponent<BusPosition>());
        }
        // In through the front door on the kerb side (+X), then down the aisle past every seat.
        var walkIn = new List<Vector3> { new(2.2f, 0, half - 1.2f), new(0.6f, 0.4f, half - 1.2f), new(0, 0.4f, half - 2.2f) };
        for (float z = half - 3f; z > -half + 1f; z -= 0.8f) walkIn.Add(new Vector3(0, 0.4f, z));
        foreach (var p in walkIn) stop.humanMovePointList.Add(Point(runtime, root, "In", p));
        foreach (var p in new[] { new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.4f, 1.5f), new Vector3(2.2f, 0, 1.5f) })
            stop.exitPathList.Add(Point(runtime, root, "Out", p));
        root.AddComponent(stop);
        return root;
    }

    private static Transform Point(Runtime runtime, GameObject root, string name, Vector3 local)
    {
        var go = runtime.CreateObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}
