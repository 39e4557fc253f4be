/*
 * Holds the traffic tuning that ships in the resources folder equal to the defaults built into
 * TrafficTuning, so a change to one side has to be repeated on the other.
 */
using Kerbside.Engine.Resources;
using Kerbside.World.Tests.City;
using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

public class TuningTests
{
    [Fact]
    public void Shipped_tuning_reads_and_matches_the_defaults()
    {
        var shipped = TrafficTuning.Load(new ResourceLibrary(CityFixtures.ResourcesDir));
        var defaults = new TrafficTuning();
        Assert.NotEqual("", shipped.Name);
        // Tuples compare position by position, so both sides list the same values in the same
        // order. A new tuning value goes unchecked until it is added to both.
        Assert.Equal(
            (defaults.CarsPerDensity, defaults.SpawnRadius, defaults.MinSpawnDistance, defaults.InitialMinSpawnDistance, defaults.DespawnRadius, defaults.BehindRadius, defaults.StuckSeconds),
            (shipped.CarsPerDensity, shipped.SpawnRadius, shipped.MinSpawnDistance, shipped.InitialMinSpawnDistance, shipped.DespawnRadius, shipped.BehindRadius, shipped.StuckSeconds));
        Assert.Equal(defaults.KindWeights, shipped.KindWeights);
        Assert.Equal(defaults.Signals, shipped.Signals);
        Assert.Equal((defaults.SpeedFactorMin, defaults.SpeedFactorMax, defaults.TimeHeadwayMin, defaults.TimeHeadwayMax),
            (shipped.SpeedFactorMin, shipped.SpeedFactorMax, shipped.TimeHeadwayMin, shipped.TimeHeadwayMax));
    }
}
