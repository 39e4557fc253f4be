using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Conversions between the ground plane of the 3D world and Aether's 2D world.
/// </summary>
/// <remarks>
/// World X/Z map to Aether X/Y. Our yaw turns +Z toward +X (clockwise seen from above), Aether's angle
/// turns +X toward +Y (counter-clockwise), so one is the negative of the other. Heights never reach Aether.
/// </remarks>
internal static class PhysicsMath
{
    public static AVec ToAether(Vector3 v) => new(v.X, v.Z);

    public static AVec ToAether(Vector2 groundXZ) => new(groundXZ.X, groundXZ.Y);

    public static Vector3 ToWorld(AVec v, float y = 0f) => new(v.X, y, v.Y);

    public static float AngleFromYaw(float yawRadians) => -yawRadians;

    public static float YawFromAngle(float aetherAngle) => -aetherAngle;

    /// <summary>Yaw of a placement matrix in radians: the heading of its forward (+Z) row on the ground plane.</summary>
    public static float YawFromMatrix(in Matrix4x4 m) => MathF.Atan2(m.M31, m.M33);

    public static float YawFromRotation(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z);
    }

    public static Quaternion RotationFromYaw(float yawRadians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians);

    /// <summary>Rotates a ground-plane offset by an Aether angle.</summary>
    public static AVec Rotate(AVec v, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new AVec(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Shortest signed difference b − a between two angles in radians.</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
