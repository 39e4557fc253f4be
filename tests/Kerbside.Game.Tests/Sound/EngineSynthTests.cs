/*
 * Checks the engine sound by measuring what EngineSynth renders, without comparing against
 * recorded audio. The pitch and timbre tests pass a fresh synth to Spectrum.Of and compare lines,
 * energy shares and loudness as ratios. The last two tests call Render themselves, because they
 * change the synth's properties between blocks and follow how the sound responds over time.
 */
using Kerbside.Game.Sound;

namespace Kerbside.Game.Tests.Sound;

public class EngineSynthTests
{
    private static Spectrum Diesel(float rpm, float load) =>
        Spectrum.Of(new EngineSynth { IdleRpm = 600f, RedlineRpm = 2300f, Rpm = rpm, Load = load });

    [Theory]
    [InlineData(600f)]
    [InlineData(1000f)]
    [InlineData(1800f)]
    public void Firing_line_follows_the_revs(float rpm)
    {
        // Six cylinders on four strokes fire three times a turn.
        var firing = rpm / 20f;
        var s = Diesel(rpm, 0.5f);
        // At 600 rpm the line is due at 30 Hz and at 1800 rpm at 90 Hz, both inside the band whose
        // median serves as the floor.
        Assert.True(s.At(firing) > 10f * s.Median(15f, 400f), $"no line at {firing} Hz");
        // The half-way frequency is no line of its own: the pitch really is the revs'.
        Assert.True(s.At(firing) > 4f * s.At(firing * 1.5f));
    }

    [Fact]
    public void Timbre_brightens_with_revs_and_with_load()
    {
        var idle = Diesel(600f, 0f);
        var cruise = Diesel(1500f, 0.3f);
        var pulling = Diesel(1500f, 1f);
        var coasting = Diesel(1500f, 0f);

        Assert.True(cruise.Centroid() > idle.Centroid() * 1.3, $"{idle.Centroid():0} -> {cruise.Centroid():0} Hz");
        // Same revs: pulling is louder and brighter than coasting, whose pulses round off.
        Assert.True(pulling.Rms > coasting.Rms * 1.4f, $"rms {coasting.Rms:0.000} -> {pulling.Rms:0.000}");
        // A share of the total energy, so being louder does not by itself count as being brighter.
        var highShare = (Spectrum s) => s.Energy(1000f, 8000f) / s.Energy(20f, 8000f);
        Assert.True(highShare(pulling) > highShare(coasting) * 2, $"{highShare(coasting):0.0000} -> {highShare(pulling):0.0000}");
        Assert.True(pulling.Centroid() > coasting.Centroid());
    }

    [Fact]
    public void Electric_motor_whines_higher_as_the_bus_goes_faster()
    {
        var slow = Spectrum.Of(new EngineSynth { Electric = true, SpeedKmh = 15f, Load = 0.6f });
        var fast = Spectrum.Of(new EngineSynth { Electric = true, SpeedKmh = 50f, Load = 0.6f });
        // The whine is expected at 40 Hz plus 16 Hz for each km/h: 280 Hz at 15 km/h and 840 Hz at
        // 50 km/h.
        Assert.True(slow.At(40f + 15f * 16f) > 10f * slow.Median(100f, 2000f));
        Assert.True(fast.At(40f + 50f * 16f) > 10f * fast.Median(100f, 2000f));
        Assert.True(fast.Centroid() > slow.Centroid());
    }

    [Fact]
    public void Output_stays_in_range_at_the_extremes()
    {
        var synth = new EngineSynth { Rpm = 2600f, Load = 1f };
        var block = new float[2048];
        for (int i = 0; i < 50; i++)
        {
            synth.Render(block, Spectrum.Rate);
            Assert.All(block, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            // Load flips between 0 and 1 on each block and the revs drop to 0 on every third, so
            // the range check also covers abrupt jumps, not just steady full power.
            synth.Load = i % 2;
            synth.Rpm = i % 3 == 0 ? 0f : 2600f;
        }
    }

    [Fact]
    public void Starting_cranks_then_catches_and_stopping_runs_down_to_silence()
    {
        var synth = new EngineSynth { Running = false, Rpm = 600f };
        var block = new float[2 * 4800]; // a tenth of a second
        float Rms()
        {
            synth.Render(block, Spectrum.Rate);
            return MathF.Sqrt(block.Sum(v => v * v) / block.Length);
        }
        Assert.Equal(0f, Rms());
        Assert.True(synth.IsSilent);

        synth.Running = true;
        // The first 0.6 s after the start, averaged over six blocks. Each call to Rms renders the
        // next tenth of a second, so the order and number of calls set the timeline.
        var cranking = Enumerable.Range(0, 6).Select(_ => Rms()).Average();
        for (int i = 0; i < 14; i++) Rms(); // caught, flared and settled
        var idling = Enumerable.Range(0, 5).Select(_ => Rms()).Average();
        Assert.InRange(cranking, 0.002f, idling * 0.7f);

        synth.Running = false;
        var runningDown = Rms();
        Assert.True(runningDown > 0.2f * idling, "stopped dead instead of running down");
        // Another 2.5 s of running down, after which the synth must report silence and render
        // exact zeros.
        for (int i = 0; i < 25; i++) Rms();
        Assert.True(synth.IsSilent);
        Assert.Equal(0f, Rms());
    }
}
