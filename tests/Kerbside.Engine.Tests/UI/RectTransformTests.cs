using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class RectTransformTests
{
    private const float Tol = 0.05f;

    // The canvas scale is the geometric mean of the width and height ratios to 1920 x 1080.
    private static float ExpectedScale(int w, int h) => MathF.Sqrt(w / 1920f * (h / 1080f));

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1600, 900)]
    [InlineData(1080, 2340)]
    public void Corner_anchored_element_sits_at_its_corner_on_any_screen(int w, int h)
    {
        var rig = new UiRig(w, h);
        var s = ExpectedScale(w, h);
        Assert.Equal(s, rig.Canvas.ScaleFactor, 3);
        Assert.Equal(w / s, rig.Canvas.Size.X, 1);
        Assert.Equal(h / s, rig.Canvas.Size.Y, 1);

        // Top-right, pivot at its own top-right, 20 in from the right and 30 down from the top.
        var rt = UiFactory.Element(rig.Root, "Badge");
        rt.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));

        var r = rt.WorldRect;
        Assert.Equal(w - 20 * s, r.XMax, Tol);
        Assert.Equal(h - 30 * s, r.YMax, Tol);
        Assert.Equal(200 * s, r.Width, Tol);
        Assert.Equal(100 * s, r.Height, Tol);
    }

    [Fact]
    public void The_interface_scale_grows_every_root_canvas_at_once_and_keeps_corners_in_place()
    {
        var rig = new UiRig(1600, 900);
        var second = UiFactory.CreateCanvas(rig.Runtime, "Second", 5);
        var rt = UiFactory.Element(rig.Root, "Badge");
        rt.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        var s = ExpectedScale(1600, 900);

        CanvasRegistry.For(rig.Runtime).UiScale = 1.5f;
        rig.Step();

        Assert.Equal(s * 1.5f, rig.Canvas.ScaleFactor, 3);
        Assert.Equal(s * 1.5f, second.ScaleFactor, 3);
        Assert.Equal(1600 / (s * 1.5f), rig.Canvas.Size.X, 1);
        Assert.Equal(1600 - 20 * s * 1.5f, rt.WorldRect.XMax, Tol);
        Assert.Equal(300 * s, rt.WorldRect.Width, Tol);

        CanvasRegistry.For(rig.Runtime).UiScale = float.NaN;
        rig.Step();
        Assert.Equal(s, rig.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void Stretched_child_follows_parent_offsets_pivot_and_scale()
    {
        var rig = new UiRig(1600, 900);
        var s = ExpectedScale(1600, 900);
        // A 600 x 400 panel, bottom-left pivot, at 100,50 from the canvas's lower-left corner.
        var panel = UiFactory.Element(rig.Root, "Panel");
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(600, 400));
        // A child stretched over the panel's upper half, inset 10 on each side.
        var child = UiFactory.Element(panel.Transform, "Child");
        child.SetAnchors(new Vector2(0, 0.5f), Vector2.One);
        child.SetOffsets(new Vector2(10, 10), new Vector2(-10, -10));

        Assert.Equal(new Vector2(580, 180), child.Size);
        var r = child.WorldRect;
        Assert.Equal((100 + 10) * s, r.X, Tol);
        Assert.Equal((50 + 200 + 10) * s, r.Y, Tol);

        // Scaling the panel about its pivot (its lower-left corner) scales the child's place with it.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        r = child.WorldRect;
        Assert.Equal((100 + 20) * s, r.X, Tol);
        Assert.Equal((50 + 400 + 20) * s, r.Y, Tol);
        Assert.Equal(1160 * s, r.Width, Tol);
    }

    [Fact]
    public void Anchored_position_is_kept_when_the_screen_changes_and_local_position_tweens_move_it()
    {
        var rig = new UiRig(1920, 1080);
        var rt = UiFactory.Element(rig.Root, "TopLeft");
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(100, 100));

        rig.Screen.SetResolution(1080, 2340, false);
        Assert.Equal(new Vector2(40, -40), rt.AnchoredPosition);
        var s = ExpectedScale(1080, 2340);
        Assert.Equal(40 * s, rt.WorldRect.X, Tol);
        Assert.Equal(2340 - 40 * s, rt.WorldRect.YMax, Tol);

        // Moving the local position (as a pop-up tween does) moves the anchored position by the same amount.
        var lp = rt.Transform.LocalPosition;
        rt.Transform.LocalPosition = lp + new Vector3(0, 100, 0);
        Assert.Equal(new Vector2(40, 60), rt.AnchoredPosition);
    }

    [Fact]
    public void Anchor_change_keeps_anchored_position()
    {
        var rig = new UiRig();
        var rt = UiFactory.Element(rig.Root, "E");
        rt.AnchoredPosition = new Vector2(10, 20);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0);
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);
        Assert.Equal(10f, rt.WorldRect.Center.X, Tol);
    }
}
