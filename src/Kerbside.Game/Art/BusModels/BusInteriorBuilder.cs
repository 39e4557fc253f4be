using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The cab interior of a bus as the two interior camera views see it: floor, walls, ceiling with its light
/// strips, the dashboard and instruments, the windscreen frame and sun visor, the driver's partition, seats,
/// poles and handrails. Mapped onto the interior atlas; parts without a picture use its white patch.
/// </summary>
/// <remarks>Only the front section of an articulated bus is furnished: both views look forward from the cab.</remarks>
internal static class BusInteriorBuilder
{
    private static readonly Color Plastic = Color.FromHex("#2C3036");
    private static readonly Color DarkPlastic = Color.FromHex("#1B1E22");
    private static readonly Color PoleYellow = Color.FromHex("#F0BE2C");
    private static readonly Color RailGrey = Color.FromHex("#B7BDC4");
    private static readonly Color LightStrip = Color.FromHex("#FFF8E6");
    private static readonly Color SeatFrame = Color.FromHex("#3C4148");
    private static readonly Color Pillar = Color.FromHex("#23262B");

    /// <summary>Where the steering wheel's centre is, and how far its rim is tilted back (degrees).</summary>
    // Both sit high enough to show above the cab panel in the driver's view.
    public static Vector3 SteeringWheelCentre(BusShape s) => new(-0.7f, 1.62f, s.FrontZ - 0.46f);
    public const float SteeringWheelTilt = 55f;

    /// <summary>Centre of the instrument panel facing the driver.</summary>
    public static Vector3 GaugeCentre(BusShape s) => new(-0.7f, 1.72f, s.FrontZ - 0.24f);
    public const float GaugeTilt = 38f;

    public static Mesh Cabin(BusShape s, IReadOnlyList<Vector3> seats)
    {
        var m = new ModelMesh();
        var d = s.Data;
        var floor = d.FloorHeight;
        var hw = s.HalfWidth - 0.07f;
        var ceiling = s.Height - 0.14f;
        var front = s.FrontZ - 0.1f;
        var back = d.IsArticulated ? s.JointZ + BusShape.BellowsHalf : s.RearZ + 0.12f;

        // Floor in metre tiles so the anti-slip pattern keeps its size.
        for (var z = back; z < front - 1e-3f; z += 1f)
        {
            var z1 = MathF.Min(front, z + 1f);
            for (var x = -hw; x < hw - 1e-3f; x += 1f)
            {
                var x1 = MathF.Min(hw, x + 1f);
                m.Panel(new Vector3(x, floor, z), new Vector3(x, floor, z1), new Vector3(x1, floor, z1), new Vector3(x1, floor, z), Vector3.UnitY, Sub(BusAtlas.Floor, x1 - x, z1 - z), Color.White);
            }
        }

        // Ceiling and its light strips.
        for (var z = back; z < front - 1e-3f; z += 2f)
        {
            var z1 = MathF.Min(front, z + 2f);
            m.Panel(new Vector3(-hw, ceiling, z), new Vector3(-hw, ceiling, z1), new Vector3(hw, ceiling, z1), new Vector3(hw, ceiling, z), -Vector3.UnitY, BusAtlas.Ceiling, Color.White);
        }
        foreach (var side in new[] { -1f, 1f })
            Box(m, new Vector3(side * (hw - 0.35f), ceiling - 0.02f, (back + front) * 0.5f), new Vector3(0.16f, 0.03f, front - back - 0.4f), BusAtlas.White, LightStrip);

        Walls(m, s, hw, floor, ceiling, back, front);
        Cab(m, s, hw, floor, ceiling);

        foreach (var seat in seats)
            if (seat.Z > back) Seat(m, s, seat);
        Poles(m, s, hw, floor, ceiling, back, front);
        return m.Build("Cabin");
    }

