/*
 * Draws square previews of the registered textures down the right edge of the screen, in the order
 * they were added, looking up each one's GPU texture in the runtime's texture cache on every
 * overlay call.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;
using Raylib_cs;
using EngineTexture = Kerbside.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// A developer overlay that shows textures (a camera's render texture, say) in the top-right corner,
/// until the game's own UI shows them.
/// </summary>
public sealed class TexturePreviewPlugin : IHostPlugin
{
    private readonly List<EngineTexture> _textures = new();

    public TexturePreviewPlugin(params EngineTexture[] textures) => _textures.AddRange(textures);

    public void Add(EngineTexture texture) => _textures.Add(texture);

    /// <summary>
    /// Side of each preview in pixels; a texture that is not square is stretched to fit.
    /// </summary>
    public int Size { get; init; } = 200;

    public void DrawOverlay(Runtime runtime, int screenWidth, int screenHeight)
    {
        var cache = runtime.Services.TryGet<RaylibTextureCache>();
        if (cache == null) return;
        var x = screenWidth - Size - 16;
        var y = 16;
        foreach (var t in _textures)
        {
            var gpu = cache.Get(t);
            // A negative source height makes raylib draw the texture upside down, which turns a
            // flipped one upright.
            var srcH = RaylibTextureCache.IsFlippedVertically(t) ? -gpu.Height : gpu.Height;
            RL.DrawRectangle(x - 3, y - 3, Size + 6, Size + 6, new Raylib_cs.Color(20, 20, 20, 200));
            RL.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, srcH), new Rectangle(x, y, Size, Size), Vector2.Zero, 0, Raylib_cs.Color.White);
            // The backing sticks out 3 pixels each side, so 12 leaves a 6-pixel gap between
            // frames.
            y += Size + 12;
        }
    }
}
