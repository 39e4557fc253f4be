using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    private const float Aspect = 16f / 9f;

    // A camera at the origin, 1.5 m up, looking along +Z.
    private static (Camera Camera, Runtime Runtime) Eye(float z = 0f)
    {
        var runtime = new Runtime();
        var cam = runtime.CreateObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 58f;
        cam.NearClip = 0.5f;
        cam.FarClip = 900f;
        cam.Transform.Position = new Vector3(0f, 1.5f, z);
        return (cam, runtime);
    }

    private static OccluderBox Wall(float x, float z, float width, float height = 20f, float depth = 4f) =>
        new(new Vector3(x, height * 0.5f, z), new Vector3(width * 0.5f, 0f, 0f), new Vector3(0f, height * 0.5f, 0f), new Vector3(0f, 0f, depth * 0.5f));

    private static OcclusionBuffer Drawn(Camera cam, params OccluderBox[] walls)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(cam.ViewMatrix * cam.ProjectionMatrix(Aspect), cam.Transform.Position, Aspect, cam.NearClip);
        buffer.Add(walls, cam.Frustum(Aspect));
        buffer.Finish();
        return buffer;
    }

    private static Bounds Box(float x, float z, float size = 2f, float y = 1f) => Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(size));

    [Theory]
    [InlineData(0f, 60f, true)]      // straight behind the wall
    [InlineData(0f, 25f, false)]     // in front of it
    [InlineData(40f, 60f, false)]    // beside it, in the open
    [InlineData(0f, -5f, false)]     // behind the camera
    public void A_box_is_hidden_only_when_wholly_behind_the_wall(float x, float z, bool hidden)
    {
        var (cam, _) = Eye();
        // 40 m ahead, 30 m wide, 20 m high; its back face at z = 42.
        var buffer = Drawn(cam, Wall(0f, 40f, 30f));
        Assert.Equal(hidden, buffer.Hides(Box(x, z)));
    }

    [Fact]
    public void What_pokes_out_past_the_edge_of_the_wall_or_over_its_top_is_not_hidden()
    {
        var (cam, _) = Eye();
        var buffer = Drawn(cam, Wall(0f, 40f, 30f));
        // The wall spans x -15..15 at 38 m: at 80 m its shadow reaches about 31.6 m either side.
        Assert.True(buffer.Hides(Box(29f, 80f)));
        Assert.False(buffer.Hides(Box(33f, 80f)));
        // Its top at 20 m hides up to about 39 m high at 80 m; a tower rising above it shows.
        Assert.True(buffer.Hides(Bounds.FromCenterSize(new Vector3(0f, 18f, 80f), new Vector3(4f, 30f, 4f))));
        Assert.False(buffer.Hides(Bounds.FromCenterSize(new Vector3(0f, 30f, 80f), new Vector3(4f, 30f, 4f))));
    }

    [Fact]
    public void A_sliver_past_the_edge_of_the_wall_is_never_hidden()
    {
        var (cam, _) = Eye();
        // Walls whose edges fall at different places within a cell, and a box slid past each edge in steps far
        // finer than a cell: whatever reaches beyond the line of sight past the wall's near corner must show.
        for (float half = 15f; half < 15.4f; half += 0.04f)
        {
            var buffer = Drawn(cam, Wall(0f, 40f, half * 2f));
            for (float x = half * 2f - 2f; x < half * 2f + 1f; x += 0.01f)
            {
                var box = Bounds.FromCenterSize(new Vector3(x, 1f, 80f), new Vector3(2f));
                bool pokesOut = (x + 1f) / 79f > half / 38f;
                if (pokesOut) Assert.False(buffer.Hides(box), $"hidden at x = {x} behind a wall to {half}");
            }
        }
    }

    [Theory]
    [InlineData(2f)]     // an alley
    [InlineData(0.5f)]   // about two cells of the picture wide at this distance
    public void A_gap_between_two_walls_keeps_what_is_seen_through_it(float gap)
    {
        var (cam, _) = Eye();
        float half = gap * 0.5f;
        var buffer = Drawn(cam, Wall(-15f - half, 40f, 30f), Wall(15f + half, 40f, 30f));
        Assert.False(buffer.Hides(Bounds.FromCenterSize(new Vector3(0f, 5f, 200f), new Vector3(0.2f, 10f, 0.2f))));
        Assert.True(buffer.Hides(Box(-10f, 200f)));
    }

    [Fact]
    public void Walls_the_camera_stands_in_or_beyond_the_reach_hide_nothing()
    {
        var (cam, _) = Eye();
        var inside = Drawn(cam, Wall(0f, 0f, 30f, depth: 30f));
        Assert.False(inside.Any);
        Assert.False(inside.Hides(Box(0f, 60f)));

        var far = new OcclusionBuffer { Reach = 100f };
        far.Begin(cam.ViewMatrix * cam.ProjectionMatrix(Aspect), cam.Transform.Position, Aspect, cam.NearClip);
        far.Add([Wall(0f, 150f, 60f)], cam.Frustum(Aspect));
        far.Finish();
        Assert.False(far.Hides(Box(0f, 300f)));
    }

    [Fact]
    public void A_turned_box_hides_along_its_own_axes()
    {
        var (cam, _) = Eye();
        // A wall turned 45 degrees about Y, 30 m long: its near end at about (10.6, 29.4), its far end at (-10.6, 50.6).
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var wall = new OccluderBox(new Vector3(0f, 10f, 40f), Vector3.Transform(new Vector3(15f, 0f, 0f), r), new Vector3(0f, 10f, 0f), Vector3.Transform(new Vector3(0f, 0f, 1f), r));
        var buffer = Drawn(cam, wall);
        Assert.True(buffer.Hides(Box(0f, 70f)));
        Assert.True(buffer.Hides(Box(-10f, 70f)));
        Assert.False(buffer.Hides(Box(30f, 70f)));
    }
}
