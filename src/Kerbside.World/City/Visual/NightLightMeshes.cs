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
    // PERF: eight segments read as round at the size a pool is seen, for a third of fourteen's triangles.
    private const int Segments = 8;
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
            // A lens a touch larger than the lamp's own, just below it: one quad, drawn from both sides.
            var f = new Frame(head, l.Yaw);
            glow.Face(head - Vector3.UnitY * 0.05f, f.Right * 0.24f, f.Forward * 0.4f, Lens, p);
            Disc(pools, new Vector3(head.X, l.Position.Y + PoolLift, head.Z), LampPool, PoolWarm);
            chunks.Add(CitySurface.LampGlow, head, glow, shadows: false, cellular: false);
            chunks.Add(CitySurface.LightPools, head, pools, shadows: false, cellular: false);
        }
        foreach (var stop in model.BusStops)
        {
            var f = new Frame(stop.ShelterPosition, stop.ShelterYaw);
            var h = stop.ShelterHeight;
            glow.Face(f.Point(0f, h - 0.07f, 0f), f.Right * (stop.ShelterWidth * 0.35f), f.Forward * 0.08f, Tube, p);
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
