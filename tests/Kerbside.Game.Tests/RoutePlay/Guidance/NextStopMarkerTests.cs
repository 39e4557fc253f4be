using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Guidance;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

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

        for (int reached = 0; reached < 3; reached++)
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
