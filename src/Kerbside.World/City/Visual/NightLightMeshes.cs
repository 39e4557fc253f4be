using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// What the street lamps and shelters show at night: their glowing lenses, and the pools of light they
/// throw on the road and pavement beneath them, baked as soft discs over the ground.
/// </summary>
/// <remarks>
/// PERF: a lamp's pool is a decal drawn once with the ground rather than a light every road pixel would
/// have to add up; only a few real lights near the camera are lit per pixel.
/// </remarks>
internal static class NightLightMeshes
{
    /// <summary>Radius of a street lamp's pool, metres.</summary>
    public const float LampPool = 8.5f;
    private const float ShelterPool = 4.5f;
    private const int Segments = 14;
    private const float PoolLift = 0.06f;

    private static readonly Color PoolWarm = new(1f, 0.8f, 0.52f, 0.6f);
    private static readonly Color PoolShelter = new(0.9f, 0.95f, 1f, 0.5f);
    private static readonly Color Lens = new(1f, 0.9f, 0.66f);
    private static readonly Color Tube = new(0.92f, 0.97f, 1f);

    /// <summary>Where a lamp's head hangs: its post turned by its yaw, the arm reaching out.</summary>
    public static Vector3 LampHead(StreetLight l) =>
        l.Position + Vector3.Transform(new Vector3(0f, l.Height - 0.2f, l.ArmLength), Matrix4x4.CreateRotationY(l.Yaw * (MathF.PI / 180f)));

    public static void Write(CityModel model, ChunkSet chunks)
    {
        var glow = new GeometryWriter();
        var pools = new GeometryWriter();
        var p = WindowAtlas.Plain;
        foreach (var l in model.StreetLights)
        {
            var head = LampHead(l);
            // A lens a touch larger than the lamp's own, hanging just below it, so it shows from below and aside.
            var f = new Frame(head, l.Yaw);
            glow.Box(f, Vector3.Zero, new Vector3(0.45f, 0.1f, 0.75f), Lens, p, bottom: true);
            Disc(pools, new Vector3(head.X, l.Position.Y + PoolLift, head.Z), LampPool, PoolWarm);
            chunks.Add(CitySurface.LampGlow, head, glow, shadows: false, cellular: false);
            chunks.Add(CitySurface.LightPools, head, pools, shadows: false, cellular: false);
        }
        foreach (var stop in model.BusStops)
        {
            var f = new Frame(stop.ShelterPosition, stop.ShelterYaw);
            var h = stop.ShelterHeight;
            glow.Box(f, new Vector3(0f, h - 0.04f, 0f), new Vector3(stop.ShelterWidth * 0.7f, 0.05f, 0.12f), Tube, p, bottom: true);
            Disc(pools, f.Point(0f, PoolLift, stop.ShelterDepth * 0.5f), ShelterPool, PoolShelter);
            chunks.Add(CitySurface.LampGlow, stop.ShelterPosition, glow, shadows: false, cellular: false);
            chunks.Add(CitySurface.LightPools, stop.ShelterPosition, pools, shadows: false, cellular: false);
        }
    }

    /// <summary>A flat disc facing up, full colour at the centre fading to nothing at the rim.</summary>
    private static void Disc(GeometryWriter w, Vector3 centre, float radius, Color colour)
    {
        var p = WindowAtlas.Plain;
        var rim = colour.WithAlpha(0f);
        var mid = colour.WithAlpha(colour.A * 0.45f);
        int c = w.Vertex(centre, Vector3.UnitY, p, colour);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            w.Vertex(centre + dir * radius * 0.5f, Vector3.UnitY, p, mid);
            w.Vertex(centre + dir * radius, Vector3.UnitY, p, rim);
        }
        for (int i = 0; i < Segments; i++)
        {
            int j = (i + 1) % Segments;
            int m0 = c + 1 + i * 2, r0 = m0 + 1, m1 = c + 1 + j * 2, r1 = m1 + 1;
            w.Triangle(c, m0, m1);
            w.Triangle(m0, r0, r1);
            w.Triangle(m0, r1, m1);
        }
    }
}
