using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>The handful of materials a city is drawn with, one per <see cref="CitySurface"/>, made fresh for each scene.</summary>
/// <remarks>The textures are shared by every scene of the process; the materials are not, so weather or night may tune them.</remarks>
public sealed class CityMaterials
{
    private readonly Dictionary<CitySurface, Material> _materials = new();

    public CityMaterials()
    {
        Add(CitySurface.Buildings, new Material("City buildings") { MainTexture = WindowAtlas.Texture });
        Add(CitySurface.BuildingsFar, new Material("City buildings far") { MainTexture = FarFacade.Texture });
        // The ground after what stands on it, and the ground plane (grass) after the roads and pavements laid over it.
        Add(CitySurface.Asphalt, new Material("City asphalt") { MainTexture = SurfaceTextures.Asphalt, DrawOrder = 1 });
        Add(CitySurface.Paving, new Material("City paving") { MainTexture = SurfaceTextures.Paving, DrawOrder = 1 });
        Add(CitySurface.Grass, new Material("City grass") { MainTexture = SurfaceTextures.Grass, DrawOrder = 2, DepthBias = 1e-6f });
        Add(CitySurface.Props, new Material("City props"));
        Add(CitySurface.Glass, new Material("City glass") { Transparent = true, DoubleSided = true });
        Add(CitySurface.Lamps, new Material("Signal lamps") { Unlit = true });
        Add(CitySurface.LitWindows, new Material("Lit windows") { Unlit = true });
        Add(CitySurface.LampGlow, new Material("Lamp glow") { Unlit = true, DoubleSided = true });
        // Just above the ground it lies on, drawn after it.
        Add(CitySurface.LightPools, new Material("Light pools") { Unlit = true, Transparent = true, DoubleSided = true, DepthBias = -2e-5f });
    }

    public Material this[CitySurface surface] => _materials[surface];

    private void Add(CitySurface surface, Material material) => _materials[surface] = material;
}
