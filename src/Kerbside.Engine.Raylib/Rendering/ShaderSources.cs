namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders; variants are made with #define lines.</summary>
internal static class ShaderSources
{
    // PERF: the software renderer pays for every instruction of the fragment shader on every pixel, so what
    // is the same across a face is worked out per vertex: the sun's angle and the ambient light's blend come
    // from the vertex normal (flat faces have one normal; the diffuse light of the few rounded meshes
    // interpolates smoothly enough), the shadow map is read with one gather for its four texels, and its
    // orthographic projection needs no division.
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform vec3 sunDir;
        uniform float depthBias;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        // x: the cosine of the sun on the front face, y: the height of its normal (ambient from sky or ground).
        out vec2 fragLight;
        out vec3 fragShadowPos;
        out vec3 fragNormal;

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            gl_Position.z += depthBias * gl_Position.w;
            vec3 n = normalize(normal);
            fragLight = vec2(dot(n, sunDir), n.y);
            fragNormal = n;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragShadowPos = (lightVP * world).xyz;
        }
        """;

    public const string LitFragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragLight;
        in vec3 fragShadowPos;
        in vec3 fragNormal;

        #define MAX_LIGHTS 4
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emissive;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform float shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float flash;
        // Lamps near the camera. pos: xyz and 1/range^2; colour: rgb and 1/(cos inner - cos outer);
        // dir: where a spot shines and the cosine of its outer cone (below -1 for a point light).
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];

        out vec4 finalColor;

        #ifndef NO_LAMPS
        vec3 lamps(float side)
        {
            vec3 sum = vec3(0.0);
            vec3 n = normalize(fragNormal) * side;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - fragPosition;
                float d2 = dot(d, d);
                float fall = max(1.0 - d2 * lightPos[i].w, 0.0);
                vec3 l = d * inversesqrt(max(d2, 1e-4));
                float cone = clamp((dot(-l, lightDir[i].xyz) - lightDir[i].w) * lightColor[i].w, 0.0, 1.0);
                // Wrapped: a lamp's light grazing the road still lights it, as a low head lamp's does.
                sum += lightColor[i].rgb * (fall * fall * cone * max(dot(n, l) * 0.6 + 0.4, 0.0));
            }
            return sum;
        }
        #endif

        float sunVisibility(float ndl)
        {
            vec3 p = fragShadowPos * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0006 + 0.0025 * (1.0 - ndl);
            float d = p.z - bias;
            // Four neighbouring texels compared and blended by position: soft edges for four fetches.
            vec2 texPos = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texPos);
        #ifdef GL_ARB_texture_gather
            // The four texels around the corner they share: (0,1), (1,1), (1,0), (0,0).
            vec4 s = step(vec4(d), textureGather(shadowMap, (floor(texPos) + 1.0) * shadowTexel));
            float lit = mix(mix(s.w, s.z, f.x), mix(s.x, s.y, f.x), f.y);
        #else
            vec2 base = (floor(texPos) + 0.5) * shadowTexel;
            float s00 = step(d, texture(shadowMap, base).r);
            float s10 = step(d, texture(shadowMap, base + vec2(shadowTexel, 0.0)).r);
            float s01 = step(d, texture(shadowMap, base + vec2(0.0, shadowTexel)).r);
            float s11 = step(d, texture(shadowMap, base + vec2(shadowTexel, shadowTexel)).r);
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #endif
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (unlit > 0.5)
            {
                color = base.rgb * (1.0 + flash);
            }
            else
            {
                // A back face (double-sided materials) is lit as if its normal were turned round.
                float side = gl_FrontFacing ? 1.0 : -1.0;
                vec3 ambient = mix(ambientGround, ambientSky, side * fragLight.y * 0.5 + 0.5);
                float ndl = max(side * fragLight.x, 0.0);
                float sun = ndl;
        #ifndef NO_SHADOW_MAP
                if (shadowsOn > 0.5 && ndl > 0.0) sun *= mix(1.0, sunVisibility(ndl), shadowStrength);
        #endif
        #ifdef NO_LAMPS
                vec3 local = vec3(0.0);
        #else
                vec3 local = lightCount > 0 ? lamps(side) : vec3(0.0);
        #endif
                color = base.rgb * (ambient + sunColor * sun + vec3(flash) + local);
            }
            color += emissive;
            // Per pixel: long road and ground quads would smear fog computed at their far corners.
            float f = length(fragPosition - viewPos) * fogDensity;
            float fog = exp(-f * f);
            finalColor = vec4(mix(fogColor, color, fog), base.a);
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDir;
        void main()
        {
            skyDir = vertexPosition;
            // On the far plane: drawn after the scene, the dome shades only the pixels nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        in vec3 skyDir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform float flash;
        out vec4 finalColor;
        void main()
        {
            float t = normalize(skyDir).y;
            vec3 c = t > 0.0 ? mix(skyHorizon, skyTop, pow(t, 0.55)) : mix(skyHorizon, skyGround, clamp(-t * 6.0, 0.0, 1.0));
            finalColor = vec4(c + vec3(flash), 1.0);
        }
        """;

    // The per-copy matrix has a fixed attribute slot, clear of raylib's own vertex attributes: raylib
    // leaves the instance attributes set up in the mesh's vertex array after an instanced draw, so a
    // slot the linker happened to pick (texture coordinates, say) would be clobbered for the next shader.
    //
    // Texture gather is core from OpenGL 4.0 and an extension of 3.3 that drivers of 3.3 class cards
    // mostly have; where it is missing the shadow lookup reads its four texels one by one.
    //
    // NO_SHADOW_MAP leaves the shadow lookup out of the lit shader, for surfaces the map does not reach.
    // NO_LAMPS leaves the lamps out, for passes with none near the camera (all day). PERF: the software
    // renderer runs the lamp loop's code on every pixel even when there is no lamp (measured in the city
    // drive by day at 1920x1080: the rasteriser's work a frame 273 -> 169 ms of processor time without it).
    public static string Compose(string body, bool instanced, bool shadowMap = true, bool lamps = true) =>
        "#version 330\n#extension GL_ARB_texture_gather : enable\n" + (instanced ? "#define INSTANCED\n" : "") + (shadowMap ? "" : "#define NO_SHADOW_MAP\n")
        + (lamps ? "" : "#define NO_LAMPS\n") + body;
}
