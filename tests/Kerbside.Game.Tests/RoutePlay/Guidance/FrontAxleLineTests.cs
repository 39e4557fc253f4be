using System.Numerics;
using Kerbside.Game.RoutePlay.Guidance;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

public sealed class FrontAxleLineTests
{
    /// <summary>North 60 m, a quarter turn right of radius 10 about (10, 60), east 60 m.</summary>
    private static List<Vector3> Corner()
    {
        var path = new List<Vector3> { Vector3.Zero };
        for (int k = 0; k <= 30; k++)
        {
            var a = MathF.PI * k / 60f;
            path.Add(new Vector3(10f - 10f * MathF.Cos(a), 0f, 60f + 10f * MathF.Sin(a)));
        }
        path.Add(new Vector3(80f, 0f, 70f));
        return path;
    }

    [Fact]
    public void The_line_swings_wide_through_the_corner_and_keeps_to_the_path_on_the_straights()
    {
        var line = new List<Vector3>();
        FrontAxleLine.Build(Corner(), 6f, line);

        Assert.Equal(Vector3.Zero, line[0]);
        Assert.Equal(new Vector3(80f, 0f, 70f), line[^1]);
        var centre = new Vector2(10f, 60f);
        // Half way round, the front axle of a bus whose rear axle is on the arc stands sqrt(10² + 6²) out.
        var apex = line.MaxBy(p => Vector2.Dot(new Vector2(p.X, p.Z) - centre, Vector2.Normalize(new Vector2(-1f, 1f))));
        Assert.InRange(Vector2.Distance(new Vector2(apex.X, apex.Z), centre), 10.9f, MathF.Sqrt(136f) + 0.05f);
        // On the straights it is the path itself, which thinning leaves as few points.
        Assert.All(line.Where(p => p.Z < 50f), p => Assert.Equal(0f, p.X, 3));
        Assert.All(line.Where(p => p.X > 30f), p => Assert.Equal(70f, p.Z, 3));
        Assert.True(line.Count < 40);
    }

    [Fact]
    public void Where_the_road_ends_the_line_swings_only_as_far_as_the_road()
    {
        var line = new List<Vector3>();
        // The road ends 11 m from the corner's centre: no further out than that.
        FrontAxleLine.Build(Corner(), 6f, line, p =>
        {
            var d = new Vector2(p.X - 10f, p.Z - 60f);
            return d.Length() > 11f && p.Z > 60f && p.X < 10f + 11f ? new Vector3(10f, 0f, 60f) + new Vector3(d.X, 0f, d.Y) / d.Length() * 11f : p;
        });

        Assert.All(line.Where(p => p.Z > 60f && p.X < 10f), p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10f, 60f)) <= 11.01f));
    }

    [Fact]
    public void Without_a_wheelbase_the_line_is_the_path()
    {
        var line = new List<Vector3>();
        FrontAxleLine.Build(Corner(), 0f, line);
        Assert.Equal(Corner(), line);
    }
}
