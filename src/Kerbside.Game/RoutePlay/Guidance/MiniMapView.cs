using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// The minimap display: runs its camera only while the display is shown, keeps the minimap's own layer
/// out of the screen cameras, and passes taps on the picture and the zoom key to the zoom.
/// </summary>
public sealed class MiniMapView : Component, IPointerClickHandler
{
    public Camera? miniMapCamera;
    public ZoomInZoomOut? zoom;

    /// <summary>The picture is redrawn every this many frames; the map moves slowly under a bus.</summary>
    public int frameInterval = 2;

    private long _frames;

    protected override void OnEnable()
    {
        if (miniMapCamera != null) miniMapCamera.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (miniMapCamera != null) miniMapCamera.Enabled = false;
    }

    protected override void Update()
    {
        if (zoom != null && ControlBindings.For(Runtime).WasPressed(ControlAction.MapZoom)) zoom.Toggle();
    }

    protected override void LateUpdate()
    {
        var cameras = RenderWorld.Of(Runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            // The wide minimap line would cover the road in the driver's view.
            if (c.TargetTexture == null) c.CullingMask &= ~(1 << GuidanceSetup.MiniMapLayer);
        }
        // PERF: the minimap is a second view of the city; drawing it on every other frame halves its cost.
        if (miniMapCamera != null && frameInterval > 1) miniMapCamera.Enabled = _frames++ % frameInterval == 0;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => zoom?.ChangeMiniMapState(0);
}

/// <summary>
/// Draws another line's points again, here on the minimap's layer, as wide as reads boldly at the minimap's
/// zoom.
/// </summary>
public sealed class LineMirror : Component
{
    public LineRenderer? source;

    /// <summary>The minimap camera, whose field of view sets the width.</summary>
    public Camera? view;

    /// <summary>Line width per degree of the minimap's field of view, metres.</summary>
    public float widthPerDegree = 0.3f;

    private LineRenderer? _line;

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (source == null || _line == null) return;
        _line.SetPositions(source.Positions);
        if (view != null && _line.Width != view.FieldOfView * widthPerDegree) _line.Width = view.FieldOfView * widthPerDegree;
    }
}
