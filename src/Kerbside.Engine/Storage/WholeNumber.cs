using System.Globalization;
using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>
/// Reads a stored value as a 32-bit whole number the way a person who edited <c>prefs.json</c> by hand meant it:
/// an integral float, a numeric text ("500", "1.302e4"), an untagged number or one under another tag.
/// Fractions and numbers beyond the int range are refused, never wrapped or rounded.
/// </summary>
internal static class WholeNumber
{
    public static bool TryRead(object stored, out int value)
    {
        value = 0;
        switch (stored)
        {
            case int i:
                value = i;
                return true;
            case float f: return FromDouble(f, out value);
            case string s: return FromText(s, out value);
            case JsonElement e: return FromJson(e, out value);
            default: return false;
        }
    }

    /// <summary>The stored value as a log line shows it: at most 40 characters.</summary>
    public static string Describe(object stored)
    {
        var text = stored switch
        {
            JsonElement e => e.GetRawText(),
            string s => "\"" + s + "\"",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => stored.ToString() ?? "",
        };
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private static bool FromJson(JsonElement element, out int value)
    {
        value = 0;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                if (element.TryGetInt64(out var whole)) return FromDouble(whole, out value);
                return element.TryGetDouble(out var d) && FromDouble(d, out value);
            case JsonValueKind.String:
                return FromText(element.GetString() ?? "", out value);
            case JsonValueKind.Object:
                // A value under a tag of the wrong type, {"float": 500}: the tag's one value is what was meant.
                using (var properties = element.EnumerateObject())
                {
                    if (!properties.MoveNext()) return false;
                    var only = properties.Current.Value;
                    return !properties.MoveNext() && FromJson(only, out value);
                }
            default:
                return false;
        }
    }

    private static bool FromText(string text, out int value)
    {
        value = 0;
        text = text.Trim();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)) return FromDouble(whole, out value);
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && FromDouble(d, out value);
    }

    private static bool FromDouble(double d, out int value)
    {
        var ok = double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;
        value = ok ? (int)d : 0;
        return ok;
    }
}
