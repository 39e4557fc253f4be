/*
 * Checks the pavement network built from a shipped city and the pedestrian crowd that walks on it.
 * The city is generated once and shared, while Crowd gives each test its own stepper and network,
 * so occupancy does not carry over. The tests advance the stepper in fixed steps of 1/60 s and
 * look at people's states, the occupants of crossings and the hits that Step returns. The bus is
 * fed in as a ground box and a velocity, without any vehicle.
 */
using System.Numerics;
using Kerbside.Engine.Resources;
using Kerbside.Game.Pedestrians;
using Kerbside.World.City;

namespace Kerbside.Game.Tests.Pedestrians;

/// <summary>The crowd on a shipped city's pavements, stepped headless.</summary>
public class PedestrianCrowdTests
{
    private static readonly Lazy<CityModel> City = new(() =>
        CityGenerator.Generate(CityLayoutLoader.Load(Path.Combine(new ResourceLibrary().Root, "Cities", "Harbourside.json"))));

    private static PavementNetwork Network => PavementNetwork.Of(City.Value);

    private static PedestrianStepper Crowd(int target, Vector3 centre)
    {
        // The fixed seed keeps a run repeatable. This network is a separate object from Network,
        // so occupants are looked up through crowd.Network, and Network only supplies a crossing's
        // centre.
        var stepper = new PedestrianStepper(new PavementNetwork(City.Value), new PedestrianTuning(), seed: 3, looks: 4) { Target = target, Centre = centre };
        return stepper;
    }

    [Fact]
    public void Each_street_has_a_walk_on_both_pavements_and_every_zebra_joins_two_kerbs_across_the_road()
    {
        var net = Network;
        Assert.NotEmpty(net.Walks);
        Assert.NotEmpty(net.Crossings);
        foreach (var w in net.Walks)
        {
            // The two pavements of a street must point at each other, with offsets of equal size
            // and opposite sign from the road's middle.
            Assert.Same(w, w.Opposite.Opposite);
            Assert.Equal(-w.Offset, w.Opposite.Offset);
            Assert.True(MathF.Abs(w.Offset) > 0f);
        }
        foreach (var w in net.Walks)
            foreach (var c in new[] { w.StartCrossing, w.EndCrossing })
            {
                // A walk may have no crossing at one end or at both.
                if (c == null) continue;
                var kerb = w.At(c == w.StartCrossing ? w.From : w.To, out _);
                // The person waiting stands off the road, square to the crossing's middle.
                Assert.False(c.Contains(kerb, 0f), "kerb point on the road");
                // The margin widens the road box from its half width to the walk's offset plus 5
                // cm. With an offset of 5 m and a half road of 3.5 m it is 1.55 m, so a kerb point
                // standing further away than its own pavement fails.
                Assert.True(c.Contains(kerb, MathF.Abs(w.Offset) - c.HalfRoad + 0.05f), "kerb point not by its crossing");
            }
        Assert.Contains(net.Walks, w => w.Shops.Count > 0);
    }

    [Fact]
    public void The_crowd_fills_to_its_target_walks_browses_and_crosses_and_shrinks_when_the_target_drops()
    {
        var crossing = Network.Crossings[0];
        var crowd = Crowd(40, crossing.Centre);
        var seen = new HashSet<PedestrianState>();
        var crossed = 0;
        // 5400 steps are 90 s of walking, time enough for each of the states checked below to
        // occur.
        for (int i = 0; i < 60 * 90; i++)
        {
            crowd.Step(1f / 60f);
            foreach (var p in crowd.People)
            {
                // People also holds inactive entries, whose state and position must not count as
                // seen.
                if (!p.Active) continue;
                seen.Add(p.State);
                Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Z));
            }
            foreach (var c in crowd.Network.Crossings) Assert.True(crowd.Occupants(c) >= 0);
            crossed = Math.Max(crossed, crowd.Network.Crossings.Sum(crowd.Occupants));
        }
        Assert.Equal(40, crowd.ActiveCount);
        Assert.Contains(PedestrianState.Walking, seen);
        Assert.Contains(PedestrianState.Browsing, seen);
        Assert.Contains(PedestrianState.AtKerb, seen);
        Assert.Contains(PedestrianState.Crossing, seen);
        Assert.True(crossed > 0);

        crowd.Target = 5;
        for (int i = 0; i < 60 * 20; i++) crowd.Step(1f / 60f);
        Assert.Equal(5, crowd.ActiveCount);
        // Nobody is left counted on a crossing they have gone from.
        var onRoad = crowd.People.Count(p => p.State == PedestrianState.Crossing);
        // Occupancy is a running count kept apart from people's states, so the two would drift if
        // someone removed in mid-crossing were not signed off.
        Assert.Equal(onRoad, crowd.Network.Crossings.Sum(crowd.Occupants));
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(0f, false)]
    public void A_bus_driving_onto_someone_on_the_zebra_hits_them_and_from_a_standing_one_they_turn_back(float busSpeed, bool hit)
    {
        var crowd = Crowd(60, Network.Crossings[0].Centre);
        Pedestrian? walker = null;
        for (int i = 0; i < 60 * 120 && walker == null; i++)
        {
            crowd.Step(1f / 60f);
            // Between 20% and 40% of the way the walker is well onto the road but still nearer to
            // the kerb they left, so turning back remains possible.
            walker = crowd.People.FirstOrDefault(p => p.State == PedestrianState.Crossing && p.CrossProgress is > 0.2f and < 0.4f);
        }
        Assert.NotNull(walker);
        // The bus's nose right in front of the walker, across their way.
        var way = Vector3.Normalize(walker!.CrossTo - walker.CrossFrom);
        // A quarter turn in the ground plane: a way of (1, 0, 0) gives (0, 0, -1), the direction
        // the bus points in.
        var across = new Vector3(way.Z, 0f, -way.X);
        var ahead = walker.Position + way * 0.6f;
        // The box's centre lies 6.3 m back from the point ahead of the walker and reaches 6 m
        // forward, so its nose ends 0.3 m short of their line.
        crowd.Bus.Add(new GroundBox(ahead - across * 6.3f, across, 6f, 0.05f));
        crowd.BusVelocity = across * busSpeed;
        var hits = 0;
        var before = walker.Position;
        // The box itself is never moved; only the velocity differs between the two cases. Hits are
        // summed over one second, so counting the same person on a second step would give more
        // than 1.
        for (int i = 0; i < 60; i++) hits += crowd.Step(1f / 60f);
        Assert.Equal(hit ? 1 : 0, hits);
        if (!hit)
        {
            Assert.True(walker.TurnedBack || walker.State != PedestrianState.Crossing, "still walking into the standing bus");
            // The box stands about 0.6 m ahead, so progress of less than 0.3 m along the way means
            // the walker stopped or turned before it.
            Assert.True(Vector3.Dot(walker.Position - before, way) < 0.3f, "walked through the bus");
        }
    }
}
