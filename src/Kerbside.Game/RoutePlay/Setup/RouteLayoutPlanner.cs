using System.Numerics;
using Kerbside.Engine.Resources;
using Kerbside.World.City;
using Kerbside.World.Navigation;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// Works a route file out on its city: finds the spawn and the stops among the city's places and lays the
/// guidance points along the city's lanes between them (<see cref="LaneRouter"/>), falling back to the
/// navigation mesh's path over the road surface where the lanes find no way.
/// </summary>
/// <remarks>
/// Each stop is entered along its kerb-side lane from a point behind its zone, in the traffic's direction,
/// and the next leg drives on from the zone along the same lane, so the bus never has to turn back at a stop.
/// </remarks>
public static class RouteLayoutPlanner
{
    /// <summary>How far behind a stop zone the guidance lines the bus up with the kerb.</summary>
    public const float ApproachDistance = 25f;

    /// <summary>Guidance points closer than this to the previous one are dropped.</summary>
    public const float MinimumSpacing = 0.5f;

    /// <summary>
    /// Guidance points are never further apart than this, so the guidance line always has a point near the bus
    /// ahead of it and never mistakes a later pass along the same street for the way on.
    /// </summary>
    public const float MaximumSpacing = 10f;

    /// <summary>How far a dropped point may lie from the thinned line.</summary>
    public const float ThinningTolerance = 0.05f;

    private const float PlaceSpacing = 1f;

    public static RouteLayout Plan(RouteTemplateFile file, RouteCity city)
    {
        var where = ResourceLibrary.DisplayName(RouteTemplateFile.Folder + "/" + file.Name);
        var model = city.Model;
        SpawnPoint? spawn = null;
        foreach (var s in model.Spawns)
            if (s.Name == file.Spawn) { spawn = s; break; }
        if (spawn == null) throw new ContentException(where, "spawn", $"names no spawn place of {model.Name}");
        if (file.Stops.Count == 0) throw new ContentException(where, "stops", "is empty; a route needs at least one stop");

        var stops = new List<StopLayout>();
        for (int i = 0; i < file.Stops.Count; i++)
        {
            var entry = file.Stops[i];
            var place = model.FindBusStop(entry.Place)
                ?? throw new ContentException(where, $"stops[{i}].place", $"names no bus stop of {model.Name}");
            var passengers = i == file.Stops.Count - 1 ? 0 : entry.Passengers;
            if (passengers < 0) throw new ContentException(where, $"stops[{i}].passengers", "must not be negative");
            stops.Add(new StopLayout(place, passengers, PassengerPlaces(place, passengers), ExitPoints(place)));
        }

        var lanes = model.Lanes.Lanes;
        var router = new LaneRouter(model.Lanes);
        var guidance = new List<Vector3>();
        var legs = new List<RouteLeg>();
        var way = new List<Vector3>();
        var fromLane = spawn.LaneId;
        var fromS = LaneRouter.DistanceAlong(lanes[fromLane], spawn.Position);
        var legOrigin = spawn.Position;
        int legStart = 0;
        foreach (var stop in stops)
        {
            var lane = lanes[stop.Place.LaneId];
            var zone = stop.Place.ZoneCentre;
            var zoneS = LaneRouter.DistanceAlong(lane, zone);
            var approachS = MathF.Max(0f, zoneS - ApproachDistance);

            way.Clear();
            var reachable = router.TryRoute(fromLane, fromS, lane.Id, approachS, way, out var uTurns);
            // Without a way along the lanes, fall back to the road surface so the drive still has guidance.
            if (!reachable) city.NavMesh.FindPath(PointOn(lanes[fromLane], fromS), LaneRouter.PointAt(lane, approachS), way);
            way.Add(zone);
            foreach (var p in Thin(way)) Add(guidance, OnRoad(city.NavMesh, p));
            legs.Add(new RouteLeg(Length(legOrigin, guidance, legStart), reachable, uTurns));

            legStart = guidance.Count;
            fromLane = lane.Id;
            fromS = zoneS;
            legOrigin = zone;
        }

        return new RouteLayout(file.Name, model.Name, spawn.Position, spawn.Yaw, guidance, stops, legs);
    }

