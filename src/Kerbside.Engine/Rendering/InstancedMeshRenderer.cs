using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Draws one mesh with one material many times (trees, lamp posts, bollards), each copy placed by a
/// matrix relative to this object, in a handful of draw calls.
/// </summary>
public sealed class InstancedMeshRenderer : Component, IRegistered
{
    private readonly List<Matrix4x4> _instances = new();
    private Matrix4x4[] _world = [];
    private Vector4[] _spheres = [];
    private Bounds _bounds = Bounds.Empty;
    private Matrix4x4 _cachedObjectMatrix;
    private int _cachedRevision = -1;
    private int _cachedMeshRevision = -1;
    private int _registration = -1;

    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Visible { get; set; } = true;
    public bool CastShadows { get; set; } = true;

    /// <summary>Copies farther than this from the camera are not drawn (small props vanish into the fog anyway).</summary>
    public float CullDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Placements of the copies, relative to this object.</summary>
    public IReadOnlyList<Matrix4x4> Instances => _instances;
    public int Count => _instances.Count;

    /// <summary>Bumped when the copies change, so cached world placements are rebuilt.</summary>
    public int Revision { get; private set; }

    public void Add(Matrix4x4 placement)
    {
        _instances.Add(placement);
        Revision++;
    }

    public void Set(int index, Matrix4x4 placement)
    {
        _instances[index] = placement;
        Revision++;
    }

    public void SetInstances(ReadOnlySpan<Matrix4x4> placements)
    {
        _instances.Clear();
        foreach (var m in placements) _instances.Add(m);
        Revision++;
    }

    public void Clear()
    {
        _instances.Clear();
        Revision++;
    }

    /// <summary>World placements of the copies, rebuilt only when the copies, the mesh or the object moved.</summary>
    public ReadOnlySpan<Matrix4x4> WorldMatrices
    {
        get
        {
            Refresh();
            return _world.AsSpan(0, _instances.Count);
        }
    }

    /// <summary>Bounding spheres (centre, radius) of the copies in world space, matching <see cref="WorldMatrices"/>.</summary>
    public ReadOnlySpan<Vector4> WorldSpheres
    {
        get
        {
            Refresh();
            return _spheres.AsSpan(0, _instances.Count);
        }
    }

    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    private void Refresh()
    {
        var obj = Transform.LocalToWorldMatrix;
        var meshRev = Mesh?.Revision ?? -1;
        if (_cachedRevision == Revision && _cachedMeshRevision == meshRev && obj == _cachedObjectMatrix) return;
        _cachedRevision = Revision;
        _cachedMeshRevision = meshRev;
        _cachedObjectMatrix = obj;
        if (_world.Length < _instances.Count)
        {
            _world = new Matrix4x4[_instances.Count];
            _spheres = new Vector4[_instances.Count];
        }
        var local = Mesh?.Bounds ?? Bounds.Empty;
        var all = Bounds.Empty;
        for (int i = 0; i < _instances.Count; i++)
        {
            var m = _instances[i] * obj;
            _world[i] = m;
            var b = local.Transform(m);
            all = all.Encapsulate(b);
            _spheres[i] = new Vector4(b.Center, b.Extents.Length());
        }
        _bounds = all;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
