using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A polyline drawn as a flat ribbon lying a little above the ground (the guidance line). Points are in
/// world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component, IRegistered
{
    private readonly Mesh _ribbon = new("Line ribbon") { Dynamic = true };
    private Vector3[] _points = new Vector3[16];
    private bool[] _keep = new bool[16];
    private int[] _stack = new int[32];
    private int _count;
    private float _width = 1f;
    private float _heightOffset = 0.12f;
    private Color _color = Color.White;
    private bool _dirty = true;
    private int _registration = -1;

    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            EnsureCapacity(value);
            _count = value;
            _dirty = true;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public float Width
    {
        get => _width;
        set { _width = value; _dirty = true; }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; _dirty = true; }
    }

    /// <summary>Lift above the points, so the ribbon does not fight the road surface for depth.</summary>
    public float HeightOffset
    {
        get => _heightOffset;
        set { _heightOffset = value; _dirty = true; }
    }

    public bool UseWorldSpace { get; set; } = true;
    public bool Visible { get; set; } = true;

    /// <summary>Drawn with this material when set; otherwise unlit in <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    public Vector3 GetPosition(int index) => _points[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position)
    {
        _points[CheckIndex(index)] = position;
        _dirty = true;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_points);
        _count = positions.Length;
        _dirty = true;
    }

    /// <summary>
    /// Drops points that deviate less than <paramref name="tolerance"/> from the simplified line
    /// (Ramer-Douglas-Peucker), in place; the first and last points always stay.
    /// </summary>
    public void Simplify(float tolerance)
    {
        if (_count < 3) return;
        Array.Clear(_keep, 0, _count);
        _keep[0] = _keep[_count - 1] = true;
        // PERF: an explicit stack of index pairs instead of recursion, reused between calls.
        var top = 0;
        _stack[top++] = 0;
        _stack[top++] = _count - 1;
        while (top > 0)
        {
            var end = _stack[--top];
            var start = _stack[--top];
            var worst = -1;
            var worstDist = tolerance;
            for (int i = start + 1; i < end; i++)
            {
                var d = DistanceToSegment(_points[i], _points[start], _points[end]);
                if (d > worstDist)
                {
                    worstDist = d;
                    worst = i;
                }
            }
            if (worst < 0) continue;
            _keep[worst] = true;
            _stack[top++] = start;
            _stack[top++] = worst;
            _stack[top++] = worst;
            _stack[top++] = end;
        }
        var n = 0;
        for (int i = 0; i < _count; i++)
            if (_keep[i]) _points[n++] = _points[i];
        _count = n;
        _dirty = true;
    }

    /// <summary>The ribbon geometry for the current points, rebuilt only after a change.</summary>
    public Mesh GetRibbon()
    {
        if (_dirty) BuildRibbon();
        return _ribbon;
    }

    private void BuildRibbon()
    {
        _dirty = false;
        var n = _count >= 2 ? _count : 0;
        var segments = Math.Max(0, n - 1);
        _ribbon.Resize(n * 2, segments * 6);
        var pos = _ribbon.Positions;
        var nor = _ribbon.Normals;
        var uv = _ribbon.Uvs;
        var col = _ribbon.Colors;
        var half = _width * 0.5f;
        var lift = new Vector3(0, _heightOffset, 0);
        var along = 0f;
        for (int i = 0; i < n; i++)
        {
            var side = SideAt(i) * half;
            var p = _points[i] + lift;
            if (i > 0) along += Vector3.Distance(_points[i - 1], _points[i]);
            pos[i * 2] = p - side;
            pos[i * 2 + 1] = p + side;
            nor[i * 2] = nor[i * 2 + 1] = Vector3.UnitY;
            var v = _width > 0 ? along / _width : 0;
            uv[i * 2] = new Vector2(0, v);
            uv[i * 2 + 1] = new Vector2(1, v);
            col[i * 2] = col[i * 2 + 1] = _color;
        }
        var idx = _ribbon.Indices;
        for (int s = 0; s < segments; s++)
        {
            // Left, next left, next right, right: clockwise seen from above.
            var l0 = s * 2;
            var k = s * 6;
            idx[k] = (ushort)l0;
            idx[k + 1] = (ushort)(l0 + 2);
            idx[k + 2] = (ushort)(l0 + 3);
            idx[k + 3] = (ushort)l0;
            idx[k + 4] = (ushort)(l0 + 3);
            idx[k + 5] = (ushort)(l0 + 1);
        }
        _ribbon.MarkChanged();
    }

    // The ribbon's half-width direction at a point: right of the ground direction, mitred at corners.
    private Vector3 SideAt(int i)
    {
        var prev = i > 0 ? Flat(_points[i] - _points[i - 1]) : Vector3.Zero;
        var next = i < _count - 1 ? Flat(_points[i + 1] - _points[i]) : Vector3.Zero;
        var dir = prev + next;
        if (dir.LengthSquared() < 1e-10f) dir = next.LengthSquared() > 0 ? next : prev;
        if (dir.LengthSquared() < 1e-10f) return Vector3.UnitX;
        dir = Vector3.Normalize(dir);
        var side = new Vector3(dir.Z, 0, -dir.X); // up x forward in a left-handed world
        var reference = next.LengthSquared() > 0 ? next : prev;
        var cos = MathF.Abs(Vector3.Dot(dir, reference));
        return side / MathF.Max(cos, 0.35f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _points.Length) return;
        var cap = Math.Max(n, _points.Length * 2);
        Array.Resize(ref _points, cap);
        _keep = new bool[cap];
        _stack = new int[cap * 2 + 4];
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return index;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
