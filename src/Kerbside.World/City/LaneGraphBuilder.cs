/*
 * Turns a shaped road network into the directed lane graph that traffic follows. Build lays every
 * street's lanes first and then visits each node, so both sides of a join exist before a curved
 * connector links them. At signalled nodes the same visit hands out phases and records stop lines
 * and stop distances. The usual turn rules run first, and a fallback pass then serves the lanes
 * still missing from the shared _connected set. The network must already be trimmed, since lane
 * ends and roundabout radii come from it.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>Lays lanes along every street and connectors through every junction.</summary>
internal sealed class LaneGraphBuilder
{
    /// <summary>
    /// Widest change of heading still classed as straight on; also how far two approaches may be
    /// from exactly opposite and still share a phase.
    /// </summary>
    private const float StraightAngle = 35f * MathF.PI / 180f;
    private const float UTurnAngle = 150f * MathF.PI / 180f;

    /// <summary>
    /// A lane's id is its position in this list, as the LaneGraph constructor demands, so entries
    /// may be replaced in place but not removed or reordered.
    /// </summary>
    private readonly List<Lane> _lanes = [];
    private readonly List<LaneConnector> _connectors = [];
    private readonly Dictionary<(string Street, bool Forward, int Index), int> _laneIds = [];

    // Lane ids with a connector out of their end (id) or into their start (-1 - id).
    private readonly HashSet<int> _connected = [];

    public IReadOnlyDictionary<(string Street, bool Forward, int Index), int> LaneIds => _laneIds;

    /// <summary>
    /// Returns the builder too, so that callers can look up lane ids by street, direction and
    /// index. The graph holds the builder's own lists, not copies.
    /// </summary>
    public static (LaneGraph Graph, LaneGraphBuilder Builder) Build(RoadNetwork net)
    {
        var b = new LaneGraphBuilder();
        foreach (var s in net.Streets)
        {
            b.AddLanes(s);
        }
        var controls = new List<JunctionControl>();
        foreach (var n in net.Nodes)
        {
            controls.Add(b.ConnectNode(n));
        }
        return (new LaneGraph(b._lanes, b._connectors, controls), b);
    }

    /// <summary>Where a lane crosses the stop line of the junction it runs into (t from that node).</summary>
    public static float StopLineT(StreetEnd end) =>
        end.Trim + RoadNetwork.CrossingGap + RoadNetwork.CrossingWidth + RoadNetwork.StopLineGap + end.Node.Def.StopLineSetback;

    private void AddLanes(StreetGeom s)
    {
        foreach (bool forward in s.OneWay ? new[] { true } : [true, false])
        {
            for (int i = 0; i < s.Lanes; i++)
            {
                // The offset line runs from the street's start to its end, so backward lanes are
                // reversed to keep points in travel order. S0 and S1 stop it at the junction
                // surfaces, where connectors take over.
                var pts = s.Line.Offset(s.S0, s.S1, s.LaneOffset(forward, i));
                if (!forward)
                {
                    pts.Reverse();
                }
                var pts3 = pts.Select(p => Geo.To3(p, CityLevels.Road)).ToArray();
                int id = _lanes.Count;
                _lanes.Add(new Lane(id, s.Def.Id, i, forward, forward ? s.From.Def.Id : s.To.Def.Id, forward ? s.To.Def.Id : s.From.Def.Id,
                    pts3, s.LaneWidth, s.SpeedLimit, Length(pts3)));
                _laneIds[(s.Def.Id, forward, i)] = id;
            }
        }
    }

    /// <summary>Lanes of a street end that run into the node, and those that leave it.</summary>
    private IEnumerable<Lane> Incoming(StreetEnd e) => LanesOf(e.Street, forward: !e.AtStart);

    private IEnumerable<Lane> Outgoing(StreetEnd e) => LanesOf(e.Street, forward: e.AtStart);

    /// <summary>
    /// A direction that was never laid, such as backward on a one-way street, yields nothing. Lanes
    /// come leftmost first, so callers can use list positions as lane indices.
    /// </summary>
    private IEnumerable<Lane> LanesOf(StreetGeom s, bool forward)
    {
        for (int i = 0; i < s.Lanes; i++)
        {
            if (_laneIds.TryGetValue((s.Def.Id, forward, i), out int id))
            {
                yield return _lanes[id];
            }
        }
    }

    /// <summary>
    /// Does one node: stop lines for signalled approaches, connectors for each allowed pair of
    /// ends, then the fallback. Unsignalled nodes return no approaches, a phase count of 0 and
    /// connectors with phase -1.
    /// </summary>
    private JunctionControl ConnectNode(NodeGeom node)
    {
        var phases = node.Kind == JunctionKind.Signalled ? AssignPhases(node) : null;
        var approaches = new List<ApproachGroup>();
        foreach (var inEnd in node.Ends)
        {
            var incoming = Incoming(inEnd).ToList();
            if (incoming.Count == 0)
            {
                continue;
            }
            // The lookup cannot miss: AssignPhases covers each end with incoming lanes, and ends
            // without any were skipped above.
            int phase = phases?[inEnd] ?? -1;
            if (phases != null)
            {
                approaches.Add(new ApproachGroup(inEnd.Street.Def.Id, phase, incoming.Select(l => l.Id).ToList(), MakeStopLine(inEnd)));
                // The lane ends at the trim, so the stop line lies this far before its end. With
                // no setback that is 1 + 3 + 1 = 5 m, and an 80 m lane gets a StopDistance of 75.
                float stopBack = StopLineT(inEnd) - inEnd.Trim;
                foreach (var lane in incoming)
                {
                    // Replaces the stored record only. The copies in incoming lack the stop
                    // distance, which does not matter below because Connect reads just their id,
                    // points and speed limit.
                    _lanes[lane.Id] = lane with { StopDistance = MathF.Max(0, lane.Length - stopBack) };
                }
            }
            foreach (var outEnd in node.Ends)
            {
                var outgoing = Outgoing(outEnd).ToList();
                if (outgoing.Count == 0 || !TurnBetween(node, inEnd, outEnd, out var turn))
                {
                    continue;
                }
                // A bend carries its lanes through whatever its angle. By the turn rules a 90
                // degree bend would count as a left or right and join one lane only.
                var pairs = node.Kind == JunctionKind.Bend ? StraightPairs(incoming.Count, outgoing.Count) : LanePairs(turn, incoming.Count, outgoing.Count);
                foreach (var (fi, ti) in pairs)
                {
                    Connect(node, inEnd, incoming, fi, outEnd, outgoing, ti, turn, phase);
                }
            }
        }
        AddFallbackConnectors(node, phases);
        int phaseCount = phases == null ? 0 : phases.Values.Distinct().Count();
        return new JunctionControl(node.Def.Id, node.Kind, phaseCount, approaches);
    }

    /// <summary>
    /// Classifies the move by its change of heading, positive meaning left, and returns whether the
    /// node allows it. Arriving with heading 0 and leaving at 90 degrees gives +90, a left; leaving
    /// at -20 is straight on. Dead ends and roundabouts allow going back, a bend allows anything
    /// but its own end, and other junctions refuse U-turns.
    /// </summary>
    private bool TurnBetween(NodeGeom node, StreetEnd inEnd, StreetEnd outEnd, out TurnKind turn)
    {
        bool sameStreet = ReferenceEquals(outEnd, inEnd);
        float delta = Geo.WrapPi(Geo.Angle(outEnd.Out(0)) - Geo.Angle(-inEnd.Out(0)));
        turn = sameStreet || MathF.Abs(delta) > UTurnAngle ? TurnKind.UTurn
            : delta > StraightAngle ? TurnKind.Left
            : delta < -StraightAngle ? TurnKind.Right
            : TurnKind.Straight;
        return node.Kind switch
        {
            JunctionKind.DeadEnd or JunctionKind.Roundabout => true,
            JunctionKind.Bend => !sameStreet,
            _ => turn != TurnKind.UTurn,
        };
    }

    private void Connect(NodeGeom node, StreetEnd inEnd, List<Lane> incoming, int fi, StreetEnd outEnd, List<Lane> outgoing, int ti, TurnKind turn, int phase)
    {
        var from = incoming[fi];
        var to = outgoing[ti];
        var pts = node.Kind == JunctionKind.Roundabout
            ? RoundaboutPath(node, from, to, fi, incoming.Count, turn)
            : JunctionPath(from, to, turn);
        // Capped at 40 km/h straight across and 25 km/h when turning, converted to metres per
        // second; a bend just takes the slower lane's limit.
        float limit = node.Kind == JunctionKind.Bend ? MathF.Min(from.SpeedLimit, to.SpeedLimit)
            : MathF.Min(MathF.Min(from.SpeedLimit, to.SpeedLimit), turn == TurnKind.Straight ? 40f / 3.6f : 25f / 3.6f);
        _connectors.Add(new LaneConnector(_connectors.Count, node.Def.Id, from.Id, to.Id, turn, pts, Length(pts), limit) { Phase = phase });
        _connected.Add(from.Id);
        _connected.Add(-1 - to.Id);
    }

    /// <summary>
    /// Where the usual lane rules leave a lane with no way on (say the kerb lane at a T whose
    /// right turn is a one-way street the wrong way), let it use the turns that remain, and feed
    /// any outgoing lane that nothing enters.
    /// </summary>
    private void AddFallbackConnectors(NodeGeom node, Dictionary<StreetEnd, int>? phases)
    {
        // The test is made once per lane, so a stranded lane gets every turn the node allows it,
        // not just the first one found.
        foreach (var inEnd in node.Ends)
        {
            var incoming = Incoming(inEnd).ToList();
            for (int fi = 0; fi < incoming.Count; fi++)
            {
                if (_connected.Contains(incoming[fi].Id))
                {
                    continue;
                }
                foreach (var outEnd in node.Ends)
                {
                    var outgoing = Outgoing(outEnd).ToList();
                    if (outgoing.Count > 0 && TurnBetween(node, inEnd, outEnd, out var turn))
                    {
                        int ti = turn == TurnKind.Right ? outgoing.Count - 1 : turn == TurnKind.Straight ? Math.Min(fi, outgoing.Count - 1) : 0;
                        Connect(node, inEnd, incoming, fi, outEnd, outgoing, ti, turn, phases?[inEnd] ?? -1);
                    }
                }
            }
        }
        // Runs second because the pass above may already have fed some of these lanes.
        foreach (var outEnd in node.Ends)
        {
            var outgoing = Outgoing(outEnd).ToList();
            for (int ti = 0; ti < outgoing.Count; ti++)
            {
                if (_connected.Contains(-1 - outgoing[ti].Id))
                {
                    continue;
                }
                foreach (var inEnd in node.Ends)
                {
                    var incoming = Incoming(inEnd).ToList();
                    if (incoming.Count > 0 && TurnBetween(node, inEnd, outEnd, out var turn))
                    {
                        int fi = turn == TurnKind.Right ? incoming.Count - 1 : turn == TurnKind.Straight ? Math.Min(ti, incoming.Count - 1) : 0;
                        Connect(node, inEnd, incoming, fi, outEnd, outgoing, ti, turn, phases?[inEnd] ?? -1);
                    }
                }
            }
        }
    }

    /// <summary>Opposite approaches share a phase; the rest get one each.</summary>
    private Dictionary<StreetEnd, int> AssignPhases(NodeGeom node)
    {
        var result = new Dictionary<StreetEnd, int>();
        int next = 0;
        var ends = node.Ends.Where(e => Incoming(e).Any()).ToList();
        foreach (var e in ends)
        {
            if (result.ContainsKey(e))
            {
                continue;
            }
            result[e] = next;
            // The partner is the free end closest to exactly opposite, more than 145 degrees away.
            // Ends at 0, 90, 180 and 270 degrees get phases 0, 1, 0, 1; at a T with 0, 90 and 180
            // the side street has phase 1 to itself.
            var partner = ends
                .Where(o => !result.ContainsKey(o) && MathF.Abs(Geo.WrapPi(o.Angle - e.Angle)) > MathF.PI - StraightAngle)
                .OrderByDescending(o => MathF.Abs(Geo.WrapPi(o.Angle - e.Angle)))
                .FirstOrDefault();
            if (partner != null)
            {
                result[partner] = next;
            }
            next++;
        }
        return result;
    }

    private static StopLine MakeStopLine(StreetEnd e)
    {
        float t = StopLineT(e);
        var centre = e.Centre(t);
        var outDir = e.Out(t);
        // Incoming traffic keeps right, which is the counter-clockwise side seen from the node.
        var kerb = centre + Geo.Left(outDir) * e.W;
        var inner = e.Street.OneWay ? centre + Geo.Right(outDir) * e.W : centre;
        return new StopLine(Geo.To3(inner, CityLevels.Road), Geo.To3(kerb, CityLevels.Road), Geo.To3((inner + kerb) * 0.5f, CityLevels.Road), Geo.YawOf(-outDir));
    }

    private static IEnumerable<(int, int)> LanePairs(TurnKind turn, int nIn, int nOut)
    {
        switch (turn)
        {
            case TurnKind.Left:
            case TurnKind.UTurn:
                yield return (0, 0);
                break;
            case TurnKind.Right:
                yield return (nIn - 1, nOut - 1);
                break;
            default:
                foreach (var p in StraightPairs(nIn, nOut))
                {
                    yield return p;
                }
                break;
        }
    }

    /// <summary>
    /// Surplus incoming lanes merge into the last outgoing one: 3 into 2 gives (0,0), (1,1), (2,1).
    /// A single lane opening into two feeds both; otherwise extra outgoing lanes are left to the
    /// fallback.
    /// </summary>
    private static IEnumerable<(int, int)> StraightPairs(int nIn, int nOut)
    {
        for (int i = 0; i < nIn; i++)
        {
            yield return (i, Math.Min(i, nOut - 1));
        }
        if (nIn == 1 && nOut == 2)
        {
            yield return (0, 1);
        }
    }

    private static Vector3[] JunctionPath(Lane from, Lane to, TurnKind turn)
    {
        var p0 = Geo.To2(from.Points[^1]);
        var d0 = Geo.Normalize(p0 - Geo.To2(from.Points[^2]));
        var p1 = Geo.To2(to.Points[0]);
        var d1 = Geo.Normalize(Geo.To2(to.Points[1]) - p1);
        float dist = Vector2.Distance(p0, p1);
        // Handle length of the curve. Lanes 3.5 m apart would give only 1.6 m, so a U-turn uses at
        // least 6 m to swing out before coming back.
        float k = turn == TurnKind.UTurn ? MathF.Max(dist, 6f) : dist * 0.45f;
        return Bezier(p0, p0 + d0 * k, p1 - d1 * k, p1, true).Select(p => Geo.To3(p, CityLevels.Road)).ToArray();
    }

    private static Vector3[] RoundaboutPath(NodeGeom node, Lane from, Lane to, int fromIndex, int nIn, TurnKind turn)
    {
        var c = node.Position;
        // Takes back the 1 m that RoadNetwork.ShapeRoundabout adds to the ring, half at each edge.
        // With RingInner 10 and lanes of 3.5 m, the inner lane's centre lies at 12.25 m and the
        // outer one's at 15.75 m.
        float lw = (node.RingOuter - node.RingInner - 1f) / node.Def.RingLanes;
        bool inner = node.Def.RingLanes == 2 && (nIn == 2 ? fromIndex == 0 : turn is TurnKind.Left or TurnKind.UTurn);
        float ringR = node.RingInner + 0.5f + (node.Def.RingLanes == 2 && !inner ? 1.5f : 0.5f) * lw;
        var p0 = Geo.To2(from.Points[^1]);
        var d0 = Geo.Normalize(p0 - Geo.To2(from.Points[^2]));
        var p1 = Geo.To2(to.Points[0]);
        var d1 = Geo.Normalize(Geo.To2(to.Points[1]) - p1);
        // The path joins and leaves the ring about 20 degrees inside the lane ends and travels
        // counter-clockwise. A U-turn from 5 degrees back to -5 sweeps about 310 degrees.
        float enter = Geo.Angle(p0 - c) + 0.35f;
        float leave = Geo.Angle(p1 - c) - 0.35f;
        float sweep = Geo.Wrap2Pi(leave - enter);
        if (sweep < 0.2f)
        {
            sweep += 2 * MathF.PI;
        }
        Vector2 Ring(float a) => c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ringR;
        Vector2 RingDir(float a) => new(-MathF.Sin(a), MathF.Cos(a));
        var m0 = Ring(enter);
        var m1 = Ring(enter + sweep);
        float k0 = Vector2.Distance(p0, m0) * 0.45f;
        float k1 = Vector2.Distance(m1, p1) * 0.45f;
        var pts = new List<Vector2>();
        pts.AddRange(Bezier(p0, p0 + d0 * k0, m0 - RingDir(enter) * k0, m0, false));
        int segs = Math.Max(2, (int)MathF.Ceiling(sweep * ringR / 2.5f));
        // Stops short of the last angle because the exit curve starts with m1.
        for (int i = 1; i < segs; i++)
        {
            pts.Add(Ring(enter + sweep * i / segs));
        }
        pts.AddRange(Bezier(m1, m1 + RingDir(enter + sweep) * k1, p1 - d1 * k1, p1, true));
        return pts.Select(p => Geo.To3(p, CityLevels.Road)).ToArray();
    }

    /// <summary>
    /// Samples a cubic curve evenly in t. The control polygon is never shorter than the curve, so
    /// steps average 2 m or less. includeLast is false where another piece of path follows.
    /// </summary>
    private static IEnumerable<Vector2> Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool includeLast)
    {
        float approx = Vector2.Distance(a, b) + Vector2.Distance(b, c) + Vector2.Distance(c, d);
        int n = Math.Max(4, (int)MathF.Ceiling(approx / 2f));
        for (int i = 0; i < (includeLast ? n + 1 : n); i++)
        {
            float t = i / (float)n, u = 1 - t;
            yield return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
        }
    }

    private static float Length(Vector3[] pts)
    {
        float len = 0;
        for (int i = 1; i < pts.Length; i++)
        {
            len += Vector3.Distance(pts[i - 1], pts[i]);
        }
        return len;
    }
}
