/*
 * Paints the cab's pictures with simple shapes into one canvas and serves them by name as sprites
 * that share a single texture. The constructor walks a table of names and paint actions, gives
 * each entry the next 128-pixel cell, then puts the larger steering wheel below the last row and
 * copies the canvas into the texture. Most entries first draw a backing with Plate or Round and
 * then a symbol over it, so the order of calls inside an entry matters. Painters receive only the
 * cell's top-left corner and must keep inside the cell themselves. Y grows downward throughout, so
 * a negative sine points up.
 */
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.BusModels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// The pictures of the cab controls, painted in code once per process into one atlas: a lit or dark plate
/// with the control's symbol for every state, the door button's two faces, the pedals and the steering wheel.
/// </summary>
public sealed class CabIcons
{
    /// <summary>
    /// Columns times Cell must not exceed AtlasSize; 8 × 128 fills the 1024 exactly. The symbols
    /// use fixed offsets made for 128, so changing this number alone doesn't scale them.
    /// </summary>
    public const int Cell = 128;
    private const int Columns = 8;
    private const int AtlasSize = 1024;

    /// <summary>
    /// Lazy delays the painting until Instance is first read. Static fields are set from top to
    /// bottom, so creating the object right here would run the painters before the colours below
    /// have their values. Lazy also keeps an exception from the constructor and throws it again on
    /// later reads.
    /// </summary>
    private static readonly Lazy<CabIcons> Shared = new(() => new CabIcons());

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public static CabIcons Instance => Shared.Value;

    /// <summary>
    /// The symbol colour for most unlit plates. The running engine is the exception: it puts a
    /// green symbol on an unlit plate.
    /// </summary>
    public static readonly Color Off = Color.FromHex("#AEB8C6");
    public static readonly Color Green = Color.FromHex("#3DDC84");
    public static readonly Color Blue = Color.FromHex("#5CB8FF");
    public static readonly Color Amber = Color.FromHex("#FFB21E");
    public static readonly Color Red = Color.FromHex("#FF4D4D");
    public static readonly Color White = Color.FromHex("#F5F8FC");
    public static readonly Color Cyan = Color.FromHex("#5EE3F0");

