using System.Numerics;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Where each surface of a bus samples its textures. Every livery and every interior picture is drawn to
/// the same layout, so one shared material can dress any model.
/// </summary>
/// <remarks>
/// Exterior (1024 square): the left side, then the right side, each seen from that side (the left side with
/// the front at its left edge, the right side with the front at its right edge); then the front and the rear
/// as seen standing before them; then the roof, front at the left. Interior (512 square): floor tiles,
/// seat fabric, wall panels, ceiling, dashboard and a white patch for parts coloured by their vertices.
/// </remarks>
public static class BusAtlas
{
    public const int ExteriorSize = 1024;
    public const int InteriorSize = 512;

    internal static readonly AtlasRect LeftSide = AtlasRect.Pixels(0, 0, 1024, 320, ExteriorSize);
    internal static readonly AtlasRect RightSide = AtlasRect.Pixels(0, 320, 1024, 320, ExteriorSize);
    internal static readonly AtlasRect Front = AtlasRect.Pixels(0, 640, 512, 256, ExteriorSize);
    internal static readonly AtlasRect Rear = AtlasRect.Pixels(512, 640, 512, 256, ExteriorSize);
    internal static readonly AtlasRect Roof = AtlasRect.Pixels(0, 896, 1024, 128, ExteriorSize);

    internal static readonly AtlasRect Floor = AtlasRect.Pixels(0, 0, 256, 256, InteriorSize);
    internal static readonly AtlasRect Fabric = AtlasRect.Pixels(256, 0, 256, 128, InteriorSize);
    internal static readonly AtlasRect Wall = AtlasRect.Pixels(256, 128, 256, 128, InteriorSize);
    internal static readonly AtlasRect Ceiling = AtlasRect.Pixels(0, 256, 256, 128, InteriorSize);
    internal static readonly AtlasRect Dashboard = AtlasRect.Pixels(256, 256, 256, 128, InteriorSize);
    internal static readonly AtlasRect Gauges = AtlasRect.Pixels(256, 384, 256, 128, InteriorSize);
    internal static readonly AtlasRect White = AtlasRect.Pixels(8, 392, 48, 48, InteriorSize);

    /// <summary>The side picture's fraction across (0 at the picture's left) for a point along the bus.</summary>
    internal static float SideS(BusShape shape, float z, bool left) =>
        left ? (shape.FrontZ - z) / shape.Data.Length : (z - shape.RearZ) / shape.Data.Length;

    /// <summary>The side and end pictures' fraction down (0 at the roof line) for a height.</summary>
    internal static float HeightT(BusShape shape, float y) => Math.Clamp(1f - (y - shape.Bottom) / (shape.Height - shape.Bottom), 0f, 1f);

    internal static Vector2 Side(BusShape shape, float z, float y, bool left) =>
        (left ? LeftSide : RightSide).At(SideS(shape, z, left), HeightT(shape, y));

    internal static Vector2 RoofAt(BusShape shape, float z, float x) =>
        Roof.At((shape.FrontZ - z) / shape.Data.Length, (x + shape.HalfWidth) / shape.Data.Width);

    /// <summary>Seen from in front, the kerb side (+X) is on the picture's left.</summary>
    internal static Vector2 FrontAt(BusShape shape, float x, float y) =>
        Front.At((shape.HalfWidth - x) / shape.Data.Width, HeightT(shape, y));

    internal static Vector2 RearAt(BusShape shape, float x, float y) =>
        Rear.At((x + shape.HalfWidth) / shape.Data.Width, HeightT(shape, y));
}
