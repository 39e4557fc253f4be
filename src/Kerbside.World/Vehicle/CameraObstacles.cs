using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Vehicle;

/// <summary>
/// The drawn scenery a camera must not stand in or look through, as upright shapes with a bottom and a top:
/// building blocks with their shop awnings, tree crowns and trunks, lamp posts and landmarks.
/// </summary>
/// <remarks>
/// The physics world only knows footprints on the ground, and a tree's is its trunk: a camera kept out of the
/// footprints still stands inside crowns and awnings. These shapes follow what is drawn, a little generously.
/// PERF: the shapes sit in a grid of cells, so a query looks at the few near its segment and allocates nothing.
/// </remarks>
public sealed class CameraObstacles
{
    private const float CellSize = 16f;

    /// <summary>How far an awning reaches out from a shop's front, metres (as drawn, and a little more).</summary>
    private const float AwningReach = 1.8f;

    private readonly List<Shape> _shapes = new();
    private int[] _cellStart = Array.Empty<int>();
    private int[] _cellShapes = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int _query;
    private float _minX, _minZ;
    private int _columns, _rows;

    public int Count => _shapes.Count;

    /// <summary>An upright box: centre on the ground, half sizes along its own right and forward, turned by <paramref name="yawDegrees"/>.</summary>
    public void AddBox(Vector3 centre, float halfWidth, float halfDepth, float yawDegrees, float bottom, float top)
    {
        var r = yawDegrees * (MathF.PI / 180f);
        _shapes.Add(new Shape(false, centre.X, centre.Z, halfWidth, halfDepth, MathF.Cos(r), MathF.Sin(r), bottom, top));
        _cellStart = Array.Empty<int>();
    }

    /// <summary>An upright cylinder standing at <paramref name="centre"/>.</summary>
    public void AddCylinder(Vector3 centre, float radius, float bottom, float top)
    {
        _shapes.Add(new Shape(true, centre.X, centre.Z, radius, radius, 1f, 0f, bottom, top));
        _cellStart = Array.Empty<int>();
    }

    /// <summary>What a city draws tall enough to stand in.</summary>
    public static CameraObstacles FromCity(CityModel model)
    {
        var o = new CameraObstacles();
        foreach (var b in model.Buildings)
        {
            var y = b.Position.Y;
            o.AddBox(b.Position, b.Width * 0.5f, b.Depth * 0.5f, b.Yaw, y, y + b.Height + b.RoofHeight);
            if (!b.Shopfront) continue;
            // The awning hangs over the pavement in front of the shop, below the first floor.
            var r = b.Yaw * (MathF.PI / 180f);
            var forward = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
            var front = b.Position + forward * (b.Depth * 0.5f + AwningReach * 0.5f);
            o.AddBox(front, b.Width * 0.5f, AwningReach * 0.5f, b.Yaw, y, y + b.Windows.GroundFloorHeight);
        }
        foreach (var t in model.Trees)
        {
            var y = t.Position.Y;
            // Crowns are drawn up to the canopy radius wide (a little more one way than the other), from about a
            // quarter of the height up.
            o.AddCylinder(t.Position, t.CanopyRadius * 1.05f, y + t.Height * 0.22f, y + t.Height * 1.03f);
            o.AddCylinder(t.Position, t.TrunkRadius + 0.1f, y, y + t.Height);
        }
        foreach (var l in model.StreetLights) o.AddCylinder(l.Position, 0.25f, l.Position.Y, l.Position.Y + l.Height + 0.3f);
        foreach (var l in model.Landmarks)
            o.AddBox(l.Position, l.Width * 0.5f, l.Length * 0.5f, l.Yaw, l.Position.Y, l.Position.Y + l.Height);
        return o;
    }

    /// <summary>
    /// How far from <paramref name="from"/> toward <paramref name="to"/> a sphere of <paramref name="radius"/>
    /// gets before it touches a shape; the whole length when nothing is in the way. Shapes that already hold
    /// <paramref name="from"/> are passed through, since nothing on this segment could get out of them.
    /// </summary>
    public float Clearance(Vector3 from, Vector3 to, float radius)
    {
        var length = Vector3.Distance(from, to);
        if (!(length > 1e-4f) || _shapes.Count == 0) return length;
        if (_cellStart.Length == 0) BuildGrid();
        _query++;
        var best = 1f;
        var pad = radius + 0.01f;
        int c0 = Column(MathF.Min(from.X, to.X) - pad), c1 = Column(MathF.Max(from.X, to.X) + pad);
        int r0 = Row(MathF.Min(from.Z, to.Z) - pad), r1 = Row(MathF.Max(from.Z, to.Z) + pad);
        for (var row = r0; row <= r1; row++)
        for (var col = c0; col <= c1; col++)
        {
            var cell = row * _columns + col;
            for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
            {
                var i = _cellShapes[k];
                if (_seen[i] == _query) continue;
                _seen[i] = _query;
                var t = _shapes[i].Entry(from, to, radius);
                if (t >= 0f && t < best) best = t;
            }
        }
        return best * length;
    }

