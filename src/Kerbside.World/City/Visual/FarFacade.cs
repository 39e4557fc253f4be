using System.Numerics;
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// Distant buildings: one window bay of one floor, repeated across and up a whole wall, so a far building
/// is five quads and still reads as windows through the haze.
/// </summary>
internal static class FarFacade
{
    private const int Size = 32;
    private static readonly Lock Gate = new();
    private static Texture? _texture;

    /// <summary>A coordinate on plain wall: roofs and gables keep their (boosted) vertex colour.</summary>
    public static readonly Vector2 Plain = new(0.5f / Size, 0.5f / Size);

    public static Texture Texture
    {
        get
        {
            lock (Gate)
            {
                return _texture ??= Paint();
            }
        }
    }

    private static Texture Paint()
    {
        var px = new PixelCanvas(Size, Size);
        px.Fill(0, 0, Size, Size, new Color(WindowAtlas.WallLevel, WindowAtlas.WallLevel, WindowAtlas.WallLevel));
        // Glass a little above the middle of the floor, sky-lit at the top.
        for (int y = 8; y < 24; y++)
        {
            float t = (y - 8) / 15f;
            px.Fill(9, y, 23, y + 1, new Color(0.34f, 0.4f, 0.48f) * (1.2f - 0.45f * t));
        }
        px.Fill(8, 24, 24, 26, Color.White);
        return new Texture(Size, Size) { Pixels = px.ToBytes(), Repeat = true, Smooth = true };
    }
}

/// <summary>
/// Which part of each building's side walls is hidden by the building next door, so terraces do not pay
/// for party walls nobody can see.
/// </summary>
internal sealed class BuildingNeighbours
{
    private const float Cell = 24f;
    private readonly Dictionary<(int, int), List<(Vector2[] Rect, float Height, int Id)>> _cells = new();

    public BuildingNeighbours(IReadOnlyList<Building> buildings)
    {
        foreach (var b in buildings)
        {
            var rect = Geo.OrientedRect(Geo.To2(b.Position), b.Width * 0.5f, b.Depth * 0.5f, b.Yaw);
            var (min, max) = Geo.Bounds(rect);
            for (int j = (int)MathF.Floor(min.Y / Cell); j <= (int)MathF.Floor(max.Y / Cell); j++)
            {
                for (int i = (int)MathF.Floor(min.X / Cell); i <= (int)MathF.Floor(max.X / Cell); i++)
                {
                    if (!_cells.TryGetValue((i, j), out var list))
                    {
                        _cells[(i, j)] = list = new();
                    }
                    list.Add((rect, b.Height, b.Id));
                }
            }
        }
    }

    /// <summary>
    /// The height up to which a wall from <paramref name="left"/> to <paramref name="right"/> (ground points)
    /// is covered by other buildings standing against it: the lowest cover of three points along it.
    /// </summary>
    public float Cover(int id, Vector3 left, Vector3 right, Vector3 outward)
    {
        float cover = float.MaxValue;
        foreach (float t in stackalloc float[] { 0.12f, 0.5f, 0.88f })
        {
            var p = Geo.To2(Vector3.Lerp(left, right, t) + outward * 0.3f);
            cover = MathF.Min(cover, HeightAt(id, p));
            if (cover <= 0f)
            {
                return 0f;
            }
        }
        return cover;
    }

    private float HeightAt(int id, Vector2 p)
    {
        if (!_cells.TryGetValue(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell)), out var list))
        {
            return 0f;
        }
        float h = 0f;
        foreach (var (rect, height, other) in list)
        {
            if (other != id && height > h && Geo.PointInConvex(rect, p, 0f))
            {
                h = height;
            }
        }
        return h;
    }
}
