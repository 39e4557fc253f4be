using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class AdaptiveRenderScaleTests
{
    private const float Target = 1f / 60f;

    /// <summary>Feeds whole decision windows of frames; <paramref name="frameAt"/> gives a frame's time at the current scale.</summary>
    private static List<float> Run(AdaptiveRenderScale s, int windows, Func<float, float> frameAt)
    {
        var seen = new List<float>();
        for (int w = 0; w < windows; w++)
        {
            for (int f = 0; f < AdaptiveRenderScale.WindowFrames; f++) s.Observe(frameAt(s.Scale));
            seen.Add(s.Scale);
        }
        return seen;
    }

    // Frame time that falls with the pixels drawn: all of it is the rasteriser's.
    private static float FillBound(float scale, float fullSize) => fullSize * scale * scale;

    [Theory]
    [InlineData(0.060f, 0.6f)] // far too slow for any step: down to the floor, no lower
    [InlineData(0.030f, 0.7f)] // 0.8 is still slow (19 ms), 0.7 keeps up (15 ms)
    [InlineData(0.022f, 0.8f)] // 0.8 of the size is enough: it stays there
    [InlineData(0.012f, 1f)] // fast already: full size throughout
    public void Frames_slower_than_the_target_step_the_scale_down_until_they_keep_up(float fullSizeFrame, float settled)
    {
        var s = new AdaptiveRenderScale(Target);

        var seen = Run(s, 200, scale => FillBound(scale, fullSizeFrame));

        Assert.Equal(settled, seen[^1], 3);
        Assert.All(seen, v => Assert.InRange(v, 0.6f, 1f));
        // Settled, not swinging: the tries above it grow rarer, so most of the late windows sit on it.
        Assert.True(seen.Skip(100).Count(v => Math.Abs(v - settled) < 1e-3f) >= 90, string.Join(" ", seen.Skip(100)));
    }

    [Fact]
    public void A_smaller_picture_that_is_no_faster_is_given_up()
    {
        var s = new AdaptiveRenderScale(Target);

        // The main thread holds every frame at 25 ms whatever the size.
        var seen = Run(s, 200, _ => 0.025f);

        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Skip(20).Count(v => v == 1f) >= 170, string.Join(" ", seen));
    }

    [Fact]
    public void Once_frames_are_light_again_the_full_size_comes_back_and_hitches_count_for_nothing()
    {
        var s = new AdaptiveRenderScale(Target);
        Run(s, 20, scale => FillBound(scale, 0.060f));
        Assert.Equal(0.6f, s.Scale, 3);

        // A scene load: one long frame in every window would read as slow if it counted.
        int n = 0;
        var seen = Run(s, 20, _ => ++n % AdaptiveRenderScale.WindowFrames == 0 ? 1.5f : 0.008f);

        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void The_players_own_scale_is_the_ceiling()
    {
        var s = new AdaptiveRenderScale(Target, maximum: 0.75f);
        Assert.Equal(0.75f, s.Scale);

        Run(s, 20, _ => 0.008f);
        Assert.Equal(0.75f, s.Scale);
        Run(s, 20, scale => FillBound(scale, 0.060f));
        Assert.Equal(0.6f, s.Scale, 3);
    }
}
