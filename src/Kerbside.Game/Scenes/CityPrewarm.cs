using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Maps;

namespace Kerbside.Game.Scenes;

/// <summary>
/// In the garage, builds the city of the map the map panel shows on a worker thread, so that choosing one of
/// its routes opens the drive without building the city first. Starts a moment after the panel first shows a
/// map, so the panel's opening frames come first, and follows the maps the player steps to.
/// </summary>
/// <remarks>
/// PERF: a city takes about a second to generate, during which the scene load holds the frame; built ahead
/// (about a second on the worker, the garage's frames some 5 ms longer meanwhile, none held), the scene opens in
/// about 0.15 s. A route chosen before the worker is done waits only for the rest.
/// </remarks>
public sealed class CityPrewarm : Component
{
    /// <summary>Real seconds a map must have been shown before its city is built.</summary>
    public const float StartDelaySeconds = 0.3f;

    public GarageMapPanel? mapPanel;

    private MapConfigData? _warmed;
    private float _waited;

    /// <summary>The build of the city last asked for, or null.</summary>
    public Task? Building { get; private set; }

    protected override void Update()
    {
        if (mapPanel?.currentConfigData is not { } map || ReferenceEquals(map, _warmed)) return;
        _waited += Time.UnscaledDeltaTime;
        if (_waited < StartDelaySeconds) return;
        _warmed = map;
        _waited = 0f;
        // Only cities this run can open: a scene of that name made from a layout file.
        var layout = Path.Combine(ResourceLibrary.For(Runtime).Root, CityScene.CitiesFolder, map.SceneName + ".json");
        if (!Runtime.Scenes.Exists(map.SceneName) || !File.Exists(layout)) return;
        Building = CityScene.Prewarm(Runtime, map.SceneName);
        // A broken layout fails again, with its message, when the scene opens; here it only must not go unobserved.
        Building.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }
}
