using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>The drawn city, on the root of its object tree: what it shows and the handles others need.</summary>
public sealed class CityView : Component
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<InstancedMeshRenderer> _instanced = new();

    public CityModel? Model { get; private set; }
    public CityGeometry? Geometry { get; private set; }
    public CityMaterials? Materials { get; private set; }

    /// <summary>The signal lamps, for the traffic system to switch.</summary>
    public TrafficSignalLamps? Signals { get; private set; }

    /// <summary>The windows, lamps and pools that light up after dusk.</summary>
    public CityNightLights? NightLights { get; private set; }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<InstancedMeshRenderer> InstancedRenderers => _instanced;

    /// <summary>Draw calls when the whole city is in view, shadow pass not counted (see <see cref="CityGeometry.DrawCalls"/>).</summary>
    public int DrawCalls => Geometry?.DrawCalls ?? 0;

    internal void Initialize(CityModel model, CityGeometry geometry, CityMaterials materials, TrafficSignalLamps? signals, CityNightLights nightLights)
    {
        NightLights = nightLights;
        Model = model;
        Geometry = geometry;
        Materials = materials;
        Signals = signals;
    }

    internal void Track(MeshRenderer r) => _renderers.Add(r);

    internal void Track(InstancedMeshRenderer r) => _instanced.Add(r);
}