    private CabIcons()
    {
        var canvas = new PixelCanvas(AtlasSize, AtlasSize);
        // The position in this list decides only the cell, as sprites are found by name. A
        // repeated name would paint both cells, but the later sprite would replace the earlier one
        // in the dictionary.
        var cells = new List<(string Name, Action<PixelCanvas, float, float> Paint)>
        {
            ("Light.Off", (c, x, y) => { Plate(c, x, y, null); Headlamp(c, x, y, Off, 0); }),
            ("Light.Low", (c, x, y) => { Plate(c, x, y, Green); Headlamp(c, x, y, Green, 1); }),
            ("Light.High", (c, x, y) => { Plate(c, x, y, Blue); Headlamp(c, x, y, Blue, 2); }),
            ("Flash.Off", (c, x, y) => { Plate(c, x, y, null); Flash(c, x, y, Off); }),
            ("Flash.On", (c, x, y) => { Plate(c, x, y, White); Flash(c, x, y, White); }),
            ("Left.Off", (c, x, y) => { Plate(c, x, y, null); Arrow(c, x, y, Off, -1f); }),
            ("Left.On", (c, x, y) => { Plate(c, x, y, Green); Arrow(c, x, y, Green, -1f); }),
            ("Right.Off", (c, x, y) => { Plate(c, x, y, null); Arrow(c, x, y, Off, 1f); }),
            ("Right.On", (c, x, y) => { Plate(c, x, y, Green); Arrow(c, x, y, Green, 1f); }),
            ("Hazard.Off", (c, x, y) => { Plate(c, x, y, null); Hazard(c, x, y, Off); }),
            ("Hazard.On", (c, x, y) => { Plate(c, x, y, Red); Hazard(c, x, y, Red); }),
            ("Horn.Off", (c, x, y) => { Plate(c, x, y, null); Horn(c, x, y, Off, false); }),
            ("Horn.On", (c, x, y) => { Plate(c, x, y, Amber); Horn(c, x, y, Amber, true); }),
            ("Wipers.Off", (c, x, y) => { Plate(c, x, y, null); Wipers(c, x, y, Off, false); }),
            ("Wipers.On", (c, x, y) => { Plate(c, x, y, Cyan); Wipers(c, x, y, Cyan, true); }),
            ("Cruise.Off", (c, x, y) => { Plate(c, x, y, null); Cruise(c, x, y, Off); }),
            ("Cruise.On", (c, x, y) => { Plate(c, x, y, Green); Cruise(c, x, y, Green); }),
            ("Engine.Running", (c, x, y) => { Plate(c, x, y, null); Engine(c, x, y, Green, false); }),
            ("Engine.Stopped", (c, x, y) => { Plate(c, x, y, Red); Engine(c, x, y, Red, true); }),
            ("Handbrake.Off", (c, x, y) => { Plate(c, x, y, null); Parking(c, x, y, Off); }),
            ("Handbrake.On", (c, x, y) => { Plate(c, x, y, Red); Parking(c, x, y, Red); }),
            ("R.Off", (c, x, y) => { Plate(c, x, y, null); Letter(c, x, y, 'R', Off); }),
            ("R.On", (c, x, y) => { Plate(c, x, y, Amber); Letter(c, x, y, 'R', Amber); }),
            ("D.Off", (c, x, y) => { Plate(c, x, y, null); Letter(c, x, y, 'D', Off); }),
            ("D.On", (c, x, y) => { Plate(c, x, y, Green); Letter(c, x, y, 'D', Green); }),
            ("Camera.Chase", (c, x, y) => { Plate(c, x, y, null); Camera(c, x, y, Off, "CHASE"); }),
            ("Camera.Roof", (c, x, y) => { Plate(c, x, y, Blue); Camera(c, x, y, Blue, "ROOF"); }),
            ("Camera.Cabin", (c, x, y) => { Plate(c, x, y, Blue); Camera(c, x, y, Blue, "CABIN"); }),
            ("Camera.Driver", (c, x, y) => { Plate(c, x, y, Blue); Camera(c, x, y, Blue, "DRIVER"); }),
            ("Mirrors.None", (c, x, y) => { Plate(c, x, y, null); Mirrors(c, x, y, false, false); }),
            ("Mirrors.Right", (c, x, y) => { Plate(c, x, y, Blue); Mirrors(c, x, y, false, true); }),
            ("Mirrors.Left", (c, x, y) => { Plate(c, x, y, Blue); Mirrors(c, x, y, true, false); }),
            ("Mirrors.Both", (c, x, y) => { Plate(c, x, y, Blue); Mirrors(c, x, y, true, true); }),
            ("Door.Open", (c, x, y) => { Round(c, x, y, Green); Doors(c, x, y, true); }),
            ("Door.Close", (c, x, y) => { Round(c, x, y, Amber); Doors(c, x, y, false); }),
            ("Pedal.Brake", (c, x, y) => Pedal(c, x, y, wide: true)),
            ("Pedal.Throttle", (c, x, y) => Pedal(c, x, y, wide: false)),
            ("Steer.Left", (c, x, y) => { Round(c, x, y, null); Chevron(c, x, y, -1f); }),
            ("Steer.Right", (c, x, y) => { Round(c, x, y, null); Chevron(c, x, y, 1f); }),
            ("Help", (c, x, y) => { Round(c, x, y, null); Question(c, x, y); }),
        };

        // The sprites created below refer to this texture before it has pixels; they are filled in
        // at the end, once the whole canvas is painted.
        var texture = new Texture(AtlasSize, AtlasSize) { Repeat = false };
        for (int i = 0; i < cells.Count; i++)
        {
            var (name, paint) = cells[i];
            // Integer division picks the row and the remainder the column: index 10, "Hazard.On",
            // lands at x = 2 × 128 = 256 and y = 1 × 128 = 128.
            float x = (i % Columns) * Cell, y = (i / Columns) * Cell;
            paint(canvas, x, y);
            _sprites[name] = new Sprite(texture, x, y, Cell, Cell, name);
        }
        // Rounds up to whole rows, so the wheel starts below a partly filled one too. The 40 cells
        // take 5 rows, which puts the wheel at 640 to 896. Up to 48 cells fit; a 49th would move
        // it to 896 and past the atlas's 1024.
        var wheelY = ((cells.Count + Columns - 1) / Columns) * Cell;
        SteeringWheel(canvas, 0, wheelY, 256);
        _sprites["Wheel"] = new Sprite(texture, 0, wheelY, 256, 256, "Wheel");
        // Must follow the last paint call, since the texture's pixels are taken from the canvas
        // here.
        texture.Pixels = canvas.ToBytes();
        Texture = texture;
    }

