/*
 * Turns each part of a landmark into triangles appended to the caller's writer, which is neither
 * cleared nor turned into a mesh here. Every part gets its own frame from its base and yaw, and
 * its shape picks the primitive, drawn with the plain texture coordinate. Large enough boxes of
 * some kinds then get a second layer of textured quads just outside their walls, placed in that
 * same frame.
 */
using System.Numerics;

namespace Kerbside.World.City.Visual;

/// <summary>Landmarks from their primitives; tall boxes of towers and halls get rows of windows.</summary>
internal static class LandmarkMeshes
{
    public static void Write(Landmark landmark, GeometryWriter w)
    {
        foreach (var part in landmark.Parts)
        {
            var f = new Frame(part.Base, part.Yaw);
            var colour = Tint.Of(part.Colour);
            var s = part.Size;
            switch (part.Shape)
            {
                case LandmarkShape.Box:
                    // Box is centred on its point, so it is raised by half its height to stand on
                    // the base; the other primitives already start there.
                    w.Box(f, new Vector3(0, s.Y * 0.5f, 0), s, colour, WindowAtlas.Plain);
                    // The "or" joins the two patterns, so both size limits apply to towers and
                    // halls alike.
                    if (s.Y > 8f && landmark.Kind is LandmarkKind.Tower or LandmarkKind.Hall && s.X > 3f)
                    {
                        Windows(w, f, s, colour);
                    }
                    break;
                case LandmarkShape.Cylinder:
                    w.Cylinder(part.Base, s.X * 0.5f, s.X * 0.5f, s.Y, Segments(s.X), colour, WindowAtlas.Plain);
                    break;
                case LandmarkShape.Cone:
                    w.Cylinder(part.Base, s.X * 0.5f, 0f, s.Y, Segments(s.X), colour, WindowAtlas.Plain, cap: false);
                    break;
                case LandmarkShape.Pyramid:
                    w.Pyramid(f, Vector3.Zero, s.X, s.Y, s.Z, colour, WindowAtlas.Plain);
                    break;
                case LandmarkShape.Gable:
                    w.Gable(f, Vector3.Zero, s.X, s.Y, s.Z, colour, Tint.Scale(colour, 0.92f), WindowAtlas.Plain);
                    break;
            }
        }
    }

    private static int Segments(float diameter) => diameter > 6f ? 24 : diameter > 2f ? 14 : 8;

    /// <summary>Tall windows in rows of 4.5 m on all four faces, 2 cm proud of the stone.</summary>
    private static void Windows(GeometryWriter w, in Frame f, Vector3 s, Kerbside.Engine.Rendering.Color stone)
    {
        const float floor = 4.5f;
        // Rows start 2 m up and only whole ones fit: a 20 m box gets (20 - 2) / 4.5 = 4.
        int rows = (int)((s.Y - 2f) / floor);
        var c = Tint.Scale(stone, WindowAtlas.WallBoost);
        float vt = WindowAtlas.V(WindowAtlas.FlatsTall, 0f), vb = WindowAtlas.V(WindowAtlas.FlatsTall, 1f);
        // Each right axis is the viewer's right from outside, which keeps the quads clockwise and
        // front-facing.
        var faces = new (Vector3 Centre, Vector3 Right, float Length)[]
        {
            (f.Point(0, 0, s.Z * 0.5f + 0.02f), -f.Right, s.X),
            (f.Point(0, 0, -s.Z * 0.5f - 0.02f), f.Right, s.X),
            (f.Point(s.X * 0.5f + 0.02f, 0, 0), f.Forward, s.Z),
            (f.Point(-s.X * 0.5f - 0.02f, 0, 0), -f.Forward, s.Z),
        };
        foreach (var (centre, right, length) in faces)
        {
            // Whole bays of 3.2 m, centred: a 10 m wall gets 3, leaving 0.2 m plain at each end.
            int bays = Math.Max(1, (int)(length / 3.2f));
            float u = bays / (float)WindowAtlas.Bays;
            var l = centre - right * (bays * 3.2f * 0.5f);
            var r = centre + right * (bays * 3.2f * 0.5f);
            for (int k = 0; k < rows; k++)
            {
                var y0 = new Vector3(0, 2f + k * floor, 0);
                var y1 = y0 + new Vector3(0, floor, 0);
                w.Quad(l + y0, l + y1, r + y1, r + y0, c, new Vector2(0, vb), new Vector2(0, vt), new Vector2(u, vt), new Vector2(u, vb));
            }
        }
    }
}
