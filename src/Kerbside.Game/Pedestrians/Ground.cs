using System.Numerics;

namespace Kerbside.Game.Pedestrians;

/// <summary>Directions in the ground plane, as the city lays them out: yaw 0 faces +Z, 90 faces +X.</summary>
internal static class Ground
{
    public static Vector2 Heading(float yawDegrees)
    {
        var r = yawDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static float YawOf(Vector2 dir)
    {
        var deg = MathF.Atan2(dir.X, dir.Y) * (180f / MathF.PI);
        return deg < 0 ? deg + 360f : deg;
    }

    public static Vector2 Left(Vector2 dir) => new(-dir.Y, dir.X);

    public static Vector3 To3(Vector2 p, float y) => new(p.X, y, p.Y);
}
