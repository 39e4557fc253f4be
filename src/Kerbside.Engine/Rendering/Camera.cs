using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>What a camera fills its viewport with before drawing.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture, clears only depth: for a camera drawn over another.</summary>
    DepthOnly,
}

/// <summary>Which of the scene's never-moving surfaces a camera draws (see <see cref="Camera.Statics"/>).</summary>
public enum StaticDraw
{
    /// <summary>Everything in the camera's layers.</summary>
    All,
    /// <summary>Only the mesh renderers marked static: for baking a picture of the fixed scene.</summary>
    Only,
    /// <summary>Everything but those (instanced props too, as they are chosen around the camera): a baked picture of them stands in.</summary>
    LeftOut,
}

/// <summary>A part of the screen or texture in 0..1, origin at the bottom left as the common engines have it.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// A perspective view of the scene from its object's position along its forward (+Z) axis. Cameras that
/// render into a <see cref="TargetTexture"/> draw first; screen cameras then draw in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component, IRegistered
{
    private int _registration = -1;
    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Draw distance in metres (scaled by the quality level's draw-distance factor, see <see cref="DrawDistanceFollowsQuality"/>).</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>
    /// Whether the quality level shortens <see cref="FarClip"/>; a camera high above the ground (the minimap)
    /// needs its whole depth to reach the ground at all.
    /// </summary>
    public bool DrawDistanceFollowsQuality { get; set; } = true;

    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Order among cameras of the same target: lower draws first, higher draws on top.</summary>
    public float Depth { get; set; }

    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>When set, the camera draws into this texture instead of the screen (minimap, mirrors).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers drawn: bit n set draws objects whose Layer is n. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draws the shadows of the sun (a mirror or minimap may save the cost).</summary>
    public bool RenderShadows { get; set; } = true;

    /// <summary>Draws the scene's fog; a camera high above the city (the minimap) would see nothing but haze.</summary>
    public bool UseFog { get; set; } = true;

    /// <summary>Whether the static surfaces are drawn, drawn alone or left out.</summary>
    public StaticDraw Statics { get; set; } = StaticDraw.All;

    /// <summary>Leaves out what the scene's <see cref="Occluders"/> hide from this camera.</summary>
    public bool OcclusionCulling { get; set; } = true;

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera, left-handed (+Z ahead).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
    }

    /// <summary>Camera to clip space for a viewport of width/height <paramref name="aspect"/>, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float farFactor = 1f) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, MathF.Max(aspect, 1e-4f), NearClip, MathF.Max(NearClip * 2, FarClip * farFactor));

    public Frustum Frustum(float aspect, float farFactor = 1f) => Rendering.Frustum.FromViewProjection(ViewMatrix * ProjectionMatrix(aspect, farFactor));

    /// <summary>Width/height of this camera's viewport on a target of the given pixel size.</summary>
    public float Aspect(int targetWidth, int targetHeight) =>
        targetHeight <= 0 || Rect.Height <= 0 ? 1f : targetWidth * Rect.Width / (targetHeight * Rect.Height);

    /// <summary>A world point in viewport coordinates: x and y 0..1 from the bottom left, z the distance ahead in metres.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(aspect));
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A ray from the camera through a viewport point (x, y in 0..1 from the bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport, float aspect)
    {
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2 - 1) * tan * aspect, (viewport.Y * 2 - 1) * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
