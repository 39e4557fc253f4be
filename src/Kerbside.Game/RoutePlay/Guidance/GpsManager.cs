using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Timing;
using Kerbside.World.Navigation;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// The guidance line and the minimap camera: every frame a line from the bus's front axle along the route's
/// lanes to its end, the points passed dropped, the camera over the bus.
/// </summary>
/// <remarks>
/// The route's guidance points run along the centres of the lanes the bus should drive in; when the bus is
/// spawned they are swung wide through the corners for its wheelbase (<see cref="FrontAxleLine"/>), so the
/// front axle following the line keeps the rear wheels off the inside kerb. The line rejoins the route a few
/// metres ahead of the point nearest to the bus; a bus that has left the route (a wrong turn) is led back to it
/// along <see cref="navigation"/>, the scene's road surface or the runtime's <see cref="INavigationPaths"/> or
/// <see cref="NavMesh"/> service. A shortest path over the road surface hugs the kerbs, so it is never used
/// while the bus is on the route.
/// </remarks>
public sealed class GpsManager : Component
{
    /// <summary>How far the nearest walkable point of a point is looked for.</summary>
    public const float NearestPointRange = 10000f;

    /// <summary>How far along the route ahead of the last point passed the bus is looked for, metres.</summary>
    public const float SearchAhead = 60f;

    /// <summary>Further than this from the route, the bus is led back to it along the road surface.</summary>
    public const float OffRouteDistance = 8f;

    /// <summary>The line meets the route this far ahead of the point nearest to the bus, at least (metres).</summary>
    public const float MinimumLead = 3f;

    /// <summary>And at most; in between, twice the bus's distance from the route.</summary>
    public const float MaximumLead = 12f;

    public const float MiniMapHeight = 1100f;

    /// <summary>The minimap camera.</summary>
    public Transform? targetCamera;

    /// <summary>The drawn guidance line.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The minimap display, hidden in free ride.</summary>
    public GameObject? miniMap;

    public INavigationPaths? navigation;

    /// <summary>The route's stops, so the line leads to the next one and no further; the whole route without.</summary>
    public Setup.BusStationSpawnManager? stops;

    private Transform? busPosition;
    private List<Transform> targetTransformList = new();
    private readonly List<Vector3> position = new();
    private Vector3 currentBusPosition;
    private List<Vector3>? path;
    private readonly List<Vector3> _line = new();
    private Vector3 _passed;
    private float _frontAxle;
    private float _offRoute;
    private Coroutine? _routine;

    public LineRenderer? LineRenderer1 => lineRenderer;
    public GameObject? MiniMap => miniMap;

    /// <summary>The line's points not yet passed, in driving order (the route's guidance points until the bus is started).</summary>
    public IReadOnlyList<Vector3> Position => position;

    /// <summary>The bus point of the last frame: the bus's front axle on the ground, at the guidance points' height.</summary>
    public Vector3 CurrentBusPosition => currentBusPosition;

    /// <summary>How far the bus point was from the route in the last frame, metres.</summary>
    public float DistanceFromRoute => _offRoute;

    public bool IsRunning => _routine is { IsRunning: true };

