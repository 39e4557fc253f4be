using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using Camera = Kerbside.Engine.Rendering.Camera;
using Color = Kerbside.Engine.Rendering.Color;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;
using Material = Kerbside.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>The sun's shadow map as the camera passes sample it.</summary>
internal readonly record struct ShadowInfo(bool Valid, Matrix4x4 LightViewProjection, float Texel, uint DepthTexture);

/// <summary>
/// Draws what one camera sees: opaque surfaces in draw order and nearest first (only the parts of a mesh in
/// view), instanced props, the sky behind them, lines, contact blobs, then transparent surfaces and
/// particles from back to front.
/// </summary>
/// <remarks>
/// PERF: lit meshes are drawn straight through rlgl rather than raylib's DrawMesh, which binds and unbinds
/// the shader, textures and vertex array around every call: the lit shader stays bound for the pass, a
/// material's uniforms are sent when the material changes, and a mesh's parts are drawn from one binding.
/// </remarks>
internal sealed class SceneDrawer : IDisposable
{
    private readonly RenderWorld _world;
    private readonly RenderSettings _settings;
    // PERF: the shadow lookup is about a fifth of a lit pixel's cost on the software renderer, which runs it
    // even where a branch would skip it; surfaces the shadow map cannot reach are drawn without it. A pass
    // with no lamp near the camera draws with the variants that leave the lamps out.
    // Each set is compiled when a pass first needs it (a start shows only one of them).
    private (LitShader Lit, LitShader Plain, LitShader Instanced)? _withLamps, _withoutLamps;
    private LitShader _lit = null!, _litPlain = null!, _litInstanced = null!;
    private readonly SkyShader _sky = new();
    private readonly EngineMesh _skyMesh;
    private readonly EngineMesh _blobMesh;
    private readonly Material _defaultMaterial = new("Default");
    private readonly Material _lineMaterial = new("Line") { Unlit = true };
    private readonly Material _particleMaterial;
    private readonly Material _blobMaterial;
    private readonly DrawList _opaque = new();
    private readonly List<Transparent> _transparent = new();
    private readonly Dictionary<ParticleSystem, EngineMesh> _particleMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _staleParticles = new();
    private Matrix4x4[] _instanceScratch = new Matrix4x4[256];
    private Material? _boundMaterial;
    private Material? _boundInstancedMaterial;
    private LitShader? _litInUse;
    private bool _shadowsOn;
    private Frustum? _shadowBox;
    private bool _cullingOff;
    private Matrix4x4 _viewProjection;
    private long _sentSinceFlush;
    private readonly OcclusionBuffer _occlusion = new();
    private OcclusionBuffer? _hiding;
    private readonly FrameLamps _lamps = new();
    private readonly float[] _lampScore = new float[FrameLamps.Max];

    /// <summary>Lamps farther than this beyond their own range from the camera light nothing it sees well enough to matter.</summary>
    public const float LampReach = 40f;

    /// <summary>Triangles sent between flushes that start the rasteriser on them (see <see cref="GlFlush"/>).</summary>
    // PERF: measured at 1280x720 in the city, best of five runs: 16.9 ms a frame flushing only at the end of
    // each pass, 14.0 ms every 8000 triangles, 13.8 ms every 4000 (each flush costs the main thread a little).
    public const int FlushTriangles = 6000;

    private static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly record struct Transparent(float Distance, MeshRenderer? Renderer, ParticleSystem? Particles);

    public SceneDrawer(RenderWorld world, RenderSettings settings, RaylibTextureCache textures)
    {
        _world = world;
        _settings = settings;
        Textures = textures;
        var b = new MeshBuilder();
        b.AddSphere(Matrix4x4.Identity, 1f, 24, Color.White);
        _skyMesh = b.Build("Sky");
        b.Clear();
        b.AddPlane(Matrix4x4.Identity, 1f, 1f, Color.White);
        _blobMesh = b.Build("Blob");
        _particleMaterial = new Material("Particle") { Unlit = true, Transparent = true, MainTexture = SoftDot(64, 2f) };
        _blobMaterial = new Material("Contact shadow", new Color(0, 0, 0, 0.55f)) { Unlit = true, Transparent = true, MainTexture = SoftDot(64, 1.4f) };
    }

