/*
 * Checks the geometry that decides whether something is drawn: camera frustums, viewport
 * coordinates and world bounds. Most cases build a fresh runtime with a camera from LookingAlongZ,
 * place a box and ask the frustum whether it intersects. The last test builds a frustum straight
 * from a matrix to pin down the two depth conventions.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class CullingTests
{
    /// <summary>
    /// Position and rotation are left at their defaults, which puts the camera at the origin facing
    /// +Z; the expected results rest on that.
    /// </summary>
    private static Camera LookingAlongZ(Runtime runtime)
    {
        var cam = runtime.CreateObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.NearClip = 0.3f;
        cam.FarClip = 100f;
        return cam;
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]     // behind the camera
    [InlineData(0, 0, 150, false)]     // past the draw distance
    [InlineData(30, 0, 10, false)]     // far off to the right
    [InlineData(-30, 0, 10, false)]    // far off to the left
    [InlineData(7, 0, 10, true)]       // near the right edge, partly inside
    [InlineData(0, 0, -0.2f, true)]    // straddling the camera
    public void Frustum_keeps_what_the_camera_can_see(float x, float y, float z, bool visible)
    {
        var runtime = new Runtime();
        var cam = LookingAlongZ(runtime);
        // Each box reaches 1 m either side of its centre. The one at z -0.2 therefore runs from
        // -1.2 to 0.8 and crosses the near plane at 0.3, though its centre is behind the camera.
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(2, 2, 2));
        Assert.Equal(visible, cam.Frustum(16f / 9f).Intersects(box));
    }

    [Fact]
    public void Turning_the_camera_around_brings_what_was_behind_into_view()
    {
        var runtime = new Runtime();
        var cam = LookingAlongZ(runtime);
        var behind = Bounds.FromCenterSize(new Vector3(0, 0, -10), Vector3.One);
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(0, 180, 0);
        Assert.True(cam.Frustum(1f).Intersects(behind));
        // The second check guards against a frustum that simply accepts everything.
        Assert.False(cam.Frustum(1f).Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 10), Vector3.One)));
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_at_the_top_of_the_view()
    {
        var runtime = new Runtime();
        var cam = LookingAlongZ(runtime);
        var right = cam.WorldToViewportPoint(new Vector3(2, 0, 10), 1f);
        var up = cam.WorldToViewportPoint(new Vector3(0, 2, 10), 1f);
        Assert.True(right.X > 0.5f);
        // Viewport coordinates put the middle at 0.5, so a shift along X must leave Y there. Z
        // carries the depth in world units, hence 10 below.
        Assert.Equal(0.5f, right.Y, 3);
        Assert.True(up.Y > 0.5f);
        Assert.Equal(10f, right.Z, 3);
    }

    [Fact]
    public void World_bounds_follow_the_object()
    {
        var runtime = new Runtime();
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2, 2, 2), Color.White);
        var r = runtime.CreateObject("Box").AddComponent<MeshRenderer>();
        r.Mesh = b.Build();
        r.Transform.Position = new Vector3(0, 0, 20);
        r.Transform.Rotation = MathUtil.FromEulerDegrees(0, 45, 0);
        var bounds = r.WorldBounds;
        Assert.Equal(20f, bounds.Center.Z, 3);
        // A 2 m cube turned 45° about Y is as wide as its diagonal, 2√2 or about 2.83 m. The mesh
        // was set before the move, so the bounds must follow the transform.
        Assert.Equal(2 * MathF.Sqrt(2), bounds.Size.X, 3);
    }

    [Theory]
    [InlineData(0.5f, false, true)]
    [InlineData(-0.5f, false, false)]  // behind the near plane of a 0..1 depth range
    [InlineData(-0.5f, true, true)]    // inside OpenGL's -1..1
    [InlineData(-1.5f, true, false)]
    [InlineData(1.5f, true, false)]
    public void Depth_range_follows_the_convention_asked_for(float z, bool glDepth, bool inside)
    {
        // With an identity matrix the point is already in clip space. Its radius of 0.1 is too
        // small to rescue a case: -0.5 reaches -0.4, still short of a near plane at 0, and 1.5
        // reaches back to 1.4, beyond the far plane at 1.
        var f = Frustum.FromViewProjection(Matrix4x4.Identity, glDepth);
        Assert.Equal(inside, f.Intersects(new Vector3(0.2f, -0.3f, z), 0.1f));
    }
}
