using System.Numerics;

namespace Kerbside.World.City;

/// <summary>Bus stops, street lights and street trees: things that stand on the pavements.</summary>
internal sealed class StreetFurniture
{
    public const float ZoneLength = 15f;

    /// <summary>Length of kerb at each end of a street, next to its corners, kept free of light poles, metres.</summary>
    public const float CornerClearance = 20f;
    /// <summary>
    /// Clear pavement between the road's edge and any post, trunk or shelter, metres: a bus a little off its line and
    /// angled towards the kerb swings its front corner about this far over it.
    /// </summary>
    public const float KerbMargin = 1.2f;

    /// <summary>How far back from the road's edge a post's solid is set: the margin and a little more, for bends, whose kerb comes closer.</summary>
    public const float PostSetback = KerbMargin + 0.1f;

    /// <summary>Half the width of a light pole's solid.</summary>
    public const float PoleHalfWidth = 0.12f;

    private const float ShelterWidth = 4.2f;
    private const float ShelterHeight = 2.6f;

    private readonly CityLayout _layout;
    private readonly RoadNetwork _net;
    private readonly ShapeGrid _grid;
    /// <summary>
    /// Needs an entry for the kerb lane of each stop and spawn, since both look their lane up here
    /// by street, direction and index.
    /// </summary>
    private readonly IReadOnlyDictionary<(string Street, bool Forward, int Index), int> _laneIds;

    public List<BusStop> Stops { get; } = [];
    public List<SpawnPoint> Spawns { get; } = [];
    public List<StreetLight> Lights { get; } = [];
    public List<Tree> Trees { get; } = [];
    public List<RoadMarking> Markings { get; } = [];

    public StreetFurniture(CityLayout layout, RoadNetwork net, ShapeGrid grid, IReadOnlyDictionary<(string, bool, int), int> laneIds)
    {
        _layout = layout;
        _net = net;
        _grid = grid;
        _laneIds = laneIds;
    }

    private CityLayoutException Fail(string field, string problem) => new(_layout.ErrorSource, field, problem);

    public void PlaceStops()
    {
        for (int i = 0; i < _layout.BusStops.Count; i++)
        {
            var place = _layout.BusStops[i];
            var s = _net.StreetById[place.Street];
            float lo = s.ClearS0 + ZoneLength * 0.5f, hi = s.ClearS1 - ZoneLength * 0.5f;
            if (place.Offset < lo || place.Offset > hi)
            {
                throw Fail($"busStops[{i}].offset", $"stop \"{place.Id}\" must lie between {lo:0.#} and {hi:0.#} m along street \"{s.Def.Id}\" to stay clear of its junctions");
            }
            if (s.PavementWidth < 2f)
            {
                throw Fail($"busStops[{i}].street", $"street \"{s.Def.Id}\" has too narrow a pavement for a shelter");
            }
            float sign = s.SideSign(place.Side);
            var (forward, index) = s.KerbLane(place.Side);
            var tangent = s.Tangent(place.Offset);
            var toRoad = -sign * Geo.Right(tangent);
            // Its front keeps the margin even where the kerb curves a little towards it.
            float depth = Math.Clamp(s.PavementWidth - 0.35f - KerbMargin, 1f, 1.8f);
            var shelter = s.Lateral(place.Offset, sign * (s.HalfWidth + s.PavementWidth - depth * 0.5f - 0.2f));
            var zone = s.Lateral(place.Offset, s.LaneOffset(forward, index));
            var heading = forward ? tangent : -tangent;
            float shelterYaw = Geo.YawOf(toRoad);
            _grid.Add(Geo.OrientedRect(shelter, ShelterWidth * 0.5f, depth * 0.5f, shelterYaw), ShapeTag.Shelter, place.Id);
            // Keep lights and trees off the boarding area beside the zone.
            var boarding = s.Lateral(place.Offset, sign * (s.HalfWidth + s.PavementWidth * 0.5f));
            _grid.Add(Geo.OrientedRect(boarding, s.PavementWidth * 0.5f, ZoneLength * 0.5f, Geo.YawOf(tangent)), ShapeTag.Prop, place.Id);
            Stops.Add(new BusStop(place.Id, place.Name.Length > 0 ? place.Name : place.Id, s.Def.Id, place.Side, place.Offset,
                Geo.To3(shelter, _layout.Roads.KerbHeight), shelterYaw, ShelterWidth, depth, ShelterHeight,
                Geo.To3(zone, CityLevels.Road), Geo.YawOf(heading), ZoneLength, s.LaneWidth, _laneIds[(s.Def.Id, forward, index)]));
            ZoneBox(zone, heading, s.LaneWidth);
        }
    }

