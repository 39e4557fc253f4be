/*
 * Makes the car models in code: Build picks a kind and passes the dimensions to Car, or calls Van
 * or Lorry, which hold their own. Each of the three fills two mesh builders, one for bodywork that
 * takes the car's paint and one for parts with fixed colours, and collects a list of lamps. Finish
 * then joins the builders, paint first, because CarModel marks the painted part by a vertex count
 * from the start. Positions are in metres with X across, Y up from the ground and Z towards the
 * nose, while side profiles are written as (z, y) pairs. Nearly all flat surfaces go through Face,
 * which settles the winding from an outward direction, so callers needn't mirror their corner
 * order.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Traffic;

/// <summary>
/// Builds the low-poly AI car bodies: a lower body with bonnet and boot cut from a side profile, a cabin
/// that narrows towards its roof with the glass set into its faces, wheels in their arches, bumpers,
/// grille, mirrors and lamp housings.
/// </summary>
public static class CarShapes
{
    private static readonly Color Glass = Color.FromHex("#1C2630");
    private static readonly Color Tyre = Color.FromHex("#1A1A1C");
    private static readonly Color Hub = Color.FromHex("#A9ADB2");
    private static readonly Color Trim = Color.FromHex("#2A2B2E");
    private static readonly Color Chrome = Color.FromHex("#C8CCD0");
    private static readonly Color HeadGlass = Color.FromHex("#E6E4D8");
    private static readonly Color TailGlass = Color.FromHex("#7A1014");
    private static readonly Color IndicatorGlass = Color.FromHex("#C87818");

    private static readonly Color[] CarPaints =
    [
        Color.FromHex("#B3261E"), Color.FromHex("#1F4E8C"), Color.FromHex("#E8E8E4"), Color.FromHex("#2B2D30"),
        Color.FromHex("#8E9499"), Color.FromHex("#2F6B3A"), Color.FromHex("#C9A227"), Color.FromHex("#5B2A6E"),
        Color.FromHex("#D9752B"), Color.FromHex("#4F8FBF"),
    ];

    private static readonly Color[] VanPaints = [Color.FromHex("#F0F0EC"), Color.FromHex("#D8DCDF"), Color.FromHex("#1F4E8C"), Color.FromHex("#B3261E")];
    private static readonly Color[] TaxiPaints = [Color.FromHex("#F2C12E")];
    private static readonly Color[] LorryPaints = [Color.FromHex("#C0392B"), Color.FromHex("#2E5C9A"), Color.FromHex("#E8E8E4"), Color.FromHex("#2F6B3A")];

    /// <summary>
    /// The cabin and roof figures are z positions measured from the middle of the car, not lengths.
    /// The saloon is 4.6 m long, so its tail is at -2.3 and a cabinRear of -1.3 leaves a 1 m boot,
    /// while the hatchback's tail at -1.975 and cabinRear of -1.75 leave only 0.225 m. A new
    /// CarKind needs an arm here, or BuildAll, which goes through all the enum values, will throw.
    /// </summary>
    public static CarModel Build(CarKind kind) => kind switch
    {
        CarKind.Hatchback => Car(kind, length: 3.95f, width: 1.74f, height: 1.46f, cabinRear: -1.75f, cabinFront: 0.55f, roofRear: -1.45f, roofFront: -0.25f, bootDrop: 0f, mass: 1150f, CarPaints),
        CarKind.Saloon => Car(kind, length: 4.6f, width: 1.8f, height: 1.44f, cabinRear: -1.3f, cabinFront: 0.75f, roofRear: -0.85f, roofFront: 0.05f, bootDrop: 0.1f, mass: 1400f, CarPaints),
        CarKind.Estate => Car(kind, length: 4.7f, width: 1.82f, height: 1.55f, cabinRear: -2.15f, cabinFront: 0.8f, roofRear: -2.05f, roofFront: 0.1f, bootDrop: 0f, mass: 1550f, CarPaints),
        CarKind.Taxi => Car(kind, length: 4.6f, width: 1.8f, height: 1.46f, cabinRear: -1.3f, cabinFront: 0.75f, roofRear: -0.85f, roofFront: 0.05f, bootDrop: 0.1f, mass: 1450f, TaxiPaints),
        CarKind.Van => Van(),
        CarKind.Lorry => Lorry(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Every shape, built once.</summary>
    public static IReadOnlyList<CarModel> BuildAll() => Enum.GetValues<CarKind>().Select(Build).ToArray();

    // ----- cars -----

    private static CarModel Car(CarKind kind, float length, float width, float height, float cabinRear, float cabinFront,
        float roofRear, float roofFront, float bootDrop, float mass, Color[] paints)
    {
        // The builder a part goes into decides whether it counts as painted: Finish takes the
        // vertex count of this one as the painted range.
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        var hl = length * 0.5f;
        var hw = width * 0.5f;
        const float sill = 0.3f;
        // The body heights hang from this line, so changing a car's height moves its bonnet and
        // lamps too. For the hatchback, 1.46 * 0.62 gives a belt at about 0.905 m and a bonnet
        // edge at about 0.735 m.
        var belt = height * 0.62f;
        var noseTop = belt - 0.17f;

        // Lower body seen from the side: boot, belt line, bonnet falling to the nose.
        Prism(paint, [
            new(-hl, sill), new(-hl, belt - 0.14f - bootDrop), new(-hl + 0.2f, belt - bootDrop), new(cabinFront + 0.15f, belt),
            new(hl - 0.2f, noseTop), new(hl, noseTop - 0.12f), new(hl, sill),
        ], -hw, hw, Color.White);

        // Cabin, narrowing to the roof, with the glass set into each face.
        var cabin = new Cabin(cabinRear, cabinFront, roofRear, roofFront, belt, height, hw - 0.06f, hw - 0.2f);
        // The shell and the glass come from the same Cabin value, so the windows follow the
        // pillars when the dimensions change. They go to different builders to keep the paint off
        // the glass.
        cabin.AddShell(paint, Color.White);
        cabin.AddGlass(trim, Glass, bPillarAt: 0.45f);
        // Mirrors at the foot of the windscreen pillars.
        foreach (var s in Sides)
            paint.AddBox(new Vector3(s * (hw + 0.08f), belt + 0.08f, cabinFront - 0.15f), new Vector3(0.16f, 0.1f, 0.12f), Color.White * 0.9f);

        AddWheels(trim, hw - 0.13f, [-hl + 0.78f, hl - 0.8f], 0.32f, 0.22f);
        // Bumpers, grille, number plates.
        trim.AddBox(new Vector3(0, sill + 0.1f, hl + 0.02f), new Vector3(width + 0.04f, 0.22f, 0.12f), Trim);
        trim.AddBox(new Vector3(0, sill + 0.1f, -hl - 0.02f), new Vector3(width + 0.04f, 0.22f, 0.12f), Trim);
        // The grille's upper edge is at noseTop - 0.13, just under the corner at noseTop - 0.12
        // where the upright nose face ends. It stands 1 cm ahead of that face so that the two
        // don't share a plane.
        Plate(trim, new Vector3(0, noseTop - 0.2f, hl + 0.01f), Vector3.UnitZ, width * 0.42f, 0.14f, kind == CarKind.Taxi ? Chrome : Trim);
        // The bumper is 0.12 deep and centred at hl + 0.02, so its face is at hl + 0.08; the
        // number plate sits 5 mm in front of that. Move the bumper and both plates must move with
        // it.
        Plate(trim, new Vector3(0, sill + 0.12f, hl + 0.085f), Vector3.UnitZ, 0.5f, 0.11f, Color.FromHex("#ECECE6"));
        Plate(trim, new Vector3(0, sill + 0.12f, -hl - 0.085f), -Vector3.UnitZ, 0.5f, 0.11f, Color.FromHex("#E8C32A"));
        // Side rubbing strips.
        foreach (var s in Sides)
            Plate(trim, new Vector3(s * (hw + 0.01f), sill + 0.2f, 0), new Vector3(s, 0, 0), length - 1.1f, 0.07f, Trim);

        var lamps = new List<Lamp>();
        var frontLamp = new Vector3(hw - 0.28f, noseTop - 0.1f, hl);
        // The rear lamp drops with the boot. On the saloon its centre is at 0.893 - 0.24 - 0.1,
        // about 0.553 m, which keeps its top edge below the upper corner of the tail at about
        // 0.653 m.
        var rearLamp = new Vector3(hw - 0.22f, belt - 0.24f - bootDrop, -hl);
        AddCornerLamps(trim, lamps, frontLamp, rearLamp, 0.34f, 0.13f);

        if (kind == CarKind.Taxi)
        {
            // The roof sign, and a dark chequer band along each side.
            trim.AddBox(new Vector3(0, height + 0.09f, (roofRear + roofFront) * 0.5f), new Vector3(0.62f, 0.18f, 0.26f), Color.FromHex("#F6F1D8"));
            // This box is narrower and lower than the sign but 1 cm deeper, so it shows as a dark
            // band 5 mm proud of the sign's front and back and stays hidden inside it elsewhere.
            trim.AddBox(new Vector3(0, height + 0.09f, (roofRear + roofFront) * 0.5f), new Vector3(0.5f, 0.08f, 0.27f), Trim);
            // Plates 0.13 m long at a pitch of 0.26 m leave gaps as long as themselves, which
            // makes the chequer. With cabinRear at -1.3 the eight centres run from -1.2 to 0.62,
            // ending just short of the cabin's front at 0.75.
            foreach (var s in Sides)
                for (int k = 0; k < 8; k++)
                    Plate(trim, new Vector3(s * (hw + 0.008f), belt - 0.09f, cabinRear + 0.1f + k * 0.26f), new Vector3(s, 0, 0), 0.13f, 0.08f, Trim);
        }
        // The size is the nominal body, without the parts that stick out: the bumpers reach 0.08 m
        // past half the length and the mirrors 0.16 m past half the width. HalfLength and
        // HalfWidth on the model therefore leave those out.
        return Finish(kind, paint, trim, new Vector3(width, height, length), mass, lamps, paints);
    }

    private static CarModel Van()
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        const float length = 5.1f, width = 2.0f, height = 2.3f, sill = 0.34f;
        const float hl = length * 0.5f, hw = width * 0.5f;
        // The roof ends at z = 1.3 and the windscreen's foot is at z = 2.0, y = 1.3. These two
        // points set the slope, and the windscreen and cab windows below are placed from them.
        var roofFront = hl - 1.25f;
        var screenFoot = new Vector2(hl - 0.55f, 1.3f);

        Prism(paint, [
            new(-hl, sill), new(-hl, height - 0.05f), new(-hl + 0.08f, height), new(roofFront, height),
            screenFoot, new(hl - 0.05f, 1.02f), new(hl, 0.9f), new(hl, sill),
        ], -hw, hw, Color.White);

        // Windscreen on the sloping face, cab windows in the sides.
        var top = new Vector2(roofFront, height);
        // Both ends move 6% of the way towards each other, about 7 cm along the slope, leaving a
        // painted frame above and below the glass.
        var topIn = Vector2.Lerp(top, screenFoot, 0.06f);
        var footIn = Vector2.Lerp(screenFoot, top, 0.06f);
        var o = 0.012f;
        // Swapping the slope's two components and negating one gives a perpendicular. Here the
        // slope runs 0.7 forward and 1.0 down, so the normal is (0, 0.7, 1.0) before scaling. It
        // must have unit length, because the glass is moved out along it by o metres.
        var n = Vector3.Normalize(new Vector3(0, screenFoot.X - top.X, -(screenFoot.Y - top.Y)));
        if (n.Z < 0) n = -n;
        Face(trim, [
            new Vector3(-hw + 0.1f, topIn.Y, topIn.X) + n * o, new Vector3(hw - 0.1f, topIn.Y, topIn.X) + n * o,
            new Vector3(hw - 0.1f, footIn.Y, footIn.X) + n * o, new Vector3(-hw + 0.1f, footIn.Y, footIn.X) + n * o,
        ], Glass, n);
        // Each window's front edge leans with the windscreen, from z = 1.88 at the bottom to 1.25
        // at the top. The door seam at z = 0.35 lies 0.1 m behind the window's upright rear edge,
        // so moving roofFront shifts them together.
        foreach (var s in Sides)
        {
            var x = s * (hw + 0.006f);
            Face(trim, [
                new Vector3(x, 1.35f, roofFront - 0.85f), new Vector3(x, height - 0.12f, roofFront - 0.85f),
                new Vector3(x, height - 0.12f, roofFront - 0.05f), new Vector3(x, 1.35f, screenFoot.X - 0.12f),
            ], Glass, new Vector3(s, 0, 0));
            // Sliding-door rail and the seam of the load door.
            Plate(trim, new Vector3(s * (hw + 0.01f), 1.28f, -0.4f), new Vector3(s, 0, 0), 2.6f, 0.04f, Trim);
            Plate(trim, new Vector3(s * (hw + 0.01f), 1.15f, roofFront - 0.95f), new Vector3(s, 0, 0), 0.03f, 1.5f, Trim * 1.4f);
            paint.AddBox(new Vector3(s * (hw + 0.09f), 1.55f, screenFoot.X - 0.1f), new Vector3(0.16f, 0.22f, 0.1f), Color.White * 0.9f);
        }
        // Rear doors: two windows and the split.
        foreach (var s in Sides)
            Face(trim, [
                new Vector3(s * 0.08f, 1.45f, -hl - 0.006f), new Vector3(s * 0.08f, 2.05f, -hl - 0.006f),
                new Vector3(s * 0.82f, 2.05f, -hl - 0.006f), new Vector3(s * 0.82f, 1.45f, -hl - 0.006f),
            ], Glass, -Vector3.UnitZ);

        AddWheels(trim, hw - 0.14f, [-hl + 0.95f, hl - 0.85f], 0.36f, 0.24f);
        trim.AddBox(new Vector3(0, sill + 0.1f, hl + 0.03f), new Vector3(width + 0.04f, 0.26f, 0.12f), Trim);
        trim.AddBox(new Vector3(0, sill + 0.1f, -hl - 0.03f), new Vector3(width + 0.04f, 0.26f, 0.12f), Trim);
        Plate(trim, new Vector3(0, 0.72f, hl + 0.01f), Vector3.UnitZ, 0.9f, 0.2f, Trim);
        Plate(trim, new Vector3(0, sill + 0.12f, hl + 0.095f), Vector3.UnitZ, 0.5f, 0.11f, Color.FromHex("#ECECE6"));
        Plate(trim, new Vector3(0, sill + 0.12f, -hl - 0.095f), -Vector3.UnitZ, 0.5f, 0.11f, Color.FromHex("#E8C32A"));

        var lamps = new List<Lamp>();
        AddCornerLamps(trim, lamps, new Vector3(hw - 0.26f, 0.78f, hl), new Vector3(hw - 0.1f, 0.95f, -hl), 0.3f, 0.16f);
        return Finish(CarKind.Van, paint, trim, new Vector3(width, height, length), 2100f, lamps, VanPaints);
    }

    /// <summary>
    /// Only the cab, its mirrors and the panels on the load box go into the paint builder; the box
    /// itself goes into trim and keeps one colour whichever paint is used.
    /// </summary>
    private static CarModel Lorry()
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        const float length = 7.6f, width = 2.4f, height = 3.3f;
        const float hl = length * 0.5f, hw = width * 0.5f;
        const float cabBack = hl - 1.9f;

        // Cab: a tall box with a slight rake to the windscreen.
        Prism(paint, [
            new(cabBack, 0.55f), new(cabBack, 2.75f), new(hl - 0.2f, 2.75f), new(hl, 2.35f), new(hl, 0.55f),
        ], -hw + 0.02f, hw - 0.02f, Color.White);
        // The cab profile falls 0.4 m over the last 0.2 m to the nose, so (0.2, 0.4) in y and z is
        // perpendicular to it. Face uses this only to choose the winding.
        var screenN = Vector3.Normalize(new Vector3(0, 0.2f, 0.4f));
        var screen = new Vector3(0, 0, 0.015f);
        Face(trim, [
            new Vector3(-hw + 0.15f, 2.62f, hl - 0.16f) + screen, new Vector3(hw - 0.15f, 2.62f, hl - 0.16f) + screen,
            new Vector3(hw - 0.15f, 2.38f, hl - 0.02f) + screen, new Vector3(-hw + 0.15f, 2.38f, hl - 0.02f) + screen,
        ], Glass, screenN);
        Face(trim, [
            new Vector3(-hw + 0.15f, 2.33f, hl + 0.012f), new Vector3(hw - 0.15f, 2.33f, hl + 0.012f),
            new Vector3(hw - 0.15f, 1.7f, hl + 0.012f), new Vector3(-hw + 0.15f, 1.7f, hl + 0.012f),
        ], Glass, Vector3.UnitZ);
        foreach (var s in Sides)
        {
            // The cab is inset 2 cm on each side, so hw - 0.01 puts the glass 1 cm outside the cab
            // wall though still within the lorry's full width.
            var x = s * (hw - 0.01f);
            Face(trim, [
                new Vector3(x, 1.75f, hl - 1.1f), new Vector3(x, 2.55f, hl - 1.1f), new Vector3(x, 2.55f, hl - 0.25f), new Vector3(x, 1.75f, hl - 0.15f),
            ], Glass, new Vector3(s, 0, 0));
            paint.AddBox(new Vector3(s * (hw + 0.12f), 2.15f, hl - 0.15f), new Vector3(0.06f, 0.42f, 0.14f), Trim);
        }
        trim.AddBox(new Vector3(0, 1.05f, hl + 0.02f), new Vector3(1.5f, 0.6f, 0.05f), Trim);
        trim.AddBox(new Vector3(0, 2.85f, hl - 1.0f), new Vector3(1.6f, 0.22f, 1.4f), Trim * 1.3f);

        // Load box, chassis and mudguards.
        var boxFront = cabBack - 0.15f;
        // The box runs from the tail at -3.8 to boxFront at 1.75, which gives a length of boxFront
        // + hl = 5.55 m and a centre at -1.025. Its floor is at 0.95 m and its top at the full
        // height.
        trim.AddBox(new Vector3(0, (0.95f + height) * 0.5f, (boxFront - hl) * 0.5f), new Vector3(width, height - 0.95f, boxFront + hl), Color.FromHex("#ECEDEA"));
        foreach (var s in Sides)
            Plate(paint, new Vector3(s * (hw + 0.01f), 1.9f, (boxFront - hl) * 0.5f), new Vector3(s, 0, 0), boxFront + hl - 0.6f, 0.55f, Color.White);
        trim.AddBox(new Vector3(0, 0.7f, 0), new Vector3(1.0f, 0.3f, length - 0.2f), Trim);
        // The two rear axles are 1.2 m apart; with a radius of 0.5 m that leaves 0.2 m between the
        // tyres, so a larger wheel needs a wider spacing.
        AddWheels(trim, hw - 0.22f, [-hl + 1.1f, -hl + 2.3f, hl - 1.05f], 0.5f, 0.36f);
        trim.AddBox(new Vector3(0, 0.6f, hl + 0.05f), new Vector3(width, 0.3f, 0.14f), Trim);
        trim.AddBox(new Vector3(0, 0.62f, -hl - 0.02f), new Vector3(width - 0.1f, 0.14f, 0.1f), Color.FromHex("#D9B23A"));

        var lamps = new List<Lamp>();
        AddCornerLamps(trim, lamps, new Vector3(hw - 0.3f, 0.95f, hl + 0.03f), new Vector3(hw - 0.2f, 0.85f, -hl - 0.02f), 0.3f, 0.16f);
        return Finish(CarKind.Lorry, paint, trim, new Vector3(width, height, length), 7500f, lamps, LorryPaints);
    }

    // ----- parts -----

    /// <summary>A flat rectangle facing along an axis (+-X or +-Z), for decals a box would spend 24 vertices on.</summary>
    private static void Plate(MeshBuilder b, Vector3 centre, Vector3 normal, float width, float height, Color c)
    {
        // Width runs along X for a plate facing front or back and along Z for one facing sideways;
        // height is always along Y. The normal must therefore be horizontal, as a plate facing up
        // or down would still be built standing upright.
        var across = MathF.Abs(normal.Z) > 0.5f ? Vector3.UnitX : Vector3.UnitZ;
        var r = across * (width * 0.5f);
        var u = Vector3.UnitY * (height * 0.5f);
        Face(b, [centre - r - u, centre - r + u, centre + r + u, centre + r - u], c, normal);
    }

    /// <summary>
    /// Multipliers for mirroring a part across X = 0. The lamp code labels the negative side as
    /// left.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// The x given is the middle of the tyre's width, not its outer face, and the radius doubles as
    /// the axle height so that the wheels stand on y = 0.
    /// </summary>
    private static void AddWheels(MeshBuilder b, float x, ReadOnlySpan<float> axles, float radius, float width)
    {
        foreach (var z in axles)
            foreach (var s in Sides)
            {
                // The quarter turn lays the cylinder's axis across the car. With System.Numerics
                // matrices the left factor applies first, so the wheel turns about its own centre
                // and is then moved; the other order would swing its position round the origin.
                var at = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(s * x, radius, z);
                b.AddCylinder(at, radius, width, 8, Tyre);
                // The hub cap lies 11 mm outside the tyre's side face so that it isn't hidden in
                // it.
                Disc(b, new Vector3(s * (x + width * 0.5f + 0.011f), radius, z), new Vector3(s, 0, 0), radius * 0.55f, 6, Hub);
            }
    }

    /// <summary>A flat disc facing along <paramref name="normal"/> (a hub cap).</summary>
    private static void Disc(MeshBuilder b, Vector3 centre, Vector3 normal, float radius, int segments, Color c)
    {
        // Two perpendicular radii spanning the disc's plane. The normal must not be vertical,
        // since its cross product with UnitY would be zero and could not be normalised; segments
        // must be at least 3 to make a polygon.
        var u = Vector3.UnitY * radius;
        var v = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitY)) * radius;
        Span<Vector3> rim = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            rim[i] = centre + u * MathF.Cos(a) + v * MathF.Sin(a);
        }
        Face(b, rim, c, normal);
    }

    /// <summary>Head, tail and indicator housings at mirrored corners; <paramref name="front"/> and <paramref name="rear"/> are the right-hand lamps.</summary>
    private static void AddCornerLamps(MeshBuilder trim, List<Lamp> lamps, Vector3 front, Vector3 rear, float w, float h)
    {
        foreach (var s in Sides)
        {
            var f = front with { X = s * front.X };
            var r = rear with { X = s * rear.X };
            Plate(trim, f + new Vector3(0, 0, 0.02f), Vector3.UnitZ, w, h, HeadGlass);
            Plate(trim, r - new Vector3(0, 0, 0.02f), -Vector3.UnitZ, w, h, TailGlass);
            // The front indicator sits outboard of the headlamp, with 2 cm between them: 0.07 m
            // past the lamp's edge, less half of its own 0.1 m. At the rear it goes under the tail
            // lamp instead, with a 1.5 cm gap.
            var fi = f + new Vector3(s * (w * 0.5f + 0.07f), 0, 0);
            var ri = r + new Vector3(0, -h * 0.5f - 0.05f, 0);
            Plate(trim, fi + new Vector3(0, 0, 0.02f), Vector3.UnitZ, 0.1f, h * 0.8f, IndicatorGlass);
            Plate(trim, ri - new Vector3(0, 0, 0.02f), -Vector3.UnitZ, w, 0.07f, IndicatorGlass);
            var ind = s < 0 ? LampKind.IndicatorLeft : LampKind.IndicatorRight;
            // The lamp entries lie 15 mm further out than the coloured plates just built, so that
            // anything drawn at a lamp's position is in front of its housing. Front and rear
            // indicators on one side share a kind, so a search by kind finds both.
            lamps.Add(new Lamp(LampKind.Head, f + new Vector3(0, 0, 0.035f), Vector3.UnitZ, w, h));
            lamps.Add(new Lamp(LampKind.Tail, r - new Vector3(0, 0, 0.035f), -Vector3.UnitZ, w, h));
            lamps.Add(new Lamp(ind, fi + new Vector3(0, 0, 0.035f), Vector3.UnitZ, 0.1f, h * 0.8f));
            lamps.Add(new Lamp(ind, ri - new Vector3(0, 0, 0.035f), -Vector3.UnitZ, w, 0.07f));
        }
    }

    private static CarModel Finish(CarKind kind, MeshBuilder paint, MeshBuilder trim, Vector3 size, float mass, List<Lamp> lamps, Color[] paints)
    {
        // Must be read before Append, which adds the trim's vertices to this same builder; read
        // afterwards, the count would cover the whole car and the paint would spread to glass and
        // tyres.
        var paintCount = paint.VertexCount;
        paint.Append(trim.Build(), Matrix4x4.Identity);
        return new CarModel(kind, paint.Build(kind.ToString()), paintCount, size, mass, lamps, paints);
    }

    /// <summary>A convex side profile (z, y) extruded across from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    private static void Prism(MeshBuilder b, ReadOnlySpan<Vector2> zy, float x0, float x1, Color c)
    {
        // Needs at least three corners, listed in order round the profile. It makes two end caps
        // and one quad for each edge, the underside included, so a seven-corner car body gets
        // seven quads between its caps.
        var n = zy.Length;
        Span<Vector3> cap = stackalloc Vector3[n];
        var centre = Vector2.Zero;
        foreach (var p in zy) centre += p;
        centre /= n;
        for (int i = 0; i < n; i++) cap[i] = new Vector3(x0, zy[i].Y, zy[i].X);
        Face(b, cap, c, -Vector3.UnitX);
        for (int i = 0; i < n; i++) cap[i] = new Vector3(x1, zy[i].Y, zy[i].X);
        Face(b, cap, c, Vector3.UnitX);
        for (int i = 0; i < n; i++)
        {
            var a = zy[i];
            var d = zy[(i + 1) % n];
            // The direction from the average of the corners to the middle of an edge stands in for
            // that edge's normal. It points outwards only because the profile is convex; a hollow
            // in the outline could turn a face inside out.
            var mid = (a + d) * 0.5f - centre;
            var outward = new Vector3(0, mid.Y, mid.X);
            Face(b, [new Vector3(x0, a.Y, a.X), new Vector3(x0, d.Y, d.X), new Vector3(x1, d.Y, d.X), new Vector3(x1, a.Y, a.X)], c, outward);
        }
    }

    /// <summary>A flat convex polygon facing along <paramref name="outward"/>, whatever order its corners come in.</summary>
    internal static void Face(MeshBuilder b, ReadOnlySpan<Vector3> corners, Color c, Vector3 outward)
    {
        // The corners must follow one another round the edge, but may run either way. The outward
        // vector needs neither unit length nor an exact angle, because only the sign of its dot
        // product is used. For a quad, swapping the second and fourth corners reverses the winding
        // while keeping the outline.
        if (corners.Length == 4)
        {
            var n4 = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
            if (Vector3.Dot(n4, outward) >= 0) b.AddQuad(corners[0], corners[1], corners[2], corners[3], c);
            else b.AddQuad(corners[0], corners[3], corners[2], corners[1], c);
            return;
        }
        // Other polygons become a fan from the first corner, with two fewer triangles than
        // corners: a hexagonal hub cap gives 4 triangles and 12 vertices. The fan covers the shape
        // correctly only if it is convex.
        Span<Vector3> tri = stackalloc Vector3[3 * (corners.Length - 2)];
        for (int i = 1; i < corners.Length - 1; i++)
        {
            var a = corners[0];
            var p = corners[i];
            var q = corners[i + 1];
            var flip = Vector3.Dot(Vector3.Cross(p - a, q - a), outward) < 0;
            tri[(i - 1) * 3] = a;
            tri[(i - 1) * 3 + 1] = flip ? q : p;
            tri[(i - 1) * 3 + 2] = flip ? p : q;
        }
        b.AddTriangles(tri, c);
    }

    /// <summary>The glasshouse: a four-sided profile whose sides lean in from the belt line to the roof.</summary>
    private readonly record struct Cabin(float Rear, float Front, float RoofRear, float RoofFront, float Belt, float Roof, float BeltHalfWidth, float RoofHalfWidth)
    {
        /// <summary>
        /// Picks one of the cabin's eight corners; side is -1 or 1. On the hatchback, P(1, true,
        /// true) is (0.67, 1.46, -0.25), the right front corner of the roof.
        /// </summary>
        private Vector3 P(float side, bool top, bool front) => new(
            side * (top ? RoofHalfWidth : BeltHalfWidth),
            top ? Roof : Belt,
            top ? (front ? RoofFront : RoofRear) : (front ? Front : Rear));

        public void AddShell(MeshBuilder b, Color c)
        {
            // Five faces and no floor, since the cabin stands on the lower body. The directions
            // passed are rough, ignoring how far the sides lean, which is enough for Face to
            // choose the winding.
            Face(b, [P(-1, false, false), P(-1, true, false), P(-1, true, true), P(-1, false, true)], c, -Vector3.UnitX);
            Face(b, [P(1, false, false), P(1, true, false), P(1, true, true), P(1, false, true)], c, Vector3.UnitX);
            Face(b, [P(-1, false, true), P(-1, true, true), P(1, true, true), P(1, false, true)], c, new Vector3(0, 0.5f, 1f));
            Face(b, [P(-1, false, false), P(-1, true, false), P(1, true, false), P(1, false, false)], c, new Vector3(0, 0.5f, -1f));
            Face(b, [P(-1, true, false), P(-1, true, true), P(1, true, true), P(1, true, false)], c, Vector3.UnitY);
        }

        /// <summary>Windows inset from each face's edges (the pillars are what is left), the side split at <paramref name="bPillarAt"/> of its length.</summary>
        public void AddGlass(MeshBuilder b, Color glass, float bPillarAt)
        {
            const float lift = 0.012f;
            foreach (var s in Sides)
            {
                var q = (P(s, false, false), P(s, true, false), P(s, true, true), P(s, false, true));
                // Unlike the shell, the glass needs the face's true normal, because Panel moves
                // the pane along it; a plain sideways push would not give an even gap on a leaning
                // side.
                var outward = Normal(q, new Vector3(s, 0, 0));
                // With bPillarAt at 0.45 the panes cover 0.08 to 0.41 and 0.49 to 0.9 of the
                // side's length. The strip of 0.08 between them is left as the pillar.
                Panel(b, q, 0.08f, bPillarAt - 0.04f, 0.1f, 0.88f, glass, outward, lift);
                Panel(b, q, bPillarAt + 0.04f, 0.9f, 0.1f, 0.88f, glass, outward, lift);
            }
            // For the windscreen and rear window the corners start at the bottom left, so Panel's
            // u runs from left to right across the car rather than from rear to front.
            var screen = (P(-1, false, true), P(-1, true, true), P(1, true, true), P(1, false, true));
            Panel(b, screen, 0.05f, 0.95f, 0.06f, 0.92f, glass, Normal(screen, new Vector3(0, 0.5f, 1f)), lift);
            var back = (P(-1, false, false), P(-1, true, false), P(1, true, false), P(1, false, false));
            Panel(b, back, 0.07f, 0.93f, 0.1f, 0.9f, glass, Normal(back, new Vector3(0, 0.5f, -1f)), lift);
        }

        /// <summary>
        /// The cross product gives the plane's direction but its sign depends on the corner order,
        /// so the hint decides which side is outward. Unit length makes Panel's lift a distance in
        /// metres.
        /// </summary>
        private static Vector3 Normal((Vector3 A, Vector3 B, Vector3 C, Vector3 D) q, Vector3 hint)
        {
            var n = Vector3.Normalize(Vector3.Cross(q.B - q.A, q.C - q.A));
            return Vector3.Dot(n, hint) < 0 ? -n : n;
        }

        /// <summary>
        /// Part of the quad (a bottom-rear, b top-rear, c top-front, d bottom-front): <paramref name="u0"/>..<paramref name="u1"/>
        /// along it, <paramref name="v0"/>..<paramref name="v1"/> up it, lifted off the face.
        /// </summary>
        private static void Panel(MeshBuilder b, (Vector3 A, Vector3 B, Vector3 C, Vector3 D) q, float u0, float u1, float v0, float v1, Color c, Vector3 outward, float lift)
        {
            // Goes u along the bottom and top edges, then v from one to the other, so panes taper
            // with their face. On the hatchback's side, u = 0.08 gives z = -1.566 at the belt and
            // -1.354 at the roof; v = 0.1 then gives about -1.545, before the lift.
            Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(q.A, q.D, u), Vector3.Lerp(q.B, q.C, u), v) + outward * lift;
            Face(b, [At(u0, v0), At(u0, v1), At(u1, v1), At(u1, v0)], c, outward);
        }
    }
}
