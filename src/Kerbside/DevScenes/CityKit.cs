using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.DevScenes;

/// <summary>Procedural stand-in city pieces for the render test scene and the render benchmark.</summary>
public static class CityKit
{
    public const float FloorHeight = 3.2f;

    private static readonly Color[] WallColors =
    [
        Color.FromHex("#C9B79C"), Color.FromHex("#B5533C"), Color.FromHex("#D8D2C4"), Color.FromHex("#8E9AA6"),
        Color.FromHex("#E3C77A"), Color.FromHex("#9C6B4E"), Color.FromHex("#A8B59B"), Color.FromHex("#E8E4DA"),
    ];

    /// <summary>Texture repeats per metre on the facades: the facade picture is four bays by four floors.</summary>
    public const float FacadeUvPerMetre = 1f / (4 * FloorHeight);

    /// <summary>
    /// A block of flats: the walls go into <paramref name="walls"/> (drawn with <see cref="FacadeMaterial"/>,
    /// whose picture supplies the windows), the roof ledge and shop fronts into <paramref name="trim"/>.
    /// </summary>
    /// <remarks>PERF: windows come from a tiled texture, not geometry: a software renderer pays per triangle.</remarks>
    public static void AddBuilding(MeshBuilder walls, MeshBuilder trim, Vector3 footCenter, Vector3 size, Random rng)
    {
        var wall = WallColors[rng.Next(WallColors.Length)];
        walls.AddBox(footCenter + new Vector3(0, size.Y * 0.5f, 0), size, wall, FacadeUvPerMetre);
        // Roof ledge, a shade darker, a little wider than the walls.
        trim.AddBox(footCenter + new Vector3(0, size.Y + 0.15f, 0), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), wall * 0.8f);
        // Ground floor band with shop windows.
        trim.AddBox(footCenter + new Vector3(0, 1.6f, 0), new Vector3(size.X + 0.1f, 3.2f, size.Z + 0.1f), wall * 0.72f);
        var glass = new Color(0.26f, 0.34f, 0.44f);
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var right = Vector3.Cross(n, Vector3.UnitY);
            var width = MathF.Abs(right.X) > 0.5f ? size.X : size.Z;
            var depth = MathF.Abs(n.X) > 0.5f ? size.X : size.Z;
            var face = footCenter + n * (depth * 0.5f + 0.1f);
            Quad(trim, face + new Vector3(0, 1.5f, 0), right, width * 0.42f, 0.9f, glass);
        }
    }

    /// <summary>The lit facade material: white walls with rows of windows, tinted by the vertex colours.</summary>
    public static Material FacadeMaterial() => new("Facade") { MainTexture = FacadeTexture(7) };

    /// <summary>Four bays by four floors of windows, a few of them lit, 64 pixels per bay.</summary>
    public static Texture FacadeTexture(int seed)
    {
        const int bay = 64;
        const int size = bay * 4;
        var rng = new Random(seed);
        var px = new byte[size * size * 4];
        for (int by = 0; by < 4; by++)
            for (int bx = 0; bx < 4; bx++)
            {
                var lit = rng.NextSingle() < 0.15f;
                for (int y = 0; y < bay; y++)
                    for (int x = 0; x < bay; x++)
                    {
                        byte r = 255, g = 255, b = 255;
                        var inWindow = x >= 14 && x < 50 && y >= 12 && y < 50;
                        var sill = x >= 11 && x < 53 && y >= 50 && y < 54;
                        if (inWindow)
                        {
                            var shade = 1f - (y - 12) / 38f * 0.25f;
                            if (lit) (r, g, b) = ((byte)(245 * shade), (byte)(222 * shade), (byte)(160 * shade));
                            else (r, g, b) = ((byte)(70 * shade + 25), (byte)(88 * shade + 25), (byte)(112 * shade + 25));
                            if (x == 31 || x == 32) (r, g, b) = (200, 200, 200); // mullion
                        }
                        else if (sill) (r, g, b) = (210, 210, 210);
                        var i = ((by * bay + y) * size + bx * bay + x) * 4;
                        px[i] = r;
                        px[i + 1] = g;
                        px[i + 2] = b;
                        px[i + 3] = 255;
                    }
            }
        return new Texture(size, size) { Pixels = px };
    }

    /// <summary>A flat quad facing along the normal of the plane spanned by <paramref name="right"/> and up.</summary>
    public static void Quad(MeshBuilder b, Vector3 c, Vector3 right, float halfWidth, float halfHeight, Color color)
    {
        var up = Vector3.UnitY * halfHeight;
        var r = right * halfWidth;
        b.AddQuad(c - r - up, c - r + up, c + r + up, c + r - up, color);
    }

    /// <summary>A tree in one mesh: brown trunk, two green crowns.</summary>
    public static Mesh TreeMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 1.5f, 0), 0.22f, 3f, 6, Color.FromHex("#6B4A2F"), caps: false);
        b.AddSphere(Matrix4x4.CreateScale(1f, 0.9f, 1f) * Matrix4x4.CreateTranslation(0, 4.2f, 0), 1.9f, 10, Color.FromHex("#4E7F3A"));
        b.AddSphere(Matrix4x4.CreateTranslation(0.6f, 5.3f, 0.3f), 1.2f, 8, Color.FromHex("#5E9444"));
        return b.Build("Tree");
    }

    /// <summary>Road surface with kerbs, centre dashes and edge lines, along +Z from <paramref name="start"/>.</summary>
    public static void AddRoadAlongZ(MeshBuilder b, Vector3 start, float length, float width, float sidewalk)
    {
        var asphalt = Color.FromHex("#3B3E42");
        var paving = Color.FromHex("#A7A39A");
        var white = Color.FromHex("#EDEDE6");
        var mid = start + new Vector3(0, 0, length * 0.5f);
        b.AddBox(mid + new Vector3(0, 0.01f, 0), new Vector3(width, 0.02f, length), asphalt);
        foreach (var side in stackalloc float[] { -1f, 1f })
        {
            b.AddBox(mid + new Vector3(side * (width * 0.5f + sidewalk * 0.5f), 0.09f, 0), new Vector3(sidewalk, 0.18f, length), paving);
            // Markings sit a few centimetres above the asphalt so depth never mixes them up.
            b.AddBox(mid + new Vector3(side * (width * 0.5f - 0.35f), 0.035f, 0), new Vector3(0.15f, 0.01f, length), white);
        }
        for (float z = 2f; z < length - 3f; z += 9f)
            b.AddBox(start + new Vector3(0, 0.035f, z + 1.5f), new Vector3(0.15f, 0.01f, 3f), white);
    }

    /// <summary>Zebra crossing across a road running along Z.</summary>
    public static void AddCrossing(MeshBuilder b, Vector3 center, float roadWidth)
    {
        var white = Color.FromHex("#EDEDE6");
        for (float x = -roadWidth * 0.5f + 0.8f; x < roadWidth * 0.5f - 0.5f; x += 1.1f)
            b.AddBox(center + new Vector3(x, 0.035f, 0), new Vector3(0.55f, 0.01f, 3.5f), white);
    }

    /// <summary>A bus-like body: rounded box, window band, wheels; its nose points along +Z.</summary>
    public static GameObject AddBus(Runtime runtime, Vector3 position, float yawDegrees, Transform? parent = null)
    {
        var go = runtime.CreateObject("Bus", parent);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.FromEulerDegrees(0, yawDegrees, 0);
        var b = new MeshBuilder();
        var body = Color.FromHex("#E8A21B");
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, 1.85f, 0), new Vector3(2.5f, 2.9f, 12f), 0.3f, 3, body);
        b.AddBox(new Vector3(0, 2.25f, 0.2f), new Vector3(2.56f, 1.1f, 10.6f), Color.FromHex("#1E2A33"));
        b.AddBox(new Vector3(0, 2.05f, 6.01f), new Vector3(2.2f, 1.5f, 0.04f), Color.FromHex("#1E2A33"));
        b.AddBox(new Vector3(0, 0.55f, 6.0f), new Vector3(2.3f, 0.3f, 0.08f), Color.FromHex("#333333"));
        // Route number board above the windscreen (an asymmetric "7": its stroke on the right, seen from in front, shows the picture is not mirrored).
        b.AddBox(new Vector3(0, 3.0f, 6.02f), new Vector3(1.6f, 0.38f, 0.04f), Color.Black);
        var amber = Color.FromHex("#FFB000");
        b.AddBox(new Vector3(-0.05f, 3.1f, 6.05f), new Vector3(0.34f, 0.06f, 0.02f), amber);
        b.AddBox(new Vector3(-0.19f, 2.98f, 6.05f), new Vector3(0.06f, 0.3f, 0.02f), amber);
        var tyre = Color.FromHex("#1A1A1A");
        ReadOnlySpan<float> axles = [-3.8f, 3.6f];
        ReadOnlySpan<float> sides = [-1.12f, 1.12f];
        foreach (var z in axles)
            foreach (var x in sides)
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.5f, z), 0.5f, 0.35f, 14, tyre);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Bus");
        r.Material = new Material("Bus paint");
        return go;
    }
}