    public RaylibTextureCache Textures { get; }
    public GpuMeshCache Meshes { get; } = new();
    public DepthShader Depth { get; } = new(false);
    public DepthShader DepthInstanced { get; } = new(true);
    public ShadowInfo Shadow { get; set; }

    public void DrawCamera(Camera cam, int targetWidth, int targetHeight)
    {
        var q = _world.Quality;
        var aspect = cam.Aspect(targetWidth, targetHeight);
        var farFactor = cam.DrawDistanceFollowsQuality ? q.DrawDistanceFactor : 1f;
        var far = MathF.Max(cam.NearClip * 2, cam.FarClip * farFactor);
        var frustum = cam.Frustum(aspect, farFactor);
        var r = cam.Rect;
        var vx = (int)MathF.Round(r.X * targetWidth);
        var vy = (int)MathF.Round(r.Y * targetHeight);
        var vw = Math.Max(1, (int)MathF.Round(r.Width * targetWidth));
        var vh = Math.Max(1, (int)MathF.Round(r.Height * targetHeight));
        _world.Stats.CountCamera();

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Clear(cam);

        var eye = GlSpace.Point(cam.Transform.Position);
        var fwd = GlSpace.Point(cam.Transform.Forward);
        var up = GlSpace.Point(cam.Transform.Up);
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, cam.NearClip, far);
        var view = Raymath.MatrixLookAt(eye, eye + fwd, up);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        _viewProjection = Raymath.MatrixMultiply(view, proj);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetFrameUniforms(cam, q);
        _boundInstancedMaterial = null;

        DrawOccluders(cam, frustum, aspect, farFactor);
        CollectVisible(cam, frustum);
        _opaque.Sort();
        DrawOpaque();
        DrawInstanced(cam, frustum);
        // PERF: after the opaque surfaces, so the software renderer's early depth test skips the covered sky.
        if (cam.Clear == CameraClear.Sky) DrawSky(eye, far);
        DrawLines(cam);
        if (q.ShadowMapSize == 0) DrawBlobs();
        DrawTransparent(cam, frustum);
        EndLit();
        // What is left of the view starts shading while the next camera or the UI is sent.
        FlushEvery(1);

        SetCulling(true);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private void Clear(Camera cam)
    {
        switch (cam.Clear)
        {
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClear.SolidColor:
                ClearTo(cam.BackgroundColor);
                break;
            default:
                ClearTo(_settings.FogEnabled ? _settings.FogColor : _settings.SkyHorizonColor);
                break;
        }
    }

    private static void ClearTo(Color c)
    {
        Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
        Rlgl.ClearScreenBuffers();
    }

