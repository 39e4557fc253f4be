using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A coarse depth picture of the solid boxes in front of a camera (<see cref="Occluders"/>), drawn on the
/// processor each frame, which tells whether a box of the scene lies wholly behind them.
/// </summary>
/// <remarks>
/// PERF: the software renderer shades every vertex it is sent and tests every pixel the triangles cover,
/// hidden or not; in a street the buildings either side hide most of the city behind them.
/// The answer errs only towards drawing: a box counts as hidden only when every cell its outline touches is
/// covered by an occluder nearer than the box's nearest corner; occluders are drawn at the cells' centres and
/// then shrunk by one cell all round, so a cell counts as covered only when the boxes cover all of it; boxes
/// reaching behind the camera are left out; occluders are drawn only within <see cref="Reach"/> of the eye, so
/// any real gap between them stays at least a cell wide.
/// </remarks>
public sealed class OcclusionBuffer
{
    /// <summary>How much nearer than a box an occluder must be to hide it, metres.</summary>
    private const float Margin = 0.05f;

    private readonly int _width;
    private float[] _depth = [];
    private float[] _scratch = [];
    private readonly Vector3[] _screen = new Vector3[8];
    private int _height;
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private float _near;

    /// <param name="width">Cells across; the height follows the view's aspect.</param>
    public OcclusionBuffer(int width = 320) => _width = width;

    /// <summary>Occluders farther than this from the eye are not drawn, metres.</summary>
    public float Reach { get; set; } = 300f;

    public int Width => _width;
    public int Height => _height;

    /// <summary>Whether anything was drawn since <see cref="Begin"/>: without it nothing is hidden.</summary>
    public bool Any { get; private set; }

    /// <summary>Starts an empty picture for a view (engine convention: row vectors, clip w the distance ahead).</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, float aspect, float nearClip)
    {
        _height = Math.Clamp((int)MathF.Round(_width / MathF.Max(aspect, 1e-3f)), 1, _width * 4);
        int n = _width * _height;
        if (_depth.Length < n)
        {
            _depth = new float[n];
            _scratch = new float[n];
        }
        else Array.Clear(_depth, 0, n);
        _viewProjection = viewProjection;
        _eye = eye;
        _near = nearClip;
        Any = false;
    }

    /// <summary>Draws the boxes in view and within reach.</summary>
    public void Add(ReadOnlySpan<OccluderBox> boxes, in Frustum frustum)
    {
        float reach = Reach;
        foreach (ref readonly var box in boxes)
        {
            float r = box.Radius;
            if (Vector3.DistanceSquared(box.Centre, _eye) > (reach + r) * (reach + r) || !frustum.Intersects(box.Centre, r)) continue;
            if (!Project(box)) continue;
            Face(box.HalfX, 1, 3, 7, 5, box.Centre);
            Face(-box.HalfX, 0, 2, 6, 4, box.Centre);
            Face(box.HalfY, 2, 3, 7, 6, box.Centre);
            Face(-box.HalfY, 0, 1, 5, 4, box.Centre);
            Face(box.HalfZ, 4, 5, 7, 6, box.Centre);
            Face(-box.HalfZ, 0, 1, 3, 2, box.Centre);
        }
    }

    /// <summary>Shrinks what was drawn by one cell all round; call once after the last <see cref="Add"/>.</summary>
    public void Finish()
    {
        if (!Any) return;
        int w = _width, h = _height;
        // Each cell keeps the farthest of its 3x3 neighbourhood (0 is empty; beyond the edge counts as empty).
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                float v = _depth[row + x];
                v = x > 0 ? MathF.Min(v, _depth[row + x - 1]) : 0f;
                v = x < w - 1 ? MathF.Min(v, _depth[row + x + 1]) : 0f;
                _scratch[row + x] = v;
            }
        }
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                float v = _scratch[row + x];
                v = y > 0 ? MathF.Min(v, _scratch[row - w + x]) : 0f;
                v = y < h - 1 ? MathF.Min(v, _scratch[row + w + x]) : 0f;
                _depth[row + x] = v;
            }
        }
    }

    /// <summary>Whether the world-space box lies wholly behind the occluders drawn.</summary>
    public bool Hides(in Bounds b)
    {
        if (!Any || b.IsEmpty) return false;
        float minW = float.MaxValue, minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? b.Max.X : b.Min.X, (i & 2) != 0 ? b.Max.Y : b.Min.Y, (i & 4) != 0 ? b.Max.Z : b.Min.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
            if (c.W < _near) return false;
            float x = (c.X / c.W * 0.5f + 0.5f) * _width, y = (c.Y / c.W * 0.5f + 0.5f) * _height;
            minW = MathF.Min(minW, c.W);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        if (minW - Margin <= _near) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(_width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(_height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false;
        // The buffer holds 1/distance: an occluder nearer than the box holds more.
        float need = 1f / (minW - Margin);
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
                if (_depth[row + x] <= need) return false;
        }
        return true;
    }

    // The box's corners on the picture (x, y in cells, z = 1/distance); false when one lies behind the near plane.
    private bool Project(in OccluderBox box)
    {
        for (int i = 0; i < 8; i++)
        {
            var c = Vector4.Transform(new Vector4(box.Corner(i), 1f), _viewProjection);
            if (c.W < _near) return false;
            float inv = 1f / c.W;
            _screen[i] = new Vector3((c.X * inv * 0.5f + 0.5f) * _width, (c.Y * inv * 0.5f + 0.5f) * _height, inv);
        }
        return true;
    }

    // One side of the box (its outward half axis and four corners in order round it), if it faces the eye.
    private void Face(Vector3 outward, int a, int b, int c, int d, Vector3 centre)
    {
        if (Vector3.Dot(outward, centre + outward - _eye) >= 0f) return;
        Triangle(_screen[a], _screen[b], _screen[c]);
        Triangle(_screen[a], _screen[c], _screen[d]);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        if (area < 0f)
        {
            (b, c) = (c, b);
            area = -area;
        }
        int x0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
        int x1 = Math.Min(_width - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        int y1 = Math.Min(_height - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        if (x0 > x1 || y0 > y1) return;
        Any = true;
        float inv = 1f / area;
        // Edge functions, each zero on one side and the area at the opposite corner: the corners' weights.
        float ax = b.Y - c.Y, ay = c.X - b.X; // weight of a
        float bx = c.Y - a.Y, by = a.X - c.X; // weight of b
        float cx = a.Y - b.Y, cy = b.X - a.X; // weight of c
        float px = x0 + 0.5f;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            float wa = (px - b.X) * ax + (py - b.Y) * ay;
            float wb = (px - c.X) * bx + (py - c.Y) * by;
            float wc = (px - a.X) * cx + (py - a.Y) * cy;
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
            {
                if (wa >= 0f && wb >= 0f && wc >= 0f)
                {
                    float z = (wa * a.Z + wb * b.Z + wc * c.Z) * inv;
                    ref float cell = ref _depth[row + x];
                    if (z > cell) cell = z;
                }
                wa += ax;
                wb += bx;
                wc += cx;
            }
        }
    }
}
