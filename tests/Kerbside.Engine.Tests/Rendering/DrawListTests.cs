/*
 * Checks how a DrawList turns renderers into draw calls. Add tests a renderer's mesh parts against
 * the view, orders the visible ones by distance and joins neighbours into index ranges under one
 * group; Sort then orders the groups among themselves. Boxes supplies meshes cut into parts and
 * View a camera frustum with its eye point. An optional shadow frustum marks ranges and limits the
 * joining.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class DrawListTests
{
    private static MeshRenderer Boxes(Runtime runtime, Material material, params float[] zs)
    {
        var b = new MeshBuilder();
        foreach (var z in zs) b.AddBox(new Vector3(5, 0.5f, z), Vector3.One, Color.White);
        var mesh = b.Build();
        // Squares of 20 m and a minimum of one triangle give each box of a spread-out row its own
        // part. A box has 36 indices, so with zs in ascending order the parts start at 0, 36, 72
        // and 108.
        MeshParts.Split(mesh, 20f, minTriangles: 1);
        var r = runtime.CreateObject("Boxes").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static (Frustum, Vector3) View(Runtime runtime, Vector3 at, float yaw)
    {
        var cam = runtime.CreateObject("Camera").AddComponent<Camera>();
        // Far enough for the look back from z 120 to the box at -30, 150 m away.
        cam.FarClip = 200f;
        cam.Transform.Position = at;
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        return (cam.Frustum(16f / 9f), at);
    }

    [Fact]
    public void Only_parts_in_view_are_drawn_nearest_first_and_neighbours_in_order_share_a_call()
    {
        var runtime = new Runtime();
        var boxes = Boxes(runtime, new Material(), -30, 10, 50, 90);
        var list = new DrawList();

        // Looking along +Z from the origin: the box behind is left out; the rest lie in index order.
        var (ahead, eye) = View(runtime, new Vector3(5, 2, 0), 0);
        Assert.True(list.Add(boxes, ahead, eye));
        var range = Assert.Single(list.RangesOf(list.Groups[0]).ToArray());
        // Parts 1 to 3 follow each other in the index buffer and in distance, so they merge: start
        // 36, count 3 × 36 = 108.
        Assert.Equal((36, 108), (range.IndexStart, range.IndexCount));

        // Looking back from beyond the far end: nearest first is against index order, one call each.
        list.Clear();
        var (back, from) = View(runtime, new Vector3(5, 2, 120), 180);
        Assert.True(list.Add(boxes, back, from));
        var ranges = list.RangesOf(list.Groups[0]).ToArray();
        // Each farther part ends where the nearer one starts, so no range can be extended and four
        // calls remain.
        Assert.Equal([108, 72, 36, 0], ranges.Select(r => r.IndexStart));
        Assert.Equal(ranges.Select(r => r.Distance).Order(), ranges.Select(r => r.Distance));
        // Four and not five: Clear has also dropped the range of the first view.
        Assert.Equal(4, list.RangeCount);
    }

    [Fact]
    public void Groups_go_by_draw_order_then_distance_and_unseen_renderers_are_left_out()
    {
        var runtime = new Runtime();
        var ground = Boxes(runtime, new Material { DrawOrder = 2 }, 5);
        var far = Boxes(runtime, new Material(), 120);
        var near = Boxes(runtime, new Material(), 30);
        var behind = Boxes(runtime, new Material(), -50);
        var (frustum, eye) = View(runtime, new Vector3(5, 2, 0), 0);
        var list = new DrawList();

        // Added in neither distance nor draw order, so the result below has to come from Sort.
        foreach (var r in new[] { ground, far, behind, near }) list.Add(r, frustum, eye);
        list.Sort();

        // The ground is nearest at z 5 yet comes last, because DrawOrder 2 outranks distance.
        Assert.Equal([near, far, ground], list.Groups.ToArray().Select(g => g.Renderer));
    }

    [Fact]
    public void Ranges_tell_whether_the_shadow_box_reaches_them_and_are_not_merged_across_its_edge()
    {
        var runtime = new Runtime();
        var boxes = Boxes(runtime, new Material(), 10, 50, 90, 130);
        var (ahead, eye) = View(runtime, new Vector3(5, 2, 0), 0);
        // An orthographic box over the first 60 m of the street (Z), as the sun's shadow map would cover.
        var box = Frustum.FromViewProjection(Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateOrthographicOffCenter(-20, 30, -10, 10, 0, 60));
        var list = new DrawList();

        list.Add(boxes, ahead, eye, box);

        var ranges = list.RangesOf(list.Groups[0]).ToArray();
        // Boxes at z 10 and 50 lie inside the 0 to 60 box, those at 90 and 130 outside. All four
        // touch in the index buffer, but the change of flag splits them into two ranges of 72.
        Assert.Equal([(0, 72, true), (72, 72, false)], ranges.Select(r => (r.IndexStart, r.IndexCount, r.Shadowed)));

        // Without a box every range may be shadowed, and touching ones share a call as before.
        list.Clear();
        list.Add(boxes, ahead, eye);
        var whole = Assert.Single(list.RangesOf(list.Groups[0]).ToArray());
        Assert.Equal((0, 144, true), (whole.IndexStart, whole.IndexCount, whole.Shadowed));
    }
}
