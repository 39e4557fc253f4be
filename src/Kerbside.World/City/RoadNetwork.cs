/*
 * Builds the drivable surface of a city layout as polygon pieces, with pavements, roundabout
 * islands and kerb lines beside it. Build runs in a fixed order: streets and their ends are
 * created, each node is shaped and so decides how far its streets are trimmed, the streets fill
 * what lies between, and a last check rejects overlaps. The trims and reserves kept on StreetGeom
 * carry results from one stage to the next. Layout mistakes are thrown as CityLayoutException with
 * the field concerned.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>
/// Owner is the id of the street or node that laid the piece, which the overlap check uses to tell
/// neighbours from strangers.
/// </summary>
internal readonly record struct Piece(Vector2[] Poly, SurfaceKind Kind, string Owner);

/// <summary>
/// Street and junction surfaces: trims every street back from its nodes so neighbours meet with a
/// rounded kerb, then cuts road, pavement and kerb pieces. All road pieces are convex and together
/// tile the drivable surface edge to edge (the navigation mesh relies on that).
/// </summary>
internal sealed class RoadNetwork
{
    public const float KerbWidth = 0.3f;
    public const float CrossingGap = 1f;
    public const float CrossingWidth = 3f;
    public const float StopLineGap = 1f;
    private const float FilletMaxWedge = 150f * MathF.PI / 180f;
    /// <summary>
    /// At 25 degrees a corner rounded to 6 m already starts 27 m beyond the point where the road
    /// edges cross, and the distance grows quickly below that.
    /// </summary>
    private const float MinWedge = 25f * MathF.PI / 180f;

    private readonly CityLayout _layout;

    public List<StreetGeom> Streets { get; } = [];
    public List<NodeGeom> Nodes { get; } = [];
    public List<Piece> Roads { get; } = [];
    public List<Piece> Pavements { get; } = [];
    public List<Piece> Islands { get; } = [];

    /// <summary>Kerb lines as road-edge polylines that run with the road on their left.</summary>
    public List<List<Vector2>> Kerbs { get; } = [];

    public Dictionary<string, StreetGeom> StreetById { get; } = [];

    private RoadNetwork(CityLayout layout) => _layout = layout;

    private CityLayoutException Fail(string field, string problem) => new(_layout.ErrorSource, field, problem);

    public static RoadNetwork Build(CityLayout layout)
    {
        var net = new RoadNetwork(layout);
        net.CreateStreets();
        foreach (var node in net.Nodes)
        {
            net.TrimAndShapeNode(node);
        }
        foreach (var street in net.Streets)
        {
            net.ShapeStreet(street);
        }
        net.CheckNoOverlaps();
        return net;
    }

    /// <summary>
    /// Resolves ids to objects, fills in layout defaults and registers each street at both end
    /// nodes. A street that returns to its own node puts two ends in that node's list. From and To
    /// have to name nodes of the layout, or the lookup throws.
    /// </summary>
    private void CreateStreets()
    {
        var nodeById = new Dictionary<string, NodeGeom>();
        for (int i = 0; i < _layout.Nodes.Count; i++)
        {
            var n = new NodeGeom(_layout.Nodes[i], i);
            Nodes.Add(n);
            nodeById[n.Def.Id] = n;
        }
        var roads = _layout.Roads;
        for (int i = 0; i < _layout.Streets.Count; i++)
        {
            var def = _layout.Streets[i];
            var from = nodeById[def.From];
            var to = nodeById[def.To];
            var through = new List<Vector2> { from.Position };
            through.AddRange(def.Curve);
            through.Add(to.Position);
            // A loop is allowed as long as some curve point lies at least 1 cm from the node.
            if (through.TrueForAll(p => Vector2.DistanceSquared(p, from.Position) < 1e-4f))
            {
                throw Fail($"streets[{i}]", $"street \"{def.Id}\" starts and ends at one point");
            }
            var street = new StreetGeom
            {
                Def = def,
                Index = i,
                Line = Polyline.Spline(through),
                From = from,
                To = to,
                LaneWidth = def.LaneWidth ?? roads.LaneWidth,
                PavementWidth = def.PavementWidth ?? roads.PavementWidth,
                SpeedLimit = (def.SpeedLimitKmh ?? roads.SpeedLimitKmh) / 3.6f,
            };
            Streets.Add(street);
            StreetById[def.Id] = street;
            from.Ends.Add(new StreetEnd(street, atStart: true));
            to.Ends.Add(new StreetEnd(street, atStart: false));
        }
        foreach (var n in Nodes)
        {
            // Counter-clockwise order makes neighbours in the list neighbours around the node,
            // which the corner and gap code relies on. Sorting has to wait until the streets are
            // registered.
            n.Ends.Sort((a, b) => Geo.Wrap2Pi(a.Angle).CompareTo(Geo.Wrap2Pi(b.Angle)));
            // The roundabout flag wins, then the number of streets: a node with two streets is a
            // bend even when marked as signalled.
            n.Kind = n.Def.Roundabout ? JunctionKind.Roundabout
                : n.Ends.Count == 1 ? JunctionKind.DeadEnd
                : n.Ends.Count == 2 ? JunctionKind.Bend
                : n.Def.Signalled ? JunctionKind.Signalled
                : JunctionKind.Priority;
        }
    }

    private void TrimAndShapeNode(NodeGeom node)
    {
        switch (node.Kind)
        {
            case JunctionKind.Roundabout:
                ShapeRoundabout(node);
                break;
            case JunctionKind.DeadEnd:
                ShapeDeadEnd(node);
                break;
            default:
                ShapeJunction(node);
                break;
        }
        foreach (var end in node.Ends)
        {
            // With three or more streets this is 1 + 3 + 1 + 1 = 6 m plus the setback, measured
            // from the trim, so it ends one metre beyond the stop line.
            end.Reserve = node.HasCrossings ? CrossingGap + CrossingWidth + StopLineGap + node.Def.StopLineSetback + 1f : 0.5f;
        }
    }

    /// <summary>
    /// The corner between one end and the next counter-clockwise. TI and SJ are the distances from
    /// the node where it begins on the first street's left edge and the second one's right edge;
    /// FilletCentre is set only when Fillet is true.
    /// </summary>
    private readonly record struct Corner(bool Fillet, float TI, float SJ, Vector2 FilletCentre);

    /// <summary>
    /// Shapes bends and ordinary junctions in two steps. The corners are worked out first, since
    /// each end borders two of them and takes the larger trim; only then can the outline be walked
    /// counter-clockwise, end by end.
    /// </summary>
    private void ShapeJunction(NodeGeom node)
    {
        var ends = node.Ends;
        int n = ends.Count;
        float radius = node.Def.CornerRadius ?? _layout.Roads.CornerRadius;
        var corners = new Corner[n];
        var trims = new float[n];
        for (int i = 0; i < n; i++)
        {
            trims[i] = n >= 3 ? 3f : 1.5f;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ei = ends[i];
            var ej = ends[j];
            var ui = ei.Out(0);
            var uj = ej.Out(0);
            float wedge = Geo.Wrap2Pi(Geo.Angle(uj) - Geo.Angle(ui));
            if (wedge < MinWedge)
            {
                throw Fail(node.Field, $"streets \"{ei.Street.Def.Id}\" and \"{ej.Street.Def.Id}\" leave node \"{node.Def.Id}\" less than 25 degrees apart");
            }
            var pi = node.Position + Geo.Left(ui) * ei.W;
            var pj = node.Position + Geo.Right(uj) * ej.W;
            bool meet = Geo.LineIntersect(pi, ui, pj, uj, out float t0, out float s0);
            if (wedge < FilletMaxWedge && meet)
            {
                float half = wedge * 0.5f;
                // The rounding circle touches each edge radius / tan(half) beyond their crossing,
                // with its centre radius / sin(half) out on the bisector. For two 7 m roads at 90
                // degrees and a radius of 6 m, the edges cross at 3.5 m, TI is 9.5 m and the
                // centre lies 8.49 m from the crossing.
                float tangent = radius / MathF.Tan(half);
                var p = pi + ui * t0;
                var bisector = Geo.Normalize(ui + uj);
                corners[i] = new Corner(true, t0 + tangent, s0 + tangent, p + bisector * (radius / MathF.Sin(half)));
            }
            else if (wedge < MathF.PI && meet)
            {
                // Clamped because the edges of roads of different width can cross behind the node.
                corners[i] = new Corner(false, MathF.Max(0, t0), MathF.Max(0, s0), default);
            }
            else
            {
                // From 180 degrees up, or with parallel edges, the corner asks for no trim of its
                // own.
                corners[i] = new Corner(false, 0, 0, default);
            }
            trims[i] = MathF.Max(trims[i], corners[i].TI);
            trims[j] = MathF.Max(trims[j], corners[i].SJ);
        }
        for (int i = 0; i < n; i++)
        {
            // The extra half metre leaves a straight piece of edge between the rounding and the
            // street's cut.
            ends[i].Trim = trims[i] + 0.5f;
        }

        var outline = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ei = ends[i];
            var ej = ends[j];
            var c = corners[i];
            outline.Add(ei.RightEdge(ei.Trim));
            outline.Add(ei.LeftEdge(ei.Trim));
            var kerb = new List<Vector2> { ei.LeftEdge(ei.Trim) };
            var pavement = ei.Street.PavementWidth;
            if (c.Fillet)
            {
                var a = ei.LeftEdge(MathF.Min(c.TI, ei.Trim));
                var b = ej.RightEdge(MathF.Min(c.SJ, ej.Trim));
                if (c.TI < ei.Trim - 0.01f)
                {
                    outline.Add(a);
                    kerb.Add(a);
                    AddPavement(Quad(ei.LeftEdge(ei.Trim), a, ei.LeftEdge(c.TI, ei.Street.PavementWidth), ei.LeftEdge(ei.Trim, ei.Street.PavementWidth)), node);
                }
                float a0 = Geo.Angle(a - c.FilletCentre);
                float sweep = Geo.WrapPi(Geo.Angle(b - c.FilletCentre) - a0);
                // On a curved street a and b sit off the ideal tangent points, so the radius is
                // blended from r0 to r1 and the last point is b itself; otherwise the kerb would
                // jump at the far end.
                float r0 = Vector2.Distance(a, c.FilletCentre);
                float r1 = Vector2.Distance(b, c.FilletCentre);
                int segs = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / (20f * MathF.PI / 180f)));
                float pw = MathF.Min(ei.Street.PavementWidth, ej.Street.PavementWidth);
                Vector2 prev = a;
                for (int k = 1; k <= segs; k++)
                {
                    float f = k / (float)segs;
                    var dir = new Vector2(MathF.Cos(a0 + sweep * f), MathF.Sin(a0 + sweep * f));
                    var pt = k == segs ? b : c.FilletCentre + dir * (r0 + (r1 - r0) * f);
                    if (k < segs)
                    {
                        outline.Add(pt);
                    }
                    kerb.Add(pt);
                    // The outer pavement edge heads for the circle's centre and stops there, so a
                    // pavement wider than the radius narrows to a point instead of crossing
                    // itself.
                    AddPavement(Quad(prev, pt, Toward(pt, c.FilletCentre, pw), Toward(prev, c.FilletCentre, pw)), node);
                    prev = pt;
                }
                if (c.SJ < ej.Trim - 0.01f)
                {
                    outline.Add(b);
                    AddPavement(Quad(b, ej.RightEdge(ej.Trim), ej.RightEdge(ej.Trim, ej.Street.PavementWidth), ej.RightEdge(c.SJ, ej.Street.PavementWidth)), node);
                }
                kerb.Add(ej.RightEdge(ej.Trim));
            }
            else
            {
                kerb.Add(ej.RightEdge(ej.Trim));
                AddPavement(
                    [ei.LeftEdge(ei.Trim), ej.RightEdge(ej.Trim), ej.RightEdge(ej.Trim, ej.Street.PavementWidth), ei.LeftEdge(ei.Trim, pavement)],
                    node);
            }
            Kerbs.Add(Dedup(kerb));
        }
        AddRoad(outline, SurfaceKind.Junction, node);
    }

    /// <summary>
    /// The street runs right up to the node, and a half circle of the road's half width closes it.
    /// baseAngle points to the street's left edge, and adding pi goes round the back to the right
    /// edge.
    /// </summary>
    private void ShapeDeadEnd(NodeGeom node)
    {
        var e = node.Ends[0];
        e.Trim = 0;
        var u = e.Out(0);
        float baseAngle = Geo.Angle(Geo.Left(u));
        var arc = Geo.Arc(node.Position, e.W, baseAngle, baseAngle + MathF.PI, 8).ToList();
        var outline = new List<Vector2> { e.RightEdge(0) };
        outline.AddRange(arc);
        AddRoad(outline, SurfaceKind.Junction, node);
        var outer = Geo.Arc(node.Position, e.W + e.Street.PavementWidth, baseAngle, baseAngle + MathF.PI, 8).ToList();
        for (int k = 0; k + 1 < arc.Count; k++)
        {
            AddPavement(Quad(arc[k], arc[k + 1], outer[k + 1], outer[k]), node);
        }
        Kerbs.Add(Dedup(arc));
    }

    /// <summary>
    /// Builds the ring as pieces around an island, then the pavement between entries. RingOuter and
    /// RingInner are stored because LaneGraphBuilder places its ring lanes from them.
    /// </summary>
    private void ShapeRoundabout(NodeGeom node)
    {
        var ends = node.Ends;
        float outerR = node.Def.Radius;
        // Two ring lanes of 3.5 m need 8 m, so with at least 4 m for the island the radius has to
        // be 12 m or more.
        float ring = node.Def.RingLanes * _layout.Roads.LaneWidth + 1f;
        float innerR = outerR - ring;
        if (innerR < 4f)
        {
            throw Fail(node.Field + ".radius", $"roundabout \"{node.Def.Id}\" needs a radius of at least {ring + 4f:0.#} m for its ring");
        }
        node.RingOuter = outerR;
        node.RingInner = innerR;
        var spans = new List<(float Centre, float Half, StreetEnd End)>();
        foreach (var e in ends)
        {
            if (e.W > outerR * 0.75f)
            {
                throw Fail(node.Field + ".radius", $"roundabout \"{node.Def.Id}\" is too small for street \"{e.Street.Def.Id}\"");
            }
            // The street stops where its edges reach the outer circle. With radius 15 and half
            // width 9, the trim is sqrt(225 - 81) = 12 m and the entry covers 36.9 degrees either
            // side of its centre.
            e.Trim = MathF.Sqrt(outerR * outerR - e.W * e.W);
            spans.Add((Geo.Wrap2Pi(e.Angle), MathF.Asin(e.W / outerR), e));
        }
        for (int i = 0; i < spans.Count; i++)
        {
            var a = spans[i];
            var b = spans[(i + 1) % spans.Count];
            // Free arc between an entry and the next. A value just short of a full turn is a
            // slightly negative gap that wrapped round, so it is refused as well.
            float gap = Geo.Wrap2Pi(b.Centre - b.Half - (a.Centre + a.Half));
            if (gap < 0.15f || gap > 2 * MathF.PI - 0.01f)
            {
                throw Fail(node.Field + ".radius", $"streets \"{a.End.Street.Def.Id}\" and \"{b.End.Street.Def.Id}\" meet roundabout \"{node.Def.Id}\" too close together");
            }
        }

        // Sample angles: regular steps plus each entry's edges and centre, so chords meet exactly.
        var angles = new List<float>();
        const int steps = 36;
        for (int k = 0; k < steps; k++)
        {
            float a = k * 2 * MathF.PI / steps;
            // Regular samples inside or within 0.03 rad of an entry are dropped; the entry's own
            // angles replace them, and no sliver pieces arise beside its edges.
            if (!spans.Any(s => MathF.Abs(Geo.WrapPi(a - s.Centre)) < s.Half + 0.03f))
            {
                angles.Add(a);
            }
        }
        foreach (var s in spans)
        {
            angles.Add(Geo.Wrap2Pi(s.Centre - s.Half));
            angles.Add(s.Centre);
            angles.Add(Geo.Wrap2Pi(s.Centre + s.Half));
        }
        angles.Sort();
        var c = node.Position;
        // Outer road boundary at an angle. Inside an entry it lies on the straight cut between the
        // street's two corners, and at the entry's limits it is the corner itself, so ring and
        // street share an edge; elsewhere it is on the circle.
        Vector2 OuterAt(float a)
        {
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            foreach (var s in spans)
            {
                float d = Geo.WrapPi(a - s.Centre);
                if (MathF.Abs(d) <= s.Half + 1e-4f)
                {
                    float trim = s.End.Trim;
                    var corner = d < 0 ? s.End.RightEdge(trim) : s.End.LeftEdge(trim);
                    var other = d < 0 ? s.End.LeftEdge(trim) : s.End.RightEdge(trim);
                    if (MathF.Abs(MathF.Abs(d) - s.Half) < 1e-4f)
                    {
                        return corner;
                    }
                    Geo.LineIntersect(c, dir, corner, other - corner, out float t, out _);
                    return c + dir * t;
                }
            }
            return c + dir * outerR;
        }
        for (int k = 0; k < angles.Count; k++)
        {
            float a0 = angles[k];
            float a1 = angles[(k + 1) % angles.Count];
            var i0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * innerR;
            var i1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * innerR;
            AddRoad([i0, OuterAt(a0), OuterAt(a1), i1], SurfaceKind.Roundabout, node);
        }
        // Uses the same angles as the ring, so island and road share their corner points.
        var island = angles.Select(a => c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * innerR).ToArray();
        Islands.Add(new Piece(Geo.EnsureCounterClockwise(Geo.Clean(island)), SurfaceKind.Island, node.Def.Id));
        // Island kerb runs clockwise so the ring stays on its left.
        var islandKerb = island.Reverse().ToList();
        islandKerb.Add(islandKerb[0]);
        Kerbs.Add(islandKerb);

        float pw = _layout.Roads.PavementWidth;
        for (int i = 0; i < spans.Count; i++)
        {
            var a = spans[i];
            var b = spans[(i + 1) % spans.Count];
            float start = a.Centre + a.Half;
            float sweep = Geo.Wrap2Pi(b.Centre - b.Half - start);
            int segs = Math.Max(2, (int)MathF.Ceiling(sweep / (10f * MathF.PI / 180f)));
            var inner = Geo.Arc(c, outerR, start, start + sweep, segs).ToList();
            var outer = Geo.Arc(c, outerR + pw, start, start + sweep, segs).ToList();
            // The ends are replaced by the streets' own corners, because a curved street does not
            // meet the ideal circle exactly.
            inner[0] = a.End.LeftEdge(a.End.Trim);
            inner[^1] = b.End.RightEdge(b.End.Trim);
            for (int k = 0; k + 1 < inner.Count; k++)
            {
                AddPavement(Quad(inner[k], inner[k + 1], outer[k + 1], outer[k]), node);
            }
            Kerbs.Add(inner);
        }
    }

    /// <summary>
    /// Lays one road piece and two pavement strips between each pair of neighbouring stations. Both
    /// end nodes must have set their trims and reserves, and at least 10 m has to remain between
    /// the reserves.
    /// </summary>
    private void ShapeStreet(StreetGeom s)
    {
        if (s.ClearS1 - s.ClearS0 < 10f)
        {
            throw Fail(s.Field, $"street \"{s.Def.Id}\" is too short for its junctions ({s.Length:0.#} m long, needs {s.TrimStart + s.TrimEnd + s.ReserveStart + s.ReserveEnd + 10f:0.#} m)");
        }
        var stations = s.Line.Stations(s.S0, s.S1);
        float w = s.HalfWidth;
        float pw = s.PavementWidth;
        for (int k = 0; k + 1 < stations.Count; k++)
        {
            float a = stations[k], b = stations[k + 1];
            AddRoad([s.Lateral(a, w), s.Lateral(b, w), s.Lateral(b, -w), s.Lateral(a, -w)], SurfaceKind.Street, s);
            AddPavement(Quad(s.Lateral(a, w), s.Lateral(a, w + pw), s.Lateral(b, w + pw), s.Lateral(b, w)), s.Def.Id);
            AddPavement(Quad(s.Lateral(a, -w), s.Lateral(b, -w), s.Lateral(b, -w - pw), s.Lateral(a, -w - pw)), s.Def.Id);
        }
        // Positive offsets are right of the street's direction, so the right kerb runs forwards
        // and the left one backwards; both then have the road on their left.
        Kerbs.Add(stations.Select(t => s.Lateral(t, w)).ToList());
        Kerbs.Add(stations.AsEnumerable().Reverse().Select(t => s.Lateral(t, -w)).ToList());
    }

    /// <summary>Streets that cross without a node, or pavements laid over another street, are layout mistakes.</summary>
    private void CheckNoOverlaps()
    {
        // Only road pieces go into the grid, so pavements are tested against roads and not against
        // each other.
        var grid = new ShapeGrid(24f);
        foreach (var r in Roads)
        {
            grid.Add(r.Poly, ShapeTag.Road, r.Owner);
        }
        // Owners that may touch: a street with itself and its end nodes, a node with itself and
        // its streets. Two streets meeting at a node are not related, so one spilling over the
        // other is reported. Streets and nodes share the keys, so ids have to differ across both.
        var related = new Dictionary<string, HashSet<string>>();
        foreach (var s in Streets)
        {
            related[s.Def.Id] = [s.Def.Id, s.From.Def.Id, s.To.Def.Id];
        }
        foreach (var n in Nodes)
        {
            related[n.Def.Id] = [n.Def.Id, .. n.Ends.Select(e => e.Street.Def.Id)];
        }
        foreach (var r in Roads)
        {
            var hit = grid.FirstOverlap(r.Poly, 0.05f, (_, owner) => !related[r.Owner].Contains(owner));
            if (hit is { } h)
            {
                throw OverlapError(r.Owner, h.Owner, "road");
            }
        }
        foreach (var p in Pavements)
        {
            var hit = grid.FirstOverlap(p.Poly, 0.3f, (_, owner) => !related[p.Owner].Contains(owner));
            if (hit is { } h)
            {
                throw OverlapError(p.Owner, h.Owner, "pavement");
            }
        }
    }

    private CityLayoutException OverlapError(string a, string b, string what)
    {
        string Describe(string id) => StreetById.TryGetValue(id, out var s) ? $"street \"{id}\"" : $"node \"{id}\"";
        // Names a street's field when either side is a street, and a node's only when two nodes
        // collide.
        string field = StreetById.TryGetValue(a, out var sa) ? sa.Field
            : StreetById.TryGetValue(b, out var sb) ? sb.Field
            : Nodes.First(n => n.Def.Id == a).Field;
        return Fail(field, $"the {what} of {Describe(a)} overlaps {Describe(b)}; streets may only meet at nodes");
    }

    private void AddRoad(IReadOnlyList<Vector2> outline, SurfaceKind kind, NodeGeom node) => AddRoad(outline, kind, node.Def.Id);

    private void AddRoad(IReadOnlyList<Vector2> outline, SurfaceKind kind, StreetGeom street) => AddRoad(outline, kind, street.Def.Id);

    /// <summary>
    /// Junction outlines can be concave, so they are split to keep the rule that road pieces are
    /// convex.
    /// </summary>
    private void AddRoad(IReadOnlyList<Vector2> outline, SurfaceKind kind, string owner)
    {
        var poly = Geo.EnsureCounterClockwise(Geo.Clean(outline));
        foreach (var piece in Geo.ConvexPartition(poly))
        {
            Roads.Add(new Piece(piece, kind, owner));
        }
    }

    private void AddPavement(Vector2[] poly, NodeGeom node) => AddPavement(poly, node.Def.Id);

    private void AddPavement(Vector2[] poly, string owner)
    {
        var clean = Geo.Clean(poly, 1e-3f);
        // Slivers under 0.01 square metres are dropped, such as a strip whose corners nearly
        // coincide.
        if (clean.Length < 3 || MathF.Abs(Geo.SignedArea(clean)) < 0.01f)
        {
            return;
        }
        foreach (var piece in Geo.ConvexPartition(Geo.EnsureCounterClockwise(clean)))
        {
            Pavements.Add(new Piece(piece, SurfaceKind.Pavement, owner));
        }
    }

    private static Vector2[] Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => [a, b, c, d];

    /// <summary>Moves p towards a target by at most d (stopping at the target).</summary>
    private static Vector2 Toward(Vector2 p, Vector2 target, float d)
    {
        var v = target - p;
        float len = v.Length();
        // Returning the target also avoids dividing by zero when p is already there.
        return len <= d ? target : p + v / len * d;
    }

    /// <summary>
    /// Drops points within 1 cm of the last one kept, so kerb lines have no near-zero segments.
    /// </summary>
    private static List<Vector2> Dedup(List<Vector2> pts)
    {
        var result = new List<Vector2>();
        foreach (var p in pts)
        {
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-4f)
            {
                result.Add(p);
            }
        }
        return result;
    }
}
