using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Everything a renderer needs from one runtime: the enabled cameras, lights and drawables, the quality
/// profile and the last frame's counts. Components enter when enabled and leave when disabled, so a
/// renderer never walks the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly RegistrationList<Camera> _cameras = new();
    private readonly RegistrationList<Light> _lights = new();
    private readonly RegistrationList<MeshRenderer> _meshRenderers = new();
    private readonly RegistrationList<InstancedMeshRenderer> _instanced = new();
    private readonly RegistrationList<LineRenderer> _lines = new();
    private readonly RegistrationList<ParticleSystem> _particles = new();
    private readonly RegistrationList<Occluders> _occluders = new();

    /// <summary>The world registered in the runtime's services, created on first use.</summary>
    public static RenderWorld Of(Runtime runtime)
    {
        var w = runtime.Services.TryGet<RenderWorld>();
        if (w == null)
        {
            w = new RenderWorld();
            runtime.Services.Set(w);
        }
        return w;
    }

    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers.Items;
    public IReadOnlyList<InstancedMeshRenderer> InstancedRenderers => _instanced.Items;
    public IReadOnlyList<LineRenderer> LineRenderers => _lines.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles.Items;
    public IReadOnlyList<Occluders> Occluders => _occluders.Items;

    public RenderStats Stats { get; } = new();

    /// <summary>The graphics quality in force; the screen sets it from its quality level.</summary>
    public QualityProfile Quality { get; set; } = QualityProfile.High;

    /// <summary>The first enabled directional light, which lights and shadows the scene.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Items.Count; i++)
                if (_lights.Items[i].Type == LightType.Directional) return _lights.Items[i];
            return null;
        }
    }

    /// <summary>The screen camera tagged "MainCamera", else the screen camera drawn last (highest depth).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Items.Count; i++)
            {
                var c = _cameras.Items[i];
                if (c.TargetTexture != null) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(MeshRenderer r) => _meshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => _meshRenderers.Remove(r);
    internal void Add(InstancedMeshRenderer r) => _instanced.Add(r);
    internal void Remove(InstancedMeshRenderer r) => _instanced.Remove(r);
    internal void Add(LineRenderer r) => _lines.Add(r);
    internal void Remove(LineRenderer r) => _lines.Remove(r);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(Occluders o) => _occluders.Add(o);
    internal void Remove(Occluders o) => _occluders.Remove(o);
}

/// <summary>A component that knows its own slot in a <see cref="RegistrationList{T}"/>.</summary>
internal interface IRegistered
{
    int RegistrationIndex { get; set; }
}

/// <summary>An unordered list with constant-time add and remove (the last item fills the hole).</summary>
internal sealed class RegistrationList<T> where T : class, IRegistered
{
    public readonly List<T> Items = new();

    public void Add(T item)
    {
        if (item.RegistrationIndex >= 0) return;
        item.RegistrationIndex = Items.Count;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.RegistrationIndex;
        if (i < 0) return;
        var last = Items[^1];
        Items[i] = last;
        last.RegistrationIndex = i;
        Items.RemoveAt(Items.Count - 1);
        item.RegistrationIndex = -1;
    }
}
