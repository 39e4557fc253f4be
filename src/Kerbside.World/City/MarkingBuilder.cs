/*
 * Turns a trimmed road network into a list of painted rectangles, each with a centre, length,
 * width, yaw and colour. Build goes over the streets for lines along the road, then over nodes
 * with crossings for zebra stripes and stop bars. Solid and Dashed cut a range of arc length into
 * straight pieces for Segment, while Zebra and StopBar measure from a street end.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>Paints centre lines, lane dividers, stop lines and zebra crossings.</summary>
internal static class MarkingBuilder
{
    private const float LineWidth = 0.12f;

    public static List<RoadMarking> Build(RoadNetwork net, CityPalette palette)
    {
        var marks = new List<RoadMarking>();
        var white = palette.Marking;
        foreach (var s in net.Streets)
        {
            // With crossings the reserve is 6 m, so lines begin 5 m past the trim, beyond the
            // zebra. At a dead end the trim is 0 and the reserve 0.5, giving a = -0.5, which
            // Polyline clamps to its start.
            float a = s.ClearS0 - RoadNetwork.StopLineGap, b = s.ClearS1 + RoadNetwork.StopLineGap;
            if (!s.OneWay)
            {
                if (s.Lanes >= 2)
                {
                    Solid(marks, s, a, b, -0.15f, white, MarkingKind.CentreLine);
                    Solid(marks, s, a, b, 0.15f, white, MarkingKind.CentreLine);
                }
                else
                {
                    Dashed(marks, s, a, b, 0f, 3f, 5f, white, MarkingKind.CentreLine);
                }
                // On a two-way street Lanes counts one direction, so 2 means four lanes in all and
                // a divider on each side.
                if (s.Lanes == 2)
                {
                    Dashed(marks, s, a, b, s.LaneWidth, 2f, 4f, white, MarkingKind.LaneDivider);
                    Dashed(marks, s, a, b, -s.LaneWidth, 2f, 4f, white, MarkingKind.LaneDivider);
                }
            }
            else if (s.Lanes == 2)
            {
                Dashed(marks, s, a, b, 0f, 2f, 4f, white, MarkingKind.LaneDivider);
            }
        }
        foreach (var n in net.Nodes)
        {
            if (!n.HasCrossings)
            {
                continue;
            }
            foreach (var e in n.Ends)
            {
                Zebra(marks, e, white);
                // A one-way street runs from start to end, so traffic reaches this node only at
                // the street's end.
                bool hasIncoming = e.Street.OneWay ? !e.AtStart : true;
                if (n.Kind == JunctionKind.Signalled && hasIncoming)
                {
                    StopBar(marks, e, white);
                }
            }
        }
        return marks;
    }

    private static void Zebra(List<RoadMarking> marks, StreetEnd e, Rgba colour)
    {
        float t = e.Trim + RoadNetwork.CrossingGap + RoadNetwork.CrossingWidth * 0.5f;
        var centre = e.Centre(t);
        var outDir = e.Out(t);
        var across = Geo.Right(outDir);
        const float stripe = 0.6f;
        // Stripes and gaps are both 0.6 m wide. A half-width of 3.5 gives floor(7 / 1.2) = 5
        // stripes, centred from -2.4 to 2.4.
        int count = (int)MathF.Floor((2 * e.W - 0.6f + stripe) / (2 * stripe));
        float first = -(count - 1) * stripe;
        for (int k = 0; k < count; k++)
        {
            var c = centre + across * (first + k * 2 * stripe);
            marks.Add(new RoadMarking(MarkingKind.Zebra, Geo.To3(c, CityLevels.Marking), RoadNetwork.CrossingWidth, stripe, Geo.YawOf(outDir), colour));
        }
    }

    private static void StopBar(List<RoadMarking> marks, StreetEnd e, Rgba colour)
    {
        float t = LaneGraphBuilder.StopLineT(e);
        var centre = e.Centre(t);
        var outDir = e.Out(t);
        // Incoming traffic keeps right, which is left when looking out from the node, so the bar
        // covers that half, or the full width of a one-way street.
        var kerb = centre + Geo.Left(outDir) * e.W;
        var inner = e.Street.OneWay ? centre + Geo.Right(outDir) * e.W : centre;
        var mid = (kerb + inner) * 0.5f;
        // Length runs along the bar, so the yaw is the across-road direction.
        marks.Add(new RoadMarking(MarkingKind.StopLine, Geo.To3(mid, CityLevels.Marking), Vector2.Distance(kerb, inner), 0.4f, Geo.YawOf(kerb - inner), colour));
    }

    private static void Solid(List<RoadMarking> marks, StreetGeom s, float a, float b, float offset, Rgba colour, MarkingKind kind)
    {
        var stations = s.Line.Stations(a, b);
        for (int k = 0; k + 1 < stations.Count; k++)
        {
            Segment(marks, s.Lateral(stations[k], offset), s.Lateral(stations[k + 1], offset), colour, kind);
        }
    }

    private static void Dashed(List<RoadMarking> marks, StreetGeom s, float a, float b, float offset, float dash, float gap, Rgba colour, MarkingKind kind)
    {
        float span = b - a;
        // A span of 30 with dash 3 and gap 5 gives floor(35 / 8) = 4 dashes covering 27, so the
        // row starts 1.5 in and is centred.
        int count = Math.Max(1, (int)MathF.Floor((span + gap) / (dash + gap)));
        float start = a + (span - (count * (dash + gap) - gap)) * 0.5f;
        for (int k = 0; k < count; k++)
        {
            float s0 = start + k * (dash + gap);
            Segment(marks, s.Lateral(s0, offset), s.Lateral(s0 + dash, offset), colour, kind);
        }
    }

    private static void Segment(List<RoadMarking> marks, Vector2 p, Vector2 q, Rgba colour, MarkingKind kind)
    {
        float len = Vector2.Distance(p, q);
        // Clamped positions can coincide at a line's end, and a piece without length has no
        // direction for its yaw.
        if (len < 0.05f)
        {
            return;
        }
        marks.Add(new RoadMarking(kind, Geo.To3((p + q) * 0.5f, CityLevels.Marking), len, LineWidth, Geo.YawOf(q - p), colour));
    }
}
