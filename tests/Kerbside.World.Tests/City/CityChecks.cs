/*
 * Asserts rules that hold over a whole generated CityModel, so that the small fixture and the
 * shipped cities can be held to the same standard. The assertions walk the model's lists, hand the
 * geometry to Shapes, and fail with a message naming the building, stop or lane at fault.
 * Fingerprint asserts nothing itself: it turns a model into text for the caller to compare. No
 * state is kept between calls, and the model is only read.
 */
using System.Numerics;
using System.Text.Json;
using Kerbside.World.City;

namespace Kerbside.World.Tests.City;

/// <summary>Whole-city invariants, used on the fixture and on every shipped city.</summary>
internal static class CityChecks
{
    /// <summary>
    /// Two models match when their serialised text matches, so the order of items counts as well as
    /// their values. Only the collections listed here take part in the comparison.
    /// </summary>
    public static string Fingerprint(CityModel model)
    {
        // System.Text.Json leaves out public fields by default, and the X, Y and Z of a Vector3
        // are fields. Without this option those positions would be written as empty objects and a
        // moved item would go unnoticed.
        var options = new JsonSerializerOptions { IncludeFields = true };
        return JsonSerializer.Serialize(new
        {
            model.RoadSurfaces,
            model.Pavements,
            model.Areas,
            model.Markings,
            model.Buildings,
            model.Landmarks,
            model.Trees,
            model.StreetLights,
            model.BusStops,
            model.Colliders,
            model.Lanes.Lanes,
            model.Lanes.Connectors,
        }, options);
    }

    /// <summary>
    /// Tests each building against the ground surfaces, then against the buildings after it in the
    /// list, so a pair is compared once. The first overlap found ends the check.
    /// </summary>
    public static void AssertNoBuildingOverlaps(CityModel model)
    {
        // The flattened outline, its bounding box and a readable name are worked out once per
        // surface, because the loop below visits this list again for each building.
        var obstacles = model.RoadSurfaces.Select(s => (Shapes.Flat(s.Points), $"road of {s.Owner}"))
            .Concat(model.Pavements.Select(s => (Shapes.Flat(s.Points), $"pavement of {s.Owner}")))
            .Concat(model.Areas.Select(s => (Shapes.Flat(s.Points), $"{s.Kind} {s.Owner}")))
            .Select(o => (Poly: o.Item1, Box: Shapes.Box(o.Item1), Name: o.Item2))
            .ToList();
        var rects = model.Buildings.Select(b => (Rect: Shapes.Rect(b.Position, b.Width, b.Depth, b.Yaw), b.Id)).ToList();
        var boxes = rects.Select(r => Shapes.Box(r.Rect)).ToList();
        for (int i = 0; i < rects.Count; i++)
        {
            foreach (var o in obstacles)
            {
                // The box test is cheap and rules out distant pairs before the polygon test runs.
                // Overlap is left at its default tolerance of 0.1 m, so shapes that merely share
                // an edge pass.
                if (Shapes.BoxesTouch(boxes[i], o.Box) && Shapes.Overlap(rects[i].Rect, o.Poly))
                {
                    Assert.Fail($"building {rects[i].Id} overlaps the {o.Name}");
                }
            }
            for (int j = i + 1; j < rects.Count; j++)
            {
                if (Shapes.BoxesTouch(boxes[i], boxes[j]) && Shapes.Overlap(rects[i].Rect, rects[j].Rect))
                {
                    Assert.Fail($"buildings {rects[i].Id} and {rects[j].Id} overlap");
                }
            }
        }
    }

    public static void AssertStopsBesideLanes(CityModel model)
    {
        foreach (var stop in model.BusStops)
        {
            // The lane id is used as an index, so the lane list must be ordered with each id equal
            // to its position.
            var lane = model.Lanes.Lanes[stop.LaneId];
            Assert.Equal(stop.Street, lane.Street);
            // This distance is in three dimensions, so a zone at the wrong height fails as well as
            // one set to the side.
            float d = Shapes.DistanceToPolyline(lane.Points, stop.ZoneCentre, out var dir);
            Assert.True(d < 0.05f, $"stop {stop.Id} zone is {d:0.00} m off its lane");
            // Atan2 takes X first because yaw is measured from +Z towards +X: a lane running along
            // +X gives 90, one along +Z gives 0.
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            // The difference is wrapped because yaws either side of the half turn are close: 179.5
            // against -179.5 is 359 raw, but -1 once wrapped.
            Assert.True(MathF.Abs(Wrap(yaw - stop.TrafficYaw)) < 2f, $"stop {stop.Id} faces {stop.TrafficYaw}, its lane runs {yaw}");

            // Kerb side: the shelter stands on the pavement just beyond this lane, facing it.
            var street = model.Streets.Single(s => s.Id == stop.Street);
            var shelter = new Vector2(stop.ShelterPosition.X, stop.ShelterPosition.Z);
            Assert.Contains(model.Pavements, p => Shapes.Inside(Shapes.Flat(p.Points), shelter));
            float toShelter = Vector3.Distance(stop.ZoneCentre with { Y = 0 }, stop.ShelterPosition with { Y = 0 });
            // Half a lane width reaches from the lane's centre line to its edge, and the pavement
            // width is the furthest the shelter may stand beyond that. Heights were zeroed above
            // so a raised pavement does not add to the distance.
            Assert.InRange(toShelter, lane.Width * 0.5f, lane.Width * 0.5f + street.PavementWidth);
            var facing = new Vector2(MathF.Sin(stop.ShelterYaw * MathF.PI / 180f), MathF.Cos(stop.ShelterYaw * MathF.PI / 180f));
            var toZone = new Vector2(stop.ZoneCentre.X, stop.ZoneCentre.Z) - shelter;
            // Both vectors have unit length, so the dot product is the cosine of the angle between
            // them; 0.95 allows about 18 degrees.
            Assert.True(Vector2.Dot(facing, Vector2.Normalize(toZone)) > 0.95f, $"stop {stop.Id} shelter does not face the road");
        }
    }

    public static void AssertLanesStronglyConnected(CityModel model)
    {
        // Two searches from lane 0 are enough. If lane 0 reaches every lane and every lane reaches
        // lane 0, any lane can get to any other by way of lane 0.
        var graph = model.Lanes;
        HashSet<int> Reach(int start, bool forward)
        {
            var seen = new HashSet<int> { start };
            var queue = new Queue<int>([start]);
            while (queue.TryDequeue(out int lane))
            {
                var next = forward ? graph.ConnectorsFrom(lane).Select(c => c.ToLane) : graph.ConnectorsInto(lane).Select(c => c.FromLane);
                foreach (int n in next)
                {
                    // Add returns false for a lane already seen, which keeps loops in the road
                    // network from queueing lanes for ever.
                    if (seen.Add(n))
                    {
                        queue.Enqueue(n);
                    }
                }
            }
            return seen;
        }
        var ahead = Reach(0, forward: true);
        var behind = Reach(0, forward: false);
        var stranded = graph.Lanes.Where(l => !ahead.Contains(l.Id) || !behind.Contains(l.Id)).Select(l => $"{l.Street}{(l.Forward ? "+" : "-")}{l.Index}").ToList();
        Assert.True(stranded.Count == 0, "lanes not connected both ways with the rest: " + string.Join(", ", stranded));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign of its input and lies within one turn, so a single
        // correction is enough: 270 becomes -90 and -270 becomes 90.
        deg %= 360f;
        return deg > 180f ? deg - 360f : deg < -180f ? deg + 360f : deg;
    }
}
