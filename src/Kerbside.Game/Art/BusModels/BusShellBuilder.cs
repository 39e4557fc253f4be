using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The painted shell of a bus body: its cross-section swept along the bus, with rounded roof edges, a rounded
/// nose and tail, and arches cut over the wheels, mapped onto the livery atlas.
/// </summary>
/// <remarks>
/// The sides are open behind each glazed bay, so the saloon shows through the glass. The shell has no floor: nothing looks at a bus from below. Vertices are white so the livery shows as painted.
/// </remarks>
internal static class BusShellBuilder
{
    private const int RoofArcSteps = 5;
    private const int EndSteps = 4;
    private const float MaxRingGap = 0.6f;
    private const float ArchRingGap = 0.09f;
    private const float RakeRingGap = 0.15f;

    // Heights of a side's profile, bottom up; the right side's are mirrored from the profile's far end.
    private const int SideLowSill = 1;
    private const int SideSill = 2;

    private readonly record struct ProfilePoint(float X, float Y, float Nx, float Ny);

    /// <summary>One section of shell between two z positions; ends that are not rounded are closed flat.</summary>
    public static void Build(ModelMesh mesh, BusShape shape, float rearZ, float frontZ, bool roundRear, bool roundFront, Vector3 offset)
    {
        var rings = Rings(shape, rearZ, frontZ, roundRear, roundFront);
        var profiles = new List<ProfilePoint[]>(rings.Count);
        foreach (var ring in rings) profiles.Add(Profile(shape, ring.Z, ring.Inset));

        var n = profiles[0].Length;
        var half = n / 2;
        // Left side with its roof edge, the flat roof, then the right side with its roof edge.
        Strip(mesh, shape, rings, profiles, 0, half - 1, Surface.Left, offset);
        Strip(mesh, shape, rings, profiles, half - 1, half, Surface.Roof, offset);
        Strip(mesh, shape, rings, profiles, half, n - 1, Surface.Right, offset);
        Cap(mesh, shape, profiles[0], rings[0].Z, -1f, offset);
        Cap(mesh, shape, profiles[^1], rings[^1].Z, 1f, offset);
    }

    private enum Surface { Left, Roof, Right }

    private readonly record struct Ring(float Z, float Inset, float EndAngle, float Facing);

    private static List<Ring> Rings(BusShape shape, float rearZ, float frontZ, bool roundRear, bool roundFront)
    {
        var rings = new List<Ring>();
        var tail = roundRear ? shape.TailRadius : 0f;
        var nose = roundFront ? shape.NoseRadius : 0f;
        if (roundRear)
            for (int i = 0; i < EndSteps; i++)
            {
                var a = i / (float)EndSteps * MathF.PI * 0.5f;
                rings.Add(new Ring(rearZ + tail * (1f - MathF.Cos(a)), tail * (1f - MathF.Sin(a)), a, -1f));
            }
        else rings.Add(new Ring(rearZ, 0f, MathF.PI * 0.5f, -1f));

        var from = rearZ + tail;
        var to = frontZ - nose;
        var stops = new List<float> { from, to };
        for (var z = from; z < to; z += MaxRingGap) stops.Add(z);
        // Ring edges at every window bay, so the openings behind the glass are cut exactly.
        foreach (var (z0, z1) in shape.KerbBays) { stops.Add(z0); stops.Add(z1); }
        foreach (var (z0, z1) in shape.OffsideBays) { stops.Add(z0); stops.Add(z1); }
        if (shape.Rake > 0f)
            for (var z = to - shape.RakeLength; z < to; z += RakeRingGap) stops.Add(z);
        foreach (var axle in shape.Axles)
        {
            var r = shape.ArchRadius;
            for (var z = axle - r; z <= axle + r + 1e-4f; z += ArchRingGap) stops.Add(MathF.Min(z, axle + r));
            stops.Add(axle - r - 0.01f);
            stops.Add(axle + r + 0.01f);
        }
        stops.RemoveAll(z => z < from - 1e-4f || z > to + 1e-4f);
        stops.Sort();
        var last = float.NegativeInfinity;
        foreach (var z in stops)
        {
            if (z - last < 0.02f) continue;
            rings.Add(new Ring(z, 0f, MathF.PI * 0.5f, 0f));
            last = z;
        }

        if (roundFront)
            for (int i = EndSteps - 1; i >= 0; i--)
            {
                var a = i / (float)EndSteps * MathF.PI * 0.5f;
                rings.Add(new Ring(frontZ - nose * (1f - MathF.Cos(a)), nose * (1f - MathF.Sin(a)), a, 1f));
            }
        else rings.Add(new Ring(frontZ, 0f, MathF.PI * 0.5f, 1f));
        return rings;
    }

