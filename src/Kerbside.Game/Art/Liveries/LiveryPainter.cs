/*
 * Draws two square textures for a bus, one for the outside and one for the cabin, and returns each
 * as encoded bytes. PaintExterior derives a BusShape from the model data and hands it with one
 * canvas to the side, front, rear and roof painters, which fill separate regions of the atlas.
 * Positions are worked out in metres on the bus and turned into pixels by SideMap for the sides
 * and by FrontX, RearX and EndY for the ends. PaintInterior fills fixed pixel tiles instead and
 * takes only colours, style and a random seed from the data. Within a region later calls paint
 * over earlier ones, so the order of drawing is part of the design.
 */
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.BusModels;

namespace Kerbside.Game.Art.Liveries;

/// <summary>
/// Paints a bus model's livery and interior pictures to the shared atlas layout, from the model's own
/// data: its colours, windows, doors, wheel arches and fleet name land exactly where its body has them.
/// </summary>
/// <remarks>The game ships the pictures as files; this is what draws them (see tools/Kerbside.Liveries).</remarks>
public static class LiveryPainter
{
    private static readonly Color Black = Color.FromHex("#0D1013");
    private static readonly Color Amber = Color.FromHex("#FFB020");
    private static readonly Color White = Color.FromHex("#F4F6F8");

    public static byte[] PaintExterior(BusModelData data)
    {
        // The shape turns the raw data into body positions such as axles, doors, bays and corner
        // radii. The painters below share this one instance, so their marks agree with each other.
        var s = new BusShape(data);
        var c = new PixelCanvas(BusAtlas.ExteriorSize, BusAtlas.ExteriorSize);
        var body = Color.FromHex(data.BodyColor);
        var stripe = Color.FromHex(data.StripeColor);
        var accent = Color.FromHex(data.AccentColor);
        foreach (var left in new[] { true, false }) Side(c, s, left, body, stripe, accent);
        Front(c, s, body, stripe, accent);
        Rear(c, s, body, stripe, accent);
        Roof(c, s, body);
        return c.ToBytes();
    }

    // ----- sides -----

    private readonly record struct SideMap(BusShape S, bool Left)
    {
        /// <summary>
        /// Takes a position along the bus to a pixel column through the atlas mapping for this
        /// side. The two sides can run in opposite directions, which is why callers take an
        /// absolute value when they need a width.
        /// </summary>
        public float X(float z) => BusAtlas.SideS(S, z, Left) * BusAtlas.ExteriorSize;
        /// <summary>
        /// Each side owns a strip 320 rows high, the left starting at row 0 and the right at row
        /// 320. Rows grow downwards, so a greater height on the bus gives a smaller row, and fills
        /// down to the skirt end at Top + 320.
        /// </summary>
        public float Y(float y) => (Left ? 0f : 320f) + BusAtlas.HeightT(S, y) * 320f;
        public float Top => Left ? 0f : 320f;
        public float PerMetreZ => BusAtlas.ExteriorSize / S.Data.Length;
    }