    public Texture Texture { get; }

    /// <summary>
    /// An unknown name throws KeyNotFoundException, and case counts because the dictionary compares
    /// ordinally. Every picture name in the CabControls table therefore needs an entry in the cell
    /// list.
    /// </summary>
    public Sprite this[string name] => _sprites[name];

    /// <summary>
    /// Includes "Wheel", which is larger than a cell and isn't in the cell list.
    /// </summary>
    public IEnumerable<string> Names => _sprites.Keys;

    // ----- plates -----

    /// <summary>A rounded square plate: dark glass with a bevel; lit controls get a glowing rim in their colour.</summary>
    private static void Plate(PixelCanvas c, float x, float y, Color? lit)
    {
        // The shadow is painted first and ends at y + 125, inside the 128-pixel cell, so it
        // doesn't run into the picture below.
        RoundedRect(c, x + 6, y + 9, x + 122, y + 125, 28, Color.FromHex("#000000").WithAlpha(0.35f));
        // Fills the whole body in the rim colour. The gradient drawn next begins 4 pixels further
        // in on each side, and what it leaves uncovered is the rim.
        RoundedRect(c, x + 4, y + 4, x + 124, y + 124, 28, lit is { } glow ? glow.WithAlpha(0.95f) : Color.FromHex("#56647A"));
        var top = lit is { } l ? Color.FromHex("#2C3A4E").Mix(l, 0.18f) : Color.FromHex("#2C3646");
        var bottom = Color.FromHex("#161C25");
        for (int row = 0; row < 112; row++)
        {
            // Dividing by 111 makes the last of the 112 rows reach exactly 1, the pure bottom
            // colour. Each row is cut by the same rounded outline, so the gradient keeps the
            // corners.
            var t = row / 111f;
            RoundedRow(c, x + 8, x + 120, y + 8, y + 120, 24, y + 8 + row, top.Mix(bottom, t));
        }
        // Glass highlight over the upper half.
        for (int row = 0; row < 40; row++)
            RoundedRow(c, x + 12, x + 116, y + 12, y + 116, 20, y + 12 + row, White.WithAlpha(0.07f * (1f - row / 40f)));
    }

    /// <summary>A round plate for the big buttons (door, steering arrows).</summary>
    private static void Round(PixelCanvas c, float x, float y, Color? lit)
    {
        c.Circle(x + 64, y + 67, 60, Color.FromHex("#000000").WithAlpha(0.35f));
        // The disc of radius 60 shows as a 5-pixel rim, because the face painted over it has
        // radius 55.
        c.Circle(x + 64, y + 64, 60, lit is { } glow ? glow : Color.FromHex("#56647A"));
        var top = lit is { } l ? l.Shade(0.85f) : Color.FromHex("#2C3646");
        var bottom = lit is { } b ? b.Shade(0.55f) : Color.FromHex("#161C25");
        // Stacks faint discs from large to small. The largest has the bottom colour, and the
        // smaller ones near the top colour while their centre slides up by almost 6 pixels, so the
        // light seems to come from above. The disc after the loop evens out the result.
        for (int r = 55; r > 0; r -= 1)
        {
            var t = 1f - r / 55f;
            c.Circle(x + 64, y + 64 - t * 6, r, top.Mix(bottom, 1f - t).WithAlpha(0.2f));
        }
        c.Circle(x + 64, y + 64, 55, top.Mix(bottom, 0.45f).WithAlpha(0.6f));
        c.Circle(x + 64, y + 44, 34, White.WithAlpha(0.06f));
    }

