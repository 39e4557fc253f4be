using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component, IRegistered
{
    private int _registration = -1;
    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn with; shared by reference (null draws a plain white lit surface).</summary>
    public Material? Material { get; set; }

    /// <summary>Hidden renderers stay enabled but draw nothing.</summary>
    public bool Visible { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>Never moves: <see cref="StaticBatcher"/> may merge it into a combined mesh.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Made by the static batcher, so it is never merged again.</summary>
    public bool IsCombined { get; internal set; }

    /// <summary>
    /// Drawn only by cameras whose distance from <see cref="ViewRange.Around"/> lies within the range, a level
    /// of detail: full detail near, a simple stand-in beyond. Null draws it from everywhere. The sun's shadow
    /// map follows what the main camera draws.
    /// </summary>
    public ViewRange? DrawnWithin { get; set; }

    /// <summary>Whether a camera at <paramref name="eye"/> draws this renderer (see <see cref="DrawnWithin"/>).</summary>
    public bool DrawnFrom(Vector3 eye) => DrawnWithin is not { } range || range.Admits(eye);

    /// <summary>The mesh's bounds in world space at the object's current placement.</summary>
    public Bounds WorldBounds => Mesh == null ? Bounds.Empty : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    public bool WouldDraw => Visible && Mesh != null && Mesh.IndexCount > 0;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}

/// <summary>Distances from a box (in world space) at which a camera draws a renderer: from <see cref="Near"/> up to, not including, <see cref="Far"/>.</summary>
public readonly record struct ViewRange(Bounds Around, float Near, float Far)
{
    public bool Admits(Vector3 eye)
    {
        var d = Vector3.Distance(Vector3.Clamp(eye, Around.Min, Around.Max), eye);
        return d >= Near && d < Far;
    }
}
