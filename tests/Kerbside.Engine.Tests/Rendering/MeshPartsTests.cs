/*
 * Checks how MeshParts.Split regroups a mesh by ground squares so that each part can be drawn by
 * itself. Split works in place: it reorders triangles and vertices and stores the parts on the
 * mesh, so tests take a snapshot first or build one mesh per setting. Boxes creates the input and
 * Triangles turns an index range into comparable text. The last tests cover when parts are absent
 * and which ranges SetParts refuses.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class MeshPartsTests
{
    /// <summary>Unit boxes at the given ground points, each in its own colour, written in the order given.</summary>
    private static Mesh Boxes(params (float X, float Z)[] at)
    {
        var b = new MeshBuilder();
        // A centre height of 0.5 stands the box on the ground, y 0 to 1. Each box adds 12
        // triangles, or 36 indices.
        for (int i = 0; i < at.Length; i++) b.AddBox(new Vector3(at[i].X, 0.5f, at[i].Z), Vector3.One, new Color(i / 16f, 0.5f, 1f - i / 16f));
        return b.Build();
    }

    private static List<string> Triangles(Mesh m, int start, int count)
    {
        var list = new List<string>();
        for (int i = start; i < start + count; i += 3)
        {
            var t = new[] { m.Indices[i], m.Indices[i + 1], m.Indices[i + 2] };
            // Triangles are described by vertex contents and not by index, so they still match
            // after vertices are renumbered. Corner order stays in the text, so a flipped triangle
            // would not match.
            list.Add(string.Join(" ", t.Select(v => $"{m.Positions[v]} {m.Normals[v]} {m.Uvs[v]} {m.Colors[v]}")));
        }
        return list;
    }

    [Fact]
    public void Splitting_keeps_every_triangle_and_gives_each_square_its_own_range_and_vertices()
    {
        // Written out of order: the square of the last box comes first.
        var mesh = Boxes((5, 5), (65, 5), (5, 65), (-45, 5), (8, 8));
        var before = Triangles(mesh, 0, mesh.IndexCount);

        MeshParts.Split(mesh, 50f, minTriangles: 1);

        // Sorted on both sides, as Split may change the order of triangles but not the set.
        Assert.Equal(before.Order(), Triangles(mesh, 0, mesh.IndexCount).Order());
        var parts = mesh.Parts.ToArray();
        // Five boxes fall into squares (0, 0) twice, (1, 0), (0, 1) and (-1, 0). The box at x -45
        // needs rounding down; rounding towards zero would put it in (0, 0) and leave three parts.
        Assert.Equal(4, parts.Length);
        Assert.Equal(0, parts[0].IndexStart);
        for (int i = 1; i < parts.Length; i++) Assert.Equal(parts[i - 1].IndexStart + parts[i - 1].IndexCount, parts[i].IndexStart);
        Assert.Equal(mesh.IndexCount, parts[^1].IndexStart + parts[^1].IndexCount);
        // The two boxes of square (0, 0) share a part; its bounds hold both and nothing more.
        var shared = Assert.Single(parts, p => p.IndexCount == 72);
        // Half a metre around the centres (5, 5) and (8, 8) gives 4.5 to 8.5.
        Assert.Equal(new Vector3(4.5f, 0, 4.5f), shared.Bounds.Min);
        Assert.Equal(new Vector3(8.5f, 1, 8.5f), shared.Bounds.Max);
        // Starting at -1 makes the first part begin at vertex 0.
        int lastVertex = -1;
        foreach (var p in parts)
        {
            var used = mesh.Indices.AsSpan(p.IndexStart, p.IndexCount).ToArray();
            foreach (var v in used) Assert.True(p.Bounds.Contains(mesh.Positions[v]));
            // Each part's vertices follow the previous part's, so a part draws from one block of them.
            Assert.Equal(lastVertex + 1, used.Min());
            // As many distinct vertices as the span is wide means the block has no gaps.
            Assert.Equal(used.Distinct().Count(), used.Max() - used.Min() + 1);
            lastVertex = used.Max();
        }
    }

    [Fact]
    public void Sparse_squares_share_parts_until_each_has_enough_triangles()
    {
        // Eight boxes 50 m apart along Z, one to a square.
        var row = Enumerable.Range(0, 8).Select(i => (5f, 5f + 50f * i)).ToArray();
        var fine = Boxes(row);
        var coarse = Boxes(row);

        MeshParts.Split(fine, 50f, minTriangles: 1);
        MeshParts.Split(coarse, 50f, minTriangles: 36);

        Assert.Equal(8, fine.Parts.Length);
        // With 12 triangles a box, three squares are needed to reach 36, so eight boxes group as
        // 3, 3 and 2. The last part keeps the remainder of 24, which is why the check below leaves
        // it out.
        Assert.Equal(3, coarse.Parts.Length);
        Assert.All(coarse.Parts.ToArray()[..^1], p => Assert.True(p.IndexCount / 3 >= 36));
    }

    [Fact]
    public void A_mesh_within_one_square_keeps_no_parts_and_new_geometry_clears_them()
    {
        var small = Boxes((5, 5), (20, 20));
        MeshParts.Split(small, 50f, minTriangles: 1);
        // A single part would cover the whole mesh, so none is stored.
        Assert.Equal(0, small.Parts.Length);

        var wide = Boxes((5, 5), (105, 5));
        MeshParts.Split(wide, 50f, minTriangles: 1);
        Assert.Equal(2, wide.Parts.Length);
        wide.SetData(small.Positions, small.Normals, small.Uvs, small.Colors, small.Indices);
        // The old ranges and bounds described geometry that SetData has replaced.
        Assert.Equal(0, wide.Parts.Length);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 6)]
    [InlineData(1, 3)]
    [InlineData(0, 4)]
    [InlineData(30, 9)]
    public void Parts_must_be_whole_triangles_inside_the_index_buffer(int start, int count)
    {
        var mesh = Boxes((0, 0));
        // One box has 36 indices. The rows try an empty range, a start before the buffer, a start
        // and a count that are not multiples of three, and a range ending at 30 + 9 = 39.
        Assert.Throws<ArgumentException>(() => mesh.SetParts([new MeshPart(start, count, mesh.Bounds)]));
    }
}
