using System.Numerics;
using Kerbside.World.City;
using Kerbside.World.Traffic;

namespace Kerbside.World.Vehicle;

/// <summary>
/// The drawn scenery a camera must not stand in or look through, as upright shapes with a bottom and a top:
/// building blocks with their shop awnings, tree crowns and trunks, lamp posts, landmarks, and the traffic lights'
/// poles, mast arms and the heads that hang over the lanes at a chase camera's height.
/// </summary>
/// <remarks>
/// The physics world only knows footprints on the ground, and a tree's is its trunk: a camera kept out of the
/// footprints still stands inside crowns and awnings. These shapes follow what is drawn, a little generously.
/// Small things hung over the road (signal heads, mast arms) are overhead shapes: a camera does not pull in for
/// them, which would drop it onto the bus's roof at every junction, but rises over them.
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

    /// <summary>
    /// An upright box: centre on the ground, half sizes along its own right and forward, turned by
    /// <paramref name="yawDegrees"/>; <paramref name="overhead"/> for something small hung over the road.
    /// </summary>
    public void AddBox(Vector3 centre, float halfWidth, float halfDepth, float yawDegrees, float bottom, float top, bool overhead = false)
    {
        var r = yawDegrees * (MathF.PI / 180f);
        _shapes.Add(new Shape(false, centre.X, centre.Z, halfWidth, halfDepth, MathF.Cos(r), MathF.Sin(r), bottom, top, overhead));
        _cellStart = Array.Empty<int>();
    }

    /// <summary>An upright cylinder standing at <paramref name="centre"/>.</summary>
    public void AddCylinder(Vector3 centre, float radius, float bottom, float top)
    {
        _shapes.Add(new Shape(true, centre.X, centre.Z, radius, radius, 1f, 0f, bottom, top, false));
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
            // A crown is drawn as a rounded blob about the canopy radius wide at its middle and narrower above and
            // below (a little wider one way than the other), from about a quarter of the height up.
            o.AddCylinder(t.Position, t.CanopyRadius * 0.95f, y + t.Height * 0.24f, y + t.Height * 1.02f);
            o.AddCylinder(t.Position, t.TrunkRadius + 0.1f, y, y + t.Height);
        }
        foreach (var l in model.StreetLights) o.AddCylinder(l.Position, 0.25f, l.Position.Y, l.Position.Y + l.Height + 0.3f);
        foreach (var l in model.Landmarks)
            o.AddBox(l.Position, l.Width * 0.5f, l.Length * 0.5f, l.Yaw, l.Position.Y, l.Position.Y + l.Height);
        return o;
    }

    /// <summary>The traffic lights' poles, mast arms and heads, as they are drawn.</summary>
    public void AddSignals(IEnumerable<TrafficLight> lights)
    {
        foreach (var l in lights)
        {
            var head = l.HeadPosition;
            var poleTop = l.OnArm ? head.Y + 1.25f : head.Y - 0.55f;
            AddCylinder(l.PoleBase, 0.15f, l.PoleBase.Y, poleTop);
            var f = l.Facing;
            var yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
            AddBox(head, 0.4f, 0.4f, yaw, head.Y - 0.8f, head.Y + (l.OnArm ? 1.3f : 0.9f), overhead: l.OnArm);
            if (!l.OnArm) continue;
            var along = head - l.PoleBase;
            along.Y = 0f;
            var reach = along.Length();
            if (reach < 0.01f) continue;
            var armYaw = MathF.Atan2(along.X, along.Z) * (180f / MathF.PI);
            AddBox(l.PoleBase + along * 0.5f, 0.15f, reach * 0.5f, armYaw, poleTop - 0.3f, poleTop + 0.1f, overhead: true);
        }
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
        var best = 1f;
        foreach (var i in Near(from, to, radius))
        {
            var s = _shapes[i];
            if (s.Overhead || !s.Touches(from, to, radius, out var enter, out _) || !(enter > 0f)) continue;
            if (enter < best) best = enter;
        }
        return best * length;
    }

    /// <summary>
    /// How far a sphere of <paramref name="radius"/> moving from <paramref name="from"/> to <paramref name="to"/> must
    /// be raised to pass over every overhead shape it would touch; 0 when none is in the way.
    /// </summary>
    public float Lift(Vector3 from, Vector3 to, float radius)
    {
        if (_shapes.Count == 0) return 0f;
        var lift = 0f;
        var low = MathF.Min(from.Y, to.Y);
        foreach (var i in Near(from, to, radius))
        {
            var s = _shapes[i];
            if (s.Overhead && s.Touches(from, to, radius, out _, out _)) lift = MathF.Max(lift, s.Top + radius - low);
        }
        return lift;
    }

    /// <summary>The shapes whose cells the segment's padded bounds reach, each once.</summary>
    private NearShapes Near(Vector3 from, Vector3 to, float radius)
    {
        if (_cellStart.Length == 0) BuildGrid();
        _query++;
        var pad = radius + 0.01f;
        return new NearShapes(this, Column(MathF.Min(from.X, to.X) - pad), Column(MathF.Max(from.X, to.X) + pad),
            Row(MathF.Min(from.Z, to.Z) - pad), Row(MathF.Max(from.Z, to.Z) + pad));
    }

    /// <summary>PERF: a struct enumerator over the grid, so a query allocates nothing.</summary>
    private struct NearShapes
    {
        private readonly CameraObstacles _o;
        private readonly int _c0, _c1, _r1;
        private int _row, _col, _k, _end;

        public NearShapes(CameraObstacles o, int c0, int c1, int r0, int r1)
        {
            _o = o;
            _c0 = c0;
            _c1 = c1;
            _r1 = r1;
            _row = r0;
            _col = c0 - 1;
            _k = _end = 0;
            Current = -1;
        }

        public int Current { get; private set; }

        public readonly NearShapes GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                while (_k < _end)
                {
                    var i = _o._cellShapes[_k++];
                    if (_o._seen[i] == _o._query) continue;
                    _o._seen[i] = _o._query;
                    Current = i;
                    return true;
                }
                if (++_col > _c1)
                {
                    _col = _c0;
                    if (++_row > _r1) return false;
                }
                var cell = _row * _o._columns + _col;
                _k = _o._cellStart[cell];
                _end = _o._cellStart[cell + 1];
            }
        }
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

    private readonly record struct Shape(bool Round, float X, float Z, float HalfWidth, float HalfDepth, float Cos, float Sin, float Bottom, float Top, bool Overhead)
    {
        public float Reach => Round ? HalfWidth : MathF.Sqrt(HalfWidth * HalfWidth + HalfDepth * HalfDepth);

        /// <summary>Whether a sphere moving along the segment touches this shape, and between which shares of it.</summary>
        public bool Touches(Vector3 a, Vector3 b, float radius, out float enter, out float leave)
        {
            // Upright: the height gives one interval of the segment, the ground footprint another.
            enter = 0f;
            leave = 1f;
            if (!Slab(a.Y, b.Y - a.Y, Bottom - radius, Top + radius, ref enter, ref leave)) return false;
            float ax = a.X - X, az = a.Z - Z, dx = b.X - a.X, dz = b.Z - a.Z;
            if (Round)
            {
                var r = HalfWidth + radius;
                var qa = dx * dx + dz * dz;
                var qb = 2f * (ax * dx + az * dz);
                var qc = ax * ax + az * az - r * r;
                if (qa < 1e-8f) return qc <= 0f;
                var disc = qb * qb - 4f * qa * qc;
                if (disc < 0f) return false;
                var root = MathF.Sqrt(disc);
                enter = MathF.Max(enter, (-qb - root) / (2f * qa));
                leave = MathF.Min(leave, (-qb + root) / (2f * qa));
                return enter <= leave;
            }
            // Into the box's own frame: +X its right, +Z its forward.
            float lx = ax * Cos - az * Sin, lz = ax * Sin + az * Cos;
            float ldx = dx * Cos - dz * Sin, ldz = dx * Sin + dz * Cos;
            return Slab(lx, ldx, -HalfWidth - radius, HalfWidth + radius, ref enter, ref leave)
                && Slab(lz, ldz, -HalfDepth - radius, HalfDepth + radius, ref enter, ref leave);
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
