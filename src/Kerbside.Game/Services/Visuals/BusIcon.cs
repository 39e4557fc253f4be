/*
 * Draws a bus from flat UI panels whose positions are fractions of the requested width and height.
 * Build creates an empty root and adds the panels back to front through Part; Wheel adds a tyre
 * the same way and nests a hub in it. The sizes are worked out once as fixed offsets, so resizing
 * the root later does not rescale the parts.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Services.Visuals;

/// <summary>A side view of a city bus made of rounded panels, for the advert card, the banner and the loading screen.</summary>
public static class BusIcon
{
    public static readonly Color Body = Color.FromHex("#FFB21E");
    public static readonly Color Trim = Color.FromHex("#E0561B");
    public static readonly Color Glass = Color.FromHex("#1D2B44");
    public static readonly Color Tyre = Color.FromHex("#11151C");
    public static readonly Color Hub = Color.FromHex("#C9D1DE");

    /// <summary>Builds a bus <paramref name="size"/> canvas units across (about 3:1), facing right, pivot at its bottom centre.</summary>
    public static RectTransform Build(Transform parent, string name, Vector2 size, Color? body = null)
    {
        var root = UiFactory.Element(parent, name);
        root.SizeDelta = size;
        root.Pivot = new Vector2(0.5f, 0f);
        float w = size.X, h = size.Y;
        // Wheel diameter. The body starts at 0.45 of it, so at h = 100 the wheels span 0 to 34 and
        // the body starts at 15.3, overlapping their upper part.
        float wheel = h * 0.34f;

        Part(root, "Shadow", new Color(0f, 0f, 0f, 0.25f), h * 0.08f, new Vector2(0.04f * w, 0f), new Vector2(0.96f * w, h * 0.07f));
        Part(root, "Body", body ?? Body, h * 0.16f, new Vector2(0f, wheel * 0.45f), new Vector2(w, h));
        Part(root, "Stripe", Trim, 0f, new Vector2(0f, wheel * 0.45f + h * 0.14f), new Vector2(w, wheel * 0.45f + h * 0.22f));
        Part(root, "Windows", Glass, h * 0.06f, new Vector2(w * 0.05f, h * 0.56f), new Vector2(w * 0.82f, h * 0.88f));
        Part(root, "Windscreen", Glass, h * 0.08f, new Vector2(w * 0.86f, h * 0.40f), new Vector2(w * 0.97f, h * 0.88f));
        Part(root, "Door", Glass, h * 0.04f, new Vector2(w * 0.72f, wheel * 0.55f + h * 0.04f), new Vector2(w * 0.81f, h * 0.52f));
        for (int i = 1; i < 5; i++)
        {
            // Four pillars cut the glass, 0.77w wide from 0.05w, into five equal panes: the first
            // centre is at 0.204w, the last at 0.666w. They take the body colour, so an override
            // reaches them too.
            float x = w * (0.05f + i * 0.77f / 5f);
            Part(root, "Pillar" + i, body ?? Body, 0f, new Vector2(x - w * 0.008f, h * 0.56f), new Vector2(x + w * 0.008f, h * 0.88f));
        }
        Part(root, "Headlight", Color.FromHex("#FFF4C8"), h * 0.03f, new Vector2(w * 0.955f, h * 0.30f), new Vector2(w * 0.99f, h * 0.37f));
        Wheel(root, "WheelRear", new Vector2(w * 0.22f, wheel * 0.5f), wheel);
        Wheel(root, "WheelFront", new Vector2(w * 0.80f, wheel * 0.5f), wheel);
        return root;
    }

    private static void Wheel(RectTransform root, string name, Vector2 centre, float diameter)
    {
        var tyre = Part(root, name, Tyre, diameter * 0.5f, centre - new Vector2(diameter * 0.5f), centre + new Vector2(diameter * 0.5f));
        var hub = UiFactory.Panel(tyre.Transform, "Hub", Hub, diameter * 0.2f);
        hub.RaycastTarget = false;
        // An inset of 0.3 on each side leaves a hub 0.4 of the diameter across, so its radius of
        // 0.2 makes it round.
        hub.RectTransform.Fill(diameter * 0.3f);
    }

    /// <summary>A rounded panel between two corners measured from the bus's lower-left corner.</summary>
    private static Image Part(RectTransform root, string name, Color color, float radius, Vector2 min, Vector2 max)
    {
        var image = UiFactory.Panel(root.Transform, name, color, radius);
        image.RaycastTarget = false;
        // With the anchors at the lower-left corner, the offsets are plain corner coordinates.
        image.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        image.RectTransform.SetOffsets(min, max);
        return image;
    }
}