    /// <summary>
    /// Works in whole pixel rows, since the casts drop any fraction of y0 and y1. If y1 isn't below
    /// a later row than y0, nothing is painted.
    /// </summary>
    private static void RoundedRect(PixelCanvas c, float x0, float y0, float x1, float y1, float r, Color color)
    {
        for (var row = (int)y0; row < (int)y1; row++) RoundedRow(c, x0, x1, y0, y1, r, row, color);
    }

    /// <summary>
    /// Paints one row of a rounded rectangle. It takes the full y0 and y1 of the shape and not just
    /// the row, because the distance to the nearest corner arc decides how far the ends are pulled
    /// in.
    /// </summary>
    private static void RoundedRow(PixelCanvas c, float x0, float x1, float y0, float y1, float r, float row, Color color)
    {
        // Measures at the middle of the pixel row, which makes the top and bottom corners mirror
        // each other.
        var cy = row + 0.5f;
        var inset = 0f;
        // Circle equation for the corner. With r = 24, the first row lies 23.5 from the arc's
        // centre line, so the inset is 24 - √(576 - 552.25), about 19.1; by the 24th row it is
        // almost 0. Max keeps the root from turning into NaN for a row outside the shape.
        if (cy < y0 + r) inset = r - MathF.Sqrt(MathF.Max(0f, r * r - (y0 + r - cy) * (y0 + r - cy)));
        else if (cy > y1 - r) inset = r - MathF.Sqrt(MathF.Max(0f, r * r - (cy - (y1 - r)) * (cy - (y1 - r))));
        c.Fill(x0 + inset, row, x1 - inset, row + 1, color);
    }

    // ----- symbols (drawn in a 128 cell, centre 64, 64) -----

    private static void Headlamp(PixelCanvas c, float x, float y, Color color, int beam)
    {
        // The lamp: a "D" facing right, the beams fanning out ahead of it.
        var cx = x + 50;
        var cy = y + 64;
        var points = new List<(float, float)>();
        for (int i = 0; i <= 20; i++)
        {
            // Runs from -90° to 90°, but the factor -1 mirrors the arc, so the lamp bulges left to
            // cx - 26 and its flat side faces the beams.
            var a = -MathF.PI / 2 + MathF.PI * i / 20f;
            points.Add((cx - 6 + MathF.Cos(a) * 20f * -1f, cy + MathF.Sin(a) * 22f));
        }
        // These two corners continue from the arc's lower end and lead back to its upper start.
        // Swapping them would make the outline cross itself.
        points.Add((cx + 6, cy + 22));
        points.Add((cx + 6, cy - 22));
        c.Polygon(points.ToArray(), color);
        for (int i = 0; i < 5; i++)
        {
            var ry = cy - 18 + i * 9;
            // Beam 2 draws level rays, while 0 and 1 let them fall by 9. Beam 0 also has shorter
            // rays, 20 long against 28, so the three light states differ in shape as well as
            // colour.
            var drop = beam == 2 ? 0f : 9f;
            c.Line(cx + 16, ry, cx + (beam == 0 ? 36 : 44), ry + drop, 6f, color);
        }
    }

    private static void Flash(PixelCanvas c, float x, float y, Color color)
    {
        // Moved up and left to make room: the lamp now ends at y + 76 and the burst starts at y +
        // 82. The beam is 2 for both states, so only the colour tells them apart.
        Headlamp(c, x - 6, y - 10, color, 2);
        // A burst under the lamp.
        (float, float)[] bolt = [(x + 62, y + 82), (x + 76, y + 82), (x + 70, y + 96), (x + 84, y + 96), (x + 58, y + 120), (x + 64, y + 102), (x + 52, y + 102)];
        c.Polygon(bolt, color);
    }

