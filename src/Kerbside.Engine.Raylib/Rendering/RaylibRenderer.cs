using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using Camera = Kerbside.Engine.Rendering.Camera;
using Color = Kerbside.Engine.Rendering.Color;
using Material = Kerbside.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// Draws a runtime's cameras with raylib: the sun's shadow map first, then every camera that renders
/// into a texture, then the screen cameras by depth. Meshes and textures are uploaded on first use.
/// </summary>
/// <remarks>
/// Call <see cref="RenderOffscreen"/> before binding the picture the screen cameras draw into (raylib
/// cannot nest texture targets), then <see cref="RenderScreen"/>, then <see cref="EndFrame"/>.
/// </remarks>
public sealed class RaylibRenderer : IDisposable
{
    private readonly RenderWorld _world;
    private readonly RenderSettings _settings;
    private readonly SceneDrawer _drawer;
    private readonly ShadowPass _shadows;
    private readonly List<Camera> _order = new();
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    public RaylibRenderer(Runtime runtime, RaylibTextureCache textures)
    {
        _world = RenderWorld.Of(runtime);
        _settings = RenderSettings.Of(runtime);
        _drawer = new SceneDrawer(_world, _settings, textures);
        _shadows = new ShadowPass(_world, _settings, _drawer);
    }

    public RenderStats Stats => _world.Stats;

    /// <summary>The sun's shadow map and the cameras that draw into textures.</summary>
    public void RenderOffscreen()
    {
        var main = _world.MainCamera;
        _drawer.Shadow = _shadows.Render(main);
        RenderProfiler.EndPhase(RenderProfiler.Shadow);

        _order.Clear();
        var cams = _world.Cameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].TargetTexture != null) _order.Add(cams[i]);
        _order.Sort(ByDepth);
        foreach (var cam in _order)
        {
            var target = _drawer.Textures.GetTarget(cam.TargetTexture!);
            RL.BeginTextureMode(target);
            _drawer.DrawCamera(cam, target.Texture.Width, target.Texture.Height);
            RL.EndTextureMode();
        }
        RenderProfiler.EndPhase(RenderProfiler.Offscreen);
    }

    /// <summary>The screen cameras, into the bound target of the given size; false when there is none.</summary>
    public bool RenderScreen(int width, int height)
    {
        _order.Clear();
        var cams = _world.Cameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].TargetTexture == null) _order.Add(cams[i]);
        _order.Sort(ByDepth);
        foreach (var cam in _order) _drawer.DrawCamera(cam, width, height);
        return _order.Count > 0;
    }

    /// <summary>Publishes the frame's counts and lets the caches drop what went unused.</summary>
    public void EndFrame()
    {
        _world.Stats.EndFrame();
        _drawer.EndFrame();
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _drawer.Dispose();
    }
}
