using System.Diagnostics;
using System.Numerics;
using Kerbside.DevScenes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Rendering;

namespace Kerbside.Bench;

/// <summary>
/// Frame rate of a test city (400 merged buildings, instanced street trees) at 1280x720 while a camera
/// drives down a street; then the same with an extra mirror camera drawing a short distance into a
/// texture. Run under a display (Xvfb on CI): <c>xvfb-run -a dotnet run -c Release --project bench/Kerbside.Bench -- render</c>.
/// </summary>
public static class RenderBench
{
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 300;

    public static int Run(string[] args)
    {
        var quality = args.Length > 1 && int.TryParse(args[1], out var q) ? q : 2;
        Console.WriteLine($"Render bench: 1280x720, quality {quality}, {MeasuredFrames} frames after {WarmupFrames} warm-up");
        // The first window of a process pays for compiling the software renderer's shader variants and
        // the JIT; measure once and throw it away.
        Measure(null, quality, mirror: false);
        Measure("city", quality, mirror: false);
        Measure("city + mirror camera", quality, mirror: true);
        Console.WriteLine($"  ({_merged})");
        return 0;
    }

    private static void Measure(string? label, int quality, bool mirror)
    {
        // The previous run's city is garbage now; collect it here rather than in the middle of this run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var runtime = new Runtime();
        runtime.Scenes.Register("BenchCity", _ => BuildCity(runtime, mirror));
        runtime.Scenes.LoadSceneImmediate("BenchCity");
        var timer = new FrameTimer(WarmupFrames);
        var host = new RaylibHost(runtime, new HostOptions
        {
            // The renderer measured at the window's size, comparable with earlier figures.
            AdaptiveRenderScale = false,
            Width = 1280,
            Height = 720,
            VSync = false,
            FixedStep = true,
            Frames = WarmupFrames + MeasuredFrames,
            QualityLevel = quality,
            DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-bench"),
            Plugins = [timer],
        });
        host.Run();
        if (label == null) return;
        var stats = RenderWorld.Of(runtime).Stats;
        var ms = timer.Elapsed.TotalMilliseconds / Math.Max(1, timer.Frames);
        Console.WriteLine($"{label,-24} {1000 / ms,7:0.0} fps {ms,7:0.00} ms/frame  {stats.DrawCalls,4} draw calls  {stats.Triangles,8} triangles  {stats.CamerasRendered} cameras");
    }

    private static string _merged = "";

    private static void BuildCity(Runtime runtime, bool mirror)
    {
        var rng = new Random(11);
        var city = runtime.CreateObject("City");
        var b = new MeshBuilder();
        var trim = new MeshBuilder();
        var facade = CityKit.FacadeMaterial();
        const int blocks = 20;
        const float pitch = 30f;
        const float street = 12f;
        var half = blocks * pitch * 0.5f;
        b.AddPlane(Matrix4x4.Identity, blocks * pitch + 200, blocks * pitch + 200, Color.FromHex("#3B3E42"));
        Add(runtime, city, b);
        for (int i = 0; i < blocks; i++)
            for (int j = 0; j < blocks; j++)
            {
                var size = new Vector3(pitch - street - rng.NextSingle() * 4, 9f + rng.Next(0, 8) * CityKit.FloorHeight, pitch - street - rng.NextSingle() * 4);
                var foot = new Vector3(-half + (i + 0.5f) * pitch, 0, -half + (j + 0.5f) * pitch);
                trim.AddBox(foot + new Vector3(0, 0.08f, 0), new Vector3(pitch - street + 4, 0.16f, pitch - street + 4), Color.FromHex("#A7A39A"));
                CityKit.AddBuilding(b, trim, foot, size, rng);
                Add(runtime, city, b, facade);
                Add(runtime, city, trim);
            }
        var combined = StaticBatcher.Combine(city);
        _merged = $"{combined.MergedRenderers} renderers merged into {combined.Combined.Count} meshes";

        var trees = runtime.CreateObject("Trees").AddComponent<InstancedMeshRenderer>();
        trees.Mesh = CityKit.TreeMesh();
        trees.CullDistance = 250f;
        for (int i = 0; i <= blocks; i++)
            for (float z = -half; z < half; z += 15f)
                trees.Add(Matrix4x4.CreateTranslation(-half + i * pitch - street * 0.5f + 1.5f, 0, z + 7));

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50f, -35f, 0);
        sun.AddComponent<Light>();

        var cam = runtime.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(-half + 10 * pitch, 4f, -half + 10f);
        cam.AddComponent<Camera>().FarClip = 500f;
        cam.AddComponent<SlowDrive>().Speed = 12f;

        if (mirror)
        {
            var m = runtime.CreateObject("Mirror", cam.Transform);
            m.Transform.LocalPosition = new Vector3(1.3f, -1f, 0);
            m.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 180f, 0);
            var mc = m.AddComponent<Camera>();
            mc.TargetTexture = new RenderTexture(320, 180);
            mc.FarClip = 60f;
            mc.RenderShadows = false;
        }
    }

    private static void Add(Runtime runtime, GameObject parent, MeshBuilder b, Material? material = null)
    {
        var r = runtime.CreateObject("Block", parent.Transform).AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Block");
        r.Material = material;
        r.IsStatic = true;
        b.Clear();
    }

    /// <summary>Times the frames after a warm-up from one BeforeFrame to the next.</summary>
    private sealed class FrameTimer(int warmup) : IHostPlugin
    {
        private readonly Stopwatch _watch = new();
        private int _seen;

        public int Frames { get; private set; }
        public TimeSpan Elapsed => _watch.Elapsed;

        public void BeforeFrame(Runtime runtime)
        {
            _seen++;
            if (_seen == warmup + 1) _watch.Start();
            else if (_seen > warmup + 1) Frames++;
        }

        public void Shutdown(Runtime runtime)
        {
            _watch.Stop();
            Frames++;
        }
    }
}
