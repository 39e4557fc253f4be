using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.World.Daylight;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Conditions;

/// <summary>What the run forces on every drive from outside (the command line's "--time" and "--weather").</summary>
public sealed record DriveOverrides(TimeOfDay? Time = null, WeatherKind? Weather = null);

/// <summary>
/// The light and weather a drive is driven in, settled with the <see cref="Drive"/> as its scene opens: the
/// time of day (the route's, or a forced one), whether the clock runs (free ride), the weather kind in force
/// and the road it leaves.
/// </summary>
public sealed record DriveConditions(TimeOfDay Time, bool ClockRuns, float HoursPerSecond, WeatherKind? Weather, RoadConditions Road)
{
    /// <summary>The weather was forced from outside: it is shown from the first frame, whatever the route asks for.</summary>
    public bool WeatherForced { get; init; }

    /// <summary>A drive at noon on a dry road, the clock standing.</summary>
    public static readonly DriveConditions Default = new(TimeOfDay.Noon, false, 0f, null, RoadConditions.Dry);

    /// <summary>The conditions of the drive the runtime's scene settled, or the default.</summary>
    public static DriveConditions Of(Runtime runtime) => runtime.Services.TryGet<Drive>()?.Conditions ?? Default;

    /// <param name="route">The route chosen (null: a scene opened on its own, driven at noon).</param>
    /// <param name="freeRide">Free ride: the clock runs from the route's time.</param>
    /// <param name="profileFor">The weather profile a scene gives a route's kind, or null.</param>
    public static DriveConditions Resolve(RouteDataConfig? route, bool freeRide, DriveOverrides? overrides, DayClock clock,
        Func<WeatherKind, WeatherProfile?> profileFor, Func<WeatherKind, WeatherProfile?> profileOf)
    {
        var time = overrides?.Time ?? route?.TimeOfDay ?? TimeOfDay.Noon;
        WeatherProfile? profile = null;
        WeatherKind? kind = null;
        if (overrides?.Weather is { } forced)
        {
            kind = forced;
            profile = profileOf(forced);
        }
        else if (route != null)
        {
            profile = profileFor(route.Type);
            kind = profile?.Kind;
        }
        var rate = freeRide ? clock.HoursPerSecond : 0f;
        return new DriveConditions(time, rate > 0f, rate, kind, profile?.Road ?? RoadConditions.Dry) { WeatherForced = overrides?.Weather != null };
    }
}

/// <summary>How fast the free-ride clock runs (Resources/DayClock/FreeRide.json): minutes of play for a whole day.</summary>
public sealed class DayClock : Asset, IContentRecord<DayClock>
{
    public const string ResourcePath = "DayClock/FreeRide";

    public float MinutesPerDay { get; init; } = 24f;

    /// <summary>Game hours per second of play.</summary>
    public float HoursPerSecond => MinutesPerDay > 0f ? 24f / (MinutesPerDay * 60f) : 0f;

    public static DayClock Read(RecordReader r)
    {
        var minutes = r.Number("minutesPerDay");
        if (minutes < 0f) throw new ContentException(r.File, "minutesPerDay", "must not be negative (0 stops the clock)");
        return new DayClock { MinutesPerDay = minutes };
    }

    public static DayClock Load(ResourceLibrary library) => library.TryLoad<DayClock>(ResourcePath) ?? new DayClock();
}
