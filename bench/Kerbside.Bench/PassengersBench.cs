/*
 * Shows or times the passenger figures, depending on whether an output path is given. Both ways
 * start by initialising HumanContainer, whose list of looks supplies the templates, and both
 * register a scene whose callback fills it when it is loaded. Crowd then steps the runtime itself,
 * without a window, and prints time and garbage per frame. Shot lets Showcase lay out the figures,
 * ground, light and camera, and leaves the frames and the screenshot to the window host.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Tweening;
using Kerbside.Game.Art.Animations;
using Kerbside.Game.RoutePlay.Passengers;

namespace Kerbside.Bench;

/// <summary>
/// The passenger figures: "passengers shot.png" opens a window on every look standing, walking and
/// seated and saves a screenshot; "passengers" alone times a crowd of animated walkers headless.
/// </summary>
public static class PassengersBench
{
    public static int Run(string[] args)
    {
        var runtime = new Runtime();
        HumanContainer.Initialize(runtime);
        return args.Length > 0 ? Shot(runtime, args[0]) : Crowd(runtime);
    }

    private static int Crowd(Runtime runtime)
    {
        const int perLook = 12;
        const int frames = 600;
        runtime.Scenes.Register("Crowd", _ =>
        {
            var looks = HumanContainer.HumanControllerList;
            // Twelve figures per look, with the remainder cycling through the looks so that
            // neighbours differ.
            for (int i = 0; i < looks.Count * perLook; i++)
            {
                var figure = runtime.Instantiate(looks[i % looks.Count]);
                // Rows of 20, two units apart; i / 20 is a whole-number division, so figure 45
                // stands in column 5 of row 2, at (10, 0, 4).
                figure.Transform.Position = new Vector3(i % 20 * 2f, 0f, i / 20 * 2f);
                var path = new List<Vector3>();
                // Eight points, 3 units apart along Z, swinging up to 4 units sideways so that the
                // figures have to keep turning. Point 2 lies about 3.6 to the side and 6 ahead of
                // the start.
                for (int k = 1; k <= 8; k++) path.Add(figure.Transform.Position + new Vector3(MathF.Sin(k) * 4f, 0f, k * 3f));
                runtime.Tweens().Path(figure.Transform, path, 30f).SetEase(Ease.Linear).OrientToPath(0.2f);
                figure.GetComponent<Animator>()!.SetTrigger(i % 2 == 0 ? HumanAnimations.Walk0 : HumanAnimations.Walk1);
            }
        });
        runtime.Scenes.LoadSceneImmediate("Crowd");
        // One simulated second runs untimed, so first-use costs stay out of the average.
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var count = HumanContainer.HumanControllerList.Count * perLook;
        Console.WriteLine($"{count} walking passengers: {clock.Elapsed.TotalMilliseconds / frames:0.000} ms a frame, {allocated / frames} bytes allocated a frame");
        return 0;
    }

    private static int Shot(Runtime runtime, string output)
    {
        // The path is made absolute first: a bare "shot.png" has an empty directory name, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        runtime.Scenes.Register("Passengers", _ => Showcase(runtime));
        runtime.Scenes.LoadSceneImmediate("Passengers");
        new RaylibHost(runtime, new HostOptions
        {
            Frames = 100,
            FixedStep = true,
            Width = 1600,
            Height = 900,
            ScreenshotPath = Path.GetFullPath(output),
            DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-bench"),
            Title = "Kerbside passengers",
        }).Run();
        Console.WriteLine("Saved " + Path.GetFullPath(output));
        return 0;
    }

    /// <summary>
    /// Lays out three rows with one column per look: seated nearest the camera, walking behind them
    /// and standing at the back. A look can thus be compared across its poses by reading up the
    /// picture.
    /// </summary>
    private static void Showcase(Runtime runtime)
    {
        var b = new MeshBuilder();
        b.AddPlane(Matrix4x4.Identity, 60f, 60f, Color.FromHex("#8A8F86"));
        var ground = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = b.Build("Ground");

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var looks = HumanContainer.HumanControllerList;
        // Collects the boxes of all the seats, so they become one mesh on one object after the
        // loop.
        var bench = new MeshBuilder();
        for (int i = 0; i < looks.Count; i++)
        {
            // Centres the row on x = 0: with five looks the columns stand at -2.2, -1.1, 0, 1.1
            // and 2.2.
            var x = (i - (looks.Count - 1) * 0.5f) * 1.1f;
            Place(runtime, looks[i], new Vector3(x, 0f, 4f), 180f, i % 2 == 0 ? HumanAnimations.Idle0 : HumanAnimations.Idle1);
            // Heading and speed change with the index, so the walkers show different angles and
            // fall out of step; look 3 faces 175 degrees at speed 1.21.
            Place(runtime, looks[i], new Vector3(x, 0f, 1.5f), 160f + i * 5f, i % 2 == 0 ? HumanAnimations.Walk0 : HumanAnimations.Walk1, speed: 1f + i * 0.07f);
            // A seat's origin is on the floor in front of its cushion; the passenger faces the camera.
            var seat = new Vector3(x, 0f, -1.2f);
            // Half the height is used as the centre's height, so the cushion block stands on the
            // floor with its top at 0.44; the back rest begins just above it, at 0.45.
            bench.AddBox(seat + new Vector3(0f, 0.22f, 0.3f), new Vector3(0.9f, 0.44f, 0.5f), Color.FromHex("#3C5A8C"));
            bench.AddBox(seat + new Vector3(0f, 0.75f, 0.55f), new Vector3(0.9f, 0.6f, 0.08f), Color.FromHex("#3C5A8C"));
            Place(runtime, looks[i], seat, 180f, i % 2 == 0 ? HumanAnimations.Sitting1 : HumanAnimations.Sitting2);
        }
        var seats = runtime.CreateObject("Seats").AddComponent<MeshRenderer>();
        seats.Mesh = bench.Build("Seats");

        var camera = runtime.CreateObject("Camera");
        camera.Transform.Position = new Vector3(-4.5f, 2.3f, -6.5f);
        camera.Transform.LookAt(new Vector3(-0.5f, 0.9f, 1.5f));
        camera.AddComponent<Camera>().FieldOfView = 50f;
    }

    /// <summary>
    /// Puts one figure into the scene and starts its pose. The look's template must carry an
    /// Animator, as the result is used without a null check.
    /// </summary>
    private static void Place(Runtime runtime, ITemplate look, Vector3 at, float heading, string pose, float speed = 1f)
    {
        var figure = runtime.Instantiate(look);
        figure.Transform.Position = at;
        figure.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var animator = figure.GetComponent<Animator>()!;
        animator.SetTrigger(pose);
        animator.Speed = speed;
    }
}
