using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// Lays out the drive's route when a driving scene opens: its stops and their volumes, the waiting passengers
/// and the guidance points, then asks <see cref="MapSpawnBusManager"/> to place the bus at the route's start.
/// </summary>
/// <remarks>One city scene serves every route of its map: the route is the settled <see cref="Drive"/>'s.</remarks>
public sealed class BusStationSpawnManager : Component
{
    public GamePlayChannel? gamePlayChannel;

    public MapSpawnBusManager? spawnBusManager;
    public GpsManager? gpsManager;

    /// <summary>Road blocks of the first level.</summary>
    public GameObject? block;
    public GameObject? block2;

    /// <summary>Draws the passenger template for each place; from the runtime's passenger generator when left unset.</summary>
    public Random? random;

    /// <summary>Every stop volume's box, in the volume's own coordinates: wider and longer than the stop zone.</summary>
    public static readonly Vector3 StopVolumeCenter = new(0f, 1.2f, 0f);
    public static readonly Vector3 StopVolumeSize = new(8f, 8f, 20f);

    private int currentIndex;
    private Route? route;

    /// <summary>Stops reached so far.</summary>
    public int CurrentIndex
    {
        get => currentIndex;
        set => currentIndex = value;
    }

    /// <summary>The spawned route.</summary>
    public Route? Route1 => route;

    protected override void Start()
    {
        if (!SpawnRoute()) return;
        var drive = Drive.Of(Runtime);
        if (drive.FreeRide)
        {
            gpsManager?.MiniMap?.SetActive(false);
            gpsManager?.LineRenderer1?.GameObject.SetActive(false);
            DisableMesh();
        }
        else
        {
            InstantiateHuman();
        }
        if (gamePlayChannel != null) gamePlayChannel.routeCount = route!.BusStationList.Count;
        if (block != null)
        {
            // A newcomer's first career route only: in free ride there is no way to keep to.
            var show = drive.Route is { Level: 1 } && drive.Career;
            block.SetActive(show);
            block2?.SetActive(show);
        }
    }

    /// <summary>Places the drive's route and then the bus; false (with a diagnostic) on a content error.</summary>
    public bool SpawnRoute()
    {
        var record = Drive.Of(Runtime).Route;
        var template = record == null ? null : Runtime.Templates.Find(record.RoutePrefabName);
        if (template == null)
        {
            Runtime.Log.Error($"No route template '{record?.RoutePrefabName}' to lay out");
            return false;
        }
        route = Instantiate(template, Transform).GetComponent<Route>();
        if (route == null)
        {
            Runtime.Log.Error($"Route template '{template.Name}' has no Route component");
            return false;
        }

        ChangeColliderStationSize();

        var targets = new List<Transform>();
        if (route.ParentGpsPoint != null)
            foreach (var t in route.ParentGpsPoint.SelfAndDescendants())
                if (t != route.ParentGpsPoint) targets.Add(t);
        gpsManager?.SetTargetList(targets);

        if (route.SpawnBusPoint != null) spawnBusManager?.SpawnCar(route.SpawnBusPoint);
        return true;
    }

    /// <summary>One waiting passenger on every place of every stop but the terminus.</summary>
    public void InstantiateHuman()
    {
        if (route == null) return;
        var templates = HumanContainer.HumanControllerList;
        if (templates.Count == 0)
        {
            Runtime.Log.Error("No passenger templates to place at the stops");
            return;
        }
        var stops = route.BusStationList;
        for (int i = 0; i < stops.Count - 1; i++)
        {
            foreach (var place in stops[i].HumanSpawnPointList)
            {
                random ??= new Random(Passengers.PassengerRandom.For(Runtime).Next(int.MaxValue));
                var template = templates[random.Next(templates.Count)];
                var human = Instantiate(template, place).GetComponent<HumanController>();
                if (human == null) continue;
                human.GameObject.AddComponent<Passengers.WaitingPassenger>();
                stops[i].HumanControllerList.Add(human);
            }
        }
    }

    /// <summary>Hides every stop's marker and switches off its volume (free ride).</summary>
    public void DisableMesh()
    {
        if (route == null) return;
        foreach (var stop in route.BusStationList)
        {
            stop.BushStationMesh?.SetActive(false);
            if (stop.BusStationCollider != null) stop.BusStationCollider.Enabled = false;
        }
    }

    /// <summary>Gives every stop volume the same generous box around the stop zone.</summary>
    public void ChangeColliderStationSize()
    {
        if (route == null) return;
        foreach (var stop in route.BusStationList)
        {
            var box = stop.BusStationCollider;
            if (box == null) continue;
            box.Center = StopVolumeCenter;
            box.Size = StopVolumeSize;
        }
    }
}
