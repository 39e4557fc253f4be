/*
 * Covers building a city ahead of the drive and the cache that holds the result. The first test
 * opens the garage, shows the map panel, waits out the start delay and then awaits the background
 * build, after which the shared cache must report that city's layout file as built. The second
 * uses a cache of its own to check which cities are dropped. Cities are looked up by the full path
 * of their layout file.
 */
using Kerbside.Engine.Resources;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The garage builds the city of the map on show ahead of the drive.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class CityPrewarmTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    [Fact]
    public async Task Once_the_map_panel_shows_a_map_its_city_is_built_on_a_worker()
    {
        _f.Runtime.Services.Set(new GamePlayChannel());
        UiEventSystem.Install(_f.Runtime);
        // The city scenes and the garage are registered before the garage is loaded by name.
        CityScene.RegisterAll(_f.Runtime);
        GarageScene.Register(_f.Runtime);
        _f.Runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        var prewarm = _f.Runtime.FindObjectOfType<CityPrewarm>()!;
        _f.Step(60);
        Assert.Null(prewarm.Building); // the bus panel is up: no map chosen yet

        var panelObject = _f.Runtime.Find("Garage Canvas")!.Transform.Find("Safe area/Map panel")!.GameObject;
        GarageTopPanel.RaiseOpenPanel(panelObject);
        // Steps at 60 frames a second through the start delay, plus two frames so that rounding or
        // the frame that starts the work does not make the check too early.
        _f.Step((int)(CityPrewarm.StartDelaySeconds * 60f) + 2);

        Assert.NotNull(prewarm.Building);
        // The build runs off the stepped game loop, so the test awaits it in real time. The limit
        // turns a hung build into a failure.
        await prewarm.Building.WaitAsync(TimeSpan.FromMinutes(2));
        var layout = Path.Combine(ResourceLibrary.For(_f.Runtime).Root, CityScene.CitiesFolder, panelObject.GetComponent<GarageMapPanel>()!.currentConfigData!.SceneName + ".json");
        Assert.True(CityCache.For(_f.Runtime).IsBuilt(layout));
    }

    [Fact]
    public void Only_the_latest_cities_are_kept()
    {
        var cache = new CityCache(); // of its own: the shared one holds whatever other tests built
        _f.Runtime.Services.Set(cache);
        string Layout(string name) => Path.Combine(ResourceLibrary.For(_f.Runtime).Root, CityScene.CitiesFolder, name + ".json");
        var harbour = cache.Get(Layout("Harbourside"));
        var oldtown = cache.Get(Layout("Oldtown"));
        // Getting Harbourside again makes Oldtown the least recently used, though Oldtown was
        // built later. When Pinehill arrives, Oldtown is therefore the one to go.
        Assert.Same(harbour, cache.Get(Layout("Harbourside"))); // asked for again: now the latest

        cache.Get(Layout("Pinehill"));

        Assert.Equal(CityCache.Kept, cache.Count);
        Assert.True(cache.IsBuilt(Layout("Harbourside")));
        Assert.True(cache.IsBuilt(Layout("Pinehill")));
        Assert.False(cache.IsBuilt(Layout("Oldtown")));
        // A dropped city is built afresh on request, so a different object comes back. This line
        // comes last because the request changes the cache again.
        Assert.NotSame(oldtown, cache.Get(Layout("Oldtown")));
    }
}
