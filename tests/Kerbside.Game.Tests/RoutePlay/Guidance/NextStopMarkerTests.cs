using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Guidance;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

[Collection(StaticHoldersCollection.Name)]
public sealed class NextStopMarkerTests
{
    [Fact]
    public void TheMarkerStandsOverTheStopToReachAndGoesAfterTheLast()
    {
        NextStopMarker marker = null!;
        using var d = new DriveScene(stops: 3, places: 1).Load(extra: rt =>
        {
            var go = rt.CreateObject("Marker");
            go.AddComponent<MeshRenderer>();
            marker = go.AddComponent<NextStopMarker>();
        });
        marker.spawner = d.Spawner;
        var renderer = marker.GetComponent<MeshRenderer>()!;

        // The bus starts by the first stop; each later one is where the line ends until it is reached.
        for (int reached = 1; reached < 3; reached++)
        {
            d.Spawner.CurrentIndex = reached;
            d.Fixture.Step();
            Assert.True(renderer.Enabled);
            var stop = d.Stops[reached].Transform.Position;
            Assert.Equal((stop.X, stop.Z), (marker.Transform.Position.X, marker.Transform.Position.Z));
        }
        d.Spawner.CurrentIndex = 3;
        d.Fixture.Step();
        Assert.False(renderer.Enabled);
    }
}

[Collection(StaticHoldersCollection.Name)]
public sealed class LineToNextStopTests
{
    [Fact]
    public void TheLineLeadsToTheNextStopAndNoFurther()
    {
        GpsManager gps = null!;
        using var d = new DriveScene(stops: 3, places: 1).Load(extra: rt =>
        {
            gps = rt.CreateObject("Gps").AddComponent<GpsManager>();
            gps.lineRenderer = rt.CreateObject("Line").AddComponent<Kerbside.Engine.Rendering.LineRenderer>();
        });
        d.Spawner.gpsManager = gps;
        d.BusSpawner.manager = gps;
        gps.stops = d.Spawner;

        // The bus starts by the first stop; each later one is where the line ends until it is reached.
        for (int reached = 1; reached < 3; reached++)
        {
            d.Spawner.CurrentIndex = reached;
            d.Fixture.Step();
            var end = gps.BuiltLine[^1];
            var stop = d.Stops[reached].Transform.Position;
            Assert.True(System.Numerics.Vector2.Distance(new(end.X, end.Z), new(stop.X, stop.Z)) < GpsManager.StopReach, $"the line ends at {end}, stop {reached} is at {stop}");
        }
    }
}
