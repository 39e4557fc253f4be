using System.Globalization;

namespace Kerbside.Game.Settings;

/// <summary>
/// Reads settings stored as value names: an exact, case-sensitive name gives that value, a decimal
/// integer gives that number (defined or not), anything else gives the value 0.
/// </summary>
public static class StoredEnum
{
    public static T Parse<T>(string? text) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text)) return default;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            return (T)Enum.ToObject(typeof(T), number);
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.Ordinal))
                return Enum.Parse<T>(name);
        return default;
    }

    /// <summary>As <see cref="Parse{T}"/>, with a number beyond the values brought to the nearest end ("99" is the last value, "-1" the first).</summary>
    public static T ParseInRange<T>(string? text) where T : struct, Enum
    {
        var number = Convert.ToInt32(Parse<T>(text), CultureInfo.InvariantCulture);
        var values = Enum.GetValues<T>();
        var (lowest, highest) = (int.MaxValue, int.MinValue);
        foreach (var v in values)
        {
            var n = Convert.ToInt32(v, CultureInfo.InvariantCulture);
            lowest = Math.Min(lowest, n);
            highest = Math.Max(highest, n);
        }
        return (T)Enum.ToObject(typeof(T), Math.Clamp(number, lowest, highest));
    }

    /// <summary>The stored form: the value's name, or its number for a value outside the enumeration.</summary>
    public static string Name<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value.ToString() : Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
}
