using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>
/// Base of everything the UI draws (images, raw images, texts): a colour and whether it catches pointers.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (and stop there). Hits then go to the handlers above it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a widget's state transitions (hover, press, disabled), kept apart from <see cref="Color"/>.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour it is drawn with before group fading: colour times tint.</summary>
    public Color DrawColor => Color * TintColor;

    public RectTransform RectTransform => _rect ??= this.GetRectTransform();

    /// <summary>Whether a point inside the rectangle (in this element's own space) really hits it.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected internal override void Awake() => _rect ??= this.GetRectTransform();
}

/// <summary>A triangle corner of UI geometry: a position in the element's own space and a texture coordinate.</summary>
/// <remarks>Texture coordinates run 0..1 over the sprite (or the raw image's UV rectangle) with +V up.</remarks>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>Shows any texture, including a camera's render texture (minimap, mirrors).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (+V up).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Appends two triangles covering <paramref name="rect"/>.</summary>
    public void BuildGeometry(Rect rect, List<UiVertex> into)
    {
        var uv = UvRect;
        ImageGeometry.AddQuad(into, rect.Min, rect.Max, uv.Min, uv.Max);
    }
}
