using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.Game.Sound;

/// <summary>
/// How near each spot of a city lies to its water (a harbour, the sea) and to its parks, 0 far .. 1 at or in
/// it, on a coarse grid made once when the city opens, so the ambience can follow the bus for free.
/// </summary>
public sealed class CityPlaces
{
    public const float CellSize = 16f;

    /// <summary>Beyond this distance a place is not heard.</summary>
    public const float Reach = 90f;

    private readonly float _minX, _minZ;
    private readonly int _columns, _rows;
    private readonly float[] _water, _park;

    private CityPlaces(float minX, float minZ, int columns, int rows)
    {
        _minX = minX;
        _minZ = minZ;
        _columns = columns;
        _rows = rows;
        _water = new float[columns * rows];
        _park = new float[columns * rows];
    }

    public static CityPlaces From(CityModel model)
    {
        var b = model.Bounds;
        int columns = Math.Max(1, (int)MathF.Ceiling(b.Width / CellSize) + 1);
        int rows = Math.Max(1, (int)MathF.Ceiling(b.Depth / CellSize) + 1);
        var places = new CityPlaces(b.MinX, b.MinZ, columns, rows);
        foreach (var area in model.Areas)
        {
            var target = area.Kind switch
            {
                SurfaceKind.Water => places._water,
                SurfaceKind.Park => places._park,
                _ => null,
            };
            if (target != null) places.Stamp(target, area.Points);
        }
        return places;
    }

    /// <summary>Nearness to water at a world position (x, z).</summary>
    public float Water(Vector3 position) => Sample(_water, position);

    public float Park(Vector3 position) => Sample(_park, position);

    private void Stamp(float[] grid, Vector3[] polygon)
    {
        var poly = new Vector2[polygon.Length];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            poly[i] = new Vector2(polygon[i].X, polygon[i].Z);
            minX = MathF.Min(minX, poly[i].X);
            maxX = MathF.Max(maxX, poly[i].X);
            minZ = MathF.Min(minZ, poly[i].Y);
            maxZ = MathF.Max(maxZ, poly[i].Y);
        }
        int c0 = Math.Max(0, (int)((minX - Reach - _minX) / CellSize)), c1 = Math.Min(_columns - 1, (int)MathF.Ceiling((maxX + Reach - _minX) / CellSize));
        int r0 = Math.Max(0, (int)((minZ - Reach - _minZ) / CellSize)), r1 = Math.Min(_rows - 1, (int)MathF.Ceiling((maxZ + Reach - _minZ) / CellSize));
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                var p = new Vector2(_minX + c * CellSize, _minZ + r * CellSize);
                var near = 1f - Distance(poly, p) / Reach;
                ref var cell = ref grid[r * _columns + c];
                if (near > cell) cell = near;
            }
        }
    }

    // Distance from a point to a convex polygon (0 inside).
    private static float Distance(Vector2[] poly, Vector2 p)
    {
        bool inside = true;
        float sign = 0f;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var ab = b - a;
            var cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
            if (cross != 0f)
            {
                if (sign == 0f) sign = MathF.Sign(cross);
                else if (MathF.Sign(cross) != sign) inside = false;
            }
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return inside ? 0f : best;
    }

    // Bilinear between the four cells around the position, so the mix never steps.
    private float Sample(float[] grid, Vector3 position)
    {
        float x = Math.Clamp((position.X - _minX) / CellSize, 0f, _columns - 1), z = Math.Clamp((position.Z - _minZ) / CellSize, 0f, _rows - 1);
        int c = Math.Min((int)x, _columns - 2 < 0 ? 0 : _columns - 2), r = Math.Min((int)z, _rows - 2 < 0 ? 0 : _rows - 2);
        int c1 = Math.Min(c + 1, _columns - 1), r1 = Math.Min(r + 1, _rows - 1);
        float fx = x - c, fz = z - r;
        float top = grid[r * _columns + c] * (1f - fx) + grid[r * _columns + c1] * fx;
        float bottom = grid[r1 * _columns + c] * (1f - fx) + grid[r1 * _columns + c1] * fx;
        return Math.Clamp(top * (1f - fz) + bottom * fz, 0f, 1f);
    }
}
