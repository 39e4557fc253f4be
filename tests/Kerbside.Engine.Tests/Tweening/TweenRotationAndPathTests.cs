/*
 * Covers rotation tweens, the Catmull-Rom path and the tween that walks an object along it. Path
 * geometry is tested directly, while the tweens run on a hand-stepped runtime. Linear easing makes
 * elapsed time proportional to progress in the tests that look at a tween partway. A path tween
 * begins at the object's current position, so the points passed to it are only those still ahead.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public class TweenRotationAndPathTests
{
    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through 0, so halfway is 0; interpolating the
    /// plain numbers would give 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(170f, 210f, 190f)]
    public void Rotation_turns_the_shorter_way(float fromYaw, float toYaw, float expectedHalfwayYaw)
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("seat");
        go.Transform.LocalEulerAngles = new Vector3(0, fromYaw, 0);
        runtime.Tweens().LocalRotate(go.Transform, new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear);

        runtime.Run(5, 0.1f);

        var yaw = go.Transform.LocalEulerAngles.Y;
        // The angle may come back as 359.99 or as −0.01 for the same direction, so the difference
        // is wrapped before it is compared.
        Assert.Equal(0f, MathUtil.WrapSigned(yaw - expectedHalfwayYaw), 0.01f);
    }

    [Fact]
    public void World_rotation_tween_ends_on_its_target_under_a_turned_parent()
    {
        var runtime = TestRuntime.Create();
        var parent = runtime.CreateObject("bus");
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = runtime.CreateObject("mirror", parent.Transform);
        var target = MathUtil.FromEulerDegrees(0, 30, 0);
        runtime.Tweens().Rotate(child.Transform, target, 0.5f);

        // 0.6 s of frames for a 0.5 s tween, so it has ended.
        runtime.Run(6, 0.1f);

        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(child.Transform.Rotation, target)) > 0.99999f);
    }

    [Fact]
    public void Curve_passes_through_every_point_and_ends_straight()
    {
        // Uneven spacing, a turn and a climb.
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(6, 0, 1), new Vector3(6, 2, 8), new Vector3(7, 2, 8.2f) };
        var path = new CatmullRomPath(points, 10);

        for (int i = 0; i < points.Length; i++)
            Assert.True(Vector3.Distance(points[i], path.PointAtDistance(path.DistanceAtPoint(i))) < 1e-4f, $"point {i}");
        // The straight legs between the points add up to about 14.39, and no curve through them
        // can be shorter, so 13.3 is a loose lower bound.
        Assert.True(path.Length > 6f + 7.3f);
        // Beyond its end the path goes on along its last direction.
        var end = path.PointAtDistance(path.Length);
        var past = path.PointAtDistance(path.Length + 1f);
        Assert.Equal(1f, Vector3.Distance(end, past), 1e-4f);
    }

    [Fact]
    public void Curve_is_walked_at_constant_speed_by_arc_length()
    {
        // The legs are 1 and 9 long. If progress were shared equally between legs, halfway would
        // be at x = 1; measured by arc length it is at x = 5.
        var path = new CatmullRomPath(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(10, 0, 0) }, 10);

        Assert.Equal(10f, path.Length, 0.01f);
        Assert.Equal(5f, path.PointAt(0.5f).X, 0.05f);
        Assert.Equal(0.5f, path.PointAt(0.05f).X, 0.05f);
    }

    [Fact]
    public void Path_walk_passes_every_point_faces_along_the_path_and_stops_at_the_end()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("passenger");
        var points = new[] { new Vector3(4, 0, 0), new Vector3(8, 0, 4), new Vector3(8, 0, 10) };
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var facingErrors = new List<float>();
        var completed = false;
        var tween = runtime.Tweens().Path(go.Transform, points, 10f).SetEase(Ease.Linear).SetResolution(10).OrientToPath(0.01f);
        tween.OnUpdate(() =>
        {
            var p = go.Transform.Position;
            // Tracks the nearest approach to each point. At roughly 16 units in 10 s the object
            // moves less than 0.03 per frame, so some frame must fall within 0.05 of every point.
            for (int i = 0; i < points.Length; i++) closest[i] = MathF.Min(closest[i], Vector3.Distance(p, points[i]));
            var tangent = tween.Path!.PointAtDistance(tween.Elapsed / 10f * tween.Path.Length + 0.01f) - p;
            // The look-ahead is 0.01 of the path, so from 9.9 s on it reaches the end or beyond;
            // those frames are left out.
            if (tween.Elapsed < 9.9f)
                facingErrors.Add(Vector3.Distance(go.Transform.Forward, Vector3.Normalize(tangent)));
        }).OnComplete(() => completed = true);

        runtime.Run(700, 1f / 60f);

        Assert.True(completed);
        Assert.Equal(points[^1], go.Transform.Position);
        foreach (var d in closest) Assert.True(d < 0.05f, $"closest approach {d}");
        Assert.True(facingErrors.Max() < 0.05f, $"facing error {facingErrors.Max()}");
    }

    [Fact]
    public void Look_ahead_aims_further_on_and_upright_keeps_the_figure_level()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("passenger");
        // Up a ramp, then a right turn.
        var points = new[] { new Vector3(0, 2, 10), new Vector3(10, 2, 10) };
        var tween = runtime.Tweens().Path(go.Transform, points, 4f).SetEase(Ease.Linear).OrientToPath(0.2f, keepUpright: true);

        // One second of a 4 s linear walk is a quarter of the path, which is still on the ramp, so
        // without keepUpright the figure would tilt upwards.
        runtime.Run(10, 0.1f);

        var forward = go.Transform.Forward;
        Assert.Equal(0f, forward.Y, 1e-4f);
        Assert.Equal(1f, go.Transform.Up.Y, 1e-4f);
        var path = tween.Path!;
        var along = path.Length * 0.25f;
        var aim = path.PointAtDistance(along + 0.2f * path.Length) - go.Transform.Position;
        // Upright facing ignores height, so the expected direction is flattened before it is
        // normalised.
        aim.Y = 0f;
        Assert.True(Vector3.Distance(forward, Vector3.Normalize(aim)) < 1e-3f);
    }

    [Fact]
    public void A_stopped_walk_stays_where_it_was_stopped()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("passenger");
        var seat = new Vector3(5, 0, 0);
        // Declared first so that the callback can refer to it; the callback runs only during
        // frames, after the assignment below.
        PathTween? walk = null;
        walk = runtime.Tweens().Path(go.Transform, new[] { new Vector3(10, 0, 0) }, 10f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (Vector3.Distance(go.Transform.Position, seat) < 1.8f) walk!.Kill(); });
        var completed = false;
        walk.OnComplete(() => completed = true);

        runtime.Run(100, 0.1f);

        Assert.False(completed);
        Assert.False(walk.IsActive);
        Assert.InRange(go.Transform.Position.X, 3.1f, 3.3f);
    }
}
