using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Timing;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.World.Vehicle;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Weather;

/// <summary>
/// Brings the weather system into a driving scene, points it at the player's bus and camera and switches it
/// once, at once, to the profile the scene gives the chosen route's weather kind.
/// </summary>
public sealed class PrecipitationManager : Component
{
    /// <summary>Game-time wait before applying: by then the bus is spawned and its camera live.</summary>
    public const float ApplyDelaySeconds = 1f;

    /// <summary>The scene's mapping from weather kinds to profiles; the first entry of a kind wins.</summary>
    public List<PrecipitationData> precipitationDataList = new();

    /// <summary>The weather system's template.</summary>
    public ITemplate? weatherTemplate;

    private IWeatherSystem? weatherSystem;

    public IWeatherSystem? WeatherSystem => weatherSystem;

    protected override void Awake()
    {
        if (weatherTemplate == null) return;
        weatherSystem = Instantiate(weatherTemplate).GetComponentInChildren<IWeatherSystem>(includeInactive: true);
    }

    protected override void Start()
    {
        // A forced weather is there from the first frame; the route's own comes in after the delay.
        if (Forced() is { } forced) weatherSystem?.ChangeWeatherInstant(forced);
        StartCoroutine(ApplyWeather());
    }

    // As the drive settled it when its scene opened.
    private string? Forced() => DriveConditions.Of(Runtime) is { WeatherForced: true, Weather: { } kind } ? kind.ToString() : null;

    /// <summary>The profile of the first entry whose kind is the drive's route's; null when none matches.</summary>
    public string? GetCurrentPrecipitation()
    {
        var route = Drive.Of(Runtime).Route;
        if (route == null) return null;
        foreach (var entry in precipitationDataList)
            if (entry.PrecipitationType1 == route.Type) return entry.Profile;
        return null;
    }

    private IEnumerator ApplyWeather()
    {
        yield return new WaitForSeconds(ApplyDelaySeconds);
        if (weatherSystem == null) yield break;
        var (player, camera) = FindPlayer();
        weatherSystem.SetFollowTarget(player);
        weatherSystem.SetCamera(camera);
        var profile = Forced() ?? GetCurrentPrecipitation();
        Runtime.Log.Info(profile ?? "(no weather profile)");
        // Without a profile for the route's kind the weather system keeps the weather it starts with.
        if (profile != null) weatherSystem.ChangeWeatherInstant(profile);
    }

    private (Transform? Player, Camera? Camera) FindPlayer()
    {
        var players = PlayerVehicles.Ensure(Runtime);
        var camera = players.ActiveCamera?.GameObject.GetComponentInChildren<Camera>();
        return (players.Active?.Transform, camera);
    }
}
