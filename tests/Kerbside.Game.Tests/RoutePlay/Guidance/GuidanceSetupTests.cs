/*
 * Checks the guidance display as it is built for the game, with a simulated screen and scripted
 * input. The constructor installs those services before the scene and the canvas, starts guidance
 * along a route with one corner and runs a frame. The tests then compare what the minimap camera
 * and the driver's camera can see, and change the zoom by taps and keys. Input and game advance
 * together through Step, so a test that calls the game's own step would leave the input behind.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

/// <summary>The built guidance: the line seen twice, the minimap picture, taps on it.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class GuidanceSetupTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInput _input = new();
    private readonly GpsManager _gps;
    private readonly Camera _driverCamera;
    private readonly Camera _mapCamera;

    public GuidanceSetupTests()
    {
        var runtime = _game.Runtime;
        // The tap helper depends on this height of 1080 when it turns a position upside down.
        runtime.Services.Set<IScreen>(new HeadlessScreen(1920, 1080));
        runtime.Services.Set<IInput>(_input);
        UiEventSystem.Install(runtime);
        _game.LoadScene("City");
        _driverCamera = runtime.CreateObject("Driver").AddComponent<Camera>();
        _gps = GuidanceSetup.Create(runtime, UiFactory.CreateCanvas(runtime));
        _mapCamera = _gps.targetCamera!.GameObject.GetComponent<Camera>()!;
        var bus = runtime.CreateObject("Bus").Transform;
        var points = new List<Transform>();
        // North 100 m, then east 100 m; the bus stands at the origin, on the first point.
        foreach (var p in new[] { Vector3.Zero, new Vector3(0f, 0f, 100f), new Vector3(100f, 0f, 100f) })
        {
            var t = runtime.CreateObject("Point").Transform;
            t.Position = p;
            points.Add(t);
        }
        _gps.SetTargetList(points);
        _gps.StartGps(bus);
        Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Input moves on before the game, so a frame sees the taps and keys meant for it. A frame of
    /// input lasts 1/60 s.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _input.Advance(1f / 60f);
            _game.Step();
        }
    }

    private void TapMiniMap()
    {
        // The rectangle and the click measure height from opposite edges of the screen, hence the
        // subtraction: a centre at 200 is clicked at 880.
        var centre = _gps.MiniMap!.GetRectTransform().WorldRect.Center;
        _input.Click(new Vector2(centre.X, 1080f - centre.Y));
        Step(2);
    }

    [Fact]
    public void The_mini_map_sees_a_wide_copy_of_the_line_that_the_driver_does_not_see()
    {
        // The minimap's copy is expected as the first child of the driver's line, so another child
        // placed ahead of it would break this lookup.
        var mapLine = _gps.LineRenderer1!.GameObject.Transform.GetChild(0).GameObject.GetComponent<LineRenderer>()!;

        Assert.Equal(_gps.LineRenderer1!.Positions.ToArray(), mapLine.Positions.ToArray());
        Assert.True(mapLine.Width > 3f * _gps.LineRenderer1.Width);
        Assert.True(_mapCamera.SeesLayer(mapLine.GameObject.Layer));
        Assert.False(_driverCamera.SeesLayer(mapLine.GameObject.Layer));
        Assert.True(_driverCamera.SeesLayer(_gps.LineRenderer1.GameObject.Layer));
        Assert.Same(_mapCamera.TargetTexture, _gps.MiniMap!.GetComponentInChildren<RawImage>()!.Texture);
    }

    [Fact]
    public void A_double_tap_on_the_picture_or_the_zoom_key_zooms_out_and_again_back_in_the_route_staying_bold()
    {
        var mapLine = _gps.LineRenderer1!.GameObject.Transform.GetChild(0).GameObject.GetComponent<LineRenderer>()!;
        var closeWidth = mapLine.Width;
        // One tap must leave the zoom alone; the second follows two frames later and completes the
        // double tap.
        TapMiniMap();
        Assert.Equal(GuidanceSetup.CloseFieldOfView, _mapCamera.FieldOfView);
        TapMiniMap();
        Assert.Equal(GuidanceSetup.WideFieldOfView, _mapCamera.FieldOfView);
        // Drawn as many pixels wide from further out.
        Assert.Equal(closeWidth * GuidanceSetup.WideFieldOfView / GuidanceSetup.CloseFieldOfView, mapLine.Width, 3);

        // Half a second passes so that the earlier taps have no part in what the key does; a
        // single press of the key is enough to switch.
        Step(30);
        _input.Tap(Key.Z);
        Step(2);
        Assert.Equal(GuidanceSetup.CloseFieldOfView, _mapCamera.FieldOfView);
        _input.Tap(Key.Z);
        Step(2);
        Assert.Equal(GuidanceSetup.WideFieldOfView, _mapCamera.FieldOfView);
    }

    [Fact]
    public void The_mini_map_looks_down_through_the_clouds_and_the_rain_that_the_driver_sees()
    {
        var runtime = _game.Runtime;
        // The template must be registered before it can be instantiated by name.
        WeatherSystem.RegisterTemplate(runtime);
        var weather = runtime.Instantiate(runtime.Templates.Get(IWeatherSystem.TemplateName)).GetComponent<WeatherSystem>()!;
        weather.ChangeWeatherInstant(nameof(WeatherKind.LightRain));
        Step();

        // Makes sure there are clouds to hide, or the layer checks below would prove little.
        Assert.True(weather.Clouds.Visible);
        // Gathers the layers of the particle systems and of the clouds, so the same list is tested
        // against both cameras.
        var sky = weather.GameObject.GetComponentsInChildren<ParticleSystem>().Select(p => p.GameObject.Layer).Append(weather.Clouds.GameObject.Layer).ToList();
        Assert.All(sky, layer => Assert.False(_mapCamera.SeesLayer(layer), $"the minimap sees layer {layer}"));
        Assert.All(sky, layer => Assert.True(_driverCamera.SeesLayer(layer)));
    }

    [Fact]
    public void Hiding_the_display_stops_the_mini_map_camera()
    {
        // Shows first that the camera does draw while the display is on, which gives the later
        // false its meaning.
        Assert.True(DrawnInTheNextTwoFrames());

        _gps.MiniMap!.SetActive(false);

        Assert.False(DrawnInTheNextTwoFrames());
    }

    /// <summary>The minimap draws every other frame: whether its camera is live in either of the next two.</summary>
    private bool DrawnInTheNextTwoFrames()
    {
        var seen = false;
        for (int i = 0; i < 2; i++)
        {
            Step();
            // The result is gathered without leaving the loop early, so two frames pass on each
            // call whatever the first one shows.
            seen |= RenderWorld.Of(_game.Runtime).Cameras.Contains(_mapCamera);
        }
        return seen;
    }
}
