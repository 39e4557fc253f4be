using System.Globalization;

namespace Kerbside.Hosting;

/// <summary>What the game was asked to do on its command line.</summary>
public sealed record CommandLineOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public bool FixedStep { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool FullScreen { get; init; }
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    public bool LogConsole { get; init; }

    /// <summary>How the local advert service behaves: fill, nofill, fail, close-early or instant.</summary>
    public string? Ads { get; init; }

    /// <summary>Developer aids (the S screenshot key, the coin button).</summary>
    public bool Dev { get; init; }

    /// <summary>The built-in driver plays (<c>--autoplay</c>); with <see cref="AutoplayLoop"/> route after route.</summary>
    public bool Autoplay { get; init; }
    public bool AutoplayLoop { get; init; }

    /// <summary>The built-in driver drives by on/off key presses alone, as a person at a keyboard (<c>--keys-only</c>).</summary>
    public bool KeysOnly { get; init; }

    /// <summary>What the autopilot picks in the garage; null keeps the garage's own choice.</summary>
    public int? Map { get; init; }
    public int? Route { get; init; }
    public PlayMode? Mode { get; init; }
    public int? Bus { get; init; }

    /// <summary>A file of timed actions to play (full path).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Where to write the drive report when the game quits (full path).</summary>
    public string? ReportPath { get; init; }

    /// <summary>A weather every city shows instead of its route's own; null keeps the route's.</summary>
    public Kerbside.World.Weather.WeatherKind? Weather { get; init; }
}

/// <summary>The game mode asked for on the command line, numbered as the gameplay hub numbers it.</summary>
public enum PlayMode
{
    Career = 0,
    FreeRide = 1,
}

/// <summary>The outcome of parsing: the options, or a message saying what was wrong.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

/// <summary>Parses the game's command line; any option it does not know is an error, not silently ignored.</summary>
public static class CommandLine
{
    public const string Usage =
        "Options: --headless --frames N --seconds S --fixed-step --width W --height H --fullscreen " +
        "--scene NAME --screenshot FILE --data-dir DIR --log-console --ads fill|nofill|fail|close-early|instant --dev --validate-content " +
        "--autoplay --autoplay-loop --keys-only --map N --route N --mode career|free --bus N --script FILE --report FILE --weather KIND";

    private static readonly string[] AdModes = { "fill", "nofill", "fail", "close-early", "instant" };

    /// <summary>Larger than any screen; a bigger window is a typing mistake, not a wish.</summary>
    public const int MaxPixels = 16384;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fixed-step": o = o with { FixedStep = true }; break;
                case "--fullscreen": o = o with { FullScreen = true }; break;
                case "--log-console": o = o with { LogConsole = true }; break;
                case "--frames":
                    if (PositiveInt(Value()) is not int frames) return Fail($"{arg} needs a whole number above 0.");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    var text = Value();
                    if (text == null || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                        return Fail($"{arg} needs a number of seconds above 0.");
                    o = o with { Seconds = s };
                    break;
                case "--width":
                    if (PositiveInt(Value()) is not (int w and <= MaxPixels)) return Fail($"{arg} needs a whole number of pixels from 1 to {MaxPixels}.");
                    o = o with { Width = w };
                    break;
                case "--height":
                    if (PositiveInt(Value()) is not (int h and <= MaxPixels)) return Fail($"{arg} needs a whole number of pixels from 1 to {MaxPixels}.");
                    o = o with { Height = h };
                    break;
                case "--scene":
                    if (Value() is not string scene || string.IsNullOrWhiteSpace(scene)) return Fail($"{arg} needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--screenshot":
                    if (Value() is not string shot || FullPath(shot) == null || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"{arg} needs the path of a .png file.");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    // Relative to where the game was started, before the host changes the working folder.
                    if (FullPath(Value()) is not string dir) return Fail($"{arg} needs a folder path.");
                    o = o with { DataDirectory = dir };
                    break;
                case "--ads":
                    if (Value() is not string ads || !AdModes.Contains(ads)) return Fail($"{arg} needs one of: {string.Join(", ", AdModes)}.");
                    o = o with { Ads = ads };
                    break;
                case "--dev": o = o with { Dev = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--autoplay-loop": o = o with { Autoplay = true, AutoplayLoop = true }; break;
                case "--keys-only": o = o with { KeysOnly = true }; break;
                case "--weather":
                    if (Value() is not string weather || !Enum.TryParse<Kerbside.World.Weather.WeatherKind>(weather, ignoreCase: true, out var kind)
                        || !Enum.IsDefined(kind) || int.TryParse(weather, out _))
                        return Fail($"{arg} needs one of: {string.Join(", ", Enum.GetNames<Kerbside.World.Weather.WeatherKind>())}.");
                    o = o with { Weather = kind };
                    break;
                case "--map":
                    if (NonNegativeInt(Value()) is not int map) return Fail($"{arg} needs a map number (0 or more).");
                    o = o with { Map = map };
                    break;
                case "--route":
                    if (NonNegativeInt(Value()) is not int route) return Fail($"{arg} needs a route number (0 or more).");
                    o = o with { Route = route };
                    break;
                case "--bus":
                    if (NonNegativeInt(Value()) is not int bus) return Fail($"{arg} needs a bus number (0 or more).");
                    o = o with { Bus = bus };
                    break;
                case "--mode":
                    var mode = Value();
                    if (mode == "career") o = o with { Mode = PlayMode.Career };
                    else if (mode == "free") o = o with { Mode = PlayMode.FreeRide };
                    else return Fail($"{arg} needs career or free.");
                    break;
                case "--script":
                    if (Value() is not string script) return Fail($"{arg} needs a file path.");
                    o = o with { ScriptPath = Path.GetFullPath(script) };
                    break;
                case "--report":
                    if (Value() is not string report) return Fail($"{arg} needs a file path.");
                    o = o with { ReportPath = Path.GetFullPath(report) };
                    break;
                default:
                    return Fail($"Unknown option '{arg}'.");
            }
        }
        if (o.KeysOnly && !o.Autoplay) return Fail("--keys-only says how --autoplay drives; add --autoplay.");
        if (!o.Autoplay && (o.Map ?? o.Route ?? o.Bus) != null || !o.Autoplay && o.Mode != null)
            return Fail("--map, --route, --mode and --bus choose what --autoplay plays; add --autoplay.");
        return new CommandLineResult(o, null);
    }

    private static int? NonNegativeInt(string? text) =>
        text != null && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static int? PositiveInt(string? text) =>
        text != null && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;

    /// <summary>The absolute form of a path, or null when it is blank or not a path at all (a NUL inside, too long).</summary>
    private static string? FullPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return null;
        }
    }

    private static CommandLineResult Fail(string message) => new(null, message + " " + Usage);
}