    private static void Walls(ModelMesh m, BusShape s, float hw, float floor, float ceiling, float back, float front)
    {
        var d = s.Data;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * hw;
            var inward = new Vector3(-side, 0f, 0f);
            var kerb = side > 0f;
            // Below the windows, broken by the doors on the kerb side.
            var spans = new List<(float From, float To)> { (back, front) };
            if (kerb)
                foreach (var door in s.Doors) spans = Cut(spans, door.From, door.To);
            foreach (var (z0, z1) in spans)
                WallPanel(m, x, z0, z1, floor, d.WindowSill, inward);
            WallPanel(m, x, back, front, d.WindowTop, ceiling, inward);
            foreach (var (z0, z1) in s.WindowBays(kerb))
            {
                if (z1 < back) continue;
                Box(m, new Vector3(x + side * 0.02f, (d.WindowSill + d.WindowTop) * 0.5f, z0), new Vector3(0.04f, d.WindowTop - d.WindowSill, 0.08f), BusAtlas.White, Pillar);
            }
        }
        if (!d.IsArticulated)
            m.Panel(new Vector3(-hw, floor, back), new Vector3(-hw, ceiling, back), new Vector3(hw, ceiling, back), new Vector3(hw, floor, back), Vector3.UnitZ, BusAtlas.Wall, Color.White);
        else
            m.Panel(new Vector3(-hw, floor, back), new Vector3(-hw, ceiling, back), new Vector3(hw, ceiling, back), new Vector3(hw, floor, back), Vector3.UnitZ, BusAtlas.White, Color.FromHex("#34383E"));
    }

    private static void WallPanel(ModelMesh m, float x, float z0, float z1, float y0, float y1, Vector3 inward)
    {
        if (z1 - z0 < 0.02f || y1 - y0 < 0.02f) return;
        m.Panel(new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1), inward, BusAtlas.Wall, Color.White);
    }

    private static void Cab(ModelMesh m, BusShape s, float hw, float floor, float ceiling)
    {
        var d = s.Data;
        var fz = s.FrontZ - 0.06f;
        var inner = s.HalfWidth - s.NoseRadius - 0.05f;
        var dashTop = s.WindscreenBottom + 0.12f;

        // Front wall under the windscreen and the dashboard shelf along it.
        m.Panel(new Vector3(-hw, floor, fz), new Vector3(-hw, dashTop, fz), new Vector3(hw, dashTop, fz), new Vector3(hw, floor, fz), -Vector3.UnitZ, BusAtlas.Dashboard, Color.White);
        Box(m, new Vector3(0f, dashTop, fz - 0.22f), new Vector3(hw * 2f, 0.05f, 0.44f), BusAtlas.Dashboard, Color.White);

        // The driver's instrument binnacle, its dials facing the driver.
        var g = GaugeCentre(s);
        var binnacleBottom = MathF.Min(dashTop, g.Y - 0.2f);
        // The housing stands behind the dial face, never in front of it.
        Box(m, new Vector3(g.X, (binnacleBottom + g.Y) * 0.5f - 0.07f, g.Z + 0.27f), new Vector3(0.8f, g.Y - binnacleBottom - 0.02f, 0.34f), BusAtlas.White, Plastic);
        var tilt = Matrix4x4.CreateRotationX(-GaugeTilt * MathF.PI / 180f) * Matrix4x4.CreateTranslation(g);
        var a = Vector3.Transform(new Vector3(-0.36f, -0.13f, 0f), tilt);
        var b = Vector3.Transform(new Vector3(-0.36f, 0.13f, 0f), tilt);
        var c = Vector3.Transform(new Vector3(0.36f, 0.13f, 0f), tilt);
        var e = Vector3.Transform(new Vector3(0.36f, -0.13f, 0f), tilt);
        var gaugeNormal = Vector3.TransformNormal(-Vector3.UnitZ, tilt);
        m.Panel(a + gaugeNormal * 0.03f, b + gaugeNormal * 0.03f, c + gaugeNormal * 0.03f, e + gaugeNormal * 0.03f, gaugeNormal, BusAtlas.Gauges, Color.White);

        // Steering column into the binnacle.
        var w = SteeringWheelCentre(s);
        var columnEnd = new Vector3(w.X, binnacleBottom, g.Z + 0.05f);
        BusTrimBuilderBar(m, w, columnEnd, 0.07f, DarkPlastic);

        // Windscreen frame: slim pillars out at the corners, header with the sign box, sun visor.
        foreach (var side in new[] { -1f, 1f })
            Box(m, new Vector3(side * (s.HalfWidth - 0.12f), (s.WindscreenBottom + s.WindscreenTop) * 0.5f, s.FrontZ - s.NoseRadius * 0.6f), new Vector3(0.045f, s.WindscreenTop - s.WindscreenBottom + 0.1f, 0.06f), BusAtlas.White, Pillar);
        Box(m, new Vector3(0f, (s.WindscreenTop + ceiling) * 0.5f, fz - 0.1f), new Vector3(hw * 2f, ceiling - s.WindscreenTop, 0.22f), BusAtlas.White, DarkPlastic);
        Box(m, new Vector3(-0.6f, s.WindscreenTop - 0.05f, fz - 0.28f), new Vector3(0.85f, 0.02f, 0.32f), BusAtlas.White, Color.FromHex("#2A2D31"));

        // The driver's platform and the partition between the driver and the front door.
        var platform = floor + 0.22f;
        Box(m, new Vector3(-hw * 0.5f - 0.1f, (floor + platform) * 0.5f, s.FrontZ - 1.2f), new Vector3(hw - 0.2f, platform - floor, 2.0f), BusAtlas.White, Color.FromHex("#4A4F56"));
        Box(m, new Vector3(-0.22f, platform + 0.42f, s.FrontZ - 1.55f), new Vector3(0.04f, 0.84f, 0.9f), BusAtlas.White, Color.FromHex("#3A4048"));
        Box(m, new Vector3(-0.22f, platform + 0.86f, s.FrontZ - 1.55f), new Vector3(0.06f, 0.05f, 0.92f), BusAtlas.White, RailGrey);

        // The driver's seat behind the wheel.
        var seat = new Vector3(-0.7f, platform, s.FrontZ - 1.45f);
        Box(m, seat + new Vector3(0f, 0.45f, 0f), new Vector3(0.52f, 0.12f, 0.5f), BusAtlas.Fabric, Color.FromHex("#5A5F66"));
        Box(m, seat + new Vector3(0f, 0.9f, -0.28f), new Vector3(0.5f, 0.8f, 0.12f), BusAtlas.Fabric, Color.FromHex("#5A5F66"));
        Box(m, seat + new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 0.4f, 0.12f), BusAtlas.White, SeatFrame);

        // Ticket validator by the front door.
        if (s.Doors.Count > 0)
        {
            var dz = (s.Doors[0].From + s.Doors[0].To) * 0.5f;
            Box(m, new Vector3(0.2f, floor + 1.15f, dz - 0.7f), new Vector3(0.22f, 0.32f, 0.16f), BusAtlas.White, Color.FromHex("#D8A21E"));
            Box(m, new Vector3(0.2f, floor + 0.5f, dz - 0.7f), new Vector3(0.05f, 1.0f, 0.05f), BusAtlas.White, RailGrey);
        }
    }

    private static void Seat(ModelMesh m, BusShape s, Vector3 place)
    {
        // The place is on the floor just in front of the cushion; the cushion top is 0.45 above the floor.
        var cushion = place + new Vector3(0f, 0.42f, -0.24f);
        Box(m, cushion, new Vector3(0.44f, 0.08f, 0.42f), BusAtlas.Fabric, Color.White);
        Box(m, place + new Vector3(0f, 0.78f, -0.47f), new Vector3(0.44f, 0.62f, 0.07f), BusAtlas.Fabric, Color.White);
        Box(m, place + new Vector3(0f, 0.19f, -0.26f), new Vector3(0.06f, 0.38f, 0.3f), BusAtlas.White, SeatFrame);
        Box(m, place + new Vector3(0f, 1.1f, -0.44f), new Vector3(0.42f, 0.05f, 0.06f), BusAtlas.White, RailGrey);
    }

    private static void Poles(ModelMesh m, BusShape s, float hw, float floor, float ceiling, float back, float front)
    {
        var b = new MeshBuilder();
        // Poles by the doors, against the wall; the front door's only behind it, out of the driver's view.
        for (int i = 0; i < s.Doors.Count; i++)
        {
            var (z0, z1) = s.Doors[i];
            if (z1 < back) continue;
            var poles = i == 0 ? new[] { z0 - 0.1f } : new[] { z0 - 0.1f, z1 + 0.1f };
            foreach (var z in poles)
                b.AddCylinder(Matrix4x4.CreateTranslation(hw - 0.28f, (floor + ceiling) * 0.5f, z), 0.02f, ceiling - floor, 8, PoleYellow, caps: false);
        }
        for (var z = front - 2.8f; z > back + 0.5f; z -= 2.4f)
            b.AddCylinder(Matrix4x4.CreateTranslation(-0.33f, (floor + ceiling) * 0.5f, z), 0.02f, ceiling - floor, 8, PoleYellow, caps: false);
        foreach (var side in new[] { -0.45f, 0.45f })
            b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side, ceiling - 0.22f, (back + front - 1.5f) * 0.5f), 0.018f, front - back - 2f, 8, RailGrey, caps: false);
        m.Append(b.Build("Poles"), Matrix4x4.Identity, BusAtlas.White.Center);
    }

    /// <summary>A box whose every face shows the whole atlas rectangle.</summary>
    public static void Box(ModelMesh m, Vector3 centre, Vector3 size, AtlasRect region, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        m.Panel(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ, region, color);
        m.Panel(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitZ, region, color);
        m.Panel(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, region, color);
        m.Panel(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX, region, color);
        m.Panel(P(-1, 1, 1), P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.UnitY, region, color);
        m.Panel(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), -Vector3.UnitY, region, color);
    }

    private static void BusTrimBuilderBar(ModelMesh m, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var b = new MeshBuilder();
        BusTrimBuilder.Bar(b, from, to, thickness, color);
        m.Append(b.Build("Bar"), Matrix4x4.Identity, BusAtlas.White.Center);
    }

    /// <summary>A part of a tiling region, so a smaller tile shows the same scale of pattern.</summary>
    private static AtlasRect Sub(AtlasRect r, float fx, float fy) => new(r.U, r.V, r.Width * MathF.Min(1f, fx), r.Height * MathF.Min(1f, fy));

    private static List<(float From, float To)> Cut(List<(float From, float To)> spans, float from, float to)
    {
        var result = new List<(float From, float To)>();
        foreach (var (a, b) in spans)
        {
            if (to <= a || from >= b) { result.Add((a, b)); continue; }
            if (from > a) result.Add((a, from));
            if (to < b) result.Add((to, b));
        }
        return result;
    }

    /// <summary>The steering wheel in its own space: the rim in the XY plane, the column along -Z towards the driver's side.</summary>
    public static Mesh SteeringWheel()
    {
        var b = new MeshBuilder();
        const float r = 0.25f;
        const int n = 20;
        for (int i = 0; i < n; i++)
        {
            var a0 = i / (float)n * MathF.Tau;
            var a1 = (i + 1) / (float)n * MathF.Tau;
            BusTrimBuilder.Bar(b, new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0f), new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0f), 0.032f, DarkPlastic);
        }
        foreach (var a in new[] { -MathF.PI / 2f, MathF.PI * 0.15f, MathF.PI * 0.85f })
            BusTrimBuilder.Bar(b, Vector3.Zero, new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), 0.028f, Plastic);
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f), 0.07f, 0.05f, 12, Plastic);
        b.AddBox(new Vector3(0f, 0f, -0.03f), new Vector3(0.06f, 0.03f, 0.01f), Color.FromHex("#C8A032"));
        var m = new ModelMesh();
        m.Append(b.Build("Wheel"), Matrix4x4.Identity, BusAtlas.White.Center);
        return m.Build("Steering wheel");
    }

    /// <summary>A gauge needle pointing along +Y from its pivot, lying in the XY plane.</summary>
    public static Mesh Needle(float length)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, length * 0.4f, 0f), new Vector3(0.008f, length, 0.004f), Color.FromHex("#FF5A2E"));
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f), 0.012f, 0.006f, 8, Color.FromHex("#D0D4D8"));
        var m = new ModelMesh();
        m.Append(b.Build("Needle"), Matrix4x4.Identity, BusAtlas.White.Center);
        return m.Build("Needle");
    }

    /// <summary>A wiper arm and blade lying along +X from its pivot.</summary>
    public static Mesh WiperArm(float length)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(length * 0.5f, 0f, 0f), new Vector3(length, 0.018f, 0.012f), Color.FromHex("#15181B"));
        b.AddBox(new Vector3(length * 0.55f, 0f, -0.01f), new Vector3(length * 0.85f, 0.03f, 0.012f), Color.FromHex("#0D0F11"));
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f), 0.03f, 0.03f, 10, Color.FromHex("#1B1E22"));
        var m = new ModelMesh();
        m.Append(b.Build("Wiper"), Matrix4x4.Identity, BusAtlas.White.Center);
        return m.Build("Wiper");
    }
}
