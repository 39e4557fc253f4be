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

    /// <summary>Share of the picture's half width within which a stop out of view is shown at its edge.</summary>
    public const float EdgeShare = 0.85f;

    private MeshRenderer? _renderer;

    /// <summary>
    /// A stop beyond the picture is shown at its edge, in the stop's direction: the close view still tells which
    /// way it lies.
    /// </summary>
    private static Vector3 KeptInView(Vector3 stop, Transform camera, float fieldOfView)
    {
        var centre = camera.Position;
        var half = MathF.Max(1f, (centre.Y - stop.Y) * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f)) * EdgeShare;
        var up = camera.Up;
        var ahead = Vector2.Normalize(new Vector2(up.X, up.Z));
        var right = new Vector2(ahead.Y, -ahead.X);
        var d = new Vector2(stop.X - centre.X, stop.Z - centre.Z);
        float a = Vector2.Dot(d, ahead), r = Vector2.Dot(d, right);
        var scale = MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(r)) / half);
        if (scale <= 1f) return stop;
        var kept = (ahead * a + right * r) / scale;
        return new Vector3(centre.X + kept.X, stop.Y, centre.Z + kept.Y);
    }

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        var stops = spawner?.Route1?.BusStationList;
        var next = spawner?.CurrentIndex ?? 0;
        var shown = stops != null && next < stops.Count && stops[next] != null;
        if (_renderer != null) _renderer.Enabled = shown;
        if (!shown) return;
        var at = stops![next].Transform.Position;
        if (view != null) at = KeptInView(at, view.Transform, view.FieldOfView);
        Transform.Position = at + new Vector3(0f, 3f, 0f);
        var size = (view?.FieldOfView ?? ZoomInZoomOut.Near) * sizePerDegree;
        Transform.LocalScale = new Vector3(size, 1f, size);
    }
}
