using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// Keeps the drawing cost of the city's instanced props near the camera: only the copies within their draw
/// distance of the main camera are drawn. (The cells' full detail and stand-ins are chosen by the renderer
/// for each camera, see <see cref="MeshRenderer.DrawnWithin"/>.)
/// </summary>
/// <remarks>
/// PERF: the software renderer pays for every vertex it is sent, visible or not. Work happens only when
/// the camera has moved a few metres, and then reuses its buffers, so the frame path does not allocate.
/// </remarks>
public sealed class CityDetailSwitch : Component
{
    private const float RecheckMove = 8f;

    private readonly List<Props> _props = new();
    private Vector3 _checkedAt = new(float.MaxValue);

    private sealed class Props
    {
        public required InstancedMeshRenderer Renderer;
        public required Matrix4x4[] All;
        public required Matrix4x4[] Shown;
        public required float Distance;
    }

    internal void Initialize(IReadOnlyList<(InstancedMeshRenderer Renderer, CityInstanceSet Set)> props)
    {
        foreach (var (renderer, set) in props)
        {
            _props.Add(new Props { Renderer = renderer, All = set.Placements.ToArray(), Shown = new Matrix4x4[set.Placements.Count], Distance = set.DrawDistance });
        }
    }

    protected override void LateUpdate()
    {
        var camera = RenderWorld.Of(Runtime).MainCamera;
        if (camera == null || _props.Count == 0)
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

    /// <summary>Chooses the copies drawn for a camera standing at a ground point (tests call it directly).</summary>
    public void Refresh(Vector2 camera)
    {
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
