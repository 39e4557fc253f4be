using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// Keeps the city's drawing cost near the camera: each cell shows its full detail while the main camera is
/// within the detail distance and its stand-in beyond, and instanced props draw only the copies in range.
/// </summary>
/// <remarks>
/// PERF: the software renderer pays for every vertex it is sent, visible or not. Work happens only when
/// the camera has moved a few metres, and then reuses its buffers, so the frame path does not allocate.
/// Without a main camera (headless runs, tests) every cell keeps its full detail.
/// </remarks>
public sealed class CityDetailSwitch : Component
{
    private const float Hysteresis = 15f;
    private const float RecheckMove = 8f;

    private readonly List<Cell> _cells = new();
    private readonly List<Props> _props = new();
    private Vector3 _checkedAt = new(float.MaxValue);
    private float _detailDistance = 300f;

    private sealed class Cell
    {
        public required Vector2 Min;
        public required Vector2 Max;
        public readonly List<MeshRenderer> Near = new();
        public readonly List<MeshRenderer> Far = new();
        public bool ShowingNear = true;
    }

    private sealed class Props
    {
        public required InstancedMeshRenderer Renderer;
        public required Matrix4x4[] All;
        public required Matrix4x4[] Shown;
        public required float Distance;
    }

    /// <summary>Cells showing full detail after the last check.</summary>
    public int NearCells { get; private set; }

    internal void Initialize(float cellSize, float detailDistance, IReadOnlyList<(MeshRenderer Renderer, CityMeshChunk Chunk)> chunks,
        IReadOnlyList<(InstancedMeshRenderer Renderer, CityInstanceSet Set)> props)
    {
        _detailDistance = detailDistance;
        var byCell = new Dictionary<(int, int), Cell>();
        foreach (var (renderer, chunk) in chunks)
        {
            if (chunk.Detail == CityDetail.Always)
            {
                continue;
            }
            if (!byCell.TryGetValue((chunk.CellX, chunk.CellZ), out var cell))
            {
                var min = new Vector2(chunk.CellX, chunk.CellZ) * cellSize;
                byCell[(chunk.CellX, chunk.CellZ)] = cell = new Cell { Min = min, Max = min + new Vector2(cellSize) };
                _cells.Add(cell);
            }
            (chunk.Detail == CityDetail.Near ? cell.Near : cell.Far).Add(renderer);
            renderer.Visible = chunk.Detail == CityDetail.Near;
        }
        foreach (var (renderer, set) in props)
        {
            _props.Add(new Props { Renderer = renderer, All = set.Placements.ToArray(), Shown = new Matrix4x4[set.Placements.Count], Distance = set.DrawDistance });
        }
        NearCells = _cells.Count;
    }

    protected override void LateUpdate()
    {
        var camera = RenderWorld.Of(Runtime).MainCamera;
        if (camera == null)
        {
            return;
        }
        var at = camera.Transform.Position;
        if (Vector3.DistanceSquared(at, _checkedAt) < RecheckMove * RecheckMove)
        {
            return;
        }
        _checkedAt = at;
        Refresh(new Vector2(at.X, at.Z));
    }

    /// <summary>Chooses detail for a camera standing at a ground point (tests call it directly).</summary>
    public void Refresh(Vector2 camera)
    {
        int near = 0;
        foreach (var cell in _cells)
        {
            var nearest = Vector2.Clamp(camera, cell.Min, cell.Max);
            float d = Vector2.Distance(nearest, camera);
            // A margin either way, so a camera on the boundary does not flicker between the two.
            bool showNear = cell.ShowingNear ? d < _detailDistance + Hysteresis : d < _detailDistance - Hysteresis;
            cell.ShowingNear = showNear;
            foreach (var r in cell.Near)
            {
                r.Visible = showNear;
            }
            foreach (var r in cell.Far)
            {
                r.Visible = !showNear;
            }
            if (showNear)
            {
                near++;
            }
        }
        NearCells = near;
        foreach (var p in _props)
        {
            float reach = p.Distance * p.Distance;
            int n = 0;
            foreach (ref readonly var m in p.All.AsSpan())
            {
                float dx = m.M41 - camera.X, dz = m.M43 - camera.Y;
                if (dx * dx + dz * dz < reach)
                {
                    p.Shown[n++] = m;
                }
            }
            p.Renderer.SetInstances(p.Shown.AsSpan(0, n));
        }
    }
}
