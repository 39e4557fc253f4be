namespace Kerbside.Game.Services.Platform;

/// <summary>How the game's own ad service behaves; chosen by configuration or <c>--ads MODE</c>.</summary>
public enum AdMode
{
    /// <summary>Adverts are always available and pay after the full countdown.</summary>
    Fill,

    /// <summary>Nothing is ever available: for players who want no adverts.</summary>
    NoFill,

    /// <summary>Adverts report availability but every show fails.</summary>
    Fail,

    /// <summary>Every advert closes itself before its end and pays nothing.</summary>
    CloseEarly,

    /// <summary>Adverts pay at once without showing anything (tests, automation).</summary>
    Instant,
}

public static class AdModes
{
    /// <summary>The names used in configuration and on the command line, in <see cref="AdMode"/> order.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "fill", "nofill", "fail", "close-early", "instant" };

    public static string ToConfigName(this AdMode mode) => Names[(int)mode];

    public static bool TryParse(string? text, out AdMode mode)
    {
        for (int i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], text?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                mode = (AdMode)i;
                return true;
            }
        }
        mode = AdMode.Fill;
        return false;
    }
}
