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

    /// <summary>The stored form: the value's name, or its number for a value outside the enumeration.</summary>
    public static string Name<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value.ToString() : Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
}
