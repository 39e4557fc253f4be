/*
 * Checks that an instanced renderer's matrices, spheres and bounds follow each thing they depend
 * on. One renderer is changed step by step (object moved, copy replaced, mesh refilled) and read
 * after each step, so a result kept from an earlier read would show up as stale.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class InstancedMeshRendererTests
{
    [Fact]
    public void World_placements_follow_the_copies_the_object_and_the_mesh()
    {
        var runtime = new Runtime();
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2), Color.White);
        var trees = runtime.CreateObject("Trees").AddComponent<InstancedMeshRenderer>();
        trees.Mesh = b.Build();
        trees.Add(Matrix4x4.CreateTranslation(10, 0, 0));
        trees.Add(Matrix4x4.CreateTranslation(-10, 0, 0));

        Assert.Equal(new Vector3(10, 0, 0), trees.WorldMatrices[0].Translation);
        // Copies at x ±10 each reach 1 m further; the mesh spans y 0 to 2.
        Assert.Equal(new Bounds(new Vector3(-11, 0, -1), new Vector3(11, 2, 1)), trees.WorldBounds);

        trees.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(10, 0, 5), trees.WorldMatrices[0].Translation);
        // Copy offset, object position and the mesh's own centre height of 1 add up.
        Assert.Equal(new Vector3(-10, 1, 5), new Vector3(trees.WorldSpheres[1].X, trees.WorldSpheres[1].Y, trees.WorldSpheres[1].Z));

        trees.Set(1, Matrix4x4.CreateTranslation(0, 0, 20));
        Assert.Equal(new Vector3(0, 0, 25), trees.WorldMatrices[1].Translation);

        b.Clear();
        b.AddBox(new Vector3(0, 5, 0), new Vector3(2, 10, 2), Color.White);
        var tall = b.Build();
        // The same Mesh object is refilled rather than assigned anew, so the renderer must notice
        // the change inside it.
        trees.Mesh.SetData(tall.Positions, tall.Normals, tall.Uvs, tall.Colors, tall.Indices);
        Assert.Equal(10f, trees.WorldBounds.Max.Y, 3);
    }
}
