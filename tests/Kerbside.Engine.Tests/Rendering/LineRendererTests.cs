using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class LineRendererTests
{
    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new Runtime().CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    private static Vector3 P(float x, float z) => new(x, 0, z);

    public static TheoryData<Vector3[], float, Vector3[]> Simplifications => new()
    {
        // Collinear points go, the ends stay.
        { [P(0, 0), P(0, 1), P(0, 2), P(0, 3), P(0, 10)], 0.1f, [P(0, 0), P(0, 10)] },
        // A corner farther than the tolerance stays; the straight runs either side of it go.
        { [P(0, 0), P(0, 5), P(0, 10), P(5, 10), P(10, 10)], 0.5f, [P(0, 0), P(0, 10), P(10, 10)] },
        // A wobble within the tolerance is smoothed away.
        { [P(0, 0), P(0.2f, 5), P(0, 10)], 0.5f, [P(0, 0), P(0, 10)] },
        // Two points cannot be simplified further.
        { [P(0, 0), P(3, 3)], 10f, [P(0, 0), P(3, 3)] },
        // The deviation is measured to the segment, so a point beyond an end of it is kept.
        { [P(0, 0), P(0, 10), P(0, 5)], 1f, [P(0, 0), P(0, 10), P(0, 5)] },
    };

    [Theory]
    [MemberData(nameof(Simplifications))]
    public void Simplify_drops_points_close_to_the_simplified_line(Vector3[] points, float tolerance, Vector3[] expected)
    {
        var line = Line(points);
        line.Simplify(tolerance);
        Assert.Equal(expected, line.Positions.ToArray());
        Assert.Equal(expected.Length, line.PositionCount);
    }

    [Fact]
    public void Ribbon_lies_flat_above_the_points_and_follows_later_changes()
    {
        var line = Line(P(0, 0), P(0, 10), P(10, 10));
        line.Width = 2f;
        line.HeightOffset = 0.1f;
        var ribbon = line.GetRibbon();
        Assert.Equal((6, 12), (ribbon.VertexCount, ribbon.IndexCount));
        // Left and right of the start point, 2 m apart, lifted off the ground.
        Assert.Equal(new Vector3(-1, 0.1f, 0), ribbon.Positions[0]);
        Assert.Equal(new Vector3(1, 0.1f, 0), ribbon.Positions[1]);
        for (int t = 0; t < ribbon.IndexCount; t += 3)
        {
            var a = ribbon.Positions[ribbon.Indices[t]];
            var cross = Vector3.Cross(ribbon.Positions[ribbon.Indices[t + 1]] - a, ribbon.Positions[ribbon.Indices[t + 2]] - a);
            Assert.True(cross.Y > 0, "ribbon triangles must face up");
        }

        var revision = ribbon.Revision;
        line.PositionCount = 2;
        Assert.Equal(4, line.GetRibbon().VertexCount);
        Assert.NotEqual(revision, ribbon.Revision);
    }
}
