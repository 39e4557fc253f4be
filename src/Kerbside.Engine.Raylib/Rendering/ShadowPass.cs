using System.Numerics;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using Camera = Kerbside.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// Draws the shadow casters around the main camera into a depth map seen from the sun, once per frame;
/// every camera of the frame samples the same map.
/// </summary>
/// <remarks>
/// The map covers a square of the ground ahead of the camera (<see cref="Reach"/> metres each way) and
/// snaps to whole texels so shadow edges do not crawl as the camera moves.
/// </remarks>
internal sealed class ShadowPass : IDisposable
{
    private readonly RenderWorld _world;
    private readonly RenderSettings _settings;
    private readonly SceneDrawer _drawer;
    private readonly DrawList _casters = new();
    private ShadowMap? _map;

    public ShadowPass(RenderWorld world, RenderSettings settings, SceneDrawer drawer)
    {
        _world = world;
        _settings = settings;
        _drawer = drawer;
    }

    public float Reach { get; set; } = 45f;

    /// <summary>Shadows fainter than this (sun strength times shadow strength) are not drawn at all.</summary>
    // PERF: under the moon the shadows would hardly show, and leaving out the pass and the per-pixel lookup
    // pays for the lights of the night.
    public const float Faintest = 0.06f;

    public ShadowInfo Render(Camera? main)
    {
        var size = _world.Quality.ShadowMapSize;
        var sun = _world.Sun;
        if (size <= 0 || main == null || sun == null || !sun.Shadows || _settings.SunShadowStrength <= 0f
            || sun.Intensity * MathF.Max(sun.Color.R, MathF.Max(sun.Color.G, sun.Color.B)) * _settings.SunShadowStrength < Faintest) return default;
        if (_map == null || _map.Size != size)
        {
            _map?.Dispose();
            _map = new ShadowMap(size);
        }
        if (!_map.IsValid) return default;

        var reach = Reach * (size >= 1024 ? 1f : 0.8f);
        var flatForward = main.Transform.Forward with { Y = 0 };
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var center = main.Transform.Position + flatForward * (reach * 0.6f);
        center.Y = 0;

        var dir = GlSpace.Point(sun.Direction);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Raymath.MatrixLookAt(Vector3.Zero, dir, up);
        var c = Raymath.Vector3Transform(GlSpace.Point(center), rotation);
        var texelWorld = 2 * reach / size;
        c.X = MathF.Floor(c.X / texelWorld) * texelWorld;
        c.Y = MathF.Floor(c.Y / texelWorld) * texelWorld;
        const float depthReach = 300f;
        var proj = Raymath.MatrixOrtho(c.X - reach, c.X + reach, c.Y - reach, c.Y + reach, -c.Z - depthReach, -c.Z + depthReach);

        RL.BeginTextureMode(_map.Target);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(rotation);
        Rlgl.EnableDepthTest();
        // Drawing back faces into the map keeps lit faces from shadowing themselves.
        Rlgl.SetCullFace(0);

        var lightViewProjection = Raymath.MatrixMultiply(rotation, proj);
        // The same box in the engine's row-vector convention, to cull casters (and their parts) against.
        var volume = Frustum.FromViewProjection(Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.Transpose(lightViewProjection), glDepth: true);
        DrawCasters(volume, lightViewProjection, main.Transform.Position, center, reach * 1.5f);

        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // The map is drawn while the views that sample it are being sent.
        _drawer.FlushEvery(1);
        RL.EndTextureMode();

        return new ShadowInfo(true, lightViewProjection, 1f / size, _map.DepthTexture);
    }

    private void DrawCasters(in Frustum volume, in Matrix4x4 lightViewProjection, Vector3 eye, Vector3 center, float radius)
    {
        var meshes = _drawer.Meshes;
        var depth = _drawer.Depth;
        var renderers = _world.MeshRenderers;
        _casters.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (!mr.CastShadows || !mr.WouldDraw || mr.Material is { Transparent: true } || mr.Material is { Unlit: true } || !mr.DrawnFrom(eye)) continue;
            _casters.Add(mr, volume, center);
        }
        // PERF: straight through rlgl, one binding per mesh and a call per part in the map's box.
        Rlgl.EnableShader(depth.Shader.Id);
        foreach (ref readonly var group in _casters.Groups)
        {
            var mesh = group.Renderer.Mesh!;
            var gpu = meshes.Get(mesh);
            depth.SetMvp(Raymath.MatrixMultiply(GlSpace.Model(group.Renderer.Transform.LocalToWorldMatrix), lightViewProjection));
            Rlgl.EnableVertexArray(gpu.VaoId);
            foreach (ref readonly var range in _casters.RangesOf(group))
            {
                RenderProfiler.BeginDraw();
                unsafe { Rlgl.DrawVertexArrayElements(range.IndexStart, range.IndexCount, null); }
                RenderProfiler.EndDraw("Shadow of " + mesh.Name, range.IndexCount / 3);
                _world.Stats.CountDraw(range.IndexCount / 3);
                _drawer.CountSent(range.IndexCount / 3);
            }
            _drawer.FlushEvery(SceneDrawer.FlushTriangles);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        var instanced = _world.InstancedRenderers;
        for (int i = 0; i < instanced.Count; i++)
        {
            var ir = instanced[i];
            if (!ir.CastShadows || !ir.Visible || ir.Mesh == null || ir.Count == 0) continue;
            var n = _drawer.CullInstances(ir, default, center, radius, inFrustum: false);
            if (n == 0) continue;
            RL.DrawMeshInstanced(meshes.Get(ir.Mesh), _drawer.DepthInstanced.Material, _drawer.InstanceScratch, n);
            _world.Stats.CountDraw((long)ir.Mesh.TriangleCount * n);
        }
    }

    public void Dispose() => _map?.Dispose();
}
