using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.World.City.Visual;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// A picture of the city seen from straight above, taken once when the minimap is first shown and laid on
/// the ground for the minimap camera, which then draws only what moves (the bus, the traffic, the route line
/// and the next stop) over it.
/// </summary>
/// <remarks>
/// PERF: the minimap was a second view of the whole city; now it draws two triangles of picture. The picture
/// is taken from far above with a narrow view, so it is all but a plan, like the minimap's own view from
/// its height. It is taken again when the light on the roofs has changed visibly (a free ride's clock,
/// dusk), at most every <see cref="RecheckSeconds"/>.
/// </remarks>
public sealed class MiniMapBake : Component
{
    /// <summary>Height of the camera that takes the picture; far enough that its view is nearly a plan.</summary>
    public const float BakeHeight = 20000f;

    /// <summary>Ground size of one pixel of the picture, metres, unless that needs more than <see cref="MaxTextureSize"/> (the close minimap shows about 1.6 m a pixel).</summary>
    public const float MetresPerPixel = 1.5f;

    /// <summary>Half the ground the wide minimap spans, metres: how far beyond the streets the picture reaches.</summary>
    public const float WideReach = 600f;

    public const int MaxTextureSize = 2048;

    public const float RecheckSeconds = 10f;

    /// <summary>How far the light on a roof may drift (any channel, 0..1) before the picture is taken again.</summary>
    public const float LightTolerance = 0.03f;

    public Camera? miniMapCamera;
    public CityView? city;

    /// <summary>The minimap display; the picture is taken only while it is shown.</summary>
    public GameObject? display;

    private Camera? _bake;
    private Vector3 _bakedLight;
    private float _sinceCheck;
    private bool _taking;

    /// <summary>The camera that takes the picture (enabled only on the frames it does).</summary>
    public Camera? BakeCamera => _bake;

    /// <summary>Sets up the picture for a drive's minimap over the given city.</summary>
    public static MiniMapBake? Add(Runtime runtime, GpsManager gps, CityView city)
    {
        if (gps.targetCamera?.GameObject.GetComponent<Camera>() is not { } camera) return null;
        var bake = gps.GameObject.AddComponent<MiniMapBake>();
        bake.miniMapCamera = camera;
        bake.city = city;
        bake.display = gps.miniMap;
        return bake;
    }

    protected override void LateUpdate()
    {
        if (miniMapCamera == null || city == null) return;
        if (_bake == null)
        {
            if (display is { ActiveInHierarchy: false }) return;
            if (!Build()) return;
            Take();
            return;
        }
        if (_taking)
        {
            // The frame after it was drawn: the picture is in the texture.
            _bake.Enabled = false;
            _taking = false;
            return;
        }
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck < RecheckSeconds || display is { ActiveInHierarchy: false }) return;
        _sinceCheck = 0f;
        var light = RoofLight();
        var drift = Vector3.Abs(light - _bakedLight);
        if (MathF.Max(drift.X, MathF.Max(drift.Y, drift.Z)) > LightTolerance) Take();
    }

    private void Take()
    {
        _bakedLight = RoofLight();
        _bake!.Enabled = true;
        _taking = true;
    }

    /// <summary>What a flat roof's colour is multiplied by under the current light.</summary>
    private Vector3 RoofLight()
    {
        var ambient = RenderSettings.Of(Runtime).AmbientColor;
        var result = new Vector3(ambient.R, ambient.G, ambient.B);
        if (RenderWorld.Of(Runtime).Sun is { } sun)
        {
            var up = MathF.Max(0f, -sun.Direction.Y) * sun.Intensity;
            result += new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * up;
        }
        return result;
    }

    private bool Build()
    {
        var bounds = Bounds.Empty;
        var any = false;
        foreach (var r in city!.Renderers)
        {
            if (r.Mesh == null || r.Mesh.IndexCount == 0) continue;
            bounds = any ? bounds.Encapsulate(r.WorldBounds) : r.WorldBounds;
            any = true;
        }
        if (!any || city.Model is not { } model) return false;
        // The streets and as far beyond as the wide minimap reaches from them, where anything is drawn.
        var streets = model.Bounds;
        var reach = new Bounds(
            new Vector3(streets.MinX - WideReach, bounds.Min.Y, streets.MinZ - WideReach),
            new Vector3(streets.MaxX + WideReach, bounds.Max.Y, streets.MaxZ + WideReach));
        var min = Vector3.Max(bounds.Min, reach.Min);
        var max = Vector3.Min(bounds.Max, reach.Max);
        var centre = (min + max) * 0.5f;
        var half = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
        // Not a power of two: the texture and its depth buffer are held for the whole drive.
        var size = Math.Clamp((int)MathF.Ceiling(half * 2f / MetresPerPixel / 64f) * 64, 256, MaxTextureSize);

        var map = miniMapCamera!;
        var go = Runtime.CreateObject("MiniMapBakeCamera", Transform);
        go.Transform.Position = new Vector3(centre.X, BakeHeight, centre.Z);
        // The same orientation as the minimap camera's before it turns with the bus: north up.
        go.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var bake = go.AddComponent<Camera>();
        bake.TargetTexture = new RenderTexture(size, size);
        bake.FieldOfView = 2f * MathF.Atan(half / BakeHeight) * MathUtil.Rad2Deg;
        bake.NearClip = BakeHeight - MathF.Max(500f, max.Y + 50f);
        bake.FarClip = BakeHeight + 50f;
        bake.DrawDistanceFollowsQuality = false;
        bake.RenderShadows = map.RenderShadows;
        bake.UseFog = map.UseFog;
        bake.Clear = CameraClear.SolidColor;
        bake.BackgroundColor = map.BackgroundColor;
        bake.CullingMask = map.CullingMask & ~(1 << GuidanceSetup.MiniMapLayer);
        bake.Statics = StaticDraw.Only;
        bake.Depth = map.Depth - 1f;
        _bake = bake;

        // The picture on the ground, where the minimap sees the streets; only the minimap sees it.
        var ground = Runtime.CreateObject("MiniMapPicture", Transform);
        ground.Layer = GuidanceSetup.MiniMapLayer;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = PictureMesh(new Vector3(centre.X, model.Ground.Y, centre.Z), half);
        renderer.Material = new Material("MiniMapPicture", Color.White) { Unlit = true, MainTexture = bake.TargetTexture };
        renderer.CastShadows = false;
        map.Statics = StaticDraw.LeftOut;
        return true;
    }

    /// <summary>A flat square facing up, its texture upright as a picture drawn into a texture comes out (bottom row first).</summary>
    private static Mesh PictureMesh(Vector3 centre, float half)
    {
        var b = new MeshBuilder();
        var a = centre + new Vector3(-half, 0f, -half);
        var n = centre + new Vector3(-half, 0f, half);
        var e = centre + new Vector3(half, 0f, half);
        var s = centre + new Vector3(half, 0f, -half);
        b.AddQuad(a, n, e, s, Color.White);
        var mesh = b.Build("MiniMapPicture");
        // AddQuad puts v = 1 at the first corner (south-west); a texture target's first row is its bottom (south).
        var uvs = mesh.Uvs;
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(uvs[i].X, 1f - uvs[i].Y);
        return mesh;
    }
}
