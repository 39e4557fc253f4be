using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Weather;

/// <summary>
/// A sheet of cloud high over the camera: a tiling noise texture whose cover and colour follow the
/// weather, drifting with the wind, fading out towards its rim so its edge never shows.
/// </summary>
public sealed class CloudLayer : Component
{
    public const int TextureSize = 256;

    /// <summary>Metres of sky one repeat of the texture covers.</summary>
    public const float TileSize = 300f;

    public const float Height = 130f;

    private static float[]? _noise;

    private readonly Texture _texture = new(TextureSize, TextureSize) { Pixels = new byte[TextureSize * TextureSize * 4] };
    private Material _material = null!;
    private MeshRenderer _renderer = null!;
    private Vector2 _drift;
    private Vector3 _wind;
    private float _speed;

    /// <summary>The camera the sheet stays over.</summary>
    public Transform? Follow { get; set; }

    public float Cover { get; private set; }
    public Material Material => _material;
    public bool Visible => _renderer.Visible;

    protected override void Awake()
    {
        _material = new Material("Clouds") { Unlit = true, Transparent = true, DoubleSided = true, MainTexture = _texture };
        _renderer = GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = SheetMesh();
        _renderer.Material = _material;
        _renderer.CastShadows = false;
        _renderer.Visible = false;
    }

    /// <summary>Whether a sheet of this cover is drawn: a clear sky needs none, and a sky wholly covered is the sky's own colour.</summary>
    /// <remarks>PERF: the sheet is a screen-wide transparent layer, costly on a software renderer; it is drawn only where it shows.</remarks>
    public static bool Shows(float cover) => cover > 0.01f && cover < 0.95f;

    /// <summary>Redraws the clouds for a weather: a clear or wholly covered sky hides the sheet.</summary>
    public void Set(float cover, Color colour, float speed, Vector3 wind)
    {
        Cover = Math.Clamp(cover, 0f, 1f);
        _speed = speed;
        _wind = wind.LengthSquared() > 1e-4f ? Vector3.Normalize(wind) : Vector3.Normalize(new Vector3(1f, 0f, 0.4f));
        _renderer.Visible = Shows(Cover);
        if (!_renderer.Visible) return;
        var noise = _noise ??= TileableNoise(TextureSize, seed: 17);
        var px = _texture.Pixels!;
        // Thicker cover lowers the threshold; the dense middles of clouds are a shade darker.
        var threshold = 1f - Cover;
        var shadow = colour * 0.72f;
        for (int i = 0; i < noise.Length; i++)
        {
            var n = noise[i];
            var a = Smooth(threshold - 0.16f, threshold + 0.14f, n);
            var c = Color.Lerp(colour, shadow, Smooth(threshold, threshold + 0.5f, n));
            px[i * 4] = c.R8;
            px[i * 4 + 1] = c.G8;
            px[i * 4 + 2] = c.B8;
            px[i * 4 + 3] = (byte)(Math.Clamp(a * (0.75f + 0.25f * Cover), 0f, 1f) * colour.A * 255f);
        }
        _texture.Revision++;
    }

    protected override void LateUpdate()
    {
        if (!_renderer.Visible) return;
        _drift += new Vector2(_wind.X, _wind.Z) * (_speed * Time.DeltaTime);
        _drift = new Vector2(_drift.X % TileSize, _drift.Y % TileSize);
        var at = Follow?.Position ?? Vector3.Zero;
        // Snap to whole tiles so the pattern stays put in the sky while the sheet keeps over the camera.
        var snapped = new Vector3(MathF.Floor(at.X / TileSize) * TileSize, 0f, MathF.Floor(at.Z / TileSize) * TileSize);
        Transform.Position = snapped + new Vector3(_drift.X, Height, _drift.Y);
    }

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A grid of the sheet's extent, opaque in the middle and clear at the rim, texture repeating per tile.</summary>
    private static Mesh SheetMesh()
    {
        const int cells = 12;
        const float half = TileSize * 3f;
        var verts = (cells + 1) * (cells + 1);
        var pos = new Vector3[verts];
        var nor = new Vector3[verts];
        var uv = new Vector2[verts];
        var col = new Color[verts];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                var i = z * (cells + 1) + x;
                var px = -half + 2 * half * x / cells;
                var pz = -half + 2 * half * z / cells;
                pos[i] = new Vector3(px, 0, pz);
                nor[i] = -Vector3.UnitY;
                uv[i] = new Vector2(px / TileSize, pz / TileSize);
                var r = MathF.Sqrt(px * px + pz * pz) / half;
                col[i] = Color.White.WithAlpha(Math.Clamp((1f - r) * 1.6f, 0f, 1f));
            }
        var idx = new ushort[cells * cells * 6];
        var k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                var a = (ushort)(z * (cells + 1) + x);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + cells + 1);
                var d = (ushort)(c + 1);
                // Faces down, towards the street: cross(b - a, c - a) points to -Y.
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = d; idx[k++] = c;
            }
        var mesh = new Mesh("Cloud sheet");
        mesh.SetData(pos, nor, uv, col, idx);
        return mesh;
    }

    /// <summary>Fractal value noise in 0..1 that wraps at the texture's edges.</summary>
    internal static float[] TileableNoise(int size, int seed)
    {
        var rng = new Random(seed);
        var result = new float[size * size];
        float amplitude = 1f, total = 0f;
        for (int octave = 0, cells = 4; octave < 5; octave++, cells *= 2)
        {
            var lattice = new float[cells * cells];
            for (int i = 0; i < lattice.Length; i++) lattice[i] = rng.NextSingle();
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var fx = x * cells / (float)size;
                    var fy = y * cells / (float)size;
                    int x0 = (int)fx, y0 = (int)fy;
                    float tx = fx - x0, ty = fy - y0;
                    tx = tx * tx * (3 - 2 * tx);
                    ty = ty * ty * (3 - 2 * ty);
                    int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
                    var top = Lerp(lattice[y0 * cells + x0], lattice[y0 * cells + x1], tx);
                    var bottom = Lerp(lattice[y1 * cells + x0], lattice[y1 * cells + x1], tx);
                    result[y * size + x] += Lerp(top, bottom, ty) * amplitude;
                }
            total += amplitude;
            amplitude *= 0.5f;
        }
        // Stretch to the full range so cover maps evenly onto the sky.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in result)
        {
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        for (int i = 0; i < result.Length; i++) result[i] = (result[i] - min) / MathF.Max(1e-5f, max - min);
        return result;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
