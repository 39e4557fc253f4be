using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A solid box in world space: its centre and its three half axes (each the direction and half the length of
/// one side), so a box may be turned any way.
/// </summary>
public readonly record struct OccluderBox(Vector3 Centre, Vector3 HalfX, Vector3 HalfY, Vector3 HalfZ)
{
    /// <summary>Corner <paramref name="i"/> (0..7): bit 0 the +X side, bit 1 +Y, bit 2 +Z.</summary>
    public Vector3 Corner(int i) =>
        Centre + ((i & 1) != 0 ? HalfX : -HalfX) + ((i & 2) != 0 ? HalfY : -HalfY) + ((i & 4) != 0 ? HalfZ : -HalfZ);

    /// <summary>Radius of the sphere through the corners (the half axes are square to each other).</summary>
    public float Radius => MathF.Sqrt(HalfX.LengthSquared() + HalfY.LengthSquared() + HalfZ.LengthSquared());
}

/// <summary>
/// Solid boxes that hide what lies behind them (the walls of buildings): cameras leave out whatever they
/// cover completely (see <see cref="OcclusionBuffer"/>). Each box must lie wholly inside solid drawn geometry,
/// or what it wrongly covers vanishes.
/// </summary>
public sealed class Occluders : Component, IRegistered
{
    private OccluderBox[] _boxes = [];
    private int _registration = -1;
    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    /// <summary>The boxes in world space; the object's own placement is not applied.</summary>
    public ReadOnlySpan<OccluderBox> Boxes => _boxes;

    public void SetBoxes(IReadOnlyList<OccluderBox> boxes) => _boxes = boxes.ToArray();

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