    private static void Arrow(PixelCanvas c, float x, float y, Color color, float dir)
    {
        // The tip is written at -40 and the sign is turned here, so dir 1 puts it at x + 104 and
        // dir -1 at x + 24. Chevron adds instead of subtracting; don't copy points between the
        // two.
        float Px(float u) => x + 64 - dir * u;
        (float, float)[] shape =
        [
            (Px(-40), y + 64), (Px(-6), y + 30), (Px(-6), y + 50), (Px(38), y + 50),
            (Px(38), y + 78), (Px(-6), y + 78), (Px(-6), y + 98),
        ];
        c.Polygon(shape, color);
    }

    private static void Hazard(PixelCanvas c, float x, float y, Color color)
    {
        // The inner triangle's centre sits 4 lower than the outer one's.
        Triangle(c, x + 64, y + 66, 50, 10, color);
        Triangle(c, x + 64, y + 70, 22, 7, color);
    }

    private static void Triangle(PixelCanvas c, float cx, float cy, float r, float width, Color color)
    {
        var pts = new (float X, float Y)[3];
        for (int i = 0; i < 3; i++)
        {
            // Starting at -90° puts the first corner straight above the centre; the others follow
            // at steps of 120°.
            var a = -MathF.PI / 2 + i * MathF.Tau / 3f;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        for (int i = 0; i < 3; i++)
        {
            var (ax, ay) = pts[i];
            // The remainder joins the last corner back to the first, which closes the outline.
            var (bx, by) = pts[(i + 1) % 3];
            c.Line(ax, ay, bx, by, width, color);
        }
    }

    private static void Horn(PixelCanvas c, float x, float y, Color color, bool sounding)
    {
        (float, float)[] horn = [(x + 24, y + 54), (x + 44, y + 54), (x + 78, y + 32), (x + 78, y + 96), (x + 44, y + 74), (x + 24, y + 74)];
        c.Polygon(horn, color);
        // A silent horn gets two faint dashes and leaves early; the sound waves below are for the
        // sounding one.
        if (!sounding)
        {
            c.Line(x + 88, y + 56, x + 98, y + 56, 5, color.WithAlpha(0.6f));
            c.Line(x + 88, y + 72, x + 98, y + 72, 5, color.WithAlpha(0.6f));
            return;
        }
        foreach (var r in new[] { 14f, 26f })
            for (int i = 0; i < 10; i++)
            {
                // Ten short strokes of 0.16 radians make each wave, from -0.8 to 0.8 and so evenly
                // above and below the horn's axis. Each stroke starts where the previous one
                // ended.
                var a0 = -0.8f + i * 0.16f;
                var a1 = a0 + 0.16f;
                c.Line(x + 80 + MathF.Cos(a0) * r, y + 64 + MathF.Sin(a0) * r, x + 80 + MathF.Cos(a1) * r, y + 64 + MathF.Sin(a1) * r, 5, color);
            }
    }

    private static void Wipers(PixelCanvas c, float x, float y, Color color, bool running)
    {
        // A windscreen outline and the wiper's sweep.
        c.Line(x + 22, y + 92, x + 106, y + 92, 6, color);
        c.Line(x + 22, y + 92, x + 30, y + 34, 6, color);
        c.Line(x + 106, y + 92, x + 98, y + 34, 6, color);
        c.Line(x + 30, y + 34, x + 98, y + 34, 6, color);
        // The arm turns about (64, 88). At rest it lies almost flat to the right, and when running
        // it stands up to the left.
        c.Line(x + 64, y + 88, x + (running ? 44 : 92), y + (running ? 44 : 82), 6, color);
        if (!running) return;
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 0.2 cover 2.4 radians, beginning just past the left horizontal. The
            // sines are negative there, so the sweep runs over the top of the pivot.
            var a0 = MathF.PI + 0.35f + i * 0.2f;
            c.Line(x + 64 + MathF.Cos(a0) * 40, y + 88 + MathF.Sin(a0) * 40, x + 64 + MathF.Cos(a0 + 0.2f) * 40, y + 88 + MathF.Sin(a0 + 0.2f) * 40, 3, color.WithAlpha(0.7f));
        }
        c.Circle(x + 40, y + 60, 4, color);
        c.Circle(x + 86, y + 52, 4, color);
    }

