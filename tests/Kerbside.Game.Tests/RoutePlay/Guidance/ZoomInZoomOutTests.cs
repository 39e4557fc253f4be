/*
 * Taps the minimap at chosen frame gaps and checks which field of view the camera ends with. A
 * second tap within 0.2 s of game time toggles between 80 and 100, while a later one starts a new
 * pair.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Guidance;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

[Collection(StaticHoldersCollection.Name)]
public sealed class ZoomInZoomOutTests : IDisposable
{
    private readonly GameFixture _game = new();

    public ZoomInZoomOutTests() => _game.LoadScene("City");

    public void Dispose() => _game.Dispose();

    /// <param name="gaps">Frames of 1/60 s between successive taps.</param>
    [Theory]
    [InlineData(80f, new int[0], 80f)] // a single tap
    [InlineData(80f, new[] { 6 }, 100f)] // a double tap within 0.2 s
    [InlineData(100f, new[] { 6 }, 80f)]
    [InlineData(90f, new[] { 6 }, 80f)] // anything else becomes 80
    [InlineData(80f, new[] { 13 }, 80f)] // more than 0.2 s apart: two first taps
    [InlineData(80f, new[] { 4, 4 }, 80f)] // a third tap inside the window switches back
    [InlineData(80f, new[] { 13, 6 }, 100f)]
    public void Double_tap_switches_the_field_of_view(float start, int[] gaps, float expected)
    {
        var go = _game.Runtime.CreateObject("MiniMapCamera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = start;
        var zoom = go.AddComponent<ZoomInZoomOut>();
        // One frame passes before the first tap, so the new component has been through an update.
        _game.Step();

        zoom.ChangeMiniMapState(0);
        foreach (var gap in gaps)
        {
            // At 1/60 s a frame, 6 frames are 0.1 s and 13 are about 0.217 s. For gaps 13 and 6
            // the second tap comes too late and becomes a first tap, which the third completes,
            // giving 100.
            _game.Step(gap);
            zoom.ChangeMiniMapState(0);
        }

        Assert.Equal(expected, camera.FieldOfView);
    }

    [Fact]
    public void The_tap_window_counts_game_time()
    {
        var go = _game.Runtime.CreateObject("MiniMapCamera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 80f;
        var zoom = go.AddComponent<ZoomInZoomOut>();
        _game.Step();

        zoom.ChangeMiniMapState(0);
        // The 60 frames that follow add no game time, so the second tap still falls inside the
        // window.
        _game.Runtime.Time.TimeScale = 0f;
        _game.Step(60);
        zoom.ChangeMiniMapState(0);

        Assert.Equal(100f, camera.FieldOfView);
    }
}
