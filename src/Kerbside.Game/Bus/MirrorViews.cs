using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Bus;

/// <summary>
/// The pictures of the two side mirrors: the bus's mirror cameras draw into them and the cab panel's mirror
/// views show them, so neither needs to know the other. One pair per runtime.
/// </summary>
/// <remarks>PERF: small pictures and short draw distances; every camera is a whole extra scene pass on a software renderer.</remarks>
public sealed class MirrorViews
{
    public const int Width = 384;
    public const int Height = 224;

    public RenderTexture Right { get; } = new(Width, Height);
    public RenderTexture Left { get; } = new(Width, Height);

    public static MirrorViews Of(Runtime runtime)
    {
        var views = runtime.Services.TryGet<MirrorViews>();
        if (views != null) return views;
        views = new MirrorViews();
        runtime.Services.Set(views);
        return views;
    }
}
