/*
 * Paints the garage's icons on pixel canvases and caches the resulting sprites by name. Each icon
 * property goes through Get, which returns a stored sprite or makes a canvas, hands it to the
 * matching painter, turns it into a texture and stores the sprite. For ties one instance to a
 * runtime, so callers of the same runtime share the cache. The painters are stateless and draw in
 * pixel coordinates with y growing downwards. Later shapes cover earlier ones, so holes must be
 * cut after the body they go through and before any detail drawn inside them.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.UiKit;

/// <summary>The garage's icons, painted once per run: white shapes to be tinted, and the coloured coin and XP badges.</summary>
public sealed class UiIcons
{
    /// <summary>
    /// The painters use literal coordinates laid out for a 128-pixel square with its centre at (64,
    /// 64). Changing this value alone resizes the canvas but not the drawings.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The name is the whole key: two icons registered under one name would both show whichever was
    /// asked for first.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>The runtime's icon set, painted on first use.</summary>
    public static UiIcons For(Runtime runtime)
    {
        // The new set is registered with the runtime's services before it is returned, so the next
        // call finds it there instead of starting an empty cache and painting again.
        var icons = runtime.Services.TryGet<UiIcons>();
        if (icons != null) return icons;
        icons = new UiIcons();
        runtime.Services.Set(icons);
        return icons;
    }

    public Sprite Coin => Get("coin", PaintCoin);
    public Sprite Xp => Get("xp", PaintXp);
    public Sprite Back => Get("back", PaintBack);
    /// <summary>
    /// Both chevrons share one painter and differ by the sign passed in; their cache names must
    /// differ too, or one would be served for the other.
    /// </summary>
    public Sprite ChevronLeft => Get("chevron-left", c => PaintChevron(c, -1));
    public Sprite ChevronRight => Get("chevron-right", c => PaintChevron(c, 1));
    public Sprite Gear => Get("gear", PaintGear);
    public Sprite Lock => Get("lock", PaintLock);
    public Sprite Play => Get("play", PaintPlay);
    public Sprite Check => Get("check", PaintCheck);
    public Sprite Bolt => Get("bolt", PaintBolt);
    public Sprite Gauge => Get("gauge", PaintGauge);
    public Sprite Person => Get("person", PaintPerson);
    public Sprite Seat => Get("seat", PaintSeat);
    public Sprite BusStop => Get("bus-stop", PaintBusStop);
    public Sprite Trophy => Get("trophy", PaintTrophy);
    public Sprite Compass => Get("compass", PaintCompass);
    public Sprite SteeringWheel => Get("wheel", PaintWheel);
    public Sprite Joystick => Get("joystick", PaintJoystick);
    public Sprite TouchScreen => Get("touch", PaintTouch);
    public Sprite Gyro => Get("gyro", PaintGyro);
    public Sprite Star => Get("star", c => c.Star(64, 68, 58, 26, 5, Color.White));
    public Sprite Garage => Get("garage", PaintGarage);
    public Sprite Dot => Get("dot", c => c.Circle(64, 64, 60, Color.White));

    /// <summary>White fading from opaque at the bottom to clear at the top, for soft shades.</summary>
    public Sprite Fade => Get("fade", PaintFade, 4, Size);

    /// <summary>A soft white disc fading to nothing at its rim (glows and shadows).</summary>
    public Sprite Glow => Get("glow", PaintGlow);

    /// <summary>
    /// The painter runs on the first request for a name and is skipped afterwards. Width and height
    /// therefore count on that first request only and are not part of the key.
    /// </summary>
    private Sprite Get(string name, Action<PixelCanvas> paint, int width = Size, int height = Size)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        var canvas = new PixelCanvas(width, height);
        paint(canvas);
        sprite = new Sprite(canvas.ToTexture(), name: name);
        _sprites[name] = sprite;
        return sprite;
    }

    private static readonly Color W = Color.White;

    private static void PaintCoin(PixelCanvas c)
    {
        // The dark disc sits 4 pixels lower than the bright one of equal radius, so a thin
        // crescent shows below it as the coin's edge.
        c.Circle(64, 66, 58, Color.FromHex("#B97B0C"));
        c.Circle(64, 62, 58, Color.FromHex("#FFC83D"));
        c.Ring(64, 62, 44, 5, Color.FromHex("#E39F1A"));
        c.Star(64, 63, 28, 12, 5, Color.FromHex("#FFE9A8"));
    }

    private static void PaintXp(PixelCanvas c)
    {
        Span<Vector2> hex = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // Starts at 30 degrees and steps by 60, which puts a corner at the top and bottom. For
            // i = 0 the corner is about (116, 94), for i = 1 it is (64, 124).
            var a = MathF.PI / 6f + i * MathF.PI / 3f;
            hex[i] = new Vector2(64 + MathF.Cos(a) * 60, 64 + MathF.Sin(a) * 60);
        }
        c.Polygon(hex, Color.FromHex("#1F7FC4"));
        // Reuses the corners for the lighter face: each is shrunk to 84 % about the centre and
        // moved up 2 pixels. The bottom corner goes from y 124 to 112.4 and the top one from 4 to
        // 11.6, so the dark rim is thicker below.
        for (int i = 0; i < 6; i++) hex[i] = (hex[i] - new Vector2(64)) * 0.84f + new Vector2(64, 62);
        c.Polygon(hex, Color.FromHex("#4FC3F7"));
        c.Star(64, 64, 32, 14, 5, Color.White);
    }

    private static void PaintBack(PixelCanvas c)
    {
        c.Line(30, 64, 100, 64, 16, W);
        c.Line(30, 64, 62, 32, 16, W);
        c.Line(30, 64, 62, 96, 16, W);
    }

    private static void PaintChevron(PixelCanvas c, int direction)
    {
        // Direction is 1 or -1 and mirrors the shape: 1 gives tip 86 and tail 46, -1 gives tip 42
        // and tail 82.
        var tip = 64 + direction * 22;
        var tail = 64 - direction * 18;
        c.Line(tail, 24, tip, 64, 18, W);
        c.Line(tip, 64, tail, 104, 18, W);
    }

    private static void PaintGear(PixelCanvas c)
    {
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart, run from radius 30 to 54. The disc of radius 42 drawn
            // next hides their inner ends; the first tooth goes from (94, 64) to (118, 64).
            var a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(64 + d.X * 30, 64 + d.Y * 30, 64 + d.X * 54, 64 + d.Y * 54, 20, W);
        }
        c.Circle(64, 64, 42, W);
        Punch(c, 64, 64, 17);
    }

    private static void PaintLock(PixelCanvas c)
    {
        // The half circle ends at x 38 and 90 (64 minus and plus 26), where the two short lines
        // carry it down into the body.
        c.Arc(64, 52, 26, 180, 360, 14, W);
        c.Line(38, 52, 38, 62, 14, W);
        c.Line(90, 52, 90, 62, 14, W);
        c.RoundedRect(22, 58, 84, 60, 14, W);
        // A round hole and a slot starting inside it merge into one keyhole. Both must follow the
        // body, which would otherwise fill them.
        Punch(c, 64, 82, 9);
        PunchRect(c, 60, 84, 8, 18);
    }

    private static void PaintPlay(PixelCanvas c)
    {
        c.Ring(64, 64, 52, 10, W);
        Span<Vector2> tri = [new(50, 38), new(94, 64), new(50, 90)];
        c.Polygon(tri, W);
    }

    private static void PaintCheck(PixelCanvas c)
    {
        Span<Vector2> tick = [new(24, 66), new(52, 94), new(106, 36)];
        c.Polyline(tick, 18, W);
    }

    private static void PaintBolt(PixelCanvas c)
    {
        Span<Vector2> bolt = [new(74, 8), new(28, 72), new(60, 72), new(50, 120), new(100, 52), new(68, 52), new(82, 8)];
        c.Polygon(bolt, W);
    }

    private static void PaintGauge(PixelCanvas c)
    {
        // The dial sweeps 240 degrees, from 150 to 390; the end is written past 360 so that it
        // stays greater than the start.
        c.Arc(64, 76, 48, 150, 390, 12, W);
        c.Line(64, 76, 96, 46, 10, W);
        c.Circle(64, 76, 11, W);
        for (int i = 0; i < 5; i++)
        {
            // Five ticks at 150, 210, 270, 330 and 390 degrees, matching the ends of the arc. The
            // first runs from about (38, 91) to (33, 94).
            var a = (150 + i * 60) * MathF.PI / 180f;
            c.Line(64 + MathF.Cos(a) * 30, 76 + MathF.Sin(a) * 30, 64 + MathF.Cos(a) * 36, 76 + MathF.Sin(a) * 36, 6, W);
        }
    }

    private static void PaintPerson(PixelCanvas c)
    {
        c.Circle(64, 36, 22, W);
        c.RoundedRect(26, 66, 76, 56, 28, W);
        // Cuts the rounded body off at y 112, giving the shoulders a flat base.
        PunchRect(c, 0, 112, 128, 16);
    }

    private static void PaintSeat(PixelCanvas c)
    {
        c.RoundedRect(30, 14, 34, 80, 14, W);
        c.RoundedRect(30, 72, 74, 26, 12, W);
        c.Line(44, 98, 44, 118, 10, W);
        c.Line(92, 98, 92, 118, 10, W);
    }

    private static void PaintBusStop(PixelCanvas c)
    {
        c.Line(64, 50, 64, 120, 10, W);
        c.Circle(64, 38, 32, W);
        // The hole turns the disc into a ring, and the small plate is drawn afterwards so that it
        // survives inside it.
        Punch(c, 64, 38, 20);
        c.RoundedRect(50, 30, 28, 16, 4, W);
    }

    private static void PaintTrophy(PixelCanvas c)
    {
        c.RoundedRect(34, 14, 60, 56, 26, W);
        // Takes the top 10 pixels off the rounded cup, leaving a straight rim at y 24.
        PunchRect(c, 34, 14, 60, 10);
        c.Arc(34, 40, 16, 90, 270, 9, W);
        c.Arc(94, 40, 16, -90, 90, 9, W);
        c.Rect(57, 66, 14, 26, W);
        c.RoundedRect(38, 92, 52, 20, 6, W);
    }

    private static void PaintCompass(PixelCanvas c)
    {
        c.Ring(64, 64, 52, 10, W);
        Span<Vector2> needle = [new(64, 22), new(78, 64), new(64, 106), new(50, 64)];
        c.Polygon(needle, W);
        Punch(c, 64, 64, 6);
    }

    private static void PaintWheel(PixelCanvas c)
    {
        c.Ring(64, 64, 48, 14, W);
        c.Circle(64, 64, 14, W);
        c.Line(20, 60, 108, 60, 12, W);
        c.Line(64, 64, 64, 108, 12, W);
    }

    private static void PaintJoystick(PixelCanvas c)
    {
        c.RoundedRect(20, 92, 88, 24, 10, W);
        c.Line(64, 92, 64, 46, 12, W);
        c.Circle(64, 34, 22, W);
    }

    private static void PaintTouch(PixelCanvas c)
    {
        c.RoundedRect(10, 28, 108, 72, 16, W);
        // Inset by 8 pixels on each side (108 - 16 = 92, 72 - 16 = 56), which leaves an even
        // frame. The arrows come later because this would erase them.
        PunchRounded(c, 18, 36, 92, 56, 10);
        Span<Vector2> left = [new(28, 64), new(50, 48), new(50, 80)];
        Span<Vector2> right = [new(100, 64), new(78, 48), new(78, 80)];
        c.Polygon(left, W);
        c.Polygon(right, W);
    }

    private static void PaintGyro(PixelCanvas c)
    {
        c.RoundedRect(40, 22, 48, 84, 10, W);
        PunchRounded(c, 46, 30, 36, 64, 6);
        c.Arc(64, 64, 56, 200, 240, 9, W);
        c.Arc(64, 64, 56, 300, 340, 9, W);
    }

    private static void PaintGarage(PixelCanvas c)
    {
        Span<Vector2> roof = [new(8, 54), new(64, 14), new(120, 54)];
        c.Polyline(roof, 14, W);
        c.RoundedRect(26, 60, 76, 56, 6, W);
        // The opening ends at y 116, the same as the walls (60 + 56), so the doorway has no sill.
        // The two slats are drawn into it afterwards.
        PunchRect(c, 36, 70, 56, 46);
        c.Rect(40, 78, 48, 8, W);
        c.Rect(40, 94, 48, 8, W);
    }

    private static void PaintFade(PixelCanvas c)
    {
        for (int y = 0; y < c.Height; y++)
        {
            // Dividing by the height less one makes the last row exactly 1, so the canvas needs at
            // least two rows. The curve eases at both ends: 0.25 gives about 0.16, 0.5 gives 0.5.
            var t = y / (c.Height - 1f);
            c.Rect(0, y, c.Width, 1, Color.White.WithAlpha(t * t * (3f - 2f * t)));
        }
    }

    private static void PaintGlow(PixelCanvas c)
    {
        // Lays 31 discs from radius 62 down to 2, with alpha rising from 0.004 to about 0.062. The
        // rim is covered by one disc and the centre by all of them.
        for (int r = 62; r > 0; r -= 2)
        {
            var t = r / 62f;
            c.Circle(64, 64, r, new Color(1, 1, 1, 0.06f * (1f - t) + 0.004f));
        }
    }

    // Cuts a hole by painting transparent pixels over what is there.
    private static void Punch(PixelCanvas c, float cx, float cy, float r) => c.Erase(cx, cy, r);

    /// <summary>
    /// A corner radius of zero makes the cut square, which gives straight edges.
    /// </summary>
    private static void PunchRect(PixelCanvas c, float x, float y, float w, float h) => c.EraseRoundedRect(x, y, w, h, 0f);

    private static void PunchRounded(PixelCanvas c, float x, float y, float w, float h, float radius) => c.EraseRoundedRect(x, y, w, h, radius);
}
