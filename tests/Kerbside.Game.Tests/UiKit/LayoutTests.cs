/*
 * Checks the layout of a 400 by 300 card holding a column, with a row nested inside it, on a
 * headless 1920 by 1080 screen. The column is applied first and the row second, and the test then
 * compares world rectangles. Expected positions are measured from the card's top edge and middle,
 * so they don't depend on where the canvas puts the card.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Platform;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Tests.UiKit;

public class LayoutTests
{
    [Fact]
    public void A_column_stacks_its_parts_down_the_middle_with_their_gaps_and_hidden_or_pinned_parts_take_no_room()
    {
        var runtime = new Runtime();
        runtime.Services.Set<IScreen>(new HeadlessScreen(1920, 1080));
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        var card = UiFactory.Element(UiFactory.CreateCanvas(runtime).Transform, "Card")
            .Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var column = Layout.Column(card, top: 10f);
        var title = UiFactory.Panel(card.Transform, "Title", default, 0f).Sized(100f, 50f);
        var hidden = UiFactory.Panel(card.Transform, "Hidden", default, 0f).Sized(300f, 40f);
        // At 40 tall, this panel would push the row down if the column still counted it.
        hidden.GameObject.SetActive(false);
        var pinned = UiFactory.Element(card.Transform, "Pinned").Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(40f, 40f));
        pinned.GameObject.AddComponent<LayoutIgnore>();
        Layout.Gap(card.Transform, 20f);
        var row = Layout.Row(card.Transform, "Row", 30f, 16f);
        var left = UiFactory.Panel(row.Transform, "A", default, 0f).Sized(24f, 30f);
        var right = UiFactory.Panel(row.Transform, "B", default, 0f).Sized(24f, 30f);
        column.Apply();
        row.GameObject.GetComponent<LayoutGroup>()!.Apply();

        var top = card.WorldRect.YMax;
        var middle = card.WorldRect.X + 200f;
        Assert.Equal((middle - 50f, top - 10f, 100f, 50f), Edges(title.RectTransform));
        // Top is 10 + 50 for the title + the 20 gap = 80; width is 24 + 16 + 24 = 64, so half of
        // it lies left of the middle.
        Assert.Equal((middle - 32f, top - 80f, 64f, 30f), Edges(row));
        Assert.Equal((middle - 20f, card.WorldRect.Y + 40f, 40f, 40f), Edges(pinned));
        Assert.Equal(middle - 32f, left.RectTransform.WorldRect.X, 3);
        // Left part's edge at -32, plus its 24 width and the 16 spacing, gives +8.
        Assert.Equal(middle + 8f, right.RectTransform.WorldRect.X, 3);
    }

    private static (float Left, float Top, float Width, float Height) Edges(RectTransform rt)
    {
        var r = rt.WorldRect;
        return (MathF.Round(r.X, 3), MathF.Round(r.YMax, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
    }
}
