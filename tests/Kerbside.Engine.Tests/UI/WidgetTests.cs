/*
 * Tests the slider, the scroll view and text layout as a player would meet them, through scripted
 * input and whole frames, or by direct calls where no input is involved. Widgets come from
 * UiFactory on a UiRig, whose canvas is one unit to the pixel at its default size. World
 * rectangles have Y up while the mouse works in window pixels with Y down, so positions pass
 * through the rig's conversion before they are used as pointer targets. Input only counts once
 * Step has run.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Value_clamps_rounds_and_reports_each_change_once()
    {
        var rig = new UiRig();
        var slider = UiFactory.Slider(rig.Root, "S", new Vector2(500, 40));
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;

        slider.Value = 0.9f;
        slider.Value = 1.3f;   // clamps to 1
        slider.Value = 5f;     // still 1: no event
        slider.Value = -2f;    // clamps to 0
        // Sets up the rounding step without an event. Had the value stayed 0, switching to whole
        // numbers would change nothing and the second 0 in the expected list would be missing.
        slider.SetValueWithoutNotify(0.5f);
        slider.WholeNumbers = true; // 0.5 rounds to 0 (banker's rounding): a change
        // Must come before the next assignment, or 7.6 would clamp to 1. The current 0 is still in
        // range, so raising the limit reports nothing; 7.6 then rounds to 8, which is 0.8 of the
        // range.
        slider.MaxValue = 10f;
        slider.Value = 7.6f;

        Assert.Equal(new[] { 0.9f, 1f, 0f, 0f, 8f }, changes);
        Assert.Equal(0.8f, slider.NormalizedValue, 4);
        // The handle sits at the value along its slide area.
        Assert.Equal(new Vector2(0.8f, 0f), slider.HandleRect!.AnchorMin);
    }

    [Fact]
    public void Pressing_the_track_jumps_dragging_follows_and_keys_step_while_focused()
    {
        var rig = new UiRig();
        var slider = UiFactory.Slider(rig.Root, "S", new Vector2(500, 40));
        rig.Step();
        // The handle's parent is the strip it slides along, so fractions of this rectangle's width
        // are the slider's values, which a fraction of the whole 500 wide widget need not be.
        var area = slider.HandleRect!.ParentRect!.WorldRect;
        var y = rig.ToScreen(area.Center).Y;

        rig.Input.MoveMouse(new Vector2(area.X + area.Width * 0.75f, y));
        rig.Input.PressMouse();
        rig.Step();
        Assert.Equal(0.75f, slider.Value, 2);

        rig.Input.MoveMouse(new Vector2(area.X + area.Width * 0.25f, y));
        rig.Step();
        rig.Input.ReleaseMouse();
        rig.Step();
        Assert.Equal(0.25f, slider.Value, 2);

        // The press selected it; the first arrow shows the focus, the next ones step by a tenth.
        rig.Input.Tap(Key.Right);
        rig.Step(2);
        rig.Input.Tap(Key.Right);
        rig.Step(2);
        // One step from 0.25. If the first arrow had stepped too, this would read 0.45.
        Assert.Equal(0.35f, slider.Value, 2);
    }
}

public class ScrollViewTests
{
    /// <summary>
    /// Builds the list shared by the scroll tests and runs one frame, so that they start from a
    /// list that has been through an update.
    /// </summary>
    private static (UiRig rig, ScrollRect scroll, RectTransform content, List<Button> rows) List(ScrollMovement movement)
    {
        var rig = new UiRig();
        var scroll = UiFactory.ScrollView(rig.Root, "List", new Vector2(600, 400), out var content, spacing: 8f);
        scroll.MovementType = movement;
        var rows = new List<Button>();
        for (int i = 0; i < 20; i++)
        {
            var b = UiFactory.Button(content.Transform, $"Row{i}", $"Row {i}", new Vector2(0, 60));
            rows.Add(b);
        }
        rig.Step();
        return (rig, scroll, content, rows);
    }

    // 20 rows of 60 with 7 gaps of 8: 1352 tall in a 400 view, so the content moves 0..952.
    private const float MaxScroll = 20 * 60 + 19 * 8 - 400;

    [Theory]
    [InlineData(ScrollMovement.Clamped)]
    [InlineData(ScrollMovement.Elastic)]
    public void Wheel_scrolling_stops_at_both_ends(ScrollMovement movement)
    {
        var (rig, scroll, content, _) = List(movement);
        // 20 rows of 60 and the 19 gaps of 8 between them: 1200 + 152 = 1352, which leaves 952 to
        // scroll in a view of 400.
        Assert.Equal(1352f, content.Size.Y, 1);
        rig.Input.MoveMouse(new Vector2(960, 540));

        // Far more than the list can move, so the limit decides where it stops. Scrolling down
        // raises the content's Y, while the normalised position runs the other way: 1 at the top,
        // 0 at the bottom.
        rig.Input.Scroll(-100);
        rig.Step(3);
        Assert.Equal(MaxScroll, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        rig.Input.Scroll(100);
        rig.Step(3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_a_row_scrolls_without_clicking_it_and_an_elastic_overpull_springs_back()
    {
        var (rig, _, content, rows) = List(ScrollMovement.Elastic);
        int clicks = 0;
        rows[2].OnClick += () => clicks++;
        var start = rig.ScreenCentreOf(rows[2].RectTransform);

        // Drag up by 150 pixels: the content follows the finger.
        rig.Input.MoveMouse(start);
        rig.Input.PressMouse();
        rig.Step();
        for (int i = 1; i <= 5; i++)
        {
            // Window Y points down, so subtracting moves the pointer up, 30 pixels a frame.
            rig.Input.MoveMouse(start - new Vector2(0, 30 * i));
            rig.Step();
        }
        rig.Input.ReleaseMouse();
        rig.Step();
        // Row 2 has moved along with the pointer, so the release still happens over it. It is the
        // drag that cancels the click, not leaving the button.
        Assert.Equal(0, clicks);
        Assert.InRange(content.AnchoredPosition.Y, 140f, 400f); // moved, then coasting on

        // Pull down past the top: it stretches less than the finger moved, then returns to 0.
        rig.Step(200);
        // Read before the content is put back to 0, so this is just a fixed window point; row 10
        // is no longer under it when the press comes.
        var top = rig.ScreenCentreOf(rows[10].RectTransform);
        content.AnchoredPosition = Vector2.Zero;
        rig.Input.MoveMouse(top);
        rig.Input.PressMouse();
        rig.Step();
        for (int i = 1; i <= 10; i++)
        {
            rig.Input.MoveMouse(top + new Vector2(0, 20 * i));
            rig.Step();
        }
        var pulled = content.AnchoredPosition.Y;
        // The pointer went down 200 pixels. Negative means past the top, and anything short of
        // -199 shows that the pull was resisted.
        Assert.InRange(pulled, -199f, -10f);
        rig.Input.ReleaseMouse();
        rig.Step(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void Keyboard_focus_moving_down_the_list_scrolls_the_row_into_view()
    {
        var (rig, scroll, _, rows) = List(ScrollMovement.Clamped);
        rig.Events.Select(rows[0]);
        // Nine taps must take the focus from row 0 to row 9, so none may be lost. Row 9 ends 9 *
        // 68 + 60 = 672 below the top of the content, out of a 400 view unless the list scrolls.
        for (int i = 0; i < 9; i++)
        {
            rig.Input.Tap(Key.Down);
            rig.Step(2);
        }
        Assert.Same(rows[9], rig.Events.Selected);
        var view = scroll.Viewport!.WorldRect;
        var row = rows[9].RectTransform.WorldRect;
        Assert.True(row.Y >= view.Y - 0.5f && row.YMax <= view.YMax + 0.5f, $"{row} not inside {view}");
    }
}

public class TextLayoutTests
{
    [Fact]
    public void Wraps_at_spaces_keeps_line_breaks_and_best_fit_shrinks_to_the_box()
    {
        var m = ApproximateFontMetrics.Instance;
        var layout = new TextLayout();
        TextLayout.Build(layout, "next stop central station\nplease", 20f, FontStyle.Regular, 1f, 150f, m);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150f, l.Text));
        // A wrapped line drops the space it broke at, so joining with spaces gives back the text,
        // with the line break turned into a space.
        Assert.Equal("next stop central station please", string.Join(" ", layout.Lines.Select(l => l.Text)));
        Assert.Equal("please", layout.Lines[^1].Text);

        var rig = new UiRig();
        var text = UiFactory.Label(rig.Root, "T", "A long title that must fit", 30f);
        // With both anchors at one point, the size delta below is the box's full size, 200 x 50.
        text.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        text.RectTransform.SizeDelta = new Vector2(200, 50);
        text.BestFit = true;
        text.MinFontSize = 8;
        text.MaxFontSize = 60;
        var fitted = text.GetLayout(m);
        // Sizes up to 60 are allowed, so a fit that simply took the maximum would fail here.
        Assert.InRange(fitted.FontSize, 8f, 30f);
        Assert.True(fitted.Height <= 50f && fitted.Width <= 200f);
    }
}
