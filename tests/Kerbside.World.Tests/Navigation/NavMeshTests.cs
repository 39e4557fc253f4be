/*
 * Tests NavMesh on small sets of rectangles whose right answers can be worked out by hand. Most
 * tests query an L-shaped corridor with a detached square beyond it, which covers bends, wall
 * clearance, targets off the mesh and targets that cannot be reached. The rest cover edges that
 * touch only in part, and allocation by repeated queries on a generated city.
 */
using System.Numerics;
using Kerbside.World.City;
using Kerbside.World.Navigation;
using Kerbside.World.Tests.City;

namespace Kerbside.World.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// Gives the corners in order round the rectangle, starting at (x0, z0) and going along X
    /// first. Height is zero throughout.
    /// </summary>
    private static Vector3[] Square(float x0, float z0, float x1, float z1) =>
        [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];

    /// <summary>
    /// An L-shaped corridor: east along z 0..10, then north along x 20..30, plus a separate
    /// square far away that nothing joins.
    /// </summary>
    private static NavMesh Corridor(float clearance = 0f) => new(
        [
            Square(0, 0, 20, 10),
            Square(20, 0, 30, 10),
            Square(20, 10, 30, 40),
            Square(100, 100, 110, 110),
        ], clearance);

    /// <summary>
    /// The direct line would leave the first leg before x = 20, so the shortest route is pulled
    /// tight against (20, 10) and has exactly one corner there.
    /// </summary>
    [Fact]
    public void A_path_round_a_corner_bends_once_at_the_inner_corner()
    {
        var corners = new List<Vector3>();

        Assert.True(Corridor().FindPath(new Vector3(2, 0, 8), new Vector3(28, 0, 38), corners, out bool complete));

        Assert.True(complete);
        Assert.Equal([new Vector3(2, 0, 8), new Vector3(20, 0, 10), new Vector3(28, 0, 38)], corners);
    }

    [Fact]
    public void Clearance_keeps_the_bend_off_the_wall_corner()
    {
        var corners = new List<Vector3>();

        Corridor(clearance: 1.5f).FindPath(new Vector3(2, 0, 8), new Vector3(28, 0, 38), corners);

        var wallCorner = new Vector3(20, 0, 10);
        var bends = corners.Skip(1).SkipLast(1).ToList();
        Assert.NotEmpty(bends);
        // A bend moved 1.5 m from the wall on both axes is 1.5 × √2 = 2.12 m from the corner, just
        // under the upper limit. The lower limit is the clearance itself less a little rounding.
        Assert.All(bends, c => Assert.InRange(Vector3.Distance(c, wallCorner), 1.49f, 2.2f));
    }

    [Fact]
    public void A_straight_run_through_several_polygons_needs_no_corners()
    {
        var corners = new List<Vector3>();

        Corridor().FindPath(new Vector3(1, 0, 5), new Vector3(29, 0, 5), corners);

        // The line at z = 5 crosses the shared edge at x = 20, and crossing from one polygon to
        // another must not leave a corner behind.
        Assert.Equal([new Vector3(1, 0, 5), new Vector3(29, 0, 5)], corners);
    }

    [Fact]
    public void An_off_mesh_target_is_replaced_by_its_nearest_walkable_point()
    {
        var corners = new List<Vector3>();

        Assert.True(Corridor().FindPath(new Vector3(2, 0, 5), new Vector3(50, 0, 25), corners, out bool complete));

        // The path counts as complete because it reaches the point that replaced the target: (50,
        // 25) moves straight across to the corridor's edge at x = 30.
        Assert.True(complete);
        Assert.Equal(new Vector3(30, 0, 25), corners[^1]);
    }

    [Fact]
    public void An_unreachable_target_ends_the_path_at_the_nearest_reachable_point()
    {
        var corners = new List<Vector3>();

        // This target lies on the detached square, so it is on the mesh and needs no replacing,
        // yet no chain of neighbours leads there. The call still returns true, as there is a path
        // to walk; only the complete flag tells that it stops short.
        Assert.True(Corridor().FindPath(new Vector3(2, 0, 5), new Vector3(105, 0, 105), corners, out bool complete));

        Assert.False(complete);
        Assert.Equal(new Vector3(30, 0, 40), corners[^1]);
    }

    /// <summary>
    /// The same point (10, -3) is 3 m from the mesh, so it is found with a limit of 5 and not with
    /// 2. From (40, 50) to (30, 40) is about 14.1 m, within the limit of 20. The last two numbers
    /// are not looked at when nothing is found.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 1f, true, 10f, 5f)]   // on the mesh: the point itself
    [InlineData(10f, -3f, 5f, true, 10f, 0f)]  // below the first square
    [InlineData(40f, 50f, 20f, true, 30f, 40f)] // beyond the corridor's far corner
    [InlineData(10f, -3f, 2f, false, 0f, 0f)]  // further than allowed
    [InlineData(-500f, -500f, 100f, false, 0f, 0f)]
    public void Nearest_point_is_found_only_within_the_given_distance(float x, float z, float maxDistance, bool found, float nx, float nz)
    {
        bool ok = Corridor().TryNearestPoint(new Vector3(x, 0, z), maxDistance, out var nearest);

        Assert.Equal(found, ok);
        if (found)
        {
            Assert.Equal(nx, nearest.X, 0.001f);
            Assert.Equal(nz, nearest.Z, 0.001f);
        }
    }

    [Fact]
    public void Polygons_touching_along_part_of_an_edge_are_neighbours()
    {
        // One wide street end meets two narrower pieces side by side (as at a roundabout).
        var mesh = new NavMesh([Square(0, 0, 10, 12), Square(10, 0, 16, 5), Square(10, 5, 16, 12)]);
        var corners = new List<Vector3>();

        mesh.FindPath(new Vector3(1, 0, 1), new Vector3(15, 0, 11), corners, out bool complete);

        Assert.True(complete);
        // The direct line crosses x = 10 at z = 1 + 9 × 10 / 14 = 7.4, inside the 5 to 12 stretch
        // shared with the upper piece. Two corners, just the ends, therefore mean that this
        // stretch was found as an opening.
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void Repeated_queries_do_not_allocate()
    {
        var mesh = NavMesh.Build(CityGenerator.Generate(CityFixtures.Grid()));
        // Room for 64 corners up front, so the list itself does not have to grow while allocation
        // is measured.
        var corners = new List<Vector3>(64);
        var a = new Vector3(-60, 0, -2);
        var b = new Vector3(2, 0, 70);
        // One call of each query before measuring lets first-time work, such as growing internal
        // buffers, happen outside the count.
        mesh.FindPath(a, b, corners);
        mesh.TryNearestPoint(a, 50, out _);

        // Counts this thread only, so tests running at the same time on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            mesh.FindPath(a, b, corners);
            mesh.TryNearestPoint(b + new Vector3(30, 0, 0), 50, out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