    private static Vector3 PointOn(Lane lane, float s) => LaneRouter.PointAt(lane, s);

    /// <summary>Unit ground direction of a yaw in degrees.</summary>
    public static Vector3 Heading(float yawDegrees)
    {
        var r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static void Add(List<Vector3> points, Vector3 p)
    {
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < MinimumSpacing * MinimumSpacing) return;
        points.Add(p);
    }

    /// <summary>
    /// A point moved onto the road surface if it lies off it: the turn paths of a few tight junctions cut
    /// across the corner of the pavement.
    /// </summary>
    private static Vector3 OnRoad(NavMesh nav, Vector3 p) =>
        nav.TryNearestPoint(p, OffRoadSnapDistance, out var q) && Vector2.DistanceSquared(new(p.X, p.Z), new(q.X, q.Z)) > 0.01f ? q : p;

    private const float OffRoadSnapDistance = 10f;

    /// <summary>Drops points that add nothing to the shape, then fills long straights up to the maximum spacing.</summary>
    private static List<Vector3> Thin(List<Vector3> way)
    {
        if (way.Count < 3) return new List<Vector3>(way);
        var keep = new bool[way.Count];
        keep[0] = keep[^1] = true;
        MarkKept(way, 0, way.Count - 1, keep);
        var result = new List<Vector3>();
        Vector3? previous = null;
        for (int i = 0; i < way.Count; i++)
        {
            if (!keep[i]) continue;
            if (previous is Vector3 a)
            {
                var pieces = (int)MathF.Ceiling(Vector3.Distance(a, way[i]) / MaximumSpacing);
                for (int k = 1; k < pieces; k++) result.Add(Vector3.Lerp(a, way[i], (float)k / pieces));
            }
            result.Add(way[i]);
            previous = way[i];
        }
        return result;
    }

    // Ramer–Douglas–Peucker on the ground plane.
    private static void MarkKept(List<Vector3> pts, int first, int last, bool[] keep)
    {
        if (last - first < 2) return;
        var a = new Vector2(pts[first].X, pts[first].Z);
        var ab = new Vector2(pts[last].X, pts[last].Z) - a;
        var len = ab.Length();
        float worst = -1f;
        int index = -1;
        for (int i = first + 1; i < last; i++)
        {
            var ap = new Vector2(pts[i].X, pts[i].Z) - a;
            var d = len < 1e-4f ? ap.Length() : MathF.Abs(ab.X * ap.Y - ab.Y * ap.X) / len;
            if (d > worst) { worst = d; index = i; }
        }
        if (worst <= ThinningTolerance) return;
        keep[index] = true;
        MarkKept(pts, first, index, keep);
        MarkKept(pts, index, last, keep);
    }

    private static float Length(Vector3 origin, List<Vector3> points, int start)
    {
        float length = 0f;
        var previous = origin;
        for (int i = start; i < points.Count; i++)
        {
            length += Vector2.Distance(new Vector2(previous.X, previous.Z), new Vector2(points[i].X, points[i].Z));
            previous = points[i];
        }
        return length;
    }

    /// <summary>In a row in front of the shelter, facing the road.</summary>
    private static List<Vector3> PassengerPlaces(BusStop place, int count)
    {
        var toRoad = Heading(place.ShelterYaw);
        var along = Heading(place.ShelterYaw + 90f);
        var row = place.ShelterPosition + toRoad * (place.ShelterDepth * 0.5f + 0.8f);
        var list = new List<Vector3>(count);
        for (int i = 0; i < count; i++)
            list.Add(row + along * ((i - (count - 1) * 0.5f) * PlaceSpacing));
        return list;
    }

    /// <summary>From the kerb by the door, along the pavement past the shelter and away.</summary>
    private static List<Vector3> ExitPoints(BusStop place)
    {
        var toRoad = Heading(place.ShelterYaw);
        var ahead = Heading(place.TrafficYaw);
        var kerb = place.ShelterPosition + toRoad * (place.ShelterDepth * 0.5f + 1.2f);
        var past = kerb + ahead * (place.ShelterWidth * 0.5f + 3f);
        return new List<Vector3> { kerb, past, past + ahead * 12f };
    }
}
