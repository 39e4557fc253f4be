using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// Builds a driving scene's guidance: the <see cref="GpsManager"/>, the guidance line over the road, the
/// minimap camera drawing into a texture and the minimap display in a corner of the screen.
/// </summary>
/// <remarks>
/// The minimap sees the route line at a width readable from its height, drawn on <see cref="MiniMapLayer"/>,
/// which the screen cameras leave out. Hiding the line object hides both lines; hiding the display stops
/// the minimap camera.
/// </remarks>
public static class GuidanceSetup
{
    /// <summary>Layer of what only the minimap shows.</summary>
    public const int MiniMapLayer = 8;

    public const int TextureSize = 256;
    public const float DisplaySize = 300f;

    /// <summary>From the minimap's height, the close view spans a few blocks (about 400 m), the wide one about 1.2 km.</summary>
    public const float CloseFieldOfView = 20f;
    public const float WideFieldOfView = 56f;
    public const float StartFieldOfView = CloseFieldOfView;

    public static readonly Color StopColor = Color.FromHex("#FFB020");

    public static readonly Color LineColor = Color.FromHex("#2FA8FF");

    /// <param name="canvas">The screen canvas the minimap display is placed on.</param>
    /// <param name="miniMapMask">Layers the minimap camera draws (the city's ground and roads, and <see cref="MiniMapLayer"/>).</param>
    public static GpsManager Create(Runtime runtime, Canvas canvas, int miniMapMask = -1)
    {
        var root = runtime.CreateObject("Gps");
        var gps = root.AddComponent<GpsManager>();

        var lineObject = runtime.CreateObject("GuidanceLine", root.Transform);
        var line = lineObject.AddComponent<LineRenderer>();
        line.Width = 1.5f;
        line.Color = LineColor.WithAlpha(0.8f);
        line.HeightOffset = 0.15f;

        var mapLineObject = runtime.CreateObject("MiniMapLine", lineObject.Transform);
        mapLineObject.Layer = MiniMapLayer;
        var mapLine = mapLineObject.AddComponent<LineRenderer>();
        mapLine.Color = LineColor;
        mapLine.HeightOffset = 2f;
        var mirror = mapLineObject.AddComponent<LineMirror>();
        mirror.source = line;

        var cameraObject = runtime.CreateObject("MiniMapCamera", root.Transform);
        cameraObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(TextureSize, TextureSize);
        camera.FieldOfView = StartFieldOfView;
        camera.NearClip = 100f;
        camera.FarClip = GpsManager.MiniMapHeight + 200f;
        // A shorter reach at lower quality would end above the ground and leave the map empty.
        camera.DrawDistanceFollowsQuality = false;
        camera.RenderShadows = false;
        camera.UseFog = false;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.19f, 0.22f);
        camera.CullingMask = (miniMapMask & ~(1 << WeatherSystem.SkyLayer)) | (1 << MiniMapLayer);
        var zoom = cameraObject.AddComponent<ZoomInZoomOut>();
        zoom.close = CloseFieldOfView;
        zoom.wide = WideFieldOfView;
        mirror.view = camera;
        mapLine.Width = camera.FieldOfView * mirror.widthPerDegree;

        var stopObject = runtime.CreateObject("MiniMapNextStop", lineObject.Transform);
        stopObject.Layer = MiniMapLayer;
        var stopRenderer = stopObject.AddComponent<MeshRenderer>();
        stopRenderer.Mesh = StopMesh();
        stopRenderer.Material = new Material("MiniMapNextStop", Color.White) { Unlit = true };
        stopRenderer.CastShadows = false;
        stopObject.AddComponent<NextStopMarker>().view = camera;

        var display = BuildDisplay(canvas.Transform, camera, zoom);

        gps.targetCamera = cameraObject.Transform;
        gps.lineRenderer = line;
        gps.miniMap = display;
        return gps;
    }

    /// <summary>A disc of radius 1 in the stop colour with a white rim, lying flat.</summary>
    private static Mesh StopMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.Identity, 1f, 0.2f, 20, Color.White);
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.2f, 0f), 0.72f, 0.2f, 20, StopColor);
        return b.Build("MiniMapNextStop");
    }

    private static GameObject BuildDisplay(Transform canvas, Camera camera, ZoomInZoomOut zoom)
    {
        // A framed square in the top right corner, the bus as a dot in the middle pointing up.
        var frame = UiFactory.Panel(canvas, "MiniMap", new Color(0.05f, 0.07f, 0.1f, 0.85f), cornerRadius: 18f);
        frame.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(DisplaySize + 12f, DisplaySize + 12f));
        frame.OutlineWidth = 2f;
        frame.OutlineColor = new Color(1f, 1f, 1f, 0.25f);

        var picture = UiFactory.Element(frame.Transform, "Picture").Fill(6f).GameObject.AddComponent<RawImage>();
        picture.Texture = camera.TargetTexture;

        var marker = UiFactory.Panel(picture.Transform, "Bus", LineColor, cornerRadius: 9f);
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        marker.OutlineWidth = 3f;
        marker.OutlineColor = Color.White;
        marker.RaycastTarget = false;
        var nose = UiFactory.Panel(marker.Transform, "Heading", Color.White, cornerRadius: 3f);
        nose.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(6f, 8f));
        nose.RaycastTarget = false;

        var view = frame.GameObject.AddComponent<MiniMapView>();
        view.miniMapCamera = camera;
        view.zoom = zoom;
        return frame.GameObject;
    }
}