    /// <summary>
    /// Works from the back layer to the front: body colour, the livery of the style, the skirt
    /// strip, glass and doors, wheel arch rims, then lettering. Moving the livery after the windows
    /// would paint bands across the glass.
    /// </summary>
    private static void Side(PixelCanvas c, BusShape s, bool left, Color body, Color stripe, Color accent)
    {
        var d = s.Data;
        var m = new SideMap(s, left);
        var top = m.Top;
        c.Gradient(0, top, BusAtlas.ExteriorSize, top + 320, body.Shade(1.07f), body.Shade(0.93f));
        c.Noise(0, top, BusAtlas.ExteriorSize, top + 320, 0.025f, left ? 3 : 4);

        switch (d.Style)
        {
            case BusStyle.Retro:
                c.Fill(0, m.Y(d.WindowSill - 0.08f), BusAtlas.ExteriorSize, top + 320, stripe);
                // Runs from 6 to 10 cm below the sill and so straddles the top edge of the stripe
                // area at 8 cm, covering the join between the two colours. It has to follow that
                // fill.
                c.Fill(0, m.Y(d.WindowSill - 0.06f), BusAtlas.ExteriorSize, m.Y(d.WindowSill - 0.1f), accent);
                c.Fill(0, m.Y(s.Bottom + 0.42f), BusAtlas.ExteriorSize, m.Y(s.Bottom + 0.38f), accent);
                c.Fill(0, m.Y(d.WindowSill - 0.16f), BusAtlas.ExteriorSize, m.Y(d.WindowSill - 0.22f), Color.FromHex("#C9CED6"));
                break;
            case BusStyle.Coach:
                // A navy sweep rising from the skirt at the front to the roof at the back, an orange line riding on it.
                Sweep(c, m, s, stripe, 0.34f, 0f);
                // The stripe is 0.34 m thick and this line starts 0.38 m above the same base
                // curve, so 4 cm of body colour shows between them.
                Sweep(c, m, s, accent, 0.06f, 0.38f);
                LuggageBays(c, m, s, body.Shade(0.8f));
                break;
            case BusStyle.Midi:
            case BusStyle.Electric:
                // The midi gets a lower colour 0.18 m above the wave's own base with one and a
                // half waves; the electric bus gets 0.28 m and two and a half.
                Wave(c, m, s, stripe, 0.18f + (d.Style == BusStyle.Electric ? 0.1f : 0f), d.Style == BusStyle.Electric ? 2.5f : 1.5f);
                c.Fill(0, m.Y(d.WindowSill - 0.12f), BusAtlas.ExteriorSize, m.Y(d.WindowSill - 0.06f), accent);
                break;
            case BusStyle.Hybrid:
                c.Fill(0, m.Y(d.WindowSill - 0.2f), BusAtlas.ExteriorSize, m.Y(d.WindowSill - 0.08f), stripe);
                for (int i = 0; i < 3; i++)
                {
                    // Bars start 0.9, 1.45 and 2.0 m from the rear. Each is 0.32 m wide, leaving
                    // 0.23 m between them, and the opacity drops from 0.9 to 0.7 to 0.5 towards
                    // the front.
                    var z0 = s.RearZ + 0.9f + i * 0.55f;
                    Slant(c, m, s, z0, 0.32f, stripe.WithAlpha(0.9f - i * 0.2f));
                }
                break;
            default:
                c.Fill(0, m.Y(d.WindowSill - 0.32f), BusAtlas.ExteriorSize, m.Y(d.WindowSill - 0.14f), stripe);
                c.Fill(0, m.Y(d.WindowSill - 0.12f), BusAtlas.ExteriorSize, m.Y(d.WindowSill - 0.08f), accent);
                // The stripe climbs the rear pillar to the roof.
                var rear = s.RearZ + s.TailRadius + 0.1f;
                (float, float)[] climb =
                [
                    (m.X(rear + 0.9f), m.Y(d.WindowSill - 0.32f)), (m.X(rear + 0.5f), m.Y(d.WindowSill - 0.32f)),
                    (m.X(rear - 0.2f), m.Y(d.Height)), (m.X(rear + 0.2f), m.Y(d.Height)),
                ];
                // The band is 0.4 m wide at both ends and leans 0.7 m backwards on its way up. It
                // starts at the stripe's lower edge so the two merge, and it crosses the accent
                // line because it is painted later.
                c.Polygon(climb, stripe);
                break;
        }

        // Rubbing strip along the skirt.
        c.Fill(0, m.Y(s.Bottom + 0.12f), BusAtlas.ExteriorSize, top + 320, body.Shade(0.45f));

        // The window band: every bay black, so the pillars between panes read as bonded glass.
        var bays = s.WindowBays(!left);
        // Each pair runs from the rear end z0 to the front end z1. The black is widened by 6 cm at
        // both ends, so the fills of neighbouring bays meet over a pillar up to 12 cm wide.
        foreach (var (z0, z1) in bays)
        {
            // On the left, a bay starting within 1.8 m of the front has its glass drawn 15 cm
            // deeper, except on the coach.
            var sill = left && z0 > s.FrontZ - 1.8f && d.Style != BusStyle.Coach ? d.WindowSill - 0.15f : d.WindowSill;
            c.Fill(m.X(z1 + 0.06f), m.Y(d.WindowTop + 0.05f), m.X(z0 - 0.06f), m.Y(sill - 0.04f), Black);
        }
        // Doors are drawn on the right side only. They reach down to the bottom of the body, so
        // they must come after the skirt strip to cut through it.
        if (!left)
            foreach (var (z0, z1) in s.Doors)
                c.Fill(m.X(z1 + 0.03f), m.Y(d.WindowTop + 0.1f), m.X(z0 - 0.03f), m.Y(s.Bottom), Black);

        // Dark rims round the wheel arches.
        foreach (var axle in s.Axles)
        {
            // The rim follows a half circle 3 cm outside the arch, centred at wheel height and cut
            // into 24 pieces of 7.5 degrees.
            var r = s.ArchRadius + 0.03f;
            (float X, float Y)? last = null;
            for (int i = 0; i <= 24; i++)
            {
                var a = MathF.PI * i / 24f;
                var z = axle + MathF.Cos(a) * r;
                var y = d.WheelRadius + MathF.Sin(a) * r;
                // Points under the body's lower edge are dropped, and forgetting the last point
                // stops a line being drawn across the gap to the next visible one.
                if (y < s.Bottom) { last = null; continue; }
                var p = (m.X(z), m.Y(y));
                if (last is { } q) c.Line(q.X, q.Y, p.Item1, p.Item2, 7f, body.Shade(0.4f));
                last = p;
            }
        }

        // Fleet name in the longest clear stretch below the windows, and the fleet number up front.
        var (from, to) = ClearStretch(s, !left);
        // Letters take 70 percent of the band between 0.35 m under the sill and 0.2 m above the
        // bottom, with a ceiling of 40 pixels. The width check further down can only shrink this.
        var size = MathF.Min(40f, (m.Y(s.Bottom + 0.2f) - m.Y(d.WindowSill - 0.35f)) * 0.7f);
        var textY = (m.Y(d.WindowSill - 0.36f) + m.Y(s.Bottom + 0.2f)) * 0.5f - size * 0.5f;
        // Lettering stands out from what it is painted on: the lower band on the waved liveries, the body elsewhere.
        var under = d.Style is BusStyle.Midi or BusStyle.Electric ? stripe : d.Style == BusStyle.Retro ? stripe : body;
        // On a dark ground the text is white. On a light ground it takes the stripe colour, or the
        // accent if the stripe is light too; that second test also keeps a light waved band from
        // carrying text in its own colour.
        var textColor = d.Style == BusStyle.Retro ? accent : Light(under) ? (Light(stripe) ? accent : stripe) : White;
        var name = d.FleetName;
        var width = c.Text(name, 0, 0, size, textColor, measureOnly: true);
        var room = MathF.Abs(m.X(to) - m.X(from));
        // Scales the size in proportion so the name fills at most nine tenths of the clear
        // stretch. With 200 pixels of room the limit is 180, so a name measuring 240 is drawn at
        // three quarters of its size.
        if (width > room * 0.9f) size *= room * 0.9f / width;
        c.TextCentred(name, (m.X(from) + m.X(to)) * 0.5f, textY, size, textColor);
        // The fleet number just behind the front wheel, clear of the first door.
        var number = (1000 + d.BusTextureIndex * 37 + 12).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var numberZ = s.FrontAxleZ - s.ArchRadius - 0.45f;
        // A number that falls in a door or within 0.3 m of one moves to 0.45 m behind that door's
        // rear edge. For a door from 2.0 to 3.2, a number at 3.0 goes to 1.55. The moved position
        // is checked only against doors later in the list.
        if (!left) foreach (var (from2, to2) in s.Doors) if (numberZ > from2 - 0.3f && numberZ < to2 + 0.3f) numberZ = from2 - 0.45f;
        c.TextCentred(number, m.X(numberZ), m.Y(s.Bottom + 0.5f), 16f, textColor.WithAlpha(0.9f));
    }

