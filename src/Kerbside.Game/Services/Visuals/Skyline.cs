using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Services.Visuals;

/// <summary>A row of city blocks with lit windows along the bottom of a rectangle.</summary>
public static class Skyline
{
    // Fixed heights: every screen that shows the city shows the same one.
    private static readonly float[] Heights = { 170, 240, 140, 290, 200, 250, 160, 310, 190, 230, 150, 270, 210, 180, 260, 150, 230, 290, 170, 220 };

    /// <summary>Blocks from <paramref name="baseline"/> upwards across <paramref name="width"/> canvas units, scaled by <paramref name="scale"/>.</summary>
    public static void Build(Transform parent, float baseline, float width, float scale, Color near, Color far, Color window)
    {
        float x = -10f;
        for (int i = 0; x < width; i++)
        {
            float h = Heights[i % Heights.Length] * scale;
            float w = (88f + (i * 37 % 5) * 8f) * scale;
            var block = UiFactory.Panel(parent, "Block" + i, i % 2 == 0 ? near : far, 6f * scale);
            block.RaycastTarget = false;
            block.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            block.RectTransform.SetOffsets(new Vector2(x, baseline), new Vector2(x + w, baseline + h));
            float step = 46f * scale;
            for (int row = 0; row < (int)(h / step) - 1; row++)
                for (int col = 0; col < 2; col++)
                {
                    if ((i + row * 3 + col) % 4 == 0) continue;
                    var lit = UiFactory.Panel(block.Transform, "Window", window, 2f * scale);
                    lit.RaycastTarget = false;
                    lit.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
                    float wx = 16f * scale + col * (w - 48f * scale) * 0.5f + col * 4f * scale;
                    lit.RectTransform.SetOffsets(new Vector2(wx, -34f * scale - row * step), new Vector2(wx + 20f * scale, -14f * scale - row * step));
                }
            x += w + 6f * scale;
        }
    }
}
