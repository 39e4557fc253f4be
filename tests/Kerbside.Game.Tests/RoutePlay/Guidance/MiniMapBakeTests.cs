/*
 * Counts how often the minimap's bake camera renders while the game is stepped frame by frame. A
 * generated city and a sun are set up first, then the guidance map and its bake are built on top
 * of them. The map camera leaves static geometry out and the bake camera draws only that, so the
 * two split the work. Dimming the sun must cause one further bake.
 */
using Kerbside.Engine.Platform;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Engine.UI;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.World.City;
using Kerbside.World.City.Visual;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

/// <summary>The minimap's picture of the city: taken once, again only when the light changes, and drawn instead of the city.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class MiniMapBakeTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_picture_is_taken_once_and_again_only_when_the_light_on_the_roofs_has_changed()
    {
        var runtime = _game.Runtime;
        runtime.Services.Set<IScreen>(new HeadlessScreen(1920, 1080));
        UiEventSystem.Install(runtime);
        _game.LoadScene("City");
        var model = CityGenerator.Generate(CityLayoutLoader.Load(Path.Combine(new ResourceLibrary().Root, "Cities", "Harbourside.json")));
        var city = CityMeshBuilder.Build(runtime, model);
        if (RenderWorld.Of(runtime).Sun is not { } sun)
        {
            // The intensity change further down needs a sun, so one is made if the scene has none.
            sun = runtime.CreateObject("Sun").AddComponent<Light>();
            sun.Transform.EulerAngles = new System.Numerics.Vector3(50f, 30f, 0f);
        }
        var gps = GuidanceSetup.Create(runtime, UiFactory.CreateCanvas(runtime));
        var bake = MiniMapBake.Add(runtime, gps, city)!;
        var map = gps.targetCamera!.GameObject.GetComponent<Camera>()!;

        var drawn = 0;
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _game.Step();
                // Counts frames, not bakes: a camera left enabled for two frames would add two.
                if (bake.BakeCamera is { Enabled: true }) drawn++;
            }
        }

        Step(2);
        Assert.Equal(StaticDraw.LeftOut, map.Statics);
        Assert.Equal(StaticDraw.Only, bake.BakeCamera!.Statics);
        Assert.False(map.SeesLayer(GuidanceSetup.MiniMapLayer) && bake.BakeCamera.SeesLayer(GuidanceSetup.MiniMapLayer));
        // Two and a half recheck periods at 60 frames a second, so a bake repeated at each recheck
        // would push the count past one.
        Step((int)(MiniMapBake.RecheckSeconds * 60 * 2.5f));
        Assert.Equal(1, drawn);

        sun.Intensity *= 0.5f;
        // More than one whole period, so a recheck falls inside it wherever the change landed.
        Step((int)(MiniMapBake.RecheckSeconds * 60 * 1.2f));
        Assert.Equal(2, drawn);
        Assert.False(bake.BakeCamera.Enabled);
    }
}