    private static void Cruise(PixelCanvas c, float x, float y, Color color)
    {
        for (int i = 0; i < 16; i++)
        {
            // The dial begins at 144° and turns 252° to end at 36°, both below the centre. The
            // open 108° at the bottom leaves space for the small triangle.
            var a0 = MathF.PI * 0.8f + i * (MathF.PI * 1.4f / 16f);
            var a1 = a0 + MathF.PI * 1.4f / 16f;
            c.Line(x + 64 + MathF.Cos(a0) * 38, y + 70 + MathF.Sin(a0) * 38, x + 64 + MathF.Cos(a1) * 38, y + 70 + MathF.Sin(a1) * 38, 7, color);
        }
        c.Line(x + 64, y + 70, x + 88, y + 48, 7, color);
        c.Circle(x + 64, y + 70, 7, color);
        (float, float)[] tick = [(x + 46, y + 100), (x + 82, y + 100), (x + 64, y + 112)];
        c.Polygon(tick, color);
    }

    private static void Engine(PixelCanvas c, float x, float y, Color color, bool stopped)
    {
        // An engine block in outline: sump, head, fan and exhaust stub.
        c.Line(x + 34, y + 50, x + 88, y + 50, 6, color);
        c.Line(x + 34, y + 50, x + 34, y + 86, 6, color);
        c.Line(x + 34, y + 86, x + 88, y + 86, 6, color);
        c.Line(x + 88, y + 50, x + 88, y + 86, 6, color);
        c.Line(x + 50, y + 40, x + 74, y + 40, 6, color);
        c.Line(x + 62, y + 40, x + 62, y + 50, 6, color);
        c.Line(x + 22, y + 62, x + 34, y + 62, 6, color);
        c.Line(x + 22, y + 56, x + 22, y + 78, 6, color);
        c.Line(x + 88, y + 68, x + 104, y + 68, 6, color);
        c.Line(x + 104, y + 58, x + 104, y + 80, 6, color);
        // The stroke across the engine marks the stopped state and is painted last so that it lies
        // over the outline.
        if (stopped) c.Line(x + 24, y + 104, x + 104, y + 28, 8, color);
    }

    private static void Parking(PixelCanvas c, float x, float y, Color color)
    {
        c.Ring(x + 64, y + 64, 30, 6, color);
        Glyph(c, x + 52, y + 48, 1.05f, 'P', color, 6f);
        foreach (var side in new[] { -1f, 1f })
            for (int i = 0; i < 8; i++)
            {
                // Each bracket spans 1.4 radians, 0.7 to either side of the horizontal, centred on
                // π for the left and on 0 for the right.
                var a0 = (side < 0 ? MathF.PI : 0f) - 0.7f + i * 0.175f;
                c.Line(x + 64 + MathF.Cos(a0) * 44, y + 64 + MathF.Sin(a0) * 44, x + 64 + MathF.Cos(a0 + 0.175f) * 44, y + 64 + MathF.Sin(a0 + 0.175f) * 44, 6, color);
            }
    }

    private static void Letter(PixelCanvas c, float x, float y, char letter, Color color)
    {
        c.Ring(x + 64, y + 64, 39, 6, color.WithAlpha(0.55f));
        // The glyph is placed by its stem's top, not its middle: at scale 1.4 it is 44.8 tall and
        // runs from y + 42 to y + 86.8, about centred on 64.
        Glyph(c, x + 49, y + 42, 1.4f, letter, color, 8f);
    }

