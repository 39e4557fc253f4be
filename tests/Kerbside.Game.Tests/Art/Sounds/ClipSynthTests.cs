/*
 * Checks the synthesized sound clips as raw samples, without playing them. Both tests get a clip
 * by name through Make; one checks name, length and level, the other that a looping clip's end
 * meets its start.
 */
using Kerbside.Engine.Audio;
using Kerbside.Game.Art.Sounds;

namespace Kerbside.Game.Tests.Art.Sounds;

public class ClipSynthTests
{
    /// <summary>
    /// Expected clip names with their lengths in seconds.
    /// </summary>
    public static TheoryData<string, float> Clips => new()
    {
        { "Horn", 0.5f }, { "ReverseBeeper", 1f }, { "Door", 1.1f }, { "EngineLoop", 1f },
        { "IndicatorTick", 0.06f }, { "IndicatorTock", 0.06f }, { "Chime", 1.8f },
        { "NoticeGood", 0.3f }, { "NoticeBad", 0.3f }, { "UiClick", 0.035f },
    };

    /// <summary>
    /// An unlisted name falls through to UiClick, so a new row in Clips without its own arm fails
    /// the name check.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "Horn" => ClipSynth.Horn(),
        "ReverseBeeper" => ClipSynth.ReverseBeeper(),
        "Door" => ClipSynth.Door(),
        "EngineLoop" => ClipSynth.EngineLoop(),
        "IndicatorTick" => ClipSynth.IndicatorClick(true),
        "IndicatorTock" => ClipSynth.IndicatorClick(false),
        "Chime" => ClipSynth.Chime(),
        "NoticeGood" => ClipSynth.NoticePing(true),
        "NoticeBad" => ClipSynth.NoticePing(false),
        _ => ClipSynth.UiClick(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_has_its_length_is_audible_and_stays_in_range(string name, float seconds)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(seconds, clip.Length, 0.002);
        var s = clip.Samples!;
        // NaN is tested for explicitly, and the message names the first bad values.
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{name}: {v}"));
        Assert.True(s.Max(MathF.Abs) > 0.1f, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("Horn")]
    [InlineData("ReverseBeeper")]
    [InlineData("EngineLoop")]
    public void Loops_join_without_a_jump(string name)
    {
        var s = Make(name).Samples!;
        // The step across the seam is no bigger than the steps inside the clip.
        var largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // On looping, the last sample is followed by the first. The 5% and the small constant
        // leave room for rounding.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 1.05f + 1e-4f);
    }
}
