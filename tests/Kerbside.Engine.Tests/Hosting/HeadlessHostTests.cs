/*
 * Runs a HeadlessHost with a frame limit, a time limit or a component that asks to quit, and
 * checks that the earliest one ends the run and Quitting fires once.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class QuitAfter : Component
    {
        public int Frames;
        private int _seen;

        protected internal override void Update()
        {
            // Equality, not at-least, makes the request go out a single time.
            if (++_seen == Frames) Runtime.App.RequestQuit();
        }
    }

    /// <summary>
    /// A step is 1/60 s, so 0.5 s is 30 frames and beats a limit of 100. The frame that requests
    /// the quit still counts: asking on the 7th gives 7.
    /// </summary>
    [Theory]
    [InlineData(10, null, null, 10)]
    [InlineData(null, 0.5, null, 30)]
    [InlineData(100, 0.5, null, 30)]
    [InlineData(null, null, 7, 7)]
    public void Runs_fixed_steps_until_the_first_limit_and_then_quits(int? frames, double? seconds, int? quitAt, int expectedFrames)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ =>
        {
            if (quitAt is int q) runtime.CreateObject("Quitter").AddComponent<QuitAfter>().Frames = q;
        });
        runtime.Scenes.LoadSceneImmediate("T");
        var quit = 0;
        runtime.App.Quitting += () => quit++;

        var host = new HeadlessHost(runtime, frames, seconds);
        host.Run();

        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal(expectedFrames, runtime.Time.FrameCount);
        Assert.Equal(expectedFrames / 60.0, runtime.Time.Time, 4);
        Assert.Equal(1, quit);
    }
}