    /// <summary>R, D or P in smooth strokes, its stem's top at (x, y), about 32 × <paramref name="scale"/> tall.</summary>
    private static void Glyph(PixelCanvas c, float x, float y, float scale, char letter, Color color, float width)
    {
        var h = 32f * scale;
        c.Line(x, y, x, y + h, width, color);
        void Arc(float cx, float cy, float r, float from, float to)
        {
            const int steps = 14;
            for (int i = 0; i < steps; i++)
            {
                // Both ends are computed from the step number, so neighbouring strokes share a
                // point and the last one ends exactly at "to".
                var a0 = from + (to - from) * i / steps;
                var a1 = from + (to - from) * (i + 1) / steps;
                c.Line(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, width, color);
            }
        }
        if (letter == 'D')
        {
            // Half the height as radius makes the arc begin at the stem's top and end at its foot,
            // where the two short bars meet it.
            var r = h * 0.5f;
            c.Line(x, y, x + r * 0.35f, y, width, color);
            c.Line(x, y + h, x + r * 0.35f, y + h, width, color);
            Arc(x + r * 0.35f, y + r, r, -MathF.PI / 2f, MathF.PI / 2f);
            return;
        }
        // P and R: a bowl on the upper half; R adds its leg.
        var bowl = h * 0.27f;
        // The bowl takes 0.54 of the height, a little over half. A letter other than D or R comes
        // out as P, as there is no check.
        c.Line(x, y, x + bowl * 0.6f, y, width, color);
        c.Line(x, y + bowl * 2f, x + bowl * 0.6f, y + bowl * 2f, width, color);
        Arc(x + bowl * 0.6f, y + bowl, bowl, -MathF.PI / 2f, MathF.PI / 2f);
        if (letter == 'R') c.Line(x + bowl * 0.6f, y + bowl * 2f, x + bowl * 1.7f, y + h, width, color);
    }

    private static void Camera(PixelCanvas c, float x, float y, Color color, string mode)
    {
        c.Fill(x + 30, y + 34, x + 84, y + 72, color);
        (float, float)[] lens = [(x + 84, y + 46), (x + 102, y + 36), (x + 102, y + 70), (x + 84, y + 60)];
        c.Polygon(lens, color);
        c.Circle(x + 44, y + 30, 7, color);
        c.Circle(x + 66, y + 30, 7, color);
        // A dark window over the body, so it has to follow the body's fill.
        c.Fill(x + 36, y + 40, x + 78, y + 66, Color.FromHex("#1C2430"));
        // The word becomes part of the picture's pixels; another wording needs its own cell.
        c.TextCentred(mode, x + 64, y + 86, 17, color);
    }

    private static void Mirrors(PixelCanvas c, float x, float y, bool left, bool right)
    {
        foreach (var (side, lit) in new[] { (-1f, left), (1f, right) })
        {
            // Each mirror chooses its own colour, so one can be lit while the other stays grey on
            // the same lit plate.
            var color = lit ? Blue : Off;
            var cx = x + 64 + side * 28;
            RoundedRect(c, cx - 14, y + 34, cx + 14, y + 84, 8, color);
            RoundedRect(c, cx - 9, y + 39, cx + 9, y + 79, 5, lit ? Color.FromHex("#CFEAFF") : Color.FromHex("#3A4656"));
            c.Line(cx, y + 84, x + 64, y + 100, 5, color);
        }
        // Painted after both arms to cover the point where they meet.
        c.Fill(x + 56, y + 96, x + 72, y + 104, Off);
    }

