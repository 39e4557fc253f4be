/*
 * Turns a landmark definition into a list of simple shapes sized as fractions of its width, length
 * and height. The switch picks a recipe by kind, and the local function Part moves each shape from
 * local to world space and adds it to the list that the Landmark receives. Shapes are placed by
 * the height of their base, so within a stack each y must equal the heights below it added up.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>Composes each landmark from a few primitives the renderer can draw.</summary>
internal static class LandmarkBuilder
{
    public static Landmark Build(LandmarkDef def)
    {
        var parts = new List<LandmarkPart>();
        float w = def.Width, l = def.Length, h = def.Height;
        var main = def.Colour;
        var accent = def.Accent;
        var roof = accent;

        // x and z give the centre of the shape and y its base. At yaw 90 forward is (1, 0) and
        // right is (0, -1), so local (2, 5) lands at Position + (5, -2).
        void Part(LandmarkShape shape, float x, float y, float z, float sx, float sy, float sz, Rgba colour)
        {
            // Local (x, z) turned by the landmark's yaw: +Z is its front.
            var fwd = Geo.Heading(def.Yaw);
            var right = Geo.Right(fwd);
            var p = def.Position + right * x + fwd * z;
            parts.Add(new LandmarkPart(shape, new Vector3(p.X, y, p.Y), new Vector3(sx, sy, sz), def.Yaw, colour));
        }

        // A kind without a case here yields a landmark with no parts.
        switch (def.Kind)
        {
            case LandmarkKind.Cathedral:
            {
                float naveW = w * 0.42f, naveL = l * 0.72f, naveH = h * 0.38f;
                // w * 0.21 is half of naveW, the apse radius, so the apse is centred on the nave's
                // back wall and ends at -l / 2. With w 40 and l 100 the wall is at -41.6 and the
                // apse reaches -50. Change 0.42 and 0.21 together.
                float naveZ = -l * 0.5f + w * 0.21f + naveL * 0.5f;
                Part(LandmarkShape.Box, 0, 0, naveZ, naveW, naveH, naveL, main);
                Part(LandmarkShape.Gable, 0, naveH, naveZ, naveW, h * 0.14f, naveL, roof);
                // Sized so that the nave and both aisles together span 0.72 of w.
                float aisleW = (w * 0.72f - naveW) * 0.5f;
                Part(LandmarkShape.Box, -(naveW + aisleW) * 0.5f, 0, naveZ, aisleW, naveH * 0.55f, naveL * 0.9f, main.Shade(0.95f));
                Part(LandmarkShape.Box, (naveW + aisleW) * 0.5f, 0, naveZ, aisleW, naveH * 0.55f, naveL * 0.9f, main.Shade(0.95f));
                float transZ = naveZ - naveL * 0.15f;
                Part(LandmarkShape.Box, 0, 0, transZ, w, naveH * 0.92f, l * 0.16f, main);
                Part(LandmarkShape.Gable, 0, naveH * 0.92f, transZ, l * 0.16f, h * 0.12f, w, roof);
                float apseR = naveW * 0.5f;
                Part(LandmarkShape.Cylinder, 0, 0, -l * 0.5f + apseR, naveW, naveH * 0.85f, naveW, main);
                Part(LandmarkShape.Cone, 0, naveH * 0.85f, -l * 0.5f + apseR, naveW, h * 0.1f, naveW, roof);
                float towerS = w * 0.24f, towerH = h * 0.62f, towerZ = l * 0.5f - towerS * 0.5f;
                foreach (float side in new[] { -1f, 1f })
                {
                    float x = side * (naveW * 0.5f + towerS * 0.35f);
                    Part(LandmarkShape.Box, x, 0, towerZ, towerS, towerH, towerS, main.Shade(1.04f));
                    // Takes the height left over, so the tip ends at h whatever towerH is.
                    Part(LandmarkShape.Pyramid, x, towerH, towerZ, towerS, h - towerH, towerS, roof);
                }
                Part(LandmarkShape.Box, 0, 0, towerZ, naveW * 0.6f, naveH * 1.05f, towerS, main.Shade(1.02f));
                break;
            }
            case LandmarkKind.Tower:
                Part(LandmarkShape.Box, 0, 0, 0, w, h * 0.12f, l, main.Shade(0.9f));
                // The height fractions must add up to one for the tip to end at h: 0.12 + 0.68 +
                // 0.06 + 0.14.
                Part(LandmarkShape.Box, 0, h * 0.12f, 0, w * 0.7f, h * 0.68f, l * 0.7f, main);
                Part(LandmarkShape.Box, 0, h * 0.8f, 0, w * 0.78f, h * 0.06f, l * 0.78f, accent);
                Part(LandmarkShape.Pyramid, 0, h * 0.86f, 0, w * 0.78f, h * 0.14f, l * 0.78f, roof);
                break;
            case LandmarkKind.Lighthouse:
                Part(LandmarkShape.Box, 0, 0, 0, w, h * 0.06f, l, accent.Shade(0.8f));
                // Both horizontal sizes come from w, so the shaft stays round when l differs.
                Part(LandmarkShape.Cylinder, 0, h * 0.06f, 0, w * 0.6f, h * 0.72f, w * 0.6f, main);
                Part(LandmarkShape.Cylinder, 0, h * 0.78f, 0, w * 0.4f, h * 0.12f, w * 0.4f, new Rgba(250, 236, 170));
                Part(LandmarkShape.Cone, 0, h * 0.9f, 0, w * 0.48f, h * 0.1f, w * 0.48f, accent);
                break;
            case LandmarkKind.Monument:
                Part(LandmarkShape.Box, 0, 0, 0, w, h * 0.12f, l, accent);
                Part(LandmarkShape.Box, 0, h * 0.12f, 0, w * 0.3f, h * 0.78f, l * 0.3f, main);
                Part(LandmarkShape.Pyramid, 0, h * 0.9f, 0, w * 0.3f, h * 0.1f, l * 0.3f, main.Shade(1.1f));
                break;
            case LandmarkKind.Hall:
            {
                float bodyL = l * 0.8f;
                Part(LandmarkShape.Box, 0, 0, -l * 0.1f, w, h * 0.68f, bodyL, main);
                Part(LandmarkShape.Gable, 0, h * 0.68f, -l * 0.1f, w, h * 0.32f, bodyL, roof);
                for (int i = 0; i < 6; i++)
                {
                    // Six columns leave five gaps: with w 20 they stand at -8, -4.8, -1.6, 1.6,
                    // 4.8 and 8.
                    float x = -w * 0.4f + i * (w * 0.8f / 5f);
                    Part(LandmarkShape.Cylinder, x, 0, l * 0.4f, 1f, h * 0.6f, 1f, main.Shade(1.08f));
                }
                // Rests on the columns, and its top at 0.6 + 0.08 of h meets the top of the walls.
                Part(LandmarkShape.Box, 0, h * 0.6f, l * 0.4f, w * 0.9f, h * 0.08f, 1.4f, main.Shade(1.08f));
                break;
            }
        }
        return new Landmark(def.Name, def.Kind, Geo.To3(def.Position, 0), def.Yaw, w, l, h, parts);
    }
}
