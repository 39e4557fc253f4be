/*
 * Builds the whole city model from a layout in one pass of ordered stages. The road network comes
 * first, and its roads, pavements and islands fill a shared ShapeGrid that later stages test
 * against. Water, landmarks and parks are checked and added next, then stops, spawns, buildings,
 * lights and trees are placed. Colliders are gathered along the way and afterwards, and the
 * finished lists go into the CityModel. The stage order and the order of random draws both affect
 * the result, so moving a stage can change the city a given seed produces or which layouts are
 * rejected.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>
/// Turns a <see cref="CityLayout"/> into a <see cref="CityModel"/>. The same layout (and seed)
/// always gives the same model. Geometric mistakes in the layout (streets crossing without a node,
/// a stop too near a junction, a park over a road) throw <see cref="CityLayoutException"/>.
/// </summary>
public static class CityGenerator
{
    /// <summary>
    /// Extends the ground plane this far beyond the city bounds on all four sides, so a city 1000
    /// wide gets ground 5000 wide.
    /// </summary>
    private const float GroundMargin = 2000f;

    public static CityModel Generate(CityLayout layout)
    {
        var pal = layout.Palette;
        var net = RoadNetwork.Build(layout);
        var (lanes, laneBuilder) = LaneGraphBuilder.Build(net);

        // Holds every footprint placed so far, with a tag for its kind and an owner for error
        // messages. A shape that is not added here cannot be seen by later overlap tests.
        var grid = new ShapeGrid();
        foreach (var r in net.Roads)
        {
            grid.Add(r.Poly, ShapeTag.Road, r.Owner);
        }
        foreach (var p in net.Pavements)
        {
            grid.Add(p.Poly, ShapeTag.Pavement, p.Owner);
        }
        foreach (var i in net.Islands)
        {
            grid.Add(i.Poly, ShapeTag.Island, i.Owner);
        }

        var areas = new List<SurfacePolygon>();
        var colliders = new List<StaticCollider>();
        foreach (var i in net.Islands)
        {
            // Islands are raised to kerb height and use the park colour.
            areas.Add(new SurfacePolygon(SurfaceKind.Island, To3(i.Poly, layout.Roads.KerbHeight), pal.Park, i.Owner));
        }

        for (int w = 0; w < layout.Water.Count; w++)
        {
            var water = layout.Water[w];
            var pieces = Geo.ConvexPartition(water.Polygon.ToList());
            foreach (var piece in pieces)
            {
                // Water is tested against roads and pavements alone, so it may touch an island or
                // another stretch of water without an error.
                if (grid.FirstOverlap(piece, 0.05f, (tag, _) => tag is ShapeTag.Road or ShapeTag.Pavement) is { } hit)
                {
                    throw new CityLayoutException(layout.ErrorSource, $"water[{w}].polygon", $"overlaps the street surface of \"{hit.Owner}\"");
                }
            }
            foreach (var piece in pieces)
            {
                grid.Add(piece, ShapeTag.Water, $"water{w}");
                areas.Add(new SurfacePolygon(SurfaceKind.Water, To3(piece, CityLevels.Water), pal.Water, water.Name));
            }
            // Takes the whole outline, not the convex pieces, because the pieces have inner edges
            // that would put walls across the water.
            AddQuay(colliders, water.Polygon, layout.Bounds);
        }

        var landmarks = new List<Landmark>();
        for (int i = 0; i < layout.Landmarks.Count; i++)
        {
            var def = layout.Landmarks[i];
            var footprint = Geo.OrientedRect(def.Position, def.Width * 0.5f, def.Length * 0.5f, def.Yaw);
            // No tag filter here: a landmark may not overlap anything already in the grid,
            // including water and the plaza of an earlier landmark.
            if (grid.FirstOverlap(footprint, 0.05f) is { } hit)
            {
                throw new CityLayoutException(layout.ErrorSource, $"landmarks[{i}]", $"\"{def.Name}\" overlaps {Describe(hit.Tag)} \"{hit.Owner}\"");
            }
            if (def.Plaza > 0)
            {
                // Plaza is a margin added on every side: a width of 20 with a margin of 5 gives a
                // half width of 15.
                var plaza = Geo.OrientedRect(def.Position, def.Width * 0.5f + def.Plaza, def.Length * 0.5f + def.Plaza, def.Yaw);
                // Unlike the building itself, the square may run over pavement. The landmark's own
                // footprint is added after this test, since it lies inside the plaza and would be
                // reported as an overlap.
                if (grid.FirstOverlap(plaza, 0.05f, (tag, _) => tag is not ShapeTag.Pavement) is { } h2)
                {
                    throw new CityLayoutException(layout.ErrorSource, $"landmarks[{i}].plaza", $"the square around \"{def.Name}\" overlaps {Describe(h2.Tag)} \"{h2.Owner}\"");
                }
                grid.Add(plaza, ShapeTag.Plaza, def.Name);
                areas.Add(new SurfacePolygon(SurfaceKind.Plaza, To3(plaza, layout.Roads.KerbHeight), pal.Plaza, def.Name));
            }
            grid.Add(footprint, ShapeTag.Landmark, def.Name);
            landmarks.Add(LandmarkBuilder.Build(def));
            // Layout positions are two-dimensional, so their Y is the model's Z. Colliders take
            // half extents.
            colliders.Add(new StaticCollider(ColliderKind.Landmark, def.Position.X, def.Position.Y, def.Width * 0.5f, def.Length * 0.5f, def.Yaw, def.Height));
        }

        var parks = new List<(ParkDef Def, List<Vector2[]> Pieces)>();
        for (int i = 0; i < layout.Parks.Count; i++)
        {
            var def = layout.Parks[i];
            var pieces = Geo.ConvexPartition(def.Polygon.ToList());
            // All pieces are tested before any is added. The test has no filter, so a piece added
            // early could be reported as overlapping its neighbour from the same park.
            foreach (var piece in pieces)
            {
                if (grid.FirstOverlap(piece, 0.05f) is { } hit)
                {
                    throw new CityLayoutException(layout.ErrorSource, $"parks[{i}].polygon", $"park \"{def.Id}\" overlaps {Describe(hit.Tag)} \"{hit.Owner}\"");
                }
            }
            foreach (var piece in pieces)
            {
                grid.Add(piece, ShapeTag.Park, def.Id);
                areas.Add(new SurfacePolygon(SurfaceKind.Park, To3(piece, CityLevels.Park), pal.Park, def.Id));
            }
            parks.Add((def, pieces));
        }

        // From here on the stages share the grid, with stops and spawns ahead of buildings, and
        // lights and trees after them.
        var furniture = new StreetFurniture(layout, net, grid, laneBuilder.LaneIds);
        furniture.PlaceStops();
        furniture.PlaceSpawns();

        var buildings = BuildingPlacer.Place(layout, net, grid);

        furniture.PlaceLights();
        // One generator serves street trees, parks and roundabouts in turn, so an extra draw in
        // one changes all the trees that follow. It is derived from the layout's seed (seed 1
        // gives 20), and unchecked lets a large seed wrap round instead of throwing.
        var treeRng = new Random(unchecked(layout.Seed * 17 + 3));
        furniture.PlaceStreetTrees(treeRng);
        // A copy, so that park and roundabout trees are not added to the furniture's own list.
        var trees = new List<Tree>(furniture.Trees);
        foreach (var (def, _) in parks)
        {
            PlantPark(def, grid, treeRng, layout.Palette, trees);
        }
        foreach (var island in net.Nodes.Where(n => n.Kind == JunctionKind.Roundabout))
        {
            trees.Add(TreeMaker.Make(treeRng, island.Position, layout.Roads.KerbHeight, treeRng.NextSingle() < 0.5f, pal, small: false));
        }

        foreach (var b in buildings)
        {
            // The roof is added to the wall height, so the collider reaches the top of the
            // building.
            colliders.Add(new StaticCollider(ColliderKind.Building, b.Position.X, b.Position.Z, b.Width * 0.5f, b.Depth * 0.5f, b.Yaw, b.Height + b.RoofHeight));
        }
        foreach (var s in furniture.Stops)
        {
            colliders.Add(new StaticCollider(ColliderKind.Shelter, s.ShelterPosition.X, s.ShelterPosition.Z, s.ShelterWidth * 0.5f, s.ShelterDepth * 0.5f, s.ShelterYaw, s.ShelterHeight));
        }
        foreach (var t in trees)
        {
            // Only the trunk is solid; the crown has no collider.
            colliders.Add(new StaticCollider(ColliderKind.Tree, t.Position.X, t.Position.Z, t.TrunkRadius, t.TrunkRadius, 0, t.Height));
        }
        foreach (var l in furniture.Lights)
        {
            colliders.Add(new StaticCollider(ColliderKind.LightPole, l.Position.X, l.Position.Z, StreetFurniture.PoleHalfWidth, StreetFurniture.PoleHalfWidth, 0, l.Height));
        }
        AddBoundary(colliders, layout.Bounds);

        var markings = MarkingBuilder.Build(net, pal);
        markings.AddRange(furniture.Markings);

        var kerbs = net.Kerbs.Select(k => MakeKerb(k, layout.Roads.KerbHeight, pal.Kerb)).ToList();
        var b0 = layout.Bounds;
        return new CityModel
        {
            Name = layout.Name,
            Seed = layout.Seed,
            Bounds = b0,
            Palette = pal,
            Ground = new GroundPlane(b0.MinX - GroundMargin, b0.MinZ - GroundMargin, b0.MaxX + GroundMargin, b0.MaxZ + GroundMargin, CityLevels.Ground, pal.Ground),
            RoadSurfaces = net.Roads.Select(r => new SurfacePolygon(r.Kind, To3(r.Poly, CityLevels.Road), pal.Road, r.Owner)).ToList(),
            Pavements = net.Pavements.Select(p => new SurfacePolygon(SurfaceKind.Pavement, To3(p.Poly, layout.Roads.KerbHeight), pal.Pavement, p.Owner)).ToList(),
            Areas = areas,
            Kerbs = kerbs,
            Markings = markings,
            Buildings = buildings,
            Landmarks = landmarks,
            Trees = trees,
            StreetLights = furniture.Lights,
            BusStops = furniture.Stops,
            Spawns = furniture.Spawns,
            Colliders = colliders,
            Streets = net.Streets.Select(s => new StreetInfo(s.Def.Id, s.Def.Name, s.Def.From, s.Def.To, s.Lanes, s.OneWay, s.LaneWidth,
                2 * s.HalfWidth, s.PavementWidth, s.Length, s.Line.Points.Select(p => Geo.To3(p, CityLevels.Road)).ToArray())).ToList(),
            Junctions = net.Nodes.Select(n => new JunctionInfo(n.Def.Id, Geo.To3(n.Position, CityLevels.Road), n.Kind, n.RingOuter,
                n.Ends.Select(e => e.Street.Def.Id).ToList())).ToList(),
            Lanes = lanes,
        };
    }

    /// <summary>
    /// The result is followed by the owner's name in quotes, so the first three read as "the road
    /// of" a street, while other tags become a plain lower-case word such as "park".
    /// </summary>
    private static string Describe(ShapeTag tag) => tag switch
    {
        ShapeTag.Road => "the road of",
        ShapeTag.Pavement => "the pavement of",
        ShapeTag.Island => "the island of",
        _ => tag.ToString().ToLowerInvariant(),
    };

    private static Vector3[] To3(Vector2[] poly, float y) => poly.Select(p => Geo.To3(p, y)).ToArray();

    /// <summary>
    /// Plants a jittered grid of trees over the park's bounding box and drops the points that do
    /// not fit, so the park's shape can be irregular.
    /// </summary>
    private static void PlantPark(ParkDef def, ShapeGrid grid, Random rng, CityPalette pal, List<Tree> trees)
    {
        // Zero or less means a park without trees. It also protects the loops below, which would
        // never end with a step of zero.
        if (def.TreeSpacing <= 0)
        {
            return;
        }
        var poly = def.Polygon.ToArray();
        var (min, max) = Geo.Bounds(poly);
        float step = def.TreeSpacing;
        // Starts half a step in, so points sit at cell centres: from 0 to 30 with a step of 10
        // they are 5, 15 and 25.
        for (float z = min.Y + step * 0.5f; z < max.Y; z += step)
        {
            for (float x = min.X + step * 0.5f; x < max.X; x += step)
            {
                // Moves each point by up to 35 % of the step on each axis. With a step of 10 that
                // is 3.5, so neighbours in a row stay at least 3 apart. Both draws happen before
                // the point is judged, so rejected points use up random numbers too.
                var p = new Vector2(x, z) + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * (step * 0.7f);
                if (!Geo.PointInPolygon(poly, p) || DistanceToEdge(poly, p) < 2.5f)
                {
                    continue;
                }
                // The park's own pieces are in the grid and must be ignored, or no tree could
                // stand. Other shapes, trees planted earlier included, can still rule a point out.
                if (grid.Overlaps(Geo.OrientedRect(p, 1f, 1f, 0), -0.5f, (tag, _) => tag is not ShapeTag.Park))
                {
                    continue;
                }
                grid.Add(Geo.OrientedRect(p, 0.5f, 0.5f, 0), ShapeTag.Prop, def.Id);
                trees.Add(TreeMaker.Make(rng, p, CityLevels.Park, rng.NextSingle() < def.PineShare, pal, small: false));
            }
        }
    }

    private static float DistanceToEdge(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        // j trails i by one and begins at the last corner, so the closing edge is measured as
        // well.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            best = MathF.Min(best, Vector2.Distance(Geo.ClosestOnSegment(poly[j], poly[i], p), p));
        }
        return best;
    }

    /// <summary>
    /// Derives the kerb's outer edge by moving each point of the road edge sideways by the kerb
    /// width. The road edge stays at road level and the outer edge is at kerb height.
    /// </summary>
    private static KerbLine MakeKerb(List<Vector2> roadEdge, float height, Rgba colour)
    {
        var pavementEdge = new Vector3[roadEdge.Count];
        for (int i = 0; i < roadEdge.Count; i++)
        {
            // The first and last points have a neighbour on one side only. The missing side is
            // zero, so the direction there comes from the other segment.
            var before = i > 0 ? roadEdge[i] - roadEdge[i - 1] : Vector2.Zero;
            var after = i + 1 < roadEdge.Count ? roadEdge[i + 1] - roadEdge[i] : Vector2.Zero;
            // Each segment is normalised before adding, so a long one does not outweigh a short
            // one. Between a segment along (1, 0) and one along (0, 1) the direction is about
            // (0.71, 0.71).
            var dir = Geo.Normalize(Geo.Normalize(before) + Geo.Normalize(after));
            // The road lies left of the kerb's direction, so the pavement is to its right.
            pavementEdge[i] = Geo.To3(roadEdge[i] + Geo.Right(dir) * RoadNetwork.KerbWidth, height);
        }
        return new KerbLine(roadEdge.Select(p => Geo.To3(p, CityLevels.Road)).ToArray(), pavementEdge, RoadNetwork.KerbWidth, height, colour);
    }

    /// <summary>
    /// Four walls stand just outside the bounds. Centres lie t beyond the edge and the half
    /// thickness is t, so the inner face is exactly on it: an edge at 500 gives a wall from 500 to
    /// 502. Each wall is 2t longer at both ends, which closes the corners.
    /// </summary>
    private static void AddBoundary(List<StaticCollider> colliders, CityBounds b)
    {
        const float t = 1f, h = 4f;
        float cx = (b.MinX + b.MaxX) * 0.5f, cz = (b.MinZ + b.MaxZ) * 0.5f;
        colliders.Add(new StaticCollider(ColliderKind.Boundary, cx, b.MaxZ + t, b.Width * 0.5f + 2 * t, t, 0, h));
        colliders.Add(new StaticCollider(ColliderKind.Boundary, cx, b.MinZ - t, b.Width * 0.5f + 2 * t, t, 0, h));
        colliders.Add(new StaticCollider(ColliderKind.Boundary, b.MaxX + t, cz, t, b.Depth * 0.5f + 2 * t, 0, h));
        colliders.Add(new StaticCollider(ColliderKind.Boundary, b.MinX - t, cz, t, b.Depth * 0.5f + 2 * t, 0, h));
    }

    /// <summary>A low wall along each water edge inside the city, so the bus cannot drive into the harbour.</summary>
    private static void AddQuay(List<StaticCollider> colliders, IReadOnlyList<Vector2> poly, CityBounds b)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            // The remainder joins the last point back to the first, closing the outline.
            var c = poly[(i + 1) % poly.Count];
            var mid = (a + c) * 0.5f;
            // Skips edges whose midpoint is outside the city or within 0.5 of its border, where
            // the boundary walls already stand. Only the midpoint is tested, so an edge crossing
            // the border gets a full wall or none.
            if (mid.X <= b.MinX + 0.5f || mid.X >= b.MaxX - 0.5f || mid.Y <= b.MinZ + 0.5f || mid.Y >= b.MaxZ - 0.5f)
            {
                continue;
            }
            float len = Vector2.Distance(a, c);
            // Repeated or nearly equal points give an edge too short to have a useful direction.
            if (len < 0.1f)
            {
                continue;
            }
            // The wall is centred on the edge and turned along it: an edge of 30 gets a half
            // length of 15, a half width of 0.4 and a height of 1.2.
            colliders.Add(new StaticCollider(ColliderKind.Quay, mid.X, mid.Y, 0.4f, len * 0.5f, Geo.YawOf(c - a), 1.2f));
        }
    }
}