    private void ZoneBox(Vector2 centre, Vector2 heading, float laneWidth)
    {
        var colour = _layout.Palette.MarkingAccent;
        float yaw = Geo.YawOf(heading);
        var right = Geo.Right(heading);
        // Pulls the lines inside the lane: at 3.5 m wide they are centred 1.55 m from the middle,
        // leaving 0.1 m between their outer edge and the lane's.
        float halfW = laneWidth * 0.5f - 0.2f;
        // Each pass draws one long edge and one end of the box, so two passes close the outline.
        foreach (float side in new[] { -1f, 1f })
        {
            Markings.Add(new RoadMarking(MarkingKind.BusStop, Geo.To3(centre + right * (side * halfW), CityLevels.Marking), ZoneLength, 0.2f, yaw, colour));
            Markings.Add(new RoadMarking(MarkingKind.BusStop, Geo.To3(centre + heading * (side * ZoneLength * 0.5f), CityLevels.Marking), 2 * halfW, 0.2f, yaw + 90f, colour));
        }
    }

    public void PlaceSpawns()
    {
        for (int i = 0; i < _layout.Spawns.Count; i++)
        {
            var def = _layout.Spawns[i];
            var s = _net.StreetById[def.Street];
            // A spawn is a point without a zone, so it may stand right at either end of the clear
            // stretch.
            if (def.Offset < s.ClearS0 || def.Offset > s.ClearS1)
            {
                throw Fail($"spawns[{i}].offset", $"must lie between {s.ClearS0:0.#} and {s.ClearS1:0.#} m along street \"{s.Def.Id}\"");
            }
            var (forward, index) = s.KerbLane(def.Side);
            var pos = s.Lateral(def.Offset, s.LaneOffset(forward, index));
            var tangent = s.Tangent(def.Offset);
            Spawns.Add(new SpawnPoint(def.Name.Length > 0 ? def.Name : $"spawn {i}", Geo.To3(pos, CityLevels.Road),
                Geo.YawOf(forward ? tangent : -tangent), s.Def.Id, _laneIds[(s.Def.Id, forward, index)]));
        }
    }

    public void PlaceLights()
    {
        var style = _layout.StreetLights;
        if (style.Spacing <= 0)
        {
            return;
        }
        foreach (var s in _net.Streets)
        {
            foreach (var side in new[] { StreetSide.Right, StreetSide.Left })
            {
                float sign = s.SideSign(side);
                float start = s.ClearS0 + (side == StreetSide.Right ? style.Spacing * 0.25f : style.Spacing * 0.75f);
                for (float pos = start; pos <= s.ClearS1; pos += style.Spacing)
                {
                    // A bus turning out of a corner runs its front over the kerb's edge there: no pole in its way.
                    if (pos < s.ClearS0 + CornerClearance || pos > s.ClearS1 - CornerClearance || InSharpBend(s, pos))
                    {
                        continue;
                    }
                    var back = PostSetback + PoleHalfWidth;
                    if (back > s.PavementWidth - 0.3f)
                    {
                        continue; // too narrow a pavement for a pole clear of the kerb
                    }
                    var p = s.Lateral(pos, sign * (s.HalfWidth + back));
                    var square = Geo.OrientedRect(p, 0.6f, 0.6f, 0);
                    if (_grid.Overlaps(square, -0.5f, (tag, _) => tag is ShapeTag.Shelter or ShapeTag.Prop or ShapeTag.Landmark))
                    {
                        continue;
                    }
                    _grid.Add(Geo.OrientedRect(p, 0.3f, 0.3f, 0), ShapeTag.Prop, s.Def.Id);
                    var toRoad = -sign * Geo.Right(s.Tangent(pos));
                    Lights.Add(new StreetLight(Geo.To3(p, _layout.Roads.KerbHeight), style.Height, style.ArmLength, Geo.YawOf(toRoad), _layout.Palette.StreetLight));
                }
            }
        }
    }