    /// <summary>The line as built this frame.</summary>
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
        var tuning = busTarget.GameObject.GetComponent<VehicleController>()?.Tuning;
        _frontAxle = tuning?.FrontAxleZ ?? 0f;
        var lanes = new List<Vector3>(position);
        FrontAxleLine.Build(lanes, Footprint(busTarget.GameObject, tuning), position, navigation == null ? null : ToRoad);
        if (position.Count > 0) _passed = position[0];
        StopCoroutine(_routine);
        _routine = StartCoroutine(LineRoutine());
    }

    /// <summary>The bus's axles and, from its colliders, the ground its body covers.</summary>
    private static BusFootprint Footprint(GameObject bus, VehicleTuning? tuning)
    {
        if (tuning == null) return default;
        float front = float.MinValue, rear = float.MaxValue, half = 0f;
        foreach (var box in bus.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var z = box.Transform.LocalPosition.Z + box.Center.Z;
            front = MathF.Max(front, z + box.Size.Z * 0.5f);
            rear = MathF.Min(rear, z - box.Size.Z * 0.5f);
            half = MathF.Max(half, box.Size.X * 0.5f);
        }
        var wheelbase = tuning.FrontAxleZ - tuning.RearAxleZ;
        if (half <= 0f) return new BusFootprint(wheelbase, 0f, 0f, 0f);
        if (bus.GetComponentInChildren<ArticulatedSection>() is { } section)
        {
            // The rear section turns about the joint: the front's body ends there.
            var joint = section.JointZ;
            var towed = new TowedSection(tuning.RearAxleZ - joint, section.AxleDistance, MathF.Max(0f, joint - section.AxleDistance - rear));
            return new BusFootprint(wheelbase, MathF.Max(0f, front - tuning.FrontAxleZ), MathF.Max(0f, tuning.RearAxleZ - joint), half, towed);
        }
        return new BusFootprint(wheelbase, MathF.Max(0f, front - tuning.FrontAxleZ), MathF.Max(0f, tuning.RearAxleZ - rear), half);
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
        if (busPosition == null || busPosition.GameObject.IsDestroyed || position.Count == 0) return;
        var bus = busPosition.Position;
        var forward = busPosition.Forward;
        var front = bus + new Vector3(forward.X, 0f, forward.Z) * _frontAxle;
        currentBusPosition = new Vector3(front.X, targetTransformList.Count > 0 ? targetTransformList[0].Position.Y : position[0].Y, front.Z);

        var (segment, nearest) = Nearest();
        RemovePassedPoints(segment);
        BuildLine(nearest);
        FollowBus(bus);
    }

    /// <summary>
    /// The segment of the line nearest to the bus point among those within <see cref="SearchAhead"/> of the last
    /// point passed (its index: the segment ends at that point) and the nearest point on it.
    /// </summary>
    private (int Segment, Vector3 Nearest) Nearest()
    {
        var p = new Vector2(currentBusPosition.X, currentBusPosition.Z);
        float best = float.MaxValue, run = 0f;
        int segment = 0;
        var nearest = position[0];
        var a = _passed;
        for (int k = 0; k < position.Count && run <= SearchAhead; k++)
        {
            var b = position[k];
            var a2 = new Vector2(a.X, a.Z);
            var ab = new Vector2(b.X, b.Z) - a2;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a2, ab) / len2, 0f, 1f);
            var d = Vector2.DistanceSquared(p, a2 + ab * t);
            // Strictly nearer only: where the line doubles back the earlier pass wins.
            if (d < best - 1e-4f)
            {
                best = d;
                segment = k;
                nearest = Vector3.Lerp(a, b, t);
            }
            run += MathF.Sqrt(len2);
            a = b;
        }
        _offRoute = MathF.Sqrt(best);
        return (segment, nearest);
    }

    /// <summary>The points before the segment the bus is on are passed; the last point never is.</summary>
    private void RemovePassedPoints(int segment)
    {
        if (segment == 0) return;
        _passed = position[segment - 1];
        position.RemoveRange(0, segment);
    }

    private void BuildLine(Vector3 nearest)
    {
        _line.Clear();
        _line.Add(currentBusPosition);
        var lead = Math.Clamp(_offRoute * 2f, MinimumLead, MaximumLead);
        // Where the line meets the route: a little ahead, so the bus is shown back onto it, not across it.
        var at = nearest;
        int next = 0;
        var left = lead;
        while (next < position.Count)
        {
            var step = Vector3.Distance(at, position[next]);
            if (step >= left)
            {
                at = Vector3.Lerp(at, position[next], left / step);
                left = 0f;
                break;
            }
            left -= step;
            at = position[next++];
        }
        if (_offRoute > OffRouteDistance && navigation != null)
        {
            // Off the route: back to it along the road surface.
            navigation.FindPath(Walkable(currentBusPosition), at, path!);
            for (int i = 1; i < path!.Count; i++) _line.Add(path[i]);
            if (path.Count < 2) _line.Add(at);
        }
        else
        {
            _line.Add(at);
        }
        // Only as far as the next stop: a route that comes back through the same streets would draw a fork.
        var stop = NextStop();
        var from = at;
        // At the stop already: the line has nowhere further to lead.
        if (stop is { } here && NearOnSegment(currentBusPosition, at, here, out _)) next = position.Count;
        for (int i = next; i < position.Count; i++)
        {
            if (stop is { } s && NearOnSegment(from, position[i], s, out var end))
            {
                _line.Add(end);
                break;
            }
            if (Vector3.DistanceSquared(position[i], at) > 1e-4f) _line.Add(position[i]);
            from = position[i];
        }
        lineRenderer?.SetPositions(CollectionsMarshal.AsSpan(_line));
    }

    /// <summary>The line ends where it first passes this near the next stop.</summary>
    public const float StopReach = 4f;

    private static bool NearOnSegment(Vector3 a, Vector3 b, Vector2 p, out Vector3 nearest)
    {
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a2, ab) / len2, 0f, 1f);
        nearest = Vector3.Lerp(a, b, t);
        return Vector2.DistanceSquared(a2 + ab * t, p) < StopReach * StopReach;
    }

    /// <summary>The ground position of the stop the bus has to reach next, when the route's stops are known.</summary>
    private Vector2? NextStop()
    {
        var list = stops?.Route1?.BusStationList;
        var index = stops?.CurrentIndex ?? 0;
        if (list == null || index >= list.Count || list[index] == null) return null;
        var p = list[index].Transform.Position;
        return new Vector2(p.X, p.Z);
    }

    private void FollowBus(Vector3 bus)
    {
        if (targetCamera == null) return;
        var own = targetCamera.EulerAngles;
        targetCamera.Position = new Vector3(bus.X, MiniMapHeight, bus.Z);
        targetCamera.EulerAngles = new Vector3(own.X, busPosition!.EulerAngles.Y, own.Z);
    }

    private Vector3 ToRoad(Vector3 p) => navigation!.TryNearestPoint(p, 20f, out var q) ? new Vector3(q.X, p.Y, q.Z) : p;

    private Vector3 Walkable(Vector3 p) =>
        navigation != null && navigation.TryNearestPoint(p, NearestPointRange, out var nearest) ? nearest : p;
}