    private static ProfilePoint[] Profile(BusShape shape, float z, float inset)
    {
        var hw = shape.HalfWidth - inset;
        var top = shape.Height - inset * 0.6f;
        var r = MathF.Min(shape.RoofRadius, hw * 0.9f);
        var bottom = inset > 0f ? shape.Bottom : shape.SideBottom(z);
        var shoulder = MathF.Max(top - r, bottom + 0.05f);
        var d = shape.Data;
        float Side(float y) => Math.Clamp(y, bottom + 0.001f, shoulder - 0.001f);
        var points = new List<ProfilePoint>
        {
            new(-hw, bottom, -1f, 0f),
            new(-hw, Side(d.WindowSill - 0.15f), -1f, 0f),
            new(-hw, Side(d.WindowSill), -1f, 0f),
            new(-hw, Side(d.WindowTop), -1f, 0f),
            new(-hw, shoulder, -1f, 0f),
        };
        for (int i = 1; i <= RoofArcSteps; i++)
        {
            var a = MathF.PI - i / (float)RoofArcSteps * MathF.PI * 0.5f;
            points.Add(new ProfilePoint(-hw + r + r * MathF.Cos(a), shoulder + r * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        var left = points.ToArray();
        var all = new ProfilePoint[left.Length * 2];
        left.CopyTo(all, 0);
        for (int i = 0; i < left.Length; i++)
        {
            var p = left[left.Length - 1 - i];
            all[left.Length + i] = new ProfilePoint(-p.X, p.Y, -p.Nx, p.Ny);
        }
        return all;
    }

    private static void Strip(ModelMesh mesh, BusShape shape, List<Ring> rings, List<ProfilePoint[]> profiles, int first, int lastPoint, Surface surface, Vector3 offset)
    {
        var columns = lastPoint - first + 1;
        var start = mesh.VertexCount;
        for (int ri = 0; ri < rings.Count; ri++)
        {
            var ring = rings[ri];
            var profile = profiles[ri];
            var lean = MathF.Sin(ring.EndAngle);
            for (int j = first; j <= lastPoint; j++)
            {
                var p = profile[j];
                var position = new Vector3(p.X, p.Y, ring.Z + shape.RakeShift(p.Y, ring.Z));
                var normal = new Vector3(p.Nx * lean, p.Ny * lean, ring.Facing * MathF.Cos(ring.EndAngle));
                if (normal.LengthSquared() < 1e-6f) normal = new Vector3(p.Nx, p.Ny, 0f);
                var uv = surface switch
                {
                    Surface.Roof => BusAtlas.RoofAt(shape, ring.Z, p.X),
                    Surface.Left => BusAtlas.Side(shape, ring.Z, p.Y, left: true),
                    _ => BusAtlas.Side(shape, ring.Z, p.Y, left: false),
                };
                mesh.Vertex(position + offset, normal, uv, Color.White);
            }
        }
        var n = profiles[0].Length;
        for (int ri = 0; ri + 1 < rings.Count; ri++)
            for (int c = 0; c + 1 < columns; c++)
            {
                if (surface != Surface.Roof && Glazed(shape, rings[ri], rings[ri + 1], first + c, n)) continue;
                var a = start + ri * columns + c;
                var b = start + (ri + 1) * columns + c;
                mesh.Quad(a, a + 1, b + 1, b);
            }
    }

    /// <summary>Whether the quad between two rings and two profile points is the opening of a window bay.</summary>
    private static bool Glazed(BusShape shape, Ring a, Ring b, int lower, int n)
    {
        if (a.Inset > 0f || b.Inset > 0f || a.Facing != 0f || b.Facing != 0f) return false;
        var half = n / 2;
        var kerb = lower >= half;
        // Counted up from the side's bottom edge, whichever side.
        var k = kerb ? n - 2 - lower : lower;
        if (k != SideSill && k != SideLowSill) return false;
        if (!shape.InBay(kerb, (a.Z + b.Z) * 0.5f, out var sill)) return false;
        return k == SideSill || sill < shape.Data.WindowSill - 0.01f;
    }

    private static void Cap(ModelMesh mesh, BusShape shape, ProfilePoint[] profile, float z, float facing, Vector3 offset)
    {
        var normal = new Vector3(0f, 0f, facing);
        float cx = 0f, cy = 0f;
        foreach (var p in profile) { cx += p.X; cy += p.Y; }
        cx /= profile.Length;
        cy /= profile.Length;
        // A raked front folds at the windscreen's foot: the fan starts there so each triangle stays flat.
        if (facing > 0f && shape.Rake > 0f) cy = shape.WindscreenBottom;
        Vector2 Uv(float x, float y) => facing > 0f ? BusAtlas.FrontAt(shape, x, y) : BusAtlas.RearAt(shape, x, y);
        Vector3 At(float x, float y) => new Vector3(x, y, z + (facing > 0f ? shape.RakeShift(y, z) : 0f)) + offset;
        var tilt = facing > 0f && shape.Rake > 0f ? Vector3.Normalize(new Vector3(0f, shape.Rake, shape.Height - shape.WindscreenBottom)) : normal;
        var centre = mesh.Vertex(At(cx, cy), normal, Uv(cx, cy), Color.White);
        var first = mesh.VertexCount;
        foreach (var p in profile) mesh.Vertex(At(p.X, p.Y), p.Y > shape.WindscreenBottom + 0.01f ? tilt : normal, Uv(p.X, p.Y), Color.White);
        for (int i = 0; i < profile.Length; i++)
            mesh.Triangle(centre, first + i, first + (i + 1) % profile.Length);
    }
}
