using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>A compiled shader with a raylib material to draw with it.</summary>
internal abstract class ShaderProgram : IDisposable
{
    protected ShaderProgram(string vertex, string fragment, bool instanced, bool shadowMap = true, bool lamps = true)
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.Compose(vertex, instanced, shadowMap, lamps), ShaderSources.Compose(fragment, instanced, shadowMap, lamps));
        Instanced = instanced;
        if (instanced)
        {
            // raylib's instanced draw feeds the per-copy matrices into the attribute bound here.
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform"); }
        }
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Material Material;
    public bool Instanced { get; }
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    protected int Loc(string name) => RL.GetShaderLocation(Shader, name);

    protected void Set(int loc, float v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    protected void Set(int loc, int v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    protected void Set(int loc, Vector2 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    protected void Set(int loc, Vector3 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    protected void Set(int loc, Matrix4x4 m) { if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, m); }

    public unsafe void SetTexture(Texture2D texture, Raylib_cs.Color color)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    public void Dispose()
    {
        // UnloadMaterial also frees the shader and any texture left in the maps; the maps hold only
        // textures the cache owns, so put the default one back first.
        SetTexture(RaylibTextureCache.White, Raylib_cs.Color.White);
        RL.UnloadMaterial(Material);
    }
}

/// <summary>Uniforms that stay the same for a whole camera pass.</summary>
internal struct FrameLighting
{
    public Vector3 ViewPos;
    public Vector3 SunDir;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    public float FogDensity;
    public bool Shadows;
    public float ShadowStrength;
    public float ShadowTexel;
    public Matrix4x4 LightViewProjection;
    public float Flash;
}

/// <summary>The few lamps near the camera that light a camera pass, packed as the lit shader reads them.</summary>
internal sealed class FrameLamps
{
    public const int Max = 4;
    public readonly Vector4[] Position = new Vector4[Max];
    public readonly Vector4[] Colour = new Vector4[Max];
    public readonly Vector4[] Direction = new Vector4[Max];
    public int Count;
}

/// <summary>The lit surface shader: sun, hemisphere ambient, shadow map, nearby lamps, emission and fog.</summary>
internal sealed class LitShader : ShaderProgram
{
    public const int ShadowSlot = 5;

    private readonly int _viewPos, _sunDir, _sunColor, _ambientSky, _ambientGround, _fogColor, _fogDensity;
    private readonly int _shadowsOn, _shadowStrength, _shadowTexel, _lightVP, _shadowMap, _flash, _emissive, _unlit, _uvScale;
    private readonly int _mvp, _model, _normal, _colour, _depthBias;
    private readonly int _lightCount, _lightPos, _lightColour, _lightDir;

    /// <param name="shadowMap">False leaves the shadow lookup out (for surfaces the map cannot reach).</param>
    /// <param name="lamps">False leaves the lamps out (for passes with none lit near the camera).</param>
    public LitShader(bool instanced, bool shadowMap = true, bool lamps = true) : base(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced, shadowMap, lamps)
    {
        _viewPos = Loc("viewPos");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _shadowsOn = Loc("shadowsOn");
        _shadowStrength = Loc("shadowStrength");
        _shadowTexel = Loc("shadowTexel");
        _lightVP = Loc("lightVP");
        _shadowMap = Loc("shadowMap");
        _flash = Loc("flash");
        _emissive = Loc("emissive");
        _unlit = Loc("unlit");
        _uvScale = Loc("uvScale");
        _depthBias = Loc("depthBias");
        _lightCount = Loc("lightCount");
        _lightPos = Loc("lightPos");
        _lightColour = Loc("lightColor");
        _lightDir = Loc("lightDir");
        unsafe
        {
            _mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
            _model = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
            _normal = Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
            _colour = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        }
    }

    /// <summary>The placement of the next draw (raylib's column-vector matrices); the shader must be bound.</summary>
    public void SetObject(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, model);
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(model, viewProjection));
    }

    /// <summary>The material's colour, as raylib's DrawMesh would send it; the shader must be bound.</summary>
    public unsafe void SetColor(Kerbside.Engine.Rendering.Color c)
    {
        if (_colour < 0) return;
        var v = new Vector4(c.R8 / 255f, c.G8 / 255f, c.B8 / 255f, c.A8 / 255f);
        Rlgl.SetUniform(_colour, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void SetFrame(in FrameLighting f)
    {
        Set(_viewPos, f.ViewPos);
        Set(_sunDir, f.SunDir);
        Set(_sunColor, f.SunColor);
        Set(_ambientSky, f.AmbientSky);
        Set(_ambientGround, f.AmbientGround);
        Set(_fogColor, f.FogColor);
        Set(_fogDensity, f.FogDensity);
        Set(_shadowsOn, f.Shadows ? 1f : 0f);
        Set(_shadowStrength, f.ShadowStrength);
        Set(_shadowTexel, f.ShadowTexel);
        Set(_lightVP, f.LightViewProjection);
        Set(_shadowMap, ShadowSlot);
        Set(_flash, f.Flash);
    }

    public void SetLamps(FrameLamps lamps)
    {
        Set(_lightCount, lamps.Count);
        if (lamps.Count == 0) return;
        if (_lightPos >= 0) RL.SetShaderValueV(Shader, _lightPos, lamps.Position, ShaderUniformDataType.Vec4, lamps.Count);
        if (_lightColour >= 0) RL.SetShaderValueV(Shader, _lightColour, lamps.Colour, ShaderUniformDataType.Vec4, lamps.Count);
        if (_lightDir >= 0) RL.SetShaderValueV(Shader, _lightDir, lamps.Direction, ShaderUniformDataType.Vec4, lamps.Count);
    }

    public void SetSurface(Vector3 emissive, bool unlit, Vector2 uvScale, float depthBias)
    {
        Set(_emissive, emissive);
        Set(_unlit, unlit ? 1f : 0f);
        Set(_uvScale, uvScale);
        Set(_depthBias, depthBias);
    }
}

/// <summary>Writes depth only, for the sun's shadow map.</summary>
internal sealed class DepthShader : ShaderProgram
{
    private readonly int _mvp;

    public DepthShader(bool instanced) : base(ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced)
    {
        unsafe { _mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp]; }
    }

    /// <summary>The placement of the next draw in the sun's clip space; the shader must be bound.</summary>
    public void SetMvp(in Matrix4x4 mvp) => Rlgl.SetUniformMatrix(_mvp, mvp);
}

/// <summary>The sky dome's vertical gradient.</summary>
internal sealed class SkyShader : ShaderProgram
{
    private readonly int _top, _horizon, _ground, _flash;

    public SkyShader() : base(ShaderSources.SkyVertex, ShaderSources.SkyFragment, false)
    {
        _top = Loc("skyTop");
        _horizon = Loc("skyHorizon");
        _ground = Loc("skyGround");
        _flash = Loc("flash");
    }

    public void SetColors(Vector3 top, Vector3 horizon, Vector3 ground, float flash)
    {
        Set(_top, top);
        Set(_horizon, horizon);
        Set(_ground, ground);
        Set(_flash, flash);
    }
}
