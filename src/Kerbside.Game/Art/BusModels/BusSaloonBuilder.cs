using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The saloon as seen from outside through the side glazing: lining, floor, ceiling with its lamp strips,
/// each model's own seats, and the poles by the doors. The cab's furnished interior is only seen from inside;
/// this is its cheap stand-in for the outside views.
/// </summary>
/// <remarks>
/// PERF: drawn unlit, its shading baked into the vertex colours (one draw per section, casting no shadow).
/// Unlit it also reads as lamp-lit after dark, which is how a bus's saloon looks from the street.
/// </remarks>
internal static class BusSaloonBuilder
{
    private static readonly Color Lining = Color.FromHex("#8A9097");
    private static readonly Color Floor = Color.FromHex("#4C5057");
    private static readonly Color Ceiling = Color.FromHex("#B4B9BE");
    private static readonly Color Lamp = Color.FromHex("#FFF6DC");
    private static readonly Color Bulkhead = Color.FromHex("#2E3238");
    private static readonly Color Frame = Color.FromHex("#5A6068");
    private static readonly Color Pole = Color.FromHex("#F0BE2C");
    private static readonly Color Headrest = Color.FromHex("#E9ECEF");

    public static Mesh Build(BusShape s, IReadOnlyList<Vector3> seats, float fromZ, float toZ, bool front, bool rear, Vector3 offset, string name)
    {
        var b = new MeshBuilder();
        var d = s.Data;
        var hw = s.HalfWidth - 0.05f;
        var floor = d.FloorHeight;
        var ceiling = MathF.Min(d.WindowTop + 0.12f, s.Height - s.RoofRadius - 0.02f);
        var back = rear ? fromZ + s.TailRadius * 0.5f + 0.05f : fromZ + 0.02f;
        // The cab's end: behind the raked windscreen of a coach, just inside the front face of the others.
        var forward = front ? toZ - 0.15f - s.Rake : toZ - 0.02f;
        var mid = (back + forward) * 0.5f;
        var length = forward - back;

        Inward(b, new Vector3(-hw, floor, back), new Vector3(hw, floor, back), new Vector3(hw, floor, forward), new Vector3(-hw, floor, forward), Vector3.UnitY, Floor);
        Inward(b, new Vector3(-hw, ceiling, back), new Vector3(hw, ceiling, back), new Vector3(hw, ceiling, forward), new Vector3(-hw, ceiling, forward), -Vector3.UnitY, Ceiling);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * hw;
            Inward(b, new Vector3(x, floor, back), new Vector3(x, ceiling, back), new Vector3(x, ceiling, forward), new Vector3(x, floor, forward), new Vector3(-side, 0f, 0f), Lining);
            b.AddBox(new Vector3(side * (hw - 0.4f), ceiling - 0.015f, mid), new Vector3(0.14f, 0.03f, length - 0.3f), Lamp);
        }
        Inward(b, new Vector3(-hw, floor, back), new Vector3(-hw, ceiling, back), new Vector3(hw, ceiling, back), new Vector3(hw, floor, back), Vector3.UnitZ, Bulkhead);
        Inward(b, new Vector3(-hw, floor, forward), new Vector3(-hw, ceiling, forward), new Vector3(hw, ceiling, forward), new Vector3(hw, floor, forward), -Vector3.UnitZ, Bulkhead);

        // The wheel boxes standing up through the floor over each axle.
        foreach (var axle in s.Axles)
        {
            if (axle < back || axle > forward || s.Data.WheelRadius + s.ArchRadius <= floor) continue;
            var top = d.WheelRadius + s.ArchRadius + 0.03f;
            foreach (var side in new[] { -1f, 1f })
                b.AddBox(new Vector3(side * (hw - 0.27f), (floor + top) * 0.5f, axle), new Vector3(0.54f, top - floor, s.ArchRadius * 2f + 0.1f), Frame);
        }

        var coach = d.Style == BusStyle.Coach;
        var cloth = SeatColor(d.Style);
        foreach (var seat in seats)
        {
            if (seat.Z < back + 0.3f || seat.Z > forward) continue;
            b.AddBox(seat + new Vector3(0f, 0.42f, -0.24f), new Vector3(0.44f, 0.1f, 0.42f), cloth);
            if (coach)
            {
                // Reclining coach seats: tall backs, leaning back, with a white headrest cover.
                var lean = Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(seat + new Vector3(0f, 0.92f, -0.5f));
                b.AddBox(Matrix4x4.CreateScale(0.46f, 0.9f, 0.1f) * lean, cloth);
                b.AddBox(Matrix4x4.CreateScale(0.34f, 0.2f, 0.02f) * Matrix4x4.CreateTranslation(0f, 0.3f, 0.06f) * lean, Headrest);
            }
            else b.AddBox(seat + new Vector3(0f, 0.78f, -0.47f), new Vector3(0.44f, 0.62f, 0.07f), cloth);
            b.AddBox(seat + new Vector3(0f, 0.19f, -0.26f), new Vector3(0.06f, 0.38f, 0.3f), Frame);
        }

        if (!coach)
            foreach (var (z0, z1) in s.Doors)
            {
                if (z1 < back || z0 > forward) continue;
                foreach (var z in new[] { z0 - 0.08f, z1 + 0.08f })
                    b.AddBox(new Vector3(hw - 0.08f, (floor + ceiling) * 0.5f, z), new Vector3(0.04f, ceiling - floor, 0.04f), Pole);
            }

        var mesh = b.Build(name);
        Bake(mesh, offset);
        return mesh;
    }

    private static Color SeatColor(BusStyle style) => style switch
    {
        BusStyle.Coach => Color.FromHex("#26386A"),
        BusStyle.Retro => Color.FromHex("#8C2A2A"),
        BusStyle.Midi => Color.FromHex("#2F7A4E"),
        BusStyle.LowFloor => Color.FromHex("#4B3A78"),
        BusStyle.Electric => Color.FromHex("#2D7F86"),
        _ => Color.FromHex("#2F5E8E"),
    };

    /// <summary>A quad whose face looks into the saloon.</summary>
    private static void Inward(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 inward, Color color) =>
        BusTrimBuilder.Face(b, a, c1, c2, d, inward, color);

    /// <summary>Shades each vertex by which way it faces, as the saloon's ceiling lamps would, and moves the mesh into its section.</summary>
    private static void Bake(Mesh mesh, Vector3 offset)
    {
        var positions = mesh.Positions.ToArray();
        var normals = mesh.Normals.ToArray();
        var colors = mesh.Colors.ToArray();
        for (int i = 0; i < positions.Length; i++)
        {
            var n = normals[i];
            var light = 0.72f + 0.2f * n.Y + 0.08f * n.Z;
            var c = colors[i];
            colors[i] = new Color(c.R * light, c.G * light, c.B * light, c.A);
            positions[i] += offset;
        }
        mesh.SetData(positions, normals, mesh.Uvs.ToArray(), colors, mesh.Indices.ToArray());
    }
}
