using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.World.Weather;

namespace Kerbside.Bench;

/// <summary>
/// Cost of the weather: switching to each kind (everything applied, the air filled at once), and the
/// per-frame cost of the heaviest kinds while the camera drives along at bus speed (following, particle
/// simulation, lightning), with the bytes allocated per frame.
/// </summary>
public static class WeatherBench
{
    public static void Run(string[] args)
    {
        var resources = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "Resources");
        var profiles = WeatherProfiles.Load(new ResourceLibrary(resources));
        if (profiles.Count == 0)
        {
            Console.WriteLine($"no weather profiles under {resources}");
            return;
        }

        var (runtime, weather, camera) = Scene(profiles);
        // Warm up every path once.
        foreach (var kind in Enum.GetValues<WeatherKind>()) weather.ChangeWeatherInstant(kind);

        var changes = new List<(WeatherKind Kind, double Ms)>();
        foreach (var kind in Enum.GetValues<WeatherKind>())
        {
            var sw = Stopwatch.StartNew();
            weather.ChangeWeatherInstant(kind);
            changes.Add((kind, sw.Elapsed.TotalMilliseconds));
        }
        var slowest = changes.MaxBy(c => c.Ms);
        Console.WriteLine($"instant change: {changes.Average(c => c.Ms):0.00} ms mean, slowest {slowest.Kind} {slowest.Ms:0.00} ms");

        foreach (var kind in new[] { WeatherKind.HeavyRain, WeatherKind.ThunderStorm, WeatherKind.HeavySnow, WeatherKind.DustStorm, WeatherKind.BlowingPine })
        {
            foreach (var level in new[] { 2, 0 })
            {
                RenderWorld.Of(runtime).Quality = QualityProfile.ForLevel(level);
                weather.ChangeWeatherInstant(kind);
                const float dt = 1f / 60f;
                for (int i = 0; i < 120; i++) Drive(runtime, camera, dt);
                const int frames = 1200;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                long particles = 0;
                for (int i = 0; i < frames; i++)
                {
                    Drive(runtime, camera, dt);
                    particles += weather.Falling.AliveCount + weather.Splashes.AliveCount + weather.Blowing.AliveCount;
                }
                var ms = sw.Elapsed.TotalMilliseconds / frames;
                var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                Console.WriteLine($"{kind,-13} quality {level}: {ms:0.000} ms per frame, {particles / frames} particles, {bytes:0} bytes per frame");
            }
        }
    }

    private static (Runtime, WeatherSystem, Camera) Scene(WeatherProfiles profiles)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Bench", _ => { });
        runtime.Scenes.LoadSceneImmediate("Bench");
        runtime.CreateObject("Sun").AddComponent<Light>();
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        WeatherSystem.RegisterTemplate(runtime);
        var weather = runtime.Instantiate(runtime.Templates.Get(IWeatherSystem.TemplateName)).GetComponent<WeatherSystem>()!;
        weather.Profiles = profiles;
        weather.SetCamera(camera);
        return (runtime, weather, camera);
    }

    private static void Drive(Runtime runtime, Camera camera, float dt)
    {
        camera.Transform.Position += new Vector3(0, 0, 12f * dt);
        runtime.Frame(dt);
    }
}
