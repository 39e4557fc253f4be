/*
 * Tests path finding on a NavMesh built from a whole generated grid city rather than from
 * hand-made polygons. Routes are checked in two ways: by the junctions where they turn, and by
 * CityPaths, which samples them and demands that each sample lies on a road polygon. CityPaths
 * also picks the random street points. The city and mesh are built once and shared by the tests,
 * which only query them.
 */
using System.Numerics;
using Kerbside.World.City;
using Kerbside.World.Navigation;
using Kerbside.World.Tests.City;

namespace Kerbside.World.Tests.Navigation;

public class CityNavigationTests
{
    private static readonly CityModel Grid = CityGenerator.Generate(CityFixtures.Grid());
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Grid,
    /// which it reads.
    /// </summary>
    private static readonly NavMesh Mesh = NavMesh.Build(Grid);

    [Fact]
    public void A_path_across_the_grid_turns_at_the_junctions_it_must_pass()
    {
        // From the avenue east of the centre to the northern side street west of it:
        // the path has to turn north at b2 and then west at c2.
        var from = new Vector3(60, 0, -2);
        var to = new Vector3(-40, 0, 102);
        var corners = new List<Vector3>();

        Assert.True(Mesh.FindPath(from, to, corners, out bool complete));

        Assert.True(complete);
        // The first and last corners are the two ends of the path, so only what lies between them
        // is a turn.
        var turns = corners.Skip(1).SkipLast(1).ToList();
        Assert.NotEmpty(turns);
        string Nearest(Vector3 p) => Grid.Junctions.OrderBy(j => Vector3.Distance(j.Position, p)).First().Id;
        // A turn may take several corners at one junction. Distinct folds these into one name and
        // here keeps the order in which they are met.
        Assert.Equal(["b2", "c2"], turns.Select(Nearest).Distinct());
        Assert.All(turns, c => Assert.True(Vector3.Distance(c, Grid.Junctions.Single(j => j.Id == Nearest(c)).Position) < 20f));
        CityPaths.AssertOnRoads(Grid, corners);
    }

    [Fact]
    public void Paths_between_random_street_points_stay_on_the_streets()
    {
        // A fixed seed makes each run try the same 40 pairs, so a failure can be repeated.
        var rng = new Random(3);
        var corners = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            var a = CityPaths.RandomLanePoint(Grid, rng);
            var b = CityPaths.RandomLanePoint(Grid, rng);

            Assert.True(Mesh.FindPath(a, b, corners, out bool complete));

            Assert.True(complete);
            // The list is reused from one pair to the next, so this also shows that FindPath
            // replaces the old corners instead of adding to them.
            Assert.Equal(a, corners[0]);
            Assert.Equal(b, corners[^1]);
            CityPaths.AssertOnRoads(Grid, corners);
        }
    }

    [Fact]
    public void A_point_in_a_block_snaps_to_the_nearest_street()
    {
        // Inside the south-west block, 12 m from the avenue's southern edge.
        Assert.True(Mesh.TryNearestPoint(new Vector3(-50, 3, -19), 30f, out var nearest));

        // X is kept because the nearest point lies straight across the block. The edge is at z =
        // -7, which is 12 m from -19, and the height comes from the road, not from the 3 passed
        // in.
        Assert.Equal(-50f, nearest.X, 0.01f);
        Assert.Equal(-7f, nearest.Z, 0.01f);
        Assert.Equal(CityLevels.Road, nearest.Y);
        // The same 12 m is beyond a 5 m limit, so nothing may be found.
        Assert.False(Mesh.TryNearestPoint(new Vector3(-50, 0, -19), 5f, out _));
    }
}

internal static class CityPaths
{
    /// <summary>
    /// Picks a lane, then a segment, then a point on it. Segments are equally likely whatever their
    /// length. A lane needs at least two points: the highest index drawn is Length - 2, which
    /// leaves room for i + 1.
    /// </summary>
    public static Vector3 RandomLanePoint(CityModel city, Random rng)
    {
        var lane = city.Lanes.Lanes[rng.Next(city.Lanes.Lanes.Count)];
        int i = rng.Next(lane.Points.Length - 1);
        return Vector3.Lerp(lane.Points[i], lane.Points[i + 1], rng.NextSingle());
    }

    /// <summary>Every point along the path, sampled every half metre, lies on some road polygon.</summary>
    public static void AssertOnRoads(CityModel city, List<Vector3> path)
    {
        var roads = city.RoadSurfaces.Select(s => Shapes.Flat(s.Points)).ToList();
        for (int i = 0; i + 1 < path.Count; i++)
        {
            // The count is rounded down, so 3.2 m gives 6 steps of about 0.53 m. At least one step
            // is needed, or two equal corners would divide by zero below.
            int steps = Math.Max(1, (int)(Vector3.Distance(path[i], path[i + 1]) / 0.5f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(path[i], path[i + 1], k / (float)steps);
                var q = new Vector2(p.X, p.Z);
                // Being inside any one polygon is enough, since a path passes from one road
                // surface to the next.
                Assert.True(roads.Any(r => Shapes.Inside(r, q, -0.02f)), $"path leaves the road at ({p.X:0.0}, {p.Z:0.0})");
            }
        }
    }
}