    private void DrawSky(Vector3 eye, float far)
    {
        var s = _settings;
        var horizon = s.FogEnabled ? Color.Lerp(s.SkyHorizonColor, s.FogColor, 0.75f) : s.SkyHorizonColor;
        var ground = s.FogEnabled ? s.FogColor * 0.92f : s.GroundAmbientColor;
        EndLit();
        _sky.SetColors(V(s.SkyTopColor), V(horizon), V(ground), s.FlashIntensity * 0.6f);
        Rlgl.DisableDepthMask();
        SetCulling(false);
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(far * 0.5f) * Matrix4x4.CreateTranslation(eye));
        RenderProfiler.BeginDraw();
        RL.DrawMesh(Meshes.Get(_skyMesh), _sky.Material, model);
        RenderProfiler.EndDraw("Sky", _skyMesh.TriangleCount);
        _world.Stats.CountDraw(_skyMesh.TriangleCount);
        SetCulling(true);
        Rlgl.EnableDepthMask();
        // DrawMesh left another shader bound: the next draw binds its own again.
        _boundInstancedMaterial = null;
    }

    private void SetFrameUniforms(Camera cam, QualityProfile q)
    {
        var s = _settings;
        var sun = _world.Sun;
        var shadow = Shadow.Valid && cam.RenderShadows && q.ShadowMapSize > 0;
        var lighting = new FrameLighting
        {
            ViewPos = GlSpace.Point(cam.Transform.Position),
            SunDir = sun != null ? GlSpace.Point(-sun.Direction) : Vector3.UnitY,
            SunColor = sun != null ? V(sun.Color) * sun.Intensity : Vector3.Zero,
            AmbientSky = V(s.AmbientColor),
            AmbientGround = V(s.GroundAmbientColor),
            FogColor = V(s.FogColor),
            FogDensity = s.FogEnabled && cam.UseFog ? s.FogDensity : 0f,
            Shadows = shadow,
            ShadowStrength = s.SunShadowStrength,
            ShadowTexel = Shadow.Texel,
            LightViewProjection = Shadow.LightViewProjection,
            Flash = s.FlashIntensity * 0.8f,
        };
        CollectLamps(cam.Transform.Position);
        (_lit, _litPlain, _litInstanced) = _lamps.Count > 0
            ? _withLamps ??= (new LitShader(false), new LitShader(false, shadowMap: false), new LitShader(true))
            : _withoutLamps ??= (new LitShader(false, lamps: false), new LitShader(false, shadowMap: false, lamps: false), new LitShader(true, lamps: false));
        _lit.SetFrame(lighting);
        _lit.SetLamps(_lamps);
        _litPlain.SetFrame(lighting);
        _litPlain.SetLamps(_lamps);
        _litInstanced.SetLamps(_lamps);
        _shadowsOn = shadow;
        // The box the shadow map covers, in the engine's row-vector convention (as the shadow pass culls with).
        _shadowBox = shadow ? Frustum.FromViewProjection(Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.Transpose(Shadow.LightViewProjection), glDepth: true) : null;
        _litInstanced.SetFrame(lighting);
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(shadow ? Shadow.DepthTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        // Setting the uniforms left the instanced shader bound.
        _litInUse = null;
        _boundMaterial = null;
    }

    /// <summary>The few point and spot lights nearest the camera (by how near their reach comes to it), packed for the shader.</summary>
    private void CollectLamps(Vector3 camPos)
    {
        _lamps.Count = 0;
        var lights = _world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            var at = l.Transform.Position;
            var score = Vector3.Distance(at, camPos) - l.Range;
            if (score > LampReach) continue;
            var slot = _lamps.Count;
            if (slot == FrameLamps.Max)
            {
                // Full: replace the farthest if this one is nearer.
                slot = 0;
                for (int k = 1; k < FrameLamps.Max; k++)
                    if (_lampScore[k] > _lampScore[slot]) slot = k;
                if (_lampScore[slot] <= score) continue;
            }
            else _lamps.Count++;
            _lampScore[slot] = score;
            var p = GlSpace.Point(at);
            _lamps.Position[slot] = new Vector4(p, 1f / (l.Range * l.Range));
            var c = V(l.Color) * l.Intensity;
            var d = GlSpace.Point(l.Direction);
            if (l.Type == LightType.Spot)
            {
                var outer = MathF.Cos(l.SpotAngle * 0.5f * MathUtil.Deg2Rad);
                var inner = MathF.Cos(MathF.Min(l.InnerSpotAngle, l.SpotAngle) * 0.5f * MathUtil.Deg2Rad);
                _lamps.Colour[slot] = new Vector4(c, 1f / MathF.Max(1e-3f, inner - outer));
                _lamps.Direction[slot] = new Vector4(d, outer);
            }
            else
            {
                _lamps.Colour[slot] = new Vector4(c, 1f);
                _lamps.Direction[slot] = new Vector4(d, -2f);
            }
        }
    }

    /// <summary>Draws the scene's occluders into the coarse depth picture the camera's surfaces are tested against.</summary>
    private void DrawOccluders(Camera cam, in Frustum frustum, float aspect, float farFactor)
    {
        _hiding = null;
        var sets = _world.Occluders;
        if (!cam.OcclusionCulling || sets.Count == 0) return;
        _occlusion.Begin(cam.ViewMatrix * cam.ProjectionMatrix(aspect, farFactor), cam.Transform.Position, aspect, cam.NearClip);
        for (int i = 0; i < sets.Count; i++)
            if (cam.SeesLayer(sets[i].GameObject.Layer)) _occlusion.Add(sets[i].Boxes, frustum);
        _occlusion.Finish();
        if (_occlusion.Any) _hiding = _occlusion;
    }

    private void CollectVisible(Camera cam, in Frustum frustum)
    {
        _opaque.Clear();
        _transparent.Clear();
        var camPos = cam.Transform.Position;
        var renderers = _world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (!mr.WouldDraw || !cam.SeesLayer(mr.GameObject.Layer) || !mr.DrawnFrom(camPos)) continue;
            if (cam.Statics != StaticDraw.All && (mr.IsStatic || mr.IsCombined) != (cam.Statics == StaticDraw.Only)) continue;
            if (mr.Material is { Transparent: true })
            {
                var bounds = mr.WorldBounds;
                if (frustum.Intersects(bounds) && _hiding?.Hides(bounds) != true) _transparent.Add(new Transparent(Vector3.DistanceSquared(camPos, bounds.Center), mr, null));
            }
            else _opaque.Add(mr, frustum, camPos, _shadowBox, _hiding);
        }
        var particles = _world.ParticleSystems;
        for (int i = 0; cam.Statics != StaticDraw.Only && i < particles.Count; i++)
        {
            var ps = particles[i];
            if (!ps.Visible || ps.AliveCount == 0 || !cam.SeesLayer(ps.GameObject.Layer)) continue;
            _transparent.Add(new Transparent(Vector3.DistanceSquared(camPos, ps.EmitterPosition), null, ps));
        }
    }

    private void DrawOpaque()
    {
        foreach (ref readonly var group in _opaque.Groups)
        {
            var mr = group.Renderer;
            var ranges = _opaque.RangesOf(group);
            // What the shadow map reaches first (it lies ahead, near the camera), then the rest without the lookup.
            if (Any(ranges, true))
            {
                BindLit(mr.Material ?? _defaultMaterial, _lit);
                DrawLit(mr.Mesh!, mr.Transform.LocalToWorldMatrix, ranges, shadowed: true);
            }
            if (Any(ranges, false))
            {
                BindLit(mr.Material ?? _defaultMaterial, _litPlain);
                DrawLit(mr.Mesh!, mr.Transform.LocalToWorldMatrix, ranges, shadowed: false);
            }
            FlushEvery(FlushTriangles);
        }
    }

    // Whether any range is drawn with (true) or without (false) the shadow lookup.
    private bool Any(ReadOnlySpan<DrawRange> ranges, bool shadowed)
    {
        foreach (ref readonly var r in ranges)
            if ((r.Shadowed && _shadowsOn) == shadowed) return true;
        return false;
    }

    /// <summary>Flushes once the triangles sent since the last flush reach <paramref name="triangles"/>.</summary>
    public void FlushEvery(long triangles)
    {
        if (_sentSinceFlush < triangles || triangles <= 0) return;
        _sentSinceFlush = 0;
        GlFlush.Submit();
    }

    /// <summary>Counts triangles sent outside this drawer (the shadow pass) towards the next flush.</summary>
    public void CountSent(long triangles) => _sentSinceFlush += triangles;

    private readonly List<DrawRange> _partsInView = new();

    /// <summary>Draws a see-through renderer whole, or of a mesh divided into parts only the parts in view.</summary>
    /// <remarks>PERF: the pools of light under a city's lamps are one mesh over the whole city, mostly out of view.</remarks>
    private void DrawRenderer(MeshRenderer mr, in Frustum frustum)
    {
        BindLit(mr.Material ?? _defaultMaterial);
        var mesh = mr.Mesh!;
        var parts = mesh.Parts;
        if (parts.Length == 0 || !mr.IsStatic)
        {
            DrawLit(mesh, mr.Transform.LocalToWorldMatrix, [new DrawRange(0, mesh.IndexCount, 0f)]);
            return;
        }
        _partsInView.Clear();
        var world = mr.Transform.LocalToWorldMatrix;
        foreach (ref readonly var part in parts)
        {
            var b = part.Bounds.Transform(world);
            if (frustum.Intersects(b) && _hiding?.Hides(b) != true) _partsInView.Add(new DrawRange(part.IndexStart, part.IndexCount, 0f));
        }
        if (_partsInView.Count > 0) DrawLit(mesh, world, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_partsInView));
    }

    /// <summary>Binds the lit shader for direct drawing, if it is not already.</summary>
    private void UseLit(LitShader shader)
    {
        if (_litInUse == shader) return;
        Rlgl.EnableShader(shader.Shader.Id);
        _litInUse = shader;
        _boundMaterial = null;
    }

    private void BindLit(Material m, LitShader? shader = null)
    {
        shader ??= _lit;
        UseLit(shader);
        if (ReferenceEquals(m, _boundMaterial)) return;
        _boundMaterial = m;
        var tex = m.MainTexture != null ? Textures.Get(m.MainTexture) : RaylibTextureCache.White;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex.Id);
        shader.SetColor(m.Color);
        shader.SetSurface(V(m.EmissiveColor), m.Unlit, m.TextureScale, m.DepthBias);
        SetCulling(!m.DoubleSided);
    }

    /// <summary>Draws index ranges of a mesh placed by an engine world matrix, with the bound material.</summary>
    /// <remarks>With <paramref name="shadowed"/>, only the ranges drawn with (true) or without (false) the shadow lookup.</remarks>
    private void DrawLit(EngineMesh mesh, in Matrix4x4 world, ReadOnlySpan<DrawRange> ranges, bool? shadowed = null)
    {
        var gpu = Meshes.Get(mesh);
        _litInUse!.SetObject(GlSpace.Model(world), _viewProjection);
        Rlgl.EnableVertexArray(gpu.VaoId);
        foreach (ref readonly var range in ranges)
        {
            if (shadowed is bool want && (range.Shadowed && _shadowsOn) != want) continue;
            RenderProfiler.BeginDraw();
            unsafe { Rlgl.DrawVertexArrayElements(range.IndexStart, range.IndexCount, null); }
            RenderProfiler.EndDraw(mesh.Name, range.IndexCount / 3);
            _world.Stats.CountDraw(range.IndexCount / 3);
            _sentSinceFlush += range.IndexCount / 3;
        }
    }

    /// <summary>Leaves direct drawing: raylib's own draws expect nothing bound.</summary>
    private void EndLit()
    {
        if (_litInUse == null) return;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _litInUse = null;
        _boundMaterial = null;
    }

    private void DrawInstanced(Camera cam, in Frustum frustum)
    {
        var list = _world.InstancedRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var ir = list[i];
            if (!ir.Visible || ir.Mesh == null || ir.Count == 0 || !cam.SeesLayer(ir.GameObject.Layer) || cam.Statics == StaticDraw.Only) continue;
            if (!frustum.Intersects(ir.WorldBounds)) continue;
            var n = CullInstances(ir, frustum, cam.Transform.Position, ir.CullDistance * _world.Quality.DrawDistanceFactor, inFrustum: true);
            if (n == 0) continue;
            EndLit();
            BindInstanced(ir.Material ?? _defaultMaterial);
            RL.DrawMeshInstanced(Meshes.Get(ir.Mesh), _litInstanced.Material, _instanceScratch, n);
            _world.Stats.CountDraw((long)ir.Mesh.TriangleCount * n);
        }
    }

    /// <summary>
    /// Copies into the scratch array the GL placements of the copies within <paramref name="radius"/> of
    /// <paramref name="near"/> on the ground and, when <paramref name="inFrustum"/>, inside the frustum.
    /// </summary>
    internal int CullInstances(InstancedMeshRenderer ir, in Frustum frustum, Vector3 near, float radius, bool inFrustum)
    {
        var mats = ir.WorldMatrices;
        var spheres = ir.WorldSpheres;
        if (_instanceScratch.Length < mats.Length) _instanceScratch = new Matrix4x4[Math.Max(mats.Length, _instanceScratch.Length * 2)];
        var n = 0;
        for (int k = 0; k < mats.Length; k++)
        {
            var s = spheres[k];
            var c = new Vector3(s.X, s.Y, s.Z);
            var dx = c.X - near.X;
            var dz = c.Z - near.Z;
            var reach = radius + s.W;
            if (dx * dx + dz * dz > reach * reach) continue;
            if (inFrustum && !frustum.Intersects(c, s.W)) continue;
            if (inFrustum && _hiding != null && _hiding.Hides(new Bounds(c - new Vector3(s.W), c + new Vector3(s.W)))) continue;
            _instanceScratch[n++] = GlSpace.Model(mats[k]);
        }
        return n;
    }

    internal Matrix4x4[] InstanceScratch => _instanceScratch;

    private void DrawLines(Camera cam)
    {
        var lines = _world.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Visible || line.PositionCount < 2 || !cam.SeesLayer(line.GameObject.Layer) || cam.Statics == StaticDraw.Only) continue;
            var mesh = line.GetRibbon();
            BindLit(line.Material ?? _lineMaterial);
            DrawLit(mesh, line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix, [new DrawRange(0, mesh.IndexCount, 0f)]);
        }
    }

    // Without a shadow map, moving objects get a soft dark patch on the ground beneath them.
    private void DrawBlobs()
    {
        Rlgl.DisableDepthMask();
        foreach (ref readonly var group in _opaque.Groups)
        {
            var mr = group.Renderer;
            if (mr.IsStatic || !mr.CastShadows) continue;
            var b = mr.WorldBounds;
            var size = b.Size;
            if (size.X > 14f || size.Z > 14f || size.Y > 12f) continue;
            BindLit(_blobMaterial);
            var world = Matrix4x4.CreateScale(size.X * 1.35f + 0.3f, 1f, size.Z * 1.35f + 0.3f) * Matrix4x4.CreateTranslation(b.Center.X, b.Min.Y + 0.04f, b.Center.Z);
            DrawLit(_blobMesh, world, [new DrawRange(0, _blobMesh.IndexCount, 0f)]);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawTransparent(Camera cam, in Frustum frustum)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        var t = cam.Transform;
        foreach (var item in _transparent)
        {
            if (item.Renderer is { } mr) DrawRenderer(mr, frustum);
            else if (item.Particles is { } ps) DrawParticles(ps, t.Position, t.Right, t.Up);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ParticleSystem ps, Vector3 camPos, Vector3 right, Vector3 up)
    {
        if (!_particleMeshes.TryGetValue(ps, out var mesh))
        {
            mesh = new EngineMesh("Particles") { Dynamic = true };
            _particleMeshes[ps] = mesh;
        }
        ParticleCards.Build(ps, camPos, right, up, mesh);
        if (mesh.IndexCount == 0) return;
        var material = ps.Material ?? _particleMaterial;
        BindLit(material);
        SetCulling(false);
        DrawLit(mesh, Matrix4x4.Identity, [new DrawRange(0, mesh.IndexCount, 0f)]);
        SetCulling(!material.DoubleSided);
    }

    // The instanced shader draws through raylib's DrawMeshInstanced, which reads the material's maps.
    private void BindInstanced(Material m)
    {
        if (ReferenceEquals(m, _boundInstancedMaterial)) return;
        _boundInstancedMaterial = m;
        var tex = m.MainTexture != null ? Textures.Get(m.MainTexture) : RaylibTextureCache.White;
        _litInstanced.SetTexture(tex, new Raylib_cs.Color(m.Color.R8, m.Color.G8, m.Color.B8, m.Color.A8));
        _litInstanced.SetSurface(V(m.EmissiveColor), m.Unlit, m.TextureScale, m.DepthBias);
        SetCulling(!m.DoubleSided);
    }

    // Nothing of raylib's 2D batch is pending inside a camera pass (it was drawn when the pass began), so
    // switching needs no flush.
    private void SetCulling(bool on)
    {
        if (on == !_cullingOff) return;
        _cullingOff = !on;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        Meshes.EndFrame();
        _staleParticles.Clear();
        foreach (var ps in _particleMeshes.Keys)
            if (ps.IsDestroyed) _staleParticles.Add(ps);
        foreach (var ps in _staleParticles) _particleMeshes.Remove(ps);
    }

    private static Vector3 V(Color c) => new(c.R, c.G, c.B);

    /// <summary>A white disc fading to transparent at its rim (particles, contact shadows).</summary>
    private static Kerbside.Engine.Rendering.Texture SoftDot(int size, float falloff)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var a = MathF.Pow(MathUtil.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy)), falloff);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Kerbside.Engine.Rendering.Texture(size, size) { Pixels = px, Repeat = false };
    }

    public void Dispose()
    {
        Meshes.Dispose();
        foreach (var set in new[] { _withLamps, _withoutLamps })
        {
            if (set is not var (lit, plain, instanced)) continue;
            lit.Dispose();
            plain.Dispose();
            instanced.Dispose();
        }
        _sky.Dispose();
        Depth.Dispose();
        DepthInstanced.Dispose();
    }
}
