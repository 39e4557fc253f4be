/*
 * Runs a particle system inside a real Runtime and checks emission, movement and death frame by
 * frame. Rain builds a scene holding one emitter, and Step advances it in frames of 1/60 s, so the
 * expected results follow from frame counts. Tests that need an exact number of particles set the
 * rate to 0 and call Emit themselves.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The component is created in the scene's build callback, which runs during
    /// LoadSceneImmediate, so ps is set before it is returned. Equal minimum and maximum values
    /// take the randomness out of lifetime and velocity.
    /// </summary>
    private static (Runtime, ParticleSystem) Rain(int max = 100, float rate = 1000f, float lifetime = 1f)
    {
        var runtime = new Runtime();
        ParticleSystem ps = null!;
        runtime.Scenes.Register("T", _ =>
        {
            ps = runtime.CreateObject("Rain").AddComponent<ParticleSystem>();
            ps.MaxParticles = max;
            ps.EmissionRate = rate;
            ps.LifetimeMin = ps.LifetimeMax = lifetime;
            ps.StartVelocityMin = ps.StartVelocityMax = new Vector3(0, -10, 0);
        });
        runtime.Scenes.LoadSceneImmediate("T");
        return (runtime, ps);
    }

    private static void Step(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60);
    }

    [Theory]
    [InlineData(2, 100)]
    [InlineData(1, 70)]
    [InlineData(0, 40)]
    public void Emission_never_exceeds_the_budget_of_the_quality_level(int quality, int budget)
    {
        // At 5000 per second about 83 particles are due each frame, so the budget fills within two
        // frames. A 10 s life outlasts the 2 s run, so the peak shows the cap and not a balance of
        // births and deaths.
        var (runtime, ps) = Rain(max: 100, rate: 5000f, lifetime: 10f);
        RenderWorld.Of(runtime).Quality = QualityProfile.ForLevel(quality);
        var most = 0;
        for (int i = 0; i < 120; i++)
        {
            Step(runtime, 1);
            most = Math.Max(most, ps.AliveCount);
        }
        Assert.Equal(budget, most);
        Assert.Equal(0, ps.Emit(10));
    }

    [Fact]
    public void Particles_move_on_game_time_and_die_at_the_end_of_their_life()
    {
        var (runtime, ps) = Rain(rate: 0f, lifetime: 0.5f);
        ps.Emit(10);
        var y = ps.Particles[0].Position.Y;

        runtime.Time.TimeScale = 0f;
        // A full second of frames is twice the particles' life, so ageing by unscaled time would
        // kill them here.
        Step(runtime, 60);
        Assert.Equal(10, ps.AliveCount);
        Assert.Equal(y, ps.Particles[0].Position.Y);

        runtime.Time.TimeScale = 1f;
        Step(runtime, 10);
        Assert.True(ps.Particles[0].Position.Y < y);
        // 35 frames at normal speed make 0.58 s, just past the 0.5 s life.
        Step(runtime, 25);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish()
    {
        var (runtime, ps) = Rain(rate: 600f, lifetime: 0.5f);
        Step(runtime, 10);
        Assert.True(ps.AliveCount > 0);
        ps.Stop();
        var alive = ps.AliveCount;
        Step(runtime, 1);
        // Emission has stopped, so the count may only fall; after 11 frames (0.18 s) no particle
        // has reached 0.5 s.
        Assert.InRange(ps.AliveCount, 1, alive);
        Step(runtime, 40);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_below_the_kill_height_die_at_once()
    {
        var (runtime, ps) = Rain(rate: 0f, lifetime: 10f);
        ps.Transform.Position = new Vector3(0, 1, 0);
        // A shape without size starts every particle at the emitter's height of 1.
        ps.ShapeSize = Vector3.Zero;
        ps.KillBelowHeight = 0f;
        ps.Emit(5);
        Step(runtime, 5); // 10 m/s for 1/12 s: still above ground
        Assert.Equal(5, ps.AliveCount);
        // Eleven frames drop them 1.83 from a height of 1, below the kill height long before their
        // 10 s life ends.
        Step(runtime, 6);
        Assert.Equal(0, ps.AliveCount);
    }
}
