/*
 * Paints on tiny canvases and checks the RGBA bytes from ToBytes, so that expected values can be
 * worked out by hand from the area covered. Pixel finds a pixel in that row-by-row array; the
 * width it takes is that of the output, which is larger than the canvas when a scale is given. The
 * star test looks at the computed points alone.
 */
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Imaging;

public class PixelCanvasTests
{
    private static readonly Color Amber = new(1f, 0.6f, 0.2f);

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] bytes, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
    }

    [Fact]
    public void A_soft_edge_on_a_clear_canvas_keeps_its_colour_and_only_its_alpha_falls()
    {
        var c = new PixelCanvas(8, 8);
        c.Circle(4f, 4f, 2.5f, Amber);
        var bytes = c.ToBytes();
        // Pixel (6, 4) spans x from 6 to 7 and the circle's rim crosses it at 4 + 2.5 = 6.5, so it
        // is only partly covered.
        var edge = Pixel(bytes, 8, 6, 4);
        Assert.InRange(edge.A, 1, 254);
        Assert.Equal((Amber.R8, Amber.G8, Amber.B8), (edge.R, edge.G, edge.B));
        Assert.Equal(0, Pixel(bytes, 8, 0, 0).A);
    }

    [Fact]
    public void A_fill_covers_border_pixels_by_the_area_it_overlaps_and_replaces_what_it_covers_whole()
    {
        var c = new PixelCanvas(4, 1);
        c.Clear(Color.Black);
        c.Fill(0.5f, 0f, 2f, 1f, Color.White);
        var bytes = c.ToBytes();
        // The last two arguments of Fill are edges, not a size: it runs from x = 0.5 to 2. Pixel 0
        // is half covered (127.5 rounds to 128) and pixel 2 is untouched.
        Assert.Equal(128, Pixel(bytes, 4, 0, 0).R);
        Assert.Equal(255, Pixel(bytes, 4, 1, 0).R);
        Assert.Equal(0, Pixel(bytes, 4, 2, 0).R);
        Assert.All(new[] { 0, 1, 2, 3 }, x => Assert.Equal(255, Pixel(bytes, 4, x, 0).A));
    }

    [Fact]
    public void Erasing_cuts_a_hole_through_what_was_painted()
    {
        var c = new PixelCanvas(16, 16);
        c.Clear(Color.White);
        c.Erase(8f, 8f, 4f);
        c.ErasePolygon([new(0f, 0f), new(4f, 0f), new(4f, 4f), new(0f, 4f)]);
        var bytes = c.ToBytes();
        // One probe for each shape: (8, 8) is in the erased circle, (1, 1) in the erased square,
        // and (15, 15) outside both.
        Assert.Equal(0, Pixel(bytes, 16, 8, 8).A);
        Assert.Equal(0, Pixel(bytes, 16, 1, 1).A);
        Assert.Equal(255, Pixel(bytes, 16, 15, 15).A);
    }

    [Fact]
    public void A_star_points_its_first_tip_straight_up()
    {
        var tips = PixelCanvas.StarPoints(10f, 10f, 8f, 3f, 5);
        Assert.Equal(10, tips.Length);
        Assert.Equal(10f, tips[0].X, 3);
        // Y grows downwards, so the upper tip is at 10 - 8 = 2.
        Assert.Equal(2f, tips[0].Y, 3);
    }

    [Fact]
    public void Bytes_clamp_overbright_colours_and_a_scale_repeats_each_pixel_as_a_square()
    {
        var c = new PixelCanvas(2, 1);
        c.Set(0, 0, new Color(1.4f, 0.5f, -0.2f));
        c.Set(1, 0, Color.Black);
        var bytes = c.ToBytes(scale: 2);
        // The 2x1 canvas becomes 4x2 at four bytes a pixel, hence the width of 4 passed to Pixel
        // below.
        Assert.Equal(4 * 2 * 4, bytes.Length);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
            Assert.Equal(((byte)255, (byte)128, (byte)0, (byte)255), Pixel(bytes, 4, x, y));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), Pixel(bytes, 4, 2, 1));
    }
}
