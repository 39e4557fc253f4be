/*
 * Checks which button a pointer or key press reaches, by running real frames of a UiRig and
 * counting OnClick calls. Each test builds its widgets, steps once, feeds scripted input, steps
 * again and then reads the counts. The rig's default screen is 1920 x 1080, where the canvas scale
 * is 1, so canvas units equal pixels and the centre is at (960, 540). Pointer positions are window
 * pixels with +Y down, while widget positions have +Y up.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class PointerRoutingTests
{
    public enum FrontState { Normal, Inactive, NotInteractable, ClickThroughGroup, ButtonComponentDisabled }

    [Theory]
    [InlineData(FrontState.Normal, "Front")]
    [InlineData(FrontState.Inactive, "Back")]
    [InlineData(FrontState.ClickThroughGroup, "Back")]
    // A greyed-out button still covers what is behind it.
    [InlineData(FrontState.NotInteractable, "")]
    [InlineData(FrontState.ButtonComponentDisabled, "")]
    public void Click_reaches_only_the_top_most_usable_button(FrontState state, string expected)
    {
        var rig = new UiRig();
        var back = rig.Button("Back", Vector2.Zero, new Vector2(400, 200));
        // Front covers x 910 to 1110 and lies wholly inside Back, which covers 760 to 1160. The
        // click at x = 1010 is therefore over both, and only the routing rules decide who gets it.
        var front = rig.Button("Front", new Vector2(50, 0), new Vector2(200, 100));
        var clicks = new List<string>();
        back.OnClick += () => clicks.Add("Back");
        front.OnClick += () => clicks.Add("Front");

        switch (state)
        {
            case FrontState.Inactive: front.GameObject.SetActive(false); break;
            case FrontState.NotInteractable: front.Interactable = false; break;
            case FrontState.ClickThroughGroup: front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case FrontState.ButtonComponentDisabled: front.Enabled = false; break;
        }
        rig.Step();
        rig.ClickAt(new Vector2(960 + 50, 540));

        // An empty expectation means that neither button fired, so a covered click must not fall
        // through to Back.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_and_a_quick_key_tap_submits()
    {
        var rig = new UiRig();
        var button = rig.Button("Go", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick += () => clicks++;
        rig.Step();

        // The press and the release both arrive before the next frame, so no frame sees the button
        // held down.
        rig.Input.QuickClick(new Vector2(960, 540));
        rig.Step();
        Assert.Equal(1, clicks);
        // Further frames without input show that the one click isn't reported again.
        rig.Step(3);
        Assert.Equal(1, clicks);

        // Outside the button, a quick click presses nothing.
        rig.Input.QuickClick(new Vector2(100, 100));
        rig.Step();
        Assert.Equal(1, clicks);

        // Enter acts on the selected widget, so Tab and the check on the selection come first. The
        // submit raises the same OnClick as the pointer, taking the count from 1 to 2.
        rig.Input.Tap(Key.Tab);
        rig.Step();
        Assert.Same(button, rig.Events.Selected);
        rig.Input.QuickTap(Key.Enter);
        rig.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Later_canvas_sort_order_wins_and_release_outside_cancels_the_click()
    {
        var rig = new UiRig();
        var over = UiFactory.CreateCanvas(rig.Runtime, "Over", sortOrder: 5);
        var low = rig.Button("Low", Vector2.Zero, new Vector2(300, 300));
        var high = UiFactory.Button(over.Transform, "High", "High", new Vector2(300, 300));
        // Sorted by order, not creation: make the low canvas come last with a lower order.
        rig.Canvas.SortOrder = 1;
        int lowClicks = 0, highClicks = 0;
        low.OnClick += () => lowClicks++;
        high.OnClick += () => highClicks++;
        rig.Step();

        rig.ClickAt(new Vector2(960, 540));
        Assert.Equal((0, 1), (lowClicks, highClicks));

        // Press on the button, release elsewhere: no click.
        rig.Input.MoveMouse(new Vector2(960, 540));
        // The press gets a frame of its own over the button, so the release in the next frame ends
        // a press that had really begun. The count stays at the 1 left by the earlier click.
        rig.Input.PressMouse();
        rig.Step();
        rig.Input.MoveMouse(new Vector2(100, 100));
        rig.Input.ReleaseMouse();
        rig.Step();
        Assert.Equal(1, highClicks);
    }

    [Fact]
    public void Transparent_pixels_below_the_alpha_threshold_let_the_pointer_through()
    {
        var rig = new UiRig();
        var back = rig.Button("Back", Vector2.Zero, new Vector2(400, 400));
        // A 4 x 4 picture whose top-left quarter is fully transparent.
        var tex = new Texture(4, 4) { Pixels = new byte[4 * 4 * 4] };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                // Four bytes a pixel, with alpha last: pixel (1, 1) starts at byte 20 and its
                // alpha is byte 23, which is set to 0.
                var i = (y * 4 + x) * 4;
                tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 255;
                tex.Pixels[i + 3] = (byte)(x < 2 && y < 2 ? 0 : 255);
            }
        var front = UiFactory.Element(rig.Root, "Front");
        front.SizeDelta = new Vector2(400, 400);
        var image = front.GameObject.AddComponent<Image>();
        image.Sprite = new Sprite(tex);
        // Lies between the two alphas in the picture, 0 and 1, so the clear quarter misses and the
        // rest hits.
        image.AlphaHitTestMinimumThreshold = 0.1f;
        var frontButton = front.GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        back.OnClick += () => clicks.Add("Back");
        frontButton.OnClick += () => clicks.Add("Front");
        rig.Step();

        // The image starts at (760, 340) and each texel covers 100 pixels, so this point is the
        // middle of the clear 2 x 2 block.
        rig.ClickAt(new Vector2(960 - 100, 540 - 100)); // top-left quarter (window +Y is down)
        rig.ClickAt(new Vector2(960 + 100, 540 + 100)); // bottom-right quarter
        Assert.Equal(new[] { "Back", "Front" }, clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic_and_listeners_may_unsubscribe_during_a_click()
    {
        var rig = new UiRig();
        var button = rig.Button("B", Vector2.Zero, new Vector2(200, 100));
        var image = (Image)button.TargetGraphic!;
        int second = 0;
        Action? first = null;
        // Removes itself while the click is being delivered. The second listener must still hear
        // that click as well as the next one, hence the final count of 2.
        first = () => button.OnClick -= first;
        button.OnClick += first;
        button.OnClick += () => second++;

        rig.Input.MoveMouse(new Vector2(960, 540));
        // A third of a second, enough for the tint to arrive at its exact target colour.
        rig.Step(20);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(button.Colors.Highlighted, image.TintColor);

        button.Interactable = false;
        // The pointer hasn't moved off the button, so this also shows the disabled tint winning
        // over the highlighted one.
        rig.Step(20);
        Assert.Equal(button.Colors.Disabled, image.TintColor);
        button.Interactable = true;

        rig.ClickAt(new Vector2(960, 540));
        rig.ClickAt(new Vector2(960, 540));
        Assert.Equal(2, second);
    }
}
