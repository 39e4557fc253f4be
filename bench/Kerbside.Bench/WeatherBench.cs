/*
 * Measures weather in a scene holding little more than a light and a camera. It first times an
 * instant switch to each kind, then runs five chosen kinds at two quality levels while the camera
 * moves forward, printing frame time, live particles, allocations and an estimate of the screen
 * area covered. One runtime and one weather system serve all the measurements, so each starts from
 * the state the previous one left.
 */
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
        // Each time is for a switch from the preceding kind in enum order; the first starts from
        // the last kind of the warm-up.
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
                // The quality is set before the change, so the weather is applied with the new
                // profile in place.
                RenderWorld.Of(runtime).Quality = QualityProfile.ForLevel(level);
                weather.ChangeWeatherInstant(kind);
                const float dt = 1f / 60f;
                // Two simulated seconds, 24 units of travel, pass before measuring begins.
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
                // The time is read before the cover is computed, so that work stays out of the
                // figure.
                var ms = sw.Elapsed.TotalMilliseconds / frames;
                var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                // A snapshot after the last frame, unlike the particle count, which is a mean over
                // all 1200.
                var cover = ScreenCover(weather, camera);
                Console.WriteLine($"{kind,-13} quality {level}: {ms:0.000} ms per frame, {particles / frames} particles, {bytes:0} bytes per frame, particles cover {cover:0.00} screens");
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
        // As the chase camera sits: above and behind the bus, looking a little down the street.
        camera.Transform.Position = new Vector3(0, 4.5f, 0);
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(12f, 0f, 0f);
        camera.FieldOfView = 58f;
        // The template must be registered before it can be fetched and instantiated on the next
        // line.
        WeatherSystem.RegisterTemplate(runtime);
        var weather = runtime.Instantiate(runtime.Templates.Get(IWeatherSystem.TemplateName)).GetComponent<WeatherSystem>()!;
        weather.Profiles = profiles;
        weather.SetCamera(camera);
        return (runtime, weather, camera);
    }

    /// <summary>
    /// How many screens' worth of pixels the particles cover (a 1600x900 view): what a software renderer
    /// pays to blend them, and so the number to keep small.
    /// </summary>
    private static double ScreenCover(WeatherSystem weather, Camera camera)
    {
        const float height = 900f;
        var t = camera.Transform;
        // Pixels per unit of size at distance 1. Dividing by 360 rather than 180 halves the angle:
        // 58 degrees gives 900 / (2 * tan 29°), about 812, so a size of 0.1 at distance 10 spans
        // about 8 pixels.
        var focal = height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        double pixels = 0;
        foreach (var ps in new[] { weather.Falling, weather.Splashes, weather.Blowing })
        {
            foreach (var p in ps.Particles)
            {
                var local = t.InverseTransformPoint(p.Position);
                // Drops particles behind or too close to the camera before the division by depth.
                if (local.Z < camera.NearClip) continue;
                // The exact limits at 58 degrees and 16:9 are about 0.99 and 0.55; the wider ones
                // keep particles centred just outside the view.
                if (MathF.Abs(local.X) > local.Z * 1.1f || MathF.Abs(local.Y) > local.Z * 0.62f) continue;
                var size = ps.SizeOf(p);
                var length = size;
                // Stretched particles lengthen with speed, wind included: size 0.02, speed 10 and
                // factor 0.05 give 0.52.
                if (ps.RenderMode == ParticleRenderMode.StretchedBillboard)
                    length = size + (p.Velocity + ps.Wind).Length() * ps.StretchFactor;
                var scale = focal / local.Z;
                // Each side counts as at least one pixel, and overlapping particles are added in
                // full, so the total can exceed one screen.
                pixels += Math.Max(1.0, size * scale) * Math.Max(1.0, length * scale);
            }
        }
        return pixels / (1600.0 * 900.0);
    }

    /// <summary>
    /// Moves 12 / 60 = 0.2 units per frame, before the update, so the weather follows the new
    /// position. The position is not reset between kinds.
    /// </summary>
    private static void Drive(Runtime runtime, Camera camera, float dt)
    {
        camera.Transform.Position += new Vector3(0, 0, 12f * dt);
        runtime.Frame(dt);
    }
}
