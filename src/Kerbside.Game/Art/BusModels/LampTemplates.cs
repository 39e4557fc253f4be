using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The lamps a bus puts on its anchors when it starts: low and high beams (lens, glow and the light thrown on
/// the road ahead) and the front and rear indicators. Indicator lamps shine along their -Z: a bus turns its
/// front ones round.
/// </summary>
public static class LampTemplates
{
    public const string LowBeam = "Light.LowBeam";
    public const string HighBeam = "Light.HighBeam";
    public const string BlinkFront = "Light.BlinkFront";
    public const string BlinkRear = "Light.BlinkRear";

    /// <summary>How far below a head lamp the road is, for the light it throws.</summary>
    public const float RoadBelowLamp = 0.7f;

    /// <summary>The record naming these four templates, as the cab-control hub carries it.</summary>
    public static LightDataContainer Container { get; } = new()
    {
        LowBeamName = LowBeam, HighBeamName = HighBeam, BlinkFrontName = BlinkFront, BlinkRearName = BlinkRear,
    };

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(LowBeam, rt => HeadLamp(rt, "Low beam", new Color(1f, 0.93f, 0.78f), 0.55f, 11f, 3.6f, 0.2f));
        runtime.Templates.Register(HighBeam, rt => HeadLamp(rt, "High beam", new Color(0.9f, 0.95f, 1f), 0.75f, 22f, 3.2f, 0.26f));
        runtime.Templates.Register(BlinkFront, rt => Indicator(rt, "Indicator front", new Vector2(0.17f, 0.08f)));
        runtime.Templates.Register(BlinkRear, rt => Indicator(rt, "Indicator rear", new Vector2(0.17f, 0.14f)));
    }

    private static Material Shared(Runtime runtime, string name, Func<Material> create) => BusMaterials.Of(runtime).Get(name, create);

    private static GameObject HeadLamp(Runtime rt, string name, Color color, float glowSize, float reach, float width, float poolAlpha)
    {
        var root = rt.CreateObject(name);
        var lens = new MeshBuilder();
        lens.AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.2f, 0.13f, 0.02f), Color.White);
        Part(root, "Lens", lens, Shared(rt, name + " lens", () => new Material(name + " lens", color) { Unlit = true }));

        var glow = new MeshBuilder();
        BusTrimBuilder.EndRect(glow, 0.05f, 1f, -glowSize * 0.5f, glowSize * 0.5f, -glowSize * 0.5f, glowSize * 0.5f, Color.White);
        Part(root, "Glow", glow, Shared(rt, name + " glow", () => new Material(name + " glow", color.WithAlpha(0.7f)) { Unlit = true, Transparent = true, MainTexture = LampTextures.Glow, DoubleSided = true }));

        var pool = new MeshBuilder();
        var y = -RoadBelowLamp;
        BusTrimBuilder.Face(pool, new Vector3(-width * 0.5f, y, 0.3f), new Vector3(-width * 0.5f, y, reach), new Vector3(width * 0.5f, y, reach), new Vector3(width * 0.5f, y, 0.3f), Vector3.UnitY, Color.White);
        Part(root, "Road light", pool, Shared(rt, name + " road", () => new Material(name + " road", color.WithAlpha(poolAlpha)) { Unlit = true, Transparent = true, MainTexture = LampTextures.Pool }));
        return root;
    }

    private static GameObject Indicator(Runtime rt, string name, Vector2 size)
    {
        var amber = new Color(1f, 0.62f, 0.1f);
        var root = rt.CreateObject(name);
        var lens = new MeshBuilder();
        lens.AddBox(new Vector3(0f, 0f, -0.01f), new Vector3(size.X, size.Y, 0.02f), Color.White);
        Part(root, "Lens", lens, Shared(rt, "Indicator lens", () => new Material("Indicator lens", amber) { Unlit = true }));
        var glow = new MeshBuilder();
        BusTrimBuilder.EndRect(glow, -0.04f, -1f, -0.3f, 0.3f, -0.3f, 0.3f, Color.White);
        Part(root, "Glow", glow, Shared(rt, "Indicator glow", () => new Material("Indicator glow", amber.WithAlpha(0.85f)) { Unlit = true, Transparent = true, MainTexture = LampTextures.Glow, DoubleSided = true }));
        return root;
    }

    // PERF: a lamp's meshes never change, so every copy of a template draws the same ones.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> Meshes = new();

    private static void Part(GameObject root, string name, MeshBuilder b, Material material)
    {
        var go = new GameObject(root.Runtime, name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.GetOrAdd(root.Name + " " + name, key => b.Build(key));
        r.Material = material;
        r.CastShadows = false;
    }
}
