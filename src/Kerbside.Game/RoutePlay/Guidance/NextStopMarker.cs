using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Setup;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// Marks the next stop of the route on the minimap: stands over the stop the bus has to reach, at a size that
/// reads the same at either zoom, and goes when the last stop has been reached.
/// </summary>
public sealed class NextStopMarker : Component
{
    public BusStationSpawnManager? spawner;

    /// <summary>The minimap camera, whose field of view sets the marker's size.</summary>
    public Camera? view;

    /// <summary>Marker radius per degree of the minimap's field of view, metres.</summary>
    public float sizePerDegree = 0.6f;

    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        var stops = spawner?.Route1?.BusStationList;
        var next = spawner?.CurrentIndex ?? 0;
        var shown = stops != null && next < stops.Count && stops[next] != null;
        if (_renderer != null) _renderer.Enabled = shown;
        if (!shown) return;
        Transform.Position = stops![next].Transform.Position + new Vector3(0f, 3f, 0f);
        var size = (view?.FieldOfView ?? ZoomInZoomOut.Near) * sizePerDegree;
        Transform.LocalScale = new Vector3(size, 1f, size);
    }
}
