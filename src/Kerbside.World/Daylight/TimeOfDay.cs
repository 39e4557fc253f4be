namespace Kerbside.World.Daylight;

/// <summary>The times of day a route can be driven at, in the order the day passes.</summary>
public enum TimeOfDay
{
    Dawn,
    Morning,
    Noon,
    Afternoon,
    Evening,
    Night,
}

/// <summary>Names and clock hours of the times of day.</summary>
public static class TimesOfDay
{
    /// <summary>The hour of the day (0..24) each time of day stands for.</summary>
    public static float Hour(TimeOfDay time) => time switch
    {
        TimeOfDay.Dawn => 6.2f,
        TimeOfDay.Morning => 9f,
        TimeOfDay.Noon => 12.5f,
        TimeOfDay.Afternoon => 15.5f,
        TimeOfDay.Evening => 19.3f,
        _ => 23f,
    };

    /// <summary>A time of day by its name in any case; false for anything else (numbers too).</summary>
    public static bool TryParse(string? name, out TimeOfDay time)
    {
        time = TimeOfDay.Noon;
        if (string.IsNullOrWhiteSpace(name)) return false;
        foreach (var value in Enum.GetValues<TimeOfDay>())
        {
            if (!string.Equals(value.ToString(), name.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            time = value;
            return true;
        }
        return false;
    }

    /// <summary>The six names, for messages.</summary>
    public static string Names => string.Join(", ", Enum.GetNames<TimeOfDay>());
}