    private int Column(float x) => Math.Clamp((int)((x - _minX) / CellSize), 0, _columns - 1);
    private int Row(float z) => Math.Clamp((int)((z - _minZ) / CellSize), 0, _rows - 1);

    private void BuildGrid()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in _shapes)
        {
            var reach = s.Reach;
            minX = MathF.Min(minX, s.X - reach); maxX = MathF.Max(maxX, s.X + reach);
            minZ = MathF.Min(minZ, s.Z - reach); maxZ = MathF.Max(maxZ, s.Z + reach);
        }
        // A margin of a cell around everything, so a camera's padding near the edge still finds its shapes.
        _minX = minX - CellSize;
        _minZ = minZ - CellSize;
        _columns = Math.Max(1, (int)((maxX - _minX) / CellSize) + 2);
        _rows = Math.Max(1, (int)((maxZ - _minZ) / CellSize) + 2);
        var counts = new int[_columns * _rows + 1];
        ForEachCell((cell, _) => counts[cell]++);
        _cellStart = new int[counts.Length];
        for (var i = 1; i < counts.Length; i++) _cellStart[i] = _cellStart[i - 1] + counts[i - 1];
        _cellShapes = new int[_cellStart[^1]];
        var fill = (int[])_cellStart.Clone();
        ForEachCell((cell, shape) => _cellShapes[fill[cell]++] = shape);
        _seen = new int[_shapes.Count];
        _query = 0;
    }

    /// <summary>Every cell each shape's bounds reach, padded by a camera's size so a query's own padding is enough.</summary>
    private void ForEachCell(Action<int, int> visit)
    {
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            var reach = s.Reach + 1f;
            for (var row = Row(s.Z - reach); row <= Row(s.Z + reach); row++)
            for (var col = Column(s.X - reach); col <= Column(s.X + reach); col++)
                visit(row * _columns + col, i);
        }
    }

    private readonly record struct Shape(bool Round, float X, float Z, float HalfWidth, float HalfDepth, float Cos, float Sin, float Bottom, float Top)
    {
        public float Reach => Round ? HalfWidth : MathF.Sqrt(HalfWidth * HalfWidth + HalfDepth * HalfDepth);

        /// <summary>Share of the segment at which a sphere moving along it first touches this shape; -1 for never or already inside.</summary>
        public float Entry(Vector3 a, Vector3 b, float radius)
        {
            // Upright: the height gives one interval of the segment, the ground footprint another.
            float enter = 0f, leave = 1f;
            if (!Slab(a.Y, b.Y - a.Y, Bottom - radius, Top + radius, ref enter, ref leave)) return -1f;
            float ax = a.X - X, az = a.Z - Z, dx = b.X - a.X, dz = b.Z - a.Z;
            if (Round)
            {
                var r = HalfWidth + radius;
                var qa = dx * dx + dz * dz;
                var qb = 2f * (ax * dx + az * dz);
                var qc = ax * ax + az * az - r * r;
                if (qa < 1e-8f)
                {
                    if (qc > 0f) return -1f;
                }
                else
                {
                    var disc = qb * qb - 4f * qa * qc;
                    if (disc < 0f) return -1f;
                    var root = MathF.Sqrt(disc);
                    enter = MathF.Max(enter, (-qb - root) / (2f * qa));
                    leave = MathF.Min(leave, (-qb + root) / (2f * qa));
                }
            }
            else
            {
                // Into the box's own frame: +X its right, +Z its forward.
                float lx = ax * Cos - az * Sin, lz = ax * Sin + az * Cos;
                float ldx = dx * Cos - dz * Sin, ldz = dx * Sin + dz * Cos;
                if (!Slab(lx, ldx, -HalfWidth - radius, HalfWidth + radius, ref enter, ref leave)) return -1f;
                if (!Slab(lz, ldz, -HalfDepth - radius, HalfDepth + radius, ref enter, ref leave)) return -1f;
            }
            if (enter > leave) return -1f;
            return enter > 0f ? enter : -1f;
        }

        private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float leave)
        {
            if (MathF.Abs(delta) < 1e-8f) return start >= min && start <= max;
            var t0 = (min - start) / delta;
            var t1 = (max - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            return enter <= leave;
        }
    }
}