    /// <summary>
    /// Weighted brightness on channels from 0 to 1, with green counting most. Pure green at 0.59 is
    /// still dark, while pure yellow at 0.89 is light.
    /// </summary>
    private static bool Light(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 0.6f;

    /// <summary>
    /// Finds the longest free run along the side by collecting blocked ranges and walking them from
    /// rear to front. With no gap at all it returns an empty range at the rear, which shrinks the
    /// fleet name to nothing.
    /// </summary>
    private static (float From, float To) ClearStretch(BusShape s, bool kerb)
    {
        var blocked = new List<(float From, float To)>();
        foreach (var axle in s.Axles) blocked.Add((axle - s.ArchRadius - 0.1f, axle + s.ArchRadius + 0.1f));
        if (kerb) blocked.AddRange(s.Doors.Select(d => (d.From - 0.1f, d.To + 0.1f)));
        if (s.Data.IsArticulated) blocked.Add((s.JointZ - 0.6f, s.JointZ + 0.6f));
        blocked.Add((s.FrontZ - 0.9f, s.FrontZ + 1f));
        // The nose and tail ranges reach beyond the body on purpose, so lettering keeps 0.9 m from
        // the front and 0.5 m from the rear.
        blocked.Add((s.RearZ - 1f, s.RearZ + 0.5f));
        // The walk depends on this order: a gap is measured from the furthest end seen so far to
        // the next start.
        blocked.Sort((a, b) => a.From.CompareTo(b.From));
        var best = (From: s.RearZ, To: s.RearZ);
        var cursor = s.RearZ;
        foreach (var b in blocked)
        {
            if (b.From > cursor && b.From - cursor > best.To - best.From) best = (cursor, b.From);
            // Taking the larger value handles overlapping ranges. When a short range lies inside a
            // longer one, the cursor must not step back and report a gap that is covered.
            cursor = MathF.Max(cursor, b.To);
        }
        if (s.FrontZ - cursor > best.To - best.From) best = (cursor, s.FrontZ);
        return best;
    }

    /// <summary>A band from the skirt at the front rising gently, then steeply behind the rear wheels, to the roof at the back.</summary>
    private static void Sweep(PixelCanvas c, SideMap m, BusShape s, Color color, float thickness, float lift)
    {
        var d = s.Data;
        var top = new List<(float, float)>();
        var bottom = new List<(float, float)>();
        const int steps = 40;
        for (int i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var z = s.FrontZ - d.Length * t;
            // The first 70 percent of the length climbs 0.25 m in a straight line, then a square
            // curve adds the height from sill to roof. Both parts give 0.25 at the change, so
            // there is no step. At the very back, with no lift, the lower edge ends 0.17 m below
            // the roof.
            var rise = t < 0.7f ? t / 0.7f * 0.25f : 0.25f + MathF.Pow((t - 0.7f) / 0.3f, 2f) * (d.Height - d.WindowSill);
            var y = d.WindowSill - 0.42f + lift + rise;
            top.Add((m.X(z), m.Y(y + thickness)));
            bottom.Add((m.X(z), m.Y(y)));
        }
        // The outline goes along the top edge to the rear and must return along the bottom to the
        // front; without the reversal the polygon would cross itself.
        bottom.Reverse();
        c.Polygon(top.Concat(bottom).ToArray(), color);
    }

    /// <summary>The seams of a coach's luggage lockers between the axles.</summary>
    private static void LuggageBays(PixelCanvas c, SideMap m, BusShape s, Color seam)
    {
        var from = s.RearAxleZ + s.ArchRadius + 0.2f;
        var to = s.FrontAxleZ - s.ArchRadius - 0.2f;
        var y0 = s.Bottom + 0.08f;
        var y1 = s.Data.FloorHeight - 0.02f;
        // A door between the axles ends the lockers 0.15 m behind it, so only the stretch from the
        // rear axle to that door is divided.
        foreach (var (z0, z1) in s.Doors) if (z1 > from && z0 < to) to = MathF.Min(to, z0 - 0.15f);
        // Picks the number of lockers that brings each closest to 1.4 m: a stretch of 5 m gives 4
        // lockers of 1.25 m. The minimum of one keeps the division below from meeting zero.
        var count = Math.Max(1, (int)MathF.Round((to - from) / 1.4f));
        var each = (to - from) / count;
        for (int i = 0; i < count; i++)
        {
            // Each outline is inset 5 cm at both ends, leaving 10 cm between neighbours.
            var a = from + i * each + 0.05f;
            var b = a + each - 0.1f;
            foreach (var (x0, y0b, x1, y1b) in new[] { (a, y1, b, y1), (a, y0, b, y0), (a, y0, a, y1), (b, y0, b, y1) })
                c.Line(m.X(x0), m.Y(y0b), m.X(x1), m.Y(y1b), 2f, seam);
            c.Fill(m.X((a + b) * 0.5f + 0.15f), m.Y(y1 - 0.08f), m.X((a + b) * 0.5f - 0.15f), m.Y(y1 - 0.12f), seam);
        }
    }

    /// <summary>A band sweeping up from low at the front to the roof at the back.</summary>
    private static void Swoosh(PixelCanvas c, SideMap m, BusShape s, Color color, float thickness, float reach)
    {
        var d = s.Data;
        var start = s.FrontZ - d.Length * (1f - reach);
        var points = new List<(float, float)>();
        const int steps = 24;
        for (int i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var z = start + (s.RearZ - start) * t;
            var y = s.Bottom + 0.25f + (d.Height - s.Bottom - 0.2f) * t * t;
            points.Add((m.X(z), m.Y(y + thickness)));
        }
        for (int i = steps; i >= 0; i--)
        {
            var t = i / (float)steps;
            var z = start + (s.RearZ - start) * t;
            var y = s.Bottom + 0.25f + (d.Height - s.Bottom - 0.2f) * t * t;
            points.Add((m.X(z), m.Y(y - thickness * (1f - t * 0.6f))));
        }
        c.Polygon(points.ToArray(), color);
    }

    /// <summary>The lower body in a second colour under a gentle wave.</summary>
    private static void Wave(PixelCanvas c, SideMap m, BusShape s, Color color, float height, float waves)
    {
        var d = s.Data;
        var points = new List<(float, float)> { (m.X(s.FrontZ), m.Y(s.Bottom)) };
        const int steps = 48;
        for (int i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var z = s.FrontZ - d.Length * t;
            // The edge swings 8 cm either way and also climbs 0.15 m towards the rear. For a
            // height of 0.18 it starts 0.48 m above the bottom at the front and, after one and a
            // half waves, ends at 0.63 m.
            var y = s.Bottom + 0.3f + height + MathF.Sin(t * waves * MathF.Tau) * 0.08f + t * 0.15f;
            points.Add((m.X(z), m.Y(y)));
        }
        points.Add((m.X(s.RearZ), m.Y(s.Bottom)));
        c.Polygon(points.ToArray(), color);
    }

    /// <summary>A slanted bar up the side, for the hybrid's speed stripes.</summary>
    private static void Slant(PixelCanvas c, SideMap m, BusShape s, float z, float width, Color color)
    {
        var d = s.Data;
        // Moves the top of the bar 0.6 m towards the front while its width stays the same.
        var lean = 0.6f;
        (float, float)[] points =
        [
            (m.X(z), m.Y(s.Bottom + 0.2f)), (m.X(z + width), m.Y(s.Bottom + 0.2f)),
            (m.X(z + width + lean), m.Y(d.WindowSill - 0.2f)), (m.X(z + lean), m.Y(d.WindowSill - 0.2f)),
        ];
        c.Polygon(points, color);
    }

    // ----- ends and roof -----

    private static float FrontX(BusShape s, float x) => (s.HalfWidth - x) / s.Data.Width * 512f;
    /// <summary>
    /// The front is mirrored against the rear: there the positive x edge lands on column 0, here it
    /// lands on column 1024. The middle of the bus falls on 256 and 768, the centres used for
    /// badges, plates and text.
    /// </summary>
    private static float RearX(BusShape s, float x) => 512f + (x + s.HalfWidth) / s.Data.Width * 512f;
    private static float EndY(BusShape s, float y) => 640f + BusAtlas.HeightT(s, y) * 256f;

    private static void Front(PixelCanvas c, BusShape s, Color body, Color stripe, Color accent)
    {
        var d = s.Data;
        c.Gradient(0, 640, 512, 896, body.Shade(1.05f), body.Shade(0.9f));
        // Half the width of the flat face between the rounded corners; glass and sign stay inside
        // it.
        var inner = s.HalfWidth - s.NoseRadius;
        // Lower face in the stripe colour on most buses, a chrome-and-cream face on the old one.
        if (d.Style != BusStyle.Retro && d.Style != BusStyle.Coach)
            c.Fill(FrontX(s, inner + 0.2f), EndY(s, s.WindscreenBottom - 0.12f), FrontX(s, -inner - 0.2f), EndY(s, s.WindscreenBottom - 0.2f), stripe);
        c.Fill(FrontX(s, inner), EndY(s, s.WindscreenTop + 0.03f), FrontX(s, -inner), EndY(s, s.WindscreenBottom - 0.03f), Black);

        // The destination display above the windscreen.
        var signTop = d.Height - 0.1f;
        var signBottom = s.WindscreenTop + 0.05f;
        // The sign needs more than 12 cm of its own height, which means the roof must be over 0.27
        // m above the top of the windscreen. Otherwise no destination is drawn.
        if (signTop - signBottom > 0.12f)
        {
            c.Fill(FrontX(s, inner - 0.02f), EndY(s, signTop), FrontX(s, -inner + 0.02f), EndY(s, signBottom), Black);
            var h = (EndY(s, signBottom) - EndY(s, signTop)) * 0.62f;
            var text = d.Style switch { BusStyle.Coach => "EXPRESS", BusStyle.Retro => "CITY CENTRE", _ => "7 HARBOURSIDE" };
            var color = d.Style == BusStyle.Retro ? White : Amber;
            var w = c.Text(text, 0, 0, h, color, measureOnly: true);
            var room = FrontX(s, -inner) - FrontX(s, inner) - 16f;
            if (w > room) h *= room / w;
            c.TextCentred(text, 256f, (EndY(s, signTop) + EndY(s, signBottom)) * 0.5f - h * 0.5f, h, color);
        }

        // Badge and number plate.
        var badgeY = EndY(s, s.LampHeight + 0.05f);
        // An accent close to white would hide the white letter, so the badge then takes the stripe
        // colour.
        c.Circle(256f, badgeY, 15f, accent.R + accent.G + accent.B > 2.4f ? stripe : accent);
        c.TextCentred("K", 256f, badgeY - 8f, 16f, White);
        Plate(c, 256f, EndY(s, s.Bottom + 0.27f), "KB 42");
        c.Fill(0, EndY(s, s.Bottom + 0.1f), 512, 896, body.Shade(0.45f));
    }

    private static void Rear(PixelCanvas c, BusShape s, Color body, Color stripe, Color accent)
    {
        var d = s.Data;
        c.Gradient(512, 640, 1024, 896, body.Shade(1.04f), body.Shade(0.9f));
        var inner = s.HalfWidth - s.TailRadius;
        // Height of the rear window's lower edge. The stripe and the fleet name below are placed
        // relative to it, so changing it moves them as well.
        var wy0 = d.Style == BusStyle.Coach ? s.Height - 0.9f : s.Height - 1.0f;
        c.Fill(RearX(s, -inner + 0.08f), EndY(s, s.Height - 0.25f), RearX(s, inner - 0.08f), EndY(s, wy0 - 0.05f), Black);
        c.Fill(RearX(s, -inner), EndY(s, wy0 - 0.15f), RearX(s, inner), EndY(s, wy0 - 0.25f), stripe);
        if (d.Exhaust)
            c.Fill(RearX(s, -0.7f), EndY(s, s.Bottom + 1.05f), RearX(s, 0.7f), EndY(s, s.Bottom + 0.38f), Black.Shade(1.6f));
        else
            c.TextCentred("ELECTRIC", 768f, EndY(s, s.Bottom + 0.9f), 18f, White);
        var lx = BusTrimBuilder.RearLampX(s);
        // Lamp positions come from the trim builder, so the dark panels follow the lamps. Each
        // panel runs from 12 cm above the brake lamp to 12 cm below the reversing lamp.
        var (reverse, _, _, brake) = BusTrimBuilder.RearLampHeights(s);
        foreach (var side in new[] { -1f, 1f })
            c.Fill(RearX(s, side * lx - 0.13f), EndY(s, brake + 0.12f), RearX(s, side * lx + 0.13f), EndY(s, reverse - 0.12f), Black);
        Plate(c, 768f, EndY(s, s.Bottom + 0.32f), "KB 42");
        c.TextCentred(d.FleetName, 768f, EndY(s, wy0 - 0.45f), 13f, accent.R + accent.G + accent.B > 2.4f ? stripe : accent);
        c.Fill(512, EndY(s, s.Bottom + 0.1f), 1024, 896, body.Shade(0.45f));
    }

    /// <summary>
    /// A plate of 76 by 18 pixels centred on the given point, with a thin dark line along its top
    /// edge.
    /// </summary>
    private static void Plate(PixelCanvas c, float cx, float cy, string text)
    {
        c.Fill(cx - 38f, cy - 9f, cx + 38f, cy + 9f, Color.FromHex("#F2F2EA"));
        c.Fill(cx - 38f, cy - 9f, cx + 38f, cy - 8f, Black.WithAlpha(0.6f));
        c.TextCentred(text, cx, cy - 6f, 12f, Black);
    }

    private static void Roof(PixelCanvas c, BusShape s, Color body)
    {
        var roof = s.Data.Style == BusStyle.Retro ? body : Color.FromHex("#D8DCE0");
        c.Fill(0, 896, 1024, 1024, roof);
        c.Fill(0, 896, 1024, 904, body);
        c.Fill(0, 1016, 1024, 1024, body);
        // Roof seams every 1.1 m, starting 1 m from the rear. They use the left side's column
        // mapping, so a seam sits in the same column as that point on the left side.
        for (var z = s.RearZ + 1f; z < s.FrontZ; z += 1.1f)
        {
            var x = BusAtlas.SideS(s, z, left: true) * 1024f;
            c.Fill(x, 904, x + 1.5f, 1016, roof.Shade(0.88f));
        }
        c.Noise(0, 896, 1024, 1024, 0.03f, 9);
    }

    // ----- interior -----

    public static byte[] PaintInterior(BusModelData data)
    {
        var c = new PixelCanvas(BusAtlas.InteriorSize, BusAtlas.InteriorSize);
        var coach = data.Style == BusStyle.Coach;
        var retro = data.Style == BusStyle.Retro;

        // Floor: anti-slip vinyl with raised dots (carpet on the coach, boards on the old bus).
        var floor = coach ? Color.FromHex("#3B4452") : retro ? Color.FromHex("#6B5A46") : Color.FromHex("#5D636A");
        c.Fill(0, 0, 256, 256, floor);
        if (retro)
            for (int i = 0; i < 8; i++) c.Fill(0, i * 32, 256, i * 32 + 1.5f, floor.Shade(0.7f));
        else if (!coach)
            for (int y = 8; y < 256; y += 16)
                for (int x = 8 + (y / 16 % 2) * 8; x < 256; x += 16)
                    c.Circle(x, y, 3f, floor.Shade(1.18f));
        c.Noise(0, 0, 256, 256, coach ? 0.18f : 0.08f, 21);

        // Seat fabric: a moquette in the bus's own colours.
        var fabric = Color.FromHex(data.StripeColor).Mix(Color.FromHex("#23324A"), coach ? 0.2f : 0.55f);
        var fleck = Color.FromHex(data.BodyColor);
        var fleck2 = Color.FromHex(data.AccentColor);
        c.Fill(256, 0, 512, 128, fabric);
        // Seeding from the texture index gives the same flecks each time for one bus and another
        // pattern for a different index. Adding or reordering the draws in the loop changes the
        // whole pattern.
        var rng = new Random(data.BusTextureIndex + 5);
        for (int i = 0; i < 260; i++)
        {
            var x = 256 + rng.NextSingle() * 256;
            var y = rng.NextSingle() * 128;
            var a = rng.NextSingle() * MathF.Tau;
            var len = 4f + rng.NextSingle() * 8f;
            // Every third fleck takes the accent colour, the rest the body colour. Flecks can run
            // past the lower edge of the fabric, where the wall panel painted next covers them.
            c.Line(x, y, x + MathF.Cos(a) * len, y + MathF.Sin(a) * len, 2.2f, (i % 3 == 0 ? fleck2 : fleck).WithAlpha(0.8f));
        }
        c.Noise(256, 0, 512, 128, 0.2f, 22);

        // Wall panels and ceiling.
        c.Gradient(256, 128, 512, 256, Color.FromHex("#D3D8DD"), Color.FromHex("#AEB5BC"));
        c.Fill(256, 250, 512, 256, Color.FromHex("#7F868E"));
        c.Noise(256, 128, 512, 256, 0.03f, 23);
        c.Fill(0, 256, 256, 384, Color.FromHex("#E9ECEE"));
        c.Fill(0, 314, 256, 326, Color.FromHex("#FFFBEF"));
        c.Noise(0, 256, 256, 384, 0.03f, 24);

        // Dashboard plastic with a few switches.
        c.Gradient(256, 256, 512, 384, Color.FromHex("#31363C"), Color.FromHex("#22262A"));
        c.Noise(256, 256, 512, 384, 0.1f, 25);
        for (int i = 0; i < 6; i++) c.Fill(300 + i * 26, 300, 318 + i * 26, 312, Color.FromHex("#15181B"));
        c.Circle(460, 320, 8f, Color.FromHex("#B02020"));

        Gauges(c);
        c.Fill(0, 384, 64, 448, Color.FromHex("#FFFFFF"));
        return c.ToBytes();
    }

    /// <summary>The instrument panel: speedometer and rev counter either side of a small screen and warning lamps.</summary>
    private static void Gauges(PixelCanvas c)
    {
        c.Fill(256, 384, 512, 512, Color.FromHex("#0B0D0F"));
        // Dial centres match the needles (a quarter and three quarters across, just under half way up).
        foreach (var (cx, max, step) in new[] { (256f + 71f, 100, 10), (256f + 185f, 28, 4) })
        {
            var cy = 384f + 59f;
            c.Circle(cx, cy, 36f, Color.FromHex("#15191D"));
            c.Ring(cx, cy, 35f, 2f, Color.FromHex("#8A939C"));
            // Ticks come at half steps: every 5 up to 100 on the first dial, every 2 up to 28 on
            // the second. Both steps must be even for whole steps to be hit exactly.
            for (int v = 0; v <= max; v += step / 2)
            {
                var t = v / (float)max;
                // The scale spans 240 degrees: zero sits at the lower left, half scale points
                // straight up and the maximum sits at the lower right. The minus signs below suit
                // a canvas whose rows grow downwards.
                var a = (120f - 240f * t) * MathF.PI / 180f;
                var dx = -MathF.Sin(a);
                var dy = -MathF.Cos(a);
                var major = v % step == 0;
                var r0 = major ? 26f : 29f;
                c.Line(cx + dx * r0, cy + dy * r0, cx + dx * 32f, cy + dy * 32f, major ? 2f : 1.2f, White);
                // Only every second long tick gets a figure, to leave room: 0, 20, 40 up to 100 on
                // one dial, and 0, 8, 16 and 24 on the other.
                if (major && (v / step) % 2 == 0)
                    c.TextCentred(v.ToString(System.Globalization.CultureInfo.InvariantCulture), cx + dx * 19f, cy + dy * 19f - 3.5f, 7f, White);
            }
        }
        // The middle: a screen and a row of lamps.
        c.Fill(256 + 106, 384 + 30, 256 + 150, 384 + 62, Color.FromHex("#14324A"));
        c.Text("D", 256 + 122, 384 + 40, 14f, Color.FromHex("#7FD4FF"));
        string[] lamps = ["#2ECC71", "#F1C40F", "#E74C3C", "#3498DB"];
        for (int i = 0; i < lamps.Length; i++) c.Circle(256 + 112 + i * 11, 384 + 82, 3.5f, Color.FromHex(lamps[i]).WithAlpha(0.5f));
    }
}
