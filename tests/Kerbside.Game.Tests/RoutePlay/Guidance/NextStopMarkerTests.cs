/*
 * Checks the two guides to the next stop: a marker standing over it and a line ending at it. Each
 * test loads a drive scene, adds the guide during loading, and links it to the spawner afterwards.
 * Setting the spawner's CurrentIndex by hand and stepping one frame replaces driving the bus
 * there.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Guidance;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

[Collection(StaticHoldersCollection.Name)]
public sealed class NextStopMarkerTests
{
    [Fact]
    public void The_marker_stands_over_the_stop_to_reach_and_goes_after_the_last()
    {
        NextStopMarker marker = null!;
        using var d = new DriveScene(stops: 3, places: 1).Load(extra: rt =>
        {
            var go = rt.CreateObject("Marker");
            go.AddComponent<MeshRenderer>();
            marker = go.AddComponent<NextStopMarker>();
        });
        // The spawner exists only once the scene is loaded, so the link cannot be made in the
        // callback above.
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
        // With three stops the valid indices are 0 to 2, so 3 means that the last one has been
        // reached.
        d.Spawner.CurrentIndex = 3;
        d.Fixture.Step();
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void A_stop_beyond_the_picture_is_shown_at_its_edge_in_the_stops_direction()
    {
        NextStopMarker marker = null!;
        Camera camera = null!;
        using var d = new DriveScene(stops: 3, places: 1).Load(extra: rt =>
        {
            var eye = rt.CreateObject("MiniMapCamera");
            // Straight above the world origin, looking down, so a stop's X and Z are also its
            // offsets from the picture's centre.
            eye.Transform.Position = new System.Numerics.Vector3(0f, 1100f, 0f);
            eye.Transform.EulerAngles = new System.Numerics.Vector3(90f, 0f, 0f);
            camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 10f;
            var go = rt.CreateObject("Marker");
            go.AddComponent<MeshRenderer>();
            marker = go.AddComponent<NextStopMarker>();
        });
        marker.spawner = d.Spawner;
        marker.view = camera;
        d.Spawner.CurrentIndex = 2;
        d.Fixture.Step();

        var stop = d.Stops[2].Transform.Position;
        // Half the 10° field of view is 5°, so the picture reaches 1100 × tan 5° ≈ 96 m from its
        // centre; EdgeShare scales that to where the marker is held.
        var half = 1100f * MathF.Tan(5f * MathF.PI / 180f) * NextStopMarker.EdgeShare;
        // Dividing both coordinates by the larger one's overshoot keeps the direction. With a half
        // of 90, a stop at (180, 90) gives scale 2 and a marker at (90, 45).
        var scale = MathF.Max(MathF.Abs(stop.X), MathF.Abs(stop.Z)) / half;
        // Makes sure the stop really lies beyond the edge; otherwise the expected position would
        // not be a clamped one.
        Assert.True(scale > 1f);
        Assert.Equal(stop.X / scale, marker.Transform.Position.X, 2);
        Assert.Equal(stop.Z / scale, marker.Transform.Position.Z, 2);
    }
}

[Collection(StaticHoldersCollection.Name)]
public sealed class LineToNextStopTests
{
    [Fact]
    public void The_line_leads_to_the_next_stop_and_no_further()
    {
        GpsManager gps = null!;
        using var d = new DriveScene(stops: 3, places: 1).Load(extra: rt =>
        {
            gps = rt.CreateObject("Gps").AddComponent<GpsManager>();
            gps.lineRenderer = rt.CreateObject("Line").AddComponent<Kerbside.Engine.Rendering.LineRenderer>();
        });
        d.Spawner.gpsManager = gps;
        d.BusSpawner.manager = gps;
        // The manager reads the stops from the spawner, while the spawner and the bus spawner each
        // hold the manager, so the links run both ways.
        gps.stops = d.Spawner;

        // The bus starts by the first stop; each later one is where the line ends until it is reached.
        for (int reached = 1; reached < 3; reached++)
        {
            d.Spawner.CurrentIndex = reached;
            d.Fixture.Step();
            var end = gps.BuiltLine[^1];
            var stop = d.Stops[reached].Transform.Position;
            // Compared on the ground plane only, so a height difference between line and stop does
            // not count.
            Assert.True(System.Numerics.Vector2.Distance(new(end.X, end.Z), new(stop.X, stop.Z)) < GpsManager.StopReach, $"the line ends at {end}, stop {reached} is at {stop}");
        }
    }
}