    /// <summary>Heading change over a bus length around a point beyond which a street counts as a sharp bend, degrees.</summary>
    public const float SharpBendDegrees = 20f;

    /// <summary>
    /// Whether the street bends sharply about <paramref name="pos"/>: a long bus's front swings over the kerb there as at
    /// a corner, so no pole stands in its way.
    /// </summary>
    private static bool InSharpBend(StreetGeom s, float pos)
    {
        // The bus's front sweeps a few metres either side of where the pole stands, so its neighbours count too.
        for (var near = -4f; near <= 4f; near += 4f)
        {
            if (BendDegrees(s, pos + near) > SharpBendDegrees) return true;
        }
        return false;
    }

    private static float BendDegrees(StreetGeom s, float pos)
    {
        const float half = 9f;
        var a = s.Tangent(Math.Clamp(pos - half, s.ClearS0, s.ClearS1));
        var b = s.Tangent(Math.Clamp(pos + half, s.ClearS0, s.ClearS1));
        var cos = Math.Clamp(a.X * b.X + a.Y * b.Y, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    public void PlaceStreetTrees(Random rng)
    {
        var style = _layout.StreetTrees;
        foreach (var s in _net.Streets)
        {
            if (!s.Def.Trees || s.PavementWidth < 2.5f)
            {
                continue;
            }
            foreach (var side in new[] { StreetSide.Right, StreetSide.Left })
            {
                float sign = s.SideSign(side);
                for (float pos = s.ClearS0 + style.Spacing * 0.5f; pos <= s.ClearS1 - 2f; pos += style.Spacing)
                {
                    var p = s.Lateral(pos, sign * (s.HalfWidth + MathF.Max(PostSetback + TreeMaker.MaxTrunkRadius, s.PavementWidth * 0.5f)));
                    if (_grid.Overlaps(Geo.OrientedRect(p, 1f, 1f, 0), -1f, (tag, _) => tag is ShapeTag.Shelter or ShapeTag.Prop or ShapeTag.Landmark or ShapeTag.Building))
                    {
                        continue;
                    }
                    _grid.Add(Geo.OrientedRect(p, 0.5f, 0.5f, 0), ShapeTag.Prop, s.Def.Id);
                    Trees.Add(TreeMaker.Make(rng, p, _layout.Roads.KerbHeight, rng.NextSingle() < style.PineShare, _layout.Palette, small: true));
                }
            }
        }
    }
}

internal static class TreeMaker
{
    public const float MaxTrunkRadius = 0.28f;

    public static Tree Make(Random rng, Vector2 p, float baseY, bool pine, CityPalette palette, bool small)
    {
        float size = small ? 0.8f : 1f;
        float height = (pine ? 9f + rng.NextSingle() * 7f : 6f + rng.NextSingle() * 5f) * size;
        float canopy = (pine ? 1.8f + rng.NextSingle() * 1.2f : 2.4f + rng.NextSingle() * 1.6f) * size;
        var foliage = (pine ? palette.Foliage.Shade(0.78f) : palette.Foliage).Shade(0.9f + rng.NextSingle() * 0.2f);
        return new Tree(Geo.To3(p, baseY), pine ? TreeKind.Pine : TreeKind.Broadleaf, height, canopy, pine ? 0.22f : MaxTrunkRadius, foliage, palette.Trunk);
    }
}