    private static void Doors(PixelCanvas c, float x, float y, bool opening)
    {
        var frame = White;
        c.Fill(x + 36, y + 30, x + 92, y + 34, frame);
        c.Fill(x + 36, y + 94, x + 92, y + 98, frame);
        // Opening leaves 12 pixels between the leaves, closing only 2. The outer edges stay at 26,
        // so the leaves get narrower and don't shift.
        var gap = opening ? 6f : 1f;
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = x + 64 + side * gap;
            var outer = x + 64 + side * 26;
            // On the left side the outer edge has the smaller x, so Min and Max put the two in
            // order for Fill.
            c.Fill(MathF.Min(inner, outer), y + 36, MathF.Max(inner, outer), y + 92, frame.WithAlpha(0.9f));
            c.Fill(MathF.Min(inner, outer) + 4, y + 40, MathF.Max(inner, outer) - 4, y + 64, Color.FromHex("#20303F").WithAlpha(0.8f));
            // Arrows: outward to open, inward to close.
            var ax = x + 64 + side * (opening ? 40 : 34);
            // The tip lies 12 ahead of ax in this direction. On the right side, opening puts it at
            // x + 116 pointing outward and closing at x + 86 pointing inward over the leaf.
            var dir = opening ? side : -side;
            (float, float)[] arrow = [(ax + dir * 12, y + 64), (ax - dir * 2, y + 54), (ax - dir * 2, y + 74)];
            c.Polygon(arrow, frame);
        }
    }

    private static void Question(PixelCanvas c, float x, float y)
    {
        for (int i = 0; i < 16; i++)
        {
            // The hook goes from 189° over the top to 54°, ending near (73, 63), where the next
            // stroke takes over at (72, 62).
            var a0 = MathF.PI * 1.05f + i * (MathF.PI * 1.25f / 16f);
            var a1 = a0 + MathF.PI * 1.25f / 16f;
            c.Line(x + 64 + MathF.Cos(a0) * 16, y + 50 + MathF.Sin(a0) * 16, x + 64 + MathF.Cos(a1) * 16, y + 50 + MathF.Sin(a1) * 16, 9, White);
        }
        c.Line(x + 72, y + 62, x + 64, y + 72, 9, White);
        c.Line(x + 64, y + 72, x + 64, y + 78, 9, White);
        c.Circle(x + 64, y + 92, 6, White);
    }

    private static void Pedal(PixelCanvas c, float x, float y, bool wide)
    {
        // Both widths are centred on 64. The wide pedal covers 12 to 116, or 118 with its shadow,
        // and stays inside the cell.
        var w = wide ? 104f : 66f;
        var x0 = x + 64 - w / 2;
        var x1 = x + 64 + w / 2;
        RoundedRect(c, x0 + 2, y + 10, x1 + 2, y + 124, 14, Color.FromHex("#000000").WithAlpha(0.4f));
        RoundedRect(c, x0, y + 6, x1, y + 120, 14, Color.FromHex("#6B7683"));
        RoundedRect(c, x0 + 4, y + 10, x1 - 4, y + 116, 11, Color.FromHex("#2E3640"));
        // Gives eight ribs, starting at y + 20 and ending with the one at y + 104, which stops at
        // 110 and so within the face's edge at 116.
        for (var ry = y + 20; ry < y + 108; ry += 12)
            RoundedRect(c, x0 + 10, ry, x1 - 10, ry + 6, 3, Color.FromHex("#4C5663"));
    }

    private static void Chevron(PixelCanvas c, float x, float y, float dir)
    {
        float Px(float u) => x + 64 + dir * u;
        // The two strokes meet at the tip, 16 from the centre on the side that dir names: x + 80
        // for 1 and x + 48 for -1.
        c.Line(Px(-14), y + 34, Px(16), y + 64, 16, White);
        c.Line(Px(16), y + 64, Px(-14), y + 94, 16, White);
    }

    private static void SteeringWheel(PixelCanvas c, float x, float y, float size)
    {
        var cx = x + size / 2;
        var cy = y + size / 2;
        // The radius follows the size (about 118 for 256), but the stroke widths are fixed
        // numbers, so another size would change the wheel's proportions.
        var r = size * 0.46f;
        c.Ring(cx, cy + 4, r - 8.5f, 19, Color.FromHex("#000000").WithAlpha(0.35f));
        c.Ring(cx, cy, r - 10, 20, Color.FromHex("#222831"));
        c.Ring(cx, cy, r - 10, 12, Color.FromHex("#3A434F"));
        // One spoke points straight down; the other two rise 27° above the horizontal, left and
        // right. The hub is painted afterwards and hides where they join.
        foreach (var a in new[] { MathF.PI / 2f, MathF.PI * 1.15f, MathF.PI * -0.15f })
            c.Line(cx, cy, cx + MathF.Cos(a) * (r - 14), cy + MathF.Sin(a) * (r - 14), 18, Color.FromHex("#2A313A"));
        c.Circle(cx, cy, size * 0.13f, Color.FromHex("#2A313A"));
        c.Circle(cx, cy, size * 0.1f, Color.FromHex("#3C4653"));
        // An amber mark at the top of the rim shows which way up the otherwise dark wheel is.
        c.Fill(cx - 4, y + size * 0.04f, cx + 4, y + size * 0.1f, Amber);
    }
}
