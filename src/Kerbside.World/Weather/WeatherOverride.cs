namespace Kerbside.World.Weather;

/// <summary>
/// A weather kind forced from outside (the command line's "--weather KIND"): city scenes show it whatever
/// the route would have. Lives for the process; tests reset it.
/// </summary>
public static class WeatherOverride
{
    /// <summary>The forced kind, or null for the route's own weather.</summary>
    public static WeatherKind? Kind { get; set; }

    /// <summary>Sets the override from a kind's name (any case); false, and nothing changed, for a name that is not a kind.</summary>
    public static bool TrySet(string name)
    {
        if (!Enum.TryParse<WeatherKind>(name, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || int.TryParse(name, out _)) return false;
        Kind = kind;
        return true;
    }

    public static void Reset() => Kind = null;
}
