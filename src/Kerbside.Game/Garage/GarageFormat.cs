using System.Globalization;

namespace Kerbside.Game.Garage;

/// <summary>How the garage writes numbers: prices and characteristics rounded to whole numbers, counts as plain integers.</summary>
public static class GarageFormat
{
    /// <summary>The pattern "#0": rounded half away from zero, no separators; a value that rounds to nothing shows "0", never "-0".</summary>
    public static string Rounded(float value)
    {
        var text = value.ToString("#0", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    public static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"3/7": a place in a list.</summary>
    public static string Place(int current, int count) => Count(current) + "/" + Count(count);
}
