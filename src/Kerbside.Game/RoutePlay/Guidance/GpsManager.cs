using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Timing;
using Kerbside.World.Navigation;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// The guidance line and the minimap camera: every frame a line from the bus along the road network to
/// the next guidance point and on through the rest, the points passed dropped, the camera over the bus.
/// </summary>
/// <remarks>
/// The road network is <see cref="navigation"/> when the scene sets it, else the runtime's
/// <see cref="INavigationPaths"/> or <see cref="NavMesh"/> service; without one every point is its own
/// nearest walkable point and there are no paths, so the line joins the points directly.
/// </remarks>
public sealed class GpsManager : Component
{
    /// <summary>How far the nearest walkable point of a point is looked for.</summary>
    public const float NearestPointRange = 10000f;

    /// <summary>A guidance point closer than this to the bus counts as passed.</summary>
    public const float PassDistance = 15f;

    public const float MiniMapHeight = 1100f;
    public const float SimplifyTolerance = 7f;

    /// <summary>The minimap camera.</summary>
    public Transform? targetCamera;

    /// <summary>The drawn guidance line.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The minimap display, hidden in free ride.</summary>
    public GameObject? miniMap;

    public INavigationPaths? navigation;

    private Transform? busPosition;
    private List<Transform> targetTransformList = new();
    private readonly List<Vector3> position = new();
    private Vector3 currentBusPosition;
    private List<Vector3>? path;
    private readonly List<Vector3> _line = new();
    private Coroutine? _routine;

    public LineRenderer? LineRenderer1 => lineRenderer;
    public GameObject? MiniMap => miniMap;

    /// <summary>The guidance points not yet passed, in driving order.</summary>
    public IReadOnlyList<Vector3> Position => position;

    /// <summary>The bus point of the last frame: the bus's ground position at the guidance points' height.</summary>
    public Vector3 CurrentBusPosition => currentBusPosition;

    public bool IsRunning => _routine is { IsRunning: true };

    /// <summary>The line as built this frame, before it was simplified.</summary>
    internal IReadOnlyList<Vector3> BuiltLine => _line;

    /// <summary>Hands over the route's guidance points, in driving order.</summary>
    public void SetTargetList(List<Transform> targetList)
    {
        targetTransformList = targetList;
        foreach (var t in targetList) position.Add(t.Position);
    }

    /// <summary>Starts drawing the guidance line for the bus.</summary>
    public void StartGps(Transform busTarget)
    {
        busPosition = busTarget;
        path = new List<Vector3>();
        navigation ??= Runtime.Services.TryGet<INavigationPaths>()
            ?? (Runtime.Services.TryGet<NavMesh>() is { } mesh ? new NavMeshPaths(mesh) : null);
        StopCoroutine(_routine);
        _routine = StartCoroutine(LineRoutine());
    }

    private IEnumerator LineRoutine()
    {
        while (true)
        {
            UpdateGps();
            yield return null;
        }
    }

    private void UpdateGps()
    {
        if (busPosition == null || busPosition.GameObject.IsDestroyed || targetTransformList.Count == 0) return;
        var n = position.Count;
        var bus = busPosition.Position;
        currentBusPosition = new Vector3(bus.X, targetTransformList[0].Position.Y, bus.Z);

        BuildLine(n);
        RemovePassedPoints(n);
        FollowBus(bus);
        lineRenderer?.Simplify(SimplifyTolerance);
    }

    private void BuildLine(int n)
    {
        _line.Clear();
        _line.Add(currentBusPosition);
        if (n >= 3)
        {
            var start = Walkable(currentBusPosition);
            _line.Add(start);
            FindPath(start, Walkable(position[0]));
            AddPathAfterFirst();
            for (int i = 0; i < n; i++) _line.Add(position[i]);
        }
        else if (n == 2)
        {
            // The point before the last is skipped: the line leads straight to the terminus.
            FindPath(Walkable(currentBusPosition), position[1]);
            if (path!.Count < 2) _line.Add(Walkable(position[1]));
            else AddPathAfterFirst();
        }
        else if (n == 1)
        {
            _line.Add(Walkable(position[0]));
        }
        lineRenderer?.SetPositions(CollectionsMarshal.AsSpan(_line));
    }

    private void AddPathAfterFirst()
    {
        for (int i = 1; i < path!.Count; i++) _line.Add(path[i]);
    }

    /// <summary>The first point up to the one before the last that the bus is near, and all before it, are passed.</summary>
    private void RemovePassedPoints(int n)
    {
        if (n < 3) return;
        for (int i = 0; i < n - 1; i++)
        {
            if (Vector3.Distance(position[i], currentBusPosition) < PassDistance)
            {
                position.RemoveRange(0, i + 1);
                return;
            }
        }
    }

    private void FollowBus(Vector3 bus)
    {
        if (targetCamera == null) return;
        var own = targetCamera.EulerAngles;
        targetCamera.Position = new Vector3(bus.X, MiniMapHeight, bus.Z);
        targetCamera.EulerAngles = new Vector3(own.X, busPosition!.EulerAngles.Y, own.Z);
    }

    private Vector3 Walkable(Vector3 p) =>
        navigation != null && navigation.TryNearestPoint(p, NearestPointRange, out var nearest) ? nearest : p;

    private void FindPath(Vector3 from, Vector3 to)
    {
        if (navigation != null) navigation.FindPath(from, to, path!);
        else path!.Clear();
    }
}
