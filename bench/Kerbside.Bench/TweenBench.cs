/*
 * Gives 500 objects four looping tweens each (scale, rotation, a float callback and an oriented
 * path) and times whole runtime frames. One simulated second runs unmeasured, then 600 frames give
 * the mean time and the mean bytes allocated on this thread.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Bench;

/// <summary>Frame cost and allocations of a scene full of running tweens (pulsing buttons, walking passengers).</summary>
public static class TweenBench
{
    public static void Run()
    {
        const int objects = 500;
        const int frames = 600;
        var runtime = new Runtime();
        runtime.Scenes.Register("Bench", _ => { });
        runtime.Scenes.LoadSceneImmediate("Bench");
        var tweens = runtime.Tweens();
        // The float callbacks add to this captured variable, so each has a real write to do.
        var sink = 0f;
        for (int i = 0; i < objects; i++)
        {
            var go = runtime.CreateObject("o" + i);
            // The loop count of -1 keeps the load constant: the run lasts 660 frames, or 11
            // simulated seconds, well past a single 1 s pass.
            tweens.Scale(go.Transform, 1.1f, 1f).SetLoops(-1, LoopType.Yoyo);
            tweens.LocalRotate(go.Transform, new Vector3(0, 180, 0), 2f).SetLoops(-1, LoopType.Yoyo);
            tweens.Float(0f, 1f, 3f, v => sink += v).SetLoops(-1).SetUpdate(realTime: true);
            var points = new[] { new Vector3(i, 0, 2), new Vector3(i + 3, 0, 5), new Vector3(i + 3, 0, 12), new Vector3(i, 0, 15) };
            tweens.Path(go.Transform, points, 10f).SetEase(Ease.Linear).OrientToPath(0.2f, keepUpright: true).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // The byte figure uses integer division, so 599 bytes over 600 frames prints as 0.
        Console.WriteLine($"tweens: {tweens.Count} live, {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated / frames} bytes/frame allocated");
    }
}
