/*
 * Builds a bus model from coloured boxes and cylinders. CreateModel takes proportions from
 * BusShape.For and colours from the bus index, then BuildBus fills two mesh builders, which become
 * the model and its lamp child. BuildBus lays out one or two Sections, passes one axle list to
 * both Wheels and Skirts, and adds doors, mirrors and lamps. The parts share one frame: X across,
 * Y up from 0, and Z along the bus with the front at plus half its length. No state is kept
 * between calls, so GarageServices can share one instance between runtimes.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Platform;

namespace Kerbside.Game.Garage.Showroom;

/// <summary>
/// Stand-in bus models built from boxes until the drivable bus templates come to the garage: a body in
/// the bus's livery with windows, doors, wheels and lamps, its length and shape following the bus's
/// passenger capacity. Nothing on them drives, so freezing and texturing have nothing to do.
/// </summary>
/// <remarks>PERF: one mesh for the body and one for the lamps, so a bus on the stand costs two draws.</remarks>
public sealed class PlaceholderBusModelFactory : IBusModelFactory
{
    /// <summary>
    /// Paired by position with Stripes, so both arrays must keep the same length: index 9 gives 9 %
    /// 8 = 1 in each, a #2F80ED body with a #F4F6F8 stripe.
    /// </summary>
    private static readonly string[] Liveries = { "#F2A516", "#2F80ED", "#D64541", "#21A366", "#8E5CD9", "#F4F6F8", "#16A5A5", "#F07F2E" };
    private static readonly string[] Stripes = { "#1F2A36", "#F4F6F8", "#F4F6F8", "#F4F6F8", "#F2C94C", "#16A5A5", "#F4F6F8", "#1F2A36" };

    public GameObject CreateModel(BusDataGarage bus, Transform stand)
    {
        var go = new GameObject(stand.GameObject.Runtime, "Bus " + bus.BusName, stand);
        var shape = BusShape.For(bus);
        var body = new MeshBuilder();
        var lamps = new MeshBuilder();
        // Indices past the table wrap round, but C#'s remainder keeps the sign, so IndexBus must
        // be zero or more.
        var livery = Color.FromHex(Liveries[bus.IndexBus % Liveries.Length]);
        var stripe = Color.FromHex(Stripes[bus.IndexBus % Stripes.Length]);
        BuildBus(body, lamps, shape, livery, stripe);

        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = body.Build("Bus body");
        renderer.Material = new Material("Showroom bus");
        // Emission is set on a whole material, so whatever should glow goes into the lamps builder
        // and gets its own renderer here.
        var lampObject = new GameObject(go.Runtime, "Lamps", go.Transform);
        var lampRenderer = lampObject.AddComponent<MeshRenderer>();
        lampRenderer.Mesh = lamps.Build("Bus lamps");
        lampRenderer.Material = new Material("Showroom bus lamps") { EmissiveColor = new Color(0.9f, 0.85f, 0.75f) };
        lampRenderer.CastShadows = false;
        return go;
    }

    public void FreezeDrivingInput(GameObject model) { }

    /// <summary>
    /// SpawnBusManager calls this on every show, but the colours were fixed in the mesh by
    /// CreateModel.
    /// </summary>
    public void ApplyTextures(GameObject model, BusDataGarage bus) { }

    /// <summary>Overall proportions of a stand-in bus.</summary>
    internal readonly record struct BusShape(float Length, float Height, bool Articulated, bool Coach)
    {
        public static BusShape For(BusDataGarage bus)
        {
            var seats = bus.GetCharacteristicValue(CharacteristicType.MaxPassenger);
            var comfort = bus.GetCharacteristicValue(CharacteristicType.Comfort);
            // The order of the tests matters: with 120 seats, comfort 9 gives the 12.8 coach and
            // comfort 8 the 18 long articulated bus. Below that seats alone decide, limits
            // included: 50 gives 8.8, 80 gives 12, and 100 falls through to 13.6.
            if (comfort >= 9f) return new BusShape(12.8f, 3.55f, false, true);
            if (seats > 100f) return new BusShape(18f, 3.05f, true, false);
            if (seats <= 50f) return new BusShape(8.8f, 2.95f, false, false);
            if (seats <= 80f) return new BusShape(12f, 3.05f, false, false);
            return new BusShape(13.6f, 3.1f, false, false);
        }
    }

    private static void BuildBus(MeshBuilder b, MeshBuilder lamps, BusShape shape, Color livery, Color stripe)
    {
        var glass = Color.FromHex("#17222D");
        var trim = Color.FromHex("#2A2F36");
        var roof = Color.Lerp(livery, Color.White, 0.55f);
        const float width = 2.55f;
        // Underside of the body; Section measures its windows, bumpers and grille up from here.
        const float floor = 0.62f;
        float half = shape.Length * 0.5f;
        float top = shape.Height;

        if (shape.Articulated)
        {
            // Front section, bellows, rear section.
            float front = shape.Length * 0.56f, rear = shape.Length - front - 1.0f;
            // The 1.0 left out of the rear length is the gap for the bellows. At length 18 the
            // front section runs from -1.08 to 9 and the rear one from -9 to -2.08.
            float frontCentre = half - front * 0.5f, rearCentre = -half + rear * 0.5f;
            Section(b, frontCentre, front, width, floor, top, livery, roof, glass, stripe, frontEnd: true, rearEnd: false, shape.Coach);
            Section(b, rearCentre, rear, width, floor, top, livery, roof, glass, stripe, frontEnd: false, rearEnd: true, shape.Coach);
            // Middle of that gap, -1.58 at length 18. The five folds sit 0.2 apart around it, from
            // -1.98 to -1.18, and being 0.14 deep they leave narrow slits between them.
            float bellows = half - front - 0.5f;
            for (int i = 0; i < 5; i++)
                b.AddBox(new Vector3(0, (floor + top) * 0.5f + 0.05f, bellows - 0.4f + i * 0.2f), new Vector3(width - 0.22f, top - floor - 0.25f, 0.14f), i % 2 == 0 ? trim : Color.FromHex("#3A4048"));
            // Front, middle and rear axle: 6.4, -3.48 and -6.6 at length 18. Wheels and Skirts
            // must get the same array, or the openings miss the wheels.
            var axles = new[] { half - 2.6f, bellows - 1.9f, -half + 2.4f };
            Wheels(b, axles);
            Skirts(b, half, width, axles);
        }
        else
        {
            Section(b, 0f, shape.Length, width, floor, top, livery, roof, glass, stripe, frontEnd: true, rearEnd: true, shape.Coach);
            // The short bus has less overhang: length 12 puts the axle at -2.8, length 8.8 at
            // -2.2.
            float rearAxle = shape.Length > 10f ? -half + 3.2f : -half + 2.2f;
            var axles = new[] { half - 2.5f, rearAxle };
            Wheels(b, axles);
            Skirts(b, half, width, axles);
        }

        // Doors on the kerb side (+X): glass leaves in a dark frame.
        var doorPositions = shape.Coach ? new[] { half - 1.6f, 0.2f } : shape.Articulated
            ? new[] { half - 1.5f, half * 0.15f, -half * 0.55f, -half + 2.0f }
            : new[] { half - 1.5f, shape.Length > 10f ? -0.4f : -half + 2.0f };
        foreach (var z in doorPositions)
        {
            // Side layers stand out in steps so that none shares a plane: window glass at 1.285
            // from the centre, stripe 1.29, pillars 1.295, this frame 1.297 and the door leaves
            // 1.309. Keep that order when changing an offset.
            b.AddBox(new Vector3(width * 0.5f + 0.012f, floor + 1.15f, z), new Vector3(0.02f, 2.25f, 1.25f), trim);
            b.AddBox(new Vector3(width * 0.5f + 0.024f, floor + 1.2f, z - 0.3f), new Vector3(0.02f, 2.0f, 0.52f), glass);
            b.AddBox(new Vector3(width * 0.5f + 0.024f, floor + 1.2f, z + 0.3f), new Vector3(0.02f, 2.0f, 0.52f), glass);
        }

        // Mirrors on stalks by the windscreen.
        foreach (var side in new[] { -1f, 1f })
        {
            // The stalk is centred half its length out, so it starts exactly at the body side,
            // 1.275.
            b.AddBox(new Vector3(side * (width * 0.5f + 0.2f), top - 0.55f, half - 0.15f), new Vector3(0.4f, 0.05f, 0.05f), trim);
            b.AddBox(new Vector3(side * (width * 0.5f + 0.38f), top - 0.95f, half - 0.15f), new Vector3(0.08f, 0.5f, 0.24f), trim);
        }

        // Head lamps, indicators and the destination board up front; tail lamps behind.
        foreach (var side in new[] { -1f, 1f })
        {
            lamps.AddBox(new Vector3(side * 0.95f, 1.1f, half + 0.015f), new Vector3(0.42f, 0.16f, 0.03f), Color.FromHex("#FFF6DA"));
            lamps.AddBox(new Vector3(side * 0.95f, 1.3f, half + 0.015f), new Vector3(0.26f, 0.08f, 0.03f), Color.FromHex("#FFB340"));
            lamps.AddBox(new Vector3(side * 1.0f, 1.3f, -half - 0.015f), new Vector3(0.22f, 0.5f, 0.03f), Color.FromHex("#E0202A"));
        }
        b.AddBox(new Vector3(0, top - 0.28f, half + 0.02f), new Vector3(1.9f, 0.34f, 0.03f), Color.FromHex("#101418"));
        // The dark board belongs to the body mesh and only this strip glows; it reaches 0.015
        // further forward than the board, so it is not hidden.
        lamps.AddBox(new Vector3(0, top - 0.28f, half + 0.04f), new Vector3(1.5f, 0.16f, 0.02f), Color.FromHex("#FFB000"));
    }

    private static void Section(MeshBuilder b, float centreZ, float length, float width, float floor, float top,
        Color livery, Color roof, Color glass, Color stripe, bool frontEnd, bool rearEnd, bool coach)
    {
        float mid = (floor + top) * 0.5f;
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, mid, centreZ), new Vector3(width, top - floor, length), 0.22f, 3, livery);
        // Roof skin and the air-conditioning pod.
        b.AddBox(new Vector3(0, top - 0.02f, centreZ), new Vector3(width - 0.3f, 0.06f, length - 0.5f), roof);
        // The pod takes 35% of the section up to 3.2: length 12 would give 4.2 and is capped,
        // while the 6.92 rear section gets about 2.42.
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, top + 0.14f, centreZ - length * 0.1f), new Vector3(1.7f, 0.26f, MathF.Min(3.2f, length * 0.35f)), 0.1f, 2, roof);

        // Side window band, broken by thin pillars.
        float windowLow = coach ? floor + 1.35f : floor + 0.95f;
        float windowHigh = top - 0.32f;
        // A closed end needs a wider margin for its corner and end window; an end at the bellows
        // keeps only 0.15. A whole bus of length 12 gets a band from -5.45 to 4.95.
        float bandStart = centreZ - length * 0.5f + (rearEnd ? 0.55f : 0.15f);
        float bandEnd = centreZ + length * 0.5f - (frontEnd ? 1.05f : 0.15f);
        float windowMid = (windowLow + windowHigh) * 0.5f;
        // One box through the whole body, 0.02 wider than it, shows as glass on both sides at
        // once.
        b.AddBox(new Vector3(0, windowMid, (bandStart + bandEnd) * 0.5f), new Vector3(width + 0.02f, windowHigh - windowLow, bandEnd - bandStart), glass);
        var pillar = Color.Lerp(livery, Color.Black, 0.25f);
        // Starts one step in and stops 0.4 short of the end, so no pillar crowds the band's edge:
        // the length 12 band gets six, from -3.85 to 4.15.
        for (float z = bandStart + 1.6f; z < bandEnd - 0.4f; z += 1.6f)
            b.AddBox(new Vector3(0, windowMid, z), new Vector3(width + 0.04f, windowHigh - windowLow, 0.09f), pillar);

        // Waist stripe along both sides.
        b.AddBox(new Vector3(0, windowLow - 0.22f, centreZ), new Vector3(width + 0.03f, 0.16f, length - 0.4f), stripe);

        // Front face of this section, which is the front of the bus only when frontEnd is set.
        float z0 = centreZ + length * 0.5f;
        if (frontEnd)
        {
            // Tall windscreen and the front bumper.
            b.AddBox(new Vector3(0, (floor + 0.75f + top - 0.5f) * 0.5f, z0 + 0.005f), new Vector3(width - 0.25f, top - 0.5f - floor - 0.75f, 0.03f), glass);
            b.AddBox(new Vector3(0, floor + 0.18f, z0 + 0.05f), new Vector3(width - 0.05f, 0.3f, 0.12f), Color.FromHex("#2A2F36"));
        }
        if (rearEnd)
        {
            float back = centreZ - length * 0.5f;
            b.AddBox(new Vector3(0, top - 0.75f, back - 0.005f), new Vector3(width - 0.5f, 0.8f, 0.03f), glass);
            b.AddBox(new Vector3(0, floor + 0.18f, back - 0.05f), new Vector3(width - 0.05f, 0.3f, 0.12f), Color.FromHex("#2A2F36"));
            // Engine grille.
            for (int i = 0; i < 4; i++)
                b.AddBox(new Vector3(0, floor + 0.55f + i * 0.12f, back - 0.01f), new Vector3(1.3f, 0.05f, 0.02f), Color.FromHex("#1B1F24"));
        }
    }

    // The low skirt along the body, open over each axle for the wheels.
    private static void Skirts(MeshBuilder b, float half, float width, float[] axles)
    {
        var skirt = Color.FromHex("#2A2F36");
        // Edges alternate between the start and end of a skirt piece: each axle closes one piece
        // 0.72 before its centre and opens the next 0.72 after it.
        var edges = new List<float> { -half + 0.05f };
        // Axles arrive front first, so they must be sorted for the edges to rise from rear to
        // front.
        foreach (var z in axles.OrderBy(a => a))
        {
            edges.Add(z - 0.72f);
            edges.Add(z + 0.72f);
        }
        edges.Add(half - 0.05f);
        // Two ends plus two edges per axle always make an even count, so every start has its end.
        // Length 8.8 gives -4.35 to -2.92, -1.48 to 1.18 and 2.62 to 4.35.
        for (int i = 0; i + 1 < edges.Count; i += 2)
        {
            var (from, to) = (edges[i], edges[i + 1]);
            // Drops a sliver or a negative length, which an axle close to an end or to another
            // axle would give.
            if (to - from < 0.05f) continue;
            // Spans heights 0.27 to 0.63, overlapping the body's underside at 0.62 so no gap
            // shows.
            b.AddBox(new Vector3(0, 0.45f, (from + to) * 0.5f), new Vector3(width - 0.02f, 0.36f, to - from), skirt);
        }
        // Dark wheel arches just inside the body's sides.
        foreach (var z in axles)
            b.AddBox(new Vector3(0, 0.55f, z), new Vector3(width - 0.1f, 0.3f, 1.44f), Color.FromHex("#101214"));
    }

    private static void Wheels(MeshBuilder b, float[] axles)
    {
        var tyre = Color.FromHex("#16181B");
        var hub = Color.FromHex("#B8BEC6");
        foreach (var z in axles)
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * 1.08f;
                // The quarter turn about Z swings the cylinder's Y axis across the bus. With row
                // vectors the left matrix applies first; swapped, the turn would also move the
                // offset, taking (1.08, 0.5, z) to (-0.5, 1.08, z).
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.5f, z), 0.5f, 0.34f, 18, tyre);
                // Centred 0.18 further out than the tyre, so the hub shows on its outer face.
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * 1.26f, 0.5f, z), 0.28f, 0.02f, 14, hub);
            }
    }
}
