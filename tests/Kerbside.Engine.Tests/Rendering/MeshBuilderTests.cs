/*
 * Checks the meshes MeshBuilder produces: winding, normals, bounds, texture scale, colours and the
 * size limit. One theory runs a table of closed shapes through the same triangle-by-triangle test;
 * the other tests cover the flat plane, box UVs, appending a mesh and building too large a one. A
 * builder is reused by calling Clear after Build, and the meshes built earlier must keep their
 * data.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Away from the origin by a different amount on each axis, so a shape that ignores the matrix
    /// or mixes up axes misses its expected centre. The table multiplies scale before this matrix,
    /// which leaves the centre at (3, 2, -5).
    /// </summary>
    private static readonly Matrix4x4 At = Matrix4x4.CreateTranslation(3, 2, -5);

    // Each shape is closed and convex around At's origin, so every triangle must face away from it.
    public static TheoryData<string, Action<MeshBuilder>, Vector3, int?> Shapes => new()
    {
        { "box", b => b.AddBox(Matrix4x4.CreateScale(2, 4, 6) * At, Color.White), new Vector3(2, 4, 6), 24 },
        { "mirrored box", b => b.AddBox(Matrix4x4.CreateScale(-2, 4, 6) * At, Color.White), new Vector3(2, 4, 6), 24 },
        { "rounded box", b => b.AddRoundedBox(At, new Vector3(2.5f, 3, 12), 0.4f, 3, Color.White), new Vector3(2.5f, 3, 12), null },
        { "cylinder", b => b.AddCylinder(At, 1.5f, 4, 12, Color.White), new Vector3(3, 4, 3), 2 * 13 + 2 * 14 },
        { "sphere", b => b.AddSphere(At, 2, 16, Color.White), new Vector3(4, 4, 4), null },
        { "capsule", b => b.AddCapsule(At, 0.5f, 3, 12, Color.White), new Vector3(1, 3, 1), null },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_have_unit_normals_outward_faces_and_tight_bounds(string name, Action<MeshBuilder> add, Vector3 size, int? vertices)
    {
        var b = new MeshBuilder();
        add(b);
        var mesh = b.Build(name);

        // A null in the table means the vertex count is not checked. A box needs 24: four for each
        // of six faces, as corners cannot share normals.
        if (vertices is int v) Assert.Equal(v, mesh.VertexCount);
        Assert.Equal(0, mesh.IndexCount % 3);
        // Holds for scaled boxes too, so normals must be brought back to length 1 after the
        // matrix.
        for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(1f, mesh.Normals[i].Length(), 3);

        var center = At.Translation;
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var p1 = mesh.Positions[mesh.Indices[t + 1]];
            var p2 = mesh.Positions[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(p1 - a, p2 - a);
            // A triangle with no area has no facing, and its near-zero cross product would fail
            // the check below.
            if (cross.LengthSquared() < 1e-10f) continue; // the poles of round shapes
            // The vector from the shape's centre to the triangle's centroid points outwards
            // because the shapes are convex. The mirrored box passes only if its winding is
            // reversed, since a negative scale turns triangles inside out.
            var outward = (a + p1 + p2) / 3 - center;
            Assert.True(Vector3.Dot(cross, outward) > 0, $"{name}: triangle {t / 3} faces inwards");
        }

        AssertNear(center, mesh.Bounds.Center);
        // The round shapes have 12 or 16 segments, both multiples of four, so their rings can
        // touch the X and Z extremes and reach the full diameter.
        AssertNear(size, mesh.Bounds.Size);
    }

    [Fact]
    public void Plane_faces_up_and_box_uvs_follow_the_metre_scale()
    {
        var b = new MeshBuilder();
        b.AddPlane(Matrix4x4.Identity, 4, 2, Color.Red);
        var plane = b.Build();
        Assert.Equal((4, 6), (plane.VertexCount, plane.IndexCount));
        Assert.All(plane.Normals, n => AssertNear(Vector3.UnitY, n));
        var cross = Vector3.Cross(plane.Positions[plane.Indices[1]] - plane.Positions[plane.Indices[0]], plane.Positions[plane.Indices[2]] - plane.Positions[plane.Indices[0]]);
        Assert.True(cross.Y > 0);
        Assert.All(plane.Colors, c => Assert.Equal(Color.Red, c));

        b.Clear();
        // Three different sizes show which axes feed the UVs: 8 × 0.5 = 4 and 4 × 0.5 = 2, while
        // the 2 m depth would give 1.
        b.AddBox(Vector3.Zero, new Vector3(8, 4, 2), Color.White, uvPerMetre: 0.5f);
        var box = b.Build();
        // The face looking along -Z is 8 wide and 4 tall: 4 by 2 texture repeats.
        var front = Enumerable.Range(0, box.VertexCount).Where(i => box.Normals[i].Z < -0.5f).ToArray();
        Assert.Equal(4f, front.Max(i => box.Uvs[i].X), 4);
        Assert.Equal(2f, front.Max(i => box.Uvs[i].Y), 4);
    }

    [Fact]
    public void Appended_mesh_keeps_colours_and_is_placed_by_the_matrix()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.Blue);
        var part = b.Build();
        b.Clear();
        b.Append(part, Matrix4x4.CreateTranslation(10, 0, 0));
        var moved = b.Build();
        AssertNear(new Vector3(10, 0, 0), moved.Bounds.Center);
        Assert.All(moved.Colors, c => Assert.Equal(Color.Blue, c));
        // Equal because the builder was empty when the part was appended; vertices already present
        // would shift the indices.
        Assert.Equal(part.Indices, moved.Indices);
    }

    [Fact]
    public void More_vertices_than_16_bit_indices_reach_cannot_be_built()
    {
        var b = new MeshBuilder();
        // Integer division rounds down, so one more box passes the limit: with a limit of 100, 100
        // / 24 + 1 = 5 boxes make 120 vertices.
        for (int i = 0; i < Mesh.MaxVertices / 24 + 1; i++) b.AddBox(Matrix4x4.Identity, Color.White);
        Assert.True(b.VertexCount > Mesh.MaxVertices);
        // Adding past the limit is allowed; the check comes in Build.
        Assert.Throws<InvalidOperationException>(() => b.Build());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
