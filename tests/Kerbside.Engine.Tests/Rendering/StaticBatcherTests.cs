/*
 * Checks that StaticBatcher.Combine merges the static renderers under a root into one mesh per
 * material, or several when one would grow too large. Boxes makes meshes with a known vertex count
 * and Add hangs them under the root as child objects. The tests then compare vertex counts,
 * colours, bounds and material identity, and look at what RenderWorld still has to draw.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// A box has 24 vertices, four for each of six faces, and is centred on the given point. The
    /// vertex counts expected below are multiples of that.
    /// </summary>
    private static Mesh Boxes(int count, Color color)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++) b.AddBox(new Vector3(i, 0, 0), Vector3.One, color);
        return b.Build();
    }

    /// <summary>
    /// The position is local to the root, so a part's world position also includes the root's own
    /// offset.
    /// </summary>
    private static MeshRenderer Add(Runtime runtime, GameObject root, Mesh mesh, Material material, Vector3 at, bool isStatic = true)
    {
        var go = runtime.CreateObject("Part", root.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Merges_static_renderers_per_material_keeping_colours_and_placement()
    {
        var runtime = new Runtime();
        var brick = new Material("Brick");
        var glass = new Material("Glass");
        var root = runtime.CreateObject("City");
        // Moving the root off the origin exposes any mix-up of local and world space in the merged
        // vertices.
        root.Transform.Position = new Vector3(100, 0, 0);
        var red = Add(runtime, root, Boxes(1, Color.Red), brick, new Vector3(0, 0, 0));
        // This box is centred at x = 100 + 5 with a half size of 0.5, which gives the 105.5
        // expected as the merged maximum.
        var green = Add(runtime, root, Boxes(1, Color.Green), brick, new Vector3(5, 0, 0));
        var window = Add(runtime, root, Boxes(2, Color.Blue), glass, new Vector3(0, 3, 0));
        var moving = Add(runtime, root, Boxes(1, Color.White), brick, Vector3.Zero, isStatic: false);

        var result = StaticBatcher.Combine(root);

        // Red, green and window are merged; the moving part shares the brick material but is left
        // out because it is not static.
        Assert.Equal(3, result.MergedRenderers);
        var byMaterial = result.Combined.ToDictionary(r => r.Material!);
        Assert.Equal(2, byMaterial.Count);
        var bricks = byMaterial[brick].Mesh!;
        Assert.Equal(48, bricks.VertexCount);
        Assert.Equal(24, bricks.Colors.Count(c => c == Color.Red));
        Assert.Equal(24, bricks.Colors.Count(c => c == Color.Green));
        // Placed where the originals were (the combined object sits at the root).
        Assert.Equal(new Vector3(105.5f, 0.5f, 0.5f), byMaterial[brick].WorldBounds.Max);
        // The glass group has a single renderer holding two boxes, and it still gets a combined
        // mesh.
        Assert.Equal(48, byMaterial[glass].Mesh!.VertexCount);

        // The source renderers are switched off, not left drawing on top of the merged mesh.
        Assert.False(red.Enabled || green.Enabled || window.Enabled);
        Assert.True(moving.Enabled);
        // Only the merged meshes and the moving part are left for the renderer to draw.
        var drawn = RenderWorld.Of(runtime).MeshRenderers;
        Assert.Equal(3, drawn.Count);
        Assert.Contains(moving, drawn);

        // Batching again finds nothing new to merge.
        Assert.Equal(0, StaticBatcher.Combine(root).MergedRenderers);
    }

    [Fact]
    public void A_material_stays_shared_by_the_merged_mesh()
    {
        var runtime = new Runtime();
        var paint = new Material("Paint", Color.White);
        var root = runtime.CreateObject("City");
        Add(runtime, root, Boxes(1, Color.White), paint, Vector3.Zero);
        var other = Add(runtime, root, Boxes(1, Color.White), paint, Vector3.One, isStatic: false);

        var merged = Assert.Single(StaticBatcher.Combine(root).Combined);
        // The colour changes after merging, so a copy of the material taken by Combine would still
        // be white.
        paint.Color = Color.Yellow;

        Assert.Equal(Color.Yellow, merged.Material!.Color);
        Assert.Equal(Color.Yellow, other.Material!.Color);
    }

    [Fact]
    public void Splits_a_material_group_before_it_outgrows_16_bit_indices()
    {
        var runtime = new Runtime();
        var stone = new Material("Stone");
        var root = runtime.CreateObject("City");
        var big = Boxes(1250, Color.Gray); // 30,000 vertices
        for (int i = 0; i < 3; i++) Add(runtime, root, big, stone, new Vector3(0, 0, i));

        var combined = StaticBatcher.Combine(root).Combined;

        // 16-bit indices can address 65,536 vertices. Two parts make 60,000 and fit, a third would
        // make 90,000, so it starts a new mesh.
        Assert.Equal([60000, 30000], combined.Select(r => r.Mesh!.VertexCount));
        Assert.All(combined, r => Assert.Same(stone, r.Material));
    }
}
