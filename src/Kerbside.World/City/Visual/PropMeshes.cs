using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>Bus shelters, harbour walls and the hedge that marks the edge of the drivable city.</summary>
internal static class PropMeshes
{
    private static readonly Color GlassTint = new(0.72f, 0.86f, 0.94f, 0.3f);

    /// <summary>A shelter open towards the road: posts, roof, glass back and side, an advert panel, a bench and the stop flag.</summary>
    public static void Shelter(BusStop stop, CityPalette palette, GeometryWriter w, GeometryWriter glass)
    {
        var f = new Frame(stop.ShelterPosition, stop.ShelterYaw);
        float hw = stop.ShelterWidth * 0.5f, hd = stop.ShelterDepth * 0.5f, h = stop.ShelterHeight;
        var frame = Tint.Of(palette.Shelter);
        var p = WindowAtlas.Plain;
        foreach (var (x, z) in new[] { (-hw, -hd), (hw, -hd), (-hw, hd), (hw, hd) })
        {
            w.Box(f, new Vector3(x * 0.97f, h * 0.5f, z * 0.9f), new Vector3(0.08f, h, 0.08f), frame, p);
        }
        w.Box(f, new Vector3(0, h + 0.05f, 0.1f), new Vector3(stop.ShelterWidth + 0.3f, 0.1f, stop.ShelterDepth + 0.45f), frame, p, bottom: true);
        w.Box(f, new Vector3(0, h - 0.1f, hd + 0.2f), new Vector3(stop.ShelterWidth + 0.3f, 0.2f, 0.06f), Tint.Scale(frame, 1.2f), p);
        // Bench and its legs.
        var seat = new Color(0.55f, 0.42f, 0.3f);
        w.Box(f, new Vector3(0, 0.46f, -hd + 0.32f), new Vector3(stop.ShelterWidth * 0.55f, 0.05f, 0.36f), seat, p);
        w.Box(f, new Vector3(-stop.ShelterWidth * 0.22f, 0.22f, -hd + 0.32f), new Vector3(0.06f, 0.44f, 0.3f), frame, p);
        w.Box(f, new Vector3(stop.ShelterWidth * 0.22f, 0.22f, -hd + 0.32f), new Vector3(0.06f, 0.44f, 0.3f), frame, p);
        // Advert panel closing one end, lit in a cheerful colour.
        var poster = Color.Lerp(new Color(0.95f, 0.9f, 0.75f), Tint.Of(palette.MarkingAccent), 0.3f + 0.4f * (Tint.Hash(stop.Id) + 1f) * 0.5f);
        w.Box(f, new Vector3(-hw, 1.15f, 0), new Vector3(0.14f, 1.9f, stop.ShelterDepth * 0.85f), frame, p);
        w.Face(f.Point(-hw + 0.08f, 1.15f, 0), f.Forward * (stop.ShelterDepth * 0.38f), new Vector3(0, 0.85f, 0), poster, p);
        w.Face(f.Point(-hw - 0.08f, 1.15f, 0), -f.Forward * (stop.ShelterDepth * 0.38f), new Vector3(0, 0.85f, 0), poster, p);
        // Glass back and far side, drawn from both faces by the glass material.
        glass.Face(f.Point(0, (h + 0.15f) * 0.5f, -hd * 0.9f), f.Right * (hw * 0.97f), new Vector3(0, (h - 0.25f) * 0.5f, 0), GlassTint, p);
        glass.Face(f.Point(hw * 0.97f, (h + 0.15f) * 0.5f, 0), f.Forward * (hd * 0.9f), new Vector3(0, (h - 0.25f) * 0.5f, 0), GlassTint, p);
        // The stop flag on its pole at the kerb, its plate facing along the street.
        var pole = f.Point(hw + 0.9f, 0, hd + 0.3f);
        w.Cylinder(pole, 0.04f, 0.04f, 2.9f, 6, new Color(0.55f, 0.57f, 0.6f), p);
        var flag = new Frame(pole, stop.ShelterYaw);
        var accent = Tint.Of(palette.MarkingAccent);
        w.Box(flag, new Vector3(0, 2.55f, 0.05f), new Vector3(0.05f, 0.55f, 0.5f), accent, p);
        w.Box(flag, new Vector3(0, 2.55f, 0.05f), new Vector3(0.06f, 0.16f, 0.5f), new Color(0.12f, 0.2f, 0.35f), p);
    }

    /// <summary>A stone harbour wall over the quay's collider, with its coping.</summary>
    public static void Quay(StaticCollider c, CityPalette palette, GeometryWriter w)
    {
        var f = new Frame(new Vector3(c.CentreX, 0, c.CentreZ), c.Yaw);
        var stone = Tint.Of(palette.Kerb, 0.82f);
        float length = c.HalfDepth * 2f;
        w.Box(f, new Vector3(0, 0.45f - 0.5f, 0), new Vector3(c.HalfWidth * 2f, 1.9f, length), stone, WindowAtlas.Plain);
        w.Box(f, new Vector3(0, 1.0f, 0), new Vector3(c.HalfWidth * 2f + 0.12f, 0.14f, length + 0.02f), Tint.Of(palette.Kerb, 1.05f), WindowAtlas.Plain);
        for (float z = -length * 0.5f + 4f; z < length * 0.5f - 2f; z += 12f)
        {
            w.Cylinder(f.Point(0, 1.07f, z), 0.16f, 0.12f, 0.45f, 8, new Color(0.18f, 0.18f, 0.2f), WindowAtlas.Plain);
        }
    }

    /// <summary>A clipped hedge along the edge of the city, broken where it would stand in water.</summary>
    public static void Hedge(StaticCollider c, CityPalette palette, Func<Vector2, bool> inWater, GeometryWriter w)
    {
        var f = new Frame(new Vector3(c.CentreX, 0, c.CentreZ), c.Yaw);
        bool alongZ = c.HalfDepth > c.HalfWidth;
        float length = 2f * MathF.Max(c.HalfWidth, c.HalfDepth);
        var green = Tint.Of(palette.Foliage, 0.75f);
        const float piece = 8f;
        int n = Math.Max(1, (int)MathF.Ceiling(length / piece));
        float step = length / n;
        for (int i = 0; i < n; i++)
        {
            float s = -length * 0.5f + (i + 0.5f) * step;
            var centre = alongZ ? new Vector3(0, 1.2f, s) : new Vector3(s, 1.2f, 0);
            var world = f.Point(centre);
            if (inWater(new Vector2(world.X, world.Z)))
            {
                continue;
            }
            float shade = 1f + 0.06f * Tint.Hash(i, (int)c.CentreX);
            var size = alongZ ? new Vector3(1.6f, 2.4f + 0.2f * Tint.Hash(i, 3), step) : new Vector3(step, 2.4f + 0.2f * Tint.Hash(i, 3), 1.6f);
            w.Box(f, centre, size, Tint.Scale(green, shade), WindowAtlas.Plain);
        }
    }
}
