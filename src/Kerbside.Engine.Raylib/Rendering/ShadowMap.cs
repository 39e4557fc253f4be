/*
 * Builds the frame buffer once in the constructor; IsValid tells callers whether Target can be
 * drawn into, and Dispose releases only a valid map.
 */
using Raylib_cs;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>A depth-only frame buffer the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        // Set before the early returns, so ShadowPass finds a failed map already matching its size
        // and does not rebuild it every frame.
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        // False asks for a texture rather than a render buffer, so shaders can sample the depth.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return;
        }
        // No colour texture exists, but its size is still filled in because BeginTextureMode sets
        // the viewport from it.
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        IsValid = true;
    }

    public int Size { get; }
    public bool IsValid { get; }
    public RenderTexture2D Target { get; }
    public uint DepthTexture => Target.Depth.Id;

    public void Dispose()
    {
        if (!IsValid) return;
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
