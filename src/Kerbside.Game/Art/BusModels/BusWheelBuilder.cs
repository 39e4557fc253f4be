/*
 * Builds one bus wheel as a single mesh with its axle along X, stacking tyre, side wall, rim,
 * vents, hub and nuts at growing offsets from the tyre's centre. Each offset is multiplied by the
 * side, so the detail lands on the outer face only.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using P = Kerbside.Game.Art.BusModels.BusPalette;

namespace Kerbside.Game.Art.BusModels;

/// <summary>A wheel: tyre, rim with vent holes and wheel nuts (so its turning shows), hub; the rim faces outward.</summary>
internal static class BusWheelBuilder
{
    public const float TyreWidth = 0.3f;

    /// <param name="side">-1 for a left wheel (rim towards -X), 1 for a right wheel.</param>
    public static Mesh Build(float radius, float side, bool chrome)
    {
        var b = new MeshBuilder();
        var toX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddCylinder(toX, radius, TyreWidth, 24, P.Tyre);
        b.AddCylinder(toX * Matrix4x4.CreateTranslation(side * (TyreWidth * 0.5f + 0.002f), 0f, 0f), radius * 0.86f, 0.006f, 24, P.TyreWall);
        // With the 0.3 tyre this is 0.158 from the centre, just past the side wall disc at 0.152,
        // which keeps the two surfaces from coinciding.
        var face = side * (TyreWidth * 0.5f + 0.008f);
        b.AddCylinder(toX * Matrix4x4.CreateTranslation(face, 0f, 0f), radius * 0.64f, 0.012f, 20, chrome ? P.Chrome : P.Rim);
        for (int i = 0; i < 8; i++)
        {
            var a = i / 8f * MathF.Tau;
            var p = new Vector3(face + side * 0.008f, MathF.Sin(a) * radius * 0.47f, MathF.Cos(a) * radius * 0.47f);
            // Scale, turn, then move: the turn by -a points the box's short Z side along the spoke
            // at angle a, leaving the longer side running round the rim.
            b.AddBox(Matrix4x4.CreateScale(0.006f, radius * 0.16f, radius * 0.09f) * Matrix4x4.CreateRotationX(-a) * Matrix4x4.CreateTranslation(p), P.Tyre);
        }
        b.AddCylinder(toX * Matrix4x4.CreateTranslation(face + side * 0.02f, 0f, 0f), radius * 0.22f, 0.04f, 14, P.Hub);
        for (int i = 0; i < 6; i++)
        {
            var a = i / 6f * MathF.Tau;
            b.AddBox(new Vector3(face + side * 0.03f, MathF.Sin(a) * radius * 0.31f, MathF.Cos(a) * radius * 0.31f), new Vector3(0.02f, 0.035f, 0.035f), P.Chrome);
        }
        return b.Build(side < 0 ? "Wheel left" : "Wheel right");
    }
}
