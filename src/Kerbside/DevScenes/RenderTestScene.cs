using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.DevScenes;

/// <summary>
/// A lit street to look at while working on the renderer: ground, a road with markings and a
/// crossing, two rows of buildings with windows, instanced trees, a bus, sun and shadows, fog, light
/// rain, a guidance line and an overhead camera drawing into a texture.
/// </summary>
/// <remarks>
/// The main camera stands on the road looking along +Z towards the oncoming bus. The tall red
/// building is on the +X side, so it must appear on the right of the picture.
/// </remarks>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static int Register(Runtime runtime) => runtime.Scenes.Register(Name, _ => Build(runtime));

    public static void Build(Runtime runtime)
    {
        var settings = RenderSettings.Of(runtime);
        settings.FogEnabled = true;
        settings.FogDensity = 0.0065f;
        settings.SunShadowStrength = 0.8f;

        var rng = new Random(7);
        var city = runtime.CreateObject("City");
        var b = new MeshBuilder();

        // Ground: pavement-coloured blocks around the street.
        b.AddPlane(Matrix4x4.Identity, 800f, 800f, Color.FromHex("#7D8A6A"));
        Static(runtime, city, "Ground", b);

        const float roadWidth = 10f;
        const float sidewalk = 3.5f;
        CityKit.AddRoadAlongZ(b, new Vector3(0, 0, -80), 420f, roadWidth, sidewalk);
        CityKit.AddCrossing(b, new Vector3(0, 0, 32), roadWidth);
        // A cross street.
        b.AddBox(new Vector3(0, 0.012f, 120), new Vector3(300, 0.024f, roadWidth), Color.FromHex("#3B3E42"));
        Static(runtime, city, "Road", b);

        // Two rows of buildings facing the street.
        var facade = CityKit.FacadeMaterial();
        var trim = new MeshBuilder();
        var edge = roadWidth * 0.5f + sidewalk;
        foreach (var side in new[] { -1f, 1f })
        {
            var z = -60f;
            while (z < 300f)
            {
                var w = 10f + rng.NextSingle() * 10f;
                var d = 12f + rng.NextSingle() * 8f;
                var h = 9f + rng.Next(1, 7) * CityKit.FloorHeight;
                if (Math.Abs(z + w * 0.5f - 120f) < roadWidth) { z += w + 2f; continue; }
                CityKit.AddBuilding(b, trim, new Vector3(side * (edge + 1f + d * 0.5f), 0, z + w * 0.5f), new Vector3(d, h, w), rng);
                Static(runtime, city, "Building", b, facade);
                Static(runtime, city, "Building trim", trim);
                z += w + 1.5f + rng.NextSingle() * 3f;
            }
        }
        // The red landmark on the right (+X) of the main view.
        b.AddBox(new Vector3(edge + 8f, 22f, 70f), new Vector3(12f, 44f, 12f), Color.FromHex("#C0392B"), CityKit.FacadeUvPerMetre);
        Static(runtime, city, "Landmark", b, facade);

        StaticBatcher.Combine(city);

        // Street trees along both kerbs, one instanced draw.
        var trees = runtime.CreateObject("Trees").AddComponent<InstancedMeshRenderer>();
        trees.Mesh = CityKit.TreeMesh();
        trees.Material = new Material("Foliage");
        trees.CullDistance = 250f;
        for (float z = -50f; z < 300f; z += 14f)
            foreach (var side in new[] { -1f, 1f })
            {
                if (Math.Abs(z - 120f) < 10f) continue;
                var s = 0.8f + rng.NextSingle() * 0.4f;
                trees.Add(Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(rng.NextSingle() * MathF.Tau)
                    * Matrix4x4.CreateTranslation(side * (roadWidth * 0.5f + 1.6f), 0.18f, z));
            }

        var bus = CityKit.AddBus(runtime, new Vector3(-2.6f, 0, 30f), 180f);
        bus.AddComponent<SlowDrive>().Speed = 3f;

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(48f, -40f, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var main = runtime.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.Transform.Position = new Vector3(1.5f, 5.5f, -14f);
        main.Transform.LookAt(new Vector3(0, 3f, 30f));
        var cam = main.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 600f;

        var overhead = runtime.CreateObject("Overhead Camera");
        overhead.Transform.Position = new Vector3(0, 90f, 40f);
        overhead.Transform.Rotation = MathUtil.FromEulerDegrees(90f, 0, 0);
        var oc = overhead.AddComponent<Camera>();
        oc.TargetTexture = new RenderTexture(256, 256);
        oc.FieldOfView = 70f;
        oc.FarClip = 200f;
        oc.RenderShadows = false;

        var guide = runtime.CreateObject("Guidance").AddComponent<LineRenderer>();
        guide.Width = 0.9f;
        guide.Color = new Color(0.15f, 0.75f, 1f);
        var route = new List<Vector3>();
        for (float z = -10f; z <= 120f; z += 2f) route.Add(new Vector3(2.5f, 0, z));
        for (float x = 2.5f; x <= 120f; x += 2f) route.Add(new Vector3(x, 0, 120f + 2.5f));
        guide.SetPositions(route.ToArray());
        guide.Simplify(0.5f);

        var rain = runtime.CreateObject("Rain").AddComponent<ParticleSystem>();
        rain.MaxParticles = 2500;
        rain.EmissionRate = 1400f;
        rain.FollowTarget = main.Transform;
        rain.ShapeOffset = new Vector3(0, 14f, 18f);
        rain.ShapeSize = new Vector3(40f, 2f, 40f);
        rain.StartVelocityMin = new Vector3(0, -16f, 0);
        rain.StartVelocityMax = new Vector3(0, -13f, 0);
        rain.Wind = new Vector3(1.2f, 0, 0);
        rain.LifetimeMin = rain.LifetimeMax = 1.6f;
        rain.StartSizeMin = 0.025f;
        rain.StartSizeMax = 0.035f;
        rain.StretchFactor = 0.05f;
        rain.RenderMode = ParticleRenderMode.StretchedBillboard;
        rain.StartColor = rain.EndColor = new Color(0.78f, 0.84f, 0.95f, 0.5f);
        rain.KillBelowHeight = 0f;
        rain.Emit(1800);
    }

    private static void Static(Runtime runtime, GameObject parent, string name, MeshBuilder b, Material? material = null)
    {
        var go = runtime.CreateObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name);
        r.Material = material;
        r.IsStatic = true;
        b.Clear();
    }
}

/// <summary>Rolls its object forward at a steady speed (the test scene's bus).</summary>
public sealed class SlowDrive : Component
{
    public float Speed { get; set; } = 3f;

    protected override void Update() => Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
}
