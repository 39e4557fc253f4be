using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// How a surface looks: colour (multiplied with the vertex colours and the texture), main texture, lit or
/// unlit, emission, culling and blending. Renderers hold a reference, so one instance shared by many
/// renderers changes all of them at once; call <see cref="Clone"/> for a private copy.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    /// <summary>Texture repeats across the surface's texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores the sun, ambient light and shadows (markings, lamps, screens); fog still applies.</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off on its own, added after lighting (lit windows at night, lamps).</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>Draws both faces (foliage cards, thin panels).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Alpha-blended, drawn after the opaque surfaces from back to front (glass, rain).</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// Opaque surfaces draw in rising order, nearest first within an order. Surfaces that hide little and
    /// are hidden a lot (the ground under roads and buildings) go later, so the renderer's depth test
    /// skips their covered pixels instead of shading them and painting over them again.
    /// </summary>
    public int DrawOrder { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({Name})";
}
